using System.Numerics;
using Tavik.Engine.UI;

namespace Tavik.Engine.Tests.UI;

public class DrawingTests
{
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100, 100, 50, 100)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 250, 100, 50, 100)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 100, 100, 200, 50)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 100, 150, 200, 50)]
    public void ALinearFillDrawsThatShareFromItsOrigin(FillMethod method, int origin, float amount, float x, float y, float width, float height)
    {
        using var ui = new UiBench();
        var image = ui.Place("Bar", 100, 100, 200, 100).AddComponent<Image>();
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        ui.Host.RunFrames(1);

        var rect = Assert.Single(ui.Host.DrawList.Commands.ToArray());
        Assert.Equal(DrawKind.Rectangle, rect.Kind);
        Assert.Equal(UiBench.Screen(x, y + height), rect.Position);
        Assert.Equal(new Vector2(width, height), rect.Size);
    }

    [Theory]
    [InlineData(0.1f, 0, true)]
    [InlineData(0.25f, 1, false)]
    [InlineData(0.6f, 2, true)]
    [InlineData(0.875f, 3, false)]
    [InlineData(0.99f, 0, true)]
    public void ARadialFillCoversItsShareOfTheRectangle(float amount, int origin, bool clockwise)
    {
        using var ui = new UiBench();
        var image = ui.Place("Timer", 100, 100, 200, 100).AddComponent<Image>();
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Radial360;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.fillAmount = amount;
        ui.Host.RunFrames(1);

        var fan = Assert.Single(ui.Host.DrawList.Commands.ToArray());
        Assert.Equal(DrawKind.Polygon, fan.Kind);
        var points = ui.Host.DrawList.Points(fan).ToArray();
        Assert.Equal(UiBench.Screen(200, 150), points[0]);

        // The fan's area (shoelace over its triangles) is the filled share of the area, corners included.
        var area = 0f;
        for (var i = 1; i < points.Length - 1; i++)
        {
            var a = points[i] - points[0];
            var b = points[i + 1] - points[0];
            area += MathF.Abs((a.X * b.Y) - (a.Y * b.X)) / 2;
        }

        var fullArea = 200 * 100f;
        var expected = ExpectedRadialArea(amount, origin, clockwise);
        Assert.Equal(expected, area, 100f); // sampling error only: a cut corner would miss by thousands
        Assert.InRange(area, 0, fullArea);
    }

    [Fact]
    public void CanvasesDrawAboveTheWorldInSortingOrderAndFadeWithTheirGroups()
    {
        using var ui = new UiBench();
        var top = ui.NewCanvas("Top", 10);
        var faded = UiBench.Place(top.SceneObject, "Faded", 0, 0, 10, 10);
        faded.AddComponent<CanvasGroup>().alpha = 0.5f;
        faded.AddComponent<Image>().color = Color.Red;
        ui.Place("Bottom", 0, 0, 10, 10).AddComponent<Image>().color = Color.Blue;
        var world = new SceneObject("World").AddComponent<WorldShape>();
        var camera = ui.NewCanvas("Camera canvas", 50);
        camera.renderMode = RenderMode.ScreenSpaceCamera;
        UiBench.Place(camera.SceneObject, "Backdrop", 0, 0, 10, 10).AddComponent<Image>().color = Color.Green;
        ui.Host.RunFrames(1);

        var list = ui.Host.DrawList;
        var drawn = new List<Color>();
        foreach (var i in list.DrawOrder)
        {
            drawn.Add(list.Commands[i].Color);
        }

        Assert.Equal([Color.White, Color.Green, Color.Blue, Color.Red.WithAlpha(0.5f)], drawn);
        Assert.NotNull(world);
    }

    [Fact]
    public void AWorldCanvasDrawsInWorldUnitsAndTakesClicksThroughTheView()
    {
        using var ui = new UiBench();
        ui.Host.DrawList.View = new DrawView(Vector2.Zero, 2);
        var canvasObject = new SceneObject("Sign");
        var rect = canvasObject.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(100, 50);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvasObject.AddComponent<GraphicRaycaster>();
        canvasObject.Transform.Position = new System.Numerics.Vector3(50, 25, 0);
        var button = ui.Widget<Button>(canvasObject, "Button", 0, 0, 50, 50);
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);

        ui.Click(new Vector2(400 + 20, 300 - 20)); // world (10, 10): on the button
        ui.Click(new Vector2(400 + 180, 300 - 20)); // world (90, 10): on the sign, beside the button

        Assert.Equal(1, clicks);
        var polygon = Assert.Single(ui.Host.DrawList.Commands.ToArray());
        Assert.Equal(DrawSpace.World, polygon.Space);
        Assert.Equal([Vector2.Zero, new(0, 50), new(50, 50), new(50, 0)], ui.Host.DrawList.Points(polygon).ToArray());
    }

    [Fact]
    public void AMaskClipsWhatLiesOutsideItForDrawingAndForThePointer()
    {
        using var ui = new UiBench();
        var viewport = ui.Place("Viewport", 100, 100, 200, 200);
        viewport.AddComponent<RectMask>();
        var button = ui.Widget<Button>(viewport.SceneObject, "Half out", 150, 50, 100, 100);
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        var hidden = UiBench.Place(viewport.SceneObject, "Below", 0, -100, 200, 50);
        hidden.AddComponent<Text>().text = "out of sight";

        ui.Click(UiBench.Screen(270, 200)); // the visible half
        ui.Click(UiBench.Screen(320, 200)); // the clipped half

        Assert.Equal(1, clicks);
        var drawn = Assert.Single(ui.Host.DrawList.Commands.ToArray());
        Assert.Equal(UiBench.Screen(250, 250), drawn.Position);
        Assert.Equal(new Vector2(50, 100), drawn.Size);
    }

    /// <summary>The area a sweep covers of a 200 by 100 rectangle centred on the origin, worked out by fine sampling.</summary>
    private static float ExpectedRadialArea(float amount, int origin, bool clockwise)
    {
        var start = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f } * MathF.PI / 180;
        var sweep = amount * MathF.Tau;
        const int SAMPLES = 400;
        var inside = 0;
        for (var ix = 0; ix < SAMPLES; ix++)
        {
            for (var iy = 0; iy < SAMPLES / 2; iy++)
            {
                var x = -100 + ((ix + 0.5f) * 200 / SAMPLES);
                var y = -50 + ((iy + 0.5f) * 100 / (SAMPLES / 2));
                var angle = MathF.Atan2(y, x) - start;
                if (clockwise)
                {
                    angle = -angle;
                }

                angle = ((angle % MathF.Tau) + MathF.Tau) % MathF.Tau;
                if (angle <= sweep)
                {
                    inside++;
                }
            }
        }

        return 200 * 100f * inside / (SAMPLES * SAMPLES / 2);
    }

    private sealed class WorldShape : Component
    {
        protected override void OnDraw(DrawList drawList) => drawList.Rectangle(Vector2.Zero, Vector2.One, Color.White);
    }
}
