using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Packages.Controllers;

namespace Tavik.Game.Tutorials;

/// <summary>
/// The level manager of a tutorial level. It keeps the ordinary day (build banner, announcements, the build phase,
/// the battle banner) and adds what both tutorials teach with: numbered pages in the level's information box, read
/// one continue press at a time up to a lesson's stop page; the count and list of the buildings the player placed;
/// and a lesson machine whose per-frame steps run as one delegate.
/// <para>
/// A reference the scene forgot is named in one error line when the level starts; the lessons then skip what it
/// would have shown, so a broken scene is found at once instead of at the lesson that first touches it.
/// </para>
/// </summary>
public abstract class TutorialManagerBase : LevelManager
{
    public const string TEXT_PATH = "tutorial_";
    public const string CONTROLLER_PREFIX = "controller_";
    public const string UNHANDLED_STATE = "Error Tutorial in Unhandled State.";

    /// <summary>The box whose title and text the lessons fill, and which they open and close.</summary>
    public InfoUI? infoUI;

    // The scene parts both tutorials point at: the build menu's category buttons, the slots' images and the
    // arrows over the level and over the pad layout.
    public Button? wallButton;
    public Button? materialButton;
    public Image?[]? propButtonObj;
    public SceneObject? wallArrow1;
    public SceneObject? wallArrow2;
    public SceneObject? wallArrow3;
    public SceneObject? arrow1;
    public SceneObject? arrow2;
    public SceneObject? arrow3;
    public SceneObject? arrow4;

    /// <summary>Played at each page turn.</summary>
    public AudioClip? infoClickSound;

    /// <summary>The per-frame steps of the current lesson.</summary>
    public delegate void StateUpdate();

#pragma warning disable IDE1006 // the game's own names: the lessons of both tutorials share this state
    protected List<PropInteraction?> _placedBuilding = [];
    protected int _currentTextIndex = 1;
    protected int _numberBuildingsPlaced;
    protected bool _removeSelection;
    protected string _textPath = TEXT_PATH;
    protected StateUpdate? _stateUpdate;
    protected float _waitTime;
    protected CameraControl? _camera;

    /// <summary>The pad's place in the lesson's row of slots, counted from one.</summary>
    protected int _selectionIndex = 1;

    /// <summary>The pad carries a piece the lesson spawned and the next Select puts it down.</summary>
    protected bool _currentlyHolding;

    protected GameManager? _game;
    protected EventManager? _bus;
#pragma warning restore IDE1006

    private UiServices _services;
    private readonly BusHandlers _tutorialHandlers = new();

    public int CurrentTextIndex => _currentTextIndex;

    public int NumberBuildingsPlaced => _numberBuildingsPlaced;

    public IReadOnlyList<PropInteraction?> PlacedBuildings => _placedBuilding;

    public string TextPath => _textPath;

    /// <summary>The lessons have begun (the first build phase started them).</summary>
    protected abstract bool LessonsStarted { get; }

    /// <summary>Both tutorials log the count as walls come and go, each under its own switch.</summary>
    protected virtual bool LogsBuildings => false;

    /// <summary>The localisation key of page <paramref name="index"/>.</summary>
    public string PageKey(int index) => _textPath + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnCreated()
    {
        base.OnCreated();
        _services = UiServices.Take();
        _game = _services.Game;
        _bus = _services.Bus;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        ReportMissingReferences();

        // Decided once: a player who picks up a pad half-way keeps the texts the level started with.
        if (_game is { ControllerMode: true })
        {
            _textPath = CONTROLLER_PREFIX + _textPath;
        }

        _placedBuilding = [];
        _tutorialHandlers.Add<BuildingPlacedEvent>(_bus, OnBuildingPlaced).Add<BuildingLiftedEvent>(_bus, OnBuildingLifted);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _tutorialHandlers.RemoveAll();
    }

    protected override void OnFrame() => _stateUpdate?.Invoke();

    /// <summary>The battle clock has no say in a tutorial: its lessons end the day.</summary>
    public override void CheckIfVictorious()
    {
    }

