using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>The game manager as its states see it: each member forwards to the manager's own field or rule.</summary>
public sealed partial class GameManager : IGameStateContext
{
    GameState IGameStateContext.CurrentState
    {
        get => _currentState;
        set => _currentState = value;
    }

    bool IGameStateContext.PauseMenuAllowed
    {
        get => pauseMenuAllowed;
        set => pauseMenuAllowed = value;
    }

    bool IGameStateContext.ModeActive
    {
        get => modeActive;
        set => modeActive = value;
    }

    void IGameStateContext.SetState(GameState state) => SetState(state);

    EventManager? IGameStateContext.Bus => EventManager.Instance;

    AchievementManager? IGameStateContext.Achievements => AchievementManager.Instance;

    float IGameStateContext.GameTime => Host.Time.Time;

    string IGameStateContext.Localize(string key) => Localize(key);

    ISaveRecord? IGameStateContext.Save => _gameSave;

    int IGameStateContext.CurrentCheckpoint => _currentCheckpoint;

    GameConfigData? IGameStateContext.CurrentConfigData => _currentConfigData;

    void IGameStateContext.UseConfigRow(int checkpoint) => _currentConfigData = LoadCheckpointData(checkpoint);

    void IGameStateContext.SaveGame() => SaveGame();

    void IGameStateContext.ResyncWithSave() => ResyncWithSave();

    bool IGameStateContext.CanMoveTo(int checkpoint) => CanMoveTo(checkpoint);

    void IGameStateContext.LoadCheckpoint(int checkpoint) => LoadCheckpoint(checkpoint);

    void IGameStateContext.LoadCheckpointFromSave() => LoadCheckpointFromSave();

    void IGameStateContext.LoadNextScene() => LoadNextScene();

    void IGameStateContext.AdvanceDay() => AdvanceDay();

    bool IGameStateContext.CreditsFromMenu
    {
        get => _creditsFromMenu;
        set => _creditsFromMenu = value;
    }

    int IGameStateContext.SourceAmount
    {
        get => SourceAmount;
        set => SourceAmount = value;
    }

    int IGameStateContext.StorySource => _sourceCollection;

    void IGameStateContext.SetSource(int amount) => SetSource(amount);

    int IGameStateContext.SourceBeforeBattle
    {
        get => sourceBeforeBattle;
        set => sourceBeforeBattle = value;
    }

    bool IGameStateContext.IsGameOver
    {
        get => _gameOver;
        set => _gameOver = value;
    }

    bool IGameStateContext.IsGameWon
    {
        get => _gameWon;
        set => _gameWon = value;
    }

    string IGameStateContext.LoseConditionText => _loseConditionText;

    float IGameStateContext.GameOverFadeTime => _beginFadeTime;

    bool IGameStateContext.IsSameBattleMap(ISaveRecord save) => IsSameBattleMap(save);

    void IGameStateContext.StartBattleChunk(ISaveRecord save) => StartBattleChunk(save);

    bool IGameStateContext.IsStoryVodazezDefenseMap() => IsStoryVodazezDefenseMap();

    bool IGameStateContext.IsVodazezDefenseMode => _vodazezDefenseMode;

    bool IGameStateContext.IsVodazezDefeat => _vodazezDefeat;

    void IGameStateContext.ResetVodazezDefense()
    {
        _vodazezDefenseMode = false;
        _vodazezDefeat = false;
        _currentWaveNumber = 0;
    }

    void IGameStateContext.EndVodazezDefenseInDefeat()
    {
        _vodazezDefenseMode = false;
        _vodazezDefeat = true;
    }

    void IGameStateContext.LoadVodazezDefense() => LoadVodazezDefense();

    void IGameStateContext.NextVodazezWave() => NextVodazezWave();

    void IGameStateContext.SaveVodazezObjectivesHealth() => SaveVodazezObjectivesHealth();

    void IGameStateContext.LoadLevel(string sceneName) => LoadLevel(sceneName);

    void IGameStateContext.ReloadLevel() => ReloadLevel();

    void IGameStateContext.LoadMainMenu() => LoadMainMenu();

    void IGameStateContext.DeactivatePooledObjects() => DeactivatePooledObjects();

    LevelManager? IGameStateContext.CurrentLevelManager => CurrentLevelManager;

    BuildManager? IGameStateContext.BuildManager => CurrentLevelManager?.BuildManager ?? Host.Scenes.FindFirst<BuildManager>();

    void IGameStateContext.FindLevelManagerAgain() => _currentLevelManager = Host.Scenes.FindFirst<LevelManager>();

    void IGameStateContext.GenerateNavigationMap() => Navigator.instance?.GenerateMap();

    HeroController? IGameStateContext.HeroController => HeroController;

    SceneObject? IGameStateContext.Hero => Hero;

    void IGameStateContext.TurnOffHero() => TurnOffHero();

    void IGameStateContext.TurnOnHero() => TurnOnHero();

    void IGameStateContext.PlacePositionSprite(SceneObject hero) => PlacePositionSprite(hero);

    void IGameStateContext.HidePositionSprite() => Host.Scenes.Find(POSITION_SPRITE_NAME)?.SetActive(false);

    void IGameStateContext.ResetCameraToHero() => ResetCameraToHero();

    void IGameStateContext.FadeFromBlackThenBanner(bool battle) => FadeFromBlackThenBanner(battle);

    void IGameStateContext.FadeToBlack(float seconds, Action then) => EventManager.Instance?.Fire(new FadeEvent(1, _black, seconds, then, 0f));

    void IGameStateContext.PlayMusic(AudioClip? clip, bool loop) => PlayMusic(clip, loop);

    void IGameStateContext.StopMusic() => StopMusic();

    AudioClip? IGameStateContext.LoadPhaseMusic(bool battle) => LoadPhaseMusic(battle);

    AudioClip? IGameStateContext.DefaultBuildMusic => defaultBuildMusic;

    AudioClip? IGameStateContext.DefaultBattleMusic => defaultBattleMusic;

    AudioClip? IGameStateContext.VictoryMusic => victoryMusic;

    AudioClip? IGameStateContext.DefeatMusic => defeatMusic;
}
