namespace Tavik.Desktop.Tests.Content;

using Tavik.Game.Demos;

/// <summary>The collider-movement test scene and the drifting-creatures demo, opened by name in the window.</summary>
public class TestScenesWindowTests
{
    // Both scenes' camera background.
    private static readonly (int R, int G, int B) _background = (20, 23, 31);

    [SkippableFact]
    public void The_collider_movement_scene_shows_its_three_crowds_in_many_colours()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var (shot, log) = WindowRun.Shoot("collider-movement.png", WindowRun.Unpaced("--scene", "ColliderMovement", "--frames", "240"));

        // Each sprite takes a random colour on every leg: the crowds are many-coloured, on the dark background.
        Assert.True(WindowRun.Colours(shot) > 40, $"only {WindowRun.Colours(shot)} colours");
        Assert.True(WindowRun.Count(shot, _background) > shot.Width * shot.Height / 2, "the background is covered");
        var thirds = Enumerable.Range(0, 3).Select(i => CountNonBackground(shot, i * shot.Width / 3, (i + 1) * shot.Width / 3)).ToList();
        Assert.All(thirds, n => Assert.True(n > 500, $"a crowd is missing: {string.Join(", ", thirds)}"));
        WindowRun.AssertNoErrors(log);
    }

    [SkippableFact]
    public void The_demo_releases_its_creatures_in_the_box()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        // Six seconds at 1/60 s a frame: five creatures are out.
        var (shot, log) = WindowRun.Shoot("iso-demo.png", WindowRun.Unpaced("--scene", "IsoDemo", "--frames", "360"));
        Assert.True(WindowRun.Colours(shot) > 10, "the demo looks blank");

        // The box's floor covers the middle of the window, the background its top edge; the red creatures are out.
        Assert.True(WindowRun.Count(shot, _background, 0, shot.Height / 10) > shot.Width * shot.Height / 12, "the top of the window is not background");
        var floor = CountNonBackground(shot, shot.Width / 4, shot.Width * 3 / 4);
        Assert.True(floor > shot.Width * shot.Height / 6, $"no box in the middle: {floor}");
        var red = CountWhere(shot, (r, g, b) => r > 150 && g < 90 && b < 90);
        Assert.True(red > 1000, $"no creature: {red} red pixels");
        WindowRun.AssertNoErrors(log);
    }

    private static int CountWhere(StbImageSharp.ImageResult image, Func<int, int, int, bool> test)
    {
        var count = 0;
        for (var i = 0; i < image.Data.Length; i += 4)
        {
            if (test(image.Data[i], image.Data[i + 1], image.Data[i + 2]))
            {
                count++;
            }
        }

        return count;
    }

    private static int CountNonBackground(StbImageSharp.ImageResult image, int fromX, int toX)
    {
        var count = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = fromX; x < toX; x++)
            {
                var i = ((y * image.Width) + x) * 4;
                if (Math.Abs(image.Data[i] - _background.R) > 20 || Math.Abs(image.Data[i + 1] - _background.G) > 20 || Math.Abs(image.Data[i + 2] - _background.B) > 20)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
