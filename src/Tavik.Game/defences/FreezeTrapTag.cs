using static Tavik.Game.BV_Constants.TrapConstants;

namespace Tavik.Game;

/// <summary>The freeze trap's hold: the unit stands frozen for its lifetime and thaws when it ends or the unit dies.</summary>
public sealed class FreezeTrapTag : Battletag
{
    public const string ICON = "Tags/tagFreeze";

    private HealthComponent? _aiHealth;
    private AiUnit? _aiUnit;

    public override void Init() => _tagType = BattleTagType.BATTLETAG_TRAP_FREEZE;

    protected override void OnFirstFrame()
    {
        _aiHealth = GetComponent<HealthComponent>();
        _aiUnit = GetComponent<AiUnit>();
        _lifetime = ScaledLifetime(TRAP_FREEZE_DURATION);
        _tagType = BattleTagType.BATTLETAG_TRAP_FREEZE;
        _sprite = LoadIcon(ICON);
        _aiUnit?.FreezeUnit(true);
        base.OnFirstFrame();
        _aiUnit?.SortBattleTags();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        CountDownLifetime();
    }

    protected override void UndoEffect() => _aiUnit?.FreezeUnit(false);
}
