using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>
/// Moving from checkpoint to checkpoint, the save written on every level load, and the purse rules of the campaign:
/// a minimum on reaching a checkpoint, three one-time bonuses, the purse given back after a story companion map,
/// and a saved checkpoint that never goes backwards outside debug builds.
/// </summary>
public sealed partial class GameManager
{
    public const string DEFENSE_MODE_UNLOCKED_KEY = "DefenseModeUnlocked";
    public const int BONUS_SOURCE_AMOUNT = 5000;

    /// <summary>The row of <paramref name="checkpoint"/>, read afresh from the table text, after the minimum-source rule.</summary>
    public GameConfigData? LoadCheckpointData(int checkpoint)
    {
        locFile ??= Resources.Load<string>(GameConfigTable.RESOURCE_PATH);
        if (locFile is null)
        {
            Log.Error(GameConfigTable.NOT_LOADED_ERROR);
            return null;
        }

        var row = GameConfigTable.Find(locFile, checkpoint) ?? new GameConfigData();
        ApplyMinimumSource(row);
        return row;
    }

    /// <summary>Appends every row of the table to <see cref="gameConfigDataList"/>; called once, at the end of start-up.</summary>
    public void LoadAllGameConfigData()
    {
        locFile ??= Resources.Load<string>(GameConfigTable.RESOURCE_PATH);
        if (locFile is null)
        {
            Log.Error(GameConfigTable.NOT_LOADED_ERROR);
            return;
        }

        GameConfigTable.ReadAll(locFile, gameConfigDataList);
    }

    /// <summary>
    /// The tutorials set the purse to their minimum outright; every other checkpoint raises a smaller purse once per
    /// save. Without a save there is nowhere to record the raise, so none is made.
    /// </summary>
    private void ApplyMinimumSource(GameConfigData row)
    {
        if (CampaignCheckpoints.SetsPurseToMinimum(row.Checkpoint))
        {
            _sourceCollection = row.MinimumSource;
            return;
        }

        if (_gameSave is { } save && _sourceCollection < row.MinimumSource && save.LastMinSourceCheckpoint < row.Checkpoint)
        {
            save.LastMinSourceCheckpoint = row.Checkpoint;
            _sourceCollection = row.MinimumSource;
        }
    }

    /// <summary>Whether a move to <paramref name="checkpoint"/> could switch to its scene; an error line when not.</summary>
    private bool CanMoveTo(int checkpoint)
    {
        locFile ??= Resources.Load<string>(GameConfigTable.RESOURCE_PATH);
        var row = locFile is null ? null : GameConfigTable.Find(locFile, checkpoint);
        return CanSwitchTo(row?.CurrentScene);
    }

    /// <summary>
    /// A level opened by name has no checkpoint: it plays <paramref name="row"/> as its day instead. Ignored when a
    /// day of the campaign or a mode is already in play.
    /// </summary>
    public void UseDebugDay(GameConfigData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        _currentConfigData ??= row;
    }

    /// <summary>Moves to <paramref name="checkpoint"/> and switches to its scene; a move that cannot switch leaves the game where it was.</summary>
    public void LoadCheckpoint(int checkpoint)
    {
        if (!CanMoveTo(checkpoint))
        {
            return;
        }

        Log.DebugError($"LoadCheckpoint old  _currentCheckpoint {_currentCheckpoint}");
        _currentConfigData = LoadCheckpointData(checkpoint);
        _currentCheckpoint = _currentConfigData?.Checkpoint ?? 0;
        Log.DebugError($"LoadCheckpoint new  _currentCheckpoint {_currentCheckpoint}");
        SwitchLevels(_currentConfigData?.CurrentScene ?? "", null);
    }

    public void LoadCheckpointFromSave()
    {
        if (_gameSave is not { } save)
        {
            Log.Error("LoadCheckpointFromSave no savegame");
            LoadCheckpoint(CampaignCheckpoints.CAMPAIGN_START);
            SetState(GameState.Cinematic);
            return;
        }

        if (!CanMoveTo(save.CurrentCheckPoint))
        {
            return;
        }

        Log.DebugError($"LoadCheckpointFromSave old  _currentCheckpoint {_currentCheckpoint}_gameSave.currentCheckPoint {save.CurrentCheckPoint}");
        _currentConfigData = LoadCheckpointData(save.CurrentCheckPoint);
        _currentCheckpoint = _currentConfigData?.Checkpoint ?? 0;
        Log.DebugError($"LoadCheckpointFromSave new  _currentCheckpoint {_currentCheckpoint}_gameSave.currentCheckPoint {save.CurrentCheckPoint}");

        // Read after the level-load save of the same switch, which writes the state it found: the state changes
        // here only when that save did not run.
        SwitchLevels(_currentConfigData?.CurrentScene ?? "", () =>
        {
            if (_gameSave is { } current && _currentState != current.CheckPointState)
            {
                SetState(current.CheckPointState);
            }
        });
    }

