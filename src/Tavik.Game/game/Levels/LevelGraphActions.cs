using Tavik.Engine;
using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Flow;

/// <summary>Finishes once the game is in <see cref="state"/> (at once when it already is): a level's graph that only acts on its cinematic day.</summary>
public sealed class WaitForGameState : GraphAction
{
    public GameState state = GameState.Cinematic;

    private GameManager? _game;

    public override void Reset() => state = GameState.Cinematic;

    public override void OnEnter()
    {
        _game = GameManager.Instance;
        OnFrame();
    }

    /// <summary>The game manager taken on entry, found again only when it is gone (or none was running then).</summary>
    private GameManager? Game => _game is { IsAlive: true } ? _game : _game = GameManager.Instance;

    public override void OnFrame()
    {
        if (Game is { } game && game.CurrentState == state)
        {
            Finish();
        }
    }
}

/// <summary>Lets the hero roam the level freely (talking to its characters) or ends it; then finishes.</summary>
public sealed class SetFreeRoamActive : GraphAction
{
    public GraphBool active = new(true);

    public override void Reset() => active = new GraphBool(true);

    public override void OnEnter()
    {
        if (GameManager.Instance?.CurrentLevelManager is { } level)
        {
            level.SetFreeRoamActive(active.Value);
        }
        else
        {
            Log.Warning($"{this}: no level to roam", Owner);
        }

        Finish();
    }
}
