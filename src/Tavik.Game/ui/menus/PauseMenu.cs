using System.Collections;
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The in-level pause menu. It opens on the pause action or Escape, from the on-screen pause button, when a pad is
/// pulled out in controller mode and when the game goes to the background; while it is open game time is stopped
/// through the level's pause counter (the menu's other half), and the menu grows open and shrinks away on real time.
/// From its main page the player goes on, opens the settings (and from there the controls and the info page), the
/// debug popup where the build offers it, or leaves for the main menu or the desktop through a fade to black.
/// <para>The menu holds at most one request on the counter: opening adds it, the completed shrink gives it back. A
/// shrink cut short (the game went to the background while it ran, which reopens the menu at once) leaves the
/// request held for the next close to give back, so time always runs again once the menu is closed.</para>
/// </summary>
public sealed partial class PauseMenu : Component, ISettingMenuHandling
{
    /// <summary>The background's alpha when the menu is fully open, and that of the settings, controls and info pages.</summary>
    public const float BACKGROUND_ALPHA = 0.85f;

    public const string TITLE_KEY = "game_paused";
    public const string DEBUG_LABEL = "DEBUG POPUP";
    public const string MISSING_ENTRY_ERROR = "Text macro or data not available! ";
    public const string OVERLAY_NAME = "Ingame Pause Menu";
    public const string DIALOGUE_UI = "Dialogue UI";
    public const string MAIN_MENU_KEY = "pause_mainmenu";
    public const string CONFIRMATION_YES_BUTTON = "Confirmation Panel/Yes Button";

    /// <summary>The reference height the pages' overlay is laid out for.</summary>
    public const float OVERLAY_REFERENCE_HEIGHT = 600f;

    public const string PAGE_BACKDROP = "Page Backdrop";
    public const string PAGE_HOLDER = "Pages";

    /// <summary>Canvas units kept clear around a page too big for the window.</summary>
    public const float PAGE_MARGIN = 16f;

    /// <summary>Seconds of the fade to black on the way out of the level.</summary>
    public const float LEAVING_FADE_SECONDS = 1f;

    /// <summary>One button of the main page: the button, its label and the label's localisation key.</summary>
    [Serializable]
    public sealed class PauseButtonData
    {
        public Button? button;
        public Text? text;
        public string textMacro = "";

        public Button? Button => button;

        public Text? Text => text;

        public string TextMacro => textMacro;
    }

    public float effectDuration = 0.25f;
    public Text? pauseTitle;
    public PauseButtonData?[] pauseButtons = [];
    public SceneObject? pausePanel;
    public RectTransform? interfacePanel;
    public Button? backbutton;
    public Template? settingPanel;
    public Template? controlsPanel;
    public Template? infoPopup;
    public AudioClip? pauseSound;
#pragma warning disable IDE1006 // the game's own names
    public EventSystem? MenuEventSystem;

    /// <summary>
    /// The yes/no box the main-menu button opens before the day is left (hidden until asked); without one the button
    /// leaves at once.
    /// </summary>
    public SceneObject? mainMenuConfirmation;

    public ControllerMapLocal? controlsMapping;
    public InfoPopupHandler? infoPopupHandler;
    public Image? backgroundImage;
#pragma warning restore IDE1006

    private bool _isAnimating;
    private bool _leavingLevel;
    private int _askedUntilFrame = -1;
    private Vector2 _targetSize;
    private bool _cursorState = true;
    private SceneObject? _dialogueUI;
    private bool _dialogueWasActive;
    private SceneObject? _settingsObject;
    private SceneObject? _controlsObject;
    private SceneObject? _infoObject;
    private SceneObject? _pageBackdrop;
    private RectTransform? _pageHolder;
    private Canvas? _levelCanvas;
    private Canvas? _overlayCanvas;
    private bool _holdsTimeRequest;
    private bool _controllerModeThisFrame;
    private readonly BusHandlers _handlers = new();
    private UiServices _services;

    /// <summary>True while the menu grows or shrinks; presses wait for it.</summary>
    public bool IsAnimating => _isAnimating;

    /// <summary>True once the main-menu or quit button was pressed: the menu then ignores everything.</summary>
    public bool LeavingLevel => _leavingLevel;

    /// <summary>The overlay the settings, controls and info pages live on (built when the menu starts).</summary>
    public SceneObject? Overlay { get; private set; }

