using StbImageSharp;
using Tavik.Engine;

namespace Tavik.Desktop.Tests.Content;

public class SampleSceneWindowTests
{
    [SkippableFact]
    public void The_window_shows_the_sample_scene_loaded_from_its_file()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: the window test needs one (run under xvfb-run)");
        var data = Path.Combine(Path.GetTempPath(), "tavik-window-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(data, "sample.png");
        try
        {
            Assert.Equal(0, Program.Main(["--scene", "Sample", "--frames", "30", "--screenshot", shot, "--data-dir", data]));
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            if (Environment.GetEnvironmentVariable("TAVIK_CI_OUT") is { Length: > 0 } ciOut && Directory.Exists(ciOut))
            {
                File.Copy(shot, Path.Combine(ciOut, "sample-scene.png"), overwrite: true);
            }

            // The turret block's top face and the caption's white ink, both only drawn when the file loaded.
            Assert.True(Count(image, (77, 153, 217), 0, image.Height) > 200, "no turret block in the picture");
            Assert.True(Count(image, (242, 242, 242), 0, 50) > 100, "no caption in the picture");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [SkippableFact]
    public void The_window_draws_the_sample_tiled_map_as_an_isometric_level()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: the window test needs one (run under xvfb-run)");
        var data = Path.Combine(Path.GetTempPath(), "tavik-window-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(data, "map.png");
        try
        {
            Assert.Equal(0, Program.Main(["--scene", "TiledMap", "--frames", "10", "--screenshot", shot, "--data-dir", data]));
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            if (Environment.GetEnvironmentVariable("TAVIK_CI_OUT") is { Length: > 0 } ciOut && Directory.Exists(ciOut))
            {
                File.Copy(shot, Path.Combine(ciOut, "tiled-map.png"), overwrite: true);
            }

            // The object layers' yellow outlines and a good share of ground tiles, both read from Maps/Sample.tmj.
            Assert.True(Count(image, (255, 217, 51), 0, image.Height) > 300, "no object outlines in the picture");
            var background = Count(image, (20, 23, 31), 60, image.Height);
            Assert.True(background < image.Width * (image.Height - 60) * 7 / 10, "the map covers too little of the window");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Count(ImageResult image, (int R, int G, int B) colour, int fromRow, int toRow)
    {
        var count = 0;
        for (var y = fromRow; y < Math.Min(toRow, image.Height); y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var i = ((y * image.Width) + x) * 4;
                if (Math.Abs(image.Data[i] - colour.R) < 12 && Math.Abs(image.Data[i + 1] - colour.G) < 12 && Math.Abs(image.Data[i + 2] - colour.B) < 12)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
