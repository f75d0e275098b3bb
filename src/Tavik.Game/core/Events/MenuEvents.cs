namespace Tavik.Game.BroadcastEventSystem;

// Choices made in the menus, boxes and panels.

public sealed class StartNewGameEvent : Event;

public sealed class LoadSavedGameEvent : Event;

public sealed class StartCreditsEvent : Event;

public sealed class StartVodazezDefenseEvent : Event;

public sealed class StartRodurezDefenseInfoEvent : Event;

public sealed class TurnOnLoadGameUI : Event;

public sealed class ReturnToMainMenuEvent : Event;

public sealed class ResetDefensesEvent : Event;

public sealed class RetryMapEvent : Event;

public sealed class RestartMapEvent : Event;

public sealed class ConfirmationUIConfimedYesEvent : Event;

public sealed class ConfirmationUIConfimedNoEvent : Event;

/// <summary>Which phase of the day the mode banner announces.</summary>
public enum GameModeBanner
{
    Build,
    Battle,
    Success,
}

/// <summary>
/// Asks the mode banner to drop in. <see cref="mode"/> is the phase the game is in: the banner acts on it, never on
/// the localised title, which may read the same in two phases or change with the language.
/// </summary>
public sealed class GameModeUIEnabledEvent(string modeText, string dayText, string instructionText, bool battleMode, GameModeBanner mode) : Event
{
    public readonly GameModeBanner mode = mode;
    public readonly string modeText = modeText;
    public readonly string dayText = dayText;
    public readonly string instructionText = instructionText;
    public readonly bool battleMode = battleMode;
}

public sealed class GameOverUIEnabledEvent(string loseConditionText) : Event
{
    public readonly string loseConditionText = loseConditionText;
}
