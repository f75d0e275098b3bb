namespace Tavik.Desktop.Tests.Content;

public class IsoLevelWindowTests
{
    private static readonly (int R, int G, int B) _heroCoat = (51, 191, 217);
    private static readonly (int R, int G, int B) _pathLine = (255, 217, 51);

    [SkippableFact]
    public void The_hero_walks_the_found_path_and_passes_behind_the_wall()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        // Game time moves 1/60 s a frame however loaded the machine is, so frame 180 finds the hero behind the wall.
        // In the open the whole figure shows, with the path still to walk drawn ahead of it.
        var (open, _) = WindowRun.Shoot("iso-level-open.png", WindowRun.Unpaced("--scene", "IsoLevel", "--frames", "60"));
        var coatInOpen = WindowRun.Count(open, _heroCoat);
        Assert.True(coatInOpen > 110, $"the hero shows only {coatInOpen} coat pixels in the open");
        Assert.True(WindowRun.Count(open, _pathLine) > 300, "no path drawn ahead of the hero");

        // Walking behind the wall, the blocks in front cover part of the figure.
        var (behind, log) = WindowRun.Shoot("iso-level.png", WindowRun.Unpaced("--scene", "IsoLevel", "--frames", "180"));
        var coatBehind = WindowRun.Count(behind, _heroCoat);
        Assert.InRange(coatBehind, 10, coatInOpen - 30);
        Assert.True(WindowRun.Count(behind, _pathLine) > 50, "no path drawn ahead of the hero");
        WindowRun.AssertNoErrors(log);
    }
}
