using static Tavik.Game.Core.BV_Constants.TrapConstants;

namespace Tavik.Game.Defences;

/// <summary>
/// The weaken trap's effect: the unit hits for half (rounded down) for its lifetime; at the end the damage it had
/// before comes back, whatever else changed it meanwhile.
/// </summary>
public sealed class WeakenTrapTag : Battletag
{
    public const string ICON = "Tags/tagWeaken";

    /// <summary>The unit's attack damage before the tag.</summary>
    private int _oldAttkDamage;

    public override void Init() => _tagType = BattleTagType.BATTLETAG_TRAP_WEAKEN;

    protected override void OnFirstFrame()
    {
        _lifetime = ScaledLifetime(TRAP_WEAKEN_DURATION);
        StartOnUnit(BattleTagType.BATTLETAG_TRAP_WEAKEN, ICON);
    }

    protected override void ApplyEffect()
    {
        if (_aiUnit is not null)
        {
            _oldAttkDamage = _aiUnit.attackDamage;
            _aiUnit.attackDamage /= 2;
        }
    }

    protected override void OnFrame() => StepAndCountDown();

    protected override void UndoEffect()
    {
        if (_aiUnit is not null)
        {
            _aiUnit.attackDamage = _oldAttkDamage;
        }
    }
}
