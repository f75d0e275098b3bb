using static Tavik.Game.BV_Constants.TrapConstants;

namespace Tavik.Game;

/// <summary>The silence trap's effect: a caster cannot cast for its lifetime and gets its voice back at the end.</summary>
public sealed class SilenceTrapTag : Battletag
{
    public const string ICON = "Tags/tagDispel";

    private HealthComponent? _aiHealth;
    private AiUnit? _aiUnit;

    public override void Init() => _tagType = BattleTagType.BATTLETAG_TRAP_SILENCE;

    protected override void OnFirstFrame()
    {
        _aiHealth = GetComponent<HealthComponent>();
        _aiUnit = GetComponent<AiUnit>();
        _lifetime = ScaledLifetime(TRAP_SILENCE_DURATION);
        _tagType = BattleTagType.BATTLETAG_TRAP_SILENCE;
        _sprite = LoadIcon(ICON);
        _aiUnit?.SilenceUnit(true);
        base.OnFirstFrame();
        _aiUnit?.SortBattleTags();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        CountDownLifetime();
    }

    protected override void UndoEffect() => _aiUnit?.SilenceUnit(false);
}
