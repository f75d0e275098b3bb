using System.Collections;
using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>
/// The manager of a level scene. For now it only starts the day the checkpoint's row describes: a cinematic at once,
/// else, one frame later, the build phase when the row has a build time and the battle when it has none. Objectives,
/// victory checks and the pause menu arrive with the level work.
/// </summary>
public class LevelManager : Component
{
    /// <summary>The level's pause menu, once it has set itself in.</summary>
    public PauseMenu? PauseMenu { get; set; }

    protected override void OnFirstFrame()
    {
        ProgressionManager.Instance?.UnlockDay();
        StartRoutine(StartDay(), nameof(StartDay));
    }

    private IEnumerator StartDay()
    {
        var row = GameManager.Instance?.CurrentConfigData;
        if (row is { Day: -1 })
        {
            EventManager.Instance?.Fire(new StartCinematic());
            yield break;
        }

        yield return null;
        if (row is { BuildTime: not 0 })
        {
            EventManager.Instance?.Fire(new StartBuildModeTransition());
        }
        else
        {
            EventManager.Instance?.Fire(new StartBattleModeTransition());
        }
    }
}
