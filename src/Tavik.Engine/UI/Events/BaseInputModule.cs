namespace Tavik.Engine.UI;

/// <summary>
/// Turns devices into UI events for the event system on the same object. One module is active at a time; a
/// module for another kind of input (touch, a pad-only console menu) derives from this.
/// </summary>
public abstract class BaseInputModule : Component
{
    private readonly List<SceneObject> _hoverScratch = [];

    public EventSystem EventSystem => GetComponent<EventSystem>() ?? throw new InvalidOperationException($"{GetType().Name} on \"{Name}\" needs an EventSystem on the same object");

    /// <summary>This frame's keyboard and mouse.</summary>
    public InputState Input => Host.Input;

    /// <summary>The characters typed this frame, for the selected input field.</summary>
    public virtual ReadOnlySpan<char> TypedCharacters => default;

    public abstract void Process();

    public virtual bool ShouldActivateModule() => true;

    public virtual void ActivateModule()
    {
    }

    public virtual void DeactivateModule()
    {
    }

    public virtual bool IsPointerOverGameObject(int pointerId) => false;

    /// <summary>
    /// Sends exit to the objects the pointer left and enter to those it came into. Objects shared by the old and the
    /// new chain (a panel round both buttons) hear nothing: the pointer never left them.
    /// </summary>
    protected void HandlePointerExitAndEnter(PointerEventData data, SceneObject? newEnter)
    {
        if (newEnter is null || data.PointerEnter is null)
        {
            for (var i = 0; i < data.Hovered.Count; i++)
            {
                ExecuteEvents.Execute(data.Hovered[i], data, ExecuteEvents.PointerExitHandler);
            }

            data.Hovered.Clear();
            if (newEnter is null)
            {
                data.PointerEnter = null;
                return;
            }
        }

        if (data.PointerEnter == newEnter)
        {
            return;
        }

        var common = CommonAncestor(data.PointerEnter, newEnter);
        if (data.PointerEnter is not null)
        {
            for (var o = data.PointerEnter; o is not null && o != common; o = o.Parent)
            {
                ExecuteEvents.Execute(o, data, ExecuteEvents.PointerExitHandler);
                data.Hovered.Remove(o);
            }
        }

        data.PointerEnter = newEnter;
        _hoverScratch.Clear();
        for (var o = newEnter; o is not null && o != common; o = o.Parent)
        {
            _hoverScratch.Add(o);
        }

        // Outer objects hear enter before inner ones.
        for (var i = _hoverScratch.Count - 1; i >= 0; i--)
        {
            ExecuteEvents.Execute(_hoverScratch[i], data, ExecuteEvents.PointerEnterHandler);
            data.Hovered.Add(_hoverScratch[i]);
        }
    }

    protected static RaycastResult FindFirstRaycast(List<RaycastResult> results)
    {
        foreach (var r in results)
        {
            if (r.IsValid)
            {
                return r;
            }
        }

        return default;
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        for (var x = a; x is not null; x = x.Parent)
        {
            for (var y = b; y is not null; y = y.Parent)
            {
                if (x == y)
                {
                    return x;
                }
            }
        }

        return null;
    }
}