    public override void StartBuildMode()
    {
        base.StartBuildMode();

        // Once: a second start of the build phase (a debug day under the announcements) does not restart the lessons.
        if (!LessonsStarted)
        {
            BeginLessons();
        }
    }

    /// <summary>Puts the lesson machine on its first lesson.</summary>
    protected abstract void BeginLessons();

    /// <summary>What runs every frame beside the lesson's own step, in every lesson.</summary>
    protected abstract void AlwaysState();

    /// <summary>Enters a lesson: its entry step runs at once, its own step then every frame before <see cref="AlwaysState"/>.</summary>
    protected void RunLesson(Action? enter, StateUpdate? update)
    {
        enter?.Invoke();
        _stateUpdate = update;
        _stateUpdate += AlwaysState;
    }

    /// <summary>A lesson without steps of its own (the empty one before the first): the steps that run stay.</summary>
    protected void KeepLesson() => _stateUpdate += AlwaysState;

    /// <summary>A lesson the machine has no steps for: the entry and the per-frame side each report it, and the steps that run stay.</summary>
    protected void UnhandledLesson()
    {
        Log.Error(UNHANDLED_STATE, this);
        Log.Error(UNHANDLED_STATE, this);
        KeepLesson();
    }

    public virtual void OnBuildingPlaced(BuildingPlacedEvent e)
    {
        _placedBuilding.Add(e.building is { IsAlive: true } b ? b.GetComponent<PropInteraction>() : null);
        _numberBuildingsPlaced++;
        if (LogsBuildings)
        {
            Log.Info("Wall Placed. Placed Walls: " + _numberBuildingsPlaced, this);
        }
    }

    public virtual void OnBuildingLifted(BuildingLiftedEvent e)
    {
        // A pad sale in a tutorial names the build manager, not the wall: the count falls, the list stays.
        if (e.building?.GetComponent<PropInteraction>() is { } prop)
        {
            _placedBuilding.Remove(prop);
        }

        _numberBuildingsPlaced--;
        if (LogsBuildings)
        {
            Log.Info("Wall Lifted. Placed Walls: " + _numberBuildingsPlaced, this);
        }
    }

    /// <summary>The intro lesson: the wall page opens (the menu ignores its buttons once the controls are locked), then the controls lock.</summary>
    protected void EnterIntro(float wait)
    {
        _waitTime = Time.Now + wait;
        _buildManager?.BuildMenuUI?.OnWallSelectorPressed();
        if (_buildManager is { IsAlive: true } build)
        {
            build.ControlsDisabled = true;
        }
    }

    /// <summary>The intro's step: the camera is taken, and true once the intro's wait is over.</summary>
    protected bool IntroOver()
    {
        TakeCamera();
        return Time.Now > _waitTime;
    }

    /// <summary>Lights slot <paramref name="index"/> of the pad layout, or puts it out.</summary>
    public abstract void ChangeHighlight(int index, bool isOn);

    /// <summary>The pad's left and right step through slots 1 to <paramref name="top"/>, wrapping at both ends; the slot reached is lit.</summary>
    protected void PadSelect(int top)
    {
        if (PadPressed(ca => ca.PropSelectLeft))
        {
            ChangeHighlight(_selectionIndex, false);
            _selectionIndex--;
            if (_selectionIndex < 1)
            {
                _selectionIndex = top;
            }
        }
        else if (PadPressed(ca => ca.PropSelectRight))
        {
            ChangeHighlight(_selectionIndex, false);
            _selectionIndex++;
            if (_selectionIndex > top)
            {
                _selectionIndex = 1;
            }
        }

        ChangeHighlight(_selectionIndex, true);
    }

    /// <summary>Puts down the piece the pad carries, as the build phase's Select would.</summary>
    protected void PlaceHeld() => _buildManager?.PlaceProp(true, false);

    /// <summary>
    /// The pad's Select in a lesson: true when it asks for the lit slot's piece; with a piece in hand it puts that
    /// down instead.
    /// </summary>
    protected bool PadAsksForPiece()
    {
        if (!PadPressed(ca => ca.Select))
        {
            return false;
        }

        if (!_currentlyHolding)
        {
            return true;
        }

        PlaceHeld();
        return false;
    }

