using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>
/// A battle won, and leaving the map for the next checkpoint.
/// </summary>
public sealed partial class GameManager
{
    public void OnBattleVictoryEvent(BattleVictoryEvent e)
    {
        _gameWon = true;
        SetState(GameState.Victory);
    }

    /// <summary>The day counter goes on, and what unlocks on the new checkpoint is worked out again.</summary>
    public void AdvanceDay()
    {
        _currentDay++;
        ProgressionManager.Instance?.UnlockDay();
    }

    /// <summary>Leaves the current map for the next checkpoint, through the scene named by the row being left.</summary>
    public void LoadNextScene()
    {
        var next = _currentConfigData?.TransitionToScene;
        if (!BeginLeavingMap(next))
        {
            return;
        }

        // A row that leads to the main menu (the credits' row) ends the run there, in the menu's own state, as the
        // menu button does: left in the cinematic state, the level-load save would write the row-less checkpoint
        // after the last row over the finished campaign's slot.
        if (next == MAIN_MENU_SCENE)
        {
            SetState(GameState.Menu);
        }

        Log.Debug($"LoadNextScene old _currentCheckpoint {_currentCheckpoint}");
        _currentCheckpoint = NextCheckpoint(_currentCheckpoint);
        _currentConfigData = LoadCheckpointData(_currentCheckpoint);
        _currentCheckpoint = _currentConfigData?.Checkpoint ?? 0;
        Log.Debug($"LoadNextScene new _currentCheckpoint {_currentCheckpoint}");
    }

    /// <summary>Jumps to <paramref name="row"/> as it is, without reading the table again (the debug level list).</summary>
    public void LoadNextScene(GameConfigData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (!BeginLeavingMap(row.CurrentScene))
        {
            return;
        }

        Log.Debug($"LoadNextScene(Data) old _currentCheckpoint {_currentCheckpoint}");
        _currentConfigData = row;
        _currentCheckpoint = row.Checkpoint;
        Log.Debug($"LoadNextScene(Data)  new _currentCheckpoint {_currentCheckpoint}");
    }

    /// <summary>
    /// The checkpoint after <paramref name="checkpoint"/>: the next number, or, where the table leaves numbers out (the
    /// credits come some numbers after the story's end), the next row it holds. Without a row further on it is the next
    /// number, which has no row.
    /// </summary>
    private int NextCheckpoint(int checkpoint)
    {
        var next = checkpoint + 1;
        if (locFile is not { } table || GameConfigTable.Find(table, next) is not null)
        {
            return next;
        }

        return GameConfigTable.FirstAtOrAfter(table, next) ?? next;
    }

    private bool BeginLeavingMap(string? sceneName)
    {
        // The checkpoint moves on only when the switch really begins, so a refused one leaves the game where it was.
        if (!CanSwitchTo(sceneName))
        {
            return false;
        }

        DeactivatePooledObjects();
        StopMusic();
        SwitchLevels(sceneName!, null);
        AchievementManager.Instance?.OnFinishMap(_currentCheckpoint);
        return true;
    }
}
