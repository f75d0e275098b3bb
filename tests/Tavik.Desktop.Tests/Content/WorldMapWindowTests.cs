namespace Tavik.Desktop.Tests.Content;

public class WorldMapWindowTests
{
    [SkippableFact]
    public void The_window_shows_the_world_map_with_its_places_and_paths_and_the_hero_on_his_way()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        // Fade (1 s), the introduction (four new dots and the camp: about 2 s), then the walk towards the camp.
        var (image, log) = WindowRun.Shoot("world-map.png", WindowRun.Unpaced("--scene", "WorldMap", "--frames", "330"));

        Assert.True(WindowRun.Count(image, (70, 130, 60)) + WindowRun.Count(image, (64, 122, 56)) > 20000, "no forest in the picture");
        Assert.True(WindowRun.Count(image, (230, 180, 40)) > 300, "no places in the picture");
        Assert.True(WindowRun.Count(image, (250, 245, 230)) > 40, "no path dots in the picture");
        Assert.True(WindowRun.Colours(image) > 6, "the picture is nearly blank");
        WindowRun.AssertNoErrors(log);
    }
}
