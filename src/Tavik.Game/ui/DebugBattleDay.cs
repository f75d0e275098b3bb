using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>
/// A debug scene's way straight into a battle: opened by name (--scene), the scene plays a battle-only day of its
/// own, the battle state is entered as such a day enters it (the props kept in the save come back and the walls
/// and turrets count their neighbours again), and the battle begins without waiting for the banner to be pressed
/// through, so the scene's units march at once. Reached through the game (a checkpoint or a mode gave the level its
/// day) it stays out of the way, as <see cref="DebugBuildDay"/> does.
/// </summary>
public sealed class DebugBattleDay : Component
{
    /// <summary>Seconds of the debug day's battle: long, so the clock does not end it while one watches.</summary>
    public const int BATTLE_TIME = 3600;

    private bool _openedByName;

    // Before the level manager's sequence, which reads the day to choose between a build phase and the battle.
    protected override void OnCreated()
    {
        if (GameManager.Instance is not { CurrentConfigData: null } manager)
        {
            return;
        }

        _openedByName = true;
        manager.UseDebugDay(new GameManager.GameConfigData
        {
            Day = 1,
            CurrentScene = SceneObject.Scene?.Name,
            BuildTime = 0,
            BattleTime = BATTLE_TIME,
        });
    }

    protected override void OnFirstFrame()
    {
        if (_openedByName)
        {
            StartRoutine(StartWhenInBattle());
        }
    }

    private System.Collections.IEnumerator StartWhenInBattle()
    {
        // A level's own manager passes into the battle (the day has no build time); a bare scene has none, so the
        // transition is asked for here, as the level would.
        if (Host.Scenes.FindFirst<LevelManager>() is null && GameManager.Instance is { CurrentState: not GameManager.GameState.Battle })
        {
            EventManager.Instance?.Fire(new StartBattleModeTransition());
        }

        while (GameManager.Instance is { CurrentState: not GameManager.GameState.Battle })
        {
            yield return null;
        }

        if (BattleManager() is { } battle)
        {
            battle.battleModeTime = BATTLE_TIME;
        }

        // The banner a player would press through is skipped: the battle starts now.
        EventManager.Instance?.Fire(new StartBattleMode());
        Log.Info("Battle day ready", this);
    }

    private BattleManager? BattleManager() =>
        GameManager.Instance?.CurrentLevelManager?.BattleManager ?? Host.Scenes.FindFirst<BattleManager>();
}
