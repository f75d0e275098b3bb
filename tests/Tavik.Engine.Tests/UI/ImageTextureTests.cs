/*
 * Checks which draw commands an Image leaves behind for given sprites, tints, transforms, masks,
 * fills and canvas modes. A typical test builds a UiBench, places an Image on it, runs a frame so
 * that layout and drawing happen, and then reads the host's DrawList: a command gives the kind,
 * colour and source block, while Points and TexCoords give its corners and the texture pixels
 * pinned to them. Canvas coordinates run upwards and screen and texture coordinates downwards, so
 * expected points go through UiBench.Screen. The atlas and its frame are static, shared by the
 * tests and only read. One test calls DrawList directly, and the last one measures allocation
 * instead of output.
 */
using System.Numerics;
using Tavik.Engine.UI;

namespace Tavik.Engine.Tests.UI;

/// <summary>Images draw their sprite's part of its texture over their quad, tinted, in their place among the other shapes.</summary>
[Collection(Tavik.Engine.Tests.Core.AllocationCollection.NAME)]
public class ImageTextureTests
{
    /// <summary>A 32 by 16 atlas whose frame is the 16 by 8 block at (8, 4).</summary>
    private static readonly Texture _atlas = Texture.Solid("atlas", 32, 16, Color.White);
    /// <summary>
    /// Must stay below _atlas: static field initialisers run in textual order, so above it this
    /// would be given a null texture. The block reaches from (8, 4) to (24, 12), which is where the
    /// expected texture coordinates in the tests come from.
    /// </summary>
    private static readonly Sprite _frame = Sprite.FromRect(_atlas, new PixelRect(8, 4, 16, 8));

    // Texture pixels of the frame's corners, in the painter's corner order: lower-left, upper-left, upper-right, lower-right.
    private static readonly Vector2[] _frameCorners = [new(8, 12), new(8, 4), new(24, 4), new(24, 12)];

