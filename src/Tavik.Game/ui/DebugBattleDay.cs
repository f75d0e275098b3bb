using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>
/// A debug scene's way straight into a battle: opened by name (--scene), the game enters its battle state and the
/// battle begins, so the scene's units march at once. With a build time the day starts with a build phase of that
/// length instead (every prop unlocked, the save's purse or at least <see cref="source"/>), and its battle follows
/// by the game's own road when the phase's clock runs out. Reached through the game (a checkpoint or a mode gave
/// the level its day) it stays out of the way, as <see cref="DebugBuildDay"/> does.
/// </summary>
public sealed class DebugBattleDay : Component
{
    /// <summary>Seconds of build phase before the battle; 0 goes straight to the battle.</summary>
    public float buildTime;

    /// <summary>The least the purse holds for the build phase: a yard opened without a save still has money to build with.</summary>
    public int source = 2000;

    /// <summary>The checkpoint whose unlocks the build menu offers in the build phase: the last one unlocks every prop.</summary>
    public int unlockCheckpoint = CampaignCheckpoints.STORY_END;

    private static readonly HostLocal<float?> _buildTimeOverride = new();

    private bool _openedByName;

    /// <summary>
    /// A build time that replaces the scene's own: a test (or a debugging run) plays the yard's day with a build
    /// phase first without a second copy of the scene.
    /// </summary>
    public static float? BuildTimeOverride
    {
        get => _buildTimeOverride.Value;
        set => _buildTimeOverride.Value = value;
    }

    protected override void OnCreated() => _openedByName = GameManager.Instance is { CurrentConfigData: null };

    protected override void OnFirstFrame()
    {
        if (!_openedByName || GameManager.Instance is not { } manager)
        {
            return;
        }

        var seconds = BuildTimeOverride ?? buildTime;
        if (seconds > 0 && (BuildManager.Current ?? Host.Scenes.FindFirst<BuildManager>()) is { } build)
        {
            // Before the build menu's first frame, which reads what is unlocked.
            ProgressionManager.Instance?.UnlockDay(unlockCheckpoint);
            StartRoutine(BuildThenBattle(manager, build, seconds));
            return;
        }

        StartBattle(manager);
    }

    private void StartBattle(GameManager manager)
    {
        if (manager.CurrentState != GameManager.GameState.Battle)
        {
            manager.SetState(GameManager.GameState.Battle);
        }

        // A level's battle clock puts the build menu away as its battle begins; a yard without a clock does it here,
        // a frame on, once the build phase's manager has found its menu.
        if (Host.Scenes.FindFirst<BattleManager>() is null)
        {
            StartRoutine(PutTheMenuAway());
        }

        // The banner a player would press through is skipped: the battle starts now.
        EventManager.Instance?.Fire(new StartBattleMode());
        Log.Info("Battle day ready", this);
    }

    private System.Collections.IEnumerator PutTheMenuAway()
    {
        yield return null;
        Host.Scenes.FindWithTag(GameTags.BUILD_UI)?.SetActive(false);
    }

    private System.Collections.IEnumerator BuildThenBattle(GameManager manager, BuildManager build, float seconds)
    {
        manager.SetState(GameManager.GameState.Build);

        // The build state fades in and shows its banner first, as on a real day.
        yield return null;
        if (manager.SourceAmount < source)
        {
            manager.SetSource(source);
        }

        build.buildModeTime = seconds;
        EventManager.Instance?.Fire(new StartBuildMode());
        if (!build.ModeIsActive)
        {
            build.StartBuildMode();
        }

        Log.Info($"Build day ready: {manager.SourceAmount} source, {build.modeTimeRemaining:0} s", this);

        // The phase's end takes the game to its battle state (through the fade); its banner is skipped here too.
        while (GameManager.Instance is { } game && game.CurrentState != GameManager.GameState.Battle)
        {
            yield return null;
        }

        if (GameManager.Instance is { } battle)
        {
            StartBattle(battle);
        }
    }
}
