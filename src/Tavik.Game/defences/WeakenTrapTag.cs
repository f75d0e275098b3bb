using static Tavik.Game.BV_Constants.TrapConstants;

namespace Tavik.Game;

/// <summary>
/// The weaken trap's effect: the unit hits for half (rounded down) for its lifetime; at the end the damage it had
/// before comes back, whatever else changed it meanwhile.
/// </summary>
public sealed class WeakenTrapTag : Battletag
{
    public const string ICON = "Tags/tagWeaken";

    private HealthComponent? _aiHealth;
    private AiUnit? _aiUnit;

    /// <summary>The unit's attack damage before the tag.</summary>
    private int _oldAttkDamage;

    public override void Init() => _tagType = BattleTagType.BATTLETAG_TRAP_WEAKEN;

    protected override void OnFirstFrame()
    {
        _aiHealth = GetComponent<HealthComponent>();
        _aiUnit = GetComponent<AiUnit>();
        _lifetime = ScaledLifetime(TRAP_WEAKEN_DURATION);
        _tagType = BattleTagType.BATTLETAG_TRAP_WEAKEN;
        _sprite = LoadIcon(ICON);
        if (_aiUnit is not null)
        {
            _oldAttkDamage = _aiUnit.attackDamage;
            _aiUnit.attackDamage /= 2;
        }

        base.OnFirstFrame();
        _aiUnit?.SortBattleTags();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        CountDownLifetime();
    }

    protected override void UndoEffect()
    {
        if (_aiUnit is not null)
        {
            _aiUnit.attackDamage = _oldAttkDamage;
        }
    }
}
