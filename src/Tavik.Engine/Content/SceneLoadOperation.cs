namespace Tavik.Engine;

public enum LoadSceneMode
{
    /// <summary>Every scene but the boot scene is unloaded and the new one becomes active.</summary>
    Single,

    /// <summary>The new scene joins the loaded ones; the active scene stays.</summary>
    Additive,
}

/// <summary>
/// A scene load in progress. Progress runs to 0.9 while the file is read and its objects are built; a load whose
/// activation is held back (<see cref="AllowSceneActivation"/> false) stays at 0.9 until it is allowed. Activation
/// happens at the end of a frame: the objects join the scene, get their created, enabled and first-frame calls, and
/// only then does the operation report done.
/// </summary>
public sealed class SceneLoadOperation
{
    public const float LOADED_PROGRESS = 0.9f;

    internal SceneLoadOperation(SceneListEntry entry, LoadSceneMode mode)
    {
        Entry = entry;
        Mode = mode;
    }

    public string SceneName => Entry.Name;

    public LoadSceneMode Mode { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when the file could not be read or built; the log names the file and objects.</summary>
    public bool Failed { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The loaded scene, once done.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once when the load is done (after the objects' first-frame calls), or has failed.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal SceneListEntry Entry { get; }

    internal List<SceneObject>? Roots { get; set; }

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }

    public override string ToString() => $"load of {SceneName} ({Progress:0.##})";
}