    public SceneObject? SettingsPage => _settingsObject;

    public SceneObject? ControlsPage => _controlsObject;

    public SceneObject? InfoPage => _infoObject;

    /// <summary>The cover behind the settings, controls and info pages, over the whole level.</summary>
    public SceneObject? PageBackdrop => _pageBackdrop;

    protected override void OnCreated() => _services = UiServices.Take();

    protected override void OnFirstFrame()
    {
        MenuEventSystem ??= EventSystem.Current;
        if (pauseTitle is not null && _services.Localization is not null)
        {
            pauseTitle.text = _services.Localization.GetLocalizedStringForKey(TITLE_KEY);
            _services.Localization.SwapFont(pauseTitle);
        }

        LabelButtons();
        SetButtonEnable(false);

        // The button next to last sits in the list but is not offered; a list too short for one has none to hide.
        if (pauseButtons.Length >= 2 && pauseButtons[^2]?.button is { } hidden)
        {
            hidden.SceneObject.SetActive(false);
        }

        Init();
        if (interfacePanel is not null)
        {
            _targetSize = interfacePanel.sizeDelta;
            interfacePanel.sizeDelta = Vector2.Zero;
        }

        _leavingLevel = false;
        _dialogueUI = Host.Scenes.Find(DIALOGUE_UI) is { ActiveInHierarchy: true } dialogue ? dialogue : null;
        _handlers.Add<DeviceAttached>(_services.Bus, ControllerConnect).Add<DeviceDetatched>(_services.Bus, ControllerDisconnect);

        if (_services.Game?.CurrentLevelManager is { } level)
        {
            level.PauseMenu = this;
        }
    }

    protected override void OnDestroyed()
    {
        _handlers.RemoveAll();
    }

    private void LabelButtons()
    {
        foreach (var entry in pauseButtons)
        {
            if (entry is null)
            {
                Log.Error(MISSING_ENTRY_ERROR + "empty", this);
            }
            else if (!string.IsNullOrEmpty(entry.textMacro) && entry.text is not null)
            {
                _services.Localization?.SwapFont(entry.text);
                entry.text.text = _services.Localization?.GetLocalizedStringForKey(entry.textMacro) ?? entry.text.text;
            }
            else if (entry.text is { text: DEBUG_LABEL })
            {
                entry.button?.SceneObject.SetActive(_services.Game?.DebugSettings is { DebugPopupAvailable: true });
            }
            else
            {
                Log.Error(MISSING_ENTRY_ERROR + entry.textMacro, this);
            }
        }
    }

