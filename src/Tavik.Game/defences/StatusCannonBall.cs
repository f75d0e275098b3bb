namespace Tavik.Game.Defences;

/// <summary>
/// A ball that puts its battle tag on the ground units around its impact, or refreshes the one they carry. Units
/// that fly, burrow, hover or are invisible are left alone.
/// </summary>
public abstract class StatusCannonBall<TTag> : AreaCannonBall
    where TTag : Battletag, new()
{
    protected abstract BattleTagType TagType { get; }

    protected override void OnUnitInArea(AiUnit unit) => ActivateOnEnemy(unit);

    /// <summary>
    /// A fresh tag when the unit has none of the type or only a finished one (it is about to go); otherwise the
    /// running one is refreshed. Either way the ball's bonus duration is added.
    /// </summary>
    public void ActivateOnEnemy(AiUnit aiUnit)
    {
        if (!TrapControl.IsGroundUnit(aiUnit))
        {
            return;
        }

        if (aiUnit.GetBattleTag(TagType) is { IsFinished: false, IsAlive: true } running)
        {
            running.Init();
            running.AddBonusLifeTime(BonusDuration);
            return;
        }

        var tag = aiUnit.SceneObject.AddComponent<TTag>();
        tag.Init();
        tag.AddBonusLifeTime(BonusDuration);
        aiUnit.AddBattleTag(tag);
    }
}
