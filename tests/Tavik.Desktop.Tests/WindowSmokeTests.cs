using StbImageSharp;
using Tavik.Desktop;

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
    public void TheWindowDrawsTheIsometricSample()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: window tests need one (.ci/run starts Xvfb)");
        var dataDir = Directory.CreateTempSubdirectory("tavik-window-").FullName;
        var outDir = Environment.GetEnvironmentVariable("TAVIK_CI_OUT") ?? dataDir;
        var shot = Path.Combine(outDir, "window.png");
        File.Delete(shot);

        Assert.Equal(0, Program.Main(["--frames", "120", "--screenshot", shot, "--data-dir", dataDir]));

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 3 * 97)
        {
            colours.Add((image.Data[i] << 16) | (image.Data[i + 1] << 8) | image.Data[i + 2]);
        }

        Assert.True(colours.Count > 8, $"the screenshot looks blank: {colours.Count} colours");
        // The middle of the window is floor, greener than the dark background.
        var centre = ((360 * 1280) + 640) * 3;
        Assert.True(image.Data[centre + 1] > 60, $"no floor at the centre (green {image.Data[centre + 1]})");
    }

    [SkippableTheory]
    [InlineData("sprites")]
    [InlineData("menu")]
    [InlineData("input")]
    public void EachDemoRunsInTheWindowAndDrawsSomething(string demo)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: window tests need one (.ci/run starts Xvfb)");
        var dataDir = Directory.CreateTempSubdirectory("tavik-demo-").FullName;
        var outDir = Environment.GetEnvironmentVariable("TAVIK_CI_OUT") ?? dataDir;
        var shot = Path.Combine(outDir, $"demo-{demo}.png");
        File.Delete(shot);

        Assert.Equal(0, Program.Main(["--demo", demo, "--frames", "200", "--screenshot", shot, "--data-dir", dataDir]));

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 3 * 31)
        {
            colours.Add((image.Data[i] << 16) | (image.Data[i + 1] << 8) | image.Data[i + 2]);
        }

        Assert.True(colours.Count > 20, $"the {demo} demo looks blank: {colours.Count} colours");
        Assert.DoesNotContain("[E]", File.ReadAllText(Path.Combine(dataDir, "tavik.log")));
    }
}