    // The settings, controls and info pages live on a canvas of their own one above the level's, laid out for 800 x 600.
    private void Init()
    {
        var levelCanvas = GetComponentInParent<Canvas>();
        var levelScaler = levelCanvas?.GetComponent<CanvasScaler>();
        var overlay = levelCanvas?.SceneObject.Parent is { } parent ? new SceneObject(OVERLAY_NAME, parent) : NewRootInOwnScene(OVERLAY_NAME);
        overlay.AddComponent<RectTransform>();
        var canvas = overlay.AddComponent<Canvas>();
        if (levelCanvas is not null)
        {
            canvas.renderMode = levelCanvas.renderMode;
            canvas.worldCamera = levelCanvas.worldCamera;
            canvas.planeDistance = levelCanvas.planeDistance;
            canvas.sortingLayerName = levelCanvas.sortingLayerName;
            canvas.sortingOrder = levelCanvas.sortingOrder + 1;
        }

        var scaler = overlay.AddComponent<CanvasScaler>();
        if (levelScaler is not null)
        {
            scaler.uiScaleMode = levelScaler.uiScaleMode;
            scaler.screenMatchMode = levelScaler.screenMatchMode;
            scaler.matchWidthOrHeight = levelScaler.matchWidthOrHeight;
            scaler.referencePixelsPerUnit = levelScaler.referencePixelsPerUnit;
        }

        scaler.referenceResolution = new Vector2(800, OVERLAY_REFERENCE_HEIGHT);
        var raycaster = overlay.AddComponent<GraphicRaycaster>();
        if (levelCanvas?.GetComponent<GraphicRaycaster>() is { } levelRaycaster)
        {
            raycaster.ignoreReversedGraphics = levelRaycaster.ignoreReversedGraphics;
            raycaster.blockingObjects = levelRaycaster.blockingObjects;
        }

        Overlay = overlay;
        _levelCanvas = levelCanvas;
        _overlayCanvas = canvas;
        BuildPageLayers(overlay);
        var pages = _pageHolder!.SceneObject;
        if (controlsPanel is not null)
        {
            _controlsObject = controlsPanel.Instantiate(pages);
            _controlsObject.SetActive(false);
            controlsMapping = _controlsObject.GetComponentInChildren<ControllerMapLocal>(includeInactive: true);
            controlsMapping?.UpdateAlpha(BACKGROUND_ALPHA);
            controlsMapping?.InitInputMode();
        }

        if (settingPanel is not null)
        {
            _settingsObject = settingPanel.Instantiate(pages);
            var settings = _settingsObject.GetComponentInChildren<SettingsMenu>(includeInactive: true);
            settings?.Init(this);
            settings?.UpdateAlpha(BACKGROUND_ALPHA);
            _settingsObject.SetActive(false);
        }

        if (infoPopup is not null)
        {
            _infoObject = infoPopup.Instantiate(pages);
            infoPopupHandler = _infoObject.GetComponentInChildren<InfoPopupHandler>(includeInactive: true);
            infoPopupHandler?.UpdateAlpha(BACKGROUND_ALPHA);
            _infoObject.SetActive(false);
        }

        if (backbutton is not null)
        {
            backbutton.SceneObject.SetParent(overlay, keepWorldValues: false);
            var height = levelScaler is { referenceResolution.Y: > 0 } ? levelScaler.referenceResolution.Y : OVERLAY_REFERENCE_HEIGHT;
            backbutton.Transform.LocalScale *= OVERLAY_REFERENCE_HEIGHT / height;
        }

        backgroundImage = pausePanel?.GetComponent<Image>();
        UpdateAlpha(BACKGROUND_ALPHA);
    }

    // The pages are laid out for the level canvas's size, as the main menu shows them, not for the overlay's 800 x
    // 600: drawn at the overlay's scale they would run off a 16:9 window. They sit on a holder that undoes the
    // difference, over a cover that hides the level and its HUD while a page is up: the pause page (the usual dimmer)
    // is hidden then, and the pages themselves are drawn at 0.85, which would let the busy level show through them.
    private void BuildPageLayers(SceneObject overlay)
    {
        _pageBackdrop = new SceneObject(PAGE_BACKDROP, overlay);
        Stretch(_pageBackdrop.AddComponent<RectTransform>());
        var cover = _pageBackdrop.AddComponent<Image>();
        var colour = pausePanel?.GetComponent<Image>()?.color ?? Color.Black;
        cover.color = colour.WithAlpha(1f);
        _pageBackdrop.SetActive(false);

        var holder = new SceneObject(PAGE_HOLDER, overlay);
        _pageHolder = holder.AddComponent<RectTransform>();
        Stretch(_pageHolder);
        FitPages();
    }

    private static void Stretch(RectTransform rect)
    {
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
    }

    /// <summary>
    /// Scales the page holder so a page unit is drawn as a unit of the level canvas, shrunk further when the largest
    /// shown page would not fit the window; the holder still covers the whole window.
    /// </summary>
    private void FitPages()
    {
        if (_pageHolder is null || _overlayCanvas is null)
        {
            return;
        }

        var overlayScale = _overlayCanvas.ScaleFactor;
        var scale = _levelCanvas is not null && overlayScale > 0f ? _levelCanvas.ScaleFactor / overlayScale : 1f;
        var room = new Vector2(Host.Backend.Renderer.Width, Host.Backend.Renderer.Height) / MathF.Max(overlayScale, 1e-3f);
        foreach (var page in (ReadOnlySpan<SceneObject?>)[_settingsObject, _controlsObject])
        {
            if (page is { ActiveSelf: true } && page.GetComponent<RectTransform>() is { } rect && rect.Size is { X: > 0f, Y: > 0f } size)
            {
                scale = MathF.Min(scale, MathF.Min((room.X - (2 * PAGE_MARGIN)) / size.X, (room.Y - (2 * PAGE_MARGIN)) / size.Y));
            }
        }

        if (!(scale > 0f) || !float.IsFinite(scale))
        {
            scale = 1f;
        }

        var wanted = new Vector3(scale, scale, 1f);
        if (_pageHolder.Transform.LocalScale != wanted)
        {
            _pageHolder.Transform.LocalScale = wanted;
            _pageHolder.sizeDelta = (room / scale) - room;
        }
    }

