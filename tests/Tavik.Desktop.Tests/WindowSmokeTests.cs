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
    public void TheReadmeCommandOpensOnTheGamesOwnSplashInTheWindow()
    {
        var (image, log) = WindowRun.Shoot("window.png", "--frames", "150", "--fixed-step");
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(WindowRun.Colours(image) > 4, "the screenshot looks blank");
        // The logos sit on white; the game's title is drawn dark in the middle.
        Assert.True(image.Data[0] > 230 && image.Data[1] > 230 && image.Data[2] > 230, "the splash's corner is not white");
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
        var (image, log) = WindowRun.Shoot($"demo-{demo}.png", "--demo", demo, "--frames", "200");
        Assert.True(WindowRun.Colours(image) > 20, $"the {demo} demo looks blank");
        WindowRun.AssertNoErrors(log);
    }
}