    [Fact]
    public void AnImageWithASpriteDrawsItsFrameOfTheTextureOverItsQuadTinted()
    {
        using var ui = new UiBench();
        var image = ui.Place("Icon", 100, 100, 200, 100).AddComponent<Image>();
        image.sprite = _frame;
        image.color = new Color(1, 0.5f, 0.25f, 0.8f);
        ui.Host.RunFrames(1);

        var list = ui.Host.DrawList;
        var quad = Assert.Single(list.Commands.ToArray());
        Assert.Equal(DrawKind.TexturedPolygon, quad.Kind);
        Assert.Equal(DrawSpace.Screen, quad.Space);
        Assert.Same(_atlas, quad.Texture);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.8f), quad.Color);
        // For a textured polygon, Position and Size hold the block of the texture in pixels, not
        // the place on the screen; that place is in the points checked below.
        Assert.Equal(new Vector2(8, 4), quad.Position);
        Assert.Equal(new Vector2(16, 8), quad.Size);
        // The image covers (100, 100) to (300, 200) on the canvas. Its corners must come in the
        // same order as _frameCorners, since point i is paired with texture coordinate i.
        Assert.Equal([UiBench.Screen(100, 100), UiBench.Screen(100, 200), UiBench.Screen(300, 200), UiBench.Screen(300, 100)], list.Points(quad).ToArray());
        Assert.Equal(_frameCorners, list.TexCoords(quad).ToArray());
    }

    [Fact]
    public void WithoutASpriteAnImageIsAFlatRectangleOfItsColour()
    {
        using var ui = new UiBench();
        ui.Place("Panel", 100, 100, 200, 100).AddComponent<Image>().color = Color.Blue;
        ui.Host.RunFrames(1);

        var rect = Assert.Single(ui.Host.DrawList.Commands.ToArray());
        Assert.Equal(DrawKind.Rectangle, rect.Kind);
        Assert.Null(rect.Texture);
        Assert.Equal(Color.Blue, rect.Color);
        // Unlike a textured polygon, a rectangle carries its screen place in Position and Size.
        // Position is the corner with the smallest screen coordinates, so it comes from the
        // canvas's upper edge, 100 + 100 = 200.
        Assert.Equal(UiBench.Screen(100, 200), rect.Position);
        Assert.Equal(new Vector2(200, 100), rect.Size);
    }

    /// <summary>
    /// Icon and Badge share one texture but have a text between them, so grouping commands by kind
    /// or texture would break the expected order. Siblings are painted in the order they were made,
    /// after their parent, which puts Cover last.
    /// </summary>
    [Fact]
    public void ImagesShapesAndTextKeepTheirOrderWithinTheCanvas()
    {
        using var ui = new UiBench();
        var panel = ui.Place("Panel", 0, 0, 400, 300);
        panel.AddComponent<Image>().color = Color.Blue;
        // No colour is set here, so the white expected for this entry is also a check of the
        // default tint.
        UiBench.Place(panel.SceneObject, "Icon", 10, 10, 64, 64).AddComponent<Image>().sprite = _frame;
        var label = UiBench.Place(panel.SceneObject, "Label", 80, 10, 200, 30).AddComponent<Text>();
        label.text = "Wall";
        label.color = Color.Magenta;
        var badge = UiBench.Place(panel.SceneObject, "Badge", 20, 20, 32, 32).AddComponent<Image>();
        badge.sprite = _frame;
        badge.color = Color.Red;
        UiBench.Place(panel.SceneObject, "Cover", 0, 0, 50, 50).AddComponent<Image>().color = Color.Green;
        ui.Host.RunFrames(1);

        var list = ui.Host.DrawList;
        var drawn = new List<(DrawKind, Color)>();
        // DrawOrder holds indexes into Commands in painting order. Reading Commands straight
        // through would test the order of recording instead.
        foreach (var i in list.DrawOrder)
        {
            drawn.Add((list.Commands[i].Kind, list.Commands[i].Color));
        }

        Assert.Equal(
            [
                (DrawKind.Rectangle, Color.Blue),
                (DrawKind.TexturedPolygon, Color.White),
                (DrawKind.Text, Color.Magenta),
                (DrawKind.TexturedPolygon, Color.Red),
                (DrawKind.Rectangle, Color.Green),
            ],
            drawn);
    }

    [Fact]
    public void ATurnedAndScaledImageKeepsTheFrameOnItsTurnedCorners()
    {
        using var ui = new UiBench();
        var icon = ui.Place("Needle", 300, 300, 200, 20);
        // The pivot is the point that anchoredPosition places and that rotation and scale turn
        // about, here the middle of the left edge. With the pivot at (300, 300), the lower-left
        // corner lies at (0, -10) from it, and a quarter turn takes that to (10, 0), hence the
        // expected (310, 300).
        icon.pivot = new Vector2(0, 0.5f);
        icon.anchoredPosition = new Vector2(300, 300);
        icon.Transform.LocalRotation = 90;
        icon.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        icon.AddComponent<Image>().sprite = _frame;
        ui.Host.RunFrames(1);

        var list = ui.Host.DrawList;
        var quad = Assert.Single(list.Commands.ToArray());
        Assert.Equal(DrawKind.TexturedPolygon, quad.Kind);

        // Turned a quarter to the left: the picture's bottom edge now runs up its right side, 100 long after the half scale.
        Vector2[] expected = [UiBench.Screen(310, 300), UiBench.Screen(290, 300), UiBench.Screen(290, 400), UiBench.Screen(310, 400)];
        // The turn goes through floating-point rotation, so the corners are compared within a
        // tolerance and not for equality.
        AssertNear(expected, list.Points(quad));
        AssertNear(_frameCorners, list.TexCoords(quad));
    }

    [Fact]
    public void AMirroredImageShowsItsFrameMirrored()
    {
        using var ui = new UiBench();
        var icon = ui.Place("Mirrored", 100, 100, 64, 64);
        // Mirroring happens about the pivot. With the pivot in the centre and that centre put at
        // 100 + 32 = 132, the image still covers 100 to 164 after the flip; about its left edge it
        // would land on 36 to 100.
        icon.pivot = new Vector2(0.5f, 0.5f);
        icon.anchoredPosition = new Vector2(132, 132);
        icon.Transform.LocalScale = new Vector3(-1, 1, 1);
        icon.AddComponent<Image>().sprite = _frame;
        ui.Host.RunFrames(1);

        var list = ui.Host.DrawList;
        var quad = Assert.Single(list.Commands.ToArray());
        var points = list.Points(quad).ToArray();
        var texCoords = list.TexCoords(quad).ToArray();

        // Whichever corner lies on the left of the screen shows the frame's right edge.
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(points[i].X < 132 ? 24 : 8, texCoords[i].X, 3);
            // Only x is mirrored, so the upper half of the screen quad must still show the frame's
            // top, y = 4. Screen y runs down, which is why a smaller value means higher up.
            Assert.Equal(points[i].Y < UiBench.HEIGHT - 132 ? 4 : 12, texCoords[i].Y, 3);
        }
    }

    /// <summary>
    /// The image covers x from 250 to 350 and the viewport ends at 300, so half its width is left.
    /// The texture has to be cut by the same share, 8 + 16 * 50 / 100 = 16, or the whole frame
    /// would be squeezed into the visible half.
    /// </summary>
    [Fact]
    public void AMaskCutsTheImageAndItsShareOfTheFrame()
    {
        using var ui = new UiBench();
        var viewport = ui.Place("Viewport", 100, 100, 200, 200);
        viewport.AddComponent<RectMask>();
        UiBench.Place(viewport.SceneObject, "Half out", 150, 50, 100, 100).AddComponent<Image>().sprite = _frame;
        ui.Host.RunFrames(1);

        var list = ui.Host.DrawList;
        var quad = Assert.Single(list.Commands.ToArray());
        Assert.Equal([UiBench.Screen(250, 150), UiBench.Screen(250, 250), UiBench.Screen(300, 250), UiBench.Screen(300, 150)], list.Points(quad).ToArray());
        Assert.Equal([new(8, 12), new(8, 4), new(16, 4), new(16, 12)], list.TexCoords(quad).ToArray());
    }

    /// <summary>
    /// A quarter of the 16 by 8 frame is 4 pixels wide or 2 high. Origin 0 fills from the left or
    /// the bottom and origin 1 from the right or the top, so a horizontal fill from the right
    /// starts at 24 - 4 = 20, and a vertical one from the bottom at 12 - 2 = 10.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 8, 4, 4, 8)]
    [InlineData(FillMethod.Horizontal, 1, 20, 4, 4, 8)]
    [InlineData(FillMethod.Vertical, 0, 8, 10, 16, 2)]
    [InlineData(FillMethod.Vertical, 1, 8, 4, 16, 2)]
    public void ALinearFillShowsItsShareOfTheFrameFromItsOrigin(FillMethod method, int origin, float x, float y, float width, float height)
    {
        using var ui = new UiBench();
        var image = ui.Place("Bar", 100, 100, 200, 100).AddComponent<Image>();
        image.sprite = _frame;
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = 0.25f;
        ui.Host.RunFrames(1);

        var quad = Assert.Single(ui.Host.DrawList.Commands.ToArray());
        Assert.Equal(DrawKind.TexturedPolygon, quad.Kind);
        Assert.Equal(new Vector2(x, y), quad.Position);
        Assert.Equal(new Vector2(width, height), quad.Size);
    }

    [Fact]
    public void ARadialFillShowsTheFrameUnderItsFan()
    {
        using var ui = new UiBench();
        var image = ui.Place("Timer", 100, 100, 200, 100).AddComponent<Image>();
        image.sprite = _frame;
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Radial360;
        // For this radial fill, origin 2 starts the sweep at the top middle, as the second texture
        // coordinate below shows.
        image.fillOrigin = 2;
        image.fillClockwise = true;
        image.fillAmount = 0.25f;
        ui.Host.RunFrames(1);

        var list = ui.Host.DrawList;
        var fan = Assert.Single(list.Commands.ToArray());
        Assert.Equal(DrawKind.TexturedPolygon, fan.Kind);
        var points = list.Points(fan).ToArray();
        var texCoords = list.TexCoords(fan).ToArray();
        // The fan's first point is the centre of the image, which takes the centre of the frame,
        // (8 + 8, 4 + 4).
        Assert.Equal(UiBench.Screen(200, 150), points[0]);
        Assert.Equal(new Vector2(16, 8), texCoords[0]);

        // A quarter clockwise from the top: from the top middle over the top-right corner to the right-hand side.
        Assert.Equal(new Vector2(16, 4), texCoords[1]);
        // The sweep passes the top-right corner, so the fan needs a point there. Without it a
        // straight edge from the top middle to the right-hand side would cut the corner off.
        Assert.Contains(new Vector2(24, 4), texCoords);
        for (var i = 0; i < points.Length; i++)
        {
            // Every point takes the texture pixel at its place in the image: 200 by 100 canvas units over 16 by 8 pixels.
            Assert.Equal(8 + ((points[i].X - 100) * 16 / 200), texCoords[i].X, 3);
            Assert.Equal(4 + ((points[i].Y - (UiBench.HEIGHT - 200)) * 8 / 100), texCoords[i].Y, 3);
        }
    }

    [Fact]
    public void AnImageOnAWorldCanvasDrawsItsTextureInWorldUnits()
    {
        using var ui = new UiBench();
        var sign = new SceneObject("Sign");
        sign.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 50);
        sign.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        // The 100 by 50 sign is centred on this position, so its lower-left corner falls on the
        // world origin and the icon covers (0, 0) to (50, 50). World y runs up like canvas y, so
        // the expected points don't go through UiBench.Screen.
        sign.Transform.Position = new Vector3(50, 25, 0);
        UiBench.Place(sign, "Icon", 0, 0, 50, 50).AddComponent<Image>().sprite = _frame;
        ui.Host.RunFrames(1);

        var list = ui.Host.DrawList;
        var quad = Assert.Single(list.Commands.ToArray());
        Assert.Equal(DrawKind.TexturedPolygon, quad.Kind);
        Assert.Equal(DrawSpace.World, quad.Space);
        Assert.Equal([Vector2.Zero, new(0, 50), new(50, 50), new(50, 0)], list.Points(quad).ToArray());
        Assert.Equal(_frameCorners, list.TexCoords(quad).ToArray());
    }

    [Fact]
    public void AnInvisibleTintDrawsNothing()
    {
        using var ui = new UiBench();
        var image = ui.Place("Hidden", 100, 100, 64, 64).AddComponent<Image>();
        image.sprite = _frame;
        image.color = Color.White.WithAlpha(0);
        ui.Host.RunFrames(1);

        // A tint with zero alpha must leave no command at all, not one that paints nothing
        // visible.
        Assert.Equal(0, ui.Host.DrawList.Count);
    }

    [Fact]
    public void ATexturedPolygonNeedsATextureCoordinateForEachPoint()
    {
        var list = new DrawList();
        Vector2[] points = [Vector2.Zero, Vector2.UnitX, Vector2.One];

        // Three points come with two texture coordinates. The count checked afterwards shows that
        // the lengths are compared before anything is recorded, so a refused call leaves the list
        // as it was.
        Assert.Throws<ArgumentException>(() => list.TexturedPolygon(points, points.AsSpan(0, 2), _atlas, Color.White));
        Assert.Equal(0, list.Count);
    }

    /// <summary>
    /// Builds a panel with ten buttons, each with a filled timer from 0 to 0.9, so that plain and
    /// partly filled sprites are drawn together. The counter covers the current thread, so
    /// allocation on other threads would not show here.
    /// </summary>
    [Fact]
    public void SteadyFramesOfSpriteImagesAllocateNothing()
    {
        using var ui = new UiBench();
        var panel = ui.Place("Panel", 100, 50, 300, 500);
        panel.AddComponent<Image>().sprite = _frame;
        panel.AddComponent<VerticalLayoutGroup>().spacing = 4;
        for (var i = 0; i < 10; i++)
        {
            var button = ui.Widget<Button>(panel.SceneObject, $"Button{i}", 0, 0, 300, 40);
            button.GetComponent<Image>()!.sprite = _frame;
            var timer = UiBench.Place(button.SceneObject, "Timer", 0, 0, 40, 40).AddComponent<Image>();
            timer.sprite = _frame;
            timer.type = ImageType.Filled;
            timer.fillAmount = 0.1f * i;
        }

        // The warm-up frames and the first Sweep let one-time costs, such as buffers growing and
        // code being compiled, happen before the counter is read. The second Sweep is the one
        // measured.
        ui.Host.RunFrames(30);
        ui.Sweep();
        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.Sweep();

        // The difference is worked out before Assert.Equal is entered, so what the assertion
        // itself allocates is not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Compares points pairwise, each within a thousandth of a unit. The lengths are compared
    /// first, because the loop follows expected and would otherwise miss extra points in actual.
    /// </summary>
    private static void AssertNear(ReadOnlySpan<Vector2> expected, ReadOnlySpan<Vector2> actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector2.Distance(expected[i], actual[i]) < 1e-3f, $"point {i}: expected {expected[i]}, got {actual[i]}");
        }
    }
}
