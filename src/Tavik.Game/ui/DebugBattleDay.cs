using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>
/// A debug scene's way straight into a battle: opened by name (--scene), the level passes into its battle as a day
/// without a build phase does, the props kept in the save are put back (the walls and turrets then count their
/// neighbours again), and the battle begins without waiting for the banner to be pressed through, so the scene's
/// units march at once. Reached through the game (a checkpoint or a mode gave the level its day) it stays out of
/// the way, as <see cref="DebugBuildDay"/> does.
/// </summary>
public sealed class DebugBattleDay : Component
{
    /// <summary>Seconds of the debug battle: long, so the clock does not end it while one watches.</summary>
    public const int BATTLE_TIME = 3600;

    private bool _openedByName;
    private bool _propsKeptHere;

    // The save's map is read now: entering the battle writes the day's map into the save.
    protected override void OnCreated()
    {
        _openedByName = GameManager.Instance is { CurrentConfigData: null };
        _propsKeptHere = GameManager.Instance?.GetCurrentSave() is { } save && SceneObject.Scene?.Name is { } scene
            && GameManager.BattleMapBaseName(save.BattleMapName) == GameManager.BattleMapBaseName(scene);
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
        // A level's own manager passes into the battle (no day gives it a build time); a bare scene has none, so
        // the transition is asked for here, as the level would.
        if (Host.Scenes.FindFirst<LevelManager>() is null && GameManager.Instance is { CurrentState: not GameManager.GameState.Battle })
        {
            EventManager.Instance?.Fire(new StartBattleModeTransition());
        }

        while (GameManager.Instance is { CurrentState: not GameManager.GameState.Battle })
        {
            yield return null;
        }

        // What a battle-only day of the campaign does on entering the battle, for props kept on this very map. The
        // day's own bookkeeping (a new chunk of battle maps clears the kept props) is left out: a debug scene must
        // not cost the player's save the map it holds, nor bring that map's props here.
        var level = GameManager.Instance?.CurrentLevelManager;
        if ((level?.BuildManager ?? Host.Scenes.FindFirst<BuildManager>()) is { } build)
        {
            if (_propsKeptHere)
            {
                build.SpawnSavedProps();
            }
            else
            {
                build.RecountConnectivity();
            }
        }
        if ((level?.BattleManager ?? Host.Scenes.FindFirst<BattleManager>()) is { } battle)
        {
            battle.battleModeTime = BATTLE_TIME;
        }

        // The banner a player would press through is skipped: the battle starts now.
        EventManager.Instance?.Fire(new StartBattleMode());
        Log.Info("Battle day ready", this);
    }
}
