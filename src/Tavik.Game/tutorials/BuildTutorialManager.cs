/*
 * Drives the lesson as a state machine: SetState records the state and hands its enter and update
 * methods to the base class through RunLesson. An update method first lets DisplayInfoText finish
 * its pages, then watches _numberBuildingsPlaced, and the expected count triggers the next
 * SetState. The counts run 1, 2, 3, 4, 5 and, after the sale, back to 4. Pointer and pad share the
 * states and differ in how a piece is obtained: through opened menu slots, or through a selection
 * index and spawn flags.
 */
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Tutorials;

/// <summary>
/// The build tutorial: the level's build phase is one guided lesson. The player places five wall pieces on marked
/// spots in a fixed order (one, two and three tiles, the inner and the outer corner) and then sells one; the sale
/// ends the level with a victory. A pointer player uses the build menu's slots, opened one by one; a pad player the
/// tutorial's own slot selection, which spawns each piece once.
/// </summary>
public sealed class BuildTutorialManager : TutorialManagerBase
{
    public const string TITLE_KEY = "build_tutorial_title";

    /// <summary>
    /// The values follow the order of play, and each update method names its successor itself, so
    /// inserting a lesson means changing the SetState call of the one before it as well as the
    /// switch in SetState.
    /// </summary>
    public enum BuildTutorialState
    {
        Empty = 0,
        Intro = 1,
        PlaceWall1 = 2,
        PlaceWall23 = 3,
        PlaceWallCorners = 4,
        Sell = 5,
        End = 6,
    }

    public SceneObject? uiWall1x1;
    public SceneObject? uiWall2x1;
    public SceneObject? uiWall3x1;
    public SceneObject? uiWallCornerIn;
    public SceneObject? uiWallCornerOut;
    /// <summary>
    /// Hidden and locked in OnFirstFrame, and no lesson opens it afterwards; the same lock applies
    /// to repairButton.
    /// </summary>
    public SceneObject? uiGate;
    public Button? sellButton;
    public Button? repairButton;

    public SceneObject? prop1Img;
    public SceneObject? prop2Img;
    public SceneObject? prop3Img;
    public SceneObject? prop4Img;
    public SceneObject? prop5Img;
    public SceneObject? highlight1;
    public SceneObject? highlight2;
    public SceneObject? highlight3;
    public SceneObject? highlight4;
    public SceneObject? highlight5;
    public SceneObject? arrow5;
    public Template? prop1;
    public Template? prop2;
    public Template? prop3;
    public Template? prop4;
    public Template? prop5;
    public SceneObject? guideWall1x1;
    public SceneObject? guideWall2x1;
    public SceneObject? guideWall3x1;
    public SceneObject? guideWallCornerIn;
    public SceneObject? guideWallCornerOut;
    public SceneObject? colliderWall1x1;
    public SceneObject? colliderWall2x1;
    public SceneObject? colliderWall3x1;
    public SceneObject? colliderWallCornerIn;
    public SceneObject? colliderWallCornerOut;
    public SceneObject? wallArrow4;
    public SceneObject? wallArrow5;
    public SceneObject? uiArrow1;
    public SceneObject? uiArrow2;
    public SceneObject? uiArrow3;
    public SceneObject? uiArrow4;
    public SceneObject? uiArrow5;
    public SceneObject? uiArrow6;
    public SceneObject? uiSourceArrow;
    public float tutorialStartWaitTime = 1f;

    /// <summary>The highest slot a pad selects in the corner lesson: the outer corner only after the inner one.</summary>
#pragma warning disable IDE1006 // the game's own names
    public int maxSelect = 4;
    /// <summary>
    /// Set when a pad takes the piece, and nothing here clears them, so a second request for the
    /// same piece spawns nothing.
    /// </summary>
    public bool wall1x1Spawned;
    public bool wall2x1Spawned;
    public bool wall3x1Spawned;
    public bool wallCornerInSpawned;
    public bool wallCornerOutSpawned;
#pragma warning restore IDE1006

