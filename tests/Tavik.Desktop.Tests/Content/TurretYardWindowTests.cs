namespace Tavik.Desktop.Tests.Content;

/// <summary>The turret yard opened by name in the window: its turrets fire on the squad and the balls are seen flying.</summary>
public class TurretYardWindowTests
{
    // The goo ball's blue and the guns' iron, as the placeholder art paints them.
    private static readonly (int R, int G, int B) _gooBall = (77, 128, 242);
    private static readonly (int R, int G, int B) _gunIron = (64, 64, 71);

    [SkippableFact]
    public void The_turrets_fire_on_the_squad_and_their_balls_fly()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        // Five seconds of battle at 1/60 s a frame: the squad is at the turrets and a goo ball is in the air.
        var (shot, log) = WindowRun.Shoot("battle-turrets.png", WindowRun.Unpaced("--scene", "TurretYard", "--frames", "300"));

        var balls = WindowRun.Count(shot, _gooBall);
        var guns = WindowRun.Count(shot, _gunIron);
        Assert.True(balls > 40, $"no ball in the air: {balls} pixels of goo");
        Assert.True(guns > 30, $"no gun is firing: {guns} pixels of gun iron");
        Assert.Contains("Battle day ready", log);
        WindowRun.AssertNoErrors(log);
    }
}
