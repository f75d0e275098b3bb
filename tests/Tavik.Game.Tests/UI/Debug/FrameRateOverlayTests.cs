using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Tests.UI.Debug;

/// <summary>The frame-rate overlay of the boot scene's debug tools, fed frames of chosen lengths.</summary>
public class FrameRateOverlayTests
{
    [Theory]
    [InlineData(25f, "yellow")]
    [InlineData(24.99f, "red")]
    [InlineData(40f, "green")]
    [InlineData(39.99f, "yellow")]
    [InlineData(0f, "red")]
    public void Readings_are_coloured_by_their_thresholds(float fps, string colour) =>
        Assert.Equal(colour switch { "red" => FPSScript.RED, "yellow" => FPSScript.YELLOW, _ => FPSScript.GREEN }, FPSScript.ColorFor(fps));

    [Theory]
    [InlineData(1f / 64f, "FPS 64.0", "green")]
    [InlineData(1f / 32f, "FPS 32.0", "yellow")]
    [InlineData(1f / 16f, "FPS 16.0", "red")]
    public void The_first_reading_comes_about_a_second_after_the_start_and_shows_its_rate_in_its_colour(float frame, string shown, string colour)
    {
        using var rig = new BootRig();
        Assert.True(rig.Overlay.ActiveInHierarchy);
        Assert.Equal("v 1.2.3", rig.Text("Version"));
        Assert.Equal("Boot", rig.Text("Scene"));

        var frames = rig.FramesUntilReading(frame, 0);
        Assert.InRange(frames * frame, 0.9f, 1.1f);
        var fps = rig.Overlay.FindChild("FPS")!.GetComponent<Text>()!;
        Assert.Equal(shown, fps.text);
        Assert.Equal(colour switch { "red" => FPSScript.RED, "yellow" => FPSScript.YELLOW, _ => FPSScript.GREEN }, fps.color);
        Assert.Equal("AVG " + shown[4..], rig.Text("AVG"));

        // The next one after another second of waiting.
        frames = rig.FramesUntilReading(frame, 1);
        Assert.InRange(frames * frame, 0.9f, 1.1f);
    }

    [Fact]
    public void The_lowest_reading_waits_two_seconds_at_the_start_and_a_second_after_the_game_comes_back()
    {
        using var rig = new BootRig();
        rig.FramesUntilReading(1f / 32f, 0);
        Assert.Equal("MIN", rig.Text("MIN"));
        Assert.Equal(float.MaxValue, rig.Fps.MinFps);
        rig.FramesUntilReading(1f / 64f, 1);
        rig.FramesUntilReading(1f / 64f, 2);
        Assert.Equal("MIN 64.0", rig.Text("MIN"));

        // Sent to the background 0.9 s into a cycle: nothing is measured meanwhile, and a slow reading right after
        // coming back leaves the lowest one alone.
        rig.Frames(1f / 64f, 58);
        rig.Host.SetPaused(true);
        var readings = rig.Fps.Readings;
        rig.Frames(1f / 16f, 2);
        Assert.Equal(readings, rig.Fps.Readings);
        rig.Host.SetPaused(false);
        rig.FramesUntilReading(1f / 16f, readings);
        Assert.Equal(("FPS 16.0", "MIN 64.0"), (rig.Text("FPS"), rig.Text("MIN")));

        // The same for a lost focus; a second later the slow frames count.
        rig.Host.SetFocus(false);
        rig.Frames(1f / 16f, 2);
        rig.Host.SetFocus(true);
        rig.FramesUntilReading(1f / 16f, rig.Fps.Readings);
        Assert.Equal("MIN 16.0", rig.Text("MIN"));
    }

    /// <summary>
    /// The overlay sits over the level's bottom-left corner, where the build menu keeps its category icons: it shows
    /// readings and takes no pointer, so a click there reaches the game under it.
    /// </summary>
    [Fact]
    public void The_overlay_takes_no_click_from_the_game_under_it()
    {
        using var rig = new DebugRig();
        var overlay = rig.Widget("Tools/Frame Rate");
        Assert.True(overlay.ActiveInHierarchy);
        var rect = overlay.GetComponent<RectTransform>()!;
        var hits = new List<RaycastResult>();
        foreach (var at in new[] { rect.CanvasRect.Center, rect.CanvasRect.Min + new System.Numerics.Vector2(2, 2), rect.CanvasRect.Max - new System.Numerics.Vector2(2, 2) })
        {
            hits.Clear();
            EventSystem.Current!.RaycastAll(rect.Canvas!.RootCanvas.CanvasToDraw(at), hits);
            Assert.DoesNotContain(hits, h => h.SceneObject is { } hit && (hit == overlay || hit.IsChildOf(overlay)));
        }
    }

    [Fact]
    public void Each_loaded_scene_names_itself_on_the_overlay()
    {
        using var rig = new BootRig();
        Assert.True(SceneManager.LoadScene("SceneA"));
        rig.Frames(1f / 60f, 2);
        Assert.Equal("SceneA", rig.Text("Scene"));
        Assert.True(SceneManager.LoadScene("SceneB", LoadSceneMode.Additive));
        rig.Frames(1f / 60f, 2);
        Assert.Equal("SceneB", rig.Text("Scene"));
    }

    [Theory]
    [InlineData(false, false, "hidden")]
    [InlineData(true, false, "frame rate")]
    [InlineData(false, true, "banner")]
    [InlineData(true, true, "banner")]
    public void The_overlay_shows_frame_rates_in_debug_builds_the_banner_where_asked_and_hides_elsewhere(bool debugBuild, bool beta, string mode)
    {
        using var rig = new BootRig(debugBuild, tools: false);

        // The tools are not offered, so the boot scene's overlay is put away; a copy of it is made as a scene
        // holding it would make it, with the banner asked for or not.
        Assert.False(rig.Overlay.ActiveInHierarchy);
        rig.Debug.fpsAsBetaDisplay = beta;
        var holder = new SceneObject("Holder");
        holder.AddComponent<RectTransform>();
        holder.AddComponent<Canvas>();
        var copy = SceneObject.Clone(rig.Overlay, holder);
        rig.Frames(1f / 60f, 70);

        var fps = copy.GetComponent<FPSScript>()!;
        string Shown(string child) => copy.FindChild(child)!.GetComponent<Text>()!.text;
        bool On(string child) => copy.FindChild(child)!.GetComponent<Text>()!.Enabled;
        switch (mode)
        {
            case "hidden":
                Assert.False(copy.ActiveSelf);
                break;
            case "frame rate":
                Assert.True(copy.ActiveSelf && fps.Enabled);
                Assert.Equal(("FPS 60.0", "v 1.2.3"), (Shown("FPS"), Shown("Version")));
                break;
            default:
                Assert.True(copy.ActiveSelf);
                Assert.False(fps.Enabled);
                Assert.Equal((FPSScript.BETA_SCENE_TEXT, FPSScript.BETA_VERSION_TEXT), (Shown("Scene"), Shown("Version")));
                Assert.False(On("FPS") || On("MIN") || On("AVG"));
                Assert.Equal(112f * 2f / 5f, copy.GetComponent<RectTransform>()!.Size.Y, 3);
                Assert.Equal(0, fps.Readings);
                break;
        }
    }
}