    /// <summary>
    /// Text position at which a lesson's pages end, given to DisplayInfoText. They are tied to the
    /// literals passed to OpenPages: the lessons open at 1, 7, 9 and 11 and stop at 7, 9, 11 and
    /// 13, so each stop is the next lesson's start. Move one and the matching literal has to move
    /// too.
    /// </summary>
    private const int PLACE_WALL1_STOP = 7;
    private const int PLACE_WALL23_STOP = 9;
    private const int PLACE_WALL_CORNER_STOP = 11;
    private const int SELL_STOP = 13;

    private Button? _buttonWall1x1;
    private Button? _buttonWall2x1;
    private Button? _buttonWall3x1;
    private Button? _buttonWallCornerIn;
    private Button? _buttonWallCornerOut;
    private Button? _buttonGate;
    private BuildTutorialState _currentState;

    public BuildTutorialState CurrentState => _currentState;

    public int SelectionIndex => _selectionIndex;

    /// <summary>
    /// The property pattern also yields false while _game is null, so no separate null check is
    /// needed.
    /// </summary>
    private bool LogSwitch => _game is { DebugLogBuildTutorial: true };

    protected override bool LessonsStarted => _currentState != BuildTutorialState.Empty;

    protected override bool LogsBuildings => LogSwitch;

    /// <summary>
    /// Puts the scene into its locked starting position. The buttons have to be fetched before the
    /// loops below, which work on the cached fields and would otherwise be handed nulls.
    /// </summary>
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        Show(uiWall2x1, false);
        Show(uiWall3x1, false);
        Show(uiWallCornerIn, false);
        Show(uiWallCornerOut, false);
        Show(uiGate, false);
        _buttonWall1x1 = uiWall1x1?.GetComponent<Button>();
        _buttonWall2x1 = uiWall2x1?.GetComponent<Button>();
        _buttonWall3x1 = uiWall3x1?.GetComponent<Button>();
        _buttonWallCornerIn = uiWallCornerIn?.GetComponent<Button>();
        _buttonWallCornerOut = uiWallCornerOut?.GetComponent<Button>();
        _buttonGate = uiGate?.GetComponent<Button>();

        // Wider than the colour loop further down: the sell, repair, material and wall buttons are
        // locked here too, but their image colour is left alone.
        foreach (var b in new Selectable?[] { _buttonWall1x1, _buttonWall2x1, _buttonWall3x1, _buttonWallCornerIn, _buttonWallCornerOut, _buttonGate, sellButton, repairButton, materialButton, wallButton })
        {
            SetInteractable(b, false);
        }

        CloseSlotImages();
        foreach (var b in new[] { _buttonWall1x1, _buttonWall2x1, _buttonWall3x1, _buttonWallCornerIn, _buttonWallCornerOut, _buttonGate })
        {
            SetButtonImageColor(b, false);
        }

        if (ControllerMode)
        {
            foreach (var o in new[] { prop1Img, prop2Img, prop3Img, prop4Img, prop5Img, arrow1, arrow2, arrow3, arrow4, arrow5 })
            {
                Show(o, false);
            }
        }

