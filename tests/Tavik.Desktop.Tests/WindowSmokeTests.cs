namespace Tavik.Desktop.Tests;

/// <summary>Runs the real game: headless anywhere, and in a window where there is a display.</summary>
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
    public void TheReadmeCommandDrawsTheSampleInTheWindow()
    {
        var (image, log) = WindowRun.Shoot("window.png", "--frames", "120");
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(WindowRun.Colours(image) > 8, "the screenshot looks blank");
        // The middle of the window is floor, greener than the dark background.
        var centre = ((360 * 1280) + 640) * 4;
        Assert.True(image.Data[centre + 1] > 60, $"no floor at the centre (green {image.Data[centre + 1]})");
        Assert.Contains("Tavik stopped after 120 frames", log);
    }

    [SkippableTheory]
    [InlineData("sprites")]
    [InlineData("menu")]
    [InlineData("input")]
    public void EachDemoRunsInTheWindowAndDrawsSomething(string demo)
    {
        var (image, log) = WindowRun.Shoot($"demo-{demo}.png", "--demo", demo, "--frames", "200");
        Assert.True(WindowRun.Colours(image) > 20, $"the {demo} demo looks blank");
        WindowRun.AssertNoErrors(log);
    }
}
