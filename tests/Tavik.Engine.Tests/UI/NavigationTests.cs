/*
 * Checks how the selection moves between buttons by arrow keys, pad input, clicks and calls, and
 * which input module does the work. Most tests lay out buttons on a UiBench, select one, feed
 * input through the bench or a fake pad, and read the EventSystem's current selection. Input is
 * handled while frames run, whereas a selection set by a call takes effect at once. The two
 * private classes at the end stand in for a pad and for a second input module.
 */
using Tavik.Engine.UI;

namespace Tavik.Engine.Tests.UI;

public class NavigationTests
{
    /// <summary>A 3 by 3 grid of buttons named by row and column ("B11" is the middle), rows counted from the top.</summary>
    private static Button[,] Grid(UiBench ui)
    {
        var grid = new Button[3, 3];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                // Canvas y runs up, so lower rows get smaller values: row 0 lies at 400 and row 2
                // at 200. That makes Key.Up lead to the row with the smaller number.
                grid[row, col] = ui.Widget<Button>($"B{row}{col}", 100 + (col * 150), 400 - (row * 100), 120, 60);
            }
        }

        return grid;
    }

    [Theory]
    [InlineData(Key.Right, "B12")]
    [InlineData(Key.Left, "B10")]
    [InlineData(Key.Up, "B01")]
    [InlineData(Key.Down, "B21")]
    public void AnArrowMovesTheSelectionToTheNeighbourThatWay(Key key, string expected)
    {
        using var ui = new UiBench();
        var grid = Grid(ui);
        ui.EventSystem.firstSelectedGameObject = grid[1, 1].SceneObject;
        // The first selected object is only a wish until a frame runs and the event system selects
        // it. Tapping before that would not start from B11.
        ui.Host.RunFrames(1);
        Assert.Equal("B11", ui.EventSystem.CurrentSelectedGameObject?.Name);

        ui.Tap(key);

        Assert.Equal(expected, ui.EventSystem.CurrentSelectedGameObject?.Name);
        Assert.Equal(SelectionState.Selected, ((Button)ui.EventSystem.CurrentSelectedGameObject!.GetComponent<Button>()!).CurrentSelectionState);
        Assert.Equal(SelectionState.Normal, grid[1, 1].CurrentSelectionState);
    }

    [Fact]
    public void NavigationStopsAtTheEdgeSkipsUnusableButtonsAndFollowsExplicitLinks()
    {
        using var ui = new UiBench();
        var grid = Grid(ui);
        for (var row = 0; row < 3; row++)
        {
            // Turning off the whole middle column leaves B00, B02, B10, B12, B20 and B22 for the
            // selection to land on.
            grid[row, 1].interactable = false;
        }

        // The link leads to B02, up and to the right, although B20 lies straight below. Down can
        // thus reach B02 only through the link, and with no link for Left the selection has to
        // stay.
        grid[1, 0].navigation = new Navigation { mode = NavigationMode.Explicit, selectOnDown = grid[0, 2] };
        grid[1, 0].Select();
        ui.Host.RunFrames(1);

        ui.Tap(Key.Left);
        Assert.Equal("B10", ui.EventSystem.CurrentSelectedGameObject?.Name);

        ui.Tap(Key.Down);
        Assert.Equal("B02", ui.EventSystem.CurrentSelectedGameObject?.Name);

        ui.Tap(Key.Down);
        Assert.Equal("B12", ui.EventSystem.CurrentSelectedGameObject?.Name);

        // B12 has no explicit links, so its neighbour is searched for. B11 is next to it but
        // unusable, and the search goes on to B10.
        ui.Tap(Key.Left);
        Assert.Equal("B10", ui.EventSystem.CurrentSelectedGameObject?.Name);
    }

    /// <summary>
    /// Frames are a sixtieth of a second. The press moves at once to R1, the first repeat comes
    /// after 0.5 s, and from then on there is one every 0.1 s, or six frames, so twelve frames lead
    /// from R2 to R4.
    /// </summary>
    [Fact]
    public void AHeldArrowRepeatsAfterTheDelayThenAtTheActionRate()
    {
        using var ui = new UiBench();
        var row = new Button[8];
        for (var i = 0; i < row.Length; i++)
        {
            row[i] = ui.Widget<Button>($"R{i}", i * 90, 300, 80, 40);
        }

        ui.Module.repeatDelay = 0.5f;
        ui.Module.inputActionsPerSecond = 10;
        row[0].Select();
        ui.Input.SetKey(Key.Right, true);

        ui.Host.RunFrames(1);
        Assert.Equal("R1", ui.EventSystem.CurrentSelectedGameObject?.Name);
        ui.Host.RunFrames(29); // 0.48 s held: still waiting for the repeat
        Assert.Equal("R1", ui.EventSystem.CurrentSelectedGameObject?.Name);
        ui.Host.RunFrames(2);
        Assert.Equal("R2", ui.EventSystem.CurrentSelectedGameObject?.Name);
        ui.Host.RunFrames(12); // 0.2 s more at ten a second
        Assert.Equal("R4", ui.EventSystem.CurrentSelectedGameObject?.Name);
    }

    [Fact]
    public void APadSourceSteersSubmitsAndCancelsLikeTheKeyboard()
    {
        using var ui = new UiBench();
        var pad = new FakePad();
        ui.Module.AddNavigationSource(pad);
        var left = ui.Widget<Button>("Left", 100, 300, 100, 50);
        var right = ui.Widget<Button>("Right", 300, 300, 100, 50);
        var journal = new List<string>();
        right.Clicked.AddListener(() => journal.Add("submit"));
        right.AddComponent<EventTrigger>().AddListener(EventTriggerType.Cancel, _ => journal.Add("cancel"));
        left.Select();

        // The stick is slightly off the axis; the larger part, to the right, decides the
        // direction.
        pad.Move = new(0.9f, 0.1f);
        ui.Host.RunFrames(1);
        // The fake pad keeps its values until they are changed, so each one is taken back before
        // the next frame. Left set, SubmitPressed would still be true in the cancel frame.
        pad.Move = default;
        pad.SubmitPressed = true;
        ui.Host.RunFrames(1);
        pad.SubmitPressed = false;
        pad.CancelPressed = true;
        ui.Host.RunFrames(1);

        Assert.Equal("Right", ui.EventSystem.CurrentSelectedGameObject?.Name);
        Assert.Equal(["submit", "cancel"], journal);
    }

    [Fact]
    public void ClickingEmptySpaceClearsTheSelectionAndClickingAButtonSelectsIt()
    {
        using var ui = new UiBench();
        var button = ui.Widget<Button>("Button", 100, 100, 100, 50);
        var other = ui.Widget<Button>("Other", 300, 100, 100, 50);
        other.Select();

        ui.Click(UiBench.Screen(150, 125));
        Assert.Equal(button.SceneObject, ui.EventSystem.CurrentSelectedGameObject);

        // This point lies on neither button.
        ui.Click(UiBench.Screen(700, 500));
        Assert.Null(ui.EventSystem.CurrentSelectedGameObject);
    }

    [Fact]
    public void SelectingFromInsideASelectionChangeIsRefusedWithAnError()
    {
        using var ui = new UiBench();
        var a = ui.Widget<Button>("A", 100, 100, 100, 50);
        var b = ui.Widget<Button>("B", 300, 100, 100, 50);
        // The listener runs while A is still being selected, which is the moment a nested
        // selection is refused. The outer call completes, so A stays selected and the attempt
        // shows up only in the log.
        a.AddComponent<EventTrigger>().AddListener(EventTriggerType.Select, _ => ui.EventSystem.SetSelectedGameObject(b.SceneObject));

        ui.EventSystem.SetSelectedGameObject(a.SceneObject);

        Assert.Equal(a.SceneObject, ui.EventSystem.CurrentSelectedGameObject);
        Assert.Contains("Attempting to select B while already selecting an object.", ui.Log.Errors);
    }

    [Fact]
    public void OnlyTheEnabledInputModuleWorks()
    {
        using var ui = new UiBench();
        var spare = ui.EventSystem.AddComponent<RecordingModule>();
        ui.Host.RunFrames(1);
        Assert.Same(ui.Module, ui.EventSystem.CurrentInputModule);
        Assert.Equal(0, spare.Processed);

        ui.Module.Enabled = false;
        ui.Host.RunFrames(2);

        Assert.Same(spare, ui.EventSystem.CurrentInputModule);
        // Both frames count, so the spare module takes over in the first frame after the other is
        // disabled and no frame goes without a module.
        Assert.Equal(2, spare.Processed);
    }

    /// <summary>
    /// Has no logic of its own: the test sets the values between frames and the input module reads
    /// them while a frame runs.
    /// </summary>
    private sealed class FakePad : IUiNavigationSource
    {
        public System.Numerics.Vector2 Move { get; set; }

        public bool SubmitPressed { get; set; }

        public bool CancelPressed { get; set; }
    }

    private sealed class RecordingModule : BaseInputModule
    {
        public int Processed { get; private set; }

        public override void Process() => Processed++;
    }
}
