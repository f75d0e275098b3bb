/*
 * Runs the battle tutorial as a chain of lessons, from the intro through building and fighting to
 * the victory event. SetState stores the lesson and hands RunLesson an OnEnter method, which opens
 * pages and prepares the scene, and a State method, which polls for the lesson's goal. From turret
 * selection to the outro, the State method returns early while DisplayInfoText is true, so goals
 * count only once the pages are through. Most lessons move on from their own State method, but the
 * scene's buttons can also do it, and the battle begins only through StartBattleMode. The lessons
 * share the count of placed buildings, the pad selection, the hero control flag and the list of
 * buildings to repair.
 */
using System.Collections;
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Tutorials;

/// <summary>
/// The battle tutorial: one day with both phases. The build phase teaches one turret and two walls on marked spots
/// and the start of the battle; the battle phase a fight against enemies placed in the scene, the source they drop,
/// starting a repair and repairing a building to full health. The last page ends the level with a victory.
/// </summary>
public sealed class BattleTutorialManager : TutorialManagerBase
{
    public const string TITLE_KEY = "battle_tutorial_title";

    /// <summary>
    /// The values follow the order of play. Empty means the lessons have not begun, which is what
    /// LessonsStarted tests.
    /// </summary>
    public enum BattleTutorialState
    {
        Empty = 0,
        Intro = 1,
        SelectTurret = 2,
        BuildTurret = 3,
        BuildFirstWall = 4,
        BuildSecondWall = 5,
        BattleModeButton = 6,
        Melee = 7,
        Source = 8,
        StartRepair = 9,
        Ratchet = 10,
        Outro = 11,
        End = 12,
    }

#pragma warning disable IDE1006 // the game's own names
    public const float tutorialStartWaitTime = 1.0f;

    /// <summary>
    /// Page indexes form one continuous run: from BuildTurret to Outro, a lesson opens at the stop
    /// index of the lesson before it and shows up to its own. BuildFirstWall, for example, opens at
    /// 19 and stops at 21. Moving one stop index therefore changes two lessons, the one that ends
    /// there and the one that starts there.
    /// </summary>
    private const int _startIndex = 13;
    private const int _stopIndexSelectTurret = 18;
    private const int _stopIndexBuildTurret = 19;
    private const int _stopIndexBuildWall1 = 21;
    private const int _stopIndexBuildWall2 = 26;
    private const int _stopIndexBattleMode = 29;
    private const int _stopIndexMelee = 34;
    private const int _stopIndexSource = 36;
    private const int _stopIndexStartRepair = 40;
    private const int _stopIndexRatchet = 44;
    private const int _stopIndexOutro = 45;
#pragma warning restore IDE1006

    /// <summary>Game time the source lesson gives the player after its pages.</summary>
    public const float SOURCE_LESSON_TIME = 2.0f;

    /// <summary>What the repair lesson takes from each building it damages (a negative change of health).</summary>
    public const int REPAIR_LESSON_DAMAGE = -40;

    /// <summary>Frames the stand-by buildings wait, once shown, before they are damaged.</summary>
    public const int REPLACEMENT_DAMAGE_FRAMES = 5;

