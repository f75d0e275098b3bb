namespace Tavik.Desktop.Tests.Content;

public class SampleSceneWindowTests
{
    [SkippableFact]
    public void The_window_shows_the_sample_scene_loaded_from_its_file()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var (image, _) = WindowRun.Shoot("sample-scene.png", WindowRun.Unpaced("--scene", "Sample", "--frames", "30"));

        // The turret block's top face and the caption's white ink, both only drawn when the file loaded.
        Assert.True(WindowRun.Count(image, (77, 153, 217)) > 200, "no turret block in the picture");
        Assert.True(WindowRun.Count(image, (242, 242, 242), 0, 50) > 100, "no caption in the picture");
    }

    [SkippableFact]
    public void The_window_draws_the_sample_tiled_map_as_an_isometric_level()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var (image, _) = WindowRun.Shoot("tiled-map.png", WindowRun.Unpaced("--scene", "TiledMap", "--frames", "10"));

        // The object layers' yellow outlines and a good share of ground tiles, both read from Maps/Sample.tmj.
        Assert.True(WindowRun.Count(image, (255, 217, 51)) > 300, "no object outlines in the picture");
        var background = WindowRun.Count(image, (20, 23, 31), 60, image.Height);
        Assert.True(background < image.Width * (image.Height - 60) * 7 / 10, "the map covers too little of the window");
    }
}
