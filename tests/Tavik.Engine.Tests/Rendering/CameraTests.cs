using System.Numerics;
using Tavik.Engine;

namespace Tavik.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private readonly CapturingLogSink _log = new();

    private Host NewHost(int width = 1280, int height = 720) =>
        new(new HostOptions { LogSinks = [_log], Backend = new HeadlessBackend(width, height) });

    private static Camera NewCamera(Vector2 at, float size, string tag = Camera.MAIN_CAMERA_TAG)
    {
        var obj = new SceneObject("Camera") { Tag = tag };
        obj.Transform.Position = new Vector3(at, -10);
        var camera = obj.AddComponent<Camera>();
        camera.orthographicSize = size;
        return camera;
    }

    [Theory]
    [InlineData(0f, 0f, 180f, 0f, 0f, 640f, 360f)]
    [InlineData(0f, 0f, 180f, 320f, 180f, 1280f, 720f)]
    [InlineData(0f, 0f, 180f, -320f, -180f, 0f, 0f)]
    [InlineData(100f, 50f, 360f, 100f, 50f, 640f, 360f)]
    [InlineData(100f, 50f, 360f, 740f, 50f, 1280f, 360f)]
    [InlineData(-64f, 32f, 90f, -64f, 122f, 640f, 720f)]
    public void World_points_land_on_the_expected_pixels(float cx, float cy, float size, float wx, float wy, float sx, float sy)
    {
        using var host = NewHost();
        var camera = NewCamera(new Vector2(cx, cy), size);

        var screen = camera.WorldToScreenPoint(new Vector3(wx, wy, 0));

        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        Assert.Equal(10f, screen.Z, 3);
    }

    [Theory]
    [InlineData(1280, 720, 0f, 0f, 180f)]
    [InlineData(1024, 768, 250f, -75f, 256f)]
    [InlineData(640, 1136, -12.5f, 3000f, 33.3f)]
    public void World_screen_and_viewport_round_trips(int width, int height, float cx, float cy, float size)
    {
        using var host = NewHost(width, height);
        var camera = NewCamera(new Vector2(cx, cy), size);
        var points = new[] { new Vector3(cx, cy, 0), new Vector3(cx + 17.25f, cy - 99f, 3), new Vector3(cx - 1000, cy + 1000, -2) };

        foreach (var world in points)
        {
            var back = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world));
            Assert.Equal(world.X, back.X, 2);
            Assert.Equal(world.Y, back.Y, 2);
            Assert.Equal(world.Z, back.Z, 3);

            var viaViewport = camera.ViewportToWorldPoint(camera.WorldToViewportPoint(world));
            Assert.Equal(world.X, viaViewport.X, 2);
            Assert.Equal(world.Y, viaViewport.Y, 2);

            var screen = camera.WorldToScreenPoint(world);
            var viewport = camera.ScreenToViewportPoint(screen);
            Assert.Equal(screen.X, camera.ViewportToScreenPoint(viewport).X, 2);
            Assert.Equal(screen.Y / height, viewport.Y, 4);
        }
    }

    [Fact]
    public void Window_pixels_count_from_the_top_and_screen_points_from_the_bottom()
    {
        using var host = NewHost();
        var camera = NewCamera(Vector2.Zero, 180);

        var screen = camera.WindowToScreenPoint(new Vector2(0, 0));
        var world = camera.ScreenToWorldPoint(screen);

        Assert.Equal(new Vector3(0, 720, 0), screen);
        Assert.Equal(-320f, world.X, 3);
        Assert.Equal(180f, world.Y, 3);
    }

    [Fact]
    public void Pixel_size_and_aspect_follow_the_target()
    {
        using var host = NewHost(1024, 768);
        var camera = NewCamera(Vector2.Zero, 192);
        Assert.Equal((1024, 768), (camera.PixelWidth, camera.PixelHeight));
        Assert.Equal(1024f / 768f, camera.Aspect, 5);
        Assert.Equal(256f, camera.HalfExtents.X, 3);

        camera.targetTexture = new RenderTexture(256, 128, 16);
        Assert.Equal((256, 128), (camera.PixelWidth, camera.PixelHeight));
        Assert.Equal(2f, camera.Aspect);

        camera.Aspect = 1.7777778f;
        Assert.Equal(1.7777778f, camera.Aspect);
        camera.ResetAspect();
        Assert.Equal(2f, camera.Aspect);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.Aspect = 0);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_main_camera()
    {
        using var host = NewHost();
        Assert.Null(Camera.Main);

        var shadow = NewCamera(Vector2.Zero, 180, tag: "Untagged");
        var main = NewCamera(Vector2.Zero, 180);
        var second = NewCamera(Vector2.Zero, 180);
        Assert.Same(main, Camera.Main);
        Assert.Equal([shadow, main, second], Camera.AllCameras);

        main.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.SceneObject.Tag = "Untagged";
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Cameras_draw_render_textures_first_then_the_window_by_depth()
    {
        using var host = NewHost();
        var front = NewCamera(Vector2.Zero, 180);
        front.depth = 5;
        var back = NewCamera(new Vector2(1, 0), 180, tag: "Untagged");
        back.depth = -1;
        var shadow = NewCamera(new Vector2(2, 0), 180, tag: "Untagged");
        shadow.depth = 10;
        var target = new RenderTexture(320, 180, 16, "Shadow");
        shadow.targetTexture = target;

        // A target that is not created yet draws nothing.
        host.RunFrames(1);
        Assert.Equal([1f, 0f], host.DrawList.Views.ToArray().Select(v => v.Center.X));

        target.Create();
        host.RunFrames(1);
        var views = host.DrawList.Views.ToArray();
        Assert.Equal([2f, 1f, 0f], views.Select(v => v.Center.X));
        Assert.Same(target, views[0].Target);
        Assert.Equal((320, 180), (views[0].PixelWidth, views[0].PixelHeight));

        target.Release();
        host.RunFrames(3);
        Assert.Equal(2, host.DrawList.ViewCount);
        Assert.Equal(["Camera \"Camera\" draws into render texture Shadow, which is not created: call Create() on it"], _log.Warnings);
    }

    [Fact]
    public void Render_textures_are_created_and_released_explicitly_and_refuse_absurd_sizes()
    {
        var rt = new RenderTexture(64, 32, 16);
        Assert.False(rt.IsCreated);
        rt.Create();
        rt.Create();
        Assert.True(rt.IsCreated);
        Assert.Equal(1, rt.Generation);
        rt.Release();
        Assert.False(rt.IsCreated);
        Assert.Equal(2, rt.Generation);
        Assert.True(rt.ColorTexture.IsRenderTarget);
        Assert.Same(rt, rt.ColorTexture.RenderTarget);
        Assert.Equal((64, 32), (rt.ColorTexture.Width, rt.ColorTexture.Height));

        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(0, 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(RenderTexture.MAX_SIZE + 1, 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(10, 10, 8));
    }

    [Fact]
    public void Global_shader_textures_are_kept_by_name_per_host()
    {
        using (var host = NewHost())
        {
            var rt = new RenderTexture(16, 16, 16);
            ShaderGlobals.SetGlobalTexture("_ShadowTex", rt);
            Assert.Same(rt.ColorTexture, ShaderGlobals.GetGlobalTexture("_ShadowTex"));
            ShaderGlobals.SetGlobalTexture("_ShadowTex", (Texture?)null);
            Assert.Null(ShaderGlobals.GetGlobalTexture("_ShadowTex"));
            ShaderGlobals.SetGlobalTexture("_ShadowTex", rt);
        }

        using var next = NewHost();
        Assert.Null(ShaderGlobals.GetGlobalTexture("_ShadowTex"));
    }

    [Fact]
    public void The_main_camera_steers_development_shapes_and_the_background()
    {
        using var host = NewHost();
        var camera = NewCamera(new Vector2(30, 40), 360);
        camera.backgroundColor = Color.Red;

        DebugDraw.Line(Vector2.Zero, new Vector2(10, 0), Color.Green);
        DebugDraw.Rectangle(Vector2.Zero, new Vector2(5, 5), Color.Blue, duration: 0.1f);
        host.RunFrames(1);

        Assert.Equal(new DrawView(new Vector2(30, 40), 1f), host.DrawList.View);
        Assert.Equal(Color.Red, host.DrawList.Background);
        Assert.Equal([DrawKind.Line, DrawKind.RectangleOutline], host.DrawList.Commands.ToArray().Select(c => c.Kind));

        // The line lasted one frame; the rectangle stays for its tenth of a second.
        host.RunFrames(1);
        Assert.Equal([DrawKind.RectangleOutline], host.DrawList.Commands.ToArray().Select(c => c.Kind));
        host.RunFrames(6);
        Assert.Equal(0, host.DrawList.Count);
    }
}
