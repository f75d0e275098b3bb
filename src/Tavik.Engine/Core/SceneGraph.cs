namespace Tavik.Engine;

/// <summary>
/// The loaded scenes of a host and the scene-wide queries.
/// <para>
/// Query order is part of the contract (saved data and paths depend on it): the persistent scene first, then the
/// other scenes in the order they were loaded; within a scene its root objects in file order, then creation order;
/// each object before its children, children in their order (depth first).
/// </para>
/// </summary>
public sealed class SceneGraph
{
    public const string PERSISTENT_SCENE_NAME = "Persistent";

    private readonly Host _host;
    private readonly List<Scene> _scenes = [];

    internal SceneGraph(Host host)
    {
        _host = host;
        Persistent = new Scene(PERSISTENT_SCENE_NAME, -1);
        _scenes.Add(Persistent);
        ActiveScene = CreateScene("Main");
    }

    /// <summary>Holds the objects that survive scene changes.</summary>
    public Scene Persistent { get; }

    /// <summary>The scene new objects are created in.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Loaded scenes in query order (the persistent scene first).</summary>
    public IReadOnlyList<Scene> Loaded => _scenes;

    public Scene CreateScene(string name, int buildIndex = -1)
    {
        var scene = new Scene(name, buildIndex);
        _scenes.Add(scene);
        return scene;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == Persistent)
        {
            throw new ArgumentException($"scene \"{scene.Name}\" cannot be the active scene", nameof(scene));
        }

        ActiveScene = scene;
    }

    public Scene? GetScene(string name) => _scenes.FirstOrDefault(s => s.Name == name && s != Persistent);

    /// <summary>
    /// Unloads a scene: its objects are destroyed at once (they get their disabled and destroyed calls) and the
    /// scene leaves the list. The active scene passes to the last scene still loaded.
    /// </summary>
    public void Unload(Scene scene)
    {
        if (scene == Persistent || !scene.IsLoaded)
        {
            return;
        }

        for (var i = scene.RootList.Count - 1; i >= 0; i--)
        {
            _host.Lifecycle.DestroyNow(scene.RootList[i]);
        }

        scene.IsLoaded = false;
        _scenes.Remove(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = _scenes.Count > 1 ? _scenes[^1] : CreateScene("Main");
        }
    }

    public void MakePersistent(SceneObject obj)
    {
        if (obj.Parent is not null)
        {
            Log.Warning($"Only root objects can be kept across scenes; \"{obj.Name}\" has a parent", obj);
            return;
        }

        if (obj.Scene is null || obj.Scene == Persistent)
        {
            return;
        }

        obj.Scene.RootList.Remove(obj);
        Persistent.RootList.Add(obj);
        SetScene(obj, Persistent);
    }

    private static void SetScene(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.ChildList)
        {
            SetScene(child, scene);
        }
    }

    // --- queries ---

    /// <summary>Calls <paramref name="visit"/> for each live object in query order; stops when it returns false.</summary>
    public void Walk(Func<SceneObject, bool> visit, bool includeInactive = false)
    {
        foreach (var scene in _scenes)
        {
            var roots = scene.RootList;
            for (var i = 0; i < roots.Count; i++)
            {
                if (!WalkFrom(roots[i], visit, includeInactive))
                {
                    return;
                }
            }
        }
    }

    private static bool WalkFrom(SceneObject obj, Func<SceneObject, bool> visit, bool includeInactive)
    {
        if (!obj.IsAlive || (!includeInactive && !obj.ActiveInHierarchy))
        {
            return true;
        }

        if (!visit(obj))
        {
            return false;
        }

        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (!WalkFrom(children[i], visit, includeInactive))
            {
                return false;
            }
        }

        return true;
    }

    public T? FindFirst<T>(bool includeInactive = false)
        where T : class
    {
        T? found = null;
        Walk(o => (found = o.GetComponent<T>()) is null, includeInactive);
        return found;
    }

    /// <summary>Every component of type <typeparamref name="T"/>, in query order, into <paramref name="results"/>.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        // PERF: a walk of its own rather than Walk with a lambda, which would allocate a closure over the caller's
        // buffer on every call (bench: WorldGridBenchmark, which gathers the props this way).
        foreach (var scene in _scenes)
        {
            var roots = scene.RootList;
            for (var i = 0; i < roots.Count; i++)
            {
                CollectFrom(roots[i], results, includeInactive);
            }
        }
    }

    private static void CollectFrom<T>(SceneObject obj, List<T> results, bool includeInactive)
        where T : class
    {
        if (!obj.IsAlive || (!includeInactive && !obj.ActiveInHierarchy))
        {
            return;
        }

        obj.GetComponents(results);
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CollectFrom(children[i], results, includeInactive);
        }
    }

    public List<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        FindAll(results, includeInactive);
        return results;
    }

    public SceneObject? FindWithTag(string tag)
    {
        SceneObject? found = null;
        Walk(o =>
        {
            if (o.CompareTag(tag))
            {
                found = o;
            }

            return found is null;
        });
        return found;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results) => Walk(o =>
    {
        if (o.CompareTag(tag))
        {
            results.Add(o);
        }

        return true;
    });

    /// <summary>An active object by name anywhere, or by a path of names starting at a root ("Canvas/Panel/Yes").</summary>
    public SceneObject? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash < 0)
        {
            SceneObject? found = null;
            Walk(o =>
            {
                if (o.Name == nameOrPath)
                {
                    found = o;
                }

                return found is null;
            });
            return found;
        }

        var rootName = nameOrPath[..slash];
        var rest = nameOrPath[(slash + 1)..];
        foreach (var scene in _scenes)
        {
            foreach (var root in scene.RootList)
            {
                if (root.IsAlive && root.ActiveInHierarchy && root.Name == rootName && root.FindChild(rest) is { ActiveInHierarchy: true } hit)
                {
                    return hit;
                }
            }
        }

        return null;
    }
}