    // The cover goes up with the first page and down with the pause page; each page change refits, since each page
    // has its own size and an apply of the settings may have changed the window.
    private void PageShown(bool onAPage)
    {
        _pageBackdrop?.SetActive(onAPage);
        FitPages();
    }

    // A root object goes to the active scene; the overlay belongs to the level's, so it goes when the level goes
    // (the scene is switched without telling anyone: nothing else happens in between).
    private SceneObject NewRootInOwnScene(string name)
    {
        var own = SceneObject.Root.Scene;
        var active = Host.Scenes.ActiveScene;
        if (own is null || own == active)
        {
            return new SceneObject(name);
        }

        Host.Scenes.SetActiveScene(own);
        try
        {
            return new SceneObject(name);
        }
        finally
        {
            Host.Scenes.SetActiveScene(active);
        }
    }

    protected override void OnFrame()
    {
        _controllerModeThisFrame = _services.Game is { ControllerMode: true };
        if (pausedState >= PausedState.SETTINGS)
        {
            // The window may have been resized under an open page.
            FitPages();
        }

        if (_isAnimating || AsksToLeave || _askedUntilFrame == Host.Time.FrameCount)
        {
            // The box takes the keys while it asks, and the Escape that answered it must not also close the menu.
            return;
        }

        if (Host.Input.GetKeyDown(Key.Escape))
        {
            OnBackPressed();
            return;
        }

        if (_services.Controllers?.CA?.PauseButton is { WasPressed: true })
        {
            if (pausedState == PausedState.PAUSED)
            {
                TurnOffPauseMenu();
            }
            else if (pausedState == PausedState.NONE)
            {
                TurnOnPauseMenu();
            }
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            GoneToBackground();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            GoneToBackground();
        }
    }

    // A closing shrink cut short here never gives its request back; the menu keeps holding it (see the class notes).
    private void GoneToBackground()
    {
        if (pausedState == PausedState.NONE)
        {
            _isAnimating = false;
            TurnOnPauseMenu();
        }
    }

    private void TurnOnPauseMenu()
    {
        if (_isAnimating || _leavingLevel || _services.Game is not { PauseMenuAllowed: true } || pausedState != PausedState.NONE)
        {
            return;
        }

        _isAnimating = true;
        pausedState = PausedState.PAUSED;
        SetTitleShown(false);
        SetButtonEnable(false);
        _services.Audio?.PlaySoundEffect(pauseSound);
        if (!_holdsTimeRequest)
        {
            _holdsTimeRequest = true;
            EnableTimeScale(false, false);
        }

        if (_dialogueUI is { IsAlive: true } dialogue)
        {
            _dialogueWasActive = dialogue.ActiveSelf;
            dialogue.SetActive(false);
        }

        pausePanel?.SetActive(true);
        StopAllRoutines();
        StartRoutine(UIGrow(effectDuration, OnGrown), nameof(UIGrow));
        if (_services.Game is not { ControllerMode: true })
        {
            _cursorState = Cursor.Visible;
            if (!_cursorState)
            {
                Cursor.Visible = true;
            }
        }
    }

    private void OnGrown()
    {
        _isAnimating = false;
        SetTitleShown(true);
        SetButtonEnable(true);
        if (interfacePanel is not null)
        {
            interfacePanel.sizeDelta = _targetSize;
        }

        if (_services.Game is { ControllerMode: true } && MenuEventSystem is { } events && FirstPresentButton() is { } first)
        {
            events.firstSelectedGameObject = first.SceneObject;
            events.SetSelectedGameObject(null);
            events.SetSelectedGameObject(first.SceneObject);
        }
    }

    private void TurnOffPauseMenu()
    {
        if (_leavingLevel || _isAnimating || pausedState == PausedState.NONE)
        {
            return;
        }

        _isAnimating = true;
        pausedState = PausedState.NONE;
        SetTitleShown(false);
        SetButtonEnable(false);
        _services.Audio?.PlaySoundEffect(pauseSound);
        StopAllRoutines();
        StartRoutine(UIShrink(effectDuration, OnShrunk), nameof(UIShrink));
        if (_services.Game is not { ControllerMode: true } && !_cursorState)
        {
            Cursor.Visible = false;
        }
    }

