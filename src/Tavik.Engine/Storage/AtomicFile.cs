namespace Tavik.Engine;

/// <summary>
/// Writes a file so that it is either the old one or the whole new one, never half of either: the bytes go to a
/// temporary file in the same folder (a move is atomic only within one file system), are flushed to the disk, and
/// the temporary file is then moved over the old one. A failure on the way leaves the old file as it was.
/// </summary>
public static class AtomicFile
{
    public const string TEMPORARY_SUFFIX = ".tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, IFileSystem? files = null)
    {
        var copy = bytes.ToArray();
        Write(path, stream => stream.Write(copy), files);
    }

    public static void WriteAllText(string path, string text, IFileSystem? files = null) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text), files);

    /// <summary>Lets <paramref name="write"/> fill the new file; if it throws, the old file stays and the exception goes on.</summary>
    public static void Write(string path, Action<Stream> write, IFileSystem? files = null)
    {
        files ??= DiskFileSystem.Instance;
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}{TEMPORARY_SUFFIX}");
        try
        {
            // Closed before the move: closing can still report a failed write, and then the old file must stay.
            using (var stream = files.Create(temporary))
            {
                write(stream);
                files.Flush(stream);
            }

            files.Replace(temporary, full);
        }
        catch
        {
            // Only on failure: once the move is done the new file is saved, and nothing after it may say otherwise.
            try
            {
                files.Delete(temporary);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The temporary file is hidden and harmless; the caller's error matters more.
            }

            throw;
        }
    }
}
