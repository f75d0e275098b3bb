using Tavik.Engine;

namespace Tavik.Game.Tests.Enemies;

/// <summary>
/// A tag that holds its unit for its lifetime, as a freeze trap or a silencing skill will: frozen (or silenced) when
/// it starts, thawed (or given its voice back) when its time is spent or the unit dies.
/// </summary>
internal sealed class HoldTestTag : Battletag
{
    public bool silence;
    public float seconds = 1f;

    public override void Init()
    {
        _tagType = silence ? BattleTagType.BATTLETAG_TRAP_SILENCE : BattleTagType.BATTLETAG_TRAP_FREEZE;
        _lifetime = ScaledLifetime(seconds);
    }

    /// <summary>The way a creator puts it on a unit: the component, its set-up and the unit's list in one go.</summary>
    public static HoldTestTag Apply(AiUnit unit, bool silence, float seconds)
    {
        var tag = unit.SceneObject.AddComponent<HoldTestTag>();
        tag.silence = silence;
        tag.seconds = seconds;
        tag.Init();
        unit.AddBattleTag(tag);
        return tag;
    }

    protected override void OnFirstFrame()
    {
        Hold(true);
        base.OnFirstFrame();
        SortCarrierBattleTags();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        CountDownLifetime();
    }

    protected override void UndoEffect() => Hold(false);

    private void Hold(bool on)
    {
        if (GetComponent<AiUnit>() is not { } unit)
        {
            return;
        }

        if (silence)
        {
            unit.SilenceUnit(on);
        }
        else
        {
            unit.FreezeUnit(on);
        }
    }
}
