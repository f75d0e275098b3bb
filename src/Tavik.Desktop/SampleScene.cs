using System.Collections;
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Desktop;

/// <summary>
/// What the window shows until the game has scenes of its own: an isometric grid with a few blocks, a figure walking
/// a loop between them (a routine) and a caption. Tiles are 64 by 32 world units: screen x = 32(x − y),
/// screen y = 16(x + y) + 32z.
/// </summary>
internal static class SampleScene
{
    public const int GRID_SIZE = 10;

    public static void Build(Host host)
    {
        host.DrawList.View = new DrawView(new Vector2(0, 150), 1.4f);

        var grid = new SceneObject("Sample Grid");
        grid.AddComponent<SampleGrid>();

        (int X, int Y, Color Color)[] blocks =
        [
            (2, 2, new Color(0.85f, 0.45f, 0.25f)),
            (6, 3, new Color(0.30f, 0.60f, 0.85f)),
            (3, 7, new Color(0.55f, 0.75f, 0.30f)),
            (7, 7, new Color(0.80f, 0.70f, 0.25f)),
        ];
        foreach (var (x, y, color) in blocks)
        {
            var block = new SceneObject($"Block {x},{y}");
            block.Transform.Position = new Vector3(x, y, 0);
            block.AddComponent<SampleBlock>().color = color;
        }

        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(1, 1, 0);
        walker.AddComponent<SampleWalker>();

        new SceneObject("Caption").AddComponent<SampleCaption>();
    }

    public static Vector2 IsoToWorld(Vector3 iso) => new(32f * (iso.X - iso.Y), (16f * (iso.X + iso.Y)) + (32f * iso.Z));

    /// <summary>Farther tiles (larger x + y) draw first.</summary>
    public static int DepthOrder(Vector3 iso) => -(int)MathF.Round((iso.X + iso.Y) * 10f);
}

internal sealed class SampleGrid : Component
{
    protected override void OnDraw(DrawList drawList)
    {
        Span<Vector2> diamond = stackalloc Vector2[4];
        for (var x = 0; x < SampleScene.GRID_SIZE; x++)
        {
            for (var y = 0; y < SampleScene.GRID_SIZE; y++)
            {
                var shade = ((x + y) & 1) == 0 ? 0.32f : 0.27f;
                diamond[0] = SampleScene.IsoToWorld(new Vector3(x - 0.5f, y - 0.5f, 0));
                diamond[1] = SampleScene.IsoToWorld(new Vector3(x + 0.5f, y - 0.5f, 0));
                diamond[2] = SampleScene.IsoToWorld(new Vector3(x + 0.5f, y + 0.5f, 0));
                diamond[3] = SampleScene.IsoToWorld(new Vector3(x - 0.5f, y + 0.5f, 0));
                drawList.Polygon(diamond, new Color(shade, shade + 0.1f, shade + 0.05f), layer: 0);
                drawList.Line(diamond[0], diamond[1], new Color(0.2f, 0.25f, 0.22f), layer: 0);
                drawList.Line(diamond[0], diamond[3], new Color(0.2f, 0.25f, 0.22f), layer: 0);
            }
        }
    }
}

/// <summary>A shaded isometric cube one tile wide and one tile high.</summary>
internal sealed class SampleBlock : Component
{
    public Color color = Color.White;

    protected override void OnDraw(DrawList drawList)
    {
        var p = Transform.Position;
        var order = SampleScene.DepthOrder(p);
        Span<Vector2> face = stackalloc Vector2[4];

        // Top face.
        face[0] = SampleScene.IsoToWorld(p + new Vector3(-0.5f, -0.5f, 1));
        face[1] = SampleScene.IsoToWorld(p + new Vector3(0.5f, -0.5f, 1));
        face[2] = SampleScene.IsoToWorld(p + new Vector3(0.5f, 0.5f, 1));
        face[3] = SampleScene.IsoToWorld(p + new Vector3(-0.5f, 0.5f, 1));
        drawList.Polygon(face, color, layer: 1, order: order);

        // Left face (towards -y on screen: the x = -0.5 side).
        face[0] = SampleScene.IsoToWorld(p + new Vector3(-0.5f, 0.5f, 0));
        face[1] = SampleScene.IsoToWorld(p + new Vector3(-0.5f, -0.5f, 0));
        face[2] = SampleScene.IsoToWorld(p + new Vector3(-0.5f, -0.5f, 1));
        face[3] = SampleScene.IsoToWorld(p + new Vector3(-0.5f, 0.5f, 1));
        drawList.Polygon(face, color.Scaled(0.7f), layer: 1, order: order);

        // Right face (the y = -0.5 side).
        face[0] = SampleScene.IsoToWorld(p + new Vector3(-0.5f, -0.5f, 0));
        face[1] = SampleScene.IsoToWorld(p + new Vector3(0.5f, -0.5f, 0));
        face[2] = SampleScene.IsoToWorld(p + new Vector3(0.5f, -0.5f, 1));
        face[3] = SampleScene.IsoToWorld(p + new Vector3(-0.5f, -0.5f, 1));
        drawList.Polygon(face, color.Scaled(0.5f), layer: 1, order: order);
    }
}

/// <summary>A figure that walks the edge of the grid, one tile per second of game time.</summary>
internal sealed class SampleWalker : Component
{
    public float speed = 1.5f;

    private static readonly Vector3[] _corners = [new(1, 1, 0), new(8, 1, 0), new(8, 8, 0), new(1, 8, 0)];

    protected override void OnFirstFrame() => StartRoutine(Walk());

    private IEnumerator Walk()
    {
        var next = 1;
        while (true)
        {
            var target = _corners[next];
            while (Vector3.Distance(Transform.Position, target) > 0.01f)
            {
                var step = speed * Time.DeltaTime;
                var to = target - Transform.Position;
                Transform.Position = to.Length() <= step ? target : Transform.Position + (Vector3.Normalize(to) * step);
                yield return null;
            }

            next = (next + 1) % _corners.Length;
        }
    }

    protected override void OnDraw(DrawList drawList)
    {
        var p = Transform.Position;
        var order = SampleScene.DepthOrder(p);
        var feet = SampleScene.IsoToWorld(p);
        drawList.Circle(feet + new Vector2(0, 14), 12, new Color(0.95f, 0.85f, 0.7f), layer: 1, order: order);
        drawList.Rectangle(feet + new Vector2(-9, -12), new Vector2(18, 22), new Color(0.75f, 0.2f, 0.3f), layer: 1, order: order);
        drawList.Circle(feet + new Vector2(0, 33), 9, new Color(0.95f, 0.85f, 0.7f), layer: 1, order: order);
    }
}

internal sealed class SampleCaption : Component
{
    protected override void OnDraw(DrawList drawList)
    {
        drawList.Text("Tavik - engine sample: isometric grid, blocks and a walking figure", new Vector2(20, 20), 20, Color.White);
    }
}
