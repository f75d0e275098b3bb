using Tavik.Engine;
using static Tavik.Game.BV_Constants.SpecialMoveConstants;

namespace Tavik.Game;

/// <summary>The Acid special's reward: 15 damage a second for 7 s, the first at once.</summary>
public sealed class PoisonHeroTag : Battletag
{
    public const string ICON = "Tags/tagPoison";

    /// <summary>Seconds between two poison ticks.</summary>
    public const float POISON_PERIOD = 1f;

    private HealthComponent? _aiHealth;
    private AiUnit? _aiUnit;
    private float _nextPoisonTick;

    public override void Init() => _tagType = BattleTagType.BATTLETAG_HERO_POISON;

    /// <summary>The time left, new or refreshed (a refresh replaces what was left); shortened in hard mode.</summary>
    public void SetLifetime(float lifetime) => _lifetime = ScaledLifetime(lifetime);

    protected override void OnFirstFrame()
    {
        _aiHealth = GetComponent<HealthComponent>();
        _aiUnit = GetComponent<AiUnit>();
        _lifetime = ScaledLifetime(HERO_POISON_DURATION);
        _tagType = BattleTagType.BATTLETAG_HERO_POISON;
        _sprite = LoadIcon(ICON);
        base.OnFirstFrame();
        _aiUnit?.SortBattleTags();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!CountDownLifetime() || !TickDue(ref _nextPoisonTick, POISON_PERIOD))
        {
            return;
        }

        DamageMessage.Send(SceneObject, new Damage(-HERO_POISON_AMOUNT, SceneObject, true));
    }
}
