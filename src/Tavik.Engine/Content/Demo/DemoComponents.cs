using System.Collections;
using System.Numerics;

namespace Tavik.Engine.Demo;

/// <summary>Isometric placement of the demo scene, the game's own: a 64 by 32 tile, screen x = 32(x − y), screen y = 16(x + y) + 32z.</summary>
public static class DemoIso
{
    // World y is up, so tiles with a larger x + y lie farther up the window, behind the nearer ones.
    public static Vector2 ToWorld(Vector3 iso) => new(32f * (iso.X - iso.Y), (16f * (iso.X + iso.Y)) + (32f * iso.Z));

    /// <summary>Farther tiles (larger x + y) draw first.</summary>
    public static int DepthOrder(Vector3 iso) => -(int)MathF.Round((iso.X + iso.Y) * 10f);
}

/// <summary>Points the frame's view at the scene: centre and zoom, and the background colour.</summary>
public sealed class DemoView : Component
{
    public Vector2 center;
    public float pixelsPerUnit = 1f;
    public Color background = new(0.08f, 0.09f, 0.12f);

    protected override void OnEnabled()
    {
        Host.DrawList.View = new DrawView(center, pixelsPerUnit);
        Host.DrawList.Background = background;
    }
}

/// <summary>Draws a sprite at this object's isometric position, sorted by depth.</summary>
public sealed class DemoSprite : Component
{
    public Sprite? sprite;
    public Color tint = Color.White;
    public int layer = 1;

    private PictureQuad? _picture;
    private Sprite? _pictureOf;

    protected override void OnDraw(DrawList drawList)
    {
        var shown = sprite ?? SpriteFiles.Missing;
        if (_pictureOf != shown)
        {
            _picture = PictureQuad.From(shown.Texture, shown.Rect);
            _pictureOf = shown;
        }

        var iso = Transform.Position;
        var size = shown.Size;
        var corner = DemoIso.ToWorld(iso) - (shown.Pivot * size);
        _picture!.DrawWorld(drawList, corner, 1f / shown.PixelsPerUnit, tint, layer, DemoIso.DepthOrder(iso));
    }
}

/// <summary>A floor of tiles, <see cref="width"/> by <see cref="depth"/>, alternating two sprites.</summary>
public sealed class DemoGround : Component
{
    public Sprite? tile;
    public Sprite? alternate;
    public int width = 8;
    public int depth = 8;

    private PictureQuad? _tilePicture;
    private PictureQuad? _alternatePicture;

    protected override void OnCreated()
    {
        width = Math.Clamp(width, 0, 64);
        depth = Math.Clamp(depth, 0, 64);
    }

    protected override void OnDraw(DrawList drawList)
    {
        var first = tile ?? SpriteFiles.Missing;
        var second = alternate ?? first;
        _tilePicture ??= PictureQuad.From(first.Texture, first.Rect);
        _alternatePicture ??= PictureQuad.From(second.Texture, second.Rect);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < depth; y++)
            {
                var iso = Transform.Position + new Vector3(x, y, 0);
                var sprite = ((x + y) & 1) == 0 ? first : second;
                var corner = DemoIso.ToWorld(iso) - (sprite.Pivot * sprite.Size);
                (((x + y) & 1) == 0 ? _tilePicture : _alternatePicture).DrawWorld(drawList, corner, 1f / sprite.PixelsPerUnit, Color.White, 0, 0);
            }
        }
    }
}

/// <summary>Walks this object around its way points, on game time.</summary>
public sealed class DemoWalker : Component
{
    public Vector3[] waypoints = [];
    public float speed = 1.5f;

    protected override void OnFirstFrame()
    {
        if (waypoints.Length > 1)
        {
            StartRoutine(Walk());
        }
    }

    private IEnumerator Walk()
    {
        var next = 0;
        while (true)
        {
            var target = waypoints[next];
            while (Vector3.Distance(Transform.Position, target) > 0.001f)
            {
                var step = speed * Time.DeltaTime;
                var to = target - Transform.Position;
                Transform.Position = to.Length() <= step ? target : Transform.Position + (Vector3.Normalize(to) * step);
                yield return null;
            }

            next = (next + 1) % waypoints.Length;
        }
    }
}

/// <summary>A line of text in a content font, in screen pixels from the top-left corner.</summary>
public sealed class DemoText : Component
{
    public Font? font;
    public string text = "";
    public int size = 20;
    public Color color = Color.White;
    public Vector2 position = new(20, 20);

    private PictureQuad? _picture;

    /// <summary>The text's size as the font measures it (the same headless and in the window).</summary>
    public Vector2 MeasuredSize { get; private set; }

    protected override void OnCreated()
    {
        if (font is null)
        {
            Log.Warning("DemoText has no font; nothing is drawn", this);
            return;
        }

        size = Math.Clamp(size, 4, 200);
        MeasuredSize = font.Measure(text, size);
        if (font.RenderText(text, size, color) is { } picture)
        {
            _picture = PictureQuad.From(picture, new PixelRect(0, 0, picture.Width, picture.Height));
        }
    }

    protected override void OnDraw(DrawList drawList) => _picture?.DrawScreen(drawList, position, 10, 0);
}