    /// <summary>The level-load save: only inside the story's cinematics, build and battle days.</summary>
    public void SaveCheckpoint(LevelLoadedEvent e)
    {
        if (_creditsFromMenu || _vodazezDefenseMode || _currentState is not (GameState.Cinematic or GameState.Build or GameState.Battle))
        {
            return;
        }

        if (CampaignCheckpoints.UnlocksVodazezDefenseMode(_currentCheckpoint))
        {
            Preferences.SetInt(DEFENSE_MODE_UNLOCKED_KEY, 1);
        }

        if (CampaignCheckpoints.FollowsStoryVodazezDefenseMap(_currentCheckpoint) && _gameSave is { } save)
        {
            // The purse from before the companion map replaces the 10000 lent for it.
            SetSource(save.BattleChunkStartSourceAmount);
        }

        SaveGame();
    }

    public void SaveGame()
    {
        if (_gameSave is not { } save)
        {
            return;
        }

        var bonuses = CampaignCheckpoints.BonusSource;
        for (var i = 0; i < bonuses.Length; i++)
        {
            PayBonus(save, bonuses[i], i + 1);
        }

        if (_currentCheckpoint < save.CurrentCheckPoint)
        {
            Log.Error($"GameManager _currentCheckpoint {_currentCheckpoint}_gameSave.currentCheckPoint {save.CurrentCheckPoint}, CurrentConfigData Checkpoint {_currentConfigData?.Checkpoint}, _gameSave.battleChunkStartCheckPoint {save.BattleChunkStartCheckPoint}");
            if (!Log.IsDebugBuild)
            {
                _currentCheckpoint = Math.Max(save.CurrentCheckPoint, save.BattleChunkStartCheckPoint + 1);
            }

            Log.Error($"GameManager _currentCheckpoint value changed {_currentCheckpoint} _currentState {_currentState}");
        }
        else
        {
            Log.DebugWarning($"GameManager _currentCheckpoint {_currentCheckpoint}_gameSave.currentCheckPoint {save.CurrentCheckPoint}");
        }

        save.CurrentCheckPoint = _currentCheckpoint;
        save.CheckPointState = _currentState;
        save.SourceAmount = _sourceCollection;
        save.SaveToCurrentSlot();
    }

    /// <summary>Each bonus is paid once per save, and a later one marks the earlier ones as paid too.</summary>
    private void PayBonus(ISaveRecord save, int checkpoint, int counter)
    {
        if (_currentCheckpoint == checkpoint && save.BonusSourceCheckpoints <= counter - 1)
        {
            AddSource(BONUS_SOURCE_AMOUNT, false);
            save.BonusSourceCheckpoints = counter;
        }
    }

    /// <summary>Takes over the slot the main menu chose (its number is already in the preferences).</summary>
    public void ReloadGameSave(bool newGame)
    {
        _gameSave = SaveSlots?.LoadCurrentSave();
        if (_gameSave is not { } save)
        {
            Log.Error(SAVE_NOT_LOADED_ERROR);
            return;
        }

        if (newGame)
        {
            Log.Debug("ReloadGameSave RESET SAVEGAME");
            save.ResetSave();
        }

        _currentCheckpoint = save.CurrentCheckPoint;
        Log.Debug($"ReloadGameSave RESET SAVEGAME {_currentCheckpoint}");
        SetSource(save.SourceAmount);
        TakeOverHardMode(save.HardMode);
        AchievementManager.Instance?.LoadAchievements();
    }

    /// <summary>The active purse becomes the save's, without an event.</summary>
    public void ResyncWithSave()
    {
        if (_gameSave is { } save)
        {
            SourceAmount = save.SourceAmount;
        }
    }

    /// <summary>Leaving a day for the main menu: the day's spending is given back.</summary>
    public void HandleReturnToMainMenu()
    {
        if (_currentState == GameState.Build)
        {
            ClearCurrentDayProps();
            return;
        }

        if (sourceBeforeBattle != -1 && !_vodazezDefenseMode && _gameSave is { } save)
        {
            save.SourceAmount = sourceBeforeBattle;
        }

        sourceBeforeBattle = -1;
    }

    public void ClearCurrentDayProps()
    {
        // The companion defence mode keeps its props outside the save: the story's day is not its to refund.
        if (_vodazezDefenseMode || _gameSave is not { } save)
        {
            return;
        }

        var recorded = save.CurrentBattlePropCosts;
        if (recorded.Count > 0)
        {
            foreach (var cost in recorded)
            {
                AddSource(cost, true);
            }
        }
        else if (_currentState == GameState.Build)
        {
            // Today's props are written into the record only when the battle begins; during the build phase they
            // are the ones standing that neither came from the save nor belong to the map (a carried one was paid
            // for too).
            foreach (var prop in Host.Scenes.FindAll<PropInteraction>())
            {
                if (prop.IsAlive && !prop.IsASavedProp && !prop.IsAMapProp)
                {
                    AddSource(prop.SourceCost, true);
                }
            }
        }

        save.ClearDaysProps();
        if (!_vodazezDefenseMode)
        {
            save.SourceAmount = _sourceCollection;
        }
    }
}
