namespace Tavik.Game.BroadcastEventSystem;

// The road of a level: build and battle phases, victory and defeat, scene arrival.

public sealed class StartBuildModeTransition : Event;

public sealed class StartBuildMode : Event;

public sealed class BuildModeEndEvent : Event;

public sealed class StartBattleModeTransition : Event;

public sealed class StartBattleMode : Event;

public sealed class StartCinematic : Event;

public sealed class BattleVictoryEvent : Event;

public sealed class EndSuccessStateEvent : Event;

public sealed class TavikDiedEvent : Event;

public sealed class ProtectObjectiveDiedEvent : Event;

public sealed class LevelLoadedEvent : Event;

public sealed class SplashScreenFinishedEvent : Event;

public sealed class StartWorldMapEvent : Event;

public sealed class StartAnnouncementEvent : Event;
