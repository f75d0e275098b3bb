using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>
/// The files of the save slots, by bare file name inside the persistent-data folder. Kept thin so the engine's own
/// storage can stand behind it.
/// </summary>
internal interface IGameSaveStorage
{
    bool Exists(string fileName);

    /// <summary>The whole file; an <see cref="InvalidDataException"/> when it is longer than <paramref name="maxBytes"/>.</summary>
    byte[] ReadAll(string fileName, int maxBytes);

    /// <summary>Replaces the file as a whole or not at all: a failure leaves the old file as it was.</summary>
    void WriteAtomic(string fileName, ReadOnlySpan<byte> bytes);

    /// <summary>Renames a file; fails rather than replace a file already at <paramref name="toFileName"/>.</summary>
    void Move(string fromFileName, string toFileName);

    void Delete(string fileName);

    /// <summary>Removes what writes of the file cut off by the end of the process left behind.</summary>
    void RemoveLeftovers(string fileName)
    {
    }
}

/// <summary>Save files in one folder on disk.</summary>
internal sealed class FolderGameSaveStorage : IGameSaveStorage
{
    private readonly string _folder;
    private readonly IFileSystem? _files;

    /// <param name="files">The file operations writes go through; the disk unless a test interrupts them.</param>
    public FolderGameSaveStorage(string folder, IFileSystem? files = null)
    {
        _folder = Path.GetFullPath(folder);
        _files = files;
    }

    public string Folder => _folder;

    public bool Exists(string fileName) => File.Exists(PathOf(fileName));

    public byte[] ReadAll(string fileName, int maxBytes)
    {
        using var file = new FileStream(PathOf(fileName), FileMode.Open, FileAccess.Read, FileShare.Read);
        if (file.Length > maxBytes)
        {
            throw new InvalidDataException($"{fileName} is {file.Length} bytes, more than a save file can be ({maxBytes})");
        }

        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Through the engine's one atomic write: a temporary file beside the target, flushed, then moved over it.</summary>
    public void WriteAtomic(string fileName, ReadOnlySpan<byte> bytes) => AtomicFile.WriteAllBytes(PathOf(fileName), bytes, _files);

    public void Move(string fromFileName, string toFileName) => File.Move(PathOf(fromFileName), PathOf(toFileName), overwrite: false);

    public void Delete(string fileName) => File.Delete(PathOf(fileName));

    public void RemoveLeftovers(string fileName)
    {
        var removed = AtomicFile.RemoveLeftovers(PathOf(fileName), _files);
        if (removed > 0)
        {
            Log.Info($"Removed {removed} temporary file(s) that interrupted writes of {fileName} left behind");
        }
    }

    /// <summary>Only bare names: a name never reaches outside the folder.</summary>
    private string PathOf(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or "..")
        {
            throw new ArgumentException($"'{fileName}' is not a plain file name", nameof(fileName));
        }

        return Path.Combine(_folder, fileName);
    }
}
