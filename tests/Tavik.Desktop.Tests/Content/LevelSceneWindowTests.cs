namespace Tavik.Desktop.Tests.Content;

public class LevelSceneWindowTests
{
    [SkippableFact]
    public void The_window_shows_the_objectives_test_level_without_its_minimap_markers()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var (image, _) = WindowRun.Shoot("test-objectives.png", WindowRun.Unpaced("--scene", "Test_Objectives_01", "--frames", "30"));

        // The capture point's tower top and the marked enemy, both placed by the level file; the enemy's minimap
        // marker is on the minimap layer, which the level camera leaves out.
        Assert.True(WindowRun.Count(image, (204, 179, 64)) > 200, "no capture point in the picture");
        Assert.True(WindowRun.Count(image, (204, 51, 64)) > 50, "no enemy in the picture");
        Assert.Equal(0, WindowRun.Count(image, (220, 50, 40)));
    }
}
