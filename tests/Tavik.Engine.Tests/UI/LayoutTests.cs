/*
 * Checks the rectangles that anchors, layout groups, size fitters and the canvas scaler work out.
 * The tests build elements under a UiBench canvas of 800 by 600, run a frame to let layout happen,
 * and compare CanvasRect, whose x and y are the lower-left corner with y running up. One test
 * skips the frame and forces the layout pass itself, and another clicks to show that hits follow a
 * turned rectangle. The expected numbers are plain arithmetic on the sizes set in each test, so
 * changing a size there means working them out again.
 */
using System.Numerics;
using Tavik.Engine.UI;

namespace Tavik.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// With both anchors on one point, sizeDelta is the size itself and anchoredPosition runs from
    /// the anchor to the pivot. In the middle case the anchor is (400, 300), and taking off half
    /// the size gives (350, 275); in the upper-right case x is 800 - 10 - 100 = 690 and y is 600 -
    /// 20 - 50 = 530.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0, 0, 100, 50, 350, 275)]
    [InlineData(0, 0, 10, 20, 100, 50, 10, 20)]
    [InlineData(1, 1, -10, -20, 100, 50, 690, 530)]
    public void PinnedAnchorsPlaceTheElementFromTheirPoint(float anchorX, float anchorY, float x, float y, float width, float height, float expectedX, float expectedY)
    {
        using var ui = new UiBench();
        var rect = new SceneObject("Box", ui.Canvas.SceneObject).AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = new Vector2(anchorX, anchorY);
        rect.pivot = new Vector2(anchorX, anchorY);
        rect.anchoredPosition = new Vector2(x, y);
        rect.sizeDelta = new Vector2(width, height);
        ui.Host.RunFrames(1);

        Assert.Equal(new UiRect(expectedX, expectedY, width, height), rect.CanvasRect);
    }

    [Fact]
    public void StretchedAnchorsFollowTheParentAndTheWindow()
    {
        using var ui = new UiBench();
        var panel = new SceneObject("Panel", ui.Canvas.SceneObject).AddComponent<RectTransform>();
        panel.anchorMin = new Vector2(0.25f, 0);
        panel.anchorMax = new Vector2(0.75f, 1);
        // With separate anchors, sizeDelta is added to the stretch between them: 800 * 0.5 - 20 =
        // 380 wide, starting at 200 + 10 = 210.
        panel.sizeDelta = new Vector2(-20, -40); // 10 and 20 in from each side
        ui.Host.RunFrames(1);
        Assert.Equal(new UiRect(210, 20, 380, 560), panel.CanvasRect);

        ((HeadlessRenderer)ui.Host.Backend.Renderer).Width = 1000;
        // Nothing on the panel is touched after the window widens to 1000; the next frame alone
        // must give 250 + 10 = 260 and 500 - 20 = 480.
        ui.Host.RunFrames(1);
        Assert.Equal(new UiRect(260, 20, 480, 560), panel.CanvasRect);
    }

    /// <summary>
    /// After the turn and half scale the needle covers x from 290 to 310 and y from 300 to 400. One
    /// click falls inside that and two outside, so hit testing on the unturned rectangle would
    /// count the wrong ones.
    /// </summary>
    [Fact]
    public void RotationAndScaleTurnTheRectangleAboutItsPivotForDrawingAndHits()
    {
        using var ui = new UiBench();
        var button = ui.Widget<Button>("Needle", 300, 300, 200, 20);
        button.RectTransform.pivot = new Vector2(0, 0.5f);
        button.RectTransform.anchoredPosition = new Vector2(300, 300);
        button.Transform.LocalRotation = 90;
        button.Transform.LocalScale = new System.Numerics.Vector3(0.5f, 1, 1);
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);

        ui.Click(UiBench.Screen(305, 390)); // inside: 100 long upwards after the half scale
        ui.Click(UiBench.Screen(350, 300)); // where it lay before turning
        ui.Click(UiBench.Screen(300, 410)); // past its scaled end

        Assert.Equal(1, clicks);
        // A turned image no longer fits an upright rectangle command, so it is drawn as a polygon
        // with its four corners.
        var polygon = Assert.Single(ui.Host.DrawList.Commands.ToArray(), c => c.Kind == DrawKind.Polygon);
        Assert.Equal(4, polygon.PointCount);
    }

    [Fact]
    public void AVerticalGroupStacksItsChildrenWithPaddingAndSpacing()
    {
        using var ui = new UiBench();
        var panel = ui.Place("Panel", 100, 100, 300, 400);
        var group = panel.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom. The rows therefore start at x = 100 + 10 and are
        // 300 - 10 - 20 = 270 wide, whatever size they were placed with.
        group.padding = new RectOffset(10, 20, 30, 40);
        group.spacing = 5;
        // The panel is 400 high and the content needs 260. With forced expansion the spare 140
        // would be shared out among the rows and their preferred heights would not show.
        group.childForceExpandHeight = false;
        var rows = new RectTransform[3];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = UiBench.Place(panel.SceneObject, $"Row{i}", 0, 0, 10, 10);
            rows[i].AddComponent<LayoutElement>().preferredHeight = 50 + (i * 10);
        }

        ui.Host.RunFrames(1);

        // Top of the panel is at 500; rows of 50, 60 and 70 go down from 470 with 5 between.
        Assert.Equal(new UiRect(110, 420, 270, 50), rows[0].CanvasRect);
        Assert.Equal(new UiRect(110, 355, 270, 60), rows[1].CanvasRect);
        Assert.Equal(new UiRect(110, 280, 270, 70), rows[2].CanvasRect);
        Assert.Equal(30 + 50 + 5 + 60 + 5 + 70 + 40, group.PreferredHeight);
    }

    /// <summary>
    /// The preferred widths add up to 100 + 50 + 50 = 200, which leaves 200 of the bar's 400. Only
    /// B has a flexible width, so it takes all of that and becomes 250 wide, pushing C to 350.
    /// </summary>
    [Fact]
    public void AHorizontalGroupSharesSpareRoomByFlexibleSizeAndSkipsIgnoredOrHiddenChildren()
    {
        using var ui = new UiBench();
        var bar = ui.Place("Bar", 0, 0, 400, 50);
        var group = bar.AddComponent<HorizontalLayoutGroup>();
        group.childForceExpandWidth = false;
        var a = UiBench.Place(bar.SceneObject, "A", 0, 0, 10, 10);
        a.AddComponent<LayoutElement>().preferredWidth = 100;
        var b = UiBench.Place(bar.SceneObject, "B", 0, 0, 10, 10);
        var bElement = b.AddComponent<LayoutElement>();
        bElement.preferredWidth = 50;
        bElement.flexibleWidth = 1;
        // An ignored child keeps the place it was given, and the inactive one below leaves no gap
        // in the row.
        var ignored = UiBench.Place(bar.SceneObject, "Ignored", 7, 7, 10, 10);
        ignored.AddComponent<LayoutElement>().ignoreLayout = true;
        UiBench.Place(bar.SceneObject, "Hidden", 0, 0, 10, 10).SceneObject.SetActive(false);
        var c = UiBench.Place(bar.SceneObject, "C", 0, 0, 10, 10);
        c.AddComponent<LayoutElement>().preferredWidth = 50;

        ui.Host.RunFrames(1);

        Assert.Equal(new UiRect(0, 0, 100, 50), a.CanvasRect);
        Assert.Equal(new UiRect(100, 0, 250, 50), b.CanvasRect);
        Assert.Equal(new UiRect(350, 0, 50, 50), c.CanvasRect);
        Assert.Equal(new UiRect(7, 7, 10, 10), ignored.CanvasRect);
    }

    /// <summary>
    /// In the flexible case the columns are as many as fit: three take 3 * 100 + 2 * 10 = 320 of
    /// the 350, and a fourth would need 430. A fixed row count of 1 puts the five cells side by
    /// side even though they run past the panel's edge.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 3, 2)]
    [InlineData(GridConstraint.FixedColumnCount, 2, 2, 3)]
    [InlineData(GridConstraint.FixedRowCount, 1, 5, 1)]
    public void AGridFillsRowsFromTheUpperLeft(GridConstraint constraint, int count, int expectedColumns, int expectedRows)
    {
        using var ui = new UiBench();
        var panel = ui.Place("Grid", 0, 0, 350, 300);
        var grid = panel.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 5);
        grid.constraint = constraint;
        grid.constraintCount = count;
        var cells = Enumerable.Range(0, 5).Select(i => UiBench.Place(panel.SceneObject, $"Cell{i}", 0, 0, 1, 1)).ToArray();

        ui.Host.RunFrames(1);

        for (var i = 0; i < cells.Length; i++)
        {
            // Cells fill a row before starting the next. With three columns, cell 4 is in column 1
            // of row 1 and lies at (110, 300 - 50 - 55 = 195).
            var (col, row) = (i % expectedColumns, i / expectedColumns);
            Assert.Equal(new UiRect(col * 110, 300 - 50 - (row * 55), 100, 50), cells[i].CanvasRect);
        }

        // Each row adds its height of 50 and a gap of 5, and the last gap is taken off: two rows
        // need 105.
        Assert.Equal((expectedRows * 55) - 5, grid.PreferredHeight);
    }

    [Fact]
    public void AContentSizeFitterSizesAListToItsRowsAndALabelToItsText()
    {
        using var ui = new UiBench();
        var list = ui.Place("List", 0, 600, 200, 0);
        // With the pivot on the upper edge, the list hangs from y = 600 and grows downwards from
        // height 0 to 4 * 30 + 3 * 10 = 150. With a pivot at the bottom it would grow up out of
        // the canvas.
        list.pivot = new Vector2(0, 1);
        list.AddComponent<VerticalLayoutGroup>().spacing = 10;
        list.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 4; i++)
        {
            UiBench.Place(list.SceneObject, $"Row{i}", 0, 0, 200, 30).AddComponent<LayoutElement>().preferredHeight = 30;
        }

        var label = ui.Place("Label", 300, 300, 10, 10).AddComponent<Text>();
        label.text = "Settings";
        label.fontSize = 20;
        var fitter = label.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = FitMode.PreferredSize;
        fitter.verticalFit = FitMode.PreferredSize;

        ui.Host.RunFrames(1);

        Assert.Equal(new UiRect(0, 600 - 150, 200, 150), list.CanvasRect);
        Assert.Equal(new Vector2(label.PreferredWidth, label.PreferredHeight), label.RectTransform.Size);
        Assert.Equal(TextDefaults.Metrics.MeasureWidth("Settings", 20), label.PreferredWidth);
    }

    /// <summary>
    /// The panel is made after the frame has run, and no further frame follows. The row's right
    /// place, 300 - 40 = 260 and the full width, can therefore only come from the forced pass.
    /// </summary>
    [Fact]
    public void AForcedLayoutPassMakesRectanglesRightAtOnce()
    {
        using var ui = new UiBench();
        ui.Host.RunFrames(1);
        var panel = ui.Place("Panel", 0, 0, 300, 300);
        panel.AddComponent<VerticalLayoutGroup>().childForceExpandHeight = false;
        var row = UiBench.Place(panel.SceneObject, "Row", 123, 45, 10, 10);
        row.AddComponent<LayoutElement>().preferredHeight = 40;

        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);

        Assert.Equal(new UiRect(0, 260, 300, 40), row.CanvasRect);
    }

    /// <summary>
    /// The window is 1600 / 800 = 2 times the reference width and 900 / 600 = 1.5 times its height.
    /// Weight 0 takes the first and weight 1 the second, and 0.5 gives their geometric mean, the
    /// root of 2 * 1.5, not the average 1.75. Expand takes the smaller ratio and Shrink the larger.
    /// </summary>
    [Theory]
    [InlineData(ScaleMode.ConstantPixelSize, ScreenMatchMode.MatchWidthOrHeight, 0f, 1600, 900, 1.5f)]
    [InlineData(ScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 0f, 1600, 900, 2f)]
    [InlineData(ScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 1f, 1600, 900, 1.5f)]
    [InlineData(ScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1600, 900, 1.7320508f)]
    [InlineData(ScaleMode.ScaleWithScreenSize, ScreenMatchMode.Expand, 0f, 1600, 900, 1.5f)]
    [InlineData(ScaleMode.ScaleWithScreenSize, ScreenMatchMode.Shrink, 0f, 1600, 900, 2f)]
    public void TheScalerMapsTheReferenceResolutionToTheWindow(ScaleMode mode, ScreenMatchMode match, float weight, int width, int height, float expected)
    {
        using var ui = new UiBench();
        var renderer = (HeadlessRenderer)ui.Host.Backend.Renderer;
        renderer.Width = width;
        renderer.Height = height;
        var scaler = ui.Canvas.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = mode;
        // Set in each case, but only the constant pixel size mode uses it; the expected 2 in other
        // cases shows that it is left out there.
        scaler.scaleFactor = 1.5f;
        scaler.referenceResolution = new Vector2(800, 600);
        scaler.screenMatchMode = match;
        scaler.matchWidthOrHeight = weight;
        ui.Host.RunFrames(1);

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        // The canvas is measured in its own units, so a scale of 2 makes the 1600 by 900 window a
        // canvas of 800 by 450.
        Assert.Equal(new Vector2(width, height) / ui.Canvas.ScaleFactor, ui.Canvas.RectTransform.Size);
    }
}
