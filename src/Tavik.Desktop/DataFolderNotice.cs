using Tavik.Engine;

namespace Tavik.Desktop;

/// <summary>
/// Whether the data folder takes a write, and the line that tells the player when it does not: on a read-only or
/// full disk every save would fail, and without a word the player would play an evening that is not kept. The line
/// goes up once a run through the game's player notice, over every scene.
/// </summary>
internal static class DataFolderNotice
{
    /// <summary>The file written and removed again to see that the folder takes a write.</summary>
    public const string PROBE_FILE = ".tavik-write-check";

    /// <summary>Null when <paramref name="folder"/> takes a write of a few kilobytes; otherwise why it does not.</summary>
    public static string? Problem(string folder, IFileSystem files)
    {
        var probe = Path.Combine(folder, PROBE_FILE);
        try
        {
            Directory.CreateDirectory(folder);
            files.Delete(probe);
            using (var stream = files.Create(probe))
            {
                // More than one block: a disk with a few bytes left still refuses it.
                stream.Write(new byte[16 * 1024]);
                files.Flush(stream);
            }

            files.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                files.Delete(probe);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing was written, or it cannot be removed either; the problem is the same.
            }

            return e.Message;
        }
    }

    /// <summary>The text the player reads.</summary>
    public static string Message(string folder, string problem) =>
        $"Progress will not be kept: the data folder \"{folder}\" cannot be written ({problem}).";
}
