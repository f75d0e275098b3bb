using static Tavik.Game.BV_Constants.TrapConstants;

namespace Tavik.Game;

/// <summary>The poison trap's effect: 24 damage every 1.17 s for its lifetime, the first at once.</summary>
public sealed class PoisonTrapTag : Battletag
{
    public const string ICON = "Tags/tagPoison";

    private HealthComponent? _aiHealth;
    private AiUnit? _aiUnit;

    /// <summary>The game clock's time of the next tick.</summary>
    private float _nextPoisonTick;

    public override void Init() => _tagType = BattleTagType.BATTLETAG_TRAP_POISON;

    protected override void OnFirstFrame()
    {
        _aiHealth = GetComponent<HealthComponent>();
        _aiUnit = GetComponent<AiUnit>();
        _lifetime = ScaledLifetime(TRAP_POISON_DURATION);
        _tagType = BattleTagType.BATTLETAG_TRAP_POISON;
        _sprite = LoadIcon(ICON);
        base.OnFirstFrame();
        _aiUnit?.SortBattleTags();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (CountDownLifetime() && TickDue(ref _nextPoisonTick, TRAP_POISON_INTERVAL))
        {
            // The carrier names itself as the causer of its poison.
            DamageMessage.Send(SceneObject, new Damage(-TRAP_POISON_AMOUNT, SceneObject, true));
        }
    }
}
