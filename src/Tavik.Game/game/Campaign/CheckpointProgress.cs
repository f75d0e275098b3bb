using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>
/// Where the story stands (checkpoint, day and the checkpoint's configuration row) and how it moves: from checkpoint
/// to checkpoint, the save written on every level load, and the purse rules of the campaign: a minimum on reaching a
/// checkpoint, three one-time bonuses, the purse given back after a story companion map, and a saved checkpoint that
/// never goes backwards outside debug builds.
/// </summary>
internal sealed class CheckpointProgress(GameManager game)
{
    private int _checkpoint;
    private int _day;
    private GameManager.GameConfigData? _row;

    public int Checkpoint
    {
        get => _checkpoint;
        set => _checkpoint = value;
    }

    public int Day => _day;

    public GameManager.GameConfigData? Row => _row;

    /// <summary>Puts the game on <paramref name="row"/>: its checkpoint, or 0 without a row.</summary>
    public void UseCheckpoint(GameManager.GameConfigData? row)
    {
        _row = row;
        _checkpoint = row?.Checkpoint ?? 0;
    }

    /// <summary>The row becomes the current one; the current checkpoint stays.</summary>
    public void UseRow(GameManager.GameConfigData? row) => _row = row;

    /// <summary>A level opened by name plays <paramref name="row"/> as its day, unless a day is already in play.</summary>
    public void UseDebugDay(GameManager.GameConfigData row) => _row ??= row;

    private string? Table => game.locFile ??= Resources.Load<string>(GameConfigTable.RESOURCE_PATH);

    /// <summary>The row of <paramref name="checkpoint"/>, read afresh from the table text, after the minimum-source rule.</summary>
    public GameManager.GameConfigData? LoadCheckpointData(int checkpoint)
    {
        if (Table is not { } table)
        {
            Log.Error(GameConfigTable.NOT_LOADED_ERROR);
            return null;
        }

        var row = GameConfigTable.Find(table, checkpoint) ?? new GameManager.GameConfigData();
        ApplyMinimumSource(row);
        return row;
    }

    /// <summary>Appends every row of the table to the manager's list; called once, at the end of start-up.</summary>
    public void LoadAllGameConfigData()
    {
        if (Table is not { } table)
        {
            Log.Error(GameConfigTable.NOT_LOADED_ERROR);
            return;
        }

        GameConfigTable.ReadAll(table, game.gameConfigDataList);
    }

    /// <summary>
    /// The tutorials set the purse to their minimum outright; every other checkpoint raises a smaller purse once per
    /// save. Without a save there is nowhere to record the raise, so none is made.
    /// </summary>
    private void ApplyMinimumSource(GameManager.GameConfigData row)
    {
        var purse = game.Purse;
        if (CampaignCheckpoints.SetsPurseToMinimum(row.Checkpoint))
        {
            purse.Story = row.MinimumSource;
            return;
        }

        if (game.GetCurrentSave() is { } save && purse.Story < row.MinimumSource && save.LastMinSourceCheckpoint < row.Checkpoint)
        {
            save.LastMinSourceCheckpoint = row.Checkpoint;
            purse.Story = row.MinimumSource;
        }
    }

    /// <summary>Whether a move to <paramref name="checkpoint"/> could switch to its scene; an error line when not.</summary>
    public bool CanMoveTo(int checkpoint)
    {
        var table = Table;
        var row = table is null ? null : GameConfigTable.Find(table, checkpoint);
        return game.Scenes.CanSwitchTo(row?.CurrentScene);
    }

    /// <summary>Moves to <paramref name="checkpoint"/> and switches to its scene; a move that cannot switch leaves the game where it was.</summary>
    public void LoadCheckpoint(int checkpoint)
    {
        if (!CanMoveTo(checkpoint))
        {
            return;
        }

        Log.DebugError($"LoadCheckpoint old  _currentCheckpoint {_checkpoint}");
        UseCheckpoint(LoadCheckpointData(checkpoint));
        Log.DebugError($"LoadCheckpoint new  _currentCheckpoint {_checkpoint}");
        game.SwitchLevels(_row?.CurrentScene ?? "", null);
    }

