using Tavik.Engine;
using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Core;

/// <summary>
/// A scripted walk: the first of hero, unit, older unit or character controller on the target walks to the
/// destination object's position, and the action finishes when the walker reports the move ended. A target without
/// any of them leaves the action unfinished; the graph leaves the state by another event.
/// </summary>
public sealed class MoveCharacterTo : GraphAction
{
    public GraphObject targetSceneObject = new();
    public GraphObject targetPosition = new();
    public GraphFloat speedMultipier = new(1f);
    public GraphBool walkToDestination = new();
    public GraphBool lockFacingDirection = new();

    // A walk that ends after its state was left must not finish a later visit of the state.
    private int _visit;
    private readonly List<ScriptedMover> _movers = [];

    public override void Reset()
    {
        targetSceneObject = new GraphObject();
        targetPosition = new GraphObject();
        speedMultipier = new GraphFloat(1f);
    }

    public override void OnEnter()
    {
        var visit = ++_visit;
        if (targetSceneObject.Value is not { IsAlive: true } target)
        {
            return;
        }

        if (targetPosition.Value is not { IsAlive: true } destinationObject)
        {
            Log.Warning($"{this}: \"{target.Name}\" has no destination to walk to", Owner);
            return;
        }

        var destination = destinationObject.Transform.Position;
        ScriptedMoveFinished done = () =>
        {
            if (visit == _visit)
            {
                Finish();
            }
        };

        ScriptedMover.FirstWalker(target, _movers)?.MoveCharacterTo(destination, done, speedMultipier.Value, walkToDestination.Value, lockFacingDirection.Value);
    }

    public override void OnExit() => _visit++;
}
