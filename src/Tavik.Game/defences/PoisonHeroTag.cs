using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.SpecialMoveConstants;

namespace Tavik.Game.Defences;

/// <summary>The Acid special's reward: 15 damage a second for 7 s, the first at once.</summary>
public sealed class PoisonHeroTag : Battletag
{
    public const string ICON = "Tags/tagPoison";

    /// <summary>Seconds between two poison ticks.</summary>
    public const float POISON_PERIOD = 1f;

    private float _nextPoisonTick;

    public override void Init() => _tagType = BattleTagType.BATTLETAG_HERO_POISON;

    /// <summary>The time left, new or refreshed (a refresh replaces what was left); shortened in hard mode.</summary>
    public void SetLifetime(float lifetime) => _lifetime = ScaledLifetime(lifetime);

    protected override void OnFirstFrame()
    {
        _lifetime = ScaledLifetime(HERO_POISON_DURATION);
        StartOnUnit(BattleTagType.BATTLETAG_HERO_POISON, ICON);
    }

    protected override void OnFrame()
    {
        if (!StepAndCountDown() || !TickDue(ref _nextPoisonTick, POISON_PERIOD))
        {
            return;
        }

        DamageMessage.Send(SceneObject, new Damage(-HERO_POISON_AMOUNT, SceneObject, true));
    }
}
