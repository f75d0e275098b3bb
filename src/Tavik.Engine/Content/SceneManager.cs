namespace Tavik.Engine;

/// <summary>
/// Loads and unloads the game's scenes by name or build index (see <see cref="SceneList"/>). The boot scene, once
/// loaded, stays: single loads replace every other scene and leave it. Loads and unloads change the world only at
/// the end of a frame, after deferred destroys, so no loop of this frame sees a half-loaded scene; a load started
/// between frames completes at the end of the next one.
/// </summary>
public static class SceneManager
{
    private static readonly HostLocal<SceneLoader?> _loader = new();

    private static readonly HostLocal<Action<Scene, LoadSceneMode>?> _sceneLoaded = new();

    /// <summary>A scene was loaded and activated; its objects have had their created and first-frame calls.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => _sceneLoaded.Value += value;
        remove => _sceneLoaded.Value -= value;
    }

    private static readonly HostLocal<Action<Scene>?> _sceneUnloaded = new();

    public static event Action<Scene>? SceneUnloaded
    {
        add => _sceneUnloaded.Value += value;
        remove => _sceneUnloaded.Value -= value;
    }

    private static readonly HostLocal<Action<Scene, Scene>?> _activeSceneChanged = new();

    /// <summary>The active scene changed (old, new).</summary>
    public static event Action<Scene, Scene>? ActiveSceneChanged
    {
        add => _activeSceneChanged.Value += value;
        remove => _activeSceneChanged.Value -= value;
    }

    public static SceneList SceneList => Loader.List;

    public static string? BootSceneName => Loader.List.Boot;

    public static Scene ActiveScene => Host.RequireCurrent.Scenes.ActiveScene;

    public static string ActiveSceneName => ActiveScene.Name;

    /// <summary>Every loaded scene but the engine's own persistent one.</summary>
    public static int SceneCount => Host.RequireCurrent.Scenes.Loaded.Count - 1;

    private static SceneLoader Loader => _loader.Value ??= new SceneLoader(Host.RequireCurrent, Resources.Loader);

    /// <summary>Replaces the scene list (tests and tools; the game reads "Scenes/SceneList").</summary>
    public static void UseSceneList(SceneList list) => Loader.List = list;

    /// <summary>Reads the scene now and activates it at the end of this frame. False (with error lines) when it cannot be read.</summary>
    public static bool LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Loader.Load(Loader.Entry(name), mode, async: false) is { Failed: false };

    public static bool LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Loader.Load(Loader.Entry(buildIndex), mode, async: false) is { Failed: false };

    /// <summary>Starts loading a scene over the next frames; null (with an error line) when it is not in the scene list.</summary>
    public static SceneLoadOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Loader.Load(Loader.Entry(name), mode, async: true);

    public static SceneLoadOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Loader.Load(Loader.Entry(buildIndex), mode, async: true);

    /// <summary>Unloads a loaded scene at the end of this frame. False when it is not loaded or is the boot scene.</summary>
    public static bool UnloadScene(string name) => Loader.Unload(name);

    public static bool IsSceneLoaded(string name) => Host.RequireCurrent.Scenes.GetScene(name) is not null;

    public static Scene? GetSceneByName(string name) => Host.RequireCurrent.Scenes.GetScene(name);

    public static Scene GetActiveScene() => ActiveScene;

    public static void SetActiveScene(Scene scene)
    {
        var scenes = Host.RequireCurrent.Scenes;
        var old = scenes.ActiveScene;
        scenes.SetActiveScene(scene);
        if (old != scene)
        {
            _activeSceneChanged.Value?.Invoke(old, scene);
        }
    }

    internal static void RaiseLoaded(Scene scene, LoadSceneMode mode) => _sceneLoaded.Value?.Invoke(scene, mode);

    internal static void RaiseActiveChanged(Scene old, Scene scene) => _activeSceneChanged.Value?.Invoke(old, scene);

    internal static void RaiseUnloaded(Scene scene) => _sceneUnloaded.Value?.Invoke(scene);
}

/// <summary>One host's scene loading: the queue of loads (activated in the order they were asked for) and unloads.</summary>
internal sealed class SceneLoader
{
    private readonly ResourceLoader _resources;
    private readonly List<SceneLoadOperation> _loads = [];
    private readonly List<string> _unloads = [];
    private SceneList? _list;

    public SceneLoader(Host host, ResourceLoader resources)
    {
        Host = host;
        _resources = resources;
        host.AddHook(FramePhase.EndOfFrame, EndOfFrame);
    }

