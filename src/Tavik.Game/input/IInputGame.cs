using Tavik.Engine;

namespace Tavik.Game.Input;

/// <summary>
/// What input and the cameras read of the running game, and the input mode they set on it: the state of play, the
/// player's input family, the hero to follow, the cursor, and the level's build phase. The game manager answers.
/// </summary>
public interface IInputGame
{
    bool IsAlive { get; }

    GameState CurrentState { get; }

    InputMode CurrentInputMode { get; }

    bool ControllerMode { get; set; }

    bool KeyboardAndMouseMode { get; set; }

    bool TouchMode { get; set; }

    bool IsFreeRoamActive { get; }

    /// <summary>The hero's object, or none.</summary>
    SceneObject? Hero { get; }

    /// <summary>The cursor the game shows when no camera edge asks for another.</summary>
    Texture? CurrentCursor { get; set; }

    BV_Constants.ResolutionConstants.SupportedResolution CurrentResolution { get; }

    /// <summary>The level's build phase, or none outside a level.</summary>
    ICameraBuildPhase? BuildPhase { get; }

    /// <summary>A level runs (the game has a level manager) and its pause menu is not open.</summary>
    bool IsLevelRunningUnpaused { get; }

    /// <summary>The debug panel's tuning of the long-press ring, when the game has a debug panel.</summary>
    ILongpressIndicatorTuning? LongpressTuning { get; }
}

/// <summary>Where the running game is found for input.</summary>
public static class InputGame
{
    private static readonly HostLocal<IInputGame?> _current = new();

    public static IInputGame? Current
    {
        get => _current.Value;
        set => _current.Value = value;
    }
}