    private void OnShrunk()
    {
        _isAnimating = false;
        pausePanel?.SetActive(false);
        if (interfacePanel is not null)
        {
            interfacePanel.sizeDelta = Vector2.Zero;
        }

        if (_holdsTimeRequest)
        {
            _holdsTimeRequest = false;
            EnableTimeScale(true, false);
        }

        if (_dialogueUI is { IsAlive: true } dialogue && _dialogueWasActive)
        {
            dialogue.SetActive(true);
        }

        _dialogueWasActive = false;
    }

    private Button? FirstPresentButton()
    {
        foreach (var entry in pauseButtons)
        {
            if (entry?.button is { IsAlive: true } button)
            {
                return button;
            }
        }

        return null;
    }

    private void SetTitleShown(bool shown)
    {
        if (pauseTitle is not null)
        {
            pauseTitle.Enabled = shown;
        }
    }

    private void SetButtonEnable(bool enable)
    {
        foreach (var entry in pauseButtons)
        {
            if (entry?.button is { } button)
            {
                button.interactable = enable;
            }
        }
    }

    private void UpdateAlpha(float alpha)
    {
        if (backgroundImage is not null)
        {
            backgroundImage.color = backgroundImage.color.WithAlpha(alpha);
        }
    }

    private IEnumerator UIGrow(float duration, Action onComplete) => Resize(duration, _targetSize, grow: true, onComplete);

    private IEnumerator UIShrink(float duration, Action onComplete) => Resize(duration, Vector2.Zero, grow: false, onComplete);

    // Both ends are drawn for a frame before the completion runs.
    private IEnumerator Resize(float duration, Vector2 end, bool grow, Action onComplete)
    {
        var start = interfacePanel?.sizeDelta ?? Vector2.Zero;
        var startTime = Host.Time.RealTimeSinceStartup;
        while (true)
        {
            var t = duration > 0f ? Math.Clamp((float)(Host.Time.RealTimeSinceStartup - startTime) / duration, 0f, 1f) : 1f;
            if (interfacePanel is not null)
            {
                interfacePanel.sizeDelta = start + (t * (end - start));
            }

            UpdateAlpha((grow ? t : 1f - t) * BACKGROUND_ALPHA);
            yield return null;
            if (t >= 1f)
            {
                break;
            }
        }

        onComplete();
    }

    // --- the buttons ---

    /// <summary>The on-screen pause button.</summary>
    public void OnPausePressed()
    {
        if (!_leavingLevel)
        {
            TurnOnPauseMenu();
        }
    }

    public void OnContinued()
    {
        if (!_leavingLevel)
        {
            TurnOffPauseMenu();
        }
    }

    public void OnSettingsPressed()
    {
        if (_leavingLevel || _isAnimating || pausedState != PausedState.PAUSED)
        {
            return;
        }

        pausedState = PausedState.SETTINGS;
        pausePanel?.SetActive(false);
        _settingsObject?.SetActive(true);
        backbutton?.SceneObject.SetActive(true);
        PageShown(true);
    }

    public void OnControlsPressed()
    {
        _settingsObject?.SetActive(false);
        _controlsObject?.SetActive(true);
        pausedState = PausedState.CONTROLS;
        PageShown(true);
    }

    public void OnInfoPressed()
    {
        // The page is set first: sliding on stops a slide off still running, whose end hides the page unless it
        // is the one shown.
        pausedState = PausedState.INFO;
        _settingsObject?.SetActive(false);
        _infoObject?.SetActive(true);
        PageShown(true);
        infoPopupHandler?.MoveOnScreen(null);
    }

    public bool IsMainMenu() => false;

    public ControllerMapLocal? GetControllerMapping() => controlsMapping;

    public void OnDebugPressed() => _services.Game?.DebugSettings?.OpenDebugPopup();

    /// <summary>Kept for the button the menu hides; saving happens on its own.</summary>
    public void OnSavePressed()
    {
    }

