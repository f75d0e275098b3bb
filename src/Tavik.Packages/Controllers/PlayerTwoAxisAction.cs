using System.Numerics;

namespace Tavik.Packages.Controllers;

/// <summary>
/// A direction made of four actions: x is right minus left, y is up minus down. The dead zone is round: the length of
/// the raw vector is measured against it (so a diagonal push is not cut away on one axis), and the result never gets
/// longer than 1 (two keys at once give a unit diagonal, not a faster one).
/// </summary>
public sealed class PlayerTwoAxisAction
{
    private Vector2 _value;
    private Vector2 _lastValue;

    internal PlayerTwoAxisAction(PlayerActionSet owner, PlayerAction left, PlayerAction right, PlayerAction down, PlayerAction up)
    {
        Owner = owner;
        Left = left;
        Right = right;
        Down = down;
        Up = up;
    }

    public PlayerActionSet Owner { get; }

    public PlayerAction Left { get; }

    public PlayerAction Right { get; }

    public PlayerAction Down { get; }

    public PlayerAction Up { get; }

    public float LowerDeadZone { get; set; } = 0.2f;

    public float UpperDeadZone { get; set; } = 0.9f;

    public Vector2 Value
    {
        get
        {
            Owner.EnsureUpdated();
            return _value;
        }
    }

    public float X => Value.X;

    public float Y => Value.Y;

    public bool IsPressed => Value != Vector2.Zero;

    public bool WasPressed => Value != Vector2.Zero && _lastValue == Vector2.Zero;

    public bool WasReleased => Value == Vector2.Zero && _lastValue != Vector2.Zero;

    internal void Update()
    {
        _lastValue = _value;
        var raw = new Vector2(Right.RawValue - Left.RawValue, Up.RawValue - Down.RawValue);
        var length = raw.Length();
        _value = length == 0f ? Vector2.Zero : raw * (DeadZone.Apply(length, LowerDeadZone, UpperDeadZone) / length);
    }
}
