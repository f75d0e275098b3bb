using static Tavik.Game.Core.BV_Constants.TrapConstants;

namespace Tavik.Game.Defences;

/// <summary>The freeze trap's hold: the unit stands frozen for its lifetime and thaws when it ends or the unit dies.</summary>
public sealed class FreezeTrapTag : Battletag
{
    public const string ICON = "Tags/tagFreeze";

    public override void Init() => _tagType = BattleTagType.BATTLETAG_TRAP_FREEZE;

    protected override void OnFirstFrame()
    {
        _lifetime = ScaledLifetime(TRAP_FREEZE_DURATION);
        StartOnUnit(BattleTagType.BATTLETAG_TRAP_FREEZE, ICON);
    }

    protected override void ApplyEffect() => _aiUnit?.FreezeUnit(true);

    protected override void OnFrame() => StepAndCountDown();

    protected override void UndoEffect() => _aiUnit?.FreezeUnit(false);
}
