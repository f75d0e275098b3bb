namespace Tavik.Engine;

/// <summary>
/// Loads resources by path from one content root and keeps them in a cache, so every caller of the same path and
/// type shares one object. A path is relative to the root and has no extension; the type decides which files are
/// tried (see <see cref="ResourceTypes"/>). A path that is missing answers null and warns once; a path that tries
/// to leave the root (saves hand paths to this loader) answers null with an error line, once per path.
/// </summary>
public sealed class ResourceLoader
{
    /// <summary>No single resource file may be larger than this; a bigger one is refused rather than read.</summary>
    public const long MAX_FILE_BYTES = 64L * 1024 * 1024;

    private readonly Dictionary<(Type Type, string Path), Entry> _cache = [];
    private readonly HashSet<(Type Type, string Path)> _reported = [];

    public ResourceLoader(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    /// <summary>How many resources the cache holds right now (released ones included until they are collected).</summary>
    public int CachedCount => _cache.Count;

    public T? Load<T>(string path)
        where T : class => (T?)Load(typeof(T), path);

    public object? Load(Type type, string path)
    {
        var key = (type, path);
        if (_cache.TryGetValue(key, out var entry))
        {
            if (entry.Get() is { } cached)
            {
                return cached;
            }

            _cache.Remove(key);
        }

        var value = LoadUncached(type, path, reportMissing: true);
        if (value is not null)
        {
            _cache[key] = new Entry(value);
        }

        return value;
    }

    /// <summary>Whether a file exists for this path and type, without loading or logging.</summary>
    public bool Exists<T>(string path)
        where T : class => ResourceTypes.Find(typeof(T)) is { } registration && FindFile(registration, path, out _) is not null;

    /// <summary>Every resource of the type in a folder and its subfolders, in path order ("Audio/BuildMusic").</summary>
    public List<T> LoadAll<T>(string folder)
        where T : class
    {
        var results = new List<T>();
        var registration = ResourceTypes.Find(typeof(T));
        var dir = ContentPath.Resolve(Root, folder.TrimEnd('/'), out var error);
        if (registration is null || dir is null)
        {
            if (error is not null)
            {
                ReportOnce(typeof(T), folder, () => Log.Error($"Resource folder \"{folder}\" was refused: {error}"));
            }

            return results;
        }

        if (!Directory.Exists(dir))
        {
            return results;
        }

        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(Root, file).Replace(Path.DirectorySeparatorChar, '/');
            if (StripExtension(registration, relative) is { } stem)
            {
                paths.Add(stem);
            }
        }

        foreach (var path in paths)
        {
            if (Load<T>(path) is { } value)
            {
                results.Add(value);
            }
        }

        return results;
    }

    /// <summary>Drops one resource from the cache (fonts and big textures); the next load reads the file again.</summary>
    public void Unload<T>(string path)
        where T : class => _cache.Remove((typeof(T), path));

    /// <summary>Drops a loaded object from the cache wherever it is held.</summary>
    public void Unload(object resource)
    {
        foreach (var (key, entry) in _cache.ToArray())
        {
            if (ReferenceEquals(entry.Get(), resource))
            {
                _cache.Remove(key);
            }
        }
    }

    /// <summary>
    /// Lets go of every cached resource that nothing else holds: the cache keeps only weak references from now on, so
    /// a resource still in use is found again (the same object) and an unused one is collected and read anew.
    /// </summary>
    public void UnloadUnused()
    {
        foreach (var (key, entry) in _cache.ToArray())
        {
            entry.Release();
            if (entry.Get() is null)
            {
                _cache.Remove(key);
            }
        }
    }

    /// <summary>Resolves a resource path to a file without loading it; null (logged) when refused.</summary>
    public string? ResolveFile(string path, out string? error) => ContentPath.Resolve(Root, path, out error);

    internal byte[] ReadBounded(string fullPath)
    {
        var length = new FileInfo(fullPath).Length;
        if (length > MAX_FILE_BYTES)
        {
            throw new InvalidDataException($"the file is {length} bytes, more than the {MAX_FILE_BYTES} a resource may have");
        }

        return File.ReadAllBytes(fullPath);
    }

