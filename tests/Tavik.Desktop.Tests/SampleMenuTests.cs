/*
 * Plays the sample menu without a window, then checks that a real window lays it out in the same
 * way. The first test sends keys and clicks through ScriptedInput and reads the status the menu
 * returns. The second builds the same scene and menu twice, first on a headless backend and then
 * on the real one, and compares the screen-layer draw commands one by one. A screenshot then shows
 * that the commands reached the window as pixels.
 */
using System.Numerics;
using StbImageSharp;
using Tavik.Desktop;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Desktop.Tests;

/// <summary>The sample menu, played headless like a player would, and drawn in the window exactly as laid out headless.</summary>
public class SampleMenuTests
{
    [Fact]
    public void TheMenuAnswersTheMouseAndTheKeysHeadless()
    {
        // No fixed frame time is needed: the test counts frames, and none of its checks reads a
        // time.
        using var host = new Host(new HostOptions { Backend = new HeadlessBackend(1280, 720), LogSinks = [new CapturingLogSink()] });
        SampleScene.Build(host);
        var status = SampleMenu.Build(host);
        host.RunFrames(2);
        var system = EventSystem.Current!;
        Assert.Equal("Play", system.CurrentSelectedGameObject?.Name);

        Tap(host, Key.Down);
        Tap(host, Key.Enter);
        Assert.Equal("Options pressed", status.Last);

        var level = SceneObject.Find("Level 3")!.GetComponent<RectTransform>()!;
        Click(host, Centre(level));
        Assert.Equal("Level 3 chosen", status.Last);

        var volume = SceneObject.Find("Volume")!.GetComponent<Slider>()!;
        volume.Select();
        Tap(host, Key.Left);
        Assert.Equal("Volume set to 79", status.Last);
        Assert.Equal("Volume 79%", SceneObject.Find("Volume Label")!.GetComponent<Text>()!.text);
    }

    [SkippableFact]
    public void TheWindowDrawsTheMenuExactlyAsItIsLaidOutHeadless()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: window tests need one (.ci/run starts Xvfb)");
        List<DrawCommand> headless;
        float headlessTitleWidth;
        // The headless screen has the window's default size, since another size would move the
        // layout. This host is disposed before the next is built, because SceneObject.Find is
        // static and takes no host.
        using (var host = new Host(new HostOptions { Backend = new HeadlessBackend(RaylibBackend.DEFAULT_WIDTH, RaylibBackend.DEFAULT_HEIGHT), LogSinks = [new CapturingLogSink()] }))
        {
            SampleScene.Build(host);
            SampleMenu.Build(host);
            host.RunFrames(3);
            headless = ScreenCommands(host.DrawList);
            headlessTitleWidth = SceneObject.Find("Title")!.GetComponent<Text>()!.PreferredWidth;
        }

        var outDir = Environment.GetEnvironmentVariable("TAVIK_CI_OUT") ?? Directory.CreateTempSubdirectory("tavik-menu-").FullName;
        var shot = Path.Combine(outDir, "menu.png");
        // Removes a picture left by an earlier run, so an old one cannot pass for this run's; a
        // missing file is no error.
        File.Delete(shot);
        var backend = RaylibBackend.Open(60);
        Skip.If(backend is null, "the window could not be opened");
        using (var host = new Host(new HostOptions { Backend = backend, FixedFrameDelta = 1f / 60f, LogSinks = [new CapturingLogSink()] }))
        {
            SampleScene.Build(host);
            SampleMenu.Build(host);
            host.RunFrames(3);
            // Checked before the commands, so a difference in measuring text shows up as such and
            // not as a shifted command.
            Assert.Equal(headlessTitleWidth, SceneObject.Find("Title")!.GetComponent<Text>()!.PreferredWidth);
            var window = ScreenCommands(host.DrawList);
            // Equal counts also keep the index within both lists in the loop below.
            Assert.Equal(headless.Count, window.Count);
            for (var i = 0; i < headless.Count; i++)
            {
                // Colours may differ: the real pointer may rest on a row and tint it.
                Assert.True(Shape(headless[i]) == Shape(window[i]), $"command {i} differs:\n headless {headless[i]}\n window   {window[i]}");
            }

            Assert.True(backend!.Renderer.SaveScreenshot(shot));
        }

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        var accent = UiTheme.Default.accent;
        var accentPixels = 0;
        // Three bytes make a pixel, as the picture was loaded without alpha.
        for (var i = 0; i < image.Data.Length; i += 3)
        {
            // Each channel may be off by up to 11: an accent value of 100 accepts 89 to 111.
            if (Math.Abs(image.Data[i] - accent.R8) < 12 && Math.Abs(image.Data[i + 1] - accent.G8) < 12 && Math.Abs(image.Data[i + 2] - accent.B8) < 12)
            {
                accentPixels++;
            }
        }

        // The slider's fill alone covers some 3,000 pixels in the accent colour; the title and the check mark add more.
        Assert.True(accentPixels > 2000, $"only {accentPixels} pixels in the menu's accent colour");
    }

    /// <summary>
    /// Copies the commands out, so the list can be used after its host is gone, and leaves out what
    /// the scene draws on other layers.
    /// </summary>
    private static List<DrawCommand> ScreenCommands(DrawList list) => list.Commands.ToArray().Where(c => c.SortLayer == Canvas.SCREEN_DRAW_LAYER).ToList();

    /// <summary>
    /// The parts compared for layout. They must match exactly, without tolerance, and colour is
    /// left out on purpose.
    /// </summary>
    private static (DrawKind, Vector2, Vector2, string?) Shape(DrawCommand c) => (c.Kind, c.Position, c.Size, c.Text);

    /// <summary>
    /// The rectangle is in canvas units and the mouse in window pixels, so the root canvas converts
    /// the point.
    /// </summary>
    private static Vector2 Centre(RectTransform rect)
    {
        var canvas = rect.Canvas!.RootCanvas;
        return canvas.CanvasToDraw(rect.CanvasRect.Center);
    }

    /// <summary>
    /// Steps two frames, one with the key down and one after. A new ScriptedInput each time loses
    /// nothing, as the key state lives in the host.
    /// </summary>
    private static void Tap(Host host, Key key) => new ScriptedInput(host).Tap(key);

    /// <summary>
    /// Steps three frames: the pointer rests, the button is down, the button is up.
    /// </summary>
    private static void Click(Host host, Vector2 at) => new ScriptedInput(host).Click(at);
}