        SetState(BuildTutorialState.Empty);
    }

    /// <summary>
    /// An iterator: the base class's entries come first, and each field is read only when the
    /// caller reaches it, so the values are those at the time of enumeration.
    /// </summary>
    protected override IEnumerable<(string Name, object? Value)> References()
    {
        foreach (var r in base.References())
        {
            yield return r;
        }

        yield return (nameof(uiWall1x1), uiWall1x1);
        yield return (nameof(uiWall2x1), uiWall2x1);
        yield return (nameof(uiWall3x1), uiWall3x1);
        yield return (nameof(uiWallCornerIn), uiWallCornerIn);
        yield return (nameof(uiWallCornerOut), uiWallCornerOut);
        yield return (nameof(sellButton), sellButton);
        yield return (nameof(propButtonObj), propButtonObj);
        yield return (nameof(prop1), prop1);
        yield return (nameof(prop2), prop2);
        yield return (nameof(prop3), prop3);
        yield return (nameof(prop4), prop4);
        yield return (nameof(prop5), prop5);
        yield return (nameof(guideWall1x1), guideWall1x1);
        yield return (nameof(guideWall2x1), guideWall2x1);
        yield return (nameof(guideWall3x1), guideWall3x1);
        yield return (nameof(guideWallCornerIn), guideWallCornerIn);
        yield return (nameof(guideWallCornerOut), guideWallCornerOut);
        yield return (nameof(wallArrow1), wallArrow1);
        yield return (nameof(wallArrow5), wallArrow5);
        yield return (nameof(uiArrow1), uiArrow1);
        yield return (nameof(uiArrow6), uiArrow6);
    }

    /// <summary>
    /// Leaving Empty is also what turns LessonsStarted true.
    /// </summary>
    protected override void BeginLessons() => SetState(BuildTutorialState.Intro);

    // -------------------------------------------------------------------------------------------------------------
    // Buttons of the scene

    public void OnSelectWall1() => SwapArrows(uiArrow1, wallArrow1);

    public void OnSelectWall2() => SwapArrows(uiArrow2, wallArrow2);

    public void OnSelectWall3() => SwapArrows(uiArrow3, wallArrow3);

    public void OnSelectWall4() => SwapArrows(uiArrow4, wallArrow4);

    public void OnSelectWall5() => SwapArrows(uiArrow5, wallArrow5);

    /// <summary>
    /// Brings back the five level arrows that the placing lessons hid one by one; SellState hides
    /// them again once the sale has registered.
    /// </summary>
    public void OnSelectSell()
    {
        Show(uiArrow6, false);
        foreach (var a in new[] { wallArrow1, wallArrow2, wallArrow3, wallArrow4, wallArrow5 })
        {
            Show(a, true);
        }
    }

    private static void SwapArrows(SceneObject? ui, SceneObject? level)
    {
        Show(ui, false);
        Show(level, true);
    }

    /// <summary>
    /// Indexes are one-based, 1 to 5; any other number selects null, which is passed on to Show.
    /// </summary>
    public override void ChangeHighlight(int index, bool isOn) => Show(
        index switch { 1 => highlight1, 2 => highlight2, 3 => highlight3, 4 => highlight4, 5 => highlight5, _ => null },
        isOn);

    /// <summary>
    /// The index is zero-based like the image argument of OpenSlot and CloseSlot: 0 is the one-tile
    /// wall, 4 the outer corner.
    /// </summary>
    public void SetPropButonObjRaycast(int idx, bool enable) => SetRaycast(propButtonObj, idx, enable);

    // -------------------------------------------------------------------------------------------------------------
    // Lesson machine

    public void SetState(BuildTutorialState newState)
    {
        // Stored before the lesson is handed over, because the enter methods log _currentState
        // through Starting and must see the new value.
        _currentState = newState;
        switch (newState)
        {
            case BuildTutorialState.Empty:
                KeepLesson();
                break;
            case BuildTutorialState.Intro:
                RunLesson(OnEnterIntroState, IntroState);
                break;
            case BuildTutorialState.PlaceWall1:
                RunLesson(OnEnterPlaceWall1State, PlaceWall1State);
                break;
            case BuildTutorialState.PlaceWall23:
                RunLesson(OnEnterPlaceWall23State, PlaceWall23State);
                break;
            case BuildTutorialState.PlaceWallCorners:
                RunLesson(OnEnterPlaceWallCornersState, PlaceWallCornersState);
                break;
            case BuildTutorialState.Sell:
                RunLesson(OnEnterSellState, SellState);
                break;
            case BuildTutorialState.End:
                // No update method: the end state acts once on entry and has no successor.
                RunLesson(OnEnterEndState, null);
                break;
            default:
                UnhandledLesson();
                break;
        }
    }

    protected override void AlwaysState()
    {
        // The first guide stands in for all five. Once it is hidden the test fails and the loop is
        // skipped, and after the tutorial leaves Empty the lessons can show guides without this
        // hiding them again.
        if (_currentState == BuildTutorialState.Empty && guideWall1x1 is { ActiveSelf: true })
        {
            foreach (var g in new[] { guideWall1x1, guideWall2x1, guideWall3x1, guideWallCornerIn, guideWallCornerOut })
            {
                Show(g, false);
            }
        }
    }

    /// <summary>
    /// Also used for "Ending: " and "Placed: " lines. The state name is read from _currentState, so
    /// an ending line must be written before SetState, or it would name the next lesson.
    /// </summary>
    private void Starting(string opening, bool always = false)
    {
        if (always || LogSwitch)
        {
            LessonLine(opening, _currentState.ToString());
        }
    }

    private void OnEnterIntroState()
    {
        EnterIntro(tutorialStartWaitTime);
        Starting("Starting: ");
    }

    private void IntroState()
    {
        if (IntroOver())
        {
            SetState(BuildTutorialState.PlaceWall1);
        }
    }

    private void OnEnterPlaceWall1State()
    {
        if (ControllerMode)
        {
            Show(prop1Img, true);
            foreach (var o in new[] { prop2Img, prop3Img, prop4Img, prop5Img })
            {
                Show(o, false);
            }
        }

        // Only this lesson passes a title key; the later ones pass null.
        OpenPages(1, TITLE_KEY, true);
        // A piece's collider object is switched off when its turn comes: this one now, the
        // two-tile one on entering the next lesson, and the three-tile one only after two pieces
        // stand.
        Show(colliderWall1x1, false);
        Show(uiArrow1, true);
        Show(guideWall1x1, true);
        Starting("Starting: ");
    }

    private void PlaceWall1State()
    {
        // While this returns true the rest is skipped, so no slot opens and no placement is
        // evaluated until the pages are through.
        if (DisplayInfoText(PLACE_WALL1_STOP, true))
        {
            return;
        }

        if (ControllerMode)
        {
            Show(arrow1, true);
            // The lesson has a single piece, so no slot is compared here as TakeOnce does; the
            // flag alone limits it to one spawn.
            if (PadAsksForPiece() && !wall1x1Spawned)
            {
                Spawn(prop1);
                wall1x1Spawned = true;
            }
        }
        else
        {
            OpenSlot(_buttonWall1x1, 0);
        }

        // Placed is zero-based, so the first piece is Placed(0) when the count is 1. Its
        // interaction is turned off here and stays off until OnEnterSellState turns it on again.
        if (_numberBuildingsPlaced == 1)
        {
            Starting("Ending: ");
            SetPropInteraction(Placed(0), false);
            Show(wallArrow1, false);
            Show(guideWall1x1, false);
            SetState(BuildTutorialState.PlaceWall23);
        }
    }

    private void OnEnterPlaceWall23State()
    {
        if (ControllerMode)
        {
            Show(prop1Img, true);
            Show(prop2Img, true);
            Show(prop3Img, false);
            Show(prop4Img, false);
            Show(prop5Img, false);
            Show(arrow1, false);
            // Spawn raised this flag for the previous piece; it is lowered now that the piece
            // stands.
            _currentlyHolding = false;
            _selectionIndex = 1;
        }

        _buildManager?.OnTutorialDeselect();
        OpenPages(7, null, true);
        Show(guideWall2x1, true);
        Show(guideWall3x1, true);
        Show(colliderWall2x1, false);
        Show(uiWall2x1, true);
        Show(uiWall3x1, true);
        CloseSlot(_buttonWall1x1, 0);
        OpenSlot(_buttonWall2x1, 1);
        CloseSlot(_buttonWall3x1, 2);
        // Arms the one-time middle step of the update method. The count stays at 2 for as long as
        // the player needs for the third piece, and without this latch the step would repeat on
        // every update.
        _removeSelection = true;
        Show(uiArrow2, true);
        Show(uiSourceArrow, true);
        Starting("Starting: ");
    }

    private void PlaceWall23State()
    {
        if (DisplayInfoText(PLACE_WALL23_STOP, true))
        {
            return;
        }

        // The source arrow was shown on entry, so it is visible only while the lesson's text pages
        // are running.
        Show(uiSourceArrow, false);
        if (ControllerMode)
        {
            if (_numberBuildingsPlaced == 1)
            {
                Show(arrow2, true);
            }

            // The argument is the highest selectable slot: 2 while one piece stands, 3 once the
            // two-tile wall is placed, so the three-tile wall cannot be chosen early.
            PadSelect(_numberBuildingsPlaced == 2 ? 3 : 2);
            if (PadAsksForPiece())
            {
                // At most one of the two calls spawns, since each compares the same
                // _selectionIndex with its own slot. With index 2 the first does nothing and the
                // second takes prop2; with index 1 neither acts.
                TakeOnce(3, prop3, ref wall3x1Spawned);
                TakeOnce(2, prop2, ref wall2x1Spawned);
            }
        }

        // Hands over from the two-tile to the three-tile wall inside the same lesson: the finished
        // piece is locked, its slot closed and the next slot opened.
        if (_numberBuildingsPlaced == 2 && _removeSelection)
        {
            Show(arrow2, false);
            Show(prop3Img, true);
            Show(arrow3, true);
            Starting("Placed: ");
            SetPropInteraction(Placed(1), false);
            Show(colliderWall3x1, false);
            OpenSlot(_buttonWall3x1, 2);
            CloseSlot(_buttonWall2x1, 1);
            _removeSelection = false;
            _buildManager?.OnTutorialDeselect();
            Show(wallArrow2, false);
            Show(guideWall2x1, false);
            Show(uiArrow3, true);
            _currentlyHolding = false;
        }

        if (_numberBuildingsPlaced == 3)
        {
            Starting("Ending: ", always: true);
            SetPropInteraction(Placed(2), false);
            Show(wallArrow3, false);
            Show(guideWall3x1, false);
            _currentlyHolding = false;
            SetState(BuildTutorialState.PlaceWallCorners);
        }
    }

    private void OnEnterPlaceWallCornersState()
    {
        if (ControllerMode)
        {
            foreach (var o in new[] { prop1Img, prop2Img, prop3Img, prop4Img })
            {
                Show(o, true);
            }

            Show(prop5Img, false);
            Show(highlight1, true);
            foreach (var o in new[] { highlight2, highlight3, arrow3, arrow2 })
            {
                Show(o, false);
            }

            // Selection restarts at the first slot, matching highlight1, which was lit just above.
            _selectionIndex = 1;
        }

        _buildManager?.OnTutorialDeselect();
        OpenPages(9, null, true);
        Show(guideWallCornerIn, true);
        Show(guideWallCornerOut, true);
        Show(colliderWallCornerIn, false);
        Show(uiWallCornerIn, true);
        Show(uiWallCornerOut, true);
        OpenSlot(_buttonWallCornerIn, 3);
        // The outer corner's menu entry is visible from the start but stays closed until the inner
        // corner is placed.
        CloseSlot(_buttonWallCornerOut, 4);
        CloseSlot(_buttonWall3x1, 2);
        // Same latch as in the previous lesson, here for the step at four pieces.
        _removeSelection = true;
        Show(uiArrow4, true);
        Starting("Starting: ", always: true);
    }

    private void PlaceWallCornersState()
    {
        if (DisplayInfoText(PLACE_WALL_CORNER_STOP, true))
        {
            return;
        }

        if (ControllerMode)
        {
            if (_numberBuildingsPlaced == 3)
            {
                Show(arrow4, true);
            }

            PadSelect(maxSelect);
            if (PadAsksForPiece())
            {
                TakeOnce(5, prop5, ref wallCornerOutSpawned);
                TakeOnce(4, prop4, ref wallCornerInSpawned);
            }
        }

        if (_numberBuildingsPlaced == 4 && _removeSelection)
        {
            Show(arrow4, false);
            Show(arrow5, true);
            SetPropInteraction(Placed(3), false);
            Show(colliderWallCornerOut, false);
            OpenSlot(_buttonWallCornerOut, 4);
            CloseSlot(_buttonWallCornerIn, 3);
            _removeSelection = false;
            _buildManager?.OnTutorialDeselect();
            Show(wallArrow4, false);
            Show(guideWallCornerIn, false);
            Show(uiArrow5, true);
            // PadSelect has already run in this update, so the outer corner becomes selectable
            // from the next one.
            maxSelect = 5;
            Show(prop5Img, true);
            _currentlyHolding = false;
        }

        if (_numberBuildingsPlaced == 5)
        {
            SetPropInteraction(Placed(4), false);
            Show(wallArrow5, false);
            Show(uiArrow5, false);
            Show(guideWallCornerOut, false);
            _currentlyHolding = false;
            CloseSlot(_buttonWallCornerOut, 4);
            SetState(BuildTutorialState.Sell);
        }
    }

    private void OnEnterSellState()
    {
        if (ControllerMode)
        {
            Show(arrow4, false);
            Show(arrow5, false);
        }

        // Fixes the starting point for SellState, which takes a count of 4 to mean that one of the
        // five pieces was sold.
        _numberBuildingsPlaced = 5;
        _buildManager?.OnTutorialDeselect();
        OpenPages(11, null, true);
        SetInteractable(sellButton, true);
        // Reverses the lock each piece received after being placed, so all of them take part in
        // the sale.
        foreach (var prop in _placedBuilding)
        {
            SetPropInteraction(prop, true);
        }

        Show(uiArrow6, true);
        Show(guideWallCornerOut, false);
        Starting("Starting: ");
    }

    private void SellState()
    {
        // The build controls stay locked: nothing can be bought or moved, but selling still works.
        if (DisplayInfoText(SELL_STOP, false))
        {
            return;
        }

        if (PadPressed(ca => ca.Sell))
        {
            _buildManager?.SellProp();
        }

        // An equality test, so the lesson ends on exactly one piece fewer than the five set on
        // entry.
        if (_numberBuildingsPlaced == 4)
        {
            foreach (var a in new[] { wallArrow1, wallArrow2, wallArrow3, wallArrow4, wallArrow5, uiArrow6 })
            {
                Show(a, false);
            }

            SetState(BuildTutorialState.End);
        }
    }

    private void OnEnterEndState() => _bus?.Fire(new BattleVictoryEvent());

    // -------------------------------------------------------------------------------------------------------------
    // Helpers

    private void Spawn(Template? template)
    {
        if (template is not null)
        {
            _buildManager?.TutorialSpawnProp(template.Root);
        }

        _currentlyHolding = true;
    }

    /// <summary>The piece of the lit slot, if it is <paramref name="slot"/>: once a level, as <paramref name="taken"/> keeps.</summary>
    private void TakeOnce(int slot, Template? piece, ref bool taken)
    {
        // The flag is passed by reference, so the caller's own field is set. For example, slot 4
        // with index 4 and wallCornerInSpawned false spawns prop4 and sets the field; a repeated
        // request then fails the test.
        if (_selectionIndex == slot && !taken)
        {
            Spawn(piece);
            taken = true;
        }
    }

    /// <summary>
    /// Keeps three things in step for one slot: the button, the raycast of its image and its
    /// colour. The image index is one below the slot number used by PadSelect and TakeOnce: the
    /// three-tile wall is image 2 but slot 3.
    /// </summary>
    private void OpenSlot(Button? button, int image)
    {
        SetInteractable(button, true);
        SetRaycast(propButtonObj, image, true);
        SetButtonImageColor(button, true);
    }

    private void CloseSlot(Button? button, int image)
    {
        SetInteractable(button, false);
        SetRaycast(propButtonObj, image, false);
        SetButtonImageColor(button, false);
    }
}
