using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Core;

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
            ScriptedMover.FirstOfEachKind(target, _movers);
            foreach (var mover in _movers)
            {
                mover.SetFacingDirection(facingDirection);
            }

            _movers.Clear();
        }

        Finish();
    }
}

/// <summary>Asks the game manager for the main menu.</summary>
public sealed class ReturnToMainMenu : GraphAction
{
    public override void OnEnter() => RunningGame.Current?.LoadMainMenu();
}
