/*
 * Checks which element receives the pointer and which events follow from it, for the mouse and for
 * fingers. The tests place overlapping elements on one or more canvases, register listeners that
 * write to a counter or a journal, and then move, press, click or touch through the UiBench. What
 * lies in front is decided by canvas sorting order first and by drawing order within a canvas
 * after that. The journals keep the order of events as well as their number, so a missing, doubled
 * or swapped event fails the test.
 */
using System.Numerics;
using Tavik.Engine.UI;

namespace Tavik.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Public because a public test method takes it as a parameter; a less accessible type there
    /// does not compile.
    /// </summary>
    public enum Cover
    {
        /// <summary>The front button is a later sibling: drawn after, so on top.</summary>
        LaterSibling,

        /// <summary>The front button sits on a canvas of a higher sorting order, made first.</summary>
        HigherCanvas,

        /// <summary>The front button is a child of the back one.</summary>
        Child,
    }

    [Theory]
    [InlineData(Cover.LaterSibling)]
    [InlineData(Cover.HigherCanvas)]
    [InlineData(Cover.Child)]
    public void AClickReachesOnlyTheTopMostButtonUnderThePointer(Cover cover)
    {
        using var ui = new UiBench();
        // Made before the back button, so that it can win only by its canvas's sorting order and
        // not by having been made later. In the other cases it stays null here and is made after
        // the back button.
        var front = cover == Cover.HigherCanvas ? ui.Widget<Button>(ui.NewCanvas("Top", 5).SceneObject, "Front", 100, 100, 200, 100) : null;
        var back = ui.Widget<Button>("Back", 100, 100, 200, 100);
        // A child's place is relative to its parent, so 50 and 0 inside the back button give the
        // same canvas position, (150, 100), as the later sibling has.
        front ??= ui.Widget<Button>(cover == Cover.Child ? back.SceneObject : ui.Canvas.SceneObject, "Front", cover == Cover.Child ? 50 : 150, cover == Cover.Child ? 0 : 100, 200, 100);
        var clicks = new List<string>();
        back.Clicked.AddListener(() => clicks.Add("back"));
        front.Clicked.AddListener(() => clicks.Add("front"));

        // This point is inside both buttons in each of the three cases, so the back one must be
        // kept out by the front one and not by missing it.
        ui.Click(UiBench.Screen(160, 150));

        Assert.Equal(["front"], clicks);
    }

    [Fact]
    public void ANestedCanvasThatOverridesItsSortingKeepsItsPlaceButTakesClicksByItsOwnOrder()
    {
        using var ui = new UiBench();
        // The veil covers the canvas and takes clicks with order 3. The nested canvas gets past it
        // with order 5, and falls behind it once the override is switched off.
        UiBench.Place(ui.NewCanvas("Veil", 3).SceneObject, "Veil", 0, 0, 800, 600).AddComponent<Image>();
        var holder = ui.Place("Holder", 100, 100, 300, 200);
        var nested = holder.AddComponent<Canvas>();
        nested.overrideSorting = true;
        nested.sortingOrder = 5;
        // The nested canvas is given a raycaster of its own, through which its button can be hit.
        holder.AddComponent<GraphicRaycaster>();
        var button = ui.Widget<Button>(holder.SceneObject, "Button", 10, 10, 100, 50);
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);

        ui.Click(UiBench.Screen(150, 135));
        Assert.Equal(1, clicks);
        // Overriding the order changes only who is in front. The button still lies at its holder's
        // 100 plus its own 10.
        Assert.Equal(new UiRect(110, 110, 100, 50), button.RectTransform.CanvasRect);

        nested.overrideSorting = false; // now drawn with its parent canvas, under the veil
        ui.Click(UiBench.Screen(150, 135));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The buttons overlap from x = 250 to 300. The clicks at 120 and 420 fall outside that strip,
    /// one on each button, and the third hits neither.
    /// </summary>
    [Fact]
    public void AClickBesideTheFrontButtonReachesTheOneBehind()
    {
        using var ui = new UiBench();
        var back = ui.Widget<Button>("Back", 100, 100, 200, 100);
        var front = ui.Widget<Button>("Front", 250, 100, 200, 100);
        var clicks = new List<string>();
        back.Clicked.AddListener(() => clicks.Add("back"));
        front.Clicked.AddListener(() => clicks.Add("front"));

        ui.Click(UiBench.Screen(120, 150));
        ui.Click(UiBench.Screen(420, 150));
        ui.Click(UiBench.Screen(700, 500));

        Assert.Equal(["back", "front"], clicks);
    }

    public enum SeeThrough
    {
        NotARaycastTarget,
        GroupDoesNotBlock,
        Hidden,
        NoRaycasterOnItsCanvas,
    }

    /// <summary>
    /// The veil lies over the whole canvas at order 10, and each case takes away one thing it needs
    /// to catch the pointer: being a target, a blocking group, being active, or a raycaster.
    /// AnOpaqueOverlayStopsTheClick is the counterpart with nothing taken away.
    /// </summary>
    [Theory]
    [InlineData(SeeThrough.NotARaycastTarget)]
    [InlineData(SeeThrough.GroupDoesNotBlock)]
    [InlineData(SeeThrough.Hidden)]
    [InlineData(SeeThrough.NoRaycasterOnItsCanvas)]
    public void AnOverlayThatDoesNotTakeThePointerLetsTheClickThrough(SeeThrough how)
    {
        using var ui = new UiBench();
        var button = ui.Widget<Button>("Button", 100, 100, 200, 100);
        var clicked = 0;
        button.Clicked.AddListener(() => clicked++);
        var overlayCanvas = ui.NewCanvas("Overlay", 10);
        var overlay = UiBench.Place(overlayCanvas.SceneObject, "Veil", 0, 0, 800, 600).AddComponent<Image>();
        switch (how)
        {
            case SeeThrough.NotARaycastTarget:
                overlay.raycastTarget = false;
                break;
            case SeeThrough.GroupDoesNotBlock:
                // The group sits on the canvas and not on the veil, so this also shows that its
                // setting reaches the elements below it.
                overlayCanvas.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case SeeThrough.Hidden:
                overlay.SceneObject.SetActive(false);
                break;
            case SeeThrough.NoRaycasterOnItsCanvas:
                Component.Destroy(overlayCanvas.GetComponent<GraphicRaycaster>());
                break;
        }

        // Runs a frame with the changed overlay before the pointer acts, so that the click meets
        // the new state, including the destroyed raycaster.
        ui.Host.RunFrames(1);
        ui.Click(UiBench.Screen(150, 150));

        Assert.Equal(1, clicked);
    }

    [Fact]
    public void AnOpaqueOverlayStopsTheClick()
    {
        using var ui = new UiBench();
        var button = ui.Widget<Button>("Button", 100, 100, 200, 100);
        var clicked = 0;
        button.Clicked.AddListener(() => clicked++);
        UiBench.Place(ui.NewCanvas("Overlay", 10).SceneObject, "Veil", 0, 0, 800, 600).AddComponent<Image>();

        ui.Click(UiBench.Screen(150, 150));

        Assert.Equal(0, clicked);
        // The pointer counts as being over the interface although what it is over has no click
        // handler.
        Assert.True(ui.EventSystem.IsPointerOverGameObject(-1));
    }

    [Fact]
    public void RaycastAllListsEverythingUnderThePointFrontToBack()
    {
        using var ui = new UiBench();
        var panel = ui.Place("Panel", 0, 0, 400, 400).AddComponent<Image>();
        var button = ui.Widget<Button>(panel.SceneObject, "Button", 50, 50, 100, 100);
        var label = UiBench.Place(button.SceneObject, "Label", 0, 0, 100, 100).AddComponent<Text>();
        UiBench.Place(ui.NewCanvas("Top", 3).SceneObject, "Badge", 60, 60, 20, 20).AddComponent<Image>();
        // The elements have to be laid out and drawn once before the raycast, which is made by
        // hand here and not by an input module.
        ui.Host.RunFrames(1);

        var hits = new List<RaycastResult>();
        ui.EventSystem.RaycastAll(UiBench.Screen(70, 70), hits);

        // At (70, 70) the four lie on top of one another. The badge comes first through its
        // canvas, and after it children come before the parents they are drawn over.
        Assert.Equal(["Badge", "Label", "Button", "Panel"], hits.Select(h => h.SceneObject!.Name));
        Assert.Equal(label, hits[1].Graphic);
        // Pairs each hit with the next one. The draw order must fall strictly from front to back,
        // also across the two canvases, so no two hits may share a value.
        Assert.True(hits.Zip(hits.Skip(1)).All(p => p.First.DrawOrder > p.Second.DrawOrder));
    }

    /// <summary>
    /// Inner is a child of Panel, so moving onto it does not leave Panel, and coming back to (60,
    /// 60) does not enter Panel again. Panel's exit is written only when the pointer leaves both.
    /// </summary>
    [Fact]
    public void EnterAndExitFollowThePointerAcrossNestedElements()
    {
        using var ui = new UiBench();
        var journal = new List<string>();
        var panel = ui.Place("Panel", 0, 0, 400, 400);
        panel.AddComponent<Image>();
        Watch(panel.AddComponent<EventTrigger>(), "Panel", journal);
        var inner = UiBench.Place(panel.SceneObject, "Inner", 100, 100, 100, 100);
        inner.AddComponent<Image>();
        Watch(inner.AddComponent<EventTrigger>(), "Inner", journal);

        ui.MoveMouse(UiBench.Screen(50, 50));
        ui.MoveMouse(UiBench.Screen(150, 150));
        ui.MoveMouse(UiBench.Screen(60, 60));
        Assert.True(ui.EventSystem.IsPointerOverGameObject());
        ui.MoveMouse(UiBench.Screen(600, 500));

        Assert.Equal(["Panel enter", "Inner enter", "Inner exit", "Panel exit"], journal);
        Assert.False(ui.EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void ADragStartsOnlyPastTheThresholdAndThenCancelsTheClick()
    {
        using var ui = new UiBench();
        ui.EventSystem.pixelDragThreshold = 10;
        var journal = new List<string>();
        var scroller = ui.Place("List", 0, 0, 400, 400);
        scroller.AddComponent<Image>();
        var trigger = scroller.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.BeginDrag, _ => journal.Add("begin drag"));
        trigger.AddListener(EventTriggerType.EndDrag, _ => journal.Add("end drag"));
        var button = ui.Widget<Button>(scroller.SceneObject, "Row", 0, 100, 400, 50);
        button.Clicked.AddListener(() => journal.Add("click"));

        ui.Press(UiBench.Screen(100, 120));
        // Moved 6 pixels, which is within the threshold of 10. The next move makes it 11 from the
        // press and starts the drag.
        ui.MoveMouse(UiBench.Screen(100, 126));
        Assert.Empty(journal);
        ui.MoveMouse(UiBench.Screen(100, 131));
        // The button reaches from y = 100 to 150, so the release is still on it. The click is
        // missing because of the drag and not because the pointer left the button.
        ui.Release(UiBench.Screen(100, 131));

        // The press lands on the row, but the drag events reach the list above it, which has the
        // drag listeners.
        Assert.Equal(["begin drag", "end drag"], journal);
        Assert.False(button.IsPointerDown);
    }

    [Fact]
    public void ATriggerPassesItsBoundArgumentToTheGamesMethod()
    {
        using var ui = new UiBench();
        var slots = new SceneObject("Slots").AddComponent<SlotReceiver>();
        for (var i = 0; i < 3; i++)
        {
            var slot = ui.Place($"Slot{i}", i * 100, 0, 90, 90);
            slot.AddComponent<Image>();
            // The call is bound by method name and carries the number itself. Each entry stores
            // the value of i from its own turn of the loop, so the slots report different numbers.
            slot.AddComponent<EventTrigger>().triggers.Add(new EventTriggerEntry(EventTriggerType.PointerExit, new UiCall(slots, nameof(SlotReceiver.OnPointerExit), UiCallArgument.Int) { intArgument = i }));
        }

        ui.MoveMouse(UiBench.Screen(150, 45));
        ui.MoveMouse(UiBench.Screen(250, 45));
        ui.MoveMouse(UiBench.Screen(250, 300));

        // The pointer goes from slot 1 to slot 2 and then off the slots. Slot 0 is never entered,
        // so it has no exit to report.
        Assert.Equal([1, 2], slots.Exits);
    }

    [Fact]
    public void ABoundCallToAMissingMethodLogsAndTheRestStillRun()
    {
        using var ui = new UiBench();
        var receiver = new SceneObject("Receiver").AddComponent<SlotReceiver>();
        var button = ui.Widget<Button>("Button", 0, 0, 100, 100);
        // The broken call is added first on purpose: the 7 below can arrive only if the list goes
        // on after a call that finds no method.
        button.onClick.Add(new UiCall(receiver, "NoSuchMethod"));
        button.onClick.Add(new UiCall(receiver, nameof(SlotReceiver.OnPointerExit), UiCallArgument.Int) { intArgument = 7 });

        ui.Click(UiBench.Screen(50, 50));

        Assert.Equal([7], receiver.Exits);
        Assert.Contains("SlotReceiver has no public method \"NoSuchMethod\" that takes no argument", ui.Log.Errors);
    }

    private static void Watch(EventTrigger trigger, string name, List<string> journal)
    {
        trigger.AddListener(EventTriggerType.PointerEnter, _ => journal.Add($"{name} enter"));
        trigger.AddListener(EventTriggerType.PointerExit, _ => journal.Add($"{name} exit"));
    }

    /// <summary>
    /// Records the arguments it is called with. The method has to stay public, since a bound call
    /// looks for public methods by name, as the logged message in the missing-method test says.
    /// </summary>
    private sealed class SlotReceiver : Component
    {
        public List<int> Exits { get; } = [];

        public void OnPointerExit(int index) => Exits.Add(index);
    }
}

