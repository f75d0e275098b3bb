using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>The game manager as its states see it: each member forwards to the manager or one of its collaborators.</summary>
internal sealed class GameStateContext(GameManager game) : IGameStateContext
{
    public GameState CurrentState
    {
        get => game.CurrentState;
        set => game.ShowState(value);
    }

    public bool PauseMenuAllowed
    {
        get => game.pauseMenuAllowed;
        set => game.pauseMenuAllowed = value;
    }

    public bool ModeActive
    {
        get => game.modeActive;
        set => game.modeActive = value;
    }

    public void SetState(GameState state) => game.SetState(state);

    public EventManager? Bus => game.Bus;

    public AchievementManager? Achievements => AchievementManager.Instance;

    public float GameTime => game.Host.Time.Time;

    public string Localize(string key) => GameManager.Localize(key);

    public ISaveRecord? Save => game.GetCurrentSave();

    public int CurrentCheckpoint => game.CurrentCheckpoint;

    public GameManager.GameConfigData? CurrentConfigData => game.CurrentConfigData;

    public void UseConfigRow(int checkpoint) => game.Progress.UseRow(game.LoadCheckpointData(checkpoint));

    public void SaveGame() => game.SaveGame();

    public void ResyncWithSave() => game.ResyncWithSave();

    public bool CanMoveTo(int checkpoint) => game.Progress.CanMoveTo(checkpoint);

    public void LoadCheckpoint(int checkpoint) => game.LoadCheckpoint(checkpoint);

    public void LoadCheckpointFromSave() => game.LoadCheckpointFromSave();

    public void LoadNextScene() => game.LoadNextScene();

    public void AdvanceDay() => game.AdvanceDay();

    public bool CreditsFromMenu
    {
        get => game.CreditsFromMenu;
        set => game.CreditsFromMenu = value;
    }

    public int SourceAmount
    {
        get => game.SourceAmount;
        set => game.SourceAmount = value;
    }

    public int StorySource => game.Purse.Story;

    public void SetSource(int amount) => game.SetSource(amount);

    public int SourceBeforeBattle
    {
        get => game.sourceBeforeBattle;
        set => game.sourceBeforeBattle = value;
    }

    public bool IsGameOver
    {
        get => game.Outcome.IsGameOver;
        set => game.Outcome.IsGameOver = value;
    }

    public bool IsGameWon
    {
        get => game.Outcome.IsGameWon;
        set => game.Outcome.IsGameWon = value;
    }

    public string LoseConditionText => game.Outcome.LoseConditionText;

    public float GameOverFadeTime => game.Outcome.BeginFadeTime;

    public bool IsSameBattleMap(ISaveRecord save) =>
        GameManager.BattleMapBaseName(game.CurrentConfigData?.CurrentScene) == GameManager.BattleMapBaseName(save.BattleMapName);

    /// <summary>A new battle chunk begins here: its first checkpoint and purse are recorded, the old map's data dropped.</summary>
    public void StartBattleChunk(ISaveRecord save)
    {
        save.BattleChunkStartCheckPoint = game.CurrentCheckpoint;
        save.BattleChunkStartSourceAmount = game.SourceAmount;
        save.ClearSavedMapData();
    }

    public bool IsStoryVodazezDefenseMap() => game.IsStoryVodazezDefenseMap();

    public bool IsVodazezDefenseMode => game.IsVodazezDefenseMode;

    public bool IsVodazezDefeat => game.IsVodazezDefeat;

    public void ResetVodazezDefense() => game.Defense.Reset();

    public void EndVodazezDefenseInDefeat() => game.Defense.EndInDefeat();

    public void LoadVodazezDefense() => game.LoadVodazezDefense();

    public void NextVodazezWave() => game.Defense.NextWave();

    public void SaveVodazezObjectivesHealth() => game.SaveVodazezObjectivesHealth();

    public void LoadLevel(string sceneName) => game.LoadLevel(sceneName);

    public void ReloadLevel() => game.ReloadLevel();

    public void LoadMainMenu() => game.LoadMainMenu();

    public void DeactivatePooledObjects() => game.DeactivatePooledObjects();

    public LevelManager? CurrentLevelManager => game.CurrentLevelManager;

    public BuildManager? BuildManager => game.CurrentLevelManager?.BuildManager ?? game.Host.Scenes.FindFirst<BuildManager>();

    public void FindLevelManagerAgain() => game.FindLevelManagerAgain();

    public void GenerateNavigationMap() => Navigator.instance?.GenerateMap();

    public HeroController? HeroController => game.HeroController;

    public SceneObject? Hero => game.Hero;

    public void TurnOffHero() => game.TurnOffHero();

    public void TurnOnHero() => game.TurnOnHero();

    public void PlacePositionSprite(SceneObject hero) => game.Presentation.PlacePositionSprite(hero);

    public void HidePositionSprite() => game.Presentation.HidePositionSprite();

    public void ResetCameraToHero() => game.ResetCameraToHero();

    public void FadeFromBlackThenBanner(bool battle) => game.Presentation.FadeFromBlackThenBanner(battle);

    public void FadeToBlack(float seconds, Action then) => game.Presentation.FadeToBlack(seconds, then);

    public void PlayMusic(AudioClip? clip, bool loop) => game.Presentation.PlayMusic(clip, loop);

    public void StopMusic() => game.Presentation.StopMusic();

    public AudioClip? LoadPhaseMusic(bool battle) => game.Presentation.LoadPhaseMusic(battle);

    public AudioClip? DefaultBuildMusic => game.defaultBuildMusic;

    public AudioClip? DefaultBattleMusic => game.defaultBattleMusic;

    public AudioClip? VictoryMusic => game.victoryMusic;

    public AudioClip? DefeatMusic => game.defeatMusic;
}