    public SceneObject? uiProp1;
    public SceneObject? uiProp2;
    public SceneObject? uiProp3;
    public SceneObject? uiProp4;
    public SceneObject? uiProp5;
    public SceneObject? uiProp6;
    public Button? turretButton;
    public Button? helperButton;
    public Button? trapButton;
    public Button? startBattleButton;
    public HeroController? player;
    public SceneObject? guideTurret;
    public SceneObject? guideWall1;
    public SceneObject? guideWall2;
    public SceneObject? colliderTurret;
    public SceneObject? colliderWall1;
    public SceneObject? colliderWall2;
    public SceneObject? fakeGrid;
    /// <summary>
    /// Enemies placed in the scene beforehand and switched on by the melee lesson. A null entry
    /// counts as fallen.
    /// </summary>
    public List<AiUnit?> enemies = [];
    /// <summary>
    /// Stand-by buildings, hidden on the first frame and shown only when none of the player's own
    /// buildings is left for the repair lesson.
    /// </summary>
    public PropHealthComponent? replacementTurret;
    public PropHealthComponent? replacementWall1;
    public PropHealthComponent? replacementWall2;
    public SceneObject? uiArrow1;
    public SceneObject? uiArrow2;
    public SceneObject? uiArrow3;
    public SceneObject? uiArrow4;
    public SceneObject? uiArrowBattleStart;
    public SceneObject? uiArrowTimer;
    public SceneObject? uiArrowHealth;
    public SceneObject? uiArrowsDeadLand;
#pragma warning disable IDE1006 // the game's own names
    public Template? Turret1;
    public Template? Prop2;
    public SceneObject? Prop1Img;
    public SceneObject? Prop2Img;
    public SceneObject? Turret1Img;
    public SceneObject? Highlight1;
    public SceneObject? Highlight2;
    public SceneObject? TurretCatHighlight;
    public SceneObject? PropCatHighlight;
#pragma warning restore IDE1006
    public SceneObject? battleArrow;
    public SceneObject? battleButton;
    public SceneObject? confirmUIBox;
    public bool debugEnabled;

    private Button? _button1;
    private Button? _button2;
    private Button? _button3;
    private Button? _button4;
    private Button? _button5;
    private Button? _button6;
    private BattleTutorialState _currentState;
    /// <summary>
    /// Pad only: true once the player has switched to the wall category in the first wall lesson.
    /// Until then no wall can be picked or spawned there.
    /// </summary>
    private bool _wallMode;
    private bool _turretsSelected;
    /// <summary>
    /// Keeps the pad from opening the confirmation box again while it waits for an answer;
    /// BoxCanceled clears it.
    /// </summary>
    private bool _confirmationBoxOpen;
    /// <summary>
    /// Whether the hero has been handed back to the player. StopHero clears it and HandHeroBack
    /// sets it, so the polled lessons hand the hero back once and not on each pass.
    /// </summary>
    private bool _playerControl;
    /// <summary>
    /// True until the melee lesson has switched the enemies on, so that a fallen enemy is not shown
    /// again on the next pass.
    /// </summary>
    private bool _spawnEnemies = true;
    private int _deadEnemies;
    private List<PropHealthComponent> _buildings = [];
    private int _repairedBuildings;
    /// <summary>
    /// How many entries from the front of _buildings must be at full health. With 1, only the first
    /// entry is looked at.
    /// </summary>
    private readonly int _numberOfBuildingsToBeRepaired = 1;
    /// <summary>
    /// Remembers that the transition handler was registered, so OnDestroyed unregisters only what
    /// OnFirstFrame registered.
    /// </summary>
    private bool _transitionHandler;

    public BattleTutorialState CurrentState => _currentState;

    public IReadOnlyList<PropHealthComponent> RepairBuildings => _buildings;

    public bool ConfirmationBoxOpen => _confirmationBoxOpen;

    protected override bool LessonsStarted => _currentState != BattleTutorialState.Empty;

    protected override bool LogsBuildings => debugEnabled;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (_bus is { } bus)
        {
            bus.Register<StartBattleModeTransition>(OnStartBattleTransition);
            _transitionHandler = true;
        }

        // The slots start hidden; the build lessons show slot 1 for the turret and slot 2 for the
        // walls when their turn comes.
        foreach (var slot in new[] { uiProp1, uiProp2, uiProp3, uiProp4, uiProp5, uiProp6 })
        {
            Show(slot, false);
        }

