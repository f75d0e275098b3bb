using System.Numerics;
using Tavik.Engine;

namespace Tavik.Engine.Tests.Rendering;

public sealed class SpriteRendererTests
{
    private static readonly Sprite _box = Sprite.Solid("box", 20, 10, Color.White, new Vector2(0.5f, 0f));

    private readonly CapturingLogSink _log = new();

    private Host NewHost() => new(new HostOptions { LogSinks = [_log] });

    /// <summary>The main camera at the origin: with 1280 by 720 pixels and size 180 it sees x ±320, y ±180.</summary>
    private static Camera MainCamera()
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        return obj.AddComponent<Camera>();
    }

    private static SpriteRenderer Renderer(string name, Vector3 at, string layer = SortingLayers.DEFAULT, int order = 0, Sprite? sprite = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite ?? _box;
        renderer.sortingLayerName = layer;
        renderer.sortingOrder = order;
        return renderer;
    }

    private static string[] DrawnNames(Host host, int view = 0) =>
        host.DrawList.SpritesOf(host.DrawList.Views[view]).ToArray().Select(s => s.Texture.Name).ToArray();

    [Theory]
    [InlineData(0f, 0f, 0, true)]
    [InlineData(300f, 170f, 0, true)]
    [InlineData(329f, 0f, 0, true)] // the left half of the box still reaches x 320
    [InlineData(331f, 0f, 0, false)]
    [InlineData(0f, -190f, 0, true)] // 10 high from its bottom pivot: reaches y -180
    [InlineData(0f, -191f, 0, false)]
    [InlineData(0f, 0f, 5, false)] // a layer the camera leaves out
    [InlineData(329f, 0f, 0, true, false)] // a host that does not draw sees the same, and draws nothing
    [InlineData(331f, 0f, 0, false, false)]
    [InlineData(0f, 0f, 5, false, false)]
    public void Visibility_is_worked_out_headless(float x, float y, int layer, bool visible, bool draws = true)
    {
        using var host = new Host(new HostOptions { LogSinks = [_log], Draws = draws });
        var camera = MainCamera();
        camera.cullingMask = ~(1 << 5);
        var renderer = Renderer("r", new Vector3(x, y, 0));
        renderer.SceneObject.Layer = layer;

        Assert.False(renderer.IsVisible);
        host.RunFrames(1);

        Assert.Equal(visible, renderer.IsVisible);
        Assert.Equal(visible && draws ? 1 : 0, host.DrawList.SpriteCount);
    }

    [Fact]
    public void Visibility_says_what_the_last_drawn_frame_showed_and_reports_changes()
    {
        using var host = NewHost();
        MainCamera();
        var renderer = Renderer("r", Vector3.Zero);
        renderer.AddComponent<VisibilityListener>();
        var changes = new List<bool>();
        renderer.VisibilityChanged += (_, seen) => changes.Add(seen);

        host.RunFrames(3);
        renderer.Transform.Position = new Vector3(2000, 0, 0);
        Assert.True(renderer.IsVisible); // not drawn since the move
        host.RunFrames(1);
        Assert.False(renderer.IsVisible);

        renderer.Transform.Position = Vector3.Zero;
        host.RunFrames(1);
        renderer.Enabled = false;
        Assert.False(renderer.IsVisible);
        renderer.Enabled = true;
        renderer.sprite = null;
        host.RunFrames(1);

        Assert.False(renderer.IsVisible);
        Assert.Equal([true, false, true, false], changes);
        Assert.Equal(["OnBecameVisible", "OnBecameInvisible", "OnBecameVisible", "OnBecameInvisible"], renderer.GetComponent<VisibilityListener>()!.Heard);
    }

    [Fact]
    public void Without_a_camera_nothing_is_visible()
    {
        using var host = NewHost();
        var renderer = Renderer("r", Vector3.Zero);

        host.RunFrames(2);

        Assert.False(renderer.IsVisible);
        Assert.Equal(0, host.DrawList.ViewCount);
    }

    [Fact]
    public void Two_hosts_alive_at_once_each_draw_their_own_sprites()
    {
        using var first = NewHost();
        MainCamera();
        var a = Renderer("a", Vector3.Zero);
        using var second = NewHost();
        MainCamera();
        Renderer("b", Vector3.Zero);

        // Made in the first host after the second exists.
        new SceneObject("a2", a.SceneObject).AddComponent<SpriteRenderer>().sprite = _box;
        first.RunFrames(1);
        second.RunFrames(1);

        Assert.Equal(2, first.DrawList.SpriteCount);
        Assert.Equal(1, second.DrawList.SpriteCount);
    }

    [Fact]
    public void Each_camera_draws_by_sorting_layer_then_order_then_creation()
    {
        using var host = NewHost();
        SortingLayers.Set("Ground", SortingLayers.DEFAULT, "Units", "Minimap");
        MainCamera();
        (string Name, string Layer, int Order)[] made =
        [
            ("unit-5", "Units", 5),
            ("ground", "Ground", 100),
            ("default-tie-a", SortingLayers.DEFAULT, 0),
            ("unit-neg", "Units", -110),
            ("default-tie-b", SortingLayers.DEFAULT, 0),
            ("minimap", "Minimap", -1000),
            ("default-1", SortingLayers.DEFAULT, 1),
            ("unit-5-later", "Units", 5),
        ];
        foreach (var (name, layer, order) in made)
        {
            Renderer(name, Vector3.Zero, layer, order, Sprite.Solid(name, 4, 4, Color.White));
        }

        host.RunFrames(1);

        Assert.Equal(
            ["ground", "default-tie-a", "default-tie-b", "default-1", "unit-neg", "unit-5", "unit-5-later", "minimap"],
            DrawnNames(host));
    }

    [Fact]
    public void Ties_keep_their_order_when_renderers_come_and_go()
    {
        using var host = NewHost();
        MainCamera();
        var renderers = Enumerable.Range(0, 6).Select(i => Renderer($"r{i}", Vector3.Zero, sprite: Sprite.Solid($"r{i}", 2, 2, Color.White))).ToList();

        renderers[1].Enabled = false;
        renderers[4].SceneObject.SetActive(false);
        host.RunFrames(1);
        Assert.Equal(["r0", "r2", "r3", "r5"], DrawnNames(host));

        renderers[4].SceneObject.SetActive(true);
        renderers[1].Enabled = true;
        host.RunFrames(1);
        Assert.Equal(["r0", "r1", "r2", "r3", "r4", "r5"], DrawnNames(host));
    }

    [Fact]
    public void An_unknown_sorting_layer_draws_on_default_and_warns_once()
    {
        using var host = NewHost();
        SortingLayers.Set("Ground", SortingLayers.DEFAULT, "Units");
        MainCamera();
        Renderer("units", Vector3.Zero, "Units", sprite: Sprite.Solid("units", 2, 2, Color.White));
        Renderer("typo", Vector3.Zero, "Unitz", 5, Sprite.Solid("typo", 2, 2, Color.White));
        Renderer("default", Vector3.Zero, order: 6, sprite: Sprite.Solid("default", 2, 2, Color.White));

        host.RunFrames(3);

        Assert.Equal(["typo", "default", "units"], DrawnNames(host));
        Assert.Equal(["Sorting layer \"Unitz\" does not exist; drawing on \"Default\""], _log.Warnings);
        Assert.Throws<ArgumentException>(() => SortingLayers.Set("A", "A"));
        SortingLayers.Set("A");
        Assert.Equal(["Default", "A"], SortingLayers.Names);
    }

    [Fact]
    public void A_sprite_command_carries_the_look_of_its_renderer()
    {
        using var host = NewHost();
        MainCamera();
        var sheet = Texture.Solid("sheet", 64, 32, Color.White);
        var frame = Sprite.FromRect(sheet, new PixelRect(16, 0, 16, 32), new Vector2(0.5f, 0.25f), pixelsPerUnit: 2);
        var renderer = Renderer("r", new Vector3(10, 20, 3), sprite: frame);
        renderer.Transform.LocalScale = new Vector3(-2, 1, 1);
        renderer.Transform.LocalRotation = 90;
        renderer.flipY = true;
        renderer.color = new Color(1, 0.5f, 0.2f, 0.8f);
        renderer.Material.SetFloat(Material.BRIGHTNESS, 0.5f);
        renderer.Material.SetTextureScale(Material.MAIN_TEXTURE, new Vector2(3, 2));

        host.RunFrames(1);

        var command = Assert.Single(host.DrawList.Sprites.ToArray());
        Assert.Same(sheet, command.Texture);
        Assert.Equal(new PixelRect(16, 0, 16, 32), command.Source);
        Assert.Equal(new Vector2(10, 20), command.Position);
        Assert.Equal(new Vector2(16, 16), command.Size);
        Assert.Equal(new Vector2(0.5f, 0.75f), command.Pivot); // mirrored both ways about the pivot
        Assert.Equal(90f, command.Rotation);
        Assert.True(command.FlipX); // by the negative scale
        Assert.True(command.FlipY);
        Assert.Equal(new Color(0.5f, 0.25f, 0.1f, 0.8f), command.Color);
        Assert.Equal(new Vector2(3, 2), command.TextureScale);
    }

    [Fact]
    public void A_tiled_renderer_repeats_its_picture_over_its_size()
    {
        using var host = NewHost();
        MainCamera();
        var renderer = Renderer("r", Vector3.Zero, sprite: Sprite.Solid("tile", 32, 16, Color.White));
        renderer.drawMode = SpriteDrawMode.Tiled;
        renderer.size = new Vector2(320, 64);

        host.RunFrames(1);

        var command = Assert.Single(host.DrawList.Sprites.ToArray());
        Assert.Equal(new Vector2(320, 64), command.Size);
        Assert.Equal(new Vector2(10, 4), command.TextureScale);
    }

    /// <summary>The box is kept between frames; each change to what it is made of must show at once.</summary>
    public static TheoryData<string, Action<SpriteRenderer>, float, float, float, float> BoxChanges => new()
    {
        { "the object moves", r => r.Transform.Position = new Vector3(100, 0, 0), 90, 0, 110, 10 },
        { "its parent moves", r => r.SceneObject.Parent!.Transform.Position = new Vector3(0, 50, 0), -10, 50, 10, 60 },
        { "its parent grows", r => r.SceneObject.Parent!.Transform.LocalScale = new Vector3(2, 2, 1), -20, 0, 20, 20 },
        { "it turns", r => r.Transform.LocalRotation = 90, -10, -10, 0, 10 },
        { "another sprite", r => r.sprite = Sprite.Solid("tall", 4, 40, Color.White, new Vector2(0.5f, 0f)), -2, 0, 2, 40 },
        { "mirrored upside down", r => r.flipY = true, -10, -10, 10, 0 },
        { "tiled to a size", r => (r.drawMode, r.size) = (SpriteDrawMode.Tiled, new Vector2(60, 30)), -30, 0, 30, 30 },
        { "no sprite", r => r.sprite = null, 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(BoxChanges))]
    public void Bounds_follow_every_change_to_the_quad(string change, Action<SpriteRenderer> act, float minX, float minY, float maxX, float maxY)
    {
        using var host = NewHost();
        MainCamera();
        var parent = new SceneObject("parent");
        var renderer = Renderer("r", Vector3.Zero);
        renderer.SceneObject.SetParent(parent);
        host.RunFrames(2);
        Assert.Equal(new Vector3(-10, 0, 0), renderer.Bounds.Min);

        act(renderer);

        var bounds = renderer.Bounds;
        Assert.True(
            MathF.Abs(bounds.Min.X - minX) < 1e-3f && MathF.Abs(bounds.Min.Y - minY) < 1e-3f && MathF.Abs(bounds.Max.X - maxX) < 1e-3f && MathF.Abs(bounds.Max.Y - maxY) < 1e-3f,
            $"{change}: the box is {bounds.Min} to {bounds.Max}");
    }

    [Theory]
    [InlineData(0f, 1f, -10f, 0f, 10f, 10f)]
    [InlineData(0f, 2f, -20f, 0f, 20f, 20f)]
    [InlineData(0f, -1f, -10f, -10f, 10f, 0f)]
    [InlineData(90f, 1f, -10f, -10f, 0f, 10f)]
    public void Bounds_cover_the_scaled_and_turned_quad(float rotation, float scale, float minX, float minY, float maxX, float maxY)
    {
        using var host = NewHost();
        var renderer = Renderer("r", new Vector3(0, 0, 4), sprite: Sprite.Solid("sq", 20, 10, Color.White, new Vector2(0.5f, 0f)));
        renderer.Transform.LocalRotation = rotation;
        renderer.Transform.LocalScale = new Vector3(scale, scale, 1);

        var bounds = renderer.Bounds;

        Assert.Equal(minX, bounds.Min.X, 3);
        Assert.Equal(minY, bounds.Min.Y, 3);
        Assert.Equal(maxX, bounds.Max.X, 3);
        Assert.Equal(maxY, bounds.Max.Y, 3);
        Assert.Equal(4f, bounds.Center.Z);
        Assert.Equal(0f, bounds.Extents.Z);
    }

    [Fact]
    public void Sprites_and_textures_refuse_regions_outside_their_pixels()
    {
        var texture = Texture.Solid("t", 8, 4, Color.Red);
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.FromRect(texture, new PixelRect(4, 0, 5, 4)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.FromRect(texture, new PixelRect(0, 0, 0, 4)));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(8, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(0, -1, Color.Blue));

        var sprite = Sprite.FromRect(texture, new PixelRect(0, 0, 8, 4), new Vector2(0.25f, 0.5f), pixelsPerUnit: 2);
        Assert.Equal((new Vector2(-1, -1), new Vector2(3, 1)), sprite.LocalBounds);
        Assert.Equal(Color.Red, texture.GetPixel(7, 3));
    }
}

/// <summary>Hears the visibility messages as a frame animator would.</summary>
internal sealed class VisibilityListener : Component
{
    public List<string> Heard { get; } = [];

    private void OnBecameVisible() => Heard.Add("OnBecameVisible");

    private void OnBecameInvisible() => Heard.Add("OnBecameInvisible");
}

public sealed class ParticleEffectTests
{
    [Fact]
    public void Plays_for_its_duration_on_game_time_and_stops_on_request()
    {
        using var host = new Host();
        var effect = new SceneObject("Sparks").AddComponent<ParticleEffect>();
        effect.duration = 0.5f;
        Assert.True(effect.IsPlaying);

        host.RunFrames(29);
        Assert.True(effect.IsPlaying);
        host.RunFrames(2);
        Assert.False(effect.IsPlaying);

        effect.loop = true;
        effect.Play();
        host.RunFrames(60);
        Assert.True(effect.IsPlaying);
        effect.Stop();
        Assert.False(effect.IsPlaying);
    }
}
