using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.UI;

/// <summary>The full-screen pictures of the shipped screens cover the window, whatever its shape, by their covers.</summary>
public class ScreenCoverSceneTests
{
    private static Host Open(string scene, int width, int height, CapturingLogSink log)
    {
        var host = new Host(new HostOptions { LogSinks = [log], Backend = new HeadlessBackend(width, height), Seed = 3 });
        Resources.Use(new ResourceLoader(ContentFiles.PathOf("")));
        ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
        ComponentRegistry.Include(GameAssembly.Assembly);
        Tavik.Packages.PackagesContent.Register();
        Assert.True(SceneManager.LoadScene(scene));
        host.RunFrames(2);
        return host;
    }

    [Theory]
    // The 320 x 180 night picture in whole steps: four on a 16:9 window, six on a 4:3 one (its canvas is 1280 x
    // 960 units), its shape kept, so the wider picture spills over the sides.
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(1024, 768, 1920, 1080)]
    public void The_loading_screens_picture_covers_its_canvas_in_whole_steps(int width, int height, float w, float h)
    {
        var log = new CapturingLogSink();
        using var host = Open(GameManager.INTERSTITIAL_SCENE, width, height, log);
        var background = host.Scenes.Find("Loading Screen/Background")!;
        Assert.NotNull(background.GetComponent<ResizeUIImageToScreen>());
        var canvas = background.Parent!.GetComponent<RectTransform>()!.Size;
        var size = background.GetComponent<RectTransform>()!.sizeDelta;

        Assert.Equal(new Vector2(w, h), size);
        Assert.True(size.X >= canvas.X && size.Y >= canvas.Y, $"{size} does not cover {canvas}");
        Assert.Empty(log.Errors);
    }

    [Theory]
    // The 160 x 90 paper under a camera 360 units high: four times on 16:9; on 4:3 the view is 480 wide and the
    // height's factor of four holds (the paper's sides spill over); on 32:9 it is 1280 wide, a factor of eight.
    [InlineData(1280, 720, 4f)]
    [InlineData(1024, 768, 4f)]
    [InlineData(2560, 720, 8f)]
    public void The_splash_screens_paper_covers_the_cameras_view_keeping_its_shape(int width, int height, float scale)
    {
        var log = new CapturingLogSink();
        using var host = Open(GameManager.SPLASH_SCREEN_SCENE, width, height, log);
        var backdrop = host.Scenes.Find("Backdrop")!;
        Assert.NotNull(backdrop.GetComponent<ResizeSpriteToScreen>());
        var (min, max) = Camera.Main!.ViewRect;
        var bounds = backdrop.GetComponent<SpriteRenderer>()!.Bounds;

        Assert.Equal(new Vector3(scale, scale, 1), backdrop.Transform.LocalScale, new Vector3Comparer(0.001f));
        Assert.True(bounds.Min.X <= min.X + 0.01f && bounds.Min.Y <= min.Y + 0.01f && bounds.Max.X >= max.X - 0.01f && bounds.Max.Y >= max.Y - 0.01f, $"{bounds.Min}..{bounds.Max} does not cover the view {min}..{max}");
        Assert.Empty(log.Errors);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
