using System.Collections.Concurrent;
using System.Reflection;

namespace Tavik.Engine;

[Flags]
internal enum Callbacks
{
    None = 0,
    Created = 1 << 0,
    Enabled = 1 << 1,
    Disabled = 1 << 2,
    FirstFrame = 1 << 3,
    Frame = 1 << 4,
    LateFrame = 1 << 5,
    PhysicsStep = 1 << 6,
    Destroyed = 1 << 7,
    ApplicationPause = 1 << 8,
    ApplicationFocus = 1 << 9,
    ApplicationQuit = 1 << 10,
    Draw = 1 << 11,
}

/// <summary>
/// What the engine knows about one component type, worked out once: which callbacks it overrides (only those are
/// called), its execution order, and the fields that count as scene data.
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> _cache = new();

    private static readonly (string Method, Callbacks Flag)[] _callbackMethods =
    [
        ("OnCreated", Callbacks.Created),
        ("OnEnabled", Callbacks.Enabled),
        ("OnDisabled", Callbacks.Disabled),
        ("OnFirstFrame", Callbacks.FirstFrame),
        ("OnFrame", Callbacks.Frame),
        ("OnLateFrame", Callbacks.LateFrame),
        ("OnPhysicsStep", Callbacks.PhysicsStep),
        ("OnDestroyed", Callbacks.Destroyed),
        ("OnApplicationPause", Callbacks.ApplicationPause),
        ("OnApplicationFocus", Callbacks.ApplicationFocus),
        ("OnApplicationQuit", Callbacks.ApplicationQuit),
        ("OnDraw", Callbacks.Draw),
    ];

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        foreach (var (name, flag) in _callbackMethods)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component))
            {
                Overrides |= flag;
            }
        }

        DataFields = CollectDataFields(type);
        Messages = new MessageTable(type);
        IsTriggerReceiver = typeof(ITriggerReceiver).IsAssignableFrom(type);
        IsContactReceiver = typeof(IContactReceiver).IsAssignableFrom(type);
        HearsTriggerStay = IsTriggerReceiver && Implements(type, typeof(ITriggerReceiver), nameof(ITriggerReceiver.OnTriggerStay));
        HearsContactStay = IsContactReceiver && Implements(type, typeof(IContactReceiver), nameof(IContactReceiver.OnContactStay));
    }

    public Type Type { get; }

    public int Order { get; }

    public Callbacks Overrides { get; }

    /// <summary>Instance fields that are scene data: public ones and those marked <see cref="SceneFieldAttribute"/>, base types included.</summary>
    public FieldInfo[] DataFields { get; }

    public MessageTable Messages { get; }

    /// <summary>Whether the type hears trigger calls; the physics world asks this for every component of every pair.</summary>
    public bool IsTriggerReceiver { get; }

    public bool IsContactReceiver { get; }

    /// <summary>
    /// Whether the type has a stay handler of its own rather than the interface's empty one. PERF: stays come every
    /// step for every touching pair and few receivers want them, so the others are not called at all.
    /// </summary>
    public bool HearsTriggerStay { get; }

    public bool HearsContactStay { get; }

    public bool Has(Callbacks callback) => (Overrides & callback) != 0;

    public static ComponentTypeInfo Of(Type type) => _cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    /// <summary>Whether <paramref name="type"/>'s implementation of the interface's method is its own, not the interface's default body.</summary>
    private static bool Implements(Type type, Type contract, string method)
    {
        if (type.IsInterface)
        {
            return true;
        }

        var map = type.GetInterfaceMap(contract);
        for (var i = 0; i < map.InterfaceMethods.Length; i++)
        {
            if (map.InterfaceMethods[i].Name == method)
            {
                return map.TargetMethods[i].DeclaringType != contract;
            }
        }

        return true;
    }

    private static FieldInfo[] CollectDataFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NotSceneDataAttribute)) || typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    continue;
                }

                if (field.IsPublic || field.IsDefined(typeof(SceneFieldAttribute)))
                {
                    fields.Add(field);
                }
            }
        }

        return fields.ToArray();
    }
}