    public void LoadCheckpointFromSave()
    {
        if (game.GetCurrentSave() is not { } save)
        {
            Log.Error("LoadCheckpointFromSave no savegame");
            LoadCheckpoint(CampaignCheckpoints.CAMPAIGN_START);
            game.SetState(GameState.Cinematic);
            return;
        }

        if (!CanMoveTo(save.CurrentCheckPoint))
        {
            return;
        }

        Log.DebugError($"LoadCheckpointFromSave old  _currentCheckpoint {_checkpoint}_gameSave.currentCheckPoint {save.CurrentCheckPoint}");
        UseCheckpoint(LoadCheckpointData(save.CurrentCheckPoint));
        Log.DebugError($"LoadCheckpointFromSave new  _currentCheckpoint {_checkpoint}_gameSave.currentCheckPoint {save.CurrentCheckPoint}");

        // Read after the level-load save of the same switch, which writes the state it found: the state changes
        // here only when that save did not run.
        game.SwitchLevels(_row?.CurrentScene ?? "", () =>
        {
            if (game.GetCurrentSave() is { } current && game.CurrentState != current.CheckPointState)
            {
                game.SetState(current.CheckPointState);
            }
        });
    }

    /// <summary>The level-load save: only inside the story's cinematics, build and battle days.</summary>
    public void SaveCheckpoint()
    {
        if (game.CameToCreditsFromMenu || game.IsVodazezDefenseMode || game.CurrentState is not (GameState.Cinematic or GameState.Build or GameState.Battle))
        {
            return;
        }

        if (CampaignCheckpoints.UnlocksVodazezDefenseMode(_checkpoint))
        {
            Preferences.SetInt(GameManager.DEFENSE_MODE_UNLOCKED_KEY, 1);
        }

        if (CampaignCheckpoints.FollowsStoryVodazezDefenseMap(_checkpoint) && game.GetCurrentSave() is { } save)
        {
            // The purse from before the companion map replaces the 10000 lent for it.
            game.SetSource(save.BattleChunkStartSourceAmount);
        }

        SaveGame();
    }

    public void SaveGame()
    {
        if (game.GetCurrentSave() is not { } save)
        {
            return;
        }

        var bonuses = CampaignCheckpoints.BonusSource;
        for (var i = 0; i < bonuses.Length; i++)
        {
            PayBonus(save, bonuses[i], i + 1);
        }

        if (_checkpoint < save.CurrentCheckPoint)
        {
            Log.Error($"GameManager _currentCheckpoint {_checkpoint}_gameSave.currentCheckPoint {save.CurrentCheckPoint}, CurrentConfigData Checkpoint {_row?.Checkpoint}, _gameSave.battleChunkStartCheckPoint {save.BattleChunkStartCheckPoint}");
            if (!Log.IsDebugBuild)
            {
                _checkpoint = Math.Max(save.CurrentCheckPoint, save.BattleChunkStartCheckPoint + 1);
            }

            Log.Error($"GameManager _currentCheckpoint value changed {_checkpoint} _currentState {game.CurrentState}");
        }
        else
        {
            Log.DebugWarning($"GameManager _currentCheckpoint {_checkpoint}_gameSave.currentCheckPoint {save.CurrentCheckPoint}");
        }

        save.CurrentCheckPoint = _checkpoint;
        save.CheckPointState = game.CurrentState;
        save.SourceAmount = game.Purse.Story;
        save.SaveToCurrentSlot();
    }

    /// <summary>Each bonus is paid once per save, and a later one marks the earlier ones as paid too.</summary>
    private void PayBonus(ISaveRecord save, int checkpoint, int counter)
    {
        if (_checkpoint == checkpoint && save.BonusSourceCheckpoints <= counter - 1)
        {
            game.AddSource(GameManager.BONUS_SOURCE_AMOUNT, false);
            save.BonusSourceCheckpoints = counter;
        }
    }

    /// <summary>The day counter goes on, and what unlocks on the new checkpoint is worked out again.</summary>
    public void AdvanceDay()
    {
        _day++;
        ProgressionManager.Instance?.UnlockDay();
    }

