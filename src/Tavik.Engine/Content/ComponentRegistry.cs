using System.Reflection;

namespace Tavik.Engine;

/// <summary>
/// Component types by the names scene files use: the simple class name ("SpriteRenderer") or, where two
/// assemblies share a simple name, the full name. Every assembly that references the engine is scanned once, the
/// first time a name is asked for after it was loaded; <see cref="Include"/> brings in one that is not loaded yet
/// (the packages and the game, from the desktop's start-up).
/// </summary>
public static class ComponentRegistry
{
    private static readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> _scanned = [];
    private static readonly Lock _gate = new();
    private static int _seenAssemblyCount;

    public static void Include(Assembly assembly)
    {
        lock (_gate)
        {
            Scan(assembly);
        }
    }

    /// <summary>The component type of that name; null with the reason when there is none or the simple name is shared.</summary>
    public static Type? Resolve(string name, out string? error)
    {
        lock (_gate)
        {
            ScanLoadedAssemblies();
            error = null;
            if (_byFullName.TryGetValue(name, out var exact))
            {
                return exact;
            }

            if (_bySimpleName.TryGetValue(name, out var types))
            {
                if (types.Count == 1)
                {
                    return types[0];
                }

                error = $"component type \"{name}\" is ambiguous; use one of {string.Join(", ", types.Select(t => $"\"{t.FullName}\""))}";
                return null;
            }

            error = $"unknown component type \"{name}\"";
            return null;
        }
    }

    private static void ScanLoadedAssemblies()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length == _seenAssemblyCount)
        {
            return;
        }

        _seenAssemblyCount = assemblies.Length;
        var engineName = typeof(Component).Assembly.GetName().Name;
        foreach (var assembly in assemblies)
        {
            if (!assembly.IsDynamic && !_scanned.Contains(assembly)
                && (assembly == typeof(Component).Assembly || assembly.GetReferencedAssemblies().Any(a => a.Name == engineName)))
            {
                Scan(assembly);
            }
        }
    }

    private static void Scan(Assembly assembly)
    {
        if (!_scanned.Add(assembly))
        {
            return;
        }

        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t is not null).ToArray()!;
        }

        foreach (var type in types)
        {
            if (type.IsAbstract || type.IsGenericTypeDefinition || !type.IsSubclassOf(typeof(Component)) || type.FullName is null)
            {
                continue;
            }

            if (_byFullName.TryAdd(type.FullName, type))
            {
                if (!_bySimpleName.TryGetValue(type.Name, out var list))
                {
                    _bySimpleName[type.Name] = list = [];
                }

                list.Add(type);
            }
        }
    }
}