    public Host Host { get; }

    public SceneList List
    {
        get => _list ??= SceneList.Load(_resources);
        set => _list = value;
    }

    public SceneListEntry? Entry(string name)
    {
        var entry = List.Find(name);
        if (entry is null)
        {
            Log.Error($"Scene \"{name}\" is not in the scene list and cannot be loaded");
        }

        return entry;
    }

    public SceneListEntry? Entry(int buildIndex)
    {
        var entry = List.At(buildIndex);
        if (entry is null)
        {
            Log.Error($"There is no scene with build index {buildIndex} (the scene list has {List.Scenes.Count})");
        }

        return entry;
    }

    public SceneLoadOperation? Load(SceneListEntry? entry, LoadSceneMode mode, bool async)
    {
        if (entry is null)
        {
            return null;
        }

        // A second boot scene would start a second set of the managers that must exist once.
        if (entry.Name == List.Boot && (Host.Scenes.GetScene(entry.Name) is not null || _loads.Exists(l => l.SceneName == entry.Name)))
        {
            Log.Warning($"The boot scene \"{entry.Name}\" is already loaded");
            return null;
        }

        var op = new SceneLoadOperation(entry, mode);
        if (!async)
        {
            Read(op);
            if (op.Failed)
            {
                op.Complete();
                return op;
            }
        }

        _loads.Add(op);
        return op;
    }

    public bool Unload(string name)
    {
        var scene = Host.Scenes.GetScene(name);
        if (scene is null)
        {
            Log.Warning($"Scene \"{name}\" is not loaded, so it cannot be unloaded");
            return false;
        }

        if (name == List.Boot)
        {
            Log.Error($"The boot scene \"{name}\" stays loaded; it cannot be unloaded");
            return false;
        }

        _unloads.Add(name);
        return true;
    }

    private void EndOfFrame()
    {
        if (_unloads.Count > 0)
        {
            foreach (var name in _unloads.ToArray())
            {
                if (Host.Scenes.GetScene(name) is { } scene)
                {
                    UnloadNow(scene);
                }
            }

            _unloads.Clear();
        }

        // Reading happens for every waiting load; activation strictly in order, so a held load holds later ones.
        foreach (var op in _loads)
        {
            if (op.Roots is null && !op.Failed)
            {
                Read(op);
            }
        }

        while (_loads.Count > 0)
        {
            var op = _loads[0];
            if (op.Failed)
            {
                _loads.RemoveAt(0);
                op.Complete();
                continue;
            }

            if (!op.AllowSceneActivation)
            {
                break;
            }

            _loads.RemoveAt(0);
            Activate(op);
        }
    }

    private void Read(SceneLoadOperation op)
    {
        var source = _resources.Load<SceneSource>(op.Entry.Path);
        if (source is null)
        {
            Log.Error($"Scene \"{op.SceneName}\" has no scene file \"{op.Entry.Path}{SceneFile.SCENE_EXTENSION}\"");
            op.Failed = true;
            return;
        }

        try
        {
            op.Roots = SceneFile.ReadScene(Host, source.DisplayName, source.Json, _resources);
            op.Progress = SceneLoadOperation.LOADED_PROGRESS;
        }
        catch (ContentException e)
        {
            foreach (var line in e.Message.Split(Environment.NewLine))
            {
                Log.Error(line);
            }

            op.Failed = true;
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        var scenes = Host.Scenes;
        var scene = scenes.CreateScene(op.SceneName, op.Entry.BuildIndex);
        if (op.Mode == LoadSceneMode.Single)
        {
            var oldActive = scenes.ActiveScene;
            foreach (var other in scenes.Loaded.ToArray())
            {
                if (other != scene && other != scenes.Persistent && other.Name != List.Boot)
                {
                    UnloadNow(other);
                }
            }

            scenes.SetActiveScene(scene);
            if (oldActive != scene)
            {
                SceneManager.RaiseActiveChanged(oldActive, scene);
            }
        }

        foreach (var root in op.Roots!)
        {
            Host.Lifecycle.Attach(root, null, scene, keepWorld: false);
        }

        // First-frame calls now, so whoever waits on this load sees a scene that has started.
        Host.Lifecycle.RunFirstFrames();
        op.Roots = null;
        op.Scene = scene;
        op.Progress = 1f;
        op.Complete();
        SceneManager.RaiseLoaded(scene, op.Mode);
    }

    private void UnloadNow(Scene scene)
    {
        Host.Scenes.Unload(scene);
        SceneManager.RaiseUnloaded(scene);
    }
}
