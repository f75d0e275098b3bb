namespace Tavik.Engine;

/// <summary>
/// The project's sorting layers, back to front: a renderer on a later layer always draws over one on an earlier
/// layer, whatever their orders. The game sets the list once at start-up; "Default" is always there (first unless
/// the list places it).
/// </summary>
public static class SortingLayers
{
    public const string DEFAULT = "Default";

    private static readonly HostLocal<string[]?> _names = new();

    private static readonly HostLocal<int> _version = new();

    private static readonly HostLocal<HashSet<string>?> _warned = new();

    /// <summary>Layer names in drawing order.</summary>
    public static IReadOnlyList<string> Names => _names.Value ?? [DEFAULT];

    /// <summary>Changes whenever the list changes, so renderers can cache their layer's index.</summary>
    internal static int Version => _version.Value;

    /// <summary>Sets the layers back to front; "Default" is put first when the list lacks it. Duplicates are refused.</summary>
    public static void Set(params string[] names)
    {
        var list = new List<string>(names.Length + 1);
        if (Array.IndexOf(names, DEFAULT) < 0)
        {
            list.Add(DEFAULT);
        }

        foreach (var name in names)
        {
            if (string.IsNullOrEmpty(name))
            {
                throw new ArgumentException("a sorting layer needs a name", nameof(names));
            }

            if (list.Contains(name))
            {
                throw new ArgumentException($"sorting layer \"{name}\" is listed twice", nameof(names));
            }

            list.Add(name);
        }

        _names.Value = [.. list];
        _version.Value++;
    }

    /// <summary>The drawing position of a layer; an unknown name draws on "Default" and is reported once.</summary>
    public static int IndexOf(string? name)
    {
        var names = _names.Value;
        if (names is null)
        {
            if (name is null or DEFAULT)
            {
                return 0;
            }

            names = [DEFAULT];
        }

        var index = name is null ? -1 : Array.IndexOf(names, name);
        if (index >= 0)
        {
            return index;
        }

        _warned.Value ??= [];
        if (_warned.Value.Add(name ?? ""))
        {
            Log.Warning($"Sorting layer \"{name}\" does not exist; drawing on \"{DEFAULT}\"");
        }

        return Array.IndexOf(names, DEFAULT);
    }

    public static bool Exists(string name) => name == DEFAULT || (_names.Value is { } names && Array.IndexOf(names, name) >= 0);
}
