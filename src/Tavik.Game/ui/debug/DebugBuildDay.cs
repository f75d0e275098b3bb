using Tavik.Engine;

namespace Tavik.Game.UI;

/// <summary>
/// A debug scene's way straight into a build phase: the game enters its build state, the purse is filled and the
/// phase's clock runs, so props can be bought and placed at once. It acts only when its scene is opened by name
/// (--scene), which keeps the game manager's front end (splash, menu) from replacing it; a level scene then plays
/// a debug day of its own (a long build phase, then the battle).
/// </summary>
public sealed class DebugBuildDay : Component
{
    /// <summary>The purse the phase starts with.</summary>
    public int source = 2000;

    /// <summary>Seconds of the phase; long, so the player is not hurried while trying things.</summary>
    public float buildTime = 600f;

    /// <summary>The checkpoint whose unlocks the build menu offers: the last one unlocks every prop and material.</summary>
    public int unlockCheckpoint = CampaignCheckpoints.STORY_END;

    // Only a scene opened by name has no day of the campaign behind it; reached through the game (a checkpoint, the
    // companion mode) the level plays the day it was given and this component stays out of the way.
    private bool _openedByName;
    private UiServices _services;

    // Before the level manager's sequence, which starts the build phase when the day has a build time.
    protected override void OnCreated()
    {
        _services = UiServices.Take();
        if (_services.Game is { CurrentConfigData: not null })
        {
            return;
        }

        _openedByName = true;
        if (Host.Scenes.FindFirst<LevelManager>() is not null)
        {
            _services.Game?.UseDebugDay(DebugDaySteps.Day(SceneObject, (int)buildTime, (int)buildTime));
        }
    }

    protected override void OnFirstFrame()
    {
        if (!_openedByName)
        {
            return;
        }

        // After the level manager's first frame, which unlocks its own day, and before the build menu's, which
        // reads what is unlocked: the scene file keeps the three in that order.
        _services.Progression?.UnlockDay(unlockCheckpoint);

        // The yard skips the menu where a player picks pad play: a pad plugged in at the start is taken here, after
        // the controller manager applied its default family and before the build menu picks its layout, so the
        // menu opens its pad layout and the phase gives the pad its build cursor. Without one the mouse keeps it.
        if (_services.Controllers is { } controllers && controllers.DeviceAttached())
        {
            controllers.UpdateDevice(null);
        }

        StartRoutine(StartWhenBuilding());
    }

    private System.Collections.IEnumerator StartWhenBuilding()
    {
        // A level's own manager brings the game into its build state (the day has a build time); a bare yard has
        // none, so the state is set here.
        if (Host.Scenes.FindFirst<LevelManager>() is null
            && _services.Game is { CurrentState: not GameState.Build } manager)
        {
            manager.SetState(GameState.Build);
        }

        while (_services.Game is { CurrentState: not GameState.Build })
        {
            yield return null;
        }

        // The build state fades in and shows its banner first, as on a real day.
        yield return null;

        _services.Game?.SetSource(source);
        if ((BuildManager.Current ?? Host.Scenes.FindFirst<BuildManager>()) is { } build)
        {
            DebugDaySteps.StartBuildPhase(build, buildTime, _services.Bus);
            Log.Info($"Build day ready: {_services.Game?.SourceAmount ?? 0} source, {build.modeTimeRemaining:0} s", this);
        }
    }
}