    /// <summary>The back button and Escape: one page back, or open and close the menu.</summary>
    public void OnBackPressed()
    {
        if (_leavingLevel || _isAnimating)
        {
            return;
        }

        switch (pausedState)
        {
            case PausedState.NONE:
                TurnOnPauseMenu();
                break;
            case PausedState.PAUSED:
                TurnOffPauseMenu();
                break;
            case PausedState.SETTINGS:
                backbutton?.SceneObject.SetActive(false);
                _settingsObject?.SetActive(false);
                pausePanel?.SetActive(true);
                pausedState = PausedState.PAUSED;
                PageShown(false);
                break;
            case PausedState.CONTROLS:
                _controlsObject?.SetActive(false);
                _settingsObject?.SetActive(true);
                pausedState = PausedState.SETTINGS;
                PageShown(true);
                break;
            case PausedState.INFO:
                if (infoPopupHandler is not null)
                {
                    infoPopupHandler.MoveOffScreen(() =>
                    {
                        if (pausedState != PausedState.INFO)
                        {
                            _infoObject?.SetActive(false);
                        }
                    });
                }
                else
                {
                    _infoObject?.SetActive(false);
                }

                _settingsObject?.SetActive(true);
                pausedState = PausedState.SETTINGS;
                PageShown(true);
                break;
        }
    }

    public void OnMainMenuPressed()
    {
        if (_leavingLevel)
        {
            return;
        }

        _leavingLevel = true;
        SetButtonEnable(false);
        _services.Bus?.Fire(new FadeEvent(1, Color.Black, LEAVING_FADE_SECONDS, () =>
        {
            _holdsTimeRequest = false;
            EnableTimeScale(true, true);
            _services.Bus?.Fire(new ReturnToMainMenuEvent());
            if (_services.Game is { } game)
            {
                game.HandleReturnToMainMenu();
                game.LoadMainMenu();
            }
        }, 0f));
    }

    /// <summary>True while the box asks whether to leave the day.</summary>
    public bool AsksToLeave => mainMenuConfirmation is { IsAlive: true, ActiveSelf: true };

    /// <summary>The main-menu button: asks first whether to leave the day; the box's Yes then leaves.</summary>
    public void OnMainMenuAsked()
    {
        if (_leavingLevel || _isAnimating || pausedState != PausedState.PAUSED || AsksToLeave)
        {
            return;
        }

        if (mainMenuConfirmation is not { IsAlive: true } box)
        {
            OnMainMenuPressed();
            return;
        }

        SetButtonEnable(false);
        box.SetActive(true);
        // A pad's selection goes to the box (its graph starts at Yes), so it cannot stay on the menu's buttons.
        if (_services.Game is { ControllerMode: true } && MenuEventSystem is { } events
            && box.FindChild(CONFIRMATION_YES_BUTTON) is { } yes)
        {
            events.firstSelectedGameObject = yes;
            events.SetSelectedGameObject(yes);
        }
    }

    /// <summary>The box answered No: it closes and the menu's buttons work again.</summary>
    public void OnMainMenuDeclined()
    {
        if (mainMenuConfirmation is not { IsAlive: true, ActiveSelf: true } box)
        {
            return;
        }

        box.SetActive(false);
        _askedUntilFrame = Host.Time.FrameCount;
        if (_leavingLevel)
        {
            return;
        }

        SetButtonEnable(true);
        if (_services.Game is { ControllerMode: true } && MenuEventSystem is { } events && MainMenuButton() is { } button)
        {
            if (FirstPresentButton() is { } first)
            {
                events.firstSelectedGameObject = first.SceneObject;
            }

            events.SetSelectedGameObject(button.SceneObject);
        }
    }

    private Button? MainMenuButton()
    {
        foreach (var entry in pauseButtons)
        {
            if (entry?.button is { } button && entry.textMacro == MAIN_MENU_KEY)
            {
                return button;
            }
        }

        return FirstPresentButton();
    }

    public void OnQuitPressed()
    {
        if (_leavingLevel)
        {
            return;
        }

        SetButtonEnable(false);
        _leavingLevel = true;
        _services.Bus?.Fire(new FadeEvent(1, Color.Black, LEAVING_FADE_SECONDS, () =>
        {
            Time.TimeScale = 1f;
            Application.Quit();
        }, 0f));
    }

    // The controller manager falls back to its default device before it tells of the last pad leaving, so the mode
    // the game was in is the one of this frame, not the one now: a pad pulled out mid-game still pauses it.
    private void ControllerDisconnect(DeviceDetatched e)
    {
        if (_services.Game is { ControllerMode: true } || _controllerModeThisFrame)
        {
            TurnOnPauseMenu();
        }
    }

    private void ControllerConnect(DeviceAttached e)
    {
    }
}