/// <summary>Fingers on the interface, as a touch screen has them.</summary>
public class TouchPointerTests
{
    /// <summary>
    /// A tap clicks once, whether the fingers reach the interface as themselves or the first one stands in for the
    /// mouse; a finger that slides off before it lifts clicks nothing, and a second finger taps a button of its own.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATapClicksOnceAndASlideOffClicksNothing(bool fingerIsMouse)
    {
        using var ui = new UiBench();
        ui.Input.SimulateMouseWithTouches = fingerIsMouse;
        var left = ui.Widget<Button>("Left", 100, 100, 200, 100);
        var right = ui.Widget<Button>("Right", 400, 100, 200, 100);
        var clicks = new List<string>();
        left.Clicked.AddListener(() => clicks.Add("left"));
        right.Clicked.AddListener(() => clicks.Add("right"));

        ui.Driver.Tap(UiBench.Screen(150, 150));
        ui.Host.RunFrames(1);
        Assert.Equal(["left"], clicks);

        // The swipe starts on the left button and ends at y = 400, well above its upper edge at
        // 200, so the journal must still hold the one click from the tap.
        ui.Driver.Swipe(0, UiBench.Screen(150, 150), UiBench.Screen(150, 400));
        ui.Host.RunFrames(1);
        Assert.Equal(["left"], clicks);

        // Left out when the first finger stands in for the mouse, since this step is about two
        // fingers that each act as a pointer of their own.
        if (!fingerIsMouse)
        {
            // A finger held on one button does not stop another from tapping the next.
            ui.Driver.Touch(0, UiBench.Screen(150, 150));
            ui.Host.RunFrames(1);
            ui.Driver.Tap(UiBench.Screen(450, 150), finger: 1);
            ui.Host.RunFrames(1);
            // Finger 0 is never lifted, so the left button gets no second click. The new entry
            // comes from finger 1 alone.
            Assert.Equal(["left", "right"], clicks);
        }
    }
}
