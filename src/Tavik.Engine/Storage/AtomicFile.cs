namespace Tavik.Engine;

/// <summary>
/// Writes a file so that it is either the old one or the whole new one, never half of either: the bytes go to a
/// temporary file in the same folder (a move is atomic only within one file system), are flushed to the disk, and
/// the temporary file is then moved over the old one. A failure on the way leaves the old file as it was. A write
/// cut off by the end of the process leaves its temporary file behind; the next write of the same file (or
/// <see cref="RemoveLeftovers"/> at start) removes it.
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
        RemoveLeftovers(full, files);
        var temporary = Path.Combine(folder, TemporaryName(Path.GetFileName(full), Guid.NewGuid()));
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

    /// <summary>
    /// Removes the temporary files earlier writes of <paramref name="path"/> left when they were cut off: only
    /// names this class makes for that one file, never another file's. Answers how many went; a file that will
    /// not go stays (it is hidden and harmless).
    /// </summary>
    public static int RemoveLeftovers(string path, IFileSystem? files = null)
    {
        files ??= DiskFileSystem.Instance;
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        var prefix = "." + Path.GetFileName(full) + ".";
        var removed = 0;
        try
        {
            if (!Directory.Exists(folder))
            {
                return 0;
            }

            foreach (var leftover in Directory.EnumerateFiles(folder, prefix + "*" + TEMPORARY_SUFFIX, new EnumerationOptions { AttributesToSkip = 0, MatchCasing = MatchCasing.CaseSensitive }))
            {
                if (!IsTemporaryOf(Path.GetFileName(leftover), prefix))
                {
                    continue;
                }

                try
                {
                    files.Delete(leftover);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Tried again at the next write.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed is reported by the write itself.
        }

        return removed;
    }

    private static string TemporaryName(string fileName, Guid id) => $".{fileName}.{id:N}{TEMPORARY_SUFFIX}";

    /// <summary>".name." then 32 hex digits then ".tmp": "name.old"'s temporary files are not "name"'s.</summary>
    private static bool IsTemporaryOf(string candidate, string prefix)
    {
        if (candidate.Length != prefix.Length + 32 + TEMPORARY_SUFFIX.Length || !candidate.StartsWith(prefix, StringComparison.Ordinal))
        {
            return false;
        }

        return candidate.AsSpan(prefix.Length, 32).ContainsAnyExcept("0123456789abcdef") is false;
    }
}
