namespace Tavik.Packages.Controllers;

/// <summary>
/// An axis made of two actions: the positive one minus the negative one, -1 to 1. It reads the parts' raw values and
/// applies its own dead zone to the result, so a small push either way is 0.
/// </summary>
public sealed class PlayerOneAxisAction : PlayerAxisAction<float>
{
    internal PlayerOneAxisAction(PlayerActionSet owner, PlayerAction negative, PlayerAction positive)
        : base(owner)
    {
        Negative = negative;
        Positive = positive;
    }

    public PlayerAction Negative { get; }

    public PlayerAction Positive { get; }

    private protected override float Read()
    {
        var raw = Positive.RawValue - Negative.RawValue;
        return MathF.CopySign(DeadZone.Apply(MathF.Abs(raw), LowerDeadZone, UpperDeadZone), raw);
    }
}
