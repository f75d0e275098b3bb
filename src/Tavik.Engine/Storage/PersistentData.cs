namespace Tavik.Engine;

/// <summary>
/// The persistent-data folder (saves, performance logs): the XDG data folder unless the desktop's --data-dir or a
/// test says otherwise. Names are relative to the folder and confined to it, as resource paths are, because save
/// names and subfolders can come from outside. Failures are logged and answered with false or null, never thrown.
/// </summary>
public static class PersistentData
{
    private static readonly HostLocal<string?> _folder = new();

    public static string FolderPath => _folder.Value ??= UserFolders.DataHome();

    /// <summary>Points the running host's persistent data at <paramref name="folder"/>.</summary>
    public static void Use(string folder) => _folder.Value = Path.GetFullPath(folder);

    public static bool Exists(string name) => Resolve(name) is { } path && File.Exists(path);

    public static byte[]? ReadAllBytes(string name)
    {
        if (Resolve(name) is not { } path)
        {
            return null;
        }

        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"\"{name}\" could not be read from the data folder: {e.Message}");
            return null;
        }
    }

    public static string? ReadAllText(string name) => ReadAllBytes(name) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null;

    /// <summary>Writes the file atomically (see <see cref="AtomicFile"/>); false when it could not be written (the old one stays).</summary>
    public static bool WriteAllBytes(string name, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        return Write(name, s => s.Write(copy));
    }

    public static bool WriteAllText(string name, string text) => WriteAllBytes(name, System.Text.Encoding.UTF8.GetBytes(text));

    public static bool Write(string name, Action<Stream> write)
    {
        if (Resolve(name) is not { } path)
        {
            return false;
        }

        try
        {
            AtomicFile.Write(path, write);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"\"{name}\" could not be written to the data folder: {e.Message}");
            return false;
        }
    }

    public static bool Delete(string name)
    {
        if (Resolve(name) is not { } path)
        {
            return false;
        }

        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"\"{name}\" could not be deleted from the data folder: {e.Message}");
            return false;
        }
    }

    /// <summary>Moves (renames) a file inside the data folder, replacing the destination.</summary>
    public static bool Move(string from, string to)
    {
        if (Resolve(from) is not { } source || Resolve(to) is not { } target)
        {
            return false;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Move(source, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"\"{from}\" could not be moved to \"{to}\" in the data folder: {e.Message}");
            return false;
        }
    }

    /// <summary>The full path of a name in the data folder, or null (with an error line) when the name is refused.</summary>
    public static string? Resolve(string name)
    {
        var path = ContentPath.Resolve(FolderPath, name, out var error);
        if (path is null)
        {
            Log.Error($"Data file name \"{name}\" was refused: {error}");
        }

        return path;
    }
}