    /// <summary>Leaves the current map for the next checkpoint, through the scene named by the row being left.</summary>
    public void LoadNextScene()
    {
        var next = _row?.TransitionToScene;
        if (!BeginLeavingMap(next))
        {
            return;
        }

        // A row that leads to the main menu (the credits' row) ends the run there, in the menu's own state, as the
        // menu button does: left in the cinematic state, the level-load save would write the row-less checkpoint
        // after the last row over the finished campaign's slot.
        if (next == GameManager.MAIN_MENU_SCENE)
        {
            game.SetState(GameState.Menu);
        }

        Log.Debug($"LoadNextScene old _currentCheckpoint {_checkpoint}");
        _checkpoint = NextCheckpoint(_checkpoint);
        UseCheckpoint(LoadCheckpointData(_checkpoint));
        Log.Debug($"LoadNextScene new _currentCheckpoint {_checkpoint}");
    }

    /// <summary>Jumps to <paramref name="row"/> as it is, without reading the table again (the debug level list).</summary>
    public void LoadNextScene(GameManager.GameConfigData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (!BeginLeavingMap(row.CurrentScene))
        {
            return;
        }

        Log.Debug($"LoadNextScene(Data) old _currentCheckpoint {_checkpoint}");
        UseCheckpoint(row);
        Log.Debug($"LoadNextScene(Data)  new _currentCheckpoint {_checkpoint}");
    }

    /// <summary>
    /// The checkpoint after <paramref name="checkpoint"/>: the next number, or, where the table leaves numbers out (the
    /// credits come some numbers after the story's end), the next row it holds. Without a row further on it is the next
    /// number, which has no row.
    /// </summary>
    private int NextCheckpoint(int checkpoint)
    {
        var next = checkpoint + 1;
        if (game.locFile is not { } table || GameConfigTable.Find(table, next) is not null)
        {
            return next;
        }

        return GameConfigTable.FirstAtOrAfter(table, next) ?? next;
    }

    private bool BeginLeavingMap(string? sceneName)
    {
        // The checkpoint moves on only when the switch really begins, so a refused one leaves the game where it was.
        if (!game.Scenes.CanSwitchTo(sceneName))
        {
            return false;
        }

        game.DeactivatePooledObjects();
        game.Presentation.StopMusic();
        game.SwitchLevels(sceneName!, null);
        AchievementManager.Instance?.OnFinishMap(_checkpoint);
        return true;
    }

    /// <summary>Leaving a day for the main menu: the day's spending is given back.</summary>
    public void HandleReturnToMainMenu()
    {
        if (game.CurrentState == GameState.Build)
        {
            ClearCurrentDayProps();
            return;
        }

        if (game.sourceBeforeBattle != -1 && !game.IsVodazezDefenseMode && game.GetCurrentSave() is { } save)
        {
            save.SourceAmount = game.sourceBeforeBattle;
        }

        game.sourceBeforeBattle = -1;
    }

    public void ClearCurrentDayProps()
    {
        // The companion defence mode keeps its props outside the save: the story's day is not its to refund.
        if (game.IsVodazezDefenseMode || game.GetCurrentSave() is not { } save)
        {
            return;
        }

        var recorded = save.CurrentBattlePropCosts;
        if (recorded.Count > 0)
        {
            foreach (var cost in recorded)
            {
                game.AddSource(cost, true);
            }
        }
        else if (game.CurrentState == GameState.Build)
        {
            // Today's props are written into the record only when the battle begins; during the build phase they
            // are the ones standing that neither came from the save nor belong to the map (a carried one was paid
            // for too).
            foreach (var prop in game.Host.Scenes.FindAll<PropInteraction>())
            {
                if (prop.IsAlive && !prop.IsASavedProp && !prop.IsAMapProp)
                {
                    game.AddSource(prop.SourceCost, true);
                }
            }
        }

        save.ClearDaysProps();
        if (!game.IsVodazezDefenseMode)
        {
            save.SourceAmount = game.Purse.Story;
        }
    }
}
