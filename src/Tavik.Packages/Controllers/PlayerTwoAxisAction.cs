using System.Numerics;

namespace Tavik.Packages.Controllers;

/// <summary>
/// A direction made of four actions: x is right minus left, y is up minus down. The dead zone is round: the length of
/// the raw vector is measured against it (so a diagonal push is not cut away on one axis), and the result never gets
/// longer than 1 (two keys at once give a unit diagonal, not a faster one).
/// </summary>
public sealed class PlayerTwoAxisAction : PlayerAxisAction<Vector2>
{
    internal PlayerTwoAxisAction(PlayerActionSet owner, PlayerAction left, PlayerAction right, PlayerAction down, PlayerAction up)
        : base(owner)
    {
        Left = left;
        Right = right;
        Down = down;
        Up = up;
    }

    public PlayerAction Left { get; }

    public PlayerAction Right { get; }

    public PlayerAction Down { get; }

    public PlayerAction Up { get; }

    public float X => Value.X;

    public float Y => Value.Y;

    private protected override Vector2 Read()
    {
        var raw = new Vector2(Right.RawValue - Left.RawValue, Up.RawValue - Down.RawValue);
        var length = raw.Length();
        return length == 0f ? Vector2.Zero : raw * (DeadZone.Apply(length, LowerDeadZone, UpperDeadZone) / length);
    }
}
