using static Tavik.Game.Core.BV_Constants.TrapConstants;

namespace Tavik.Game.Defences;

/// <summary>The silence trap's effect: a caster cannot cast for its lifetime and gets its voice back at the end.</summary>
public sealed class SilenceTrapTag : Battletag
{
    public const string ICON = "Tags/tagDispel";

    public override void Init() => _tagType = BattleTagType.BATTLETAG_TRAP_SILENCE;

    protected override void OnFirstFrame()
    {
        _lifetime = ScaledLifetime(TRAP_SILENCE_DURATION);
        StartOnUnit(BattleTagType.BATTLETAG_TRAP_SILENCE, ICON);
    }

    protected override void ApplyEffect() => _aiUnit?.SilenceUnit(true);

    protected override void OnFrame() => StepAndCountDown();

    protected override void UndoEffect() => _aiUnit?.SilenceUnit(false);
}