    /// <summary>Switches every slot image's pointer hits off, so only the lesson's slot takes clicks.</summary>
    protected void CloseSlotImages()
    {
        for (var i = 0; propButtonObj is not null && i < propButtonObj.Length; i++)
        {
            SetRaycast(propButtonObj, i, false);
        }
    }

    /// <summary>
    /// The page pump, run at the top of every lesson step: true while the lesson's pages are read, false once the
    /// page number has reached <paramref name="stopIndex"/>. The press that reaches it closes the box.
    /// </summary>
    public bool DisplayInfoText(int stopIndex, bool enableControls)
    {
        if (_currentTextIndex >= stopIndex)
        {
            return false;
        }

        if (ContinuePress.WasPressed(Host, _game, _services.Controllers))
        {
            _currentTextIndex++;
            ShowPage(_currentTextIndex);
            _services.Audio?.PlaySoundEffect(infoClickSound);
        }

        if (_currentTextIndex == stopIndex)
        {
            infoUI?.TurnOffInfoBox(null);
            if (enableControls && _buildManager is { IsAlive: true } build)
            {
                build.ControlsDisabled = false;
            }
        }

        return true;
    }

    /// <summary>Opens a lesson's pages at <paramref name="page"/>; the build phase's lessons also lock the build controls.</summary>
    protected void OpenPages(int page, string? titleKey, bool disableControls)
    {
        _currentTextIndex = page;
        if (titleKey is not null)
        {
            infoUI?.infoTitle?.SetText(Localized(titleKey));
        }

        ShowPage(page);
        if (disableControls && _buildManager is { IsAlive: true } build)
        {
            build.ControlsDisabled = true;
        }

        infoUI?.TurnOnInfoBox();
    }

    protected void ShowPage(int page) => infoUI?.infoText?.SetText(Localized(PageKey(page)));

    protected string Localized(string key) => _services.Localization?.GetLocalizedStringForKey(key) ?? key;

    /// <summary>Takes the camera from the player for the rest of the level, the first time it is asked.</summary>
    protected void TakeCamera()
    {
        if (_camera is not null)
        {
            return;
        }

        _camera = _game?.CameraControl;
        _camera?.SetCameraControls(true);
    }

    protected void LessonLine(string opening, string lesson) =>
        Log.Info(opening + lesson + ". Placed Walls: " + _numberBuildingsPlaced, this);

    protected static void Show(SceneObject? obj, bool on) => obj?.SetActive(on);

    protected static void SetInteractable(Selectable? button, bool on)
    {
        if (button is not null)
        {
            button.interactable = on;
        }
    }

    protected static void SetPropInteraction(PropInteraction? prop, bool on)
    {
        if (prop is { IsAlive: true })
        {
            prop.Enabled = on;
        }
    }

    protected PropInteraction? Placed(int index) => index < _placedBuilding.Count ? _placedBuilding[index] : null;

    /// <summary>Gives a slot button's image the button's own normal or disabled colour.</summary>
    public static void SetButtonImageColor(Button? button, bool enable)
    {
        if (button is { IsAlive: true } && button.GetComponent<Image>() is { } image)
        {
            image.color = enable ? button.colors.normalColor : button.colors.disabledColor;
        }
    }

    protected static void SetRaycast(Image?[]? images, int idx, bool enable)
    {
        if (images is null || idx < 0 || idx >= images.Length || images[idx] is not { } image)
        {
            return;
        }

        image.raycastTarget = enable;
    }

    /// <summary>The references the lessons use, by field name; each missing one is named once when the level starts.</summary>
    protected virtual IEnumerable<(string Name, object? Value)> References()
    {
        yield return (nameof(infoUI), infoUI);
    }

    private void ReportMissingReferences()
    {
        foreach (var (name, value) in References())
        {
            if (value is null || value is Component { IsAlive: false } || value is SceneObject { IsAlive: false })
            {
                Log.Error($"{GetType().Name}: the scene gives no {name}", this);
            }
        }
    }

    protected bool PadPressed(Func<ControllerActions, PlayerAction> action) =>
        _services.Controllers?.CA is { } ca && action(ca).WasPressed;

    protected bool ControllerMode => _game is { ControllerMode: true };
}
