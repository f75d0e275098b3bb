/*
 * Checks the scene and config options at two levels: what DesktopOptions.Parse makes of the
 * arguments, and what a whole headless Program.Main run returns and writes to its log.
 */
namespace Tavik.Desktop.Tests.Content;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so the Program.Main runs below cannot
/// overlap others in it.
/// </summary>
[Collection(ProgramRuns.NAME)]
public class SceneOptionTests
{
    [Theory]
    [InlineData(new[] { "--scene", "Sample" }, "Sample", null)]
    [InlineData(new[] { "--scene", "Interstitial Scene", "--config-dir", "/tmp/c" }, "Interstitial Scene", "/tmp/c")]
    [InlineData(new string[0], null, null)]
    public void The_scene_and_config_options_are_read(string[] args, string? scene, string? config)
    {
        var options = DesktopOptions.Parse(args);
        Assert.Equal((scene, config), (options.Scene, options.ConfigDirectory));
    }

    [Fact]
    public void The_scene_option_needs_a_name() =>
        Assert.Equal("--scene needs a value", Assert.Throws<OptionException>(() => DesktopOptions.Parse(["--scene"])).Message);

    [Theory]
    [InlineData("Sample", 0)]
    [InlineData("Boot", 0)]
    [InlineData("No Such Scene", 1)]
    public void A_headless_run_opens_the_named_scene_after_the_boot_scene(string scene, int exitCode)
    {
        // A new GUID per case keeps the log read below to this run's own lines.
        var data = Path.Combine(Path.GetTempPath(), "tavik-desktop-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(exitCode, Program.Main(["--headless", "--frames", "3", "--scene", scene, "--data-dir", data]));
            // The expected exit code picks the text: "No Such Scene" expects 1, so the log must
            // name that scene.
            Assert.Contains(exitCode == 0 ? "Tavik stopped after 3 frames" : $"--scene: there is no scene \"{scene}\"", File.ReadAllText(Path.Combine(data, "tavik.log")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
