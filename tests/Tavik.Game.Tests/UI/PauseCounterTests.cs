using Tavik.Engine;
using Tavik.Game.Tests.Core;

namespace Tavik.Game.Tests.UI;

/// <summary>The level's shared counter of requests to stop game time, on the pause menu.</summary>
public class PauseCounterTests
{
    /// <summary>
    /// Calls in order, each "stop" (a request), "release" or "force", and after the last one the counter and the time
    /// scale. Game time runs at 1 until something stops it.
    /// </summary>
    [Theory]
    [InlineData("stop", 1, 0f)]
    [InlineData("stop stop", 2, 0f)]
    [InlineData("stop release", 0, 1f)]
    [InlineData("stop stop release", 1, 0f)] // two panels open, one closed: time stays stopped
    [InlineData("stop stop release release", 0, 1f)]
    [InlineData("release", 0, 1f)] // nothing open: stays at zero and time runs
    [InlineData("release release stop", 1, 0f)] // stray releases bank nothing
    [InlineData("release release stop release", 0, 1f)]
    [InlineData("stop stop force", 0, 1f)]
    [InlineData("stop stop force release", 0, 1f)]
    [InlineData("force stop", 1, 0f)]
    public void Requests_stop_time_until_the_last_is_released_or_all_are_forced(string calls, int counter, float timeScale)
    {
        using var bench = new CoreHost();
        var menu = new SceneObject("Pause Menu").AddComponent<PauseMenu>();

        foreach (var call in calls.Split(' '))
        {
            switch (call)
            {
                case "stop":
                    menu.EnableTimeScale(false, false);
                    break;
                case "release":
                    menu.EnableTimeScale(true, false);
                    break;
                default:
                    menu.EnableTimeScale(true, true);
                    break;
            }
        }

        Assert.Equal((counter, timeScale), (menu.TimeScaleCounter, Time.TimeScale));
    }

    [Fact]
    public void A_stop_ignores_force_and_a_release_leaves_a_time_scale_alone_while_requests_remain()
    {
        using var bench = new CoreHost();
        var menu = new SceneObject("Pause Menu").AddComponent<PauseMenu>();

        menu.EnableTimeScale(false, true);
        menu.EnableTimeScale(false, false);
        Assert.Equal((2, 0f), (menu.TimeScaleCounter, Time.TimeScale));

        // Something else (the debug level list) writes the scale directly; a release that leaves a request open
        // does not touch it.
        Time.TimeScale = 0.5f;
        menu.EnableTimeScale(true, false);
        Assert.Equal((1, 0.5f), (menu.TimeScaleCounter, Time.TimeScale));
    }

    [Fact]
    public void Game_time_stands_still_while_a_request_is_open_and_runs_on_after()
    {
        using var bench = new CoreHost();
        var menu = new SceneObject("Pause Menu").AddComponent<PauseMenu>();
        bench.Host.RunFrames(6);
        var before = Time.Now;

        menu.EnableTimeScale(false, false);
        menu.EnableTimeScale(false, false);
        bench.Host.RunFrames(30);
        Assert.Equal(before, Time.Now);
        menu.EnableTimeScale(true, false);
        bench.Host.RunFrames(30);
        Assert.Equal(before, Time.Now);

        menu.EnableTimeScale(true, false);
        bench.Host.RunFrames(30);
        Assert.True(Time.Now > before + 0.4f);
    }

    [Theory]
    [InlineData(PauseMenu.PausedState.NONE, false)]
    [InlineData(PauseMenu.PausedState.PAUSED, true)]
    public void Paused_only_records_the_page_and_stops_no_time(PauseMenu.PausedState page, bool paused)
    {
        using var bench = new CoreHost();
        var menu = new SceneObject("Pause Menu").AddComponent<PauseMenu>();
        Assert.False(menu.Paused);

        menu.Paused = paused;

        Assert.Equal((page, paused, 0, 1f), (menu.CurrentPausedState, menu.Paused, menu.TimeScaleCounter, Time.TimeScale));
    }
}
