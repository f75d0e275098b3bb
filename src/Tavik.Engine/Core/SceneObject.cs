using System.Numerics;

namespace Tavik.Engine;

/// <summary>
/// An object of a scene: a name, a tag, a physics layer, an active flag, a transform, ordered children and the
/// components that give it behaviour. Objects created with <c>new</c> go into the host's active scene; objects under
/// a <see cref="Template"/> are kept as data and never receive callbacks.
/// </summary>
public sealed class SceneObject
{
    public const string UNTAGGED = "Untagged";

    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private string _name;
    private int _layer;
    private bool _activeSelf = true;

    /// <summary>Creates an active object at the root of the running host's active scene.</summary>
    public SceneObject(string name = "Object")
        : this(Host.RequireCurrent, name, Host.RequireCurrent.Scenes.ActiveScene)
    {
    }

    /// <summary>Creates an active object under <paramref name="parent"/> (a template's object makes this one part of the template).</summary>
    public SceneObject(string name, SceneObject parent)
        : this(parent.Host, name, null)
    {
        Host.Lifecycle.Attach(this, parent, null, keepWorld: false);
    }

    internal SceneObject(Host host, string name, Scene? scene)
    {
        Host = host;
        _name = name;
        Transform = new Transform(this);
        CreationIndex = host.NextCreationIndex();
        if (scene is not null)
        {
            host.Lifecycle.Attach(this, null, scene, keepWorld: false);
        }
    }

    public Host Host { get; }

