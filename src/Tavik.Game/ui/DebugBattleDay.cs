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
    /// <summary>Seconds of the debug day's battle: long, as nothing here ends it by the clock.</summary>
    public const int BATTLE_TIME = 3600;

    private bool _openedByName;

    // A day of its own with no build phase, as a battle-only day of the campaign has: entering the battle then puts
    // the props kept in the save back and has the walls and turrets count their neighbours again.
    protected override void OnCreated()
    {
        _openedByName = GameManager.Instance is { CurrentConfigData: null };
        if (_openedByName)
        {
            GameManager.Instance!.UseDebugDay(new GameManager.GameConfigData
            {
                Day = 1,
                CurrentScene = SceneObject.Scene?.Name,
                BuildTime = 0,
                BattleTime = BATTLE_TIME,
            });
        }
    }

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
