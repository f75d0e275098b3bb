namespace Tavik.Packages.Controllers;

/// <summary>
/// What the one- and two-axis actions share: a value made from other actions once per update of the set, read
/// through the set (so a read never sees a stale frame), the dead zones it is shaped by, and the press edges, which
/// compare this update's value with the last one against rest (zero).
/// </summary>
public abstract class PlayerAxisAction<TValue>
    where TValue : struct, IEquatable<TValue>
{
    private TValue _value;
    private TValue _lastValue;

    private protected PlayerAxisAction(PlayerActionSet owner) => Owner = owner;

    public PlayerActionSet Owner { get; }

    public float LowerDeadZone { get; set; } = 0.2f;

    public float UpperDeadZone { get; set; } = 0.9f;

    public TValue Value
    {
        get
        {
            Owner.EnsureUpdated();
            return _value;
        }
    }

    public bool IsPressed => !AtRest(Value);

    public bool WasPressed => !AtRest(Value) && AtRest(_lastValue);

    public bool WasReleased => AtRest(Value) && !AtRest(_lastValue);

    internal void Update()
    {
        _lastValue = _value;
        _value = Read();
    }

    /// <summary>This update's value from the parts' raw values.</summary>
    private protected abstract TValue Read();

    private static bool AtRest(TValue value) => value.Equals(default);
}
