namespace Tavik.Engine;

/// <summary>
/// Confines relative paths to a root folder. Resource paths and file names reach the engine from content, game code
/// and save files, so every one is checked before it touches the disk: no rooted paths, no "..", no empty or "."
/// parts, no backslashes or drive colons, and nothing that resolves outside the root once links are followed.
/// </summary>
public static class ContentPath
{
    private const int MAX_LINK_HOPS = 40;
    private const int MAX_PATH_LENGTH = 1024;

    /// <summary>Checks the spelling of a relative path alone; null when it is acceptable, else why it is not.</summary>
    public static string? CheckSyntax(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return "the path is empty";
        }

        if (path.Length > MAX_PATH_LENGTH)
        {
            return $"the path is longer than {MAX_PATH_LENGTH} characters";
        }

        if (path[0] == '/' || Path.IsPathRooted(path))
        {
            return "the path is rooted";
        }

        foreach (var ch in path)
        {
            if (ch == '\\' || ch == ':' || ch == '\0' || char.IsControl(ch))
            {
                return $"the path contains the character U+{(int)ch:X4}";
            }
        }

        foreach (var part in path.Split('/'))
        {
            if (part == "..")
            {
                return "the path contains \"..\"";
            }

            if (part.Length == 0 || part == ".")
            {
                return "the path has an empty or \".\" part";
            }
        }

        return null;
    }

    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="root"/>, or null with the reason in
    /// <paramref name="error"/>. Links on the way (the file itself included) must stay inside the root.
    /// </summary>
    public static string? Resolve(string root, string relative, out string? error)
    {
        error = CheckSyntax(relative);
        if (error is not null)
        {
            return null;
        }

        var realRoot = RealPath(Path.GetFullPath(root));
        if (realRoot is null)
        {
            error = "the root folder's links do not resolve";
            return null;
        }

        var current = realRoot;
        foreach (var part in relative.Split('/'))
        {
            var next = Path.Combine(current, part);
            var resolved = FollowLinks(next);
            if (resolved is null)
            {
                error = "a link on the path does not resolve";
                return null;
            }

            if (!IsInside(realRoot, resolved))
            {
                error = "the path resolves outside the root";
                return null;
            }

            current = resolved;
        }

        return current;
    }

    public static bool IsInside(string root, string path)
    {
        if (string.Equals(root, path, StringComparison.Ordinal))
        {
            return true;
        }

        var withSeparator = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return path.StartsWith(withSeparator, StringComparison.Ordinal);
    }

    /// <summary>The path with every link along it replaced by its target; parts that do not exist yet stay as they are.</summary>
    internal static string? RealPath(string fullPath)
    {
        var root = Path.GetPathRoot(fullPath) ?? "/";
        var current = root;
        foreach (var part in fullPath[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = FollowLinks(Path.Combine(current, part));
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    // Follows a chain of links at one path; a link's target may itself sit behind links, so it is made real again.
    private static string? FollowLinks(string path)
    {
        for (var hops = 0; hops < MAX_LINK_HOPS; hops++)
        {
            FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
            string? target;
            try
            {
                target = info.LinkTarget;
            }
            catch (IOException)
            {
                return null;
            }

            if (target is null)
            {
                return path;
            }

            var absolute = Path.GetFullPath(target, Path.GetDirectoryName(path) ?? "/");
            var parent = Path.GetDirectoryName(absolute);
            var realParent = parent is null ? null : RealPath(parent);
            if (parent is not null && realParent is null)
            {
                return null;
            }

            path = realParent is null ? absolute : Path.Combine(realParent, Path.GetFileName(absolute));
        }

        return null;
    }
}
