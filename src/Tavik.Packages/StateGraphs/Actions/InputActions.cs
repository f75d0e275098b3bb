using Tavik.Engine;

namespace Tavik.Packages.StateGraphs.Actions;

/// <summary>
/// The input actions share one rule: the input is tested every frame while the state is active, the result is
/// stored in <see cref="storeResult"/> (when bound) whatever the game's state, and <see cref="sendEvent"/> goes out
/// only while <see cref="StateGraphInput.IsInputAllowed"/> holds, so a paused game does not advance its graphs. They
/// never finish by themselves.
/// </summary>
public abstract class InputAction : GraphAction
{
    public string? sendEvent;
    public GraphBool storeResult = new();

    public override void Reset()
    {
        sendEvent = null;
        storeResult = new GraphBool();
    }

    public override void OnFrame() => Test();

    protected abstract bool HappenedThisFrame();

    protected void Test()
    {
        var happened = HappenedThisFrame();
        if (storeResult.VariableName is not null)
        {
            storeResult.Value = happened;
        }

        if (happened && StateGraphInput.IsInputAllowed(Host))
        {
            SendEvent(sendEvent);
        }
    }
}

/// <summary>Any key went down this frame, or the first pointer was pressed.</summary>
public sealed class AnyKey : InputAction
{
    protected override bool HappenedThisFrame() =>
        Host.Input.AnyKeyDown || StateGraphInput.IsPointerDown(Host);
}

/// <summary>The named input button ("Fire1", "Submit"...) went down this frame.</summary>
public sealed class GetButtonDown : InputAction
{
    public GraphString buttonName = new("Fire1");

    public override void Reset()
    {
        base.Reset();
        buttonName = new GraphString("Fire1");
    }

    protected override bool HappenedThisFrame() => StateGraphInput.IsButtonDown(Host, buttonName.Value);
}

/// <summary>The key went down this frame.</summary>
public sealed class GetKeyDown : InputAction
{
    public Key key = Key.None;

    public override void Reset()
    {
        base.Reset();
        key = Key.None;
    }

    protected override bool HappenedThisFrame() => key != Key.None && Host.Input.GetKeyDown(key);
}

/// <summary>
/// The mouse button went down (or up) this frame, or a single touch began (or ended). With <c>inUpdateOnly</c> off
/// the input is also tested on entering the state.
/// </summary>
public abstract class MouseButtonAction : InputAction
{
    public MouseButton button = MouseButton.Left;
    public bool inUpdateOnly = true;

    public override void Reset()
    {
        base.Reset();
        button = MouseButton.Left;
        inUpdateOnly = true;
    }

    public override void OnEnter()
    {
        if (!inUpdateOnly)
        {
            Test();
        }
    }
}

public sealed class GetMouseButtonDown : MouseButtonAction
{
    protected override bool HappenedThisFrame() =>
        Host.Input.GetMouseButtonDown((int)button) || (StateGraphInput.SingleTouchDown?.Invoke() ?? false);
}

public sealed class GetMouseButtonUp : MouseButtonAction
{
    protected override bool HappenedThisFrame() =>
        Host.Input.GetMouseButtonUp((int)button) || (StateGraphInput.SingleTouchUp?.Invoke() ?? false);
}
