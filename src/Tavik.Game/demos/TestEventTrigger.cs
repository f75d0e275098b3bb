/*
 * Logs interface activity by two separate routes. The public handlers run only when an event is
 * wired to them, while OnFrame polls the input itself and asks the current event system whether
 * the pointer is over the interface. The handlers ignore their event data, so null is accepted,
 * and PointerClick alone changes anything beyond the log.
 */
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Demos;

/// <summary>
/// A developer's logger of what the interface's event system reports: each event it is wired to logs its own name,
/// and every frame a press of the mouse or a touch over the interface is logged. A click flips the mouse
/// simulation from touches, to try both ways on a device.
/// </summary>
public sealed class TestEventTrigger : Component
{
    /// <summary>
    /// Creation, disabling and destruction are logged as errors, unlike the events, which are
    /// logged as information.
    /// </summary>
    protected override void OnCreated() => Log.Error($"{nameof(TestEventTrigger)} created", this);

    protected override void OnDisabled() => Log.Error($"{nameof(TestEventTrigger)} disabled", this);

    protected override void OnDestroyed() => Log.Error($"{nameof(TestEventTrigger)} destroyed", this);

    protected override void OnFrame()
    {
        // The current system is looked up every frame, so polling pauses while there is none and
        // resumes when one appears.
        if (EventSystem.Current is not { } system)
        {
            return;
        }

        var input = Host.Input;
        // The id -1 asks about the mouse; touches are asked about by their finger id below.
        if (input.GetMouseButtonDown(0) && system.IsPointerOverGameObject(-1))
        {
            Log.Info("Mouse button down over the interface", this);
        }

        var touches = input.Touches;
        for (var i = 0; i < touches.Length; i++)
        {
            if (touches[i].Phase == TouchPhase.Began && system.IsPointerOverGameObject(touches[i].FingerId))
            {
                // The index is the touch's place in this frame's list, while the id is what the
                // event system was asked about, so the two can differ.
                Log.Info($"Touch began over the interface: {i} || id {touches[i].FingerId}", this);
            }
        }
    }

    public void PointerEnter(BaseEventData? data) => Log.Info(nameof(PointerEnter), this);

    public void PointerExit(BaseEventData? data) => Log.Info(nameof(PointerExit), this);

    public void PointerDown(BaseEventData? data) => Log.Info(nameof(PointerDown), this);

    public void PointerUp(BaseEventData? data) => Log.Info(nameof(PointerUp), this);

    public void PointerClick(BaseEventData? data)
    {
        var input = Host.Input;
        // The flag belongs to the host's input, not to this component, so the flip affects other
        // readers of that input too. The log shows the new value: a click while it is on prints
        // False.
        input.SimulateMouseWithTouches = !input.SimulateMouseWithTouches;
        Log.Info($"PointerClick simulateMouseWithTouches {(input.SimulateMouseWithTouches ? "True" : "False")}", this);
    }

    public void Drag(BaseEventData? data) => Log.Info(nameof(Drag), this);

    public void Drop(BaseEventData? data) => Log.Info(nameof(Drop), this);

    public void Scroll(BaseEventData? data) => Log.Info(nameof(Scroll), this);

    /// <summary>
    /// Deliberately silent, unlike the other handlers: wiring this event adds nothing to the log.
    /// </summary>
    public void UpdateSelected(BaseEventData? data)
    {
    }

    public void Select(BaseEventData? data) => Log.Info(nameof(Select), this);

    public void Deselect(BaseEventData? data) => Log.Info(nameof(Deselect), this);

    public void Move(BaseEventData? data) => Log.Info(nameof(Move), this);

    public void InitializePotentialDrag(BaseEventData? data) => Log.Info(nameof(InitializePotentialDrag), this);

    public void BeginDrag(BaseEventData? data) => Log.Info(nameof(BeginDrag), this);

    public void EndDrag(BaseEventData? data) => Log.Info(nameof(EndDrag), this);

    public void Submit(BaseEventData? data) => Log.Info(nameof(Submit), this);

    public void Cancel(BaseEventData? data) => Log.Info(nameof(Cancel), this);
}
