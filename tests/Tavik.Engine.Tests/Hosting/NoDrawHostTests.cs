using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.Tests.Rendering;

namespace Tavik.Engine.Tests.Hosting;

/// <summary>
/// A host that does not draw (`--headless`, long scenario tests) runs the same frame as one that does, less the
/// picture: nothing reaches the draw list or the renderer, while sound, the cameras' view of the world and what
/// renderers know of being seen go on as in a drawn frame.
/// </summary>
public sealed class NoDrawHostTests
{
    private static readonly Sprite _box = Sprite.Solid("box", 20, 10, Color.White, new Vector2(0.5f, 0f));

    private readonly CapturingLogSink _log = new();

    private Host NewHost(bool draws) => new(new HostOptions { LogSinks = [_log], Draws = draws });

    private static SpriteRenderer Renderer(Vector3 at)
    {
        var obj = new SceneObject("r");
        obj.Transform.Position = at;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.sprite = _box;
        return renderer;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_drawing_host_fills_its_draw_list_and_calls_the_renderer(bool draws)
    {
        using var host = NewHost(draws);
        var camera = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(40, 30, -10);
        Renderer(Vector3.Zero);
        var painter = new SceneObject("Painter").AddComponent<ShapePainter>();

        host.RunFrames(3);
        DebugDraw.Line(Vector2.Zero, Vector2.One, Color.Red, duration: 100);
        host.RunFrames(1);

        var list = host.DrawList;
        var renderer = ((HeadlessBackend)host.Backend).Renderer;
        Assert.Equal(draws, host.Draws);
        Assert.Equal(draws ? 4 : 0, renderer.FramesRendered);
        Assert.Equal(draws ? 4 : 0, painter.Draws);
        Assert.Equal(draws ? (1, 1) : (0, 0), (list.ViewCount, list.SpriteCount));

        // The painter's circle and the debug line; neither kept when nothing draws.
        Assert.Equal(draws ? 2 : 0, list.Count);

        // Window-to-world conversions (a world canvas, the pointer) still follow the main camera.
        Assert.Equal(new Vector2(40, 30), list.View.Center);
        Assert.Empty(_log.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sound_plays_and_keeps_time_without_drawing(bool draws)
    {
        using var host = NewHost(draws);
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.PlayOnEnable = false;
        source.Clip = AudioClip.FromSamples("step", new float[250], 1, 1000);
        source.Play();
        host.RunFrames(60);

        var played = Assert.Single(((HeadlessBackend)host.Backend).Audio.History);
        Assert.True(played.IsOver);
        Assert.Equal(0.25, played.Seconds, 3);
    }

    /// <summary>
    /// Cameras that nobody shows still tell renderers whether they are seen, the same as a drawing host does, frame
    /// by frame: animators cull on it and game code switches on its messages.
    /// </summary>
    [Fact]
    public void Visibility_is_the_same_drawn_or_not()
    {
        var seen = new Dictionary<bool, List<string>>();
        foreach (var draws in new[] { true, false })
        {
            using var host = NewHost(draws);
            var main = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
            var minimap = new SceneObject("Minimap").AddComponent<Camera>();
            minimap.Transform.Position = new Vector3(1000, 0, -10);
            minimap.cullingMask = 1 << 3;
            var target = new RenderTexture(64, 64);
            minimap.targetTexture = target;
            var renderers = new[]
            {
                Renderer(Vector3.Zero),
                Renderer(new Vector3(1000, 0, 0)),
                Renderer(new Vector3(1000, 0, 0)),
                Renderer(new Vector3(-2000, 0, 0)),
            };
            renderers[2].SceneObject.Layer = 3;
            foreach (var r in renderers)
            {
                r.AddComponent<VisibilityListener>();
            }

            var log = seen[draws] = [];
            void Note(string step)
            {
                host.RunFrames(1);
                log.Add(step + ": " + string.Join(" ", renderers.Select(r => r.IsVisible ? 1 : 0)));
            }

            Note("minimap target not made yet");
            target.Create();
            Note("minimap on");
            main.Transform.Position = new Vector3(-2000, 0, -10);
            Note("main camera moved");
            renderers[0].sprite = null;
            renderers[3].Enabled = false;
            Note("a sprite taken away, a renderer off");
            minimap.Enabled = false;
            Note("minimap off");
            log.AddRange(renderers.Select(r => string.Join(",", r.GetComponent<VisibilityListener>()!.Heard)));
        }

        Assert.Equal(seen[true], seen[false]);
        Assert.Contains("minimap on: 1 0 1 0", seen[false]);
    }

    public static TheoryData<string, bool> Changes()
    {
        var data = new TheoryData<string, bool>();
        foreach (var change in new[] { "moved in", "parent moved", "wider sprite", "tiled wider", "flipped", "layer seen", "camera moved", "camera mask", "camera zoomed", "camera aspect" })
        {
            data.Add(change, false);
            data.Add(change, true);
        }

        return data;
    }

    /// <summary>
    /// A renderer just right of the view, left alone for a few frames, then one change that brings it into view: the
    /// frame after the change sees it, whatever it was that changed, drawn or not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_renderer_standing_still_is_seen_the_frame_after_anything_brings_it_into_view(string change, bool draws)
    {
        using var host = NewHost(draws);
        var camera = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Aspect = 1;
        camera.cullingMask = change == "camera mask" ? ~(1 << 5) : -1;

        // The view spans -180 to 180 each way; the box, pivoted on its left edge, spans 190 to 210.
        var parent = new SceneObject("Parent");
        var renderer = Renderer(Vector3.Zero);
        renderer.SceneObject.SetParent(parent);
        renderer.SceneObject.Transform.LocalPosition = new Vector3(190, 0, 0);
        renderer.sprite = Sprite.Solid("edge", 20, 10, Color.White, new Vector2(0f, 0f));
        if (change is "layer seen" or "camera mask")
        {
            renderer.SceneObject.Layer = 5;
            camera.cullingMask &= ~(1 << 5);
        }

        host.RunFrames(3);
        Assert.False(renderer.IsVisible);
        if (change is "layer seen" or "camera mask")
        {
            // Moved into view while on a layer the camera leaves out: still unseen.
            renderer.SceneObject.Transform.LocalPosition = new Vector3(100, 0, 0);
            host.RunFrames(2);
            Assert.False(renderer.IsVisible);
        }

        switch (change)
        {
            case "moved in":
                renderer.SceneObject.Transform.LocalPosition = new Vector3(170, 0, 0);
                break;
            case "parent moved":
                parent.Transform.Position = new Vector3(-20, 0, 0);
                break;
            case "wider sprite":
                renderer.sprite = Sprite.Solid("wide", 40, 10, Color.White, new Vector2(1f, 0f));
                break;
            case "tiled wider":
                renderer.sprite = Sprite.Solid("tile", 20, 10, Color.White, new Vector2(0.5f, 0f));
                renderer.drawMode = SpriteDrawMode.Tiled;
                renderer.size = new Vector2(60, 10);
                break;
            case "flipped":
                // Turned over its left-edge pivot, the box spans 170 to 190.
                renderer.flipX = true;
                break;
            case "layer seen":
                renderer.SceneObject.Layer = 0;
                break;
            case "camera mask":
                camera.cullingMask = -1;
                break;
            case "camera moved":
                camera.Transform.Position = new Vector3(20, 0, -10);
                break;
            case "camera zoomed":
                camera.orthographicSize = 200;
                break;
            case "camera aspect":
                camera.Aspect = 1.2f;
                break;
        }

        host.RunFrames(1);
        Assert.True(renderer.IsVisible, change);
        Assert.Empty(_log.Errors);
    }

    /// <summary>Draws a circle in its draw callback.</summary>
    private sealed class ShapePainter : Component
    {
        public int Draws { get; private set; }

        protected override void OnDraw(DrawList drawList)
        {
            Draws++;
            drawList.Circle(Vector2.Zero, 4, Color.White);
        }
    }
}
