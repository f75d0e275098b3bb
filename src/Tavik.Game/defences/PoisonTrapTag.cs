using static Tavik.Game.Core.BV_Constants.TrapConstants;

namespace Tavik.Game.Defences;

/// <summary>The poison trap's effect: 24 damage every 1.17 s for its lifetime, the first at once.</summary>
public sealed class PoisonTrapTag : Battletag
{
    public const string ICON = "Tags/tagPoison";

    /// <summary>The game clock's time of the next tick.</summary>
    private float _nextPoisonTick;

    public override void Init() => _tagType = BattleTagType.BATTLETAG_TRAP_POISON;

    protected override void OnFirstFrame()
    {
        _lifetime = ScaledLifetime(TRAP_POISON_DURATION);
        StartOnUnit(BattleTagType.BATTLETAG_TRAP_POISON, ICON);
    }

    protected override void OnFrame()
    {
        if (StepAndCountDown() && TickDue(ref _nextPoisonTick, TRAP_POISON_INTERVAL))
        {
            // The carrier names itself as the causer of its poison.
            DamageMessage.Send(SceneObject, new Damage(-TRAP_POISON_AMOUNT, SceneObject, true));
        }
    }
}
