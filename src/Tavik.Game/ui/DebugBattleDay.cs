using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>
/// A debug scene's way straight into a battle: opened by name (--scene), the game enters its battle state and the
/// battle begins, so the scene's units march at once. Reached through the game (a checkpoint or a mode gave the
/// level its day) it stays out of the way, as <see cref="DebugBuildDay"/> does.
/// </summary>
public sealed class DebugBattleDay : Component
{
    private bool _openedByName;

    protected override void OnCreated() => _openedByName = GameManager.Instance is { CurrentConfigData: null };

    protected override void OnFirstFrame()
    {
        if (!_openedByName || GameManager.Instance is not { } manager)
        {
            return;
        }

        if (manager.CurrentState != GameManager.GameState.Battle)
        {
            manager.SetState(GameManager.GameState.Battle);
        }

        // The banner a player would press through is skipped: the battle starts now.
        EventManager.Instance?.Fire(new StartBattleMode());
        Log.Info("Battle day ready", this);
    }
}
