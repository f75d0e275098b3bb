using System.Numerics;

namespace Tavik.Engine.UI;

/// <summary>
/// Routes input to the UI: it owns the selection (current, selected and first-selected objects), runs the active
/// input module each frame before the game's own per-frame work, and answers what is under a point. Its input
/// module is the first live <see cref="BaseInputModule"/> on its object, so switching modules is enabling one and
/// disabling the other.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class EventSystem : Component
{
    private static readonly HostLocal<List<EventSystem>?> _systems = new();

    /// <summary>Selected when the event system starts, and what menus fall back to when nothing is selected.</summary>
    public SceneObject? firstSelectedGameObject;

    public bool sendNavigationEvents = true;

    /// <summary>How far, in window pixels, a pressed pointer moves before it counts as a drag.</summary>
    public int pixelDragThreshold = 10;

    private readonly List<BaseInputModule> _modules = [];
    private SceneObject? _selected;
    private bool _selecting;
    private bool _started;
    private BaseEventData? _selectionData;

    /// <summary>The event system in charge: the first one switched on that is still live.</summary>
    public static EventSystem? Current
    {
        get => Systems.Count > 0 ? Systems[0] : null;
        set
        {
            if (value is not null && Systems.Remove(value))
            {
                Systems.Insert(0, value);
            }
        }
    }

    private static List<EventSystem> Systems => _systems.Value ??= [];

    public SceneObject? CurrentSelectedGameObject => _selected is { IsAlive: true } ? _selected : null;

    /// <summary>True while a selection change is being sent; selecting again then is refused.</summary>
    public bool AlreadySelecting => _selecting;

    public BaseInputModule? CurrentInputModule { get; private set; }

    /// <summary>
    /// Makes <paramref name="selected"/> the selection: the old one hears a deselect, the new one a select. Asked
    /// while a change is being sent, it logs an error and changes nothing.
    /// </summary>
    public void SetSelectedGameObject(SceneObject? selected, BaseEventData? data = null)
    {
        if (_selecting)
        {
            Log.Error($"Attempting to select {selected?.Name ?? "nothing"} while already selecting an object.", this);
            return;
        }

        if (selected == CurrentSelectedGameObject)
        {
            return;
        }

        _selecting = true;
        try
        {
            data ??= _selectionData ??= new BaseEventData(this);
            data.Reset();
            ExecuteEvents.Execute(CurrentSelectedGameObject, data, ExecuteEvents.DeselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(selected, data, ExecuteEvents.SelectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>Whether the pointer with that id is over an element that takes pointer events.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) => CurrentInputModule is { } module && module.IsPointerOverGameObject(pointerId);

    /// <summary>Every element under a window point that takes the pointer, front to back.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        results.Clear();
        UiSystem.For(Host).Raycast(screenPosition, results);
    }

    public void RaycastAll(PointerEventData data, List<RaycastResult> results) => RaycastAll(data.Position, results);

    /// <summary>Runs the module's work now (tests and tools); the frame does it by itself.</summary>
    public void Process()
    {
        UpdateModules();
        if (!_started)
        {
            _started = true;
            if (firstSelectedGameObject is { IsAlive: true } first && CurrentSelectedGameObject is null)
            {
                SetSelectedGameObject(first);
            }
        }

        if (CurrentInputModule is { } module)
        {
            UiSystem.For(Host).Refresh(null);
            module.Process();
        }
    }

    protected override void OnEnabled()
    {
        if (!Systems.Contains(this))
        {
            Systems.Add(this);
        }
    }

    protected override void OnDisabled()
    {
        Systems.Remove(this);
        CurrentInputModule?.DeactivateModule();
        CurrentInputModule = null;
    }

    protected override void OnFrame()
    {
        if (Current == this)
        {
            Process();
        }
    }

    private void UpdateModules()
    {
        _modules.Clear();
        SceneObject.GetComponents(_modules);
        BaseInputModule? chosen = null;
        foreach (var module in _modules)
        {
            if (module.IsActiveAndEnabled && module.ShouldActivateModule())
            {
                chosen = module;
                break;
            }
        }

        if (chosen == CurrentInputModule)
        {
            return;
        }

        CurrentInputModule?.DeactivateModule();
        CurrentInputModule = chosen;
        chosen?.ActivateModule();
    }
}
