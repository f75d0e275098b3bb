using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>
/// What a game state may read and do of the game manager. The states act on the game through this alone, so the
/// manager's fields stay its own, and what several states share (fades and banners, music, the battle chunk, the
/// save) is written once, behind it.
/// </summary>
internal interface IGameStateContext
{
    // --- the game state and its flags ---

    /// <summary>The state the rest of the game reads; the victory state shows <c>Cinematic</c> for a while.</summary>
    GameState CurrentState { get; set; }

    bool PauseMenuAllowed { get; set; }

    /// <summary>Whether the build or battle phase has begun, after its banner.</summary>
    bool ModeActive { get; set; }

    void SetState(GameState state);

    // --- services ---

    EventManager? Bus { get; }

    AchievementManager? Achievements { get; }

    float GameTime { get; }

    /// <summary>The current language's text of <paramref name="key"/>.</summary>
    string Localize(string key);

    // --- the save and where the story stands ---

    ISaveRecord? Save { get; }

    int CurrentCheckpoint { get; }

    GameManager.GameConfigData? CurrentConfigData { get; }

    /// <summary>The row of <paramref name="checkpoint"/>, read afresh, becomes the current row; the current checkpoint stays.</summary>
    void UseConfigRow(int checkpoint);

    void SaveGame();

    void ResyncWithSave();

    bool CanMoveTo(int checkpoint);

    void LoadCheckpoint(int checkpoint);

    void LoadCheckpointFromSave();

    void LoadNextScene();

    void AdvanceDay();

    /// <summary>Set while the credits run from the main menu; the level-load save skips them.</summary>
    bool CreditsFromMenu { get; set; }

    // --- purses ---

    /// <summary>The active purse; the setter fires no event.</summary>
    int SourceAmount { get; set; }

    int StorySource { get; }

    /// <summary>Sets the active purse and announces it.</summary>
    void SetSource(int amount);

    /// <summary>The purse when the battle began, given back by a defeat; -1 outside a battle.</summary>
    int SourceBeforeBattle { get; set; }

    // --- the battle's outcome ---

    bool IsGameOver { get; set; }

    bool IsGameWon { get; set; }

    string LoseConditionText { get; }

    /// <summary>The game time at which the defeat's fade begins.</summary>
    float GameOverFadeTime { get; }

    // --- the battle chunk ---

    bool IsSameBattleMap(ISaveRecord save);

    void StartBattleChunk(ISaveRecord save);

    bool IsStoryVodazezDefenseMap();

    // --- the companion defence mode ---

    bool IsVodazezDefenseMode { get; }

    bool IsVodazezDefeat { get; }

    /// <summary>The mode is off, its defeat forgotten and its waves back to the first.</summary>
    void ResetVodazezDefense();

    /// <summary>A defeat ends the mode; its purse keeps its value.</summary>
    void EndVodazezDefenseInDefeat();

    void LoadVodazezDefense();

    void NextVodazezWave();

    void SaveVodazezObjectivesHealth();

    // --- scenes ---

    void LoadLevel(string sceneName);

    void ReloadLevel();

    void LoadMainMenu();

    void DeactivatePooledObjects();

    LevelManager? CurrentLevelManager { get; }

    /// <summary>The level's build phase controller, else the first one in the loaded scenes.</summary>
    BuildManager? BuildManager { get; }

    /// <summary>Looks the level manager up again in the scenes now loaded, even when the cached one is alive.</summary>
    void FindLevelManagerAgain();

    /// <summary>The navigation grids take in what stands in the level now.</summary>
    void GenerateNavigationMap();

    // --- hero and camera ---

    HeroController? HeroController { get; }

    SceneObject? Hero { get; }

    void TurnOffHero();

    void TurnOnHero();

    /// <summary>Marks where the hero stands while it is put away for the build phase.</summary>
    void PlacePositionSprite(SceneObject hero);

    void HidePositionSprite();

    void ResetCameraToHero();

    // --- fades, banners and music ---

    /// <summary>Fades in from black, then shows the phase's banner.</summary>
    void FadeFromBlackThenBanner(bool battle);

    void FadeToBlack(float seconds, Action then);

    void PlayMusic(AudioClip? clip, bool loop);

    void StopMusic();

    /// <summary>The phase's track of the current row (in the companion defence mode, one drawn from its list); null when it does not load.</summary>
    AudioClip? LoadPhaseMusic(bool battle);

    AudioClip? DefaultBuildMusic { get; }

    AudioClip? DefaultBattleMusic { get; }

    AudioClip? VictoryMusic { get; }

    AudioClip? DefeatMusic { get; }
}
