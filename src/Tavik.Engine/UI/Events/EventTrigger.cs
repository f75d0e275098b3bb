namespace Tavik.Engine.UI;

public enum EventTriggerType
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    Drag,
    Drop,
    Scroll,
    UpdateSelected,
    Select,
    Deselect,
    Move,
    InitializePotentialDrag,
    BeginDrag,
    EndDrag,
    Submit,
    Cancel,
}

/// <summary>One binding of an <see cref="EventTrigger"/>: which event, and the call it makes.</summary>
public struct EventTriggerEntry(EventTriggerType eventID, UiCall call)
{
    public EventTriggerType eventID = eventID;

    /// <summary>The call; with a <see cref="UiCallArgument.Dynamic"/> argument it receives the event data.</summary>
    public UiCall call = call;
}

/// <summary>
/// Turns any element into a receiver of pointer and selection events, each bound to a call with a fixed argument
/// (a slot's index) or to code. Being a drag handler, a trigger that listens for drags takes them from a scroll
/// view above it, as a dragged element should.
/// </summary>
public sealed class EventTrigger : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
    IUpdateSelectedHandler, ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    public List<EventTriggerEntry> triggers = [];

    private readonly List<(EventTriggerType Type, Action<BaseEventData> Listener)> _listeners = [];

    public void AddListener(EventTriggerType type, Action<BaseEventData> listener) => _listeners.Add((type, listener));

    public void RemoveListener(EventTriggerType type, Action<BaseEventData> listener) => _listeners.Remove((type, listener));

    public void OnPointerEnter(PointerEventData eventData) => Fire(EventTriggerType.PointerEnter, eventData);

    public void OnPointerExit(PointerEventData eventData) => Fire(EventTriggerType.PointerExit, eventData);

    public void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);

    public void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);

    public void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData) => Fire(EventTriggerType.InitializePotentialDrag, eventData);

    public void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);

    public void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);

    public void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);

    public void OnDrop(PointerEventData eventData) => Fire(EventTriggerType.Drop, eventData);

    public void OnScroll(PointerEventData eventData) => Fire(EventTriggerType.Scroll, eventData);

    public void OnUpdateSelected(BaseEventData eventData) => Fire(EventTriggerType.UpdateSelected, eventData);

    public void OnSelect(BaseEventData eventData) => Fire(EventTriggerType.Select, eventData);

    public void OnDeselect(BaseEventData eventData) => Fire(EventTriggerType.Deselect, eventData);

    public void OnMove(AxisEventData eventData) => Fire(EventTriggerType.Move, eventData);

    public void OnSubmit(BaseEventData eventData) => Fire(EventTriggerType.Submit, eventData);

    public void OnCancel(BaseEventData eventData) => Fire(EventTriggerType.Cancel, eventData);

    private void Fire(EventTriggerType type, BaseEventData data)
    {
        for (var i = 0; i < triggers.Count; i++)
        {
            if (triggers[i].eventID == type)
            {
                triggers[i].call.Invoke(data);
            }
        }

        for (var i = 0; i < _listeners.Count; i++)
        {
            if (_listeners[i].Type == type)
            {
                _listeners[i].Listener(data);
            }
        }
    }
}
