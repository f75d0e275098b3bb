using Tavik.Engine;

namespace Tavik.Game.UI;

/// <summary>
/// A debug scene's way straight into a battle: opened by name (--scene), the level passes into its battle as a day
/// without a build phase does, the props kept in the save are put back (the walls and turrets then count their
/// neighbours again), and the battle begins without waiting for the banner to be pressed through, so the scene's
/// units march at once. With a build time the day starts with a build phase of that length instead (every prop
/// unlocked, the save's purse or at least <see cref="source"/>), and its battle follows by the game's own road when
/// the phase's clock runs out. Reached through the game (a checkpoint or a mode gave the level its day) it stays out
/// of the way, as <see cref="DebugBuildDay"/> does.
/// </summary>
public sealed class DebugBattleDay : Component
{
    /// <summary>Seconds of the debug battle: long, so the clock does not end it while one watches.</summary>
    public const int BATTLE_TIME = 3600;

    /// <summary>Seconds of build phase before the battle; 0 goes straight to the battle.</summary>
    public float buildTime;

    /// <summary>The least the purse holds for the build phase: a yard opened without a save still has money to build with.</summary>
    public int source = 2000;

    /// <summary>The checkpoint whose unlocks the build menu offers in the build phase: the last one unlocks every prop.</summary>
    public int unlockCheckpoint = CampaignCheckpoints.STORY_END;

    private static readonly HostLocal<float?> _buildTimeOverride = new();

    private bool _openedByName;
    private bool _propsKeptHere;
    private UiServices _services;

    /// <summary>
    /// A build time that replaces the scene's own: a test (or a debugging run) plays the yard's day with a build
    /// phase first without a second copy of the scene.
    /// </summary>
    public static float? BuildTimeOverride
    {
        get => _buildTimeOverride.Value;
        set => _buildTimeOverride.Value = value;
    }

    // The save's map is read now: entering the battle writes the day's map into the save. A level with a build phase
    // first is given its debug day now too, before the level manager's sequence reads it: a day without a build time
    // would send the level straight into its battle.
    protected override void OnCreated()
    {
        _services = UiServices.Take();
        _openedByName = _services.Game is { CurrentConfigData: null };
        _propsKeptHere = _services.Game?.GetCurrentSave() is { } save && SceneObject.Scene?.Name is { } scene
            && GameManager.BattleMapBaseName(save.BattleMapName) == GameManager.BattleMapBaseName(scene);

        var seconds = BuildTimeOverride ?? buildTime;
        if (_openedByName && seconds > 0 && Host.Scenes.FindFirst<LevelManager>() is not null)
        {
            _services.Game?.UseDebugDay(DebugDaySteps.Day(SceneObject, Math.Max(1, (int)MathF.Ceiling(seconds)), BATTLE_TIME));
        }
    }

    protected override void OnFirstFrame()
    {
        if (!_openedByName || _services.Game is not { } manager)
        {
            return;
        }

        var seconds = BuildTimeOverride ?? buildTime;
        if (seconds > 0 && (BuildManager.Current ?? Host.Scenes.FindFirst<BuildManager>()) is { } build)
        {
            // Before the build menu's first frame, which reads what is unlocked.
            _services.Progression?.UnlockDay(unlockCheckpoint);
            StartRoutine(BuildThenBattle(manager, build, seconds));
            return;
        }

        StartRoutine(StartWhenInBattle());
    }

    private System.Collections.IEnumerator StartWhenInBattle()
    {
        // A level's own manager passes into the battle (no day gives it a build time); a bare scene has none, so
        // the transition is asked for here, as the level would.
        if (Host.Scenes.FindFirst<LevelManager>() is null && _services.Game is { CurrentState: not GameState.Battle })
        {
            _services.Bus?.Fire(new StartBattleModeTransition());
        }

        while (_services.Game is { CurrentState: not GameState.Battle })
        {
            yield return null;
        }

        // What a battle-only day of the campaign does on entering the battle, for props kept on this very map. The
        // day's own bookkeeping (a new chunk of battle maps clears the kept props) is left out: a debug scene must
        // not cost the player's save the map it holds, nor bring that map's props here.
        var level = _services.Game?.CurrentLevelManager;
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

        BeginBattle();
    }

    private void BeginBattle()
    {
        var level = _services.Game?.CurrentLevelManager;
        if ((level?.BattleManager ?? Host.Scenes.FindFirst<BattleManager>()) is { } battle)
        {
            battle.battleModeTime = BATTLE_TIME;
        }
        else
        {
            // A level's battle clock puts the build menu away as its battle begins; a yard without a clock does it
            // here, a frame on, once the build phase's manager has found its menu.
            StartRoutine(PutTheMenuAway());
        }

        // The banner a player would press through is skipped: the battle starts now.
        _services.Bus?.Fire(new StartBattleMode());
        Log.Info("Battle day ready", this);
    }

    private System.Collections.IEnumerator PutTheMenuAway()
    {
        yield return null;
        Host.Scenes.FindWithTag(GameTags.BUILD_UI)?.SetActive(false);
    }

    private System.Collections.IEnumerator BuildThenBattle(GameManager manager, BuildManager build, float seconds)
    {
        // A level's own manager brings the game into its build state (its day has a build time); a bare yard has
        // none, so the state is set here.
        if (Host.Scenes.FindFirst<LevelManager>() is null)
        {
            manager.SetState(GameState.Build);
        }

        while (_services.Game is { CurrentState: not GameState.Build })
        {
            yield return null;
        }

        // The build state fades in and shows its banner first, as on a real day.
        yield return null;
        if (manager.SourceAmount < source)
        {
            manager.SetSource(source);
        }

        DebugDaySteps.StartBuildPhase(build, seconds, _services.Bus);

        Log.Info($"Build day ready: {manager.SourceAmount} source, {build.modeTimeRemaining:0} s", this);

        // The phase's end takes the game to its battle state (through the fade); its banner is skipped here too.
        while (_services.Game is { } game && game.CurrentState != GameState.Battle)
        {
            yield return null;
        }

        BeginBattle();
    }
}
