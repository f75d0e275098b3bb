using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>
/// The campaign as the rest of the game reaches it: checkpoints and days (<see cref="CheckpointProgress"/>), the
/// purses (<see cref="SourcePurse"/>), the companion defence mode (<see cref="VodazezDefenseRun"/>), and a battle's
/// outcome.
/// </summary>
public sealed partial class GameManager
{
    public const string DEFENSE_MODE_UNLOCKED_KEY = "DefenseModeUnlocked";
    public const int BONUS_SOURCE_AMOUNT = 5000;
    public const string VODAZEZ_DEFENSE_SCENE = "Vodazez_Defense_01";
    public const int VODAZEZ_TENTH_WAVE = 9;
    public const int DEFAULT_PROP_HEALTH = 100;

    // --- checkpoints and days ---

    /// <summary>The row of <paramref name="checkpoint"/>, read afresh from the table text, after the minimum-source rule.</summary>
    public GameConfigData? LoadCheckpointData(int checkpoint) => _progress.LoadCheckpointData(checkpoint);

    /// <summary>Appends every row of the table to <see cref="gameConfigDataList"/>; called once, at the end of start-up.</summary>
    public void LoadAllGameConfigData() => _progress.LoadAllGameConfigData();

    /// <summary>
    /// A level opened by name has no checkpoint: it plays <paramref name="row"/> as its day instead. Ignored when a
    /// day of the campaign or a mode is already in play.
    /// </summary>
    public void UseDebugDay(GameConfigData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        _progress.UseDebugDay(row);
    }

    /// <summary>Moves to <paramref name="checkpoint"/> and switches to its scene; a move that cannot switch leaves the game where it was.</summary>
    public void LoadCheckpoint(int checkpoint) => _progress.LoadCheckpoint(checkpoint);

    public void LoadCheckpointFromSave() => _progress.LoadCheckpointFromSave();

    /// <summary>The level-load save: only inside the story's cinematics, build and battle days.</summary>
    public void SaveCheckpoint(LevelLoadedEvent e) => _progress.SaveCheckpoint();

    public void SaveGame() => _progress.SaveGame();

    /// <summary>The day counter goes on, and what unlocks on the new checkpoint is worked out again.</summary>
    public void AdvanceDay() => _progress.AdvanceDay();

    /// <summary>Leaves the current map for the next checkpoint, through the scene named by the row being left.</summary>
    public void LoadNextScene() => _progress.LoadNextScene();

    /// <summary>Jumps to <paramref name="row"/> as it is, without reading the table again (the debug level list).</summary>
    public void LoadNextScene(GameConfigData row) => _progress.LoadNextScene(row);

    public bool IsStoryVodazezDefenseMap() => CampaignCheckpoints.IsStoryVodazezDefenseMap(CurrentCheckpoint);

    // --- the save slot ---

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

        _progress.Checkpoint = save.CurrentCheckPoint;
        Log.Debug($"ReloadGameSave RESET SAVEGAME {_progress.Checkpoint}");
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
    public void HandleReturnToMainMenu() => _progress.HandleReturnToMainMenu();

    public void ClearCurrentDayProps() => _progress.ClearCurrentDayProps();

    // --- purses ---

    /// <summary>
    /// Adds to the active purse, which stops at <see cref="GameSaveBounds.MAX_SOURCE"/> rather than wrap; earned
    /// story source (not a refund) also counts for the achievements.
    /// </summary>
    public void AddSource(int amount, bool reimbursement) => _purse.Add(amount, reimbursement);

    public void CollectSource(int amount) => AddSource(amount, false);

    /// <summary>A purse after an addition: at most the largest purse, and never wrapped round.</summary>
    internal static int AddToPurse(int purse, int amount) => SourcePurse.AddToPurse(purse, amount);

    /// <summary>Takes from the active purse. Callers check the balance first; the flag changes nothing.</summary>
    public void LoseSource(int amount, bool sourceAdjustment) => _purse.Lose(amount);

    public void SetSource(int amount) => _purse.Set(amount);

    // --- the companion defence mode ---

    /// <summary>Whether the last defeat came in the companion defence mode; its game-over choices lead to the main menu.</summary>
    public bool IsVodazezDefeat => _defense.Defeat;

    /// <summary>Starts the mode, or its next wave, on the companion's city.</summary>
    public void LoadVodazezDefense() => _defense.Load();

    /// <summary>The row of the current wave; the first wave also starts the purse and empties the stores.</summary>
    public GameConfigData LoadVodazezDefenseConfigData() => _defense.LoadConfigData();

    /// <summary>The configuration row of wave <paramref name="wave"/> (from 0); waves past the tables repeat their last entries.</summary>
    public static GameConfigData VodazezDefenseRow(int wave) => VodazezDefenseRun.Row(wave);

    /// <summary>Keeps one prop standing at the end of a wave for the next one; traps and wrecks are not kept.</summary>
    public void AddVodazezPlacedProp(PropInteraction? prop) => _defense.AddPlacedProp(prop);

    /// <summary>Keeps each objective's health, by object name, for the next wave; a fallen or health-less one keeps 0.</summary>
    public void SaveVodazezObjectivesHealth() => _defense.SaveObjectivesHealth();

    public IReadOnlyCollection<SavedProp> GetVodazezProps() => vodazezPlacedProps ??= [];

    public IReadOnlyDictionary<string, int> GetVodazezObjectivesHealth() => vodazezObjectivesHealth ??= [];

    /// <summary>Empties both stores once the map has been rebuilt from them.</summary>
    public void ClearZoravezoProps()
    {
        vodazezPlacedProps?.Clear();
        vodazezObjectivesHealth?.Clear();
    }

    // --- a battle's outcome ---

    public void OnBattleVictoryEvent(BattleVictoryEvent e)
    {
        _outcome.IsGameWon = true;
        SetState(GameState.Victory);
    }

    public void OnTavikDeath(TavikDiedEvent e) => Defeat("gameover_tavik");

    public void OnObjectiveDestroyed(ProtectObjectiveDiedEvent e) => Defeat("gameover_objective");

    private void Defeat(string reasonKey)
    {
        if (_outcome.Defeat(reasonKey, Host.Time.Time))
        {
            SetState(GameState.GameOver);
        }
    }
}
