using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Tavik.Engine;

/// <summary>
/// Copies an object tree. The copy is built outside every scene first (so nothing runs half-built), then attached,
/// and only then do its components get their created and enabled calls. Scene-data fields are copied; a reference
/// to an object or component inside the copied tree points at its copy, one outside keeps pointing outside.
/// Arrays and lists are copied (their elements remapped the same way), and so are records: classes of scene data
/// written by their public fields (a menu's list of buttons with their labels, a HUD's entries with their icons), at
/// any depth, in lists or inside other records. Each copy gets records of its own that point into its own tree; a
/// record named twice in the original is one record in the copy too. Other references (assets, strings, runtime
/// objects such as a dictionary or an action set, which have no public fields) are shared.
/// </summary>
internal static class Cloner
{
    public static SceneObject Clone(SceneObject original, SceneObject? parent, Vector3? position, float rotation)
    {
        if (!original.IsAlive)
        {
            throw new ArgumentException($"cannot copy destroyed object \"{original.Name}\"", nameof(original));
        }

        var copy = CloneDetached(original);
        copy.Name = original.Name + "(Clone)";
        var host = original.Host;
        if (position is { } p)
        {
            copy.Transform.SetLocal(Vector3.Zero, 0, original.Transform.LocalScale);
            host.Lifecycle.Attach(copy, parent, parent is null ? host.Scenes.ActiveScene : null, keepWorld: false);
            copy.Transform.Position = p;
            copy.Transform.Rotation = rotation;
        }
        else
        {
            host.Lifecycle.Attach(copy, parent, parent is null ? host.Scenes.ActiveScene : null, keepWorld: false);
        }

        return copy;
    }

    /// <summary>A copy of the tree that belongs to no scene (a template's shape).</summary>
    public static SceneObject CloneDetached(SceneObject original)
    {
        var objects = new Dictionary<SceneObject, SceneObject>();
        var components = new Dictionary<Component, Component>();
        var copy = CopyTree(original, null, objects, components);
        var map = new Map(objects, components);
        foreach (var (from, to) in components)
        {
            CopyFields(from, to, map);
        }

        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        var host = source.Host;
        var copy = new SceneObject(host, source.Name, null)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        copy.Transform.SetLocal(source.Transform.LocalPosition, source.Transform.LocalRotation, source.Transform.LocalScale);
        if (parent is not null)
        {
            parent.ChildList.Add(copy);
            copy.Parent = parent;
        }

        objects[source] = copy;
        foreach (var c in source.ComponentList)
        {
            if (!c.IsAlive)
            {
                continue;
            }

            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            clone.Enabled = c.Enabled;
            copy.AddComponent(clone);
            components[c] = clone;
        }

        foreach (var child in source.ChildList)
        {
            if (child.IsAlive)
            {
                CopyTree(child, copy, objects, components);
            }
        }

        return copy;
    }

    /// <summary>What the copy maps to: objects and components of the tree, and the records copied so far.</summary>
    private sealed record Map(Dictionary<SceneObject, SceneObject> Objects, Dictionary<Component, Component> Components)
    {
        public Dictionary<object, object> Records { get; } = new(ReferenceEqualityComparer.Instance);
    }

    private static void CopyFields(Component from, Component to, Map map)
    {
        foreach (var field in from.TypeInfo.DataFields)
        {
            field.SetValue(to, Remap(field.GetValue(from), map));
        }
    }

    private static object? Remap(object? value, Map map)
    {
        var objects = map.Objects;
        var components = map.Components;
        switch (value)
        {
            case null:
                return null;
            case SceneObject o:
                return objects.GetValueOrDefault(o, o);
            case Component c:
                return components.GetValueOrDefault(c, c);
            case Transform t:
                return objects.TryGetValue(t.SceneObject, out var mapped) ? mapped.Transform : t;
            case Array array:
                {
                    var copy = (Array)array.Clone();
                    if (NeedsRemap(array.GetType().GetElementType()!))
                    {
                        for (var i = 0; i < copy.Length; i++)
                        {
                            copy.SetValue(Remap(copy.GetValue(i), map), i);
                        }
                    }

                    return copy;
                }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    var remap = NeedsRemap(value.GetType().GetGenericArguments()[0]);
                    foreach (var item in list)
                    {
                        copy.Add(remap ? Remap(item, map) : item);
                    }

                    return copy;
                }

            case ValueType when StructReferenceFields(value.GetType()) is { Length: > 0 } fields:
                {
                    // A struct that holds references (a bound call, a navigation block) is remapped field by field
                    // on its boxed copy.
                    foreach (var field in fields)
                    {
                        field.SetValue(value, Remap(field.GetValue(value), map));
                    }

                    return value;
                }

            case not null when IsCopiedData(value.GetType()):
                {
                    if (map.Records.TryGetValue(value, out var done))
                    {
                        return done;
                    }

                    // Noted before its fields are remapped, so a record that leads back to itself ends.
                    var copy = _memberwiseClone.Invoke(value, null)!;
                    map.Records[value] = copy;
                    foreach (var field in DataClassFields(value.GetType()))
                    {
                        field.SetValue(copy, Remap(field.GetValue(copy), map));
                    }

                    return copy;
                }

            default:
                return value;
        }
    }

    private static readonly MethodInfo _memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> _isRecord = new();

    /// <summary>
    /// Whether values of the type are records of scene data, copied with each copy: a class that scene files can
    /// write (public fields, and a constructor without arguments or the serializable mark), not an object of the
    /// tree, an asset or a call. A class with no public field holds nothing scene data sets: it is shared, as a
    /// dictionary must be (a member-wise copy of one would share its buckets with the original).
    /// </summary>
    private static bool IsCopiedData(Type type) => _isRecord.GetOrAdd(type, static t =>
        t.IsClass && !t.IsArray && !t.IsAbstract && t != typeof(string) && !typeof(Component).IsAssignableFrom(t) && t != typeof(SceneObject)
        && t != typeof(Transform) && !typeof(Delegate).IsAssignableFrom(t)
        && t.GetFields(BindingFlags.Instance | BindingFlags.Public).Length > 0
        && (t.GetConstructor(Type.EmptyTypes) is not null || t.IsDefined(typeof(SerializableAttribute), inherit: false)))
        && !ResourceTypes.IsAssetType(type); // asked each time: other layers register their asset types at start-up

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> _dataClassFields = new();

    private static FieldInfo[] DataClassFields(Type type) => _dataClassFields.GetOrAdd(type, static t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => NeedsRemap(f.FieldType)).ToArray());

    private static bool NeedsRemap(Type element) =>
        element == typeof(object) || element == typeof(SceneObject) || element == typeof(Transform) || typeof(Component).IsAssignableFrom(element)
        || element.IsArray || (element.IsGenericType && element.GetGenericTypeDefinition() == typeof(List<>))
        || StructReferenceFields(element).Length > 0 || IsCopiedData(element)
        || (element.IsClass && element.IsAbstract && !typeof(Component).IsAssignableFrom(element)); // records of kinds derived from it

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> _structFields = new();

    /// <summary>The public fields of a struct type that may hold something to remap; none for other types.</summary>
    private static FieldInfo[] StructReferenceFields(Type type) => _structFields.GetOrAdd(type, static t =>
        !t.IsValueType || t.IsPrimitive || t.IsEnum
            ? []
            : t.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => f.FieldType != t && NeedsRemap(f.FieldType)).ToArray());
}
