using Tavik.Packages.StateGraphs;

namespace Tavik.Game.UI;

/// <summary>Shows the announcement of a newly unlocked ability and finishes when the player closes it.</summary>
public sealed class UnlockAbility : GraphAction
{
    public GraphObject targetSceneObject = new();
    public AnnounceUI.AbilityType abilityToUnlock = AnnounceUI.AbilityType.None;

    private int _visit;

    public override void Reset()
    {
        targetSceneObject = new GraphObject();
        abilityToUnlock = AnnounceUI.AbilityType.None;
    }

    public override void OnEnter()
    {
        var visit = ++_visit;
        if (targetSceneObject.Value is { IsAlive: true } target && target.GetComponent<AnnounceUI>() is { } panel)
        {
            panel.LoadAbilityAnnounceWindow(abilityToUnlock, () =>
            {
                if (visit == _visit)
                {
                    Finish();
                }
            });
        }
    }

    public override void OnExit() => _visit++;
}
