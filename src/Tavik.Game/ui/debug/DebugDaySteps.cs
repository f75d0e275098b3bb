using Tavik.Engine;

namespace Tavik.Game.UI;

/// <summary>The steps <see cref="DebugBuildDay"/> and <see cref="DebugBattleDay"/> share on the way into their phase.</summary>
internal static class DebugDaySteps
{
    /// <summary>The one-day row a debug scene plays, on the scene itself.</summary>
    public static GameManager.GameConfigData Day(SceneObject at, int buildTime, int battleTime) => new()
    {
        Day = 1,
        CurrentScene = at.Scene?.Name,
        BuildTime = buildTime,
        BattleTime = battleTime,
    };

    /// <summary>Starts the build phase on <paramref name="seconds"/> of clock, as its banner would, unless it already runs.</summary>
    public static void StartBuildPhase(BuildManager build, float seconds, EventManager? bus)
    {
        build.buildModeTime = seconds;
        bus?.Fire(new StartBuildMode());
        if (!build.ModeIsActive)
        {
            build.StartBuildMode();
        }
    }
}
