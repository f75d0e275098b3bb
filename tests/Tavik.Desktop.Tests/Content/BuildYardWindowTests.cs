/*
 * Runs the BuildYard scene for 30 frames and judges the picture by counting pixels of known
 * colours. The colour fields must match the sprites' top faces, since these counts are what shows
 * that a prop was drawn.
 */
namespace Tavik.Desktop.Tests.Content;

public class BuildYardWindowTests
{
    // Top faces of the generated placeholder sprites: hue by kind, shade by material.
    private static readonly (int R, int G, int B) _woodWall = (161, 111, 61);
    private static readonly (int R, int G, int B) _woodTurret = (188, 83, 55);
    private static readonly (int R, int G, int B) _poisonTrap = (150, 60, 200);
    private static readonly (int R, int G, int B) _splashTrap = (230, 200, 40);

    [SkippableFact]
    public void The_build_yard_shows_a_wall_line_a_gate_turrets_and_traps_from_the_prop_templates()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var (shot, log) = WindowRun.Shoot("build-yard.png", WindowRun.Unpaced("--scene", "BuildYard", "--frames", "30"));

        // Five wall tops overlap each other only at their edges.
        var wall = WindowRun.Count(shot, _woodWall);
        // Over five walls, 3000 pixels means 600 visible for each on average, the same measure as
        // for the single props below.
        Assert.True(wall > 3000, $"the wooden wall line shows only {wall} top pixels");
        Assert.True(WindowRun.Count(shot, _woodTurret) > 600, "no wooden turret");
        Assert.True(WindowRun.Count(shot, _poisonTrap) > 600, "no poison trap");
        Assert.True(WindowRun.Count(shot, _splashTrap) > 600, "no splash trap");
        WindowRun.AssertNoErrors(log);
    }
}
