namespace Tavik.Engine;

/// <summary>
/// The file operations an atomic write is made of (create, write, flush, move over, delete), so a test can stand
/// in a file system that fails, or stops as a dying process would, at any one of them.
/// </summary>
public interface IFileSystem
{
    /// <summary>A new file for writing; fails when one is already there.</summary>
    Stream Create(string path);

    /// <summary>Pushes what was written through every buffer to the disk.</summary>
    void Flush(Stream stream);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>, replacing a file there in one step.</summary>
    void Replace(string from, string to);

    /// <summary>Removes a file; nothing happens when there is none.</summary>
    void Delete(string path);
}

/// <summary>The real disk.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    private DiskFileSystem()
    {
    }

    public Stream Create(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    public void Flush(Stream stream)
    {
        if (stream is FileStream file)
        {
            file.Flush(flushToDisk: true);
        }
        else
        {
            stream.Flush();
        }
    }

    public void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    public void Delete(string path) => File.Delete(path);
}
