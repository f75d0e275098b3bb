namespace Tavik.Desktop.Tests.Content;

/// <summary>The battle yard opened by name in the window: its soldiers march on the wall line and break it.</summary>
public class BattleYardWindowTests
{
    private static readonly (int R, int G, int B) _wallTop = (161, 111, 61);

    [SkippableFact]
    public void The_soldiers_march_on_the_wall_line_and_break_a_wall()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        // Game time moves 1/60 s a frame, so frame 1500 is twenty-five seconds of battle however loaded the machine is.
        var (start, _) = WindowRun.Shoot("battle-yard-start.png", WindowRun.Unpaced("--scene", "BattleYard", "--frames", "60"));
        var (later, log) = WindowRun.Shoot("battle-yard.png", WindowRun.Unpaced("--scene", "BattleYard", "--frames", "1500"));

        var before = WindowRun.Count(start, _wallTop);
        var after = WindowRun.Count(later, _wallTop);
        Assert.True(before > 20_000, $"the wall line shows only {before} pixels of wall tops");
        Assert.True(after < before - 1_000, $"no wall fell: {before} pixels of wall tops before, {after} after");
        Assert.Contains("Battle day ready", log);
        WindowRun.AssertNoErrors(log);
    }
}
