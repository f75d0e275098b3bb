namespace Tavik.Packages.Controllers;

/// <summary>
/// An axis made of two actions: the positive one minus the negative one, -1 to 1. It reads the parts' raw values and
/// applies its own dead zone to the result, so a small push either way is 0.
/// </summary>
public sealed class PlayerOneAxisAction
{
    private float _value;
    private float _lastValue;

    internal PlayerOneAxisAction(PlayerActionSet owner, PlayerAction negative, PlayerAction positive)
    {
        Owner = owner;
        Negative = negative;
        Positive = positive;
    }

    public PlayerActionSet Owner { get; }

    public PlayerAction Negative { get; }

    public PlayerAction Positive { get; }

    public float LowerDeadZone { get; set; } = 0.2f;

    public float UpperDeadZone { get; set; } = 0.9f;

    public float Value
    {
        get
        {
            Owner.EnsureUpdated();
            return _value;
        }
    }

    public bool IsPressed => Value != 0f;

    public bool WasPressed => Value != 0f && _lastValue == 0f;

    public bool WasReleased => Value == 0f && _lastValue != 0f;

    internal void Update()
    {
        _lastValue = _value;
        var raw = Positive.RawValue - Negative.RawValue;
        _value = MathF.CopySign(DeadZone.Apply(MathF.Abs(raw), LowerDeadZone, UpperDeadZone), raw);
    }
}
