using System.Reflection;
using Tavik.Packages.StateGraphs.Actions;

namespace Tavik.Packages.StateGraphs;

/// <summary>
/// The action types graph files may name, by type name. The stock actions are always there; the game registers its
/// own (one by one or a whole assembly) before it reads its graphs. What a type is does not change between runs, so
/// the table outlives hosts.
/// </summary>
public static class GraphActionRegistry
{
    private static readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);
    private static readonly Lock _gate = new();

    static GraphActionRegistry()
    {
        Register(typeof(Wait));
        Register(typeof(SendEvent));
        Register(typeof(SetFloat));
        Register(typeof(SetInt));
        Register(typeof(SetBool));
        Register(typeof(SetString));
        Register(typeof(SetVector));
        Register(typeof(SetObject));
        Register(typeof(AnyKey));
        Register(typeof(GetButtonDown));
        Register(typeof(GetKeyDown));
        Register(typeof(GetMouseButtonDown));
        Register(typeof(GetMouseButtonUp));
        Register(typeof(ActivateGameObject));
    }

    public static void Register<T>()
        where T : GraphAction, new() => Register(typeof(T));

    /// <summary>Registers an action type under its type name. Two different types of one name are refused.</summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(GraphAction).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters || type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete graph action with a parameterless constructor", nameof(type));
        }

        lock (_gate)
        {
            if (_types.TryGetValue(type.Name, out var existing) && existing != type)
            {
                throw new InvalidOperationException($"graph action \"{type.Name}\" is already registered as {existing.FullName}; {type.FullName} cannot take its name");
            }

            _types[type.Name] = type;
        }
    }

    /// <summary>Registers every concrete graph action of <paramref name="assembly"/>.</summary>
    public static void RegisterAll(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (typeof(GraphAction).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters && type.GetConstructor(Type.EmptyTypes) is not null)
            {
                Register(type);
            }
        }
    }

    public static bool TryGet(string name, out Type type)
    {
        lock (_gate)
        {
            return _types.TryGetValue(name, out type!);
        }
    }

    public static bool IsRegistered(string name) => TryGet(name, out _);
}
