namespace Tavik.Game.Flow;

/// <summary>The game manager as input and the cameras see it.</summary>
public sealed partial class GameManager : IInputGame
{
    InputMode IInputGame.CurrentInputMode => inputMode;

    ICameraBuildPhase? IInputGame.BuildPhase => BuildManager.Current;

    bool IInputGame.IsLevelRunningUnpaused =>
        CurrentLevelManager is { IsAlive: true } level && level.PauseMenu is not { IsAlive: true, Paused: true };

    ILongpressIndicatorTuning? IInputGame.LongpressTuning => DebugSettings;
}
