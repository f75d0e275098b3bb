using System.Numerics;
using Tavik.Engine.UI;

namespace Tavik.Engine.Tests.UI;

public class ScrollViewTests
{
    private const int ROWS = 20;
    private const float ROW_HEIGHT = 40;

    /// <summary>A 300 by 200 viewport at (100, 100) over a list of 20 buttons 40 high, fitted by its layout.</summary>
    private static (ScrollRect Scroll, RectTransform Content, Button[] Rows) List(UiBench ui)
    {
        var view = ui.Place("Scroll View", 100, 100, 300, 200);
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = UiBench.Place(view.SceneObject, "Content", 0, 0, 300, 0);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0, 1);
        content.sizeDelta = Vector2.Zero;
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.childForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = content;
        var rows = new Button[ROWS];
        for (var i = 0; i < ROWS; i++)
        {
            rows[i] = ui.Widget<Button>(content.SceneObject, $"Row{i}", 0, 0, 300, ROW_HEIGHT);
            rows[i].AddComponent<LayoutElement>().preferredHeight = ROW_HEIGHT;
        }

        ui.Host.RunFrames(2);
        return (scroll, content, rows);
    }

    [Fact]
    public void ANewListStartsAtTheTopAndTheWheelScrollsItWithinItsEnds()
    {
        using var ui = new UiBench();
        var (scroll, content, _) = List(ui);
        Assert.Equal(1, scroll.VerticalNormalizedPosition);
        Assert.Equal(ROWS * ROW_HEIGHT, content.Size.Y);

        ui.Input.SetMousePosition(UiBench.Screen(200, 200));
        ui.Input.AddScroll(-2);
        ui.Host.RunFrames(1);
        Assert.Equal(2 * scroll.scrollSensitivity, content.anchoredPosition.Y, 3);

        ui.Input.AddScroll(-1000);
        ui.Host.RunFrames(1);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(ROWS * ROW_HEIGHT - 200, content.anchoredPosition.Y, 3);

        ui.Input.AddScroll(1000);
        ui.Host.RunFrames(1);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void DraggingTheListScrollsItAndDoesNotClickTheRowPressed()
    {
        using var ui = new UiBench();
        var (_, content, rows) = List(ui);
        var clicked = 0;
        rows[1].Clicked.AddListener(() => clicked++);

        ui.Press(UiBench.Screen(200, 240));
        ui.MoveMouse(UiBench.Screen(200, 260));
        ui.MoveMouse(UiBench.Screen(200, 300));
        ui.Release(UiBench.Screen(200, 300));

        Assert.Equal(60, content.anchoredPosition.Y, 3);
        Assert.Equal(0, clicked);
    }

    [Fact]
    public void WalkingTheListWithTheKeysKeepsTheSelectedRowInView()
    {
        using var ui = new UiBench();
        var (scroll, content, rows) = List(ui);
        rows[0].Select();
        for (var i = 0; i < 7; i++)
        {
            ui.Tap(Key.Down);
        }

        Assert.Equal(rows[7].SceneObject, ui.EventSystem.CurrentSelectedGameObject);
        var view = scroll.ViewRect.CanvasRect;
        var row = rows[7].RectTransform.CanvasRect;
        Assert.True(row.Y >= view.Y - 0.01f && row.YMax <= view.YMax + 0.01f, $"row 7 at {row} is outside the view {view}");
        Assert.Equal((8 * ROW_HEIGHT) - 200, content.anchoredPosition.Y, 3);
        Assert.True(rows[0].RectTransform.CanvasRect.Y > view.YMax, "the first row has scrolled out of the top");
    }

    [Fact]
    public void ClicksOnRowsScrolledOutOfTheViewDoNotLand()
    {
        using var ui = new UiBench();
        var (scroll, _, rows) = List(ui);
        var clicks = new List<int>();
        for (var i = 0; i < ROWS; i++)
        {
            var index = i;
            rows[i].Clicked.AddListener(() => clicks.Add(index));
        }

        ui.Click(UiBench.Screen(200, 280)); // the top row
        ui.Click(UiBench.Screen(200, 80)); // row 5 lies here, hidden below the view
        scroll.VerticalNormalizedPosition = 0;
        ui.Host.RunFrames(1);
        ui.Click(UiBench.Screen(200, 120)); // the bottom of the view: the last row

        Assert.Equal([0, ROWS - 1], clicks);
    }
}