        CloseSlotImages();
        _button1 = uiProp1?.GetComponent<Button>();
        _button2 = uiProp2?.GetComponent<Button>();
        _button3 = uiProp3?.GetComponent<Button>();
        _button4 = uiProp4?.GetComponent<Button>();
        _button5 = uiProp5?.GetComponent<Button>();
        _button6 = uiProp6?.GetComponent<Button>();
        // Locks the build and battle buttons, so the player can't run ahead; the lessons unlock
        // the turret, wall and start-battle buttons one at a time.
        foreach (var b in new Selectable?[] { wallButton, turretButton, helperButton, trapButton, materialButton, startBattleButton })
        {
            SetInteractable(b, false);
        }

        foreach (var r in new[] { replacementTurret, replacementWall1, replacementWall2 })
        {
            Show(r?.SceneObject, false);
        }

        // Starts from an empty list and the waiting state; the lessons proper start with
        // BeginLessons.
        _buildings = [];
        SetState(BattleTutorialState.Empty);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_transitionHandler)
        {
            _bus?.Unregister<StartBattleModeTransition>(OnStartBattleTransition);
        }

        _transitionHandler = false;
    }

    /// <summary>
    /// Adds this tutorial's scene references, as name and value pairs, to those of the base class.
    /// A new field that a lesson can't do without belongs here too.
    /// </summary>
    protected override IEnumerable<(string Name, object? Value)> References()
    {
        foreach (var r in base.References())
        {
            yield return r;
        }

        yield return (nameof(uiProp1), uiProp1);
        yield return (nameof(uiProp2), uiProp2);
        yield return (nameof(wallButton), wallButton);
        yield return (nameof(turretButton), turretButton);
        yield return (nameof(startBattleButton), startBattleButton);
        yield return (nameof(propButtonObj), propButtonObj);
        yield return (nameof(player), player);
        yield return (nameof(guideTurret), guideTurret);
        yield return (nameof(guideWall1), guideWall1);
        yield return (nameof(guideWall2), guideWall2);
        yield return (nameof(replacementTurret), replacementTurret);
        yield return (nameof(replacementWall1), replacementWall1);
        yield return (nameof(replacementWall2), replacementWall2);
        yield return (nameof(Turret1), Turret1);
        yield return (nameof(Prop2), Prop2);
        yield return (nameof(wallArrow1), wallArrow1);
        yield return (nameof(wallArrow2), wallArrow2);
        yield return (nameof(wallArrow3), wallArrow3);

        // The fight ends only when the last listed enemy falls: an empty list would hold the lesson for ever.
        yield return (nameof(enemies), enemies.Count > 0 ? enemies : null);
    }

    /// <summary>
    /// Leaves Empty, which also stops AlwaysState from hiding the building guides.
    /// </summary>
    protected override void BeginLessons() => SetState(BattleTutorialState.Intro);

    /// <summary>
    /// The only way from the build phase into the fight: BattleModeButtonState never changes the
    /// lesson itself. The current lesson is not checked, so a call made earlier would skip the
    /// remaining build lessons.
    /// </summary>
    public override void StartBattleMode()
    {
        base.StartBattleMode();
        SetState(BattleTutorialState.Melee);
    }

    public void OnStartBattleTransition(StartBattleModeTransition e) => Show(fakeGrid, false);

    // -------------------------------------------------------------------------------------------------------------
    // Buttons of the scene

    private bool ControlsEnabled => _buildManager is { IsAlive: true, ControlsDisabled: false };

    /// <summary>
    /// Mouse or touch counterpart of the pad branch in SelectTurretState; both lead to BuildTurret.
    /// The hook works only in its own lesson and while the build controls are enabled, so clicks
    /// during locked pages don't advance the tutorial.
    /// </summary>
    public void OnSelectTurrets()
    {
        if (_turretsSelected || _currentState != BattleTutorialState.SelectTurret || !ControlsEnabled)
        {
            return;
        }

        Show(uiArrow1, false);
        Show(uiArrow2, true);
        _turretsSelected = true;
        SetState(BattleTutorialState.BuildTurret);
    }

    /// <summary>
    /// Only moves the arrows from the button to the building spot. The lesson advances later, when
    /// BuildTurretState sees the first placed building.
    /// </summary>
    public void OnSelectBasicCannon()
    {
        if (_currentState != BattleTutorialState.BuildTurret || !ControlsEnabled)
        {
            return;
        }

        Show(uiArrow2, false);
        Show(wallArrow1, true);
    }

    public void OnSelectWalls()
    {
        if (_currentState != BattleTutorialState.BuildFirstWall || !ControlsEnabled)
        {
            return;
        }

        Show(uiArrow3, false);
        Show(uiArrow4, true);
        Show(wallArrow2, true);
    }

    /// <summary>
    /// Serves both wall lessons, since the same wall button is used twice: the first wall's spot is
    /// marked by wallArrow2, the second's by wallArrow3.
    /// </summary>
    public void OnSelectWallProp()
    {
        if (!ControlsEnabled || _currentState is not (BattleTutorialState.BuildFirstWall or BattleTutorialState.BuildSecondWall))
        {
            return;
        }

        Show(uiArrow4, false);
        Show(_currentState == BattleTutorialState.BuildFirstWall ? wallArrow2 : wallArrow3, true);
    }

    public void OnSelectStartBattle()
    {
        if (ControlsEnabled)
        {
            Show(uiArrowBattleStart, false);
        }
    }

    /// <summary>The confirmation box's cancelling answer: the pad may open the box again.</summary>
    public void BoxCanceled() => _confirmationBoxOpen = false;

    /// <summary>
    /// Only the two wall slots have a highlight; for other indexes Show is given null.
    /// </summary>
    public override void ChangeHighlight(int index, bool isOn) => Show(index switch { 1 => Highlight1, 2 => Highlight2, _ => null }, isOn);

    // -------------------------------------------------------------------------------------------------------------
    // Lesson machine

    public void SetState(BattleTutorialState newState)
    {
        _currentState = newState;
        switch (newState)
        {
            case BattleTutorialState.Empty:
                KeepLesson();
                break;
            case BattleTutorialState.Intro:
                RunLesson(OnEnterIntroState, IntroState);
                break;
            case BattleTutorialState.SelectTurret:
                RunLesson(OnEnterSelectTurretState, SelectTurretState);
                break;
            case BattleTutorialState.BuildTurret:
                RunLesson(OnEnterBuildTurretState, BuildTurretState);
                break;
            case BattleTutorialState.BuildFirstWall:
                RunLesson(OnEnterBuildFirstWallState, BuildFirstWallState);
                break;
            case BattleTutorialState.BuildSecondWall:
                RunLesson(OnEnterBuildSecondWallState, BuildSecondWallState);
                break;
            case BattleTutorialState.BattleModeButton:
                RunLesson(OnEnterBattleModeButtonState, BattleModeButtonState);
                break;
            case BattleTutorialState.Melee:
                RunLesson(OnEnterMeleeState, MeleeState);
                break;
            case BattleTutorialState.Source:
                RunLesson(OnEnterSourceState, SourceState);
                break;
            case BattleTutorialState.StartRepair:
                RunLesson(OnEnterStartRepairState, StartRepairState);
                break;
            case BattleTutorialState.Ratchet:
                RunLesson(OnEnterRatchetState, RatchetState);
                break;
            case BattleTutorialState.Outro:
                RunLesson(OnEnterOutroState, OutroState);
                break;
            case BattleTutorialState.End:
                // The end has no polled step: its entry fires the victory and nothing is left to
                // wait for.
                RunLesson(OnEnterEndState, null);
                break;
            default:
                UnhandledLesson();
                break;
        }
    }

    private void OnEnterRatchetState() => OpenPages(_stopIndexStartRepair, null, false);

    private void OnEnterOutroState()
    {
        OpenPages(_stopIndexRatchet, null, false);
        // The repair lesson turned these arrows on again to point out the buildings, so they are
        // cleared here.
        foreach (var a in new[] { wallArrow1, wallArrow2, wallArrow3 })
        {
            Show(a, false);
        }
    }

    private void OnEnterEndState() => _bus?.Fire(new BattleVictoryEvent());

    protected override void AlwaysState()
    {
        // Hides the guides while the tutorial waits to begin. Only the turret guide is tested, and
        // it stands for all three: if it is already inactive, the wall guides are left as they
        // are.
        if (_currentState == BattleTutorialState.Empty && guideTurret is { ActiveSelf: true })
        {
            Show(guideTurret, false);
            Show(guideWall1, false);
            Show(guideWall2, false);
        }
    }

    private void Starting()
    {
        if (debugEnabled)
        {
            LessonLine("Starting: ", _currentState.ToString());
        }
    }

    // Build phase --------------------------------------------------------------------------------------------------

    private void OnEnterIntroState()
    {
        EnterIntro(tutorialStartWaitTime);
        Starting();
    }

    private void IntroState()
    {
        if (IntroOver())
        {
            SetState(BattleTutorialState.SelectTurret);
        }
    }

    private void OnEnterSelectTurretState()
    {
        // The first lesson with pages, so it starts at _startIndex and is the only one to pass a
        // title key.
        OpenPages(_startIndex, TITLE_KEY, true);
        Show(uiArrowsDeadLand, true);
        SetInteractable(turretButton, true);
        Starting();
    }

    private void SelectTurretState()
    {
        if (DisplayInfoText(_stopIndexSelectTurret, true))
        {
            return;
        }

        // Without a pad this lesson ends in OnSelectTurrets, called by the button; the rest of
        // this method then only keeps the arrows up to date.
        if (ControllerMode)
        {
            Show(arrow1, true);
        }

        if (PadPressed(ca => ca.PanelSelectLeft))
        {
            // The pad has no category button to press, so the switch from the wall pictures to the
            // turret picture is made by hand here.
            foreach (var o in new[] { Prop1Img, Prop2Img, Highlight1, Highlight2 })
            {
                Show(o, false);
            }

            Show(Turret1Img, true);
            Show(TurretCatHighlight, true);
            Show(PropCatHighlight, false);
            Show(arrow1, false);
            Show(arrow2, true);
            SetState(BattleTutorialState.BuildTurret);
        }

        Show(uiArrow1, true);
        Show(uiArrowsDeadLand, false);
    }

    private void OnEnterBuildTurretState()
    {
        // Opens the pages where the previous lesson stopped. The slot, its raycast and the guide
        // belong to the turret only; the walls get theirs in the next lesson.
        OpenPages(_stopIndexSelectTurret, null, true);
        _currentlyHolding = false;
        Show(uiProp1, true);
        SetRaycast(propButtonObj, 0, true);
        Show(guideTurret, true);
        Show(colliderTurret, false);
        Starting();
    }

    private void BuildTurretState()
    {
        if (DisplayInfoText(_stopIndexBuildTurret, true))
        {
            return;
        }

        if (ControllerMode && PadAsksForPiece())
        {
            SpawnHeld(Turret1);
            Show(arrow2, false);
        }

        // The goals of the build lessons are running totals: 1 for the turret, 2 for the first
        // wall, 3 for the second. The newest building is therefore Placed(0), Placed(1) and
        // Placed(2) in turn.
        if (_numberBuildingsPlaced == 1)
        {
            // A finished building is locked so that the next lessons can't disturb it;
            // OnEnterBattleModeButtonState unlocks them all again.
            SetPropInteraction(Placed(0), false);
            Show(wallArrow1, false);
            _currentlyHolding = false;
            SetState(BattleTutorialState.BuildFirstWall);
        }
    }

    private void OnEnterBuildFirstWallState()
    {
        // Drops the selection left from the turret before the wall lesson sets up its own.
        _buildManager?.OnTutorialDeselect();
        if (ControllerMode)
        {
            // The pad starts outside the wall category with slot 1 selected. The wall is slot 2,
            // so the player has to switch category and then move the selection before
            // PadSpawnOrPlace gives a piece.
            _wallMode = false;
            _selectionIndex = 1;
        }

        OpenPages(_stopIndexBuildTurret, null, true);
        SetInteractable(_button1, false);
        Show(uiProp2, true);
        SetRaycast(propButtonObj, 1, true);
        Show(guideWall1, true);
        Show(colliderWall1, false);
        Show(uiArrow3, true);
        Show(uiArrowTimer, true);
        SetInteractable(turretButton, false);
        SetInteractable(wallButton, true);
        Show(guideTurret, false);
        Starting();
    }

    private void BuildFirstWallState()
    {
        if (DisplayInfoText(_stopIndexBuildWall1, true))
        {
            return;
        }

        // The timer arrow belongs to the pages and goes once they are read.
        Show(uiArrowTimer, false);
        SetInteractable(_button1, false);
        SetButtonImageColor(_button1, false);
        if (ControllerMode)
        {
            // Two steps for the pad: first the category switch, then choosing between the two
            // slots. PadSelect runs only from the pass after the switch.
            if (!_wallMode)
            {
                Show(arrow3, true);
                if (PadPressed(ca => ca.PanelSelectRight))
                {
                    Show(Prop1Img, true);
                    Show(Prop2Img, true);
                    Show(Highlight1, true);
                    Show(Highlight2, false);
                    Show(Turret1Img, false);
                    Show(TurretCatHighlight, false);
                    Show(PropCatHighlight, true);
                    Show(arrow3, false);
                    Show(arrow4, true);
                    _wallMode = true;
                }
            }
            else
            {
                PadSelect(2);
            }

            ChangeHighlight(_selectionIndex, true);
            if (_wallMode)
            {
                PadSpawnOrPlace();
            }
        }

        if (_numberBuildingsPlaced == 2)
        {
            SetPropInteraction(Placed(1), false);
            Show(wallArrow2, false);
            Show(arrow4, false);
            _currentlyHolding = false;
            SetState(BattleTutorialState.BuildSecondWall);
        }
    }

    private void OnEnterBuildSecondWallState()
    {
        _buildManager?.OnTutorialDeselect();
        if (ControllerMode)
        {
            // _wallMode and the selection are kept from the first wall, so the pad can take the
            // second one without switching category again.
            _currentlyHolding = false;
        }

        OpenPages(_stopIndexBuildWall1, null, true);
        SetInteractable(wallButton, false);
        Show(guideWall2, true);
        Show(colliderWall2, false);
        Show(uiArrow4, true);
        Show(guideWall1, false);
        Starting();
    }

    private void BuildSecondWallState()
    {
        if (DisplayInfoText(_stopIndexBuildWall2, true))
        {
            return;
        }

        if (ControllerMode)
        {
            PadSelect(2);
            PadSpawnOrPlace();
        }

        if (_numberBuildingsPlaced == 3)
        {
            SetPropInteraction(Placed(2), false);
            Show(uiArrow4, false);
            Show(wallArrow3, false);
            _currentlyHolding = false;
            SetState(BattleTutorialState.BattleModeButton);
        }
    }

    private void OnEnterBattleModeButtonState()
    {
        _buildManager?.OnTutorialDeselect();
        OpenPages(_stopIndexBuildWall2, null, true);
        // The pad gets a button picture and BattleModeButtonState watches its input; otherwise the
        // turret and wall slots are locked and the start button itself is enabled.
        if (ControllerMode)
        {
            Show(battleButton, true);
        }
        else
        {
            SetInteractable(_button1, false);
            SetInteractable(_button2, false);
            SetButtonImageColor(_button2, false);
            SetInteractable(startBattleButton, true);
        }

        foreach (var prop in _placedBuilding)
        {
            SetPropInteraction(prop, true);
        }

        Show(uiArrowBattleStart, true);
        Show(guideWall2, false);
        Starting();
    }

    private void BattleModeButtonState()
    {
        // The build controls stay locked: the start-battle button's own hook starts the battle.
        if (DisplayInfoText(_stopIndexBattleMode, false) || !ControllerMode)
        {
            return;
        }

        Show(battleArrow, true);
        // A confirmUIBox that is not set counts as closed here. The flag is needed as well, since
        // the press must not open the box a second time before it is answered.
        if (PadPressed(ca => ca.BuildEndButton) && confirmUIBox is not { ActiveInHierarchy: true } && !_confirmationBoxOpen)
        {
            _confirmationBoxOpen = true;
            if (Host.Scenes.FindFirst<InGameConfirmationUI>() is { } box)
            {
                // Puts the focus on the yes button before the panel is turned on, so the pad has
                // something selected to confirm with.
                if (box.SceneObject.FindChild(InGameConfirmationUI.YES_BUTTON) is { } yes && EventSystem.Current is { } events)
                {
                    events.firstSelectedGameObject = yes;
                    events.SetSelectedGameObject(yes);
                }

                box.TurnOnPanel(null);
            }
        }
    }

    // Battle phase -------------------------------------------------------------------------------------------------

    private void StopHero(RigidBody? body)
    {
        _playerControl = false;
        if (player is { IsAlive: true })
        {
            player.Enabled = false;
        }

        if (body is not null)
        {
            body.Velocity = Vector2.Zero;
        }
    }

    private void HandHeroBack()
    {
        _playerControl = true;
        if (player is { IsAlive: true })
        {
            player.Enabled = true;
        }
    }

    private void OnEnterMeleeState()
    {
        Show(battleButton, false);
        OpenPages(_stopIndexBattleMode, null, false);
        StopHero(_game?.HeroController?.GetComponent<RigidBody>());
        Show(uiArrowHealth, true);
    }

    private void MeleeState()
    {
        if (DisplayInfoText(_stopIndexMelee, true))
        {
            return;
        }

        // Must come before the count below: enemies that are still inactive count as fallen, and
        // the fight would be over before it began.
        if (_spawnEnemies)
        {
            Show(uiArrowHealth, false);
            _spawnEnemies = false;
            foreach (var unit in enemies)
            {
                Show(unit is { IsAlive: true } ? unit.SceneObject : null, true);
            }
        }

        if (!_playerControl)
        {
            HandHeroBack();
        }

        // Counted afresh on each pass, so an enemy is not counted twice. With three enemies, of
        // which the first and third have fallen, the count ends at 2 and the fight goes on; it
        // reaches 3 only at the last entry.
        _deadEnemies = 0;
        foreach (var unit in enemies)
        {
            if (unit is not { IsAlive: true } || !unit.SceneObject.IsAlive || !unit.SceneObject.ActiveInHierarchy)
            {
                _deadEnemies++;
            }

            if (_deadEnemies == enemies.Count)
            {
                SetState(BattleTutorialState.Source);
                return;
            }
        }
    }

    private void OnEnterSourceState()
    {
        OpenPages(_stopIndexMelee, null, false);
        StopHero(Host.Scenes.FindWithTag(GameTags.PLAYER)?.GetComponent<RigidBody>());
    }

    private void SourceState()
    {
        if (DisplayInfoText(_stopIndexSource, true))
        {
            return;
        }

        // Runs once, on the first pass after the pages, because StopHero cleared the flag on
        // entry. The time limit is set here and not on entry so that reading the pages doesn't use
        // it up.
        if (!_playerControl)
        {
            HandHeroBack();
            _waitTime = Time.Now + SOURCE_LESSON_TIME;
        }

        if (Time.Now > _waitTime)
        {
            SetState(BattleTutorialState.StartRepair);
        }
    }

    private void OnEnterStartRepairState()
    {
        OpenPages(_stopIndexSource, null, false);
        // Collects the placed buildings that survived the battle, in the order they were placed.
        // That order matters, as RatchetState checks from the front of the list.
        _buildings.Clear();
        foreach (var prop in _placedBuilding)
        {
            if (prop is not { IsAlive: true } || !prop.SceneObject.IsAlive || prop.GetComponent<PropHealthComponent>() is not { } health)
            {
                continue;
            }

            // A building already at half health or less is hurt enough to repair.
            if (health.currentHealth > health.maxHealth / 2)
            {
                health.TakeDamage(new Damage(REPAIR_LESSON_DAMAGE, null, true));
            }

            _buildings.Add(health);
        }

        // Nothing survived, so the stand-by buildings take their place. They are listed at once,
        // but their damage waits for the routine, because they have only just been shown.
        if (_buildings.Count == 0)
        {
            foreach (var stand in new[] { replacementTurret, replacementWall1, replacementWall2 })
            {
                if (stand is not null)
                {
                    Show(stand.SceneObject, true);
                    _buildings.Add(stand);
                }
            }

            StartRoutine(DamageReplacementProps(), nameof(DamageReplacementProps));
        }

        foreach (var a in new[] { wallArrow1, wallArrow2, wallArrow3 })
        {
            Show(a, true);
        }
    }

    /// <summary>The stand-by buildings take their damage a few frames after they are shown, once they have started.</summary>
    public IEnumerator DamageReplacementProps()
    {
        // Yields five times, so the damage falls when the routine is resumed after the fifth.
        // Unlike the player's own buildings, these are not checked for half health first.
        for (var i = 0; i < REPLACEMENT_DAMAGE_FRAMES; i++)
        {
            yield return null;
        }

        foreach (var stand in new[] { replacementTurret, replacementWall1, replacementWall2 })
        {
            stand?.TakeDamage(new Damage(REPAIR_LESSON_DAMAGE, null, true));
        }
    }

    private void StartRepairState()
    {
        if (DisplayInfoText(_stopIndexStartRepair, true))
        {
            return;
        }

        // Starting a repair is enough here; whether it is completed is the next lesson's business.
        if (player is { CurrentState: HeroController.HeroState.Repairing })
        {
            SetState(BattleTutorialState.Ratchet);
        }
    }

    private void RatchetState()
    {
        if (DisplayInfoText(_stopIndexRatchet, true))
        {
            return;
        }

        // Recounted from zero on each pass, so a building that is damaged again before the goal is
        // met no longer counts. An entry that has been destroyed doesn't count either.
        _repairedBuildings = 0;
        for (var i = 0; i < _numberOfBuildingsToBeRepaired; i++)
        {
            if (i < _buildings.Count && _buildings[i] is { IsAlive: true } b && b.currentHealth >= b.maxHealth)
            {
                _repairedBuildings++;
            }

            if (_repairedBuildings == _numberOfBuildingsToBeRepaired)
            {
                SetState(BattleTutorialState.Outro);
            }
        }
    }

    private void OutroState()
    {
        // Nothing to do but read: the tutorial ends as soon as the last page is through.
        if (!DisplayInfoText(_stopIndexOutro, true))
        {
            SetState(BattleTutorialState.End);
        }
    }

    // Helpers ------------------------------------------------------------------------------------------------------

    private void SpawnHeld(Template? template)
    {
        if (template is not null)
        {
            _buildManager?.SpawnProp(template.Root, 0, true);
        }

        _currentlyHolding = true;
    }

    private void PadSpawnOrPlace()
    {
        // PadAsksForPiece is asked first, so it runs whatever slot is selected; only a request
        // with slot 2 selected spawns a wall.
        if (PadAsksForPiece() && _selectionIndex == 2)
        {
            SpawnHeld(Prop2);
        }
    }
}