    public Transform Transform { get; }

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public string Tag { get; set; } = UNTAGGED;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is 0 to 31");
            }

            if (_layer != value)
            {
                _layer = value;
                Host.PairKindsVersion++;
            }
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, all its ancestors active, and in a loaded scene (template objects never are).</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public bool IsAlive { get; internal set; } = true;

    /// <summary>Part of a template (kept as data, never run).</summary>
    public bool IsTemplate => Scene is null;

    public Scene? Scene { get; internal set; }

    public SceneObject? Parent { get; internal set; }

    public SceneObject Root => Parent is null ? this : Parent.Root;

    public IReadOnlyList<SceneObject> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Scene?.RootList.IndexOf(this) ?? -1;

    internal List<SceneObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    /// <summary>Counts the changes of the component list, so what is worked out from the list knows when to look again.</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>Which of the first 64 components hear trigger calls (a bit per index), as of <see cref="ReceiversVersion"/>.</summary>
    internal ulong TriggerReceivers { get; set; }

    internal ulong ContactReceivers { get; set; }

    /// <summary>Which of the first 64 components have a trigger stay handler of their own, as of <see cref="ReceiversVersion"/>.</summary>
    internal ulong TriggerStayReceivers { get; set; }

    internal ulong ContactStayReceivers { get; set; }

    internal int ReceiversVersion { get; set; } = -1;

    internal long CreationIndex { get; }

    internal bool DestroyQueued { get; set; }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        Host.Lifecycle.RefreshActivation(this);
    }

    public SceneObject GetChild(int index) => _children[index];

    /// <summary>A direct child by name, or a descendant by a path of names such as "Panel/Yes Button".</summary>
    public SceneObject? FindChild(string nameOrPath)
    {
        // PERF: the path is walked piece by piece as spans; splitting it made an array on every look-up, and units and
        // props look up their children by name each time they are hit.
        var current = this;
        var rest = nameOrPath.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            SceneObject? next = null;
            foreach (var child in current._children)
            {
                if (child.IsAlive && part.SequenceEqual(child._name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
            if (slash < 0)
            {
                return current;
            }

            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Moves this object under <paramref name="parent"/> (null: to the root of its scene), last among its siblings.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldValues = true)
    {
        if (parent is not null)
        {
            for (var p = parent; p is not null; p = p.Parent)
            {
                if (p == this)
                {
                    throw new InvalidOperationException($"\"{Name}\" cannot become a child of its own descendant \"{parent.Name}\"");
                }
            }
        }

        Host.Lifecycle.Attach(this, parent, parent is null ? (Scene ?? Host.Scenes.ActiveScene) : null, keepWorldValues);
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children ?? Scene?.RootList;
        if (list is null)
        {
            return;
        }

        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public bool IsChildOf(SceneObject ancestor)
    {
        for (var p = Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    // --- components ---
    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component AddComponent(Component component)
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed object \"{Name}\"");
        }

        component.SceneObject = this;
        component.TypeInfo = ComponentTypeInfo.Of(component.GetType());
        component.CreationIndex = Host.NextCreationIndex();
        _components.Add(component);
        ComponentsVersion++;
        Host.ComponentListsVersion++;
        if (ActiveInHierarchy)
        {
            Host.Lifecycle.Activate(component);
        }

        return component;
    }

    internal void RemoveFromList(Component component)
    {
        _components.Remove(component);
        ComponentsVersion++;
        Host.ComponentListsVersion++;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c.IsAlive && c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (c.IsAlive && type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c.IsAlive && c is T t)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first (this object first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in _children)
        {
            if (!child.IsAlive || (!includeInactive && !child._activeSelf))
            {
                continue;
            }

            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in _children)
        {
            if (child.IsAlive)
            {
                child.GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            if ((includeInactive || o.ActiveInHierarchy || o.IsTemplate) && o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    // --- named messages ---

    /// <summary>Calls the receivers of <paramref name="message"/> on every component of this object, disabled ones too.</summary>
    public void Send(string message, object? arg = null, MessageOptions options = MessageOptions.RequireReceiver)
    {
        if (!Deliver(message, arg) && options == MessageOptions.RequireReceiver)
        {
            MissingReceiver(message);
        }
    }

    /// <summary>Sends to this object, then to each ancestor up to the root.</summary>
    public void SendUpwards(string message, object? arg = null, MessageOptions options = MessageOptions.RequireReceiver)
    {
        var answered = false;
        for (var o = this; o is not null; o = o.Parent)
        {
            answered |= o.Deliver(message, arg);
        }

        if (!answered && options == MessageOptions.RequireReceiver)
        {
            MissingReceiver(message);
        }
    }

    /// <summary>Sends to this object and every active descendant, depth first.</summary>
    public void Broadcast(string message, object? arg = null, MessageOptions options = MessageOptions.RequireReceiver)
    {
        if (!BroadcastTo(message, arg) && options == MessageOptions.RequireReceiver)
        {
            MissingReceiver(message);
        }
    }

    private bool BroadcastTo(string message, object? arg)
    {
        var answered = Deliver(message, arg);
        for (var i = 0; i < _children.Count; i++)
        {
            answered |= _children[i].BroadcastTo(message, arg);
        }

        return answered;
    }

    private bool Deliver(string message, object? arg)
    {
        // Messages are not delivered to inactive objects, as the callbacks are not.
        if (!IsAlive || !ActiveInHierarchy)
        {
            return false;
        }

        var answered = false;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsAlive || c.TypeInfo.Messages.Find(message) is not { } receiver)
            {
                continue;
            }

            answered = true;
            try
            {
                receiver.Invoke(c, arg, message);
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }

        return answered;
    }

    private void MissingReceiver(string message) => Log.Error($"Message \"{message}\" has no receiver on \"{Name}\"", this);

    // --- creating, finding and destroying ---

    /// <summary>Copies <paramref name="original"/> and its descendants (named with "(Clone)"), at the original's place or under <paramref name="parent"/>.</summary>
    public static SceneObject Clone(SceneObject original, SceneObject? parent = null) =>
        Cloner.Clone(original, parent, null, 0);

    public static SceneObject Clone(SceneObject original, Vector3 position, float rotation = 0, SceneObject? parent = null) =>
        Cloner.Clone(original, parent, position, rotation);

    public static void Destroy(SceneObject? obj, float delay = 0) => obj?.Host.Lifecycle.Destroy(obj, delay);

    public void Destroy(float delay = 0) => Host.Lifecycle.Destroy(this, delay);

    /// <summary>Keeps this root object (and its children) loaded across scene changes.</summary>
    public void MakePersistent() => Host.Scenes.MakePersistent(this);

    /// <summary>An active object by name, or by a path of names from a root ("Canvas/Panel").</summary>
    public static SceneObject? Find(string nameOrPath) => Host.RequireCurrent.Scenes.Find(nameOrPath);

    public static SceneObject? FindWithTag(string tag) => Host.RequireCurrent.Scenes.FindWithTag(tag);

    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var results = new List<SceneObject>();
        Host.RequireCurrent.Scenes.FindAllWithTag(tag, results);
        return results;
    }

    public override string ToString() => IsAlive ? Name : $"destroyed {Name}";
}
