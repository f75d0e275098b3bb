using Tavik.Packages.StateGraphs;

namespace Tavik.Game;

/// <summary>Turns every controller on the target (hero, unit, older unit, character) to one facing; then finishes.</summary>
public sealed class SetCharacterFacingDirection : GraphAction
{
    public GraphObject targetSceneObject = new();
    public FacingDirection facingDirection = FacingDirection.Left;

    private readonly List<ScriptedMover> _movers = [];

    public override void Reset()
    {
        targetSceneObject = new GraphObject();
        facingDirection = FacingDirection.Left;
    }

    public override void OnEnter()
    {
        if (targetSceneObject.Value is { IsAlive: true } target)
        {
            ScriptedMovers.FirstOfEachKind(target, _movers);
            foreach (var mover in _movers)
            {
                mover.SetFacingDirection(facingDirection);
            }

            _movers.Clear();
        }

        Finish();
    }
}

/// <summary>Gives the target's bounded camera new bounds; then finishes.</summary>
public sealed class SetNewCameraBounds : GraphAction
{
    public GraphObject targetSceneObject = new();

    /// <summary>The object whose box collider is the new bounds.</summary>
    public GraphObject newBounds = new();

    public override void Reset()
    {
        targetSceneObject = new GraphObject();
        newBounds = new GraphObject();
    }

    public override void OnEnter()
    {
        if (targetSceneObject.Value is { IsAlive: true } target && target.GetComponent<BoundedCameraControl>() is { } camera)
        {
            camera.SetNewBounds(newBounds.Value);
        }

        Finish();
    }
}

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

/// <summary>Asks the game manager for the main menu.</summary>
public sealed class ReturnToMainMenu : GraphAction
{
    public override void OnEnter() => RunningGame.Current?.LoadMainMenu();
}
