using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Packages.Controllers;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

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
#pragma warning restore IDE1006

    private bool _tutorialHandlers;

    public int CurrentTextIndex => _currentTextIndex;

    public int NumberBuildingsPlaced => _numberBuildingsPlaced;

    public IReadOnlyList<PropInteraction?> PlacedBuildings => _placedBuilding;

    public string TextPath => _textPath;

    /// <summary>The localisation key of page <paramref name="index"/>.</summary>
    public string PageKey(int index) => _textPath + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        ReportMissingReferences();

        // Decided once: a player who picks up a pad half-way keeps the texts the level started with.
        if (GameManager.Instance is { ControllerMode: true })
        {
            _textPath = CONTROLLER_PREFIX + _textPath;
        }

        _placedBuilding = [];
        if (EventManager.Instance is { } bus)
        {
            bus.Register<BuildingPlacedEvent>(OnBuildingPlaced);
            bus.Register<BuildingLiftedEvent>(OnBuildingLifted);
            _tutorialHandlers = true;
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_tutorialHandlers && EventManager.Instance is { } bus)
        {
            bus.Unregister<BuildingPlacedEvent>(OnBuildingPlaced);
            bus.Unregister<BuildingLiftedEvent>(OnBuildingLifted);
        }

        _tutorialHandlers = false;
    }

    protected override void OnFrame() => _stateUpdate?.Invoke();

    /// <summary>The battle clock has no say in a tutorial: its lessons end the day.</summary>
    public override void CheckIfVictorious()
    {
    }

    public virtual void OnBuildingPlaced(BuildingPlacedEvent e)
    {
        _placedBuilding.Add(e.building is { IsAlive: true } b ? b.GetComponent<PropInteraction>() : null);
        _numberBuildingsPlaced++;
    }

    public virtual void OnBuildingLifted(BuildingLiftedEvent e)
    {
        // A pad sale in a tutorial names the build manager, not the wall: the count falls, the list stays.
        if (e.building?.GetComponent<PropInteraction>() is { } prop)
        {
            _placedBuilding.Remove(prop);
        }

        _numberBuildingsPlaced--;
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

        if (ContinuePress.WasPressed(Host))
        {
            _currentTextIndex++;
            ShowPage(_currentTextIndex);
            AudioManager.Instance?.PlaySoundEffect(infoClickSound, 1f, 0f);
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

    protected static string Localized(string key) => LocalizationManager.Instance?.GetLocalizedStringForKey(key) ?? key;

    /// <summary>Takes the camera from the player for the rest of the level, the first time it is asked.</summary>
    protected void TakeCamera()
    {
        if (_camera is not null)
        {
            return;
        }

        _camera = GameManager.Instance?.CameraControl;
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

    protected static bool PadPressed(Func<ControllerActions, PlayerAction> action) =>
        ControllerManager.Instance?.CA is { } ca && action(ca).WasPressed;

    protected static bool ControllerMode => GameManager.Instance is { ControllerMode: true };
}