    private object? LoadUncached(Type type, string path, bool reportMissing)
    {
        var registration = ResourceTypes.Find(type);
        if (registration is null)
        {
            ReportOnce(type, path, () => Log.Error($"No loader is registered for {type.Name} resources (asked for \"{path}\")"));
            return null;
        }

        var syntax = ContentPath.CheckSyntax(path);
        if (syntax is not null)
        {
            ReportOnce(type, path, () => Log.Error($"Resource path \"{path}\" was refused: {syntax}"));
            return null;
        }

        var file = FindFile(registration, path, out var refused);
        if (refused is not null)
        {
            ReportOnce(type, path, () => Log.Error($"Resource path \"{path}\" was refused: {refused}"));
            return null;
        }

        if (file is null)
        {
            if (reportMissing)
            {
                ReportOnce(type, path, () => Log.Warning($"Resource \"{path}\" ({type.Name}) was not found"));
            }

            return null;
        }

        try
        {
            return registration.Load(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException or ContentException or ArgumentException)
        {
            ReportOnce(type, path, () => Log.Error($"Resource \"{file.DisplayName}\" ({type.Name}) could not be loaded: {e.Message}"));
            return null;
        }
    }

    private ResourceFile? FindFile(ResourceTypes.Registration registration, string path, out string? refused)
    {
        refused = null;
        if (registration.Extensions is { } extensions)
        {
            foreach (var extension in extensions)
            {
                var full = ContentPath.Resolve(Root, path + extension, out var error);
                if (full is null)
                {
                    refused = error;
                    return null;
                }

                if (File.Exists(full))
                {
                    return new ResourceFile(this, path, full, extension);
                }
            }

            return null;
        }

        // Any single extension: look in the folder for "name.ext", first in name order.
        var folder = ContentPath.Resolve(Root, path, out refused);
        if (folder is null)
        {
            return null;
        }

        var directory = Path.GetDirectoryName(folder)!;
        var name = Path.GetFileName(folder);
        if (!Directory.Exists(directory))
        {
            return null;
        }

        string? best = null;
        foreach (var candidate in Directory.EnumerateFiles(directory, name + ".*"))
        {
            // The pattern is a glob: a name with '*' or '?' must not pick up other files.
            var fileName = Path.GetFileName(candidate);
            if (!fileName.StartsWith(name + ".", StringComparison.Ordinal))
            {
                continue;
            }

            var extension = fileName[name.Length..];
            if (extension.IndexOf('.', 1) < 0 && (best is null || string.CompareOrdinal(candidate, best) < 0))
            {
                best = candidate;
            }
        }

        if (best is null)
        {
            return null;
        }

        var checkedPath = ContentPath.Resolve(Root, path + Path.GetFileName(best)[name.Length..], out refused);
        return checkedPath is null ? null : new ResourceFile(this, path, checkedPath, Path.GetFileName(best)[name.Length..]);
    }

    private static string? StripExtension(ResourceTypes.Registration registration, string relative)
    {
        if (registration.Extensions is { } extensions)
        {
            foreach (var extension in extensions)
            {
                if (relative.EndsWith(extension, StringComparison.Ordinal))
                {
                    return relative[..^extension.Length];
                }
            }

            return null;
        }

        var name = relative[(relative.LastIndexOf('/') + 1)..];
        var dot = name.IndexOf('.');
        return dot > 0 && name.IndexOf('.', dot + 1) < 0 ? relative[..(relative.Length - name.Length + dot)] : null;
    }

    private void ReportOnce(Type type, string path, Action report)
    {
        if (_reported.Add((type, path)))
        {
            report();
        }
    }

    private sealed class Entry(object value)
    {
        private object? _strong = value;
        private readonly WeakReference _weak = new(value);

        public object? Get() => _strong ?? _weak.Target;

        public void Release() => _strong = null;
    }
}
