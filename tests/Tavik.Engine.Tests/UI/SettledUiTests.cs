using System.Globalization;
using System.Numerics;
using Tavik.Engine.UI;

namespace Tavik.Engine.Tests.UI;

/// <summary>
/// A settled menu is neither laid out nor painted again until something changes; these make sure a change always
/// shows on the frame it is made, as if the menu had been built that way.
/// </summary>
public class SettledUiTests
{
    /// <summary>A panel under a canvas group, with a column of labelled rows (the last one masked off) and a bar.</summary>
    private sealed class Menu
    {
        public Menu(UiBench ui)
        {
            Ui = ui;
            Fade = UiBench.Place(ui.Canvas.SceneObject, "Fade", 0, 0, 800, 600).AddComponent<CanvasGroup>();
            Panel = UiBench.Place(Fade.SceneObject, "Panel", 100, 100, 300, 320);
            Panel.AddComponent<Image>().color = new Color(0.2f, 0.2f, 0.3f);
            Mask = Panel.AddComponent<RectMask>();
            Group = Panel.AddComponent<VerticalLayoutGroup>();
            Group.spacing = 4;
            Group.childForceExpandHeight = false;
            for (var i = 0; i < 8; i++)
            {
                Rows.Add(AddRow($"Row {i}"));
            }

            Bar = ui.Place("Bar", 500, 100, 200, 30).AddComponent<Image>();
            Bar.type = ImageType.Filled;
            Bar.fillMethod = FillMethod.Horizontal;
            Bar.fillAmount = 0.5f;
        }

        public UiBench Ui { get; }

        public CanvasGroup Fade { get; }

        public RectTransform Panel { get; }

        public RectMask Mask { get; }

        public VerticalLayoutGroup Group { get; }

        public List<Button> Rows { get; } = [];

        public Image Bar { get; }

        public Text Label(int row) => Rows[row].SceneObject.GetChild(0).GetComponent<Text>()!;

        public Button AddRow(string label)
        {
            var row = Ui.Widget<Button>(Panel.SceneObject, label, 0, 0, 300, 40);
            var element = row.AddComponent<LayoutElement>();
            element.minHeight = element.preferredHeight = 40;
            var text = UiBench.Place(row.SceneObject, "Label", 0, 0, 300, 40);
            text.StretchToParent();
            var t = text.AddComponent<Text>();
            t.text = label;
            t.color = new Color(0, 0, 0);
            return row;
        }
    }

    public static TheoryData<string> Changes => [.. _changes.Keys];

    private static readonly Dictionary<string, Action<Menu>> _changes = new()
    {
        ["a label's text"] = m => m.Label(1).text = "Changed",
        ["a label's size"] = m => m.Label(2).fontSize = 24,
        ["a label's alignment"] = m => m.Label(0).alignment = TextAnchor.MiddleRight,
        ["a row added between others"] = m => m.AddRow("New row").SceneObject.SetSiblingIndex(2),
        ["a row moved to the top"] = m => m.Rows[3].SceneObject.SetSiblingIndex(0),
        ["a row switched off"] = m => m.Rows[0].SceneObject.SetActive(false),
        ["a row's minimum height"] = m => m.Rows[1].GetComponent<LayoutElement>()!.minHeight = 70,
        ["the group's spacing"] = m => m.Group.spacing = 12,
        ["the group's padding"] = m => m.Group.padding = new RectOffset(10, 10, 20, 0),
        ["the group's widening of rows"] = m => m.Group.childForceExpandWidth = false,
        ["the panel resized"] = m => m.Panel.sizeDelta = new Vector2(360, 200),
        ["the panel moved"] = m => m.Panel.anchoredPosition = new Vector2(40, 10),
        ["the panel's pivot"] = m => m.Panel.pivot = new Vector2(0.5f, 0.5f),
        ["the panel turned"] = m => m.Panel.Transform.LocalRotation = 90,
        ["the panel scaled"] = m => m.Panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1),
        ["the mask switched off"] = m => m.Mask.Enabled = false,
        ["a row's colour"] = m => m.Rows[1].Image!.color = new Color(1, 0, 0),
        ["a row's colour made clear"] = m => m.Rows[1].Image!.color = new Color(1, 1, 1, 0),
        ["a label's colour"] = m => m.Label(4).color = new Color(0, 1, 0, 0.5f),
        ["a row's image switched off"] = m => m.Rows[2].Image!.Enabled = false,
        ["a label switched off"] = m => m.Label(3).Enabled = false,
        ["the bar's fill"] = m => m.Bar.fillAmount = 0.8f,
        ["the bar's fill origin"] = m => m.Bar.fillOrigin = 1,
        ["the group's alpha"] = m => m.Fade.alpha = 0.5f,
        ["a row made unusable"] = m => m.Rows[0].interactable = false,
        ["the canvas's scale"] = m => m.Ui.Canvas.AddComponent<CanvasScaler>().scaleFactor = 2,
        ["the window resized"] = m => ((HeadlessBackend)m.Ui.Host.Backend).Renderer.Height = 500,
        ["a canvas drawn underneath"] = m => UiBench.Place(m.Ui.NewCanvas("Back", -1).SceneObject, "Backdrop", 0, 0, 800, 600).AddComponent<Image>(),

