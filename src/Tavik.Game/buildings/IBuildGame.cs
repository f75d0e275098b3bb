using Tavik.Engine;

namespace Tavik.Game.Buildings;

/// <summary>
/// What the buildings read of the running game and ask of it: the input mode, where the game stands, the purse,
/// the save record and the level in play. The game manager answers; the buildings never name it.
/// </summary>
public interface IBuildGame
{
    bool IsAlive { get; }

    bool ControllerMode { get; }

    bool TouchMode { get; }

    bool KeyboardAndMouseMode { get; }

    GameState CurrentState { get; }

    /// <summary>The build or battle mode of the current state runs.</summary>
    bool ModeActive { get; }

    /// <summary>The active purse: the story's, or the companion defence's while it runs.</summary>
    int SourceAmount { get; }

    /// <summary>The story's purse, whichever purse is active.</summary>
    int StorySource { get; }

    bool IsVodazezDefenseMode { get; }

    /// <summary>The debug tools hold the build clock.</summary>
    bool DebugStopBuildTimer { get; }

    /// <summary>The mouse cursor image the game shows now.</summary>
    Texture? CurrentCursor { get; set; }

    CameraControl? CameraControl { get; }

    LongpressIndicatorHandler? LpIndicatorHandler { get; }

    /// <summary>The build manager of the level in play, if it has one.</summary>
    BuildManager? LevelBuildManager { get; }

    /// <summary>The battle director of the level in play, if it has one.</summary>
    AiDirector? LevelDirector { get; }

    /// <summary>The debug tools' placement offset of the touch buttons, when their popup is available; else null.</summary>
    IPropOverlayOffsetSetting? PropOverlayOffsetSetting { get; }

    void AddSource(int amount, bool reimbursement);

    void LoseSource(int amount, bool sourceAdjustment);

    /// <summary>The save record in use, or null when the game runs without one.</summary>
    ISaveRecord? GetCurrentSave();

    /// <summary>The props the companion defence keeps between waves.</summary>
    IReadOnlyCollection<SavedProp> GetVodazezProps();

    /// <summary>The objectives' health the companion defence keeps between waves.</summary>
    IReadOnlyDictionary<string, int> GetVodazezObjectivesHealth();

    /// <summary>Empties the companion defence's stores of props and objectives' health.</summary>
    void ClearZoravezoProps();
}

/// <summary>A setting of the debug tools that places the touch buttons beside a held prop, and its changes.</summary>
public interface IPropOverlayOffsetSetting
{
    float PropOverlayOffset { get; }

    void Watch(Action<float> onChanged);

    void Unwatch(Action<float> onChanged);
}

/// <summary>Where the running game is found by the buildings.</summary>
public static class BuildGame
{
    private static readonly HostLocal<IBuildGame?> _current = new();

    /// <summary>The running game, or null when none runs (or the one registered is gone).</summary>
    public static IBuildGame? Current
    {
        get => _current.Value is { IsAlive: true } game ? game : null;
        set => _current.Value = value;
    }
}
