/*
 * Each test starts the program through Program.Main and judges it from outside, by its exit code,
 * log text or screenshot pixels. The headless test calls it directly and needs no display. The
 * window tests go through WindowRun.Shoot, which skips them when DISPLAY is not set, but they
 * first ask WindowProcess.RanApart and return at once when it answers true.
 */
namespace Tavik.Desktop.Tests;

/// <summary>Runs the real game: headless anywhere, and in a window where there is a display.</summary>
[Collection(ProgramRuns.NAME)]
public class WindowSmokeTests
{
    [Fact]
    public void HeadlessRunFinishesWithoutADisplay()
    {
        var dataDir = Directory.CreateTempSubdirectory("tavik-headless-").FullName;
        Assert.Equal(0, Program.Main(["--headless", "--frames", "600", "--data-dir", dataDir]));
        var log = File.ReadAllText(Path.Combine(dataDir, "tavik.log"));
        Assert.Contains("Tavik stopped after 600 frames", log);
    }

    [SkippableFact]
    public void TheReadmeCommandOpensOnTheGamesOwnSplashInTheWindow()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var (image, log) = WindowRun.Shoot("window.png", WindowRun.Unpaced("--frames", "150"));
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(WindowRun.Colours(image) > 4, "the screenshot looks blank");
        // The logos sit on white paper, warmer towards its edges, that covers the whole window; the game's title is
        // drawn dark in the middle.
        var above = ((150 * image.Width) + 640) * 4;
        // `above` is the byte offset of pixel (640, 150) at four bytes a pixel: (150 × 1280 + 640)
        // × 4 = 770,560. Offset 0 below is the top left pixel.
        Assert.True(image.Data[above] > 245 && image.Data[above + 1] > 245 && image.Data[above + 2] > 245, "the splash's middle is not white");
        Assert.True(image.Data[0] > 200 && image.Data[1] > 200 && image.Data[2] > 180, "the splash's paper does not reach the corner");
        // Only rows 250 to 469 are counted, and a pixel counts when each channel is within 11 of
        // the title's colour.
        Assert.True(WindowRun.Count(image, (42, 53, 80), 250, 470) > 500, "no title on the splash");
        Assert.DoesNotContain("Scenes/Sample", log, StringComparison.Ordinal);
        Assert.Contains("Tavik stopped after 150 frames", log);
    }

    [SkippableTheory]
    [InlineData("sprites")]
    [InlineData("menu")]
    [InlineData("input")]
    public void EachDemoRunsInTheWindowAndDrawsSomething(string demo)
    {
        if (WindowProcess.RanApart(this, [demo]))
        {
            return;
        }

        var (image, log) = WindowRun.Shoot($"demo-{demo}.png", "--demo", demo, "--frames", "200");
        Assert.True(WindowRun.Colours(image) > 20, $"the {demo} demo looks blank");
        WindowRun.AssertNoErrors(log);
    }
}