        // The change check keeps the tree's shape as it last saw it; these keep every count and change the tree.
        ["two rows' labels swapped"] = m => SwapParents(m.Label(1).SceneObject, m.Label(2).SceneObject),
        ["a row taken out and put back last"] = m =>
        {
            var row = m.Rows[0].SceneObject;
            row.SetParent(m.Ui.Canvas.SceneObject, keepWorldValues: false);
            row.SetParent(m.Panel.SceneObject, keepWorldValues: false);
        },

        // Texts that name no font measure with the default, which the change check reads once a look.
        ["the default font"] = m => TextDefaults.Metrics = new WideMetrics(),
        ["the fade made unusable"] = m => m.Fade.interactable = false,
    };

    /// <summary>Letters five times as wide as the font is big: a row's label no longer fits on one line.</summary>
    private sealed class WideMetrics : ITextMetrics
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float size) => text.Length * size * 5;

        public float LineHeight(float size) => size;
    }

    private static void SwapParents(SceneObject a, SceneObject b)
    {
        var parentOfA = a.Parent;
        a.SetParent(b.Parent, keepWorldValues: false);
        b.SetParent(parentOfA, keepWorldValues: false);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeToASettledMenuShowsOnTheFrameItIsMade(string change)
    {
        using var settled = new UiBench();
        var menu = new Menu(settled);
        settled.Host.RunFrames(10);
        var before = Picture(settled.Host.DrawList);
        _changes[change](menu);
        settled.Host.RunFrames(1);
        var after = Picture(settled.Host.DrawList);

        // The same change made before the menu's first frame: everything is laid out and painted from scratch.
        using var fresh = new UiBench();
        _changes[change](new Menu(fresh));
        fresh.Host.RunFrames(1);

        Assert.NotEqual(before, after);
        Assert.Equal(Picture(fresh.Host.DrawList), after);
    }

    [Fact]
    public void ALabelRewrittenInPlaceShowsItsNewTextOnTheFrame()
    {
        using var settled = new UiBench();
        var menu = new Menu(settled);
        menu.Label(1).alignment = TextAnchor.MiddleCenter;
        menu.Label(1).SetText("iiiii");
        settled.Host.RunFrames(10);

        // Same length: the label's own string is rewritten, not replaced; the wider letters must be laid out anew.
        var own = menu.Label(1).text;
        menu.Label(1).SetText("WWWWW");
        settled.Host.RunFrames(1);
        Assert.Same(own, menu.Label(1).text);

        using var fresh = new UiBench();
        var expected = new Menu(fresh).Label(1);
        expected.alignment = TextAnchor.MiddleCenter;
        expected.SetText("WWWWW");
        fresh.Host.RunFrames(1);
        Assert.Equal(Picture(fresh.Host.DrawList), Picture(settled.Host.DrawList));
    }

    [Fact]
    public void ASettledMenuDrawsTheSamePictureEveryFrame()
    {
        using var ui = new UiBench();
        _ = new Menu(ui);
        ui.Host.RunFrames(2);
        var first = Picture(ui.Host.DrawList);

        for (var frame = 0; frame < 5; frame++)
        {
            ui.Host.RunFrames(1);
            Assert.Equal(first, Picture(ui.Host.DrawList));
        }
    }

    [Fact]
    public void AComponentReplacedBetweenFramesIsSeen()
    {
        using var ui = new UiBench();
        var menu = new Menu(ui);
        ui.Host.RunFrames(3);
        var row = menu.Rows[1];

        // The old element goes at the end of this frame and the new one comes before the next: the count holds.
        Component.Destroy(row.GetComponent<LayoutElement>());
        ui.Host.RunFrames(1);
        var element = row.AddComponent<LayoutElement>();
        element.minHeight = element.preferredHeight = 70;
        ui.Host.RunFrames(1);

        Assert.Equal(70, row.RectTransform.Size.Y);
    }

    [Fact]
    public void AHoverTintShowsAndGoes()
    {
        using var ui = new UiBench();
        var menu = new Menu(ui);
        ui.Host.RunFrames(2);
        var row = menu.Rows[1].RectTransform.CanvasRect;
        var normal = Colour(ui, row.Center);

        ui.MoveMouse(UiBench.Screen(row.Center.X, row.Center.Y), frames: 30);
        var hovered = Colour(ui, row.Center);
        ui.MoveMouse(UiBench.Screen(700, 500), frames: 30);

        Assert.Equal(ColorBlock.Default.highlightedColor, hovered);
        Assert.Equal(ColorBlock.Default.normalColor, normal);
        Assert.Equal(normal, Colour(ui, row.Center));
    }

    [Fact]
    public void ACanvasSwitchedOffAndOnPaintsAgain()
    {
        using var ui = new UiBench();
        _ = new Menu(ui);
        ui.Host.RunFrames(3);
        var shown = Picture(ui.Host.DrawList);

        ui.Canvas.Enabled = false;
        ui.Host.RunFrames(2);
        var hidden = Picture(ui.Host.DrawList);
        ui.Canvas.Enabled = true;
        ui.Host.RunFrames(1);

        Assert.Empty(hidden);
        Assert.Equal(shown, Picture(ui.Host.DrawList));
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("resized")]
    [InlineData("row added above")]
    public void APressOnTheFrameOfAChangeMeetsTheNewLayout(string change)
    {
        using var ui = new UiBench();
        var menu = new Menu(ui);
        ui.Host.RunFrames(5);
        var target = menu.Rows[0];
        var clicks = 0;
        target.Clicked.AddListener(() => clicks++);
        switch (change)
        {
            case "moved":
                menu.Panel.anchoredPosition += new Vector2(250, 0);
                break;
            case "resized":
                menu.Panel.sizeDelta = new Vector2(600, 320);
                break;
            default:
                menu.AddRow("Above").SceneObject.SetSiblingIndex(0);
                break;
        }

        // Where the row is once laid out, worked out by hand: the panel's top edge, then a 40-unit row and a gap. The
        // press comes on the very frame of the change, so the pointer must meet the new layout at once.
        var top = 100 + 320 - 20 + (change == "row added above" ? -44 : 0);
        var x = change switch { "moved" => 250 + 250, "resized" => 100 + 300, _ => 250 };
        ui.Press(UiBench.Screen(x, top));
        ui.Release(UiBench.Screen(x, top));

        Assert.Equal(1, clicks);
    }

    /// <summary>The colour of the topmost rectangle drawn over a canvas point.</summary>
    private static Color Colour(UiBench ui, Vector2 canvasPoint)
    {
        var list = ui.Host.DrawList;
        var screen = UiBench.Screen(canvasPoint.X, canvasPoint.Y);
        Color? found = null;
        foreach (var c in list.Commands)
        {
            if (c.Kind == DrawKind.Rectangle && screen.X >= c.Position.X && screen.X <= c.Position.X + c.Size.X && screen.Y >= c.Position.Y && screen.Y <= c.Position.Y + c.Size.Y)
            {
                found = c.Color;
            }
        }

        return Assert.NotNull(found);
    }

    /// <summary>Every command of the frame, in order, as text: kinds, places, sizes, colours, words and points.</summary>
    private static List<string> Picture(DrawList list)
    {
        var picture = new List<string>();
        foreach (var c in list.Commands)
        {
            var points = string.Join(" ", list.Points(c).ToArray().Select(p => p.ToString("F2", CultureInfo.InvariantCulture)));
            picture.Add(string.Create(CultureInfo.InvariantCulture, $"{c.Kind} {c.Space} {c.SortLayer}/{c.SortOrder} {c.Position:F2} {c.Size:F2} {c.Color} '{c.Text}' {points}"));
        }

        return picture;
    }
}
