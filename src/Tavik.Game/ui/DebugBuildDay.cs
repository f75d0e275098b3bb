using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>
/// A debug scene's way straight into a build phase: the game enters its build state, the purse is filled and the
/// phase's clock runs, so props can be bought and placed at once. The scene is meant to be opened by name
/// (--scene), which keeps the game manager's front end (splash, menu) from replacing it.
/// </summary>
public sealed class DebugBuildDay : Component
{
    /// <summary>The purse the phase starts with.</summary>
    public int source = 2000;

    /// <summary>Seconds of the phase; long, so the player is not hurried while trying things.</summary>
    public float buildTime = 600f;

    /// <summary>The checkpoint whose unlocks the build menu offers: the last one unlocks every prop and material.</summary>
    public int unlockCheckpoint = CampaignCheckpoints.STORY_END;

    // Before the build menu's first frame, which reads what is unlocked.
    protected override void OnCreated() => ProgressionManager.Instance?.UnlockDay(unlockCheckpoint);

    protected override void OnFirstFrame()
    {
        // The yard skips the menu where a player picks pad play: a pad plugged in at the start is taken here, after
        // the controller manager applied its default family and before the build menu picks its layout, so the
        // menu opens its pad layout and the phase gives the pad its build cursor. Without one the mouse keeps it.
        if (ControllerManager.Instance is { } controllers && controllers.DeviceAttached())
        {
            controllers.UpdateDevice(null);
        }

        StartRoutine(StartWhenBuilding());
    }

    private System.Collections.IEnumerator StartWhenBuilding()
    {
        if (GameManager.Instance is { CurrentState: not GameManager.GameState.Build } manager)
        {
            manager.SetState(GameManager.GameState.Build);
        }

        // The build state fades in and shows its banner first, as on a real day.
        yield return null;

        GameManager.Instance?.SetSource(source);
        if ((BuildManager.Current ?? Host.Scenes.FindFirst<BuildManager>()) is { } build)
        {
            build.buildModeTime = buildTime;
            EventManager.Instance?.Fire(new StartBuildMode());
            if (!build.ModeIsActive)
            {
                build.StartBuildMode();
            }

            Log.Info($"Build day ready: {GameManager.Instance?.SourceAmount ?? 0} source, {build.modeTimeRemaining:0} s", this);
        }
    }
}
