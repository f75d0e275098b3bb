using Tavik.Engine;

namespace Tavik.Game.Defences;

/// <summary>
/// The poison a poison ball leaves on the ground units it splashes: 15 damage every 0.66 s for 3.33 s (17 while the
/// last ball that refreshed it carried a bonus duration), the first tick at once. A ball that meets a running one
/// refreshes it instead of adding a second.
/// </summary>
public sealed class PoisonTurretTag : Battletag
{
    public const string ICON = "Tags/tagPoison";

    private float _nextPoisonTick;

    /// <summary>Sets the type and the full lifetime; called again by a ball to refresh the tag.</summary>
    public override void Init()
    {
        _tagType = BattleTagType.BATTLETAG_POISON;
        _lifetime = ScaledLifetime(BV_Constants.TurretConstants.TURRET_POISON_DURATION);
    }

    protected override void OnFirstFrame() => StartOnUnit(BattleTagType.BATTLETAG_POISON, ICON);

    protected override void OnFrame()
    {
        if (!StepAndCountDown() || !TickDue(ref _nextPoisonTick, BV_Constants.TurretConstants.TURRET_POISON_INTERVAL))
        {
            return;
        }

        var amount = _hasBonus ? BV_Constants.TurretConstants.TURRET_POISON_AMOUNT_BONUS : BV_Constants.TurretConstants.TURRET_POISON_AMOUNT;

        DamageMessage.Send(SceneObject, new Damage(-amount, SceneObject, true));
    }
}
