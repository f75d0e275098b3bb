/*
 * Runs the main menu from button presses to the bus events that leave it. OnFirstFrame fills the
 * texts and save slots, works out which entries are open and shows the first panel; after that
 * each Pressed method swaps panels and records the new state, which PressedBack reads to find the
 * way back. Slots leave through StartSlot, whose fade callback stores the slot, reloads the save
 * and fires the start event. Continue, credits and defence mode leave through BeginLeave, which
 * sets a flag and, from its fade callback, a timer that OnFrame watches before FireLeave sends the
 * matching event. The _newGame flag is shared by the slot list, its title and the final reload, so
 * it has to be set before the list opens.
 */
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The main menu: its panels as a small state machine, new game, continue and the four save slots, credits and the
/// companion defence mode, and the host of the settings panel and the controls screen. It leaves the scene only
/// through the bus events the game manager's menu state answers; every panel change is immediate, the fades go to
/// the fade overlay and the save-slot list is a sliding panel.
/// </summary>
public sealed class MainMenu : Component, ISettingMenuHandling
{
    /// <summary>
    /// The screen the menu is on. PressedBack reads it to choose the way back: Controls and Info
    /// lead to Settings, Settings and Start to MainMenu, and LoadGame to Start.
    /// </summary>
    public enum MenuState
    {
        MainMenu = 0,
        Start = 1,
        Options = 2,
        Settings = 3,
        Controls = 4,
        LoadGame = 5,
        Info = 6,
    }

    /// <summary>
    /// Only the presence of this preference key counts; the value stored under it is not read.
    /// </summary>
    public const string DEFENSE_MODE_UNLOCKED_KEY = "DefenseModeUnlocked";
    public const string NO_EVENT_SYSTEM_LOG = "Add an Event System";
    public const string SLOT_PANEL = "Button Panel";

    /// <summary>
    /// These names must match the children of each slot row. A child that is not found is skipped
    /// without an error, so a renamed one simply stops being filled in.
    /// </summary>
    private const string SAVE_SLOT_CHILD = "Save Slot";
    private const string DAY_TEXT_CHILD = "Day Text";
    private const string DATE_CHILD = "Date";
    private const string DIFFICULTY_CHILD = "Difficulty";
    /// <summary>
    /// Matches the four PressedSaveSlot methods and the four entries of SaveTexts; changing it
    /// alone adds no slot.
    /// </summary>
    private const int SLOT_COUNT = 4;

    /// <summary>The text under an empty slot's caption that says it is empty, and its localisation key.</summary>
    public const string EMPTY_CHILD = "Empty";
    public const string EMPTY_SLOT_KEY = "menu_emptyslot";

    /// <summary>How strongly the captions of a closed entry are drawn.</summary>
    public const float DISABLED_CAPTION_ALPHA = 0.4f;

    private static readonly Color _hardColor = new(1, 0, 0, 1);
    private static readonly Color _black = new(0, 0, 0, 1);

#pragma warning disable IDE1006 // the game's own names
    public EventSystem? ThisEventSystem;
    public AudioClip? music;
    public AudioClip? selectSound;

    public SceneObject? menuPanel;
    public SceneObject? startPanel;
    public SceneObject? optionsPanel;
    public SceneObject? settingsPanel;
    public SceneObject? controlsPanel;
    public SceneObject? infoPanel;
    public MoveUI? loadGamePanel;
    public InfoPopupHandler? infoPopup;
    public SettingsMenu? settingsMenu;
    public ControllerMapLocal? controlsMapping;

    public Button? startButton;
    public Button? newGameButton;
    public Button? continueButton;
    public Button? optionsButton;
    public Button? controlsButton;
    public Button? settingsButton;
    public Button? backButton;
    public Button? defenseModeButton;
    public Button? loadButton;
    public Button? controlsSelectButton;
    public Button? resolutionButton;
    public Button? saveSlot1;

    public Text? startTitle;
    public Text? startText;
    public Text? newGameText;
    public Text? continueText;
    public Text? optionsText;
    public Text? loadGameText;
    public Text? defenseModeText;
    public Text? optionsTitleText;
    public Text? controlsText;
    public Text? settingsText;
    public Text? creditsText;
    public Text? loadTitle;
    public Text? saveText1;
    public Text? saveText2;
    public Text? saveText3;
    public Text? saveText4;

    public Sprite? quitImage;
    public Sprite? quitHiglight;
    public Sprite? backImage;
    public Sprite? backHighlight;
#pragma warning restore IDE1006

    /// <summary>
    /// Seconds between the fade callback of BeginLeave and the event that leaves the menu;
    /// StartSlot does not wait for it.
    /// </summary>
    public float sceneTransitionWaitTime = 2f;

    private MenuState _currentState;
    private bool _initialized;
    /// <summary>
    /// Set by PressedNewGame and cleared by PressedLoadGame. It decides the list's title, whether a
    /// used slot asks first, and what ReloadGameSave is told.
    /// </summary>
    private bool _newGame;
    /// <summary>
    /// The last slot pressed, counted from 0. It is kept in a field because the Yes answer arrives
    /// later as a bus event that is not read for a slot.
    /// </summary>
    private int _saveSlotIndex;
    private bool _continueAvailable;
    private bool _loadGameAvailable;
    private bool _defenseModeActive;
    private bool _transition;
    /// <summary>
    /// The value of Time.Now that must be passed before a pending leave fires; it means something
    /// only while _transition is true.
    /// </summary>
    private float _waitTime;
    /// <summary>
    /// This flag and the two below remember which leave was asked for, from the press until
    /// FireLeave runs.
    /// </summary>
    private bool _loadGame;
    private bool _startCredits;
    private bool _vodazezDefenseLoad;
    private InGameConfirmationUI? _confirmationUI;
    private LocalizationManager.Language _currentLanguage;
    private UiServices _services;
    private readonly BusHandlers _handlers = new();

    public MenuState CurrentState => _currentState;

    public bool Initialized => _initialized;

    public bool LoadGameAvailable => _loadGameAvailable;

    public bool ContinueAvailable => _continueAvailable;

    public bool DefenseModeActive => _defenseModeActive;

    /// <summary>A leave (continue, credits, defence mode) waits for its moment.</summary>
    public bool LeavePending => _transition;

    /// <summary>
    /// Builds a new array on each read, in slot order, so index 0 is the first slot. Entries may be
    /// null and callers check for that.
    /// </summary>
    private Text?[] SaveTexts => [saveText1, saveText2, saveText3, saveText4];

    protected override void OnCreated() => _services = UiServices.Take();

    protected override void OnFirstFrame()
    {
        // An assigned event system wins, then the current one, then the first found in the scenes.
        // With none the menu still runs, but SelectObject and the other selection steps do
        // nothing.
        ThisEventSystem ??= EventSystem.Current ?? Host.Scenes.FindFirst<EventSystem>();
        if (ThisEventSystem is null)
        {
            Log.Info(NO_EVENT_SYSTEM_LOG, this);
        }

        _services.Audio?.PlayMusicTrack(music);
        _services.Bus?.Fire(new FadeEvent(-1, _black, 1.5f, null, 0));

        _currentState = MenuState.MainMenu;
        // Hands the settings menu its host, so its controls and info buttons come back here
        // through ISettingMenuHandling.
        settingsMenu?.Init(this);
        if (ControllerMode)
        {
            Select(startButton);
        }

        // Must run before the load button is set below: filling the slot list is what turns
        // _loadGameAvailable on. It is forced because _currentLanguage still has its default
        // value, which may equal the real language and would then skip the first write.
        LoadMenuText(force: true);

        _defenseModeActive = Preferences.HasKey(DEFENSE_MODE_UNLOCKED_KEY);
        SetInteractable(defenseModeButton, _defenseModeActive);
        // Continue is open only when the game has a current save; without a game service it stays
        // closed.
        _continueAvailable = _services.Game?.GetCurrentSave() is not null;
        SetInteractable(continueButton, _continueAvailable);
        SetInteractable(loadButton, _loadGameAvailable);

        _confirmationUI = GetComponent<InGameConfirmationUI>();
        // The confirmation box answers over the bus, not by a return value, so both answers need a
        // handler here. OnDestroyed removes them.
        _handlers.Add<ConfirmationUIConfimedYesEvent>(_services.Bus, ConfirmLoadSave)
            .Add<ConfirmationUIConfimedNoEvent>(_services.Bus, UnConfirmLoadSave);

        // A launch argument can switch the controller on. The selection made earlier in this
        // method may have been skipped because the mode was still off.
        if (Platform.HasArgumentContaining("controllermode"))
        {
            if (Platform.IsDebugBuild)
            {
                Log.Error("controllermode in args", this);
            }

            if (_services.Controllers is { } controllers)
            {
                controllers.ControllerReady = controllers.SetControllerActive();
            }

            if (ThisEventSystem is not null)
            {
                // Only the first selection is set here. OnFrame selects it once controller mode is
                // on and nothing else is selected.
                ThisEventSystem.firstSelectedGameObject = startButton?.SceneObject;
            }
        }

        QuitLook();
        menuPanel?.SetActive(true);
        controlsPanel?.SetActive(false);
        optionsPanel?.SetActive(false);
        settingsPanel?.SetActive(false);
        startPanel?.SetActive(false);
        loadGamePanel?.SceneObject.SetActive(false);
        // Set last, so OnFrame does nothing until the panels, texts and handlers are in place.
        _initialized = true;
    }

    protected override void OnDestroyed()
    {
        // Without this the bus would keep handlers that point at a destroyed menu.
        _handlers.RemoveAll();
    }

    protected override void OnFrame()
    {
        if (!_initialized)
        {
            return;
        }

        if (ControllerMode)
        {
            // Cancel on a pad acts as Back, except on the main screen, where Back would quit the
            // game.
            if (_services.Controllers?.CA?.Cancel.WasPressed == true && _currentState != MenuState.MainMenu)
            {
                PressedBack();
            }

            // A pad needs something selected to move from. When the selection is lost, the last
            // first-selected object is taken again, which is why SelectObject sets both.
            if (ThisEventSystem is { CurrentSelectedGameObject: null } events)
            {
                events.SetSelectedGameObject(events.firstSelectedGameObject);
            }
        }

        if (_transition)
        {
            // Returning here also keeps Escape from being read while a leave waits. If the fade
            // callback ran at 10 s with a wait of 2 s, the event goes out on the first frame after
            // 12 s.
            if (Time.Now <= _waitTime)
            {
                return;
            }

            FireLeave();
        }

        // Escape follows the back button: when that is missing or not interactable, the key does
        // nothing. PressedSaveSlot and BeginLeave rely on this when they switch the button off.
        if (backButton is not null && backButton.IsInteractable() && Host.Input.GetKeyDown(Key.Escape))
        {
            PressedBack();
        }
    }

    public void PressedStart()
    {
        PlaySelect();
        // Has to come before Enter, since BackLook acts only while the state is still MainMenu.
        BackLook();
        menuPanel?.SetActive(false);
        startPanel?.SetActive(true);
        // The slot panel is made active already here, one screen before the TurnOnLoadGameUI event
        // that New Game and Load Game fire to bring the list up.
        loadGamePanel?.SceneObject.SetActive(true);
        Enter(MenuState.Start, startButton, clearFirst: true);
    }

    public void PressedNewGame()
    {
        PlaySelect();
        BackLook();
        // Set before WriteSlotTitle, which reads it to choose the title.
        _newGame = true;
        WriteSlotTitle();
        startPanel?.SetActive(false);
        _services.Bus?.Fire(new TurnOnLoadGameUI());
        _currentState = MenuState.LoadGame;
        if (ControllerMode)
        {
            Select(saveSlot1);
        }
    }

    public void PressedLoadGame()
    {
        // Guards calls that do not come through the button, which is itself closed when no slot
        // holds a save.
        if (!_loadGameAvailable)
        {
            return;
        }

        PlaySelect();
        BackLook();
        _newGame = false;
        WriteSlotTitle();
        startPanel?.SetActive(false);
        _services.Bus?.Fire(new TurnOnLoadGameUI());
        Enter(MenuState.LoadGame, saveSlot1, clearFirst: true);
    }

    public void PressedOptions()
    {
        PlaySelect();
        BackLook();
        menuPanel?.SetActive(false);
        optionsPanel?.SetActive(true);
        Enter(MenuState.Options, controlsButton);
    }

    public void PressedSettings()
    {
        PlaySelect();
        BackLook();
        menuPanel?.SetActive(false);
        settingsPanel?.SetActive(true);
        Enter(MenuState.Settings, settingsButton);
    }

    public void PressedControls()
    {
        // Controls open from the settings page, so that page is hidden rather than the menu panel,
        // and the back button already has its back look.
        settingsPanel?.SetActive(false);
        controlsPanel?.SetActive(true);
        Enter(MenuState.Controls, controlsSelectButton);
    }

    public void PressedInfo()
    {
        PlaySelect();
        settingsPanel?.SetActive(false);
        infoPanel?.SetActive(true);
        infoPopup?.SceneObject.SetActive(true);
        infoPopup?.MoveOnScreen(null);
        Enter(MenuState.Info, resolutionButton);
    }

    public void PressedContinue()
    {
        if (_continueAvailable)
        {
            // The flag goes by reference, so the three kinds of leave share one routine and differ
            // only in the flag they raise.
            BeginLeave(ref _loadGame);
        }
    }

    public void PressedCredits() => BeginLeave(ref _startCredits);

    public void PressedVodazezDefense()
    {
        if (_defenseModeActive)
        {
            BeginLeave(ref _vodazezDefenseLoad);
        }
    }

    public void PressedSaveSlot1() => PressedSaveSlot(0);

    public void PressedSaveSlot2() => PressedSaveSlot(1);

    public void PressedSaveSlot3() => PressedSaveSlot(2);

    public void PressedSaveSlot4() => PressedSaveSlot(3);

    public void PressedBack()
    {
        // While the confirmation box is open, Back answers No and changes no screen. A pad's
        // Cancel can get here although PressedSaveSlot switched the back button off, because
        // OnFrame checks the button only for Escape.
        if (_confirmationUI?.interfacePanel is { } panel && panel.SceneObject.ActiveInHierarchy)
        {
            _confirmationUI.PressedNo();
            return;
        }

        switch (_currentState)
        {
            case MenuState.MainMenu:
                // Back on the first screen quits the game, except on an iPhone, where it does
                // nothing.
                if (!Platform.IsIPhone)
                {
                    Platform.Quit();
                }

                break;
            case MenuState.Start:
                menuPanel?.SetActive(true);
                startPanel?.SetActive(false);
                loadGamePanel?.SceneObject.SetActive(false);
                QuitLook();
                Enter(MenuState.MainMenu, startButton);
                break;
            case MenuState.Options:
                break;
            case MenuState.Settings:
                menuPanel?.SetActive(true);
                settingsPanel?.SetActive(false);
                QuitLook();
                DisableGearImages();
                _currentState = MenuState.MainMenu;
                if (ThisEventSystem is not null)
                {
                    // The first selection stays on the controls button in both modes; without a
                    // controller only the current selection is cleared again.
                    ThisEventSystem.firstSelectedGameObject = controlsButton?.SceneObject;
                    ThisEventSystem.SetSelectedGameObject(controlsButton?.SceneObject);
                    if (!ControllerMode)
                    {
                        ThisEventSystem.SetSelectedGameObject(null);
                    }
                }

                break;
            case MenuState.Controls:
                settingsPanel?.SetActive(true);
                controlsPanel?.SetActive(false);
                _currentState = MenuState.Settings;
                if (ControllerMode)
                {
                    SelectObject(settingsMenu?.SceneObject);
                }
                else
                {
                    ThisEventSystem?.SetSelectedGameObject(null);
                }

                break;
            case MenuState.LoadGame:
                settingsPanel?.SetActive(false);
                // The list slides away instead of being switched off, so its object stays active
                // for the next opening from the start panel.
                loadGamePanel?.MoveOffScreen(null);
                startPanel?.SetActive(true);
                _currentState = MenuState.Start;
                if (ControllerMode)
                {
                    Select(startButton);
                }

                break;
            case MenuState.Info:
                settingsPanel?.SetActive(true);
                infoPopup?.MoveOffScreen(() =>
                {
                    // Checked when the slide ends, not when Back is pressed: if the player has
                    // opened Info again by then, the panel must stay up.
                    if (_currentState != MenuState.Info)
                    {
                        infoPanel?.SetActive(false);
                    }
                });
                Enter(MenuState.Settings, settingsButton);
                break;
        }
    }

    /// <summary>In controller mode selects the controls button of the options panel; otherwise clears the selection.</summary>
    public void SetOptionsFirst() => SelectOrClear(controlsButton);

    public void SetControlsFirst() => SelectOrClear(controlsSelectButton);

    public void SetSettingsFirst() => SelectOrClear(resolutionButton);

    public void EnterMainMenu()
    {
        // Hides no other panel, so a caller that comes from one has to close it.
        menuPanel?.SetActive(true);
        QuitLook();
        Enter(MenuState.MainMenu, startButton);
    }

    public void EnterControls()
    {
        controlsPanel?.SetActive(true);
        BackLook();
        Enter(MenuState.Controls, controlsButton, clearFirst: true);
    }

    /// <summary>
    /// Only hides the panel; the state stays as it was until another method sets it.
    /// </summary>
    public void LeaveControls() => controlsPanel?.SetActive(false);

    public void EnterLoadGame()
    {
        // Shows the list without choosing between New Game and Load Game: _newGame, the title and
        // the selection stay as they were.
        loadGamePanel?.SceneObject.SetActive(true);
        _currentState = MenuState.LoadGame;
    }

    void ISettingMenuHandling.OnControlsPressed() => PressedControls();

    void ISettingMenuHandling.OnInfoPressed() => PressedInfo();

    bool ISettingMenuHandling.IsMainMenu() => true;

    ControllerMapLocal? ISettingMenuHandling.GetControllerMapping() => controlsMapping;

    private void ConfirmLoadSave(ConfirmationUIConfimedYesEvent e)
    {
        if (Platform.IsDebugBuild)
        {
            Log.Info("ConfirmLoadSave _saveSlotIndex " + _saveSlotIndex, this);
        }

        StartSlot(_saveSlotIndex);
    }

    private void UnConfirmLoadSave(ConfirmationUIConfimedNoEvent e)
    {
        // Undoes what PressedSaveSlot switched off, so the player can pick another slot or go
        // back.
        SetInteractable(backButton, true);
        if (ControllerMode)
        {
            Select(saveSlot1);
        }

        SetSlotButtons(true);
    }

    private void PressedSaveSlot(int slot)
    {
        // Back and all slots are closed before anything else, so a second press cannot start
        // another slot during the question or the fade. Only a No answer opens them again.
        SetInteractable(backButton, false);
        SetSlotButtons(false);
        _saveSlotIndex = slot;
        // Asks only when a new game would land on a slot that holds a save. Loading, an empty slot
        // or a missing confirmation box goes straight to StartSlot.
        if (_newGame && GameManager.SaveSlots?.Summary(slot) is not null && _confirmationUI is not null)
        {
            if (ControllerMode)
            {
                SelectObject(_confirmationUI.yesText?.SceneObject.Parent);
            }

            _confirmationUI.OpenConfirmationUI();
            return;
        }

        StartSlot(slot);
    }

    private void StartSlot(int slot)
    {
        PlaySelect();
        // The work is done in the fade's callback. The slot is the argument captured at the press,
        // while _newGame is a field and is read when the callback runs.
        _services.Bus?.Fire(new FadeEvent(1, _black, 1f, () =>
        {
            _services.Audio?.StopMusicTrack();
            // The chosen slot is stored before the reload and the event, so whatever reads the
            // current save key from then on finds the new slot. The same event is fired for a
            // loaded game as for a new one.
            Preferences.SetInt(GameManager.CURRENT_SAVE_KEY, slot);
            if (Platform.IsDebugBuild)
            {
                Log.Info("LoadSaveSlot _saveSlotIndex " + _saveSlotIndex + ", SET saveSlot " + slot, this);
            }

            _services.Game?.ReloadGameSave(_newGame);
            _services.Bus?.Fire(new StartNewGameEvent());
        }, 0));
    }

    private void BeginLeave(ref bool flag)
    {
        // Raised here rather than in the callback, because a lambda cannot capture a ref
        // parameter.
        flag = true;
        PlaySelect();
        _services.Bus?.Fire(new FadeEvent(1, _black, 1f, () =>
        {
            _services.Audio?.StopMusicTrack();
            // The wait is counted from the callback, not from the press, so the fade's own time
            // comes on top of it.
            _waitTime = Time.Now + sceneTransitionWaitTime;
            _transition = true;
        }, 0));
        // Closes these entries while the leave is under way; with the back button off, Escape is
        // ignored as well.
        foreach (var button in new[] { newGameButton, continueButton, optionsButton, backButton, defenseModeButton, loadButton })
        {
            SetInteractable(button, false);
        }
    }

    private void FireLeave()
    {
        if (_loadGame)
        {
            if (Platform.IsDebugBuild)
            {
                Log.Warning("MainMenu -> LoadSavedGameEvent " + _saveSlotIndex, this);
            }

            // Each flag is cleared before its event is fired. _transition drops only afterwards,
            // so LeavePending is still true while the handlers run.
            _loadGame = false;
            _services.Bus?.Fire(new LoadSavedGameEvent());
        }
        else if (_startCredits)
        {
            _startCredits = false;
            _services.Bus?.Fire(new StartCreditsEvent());
        }
        else if (_vodazezDefenseLoad)
        {
            _vodazezDefenseLoad = false;
            _services.Bus?.Fire(new StartVodazezDefenseEvent());
        }

        _transition = false;
    }

    /// <summary>Writes the menu's texts when the language changed since the last time (always with force), and fills the slot list.</summary>
    public void LoadMenuText(bool force)
    {
        var localization = _services.Localization;
        // Without a localisation service the language counts as English, and Localized then
        // returns the bare keys as text.
        var language = localization?.CurrentLanguage ?? LocalizationManager.Language.ENGLISH;
        if (!force && language == _currentLanguage)
        {
            return;
        }

        _currentLanguage = language;
        Text?[] swapped =
        [
            startTitle, startText, newGameText, continueText, optionsText, loadGameText, defenseModeText,
            optionsTitleText, controlsText, creditsText, loadTitle, saveText1, saveText2, saveText3, saveText4,
        ];
        foreach (var text in swapped)
        {
            localization?.SwapFont(text);
        }

        Write(startTitle, "menu_start");
        Write(startText, "menu_start");
        Write(newGameText, "menu_newgame");
        Write(continueText, "menu_continue");
        Write(optionsText, "menu_options");
        Write(optionsTitleText, "menu_options");
        Write(loadGameText, "menu_loadgame");
        Write(loadTitle, "menu_loadgame");
        Write(defenseModeText, "menu_defensemode");
        Write(controlsText, "menu_controls");
        Write(settingsText, "menu_settings");
        Write(creditsText, "menu_credits");
        var saveTexts = SaveTexts;
        for (var i = 0; i < saveTexts.Length; i++)
        {
            if (saveTexts[i] is { } text)
            {
                // Slots are counted from 0 in code but shown from 1, so the slot with index 0
                // reads as the localised word followed by 1.
                text.text = Localized("game_save") + " " + (i + 1);

                // The caption of an empty slot carries the word for it; a slot holding a save hides the caption.
                if (text.SceneObject.FindChild(EMPTY_CHILD)?.GetComponent<Text>() is { } empty)
                {
                    localization?.SwapFont(empty);
                    empty.text = Localized(EMPTY_SLOT_KEY);
                }
            }
        }

        // The slot rows contain translated words too, so they are filled again with each language
        // change.
        PopulateLoadMenu();
    }

    private void PopulateLoadMenu()
    {
        var slots = GameManager.SaveSlots;
        // The saves are read before any summary is asked for, even when there is no panel to show
        // them in.
        slots?.LoadGameSaves();
        if (loadGamePanel?.SceneObject.FindChild(SLOT_PANEL) is not { } rows || slots is null)
        {
            return;
        }

        var localization = _services.Localization;
        // Row order is slot order. The loop stops at the shorter of the two: a panel with three
        // rows shows slots 0 to 2.
        for (var slot = 0; slot < SLOT_COUNT && slot < rows.ChildCount; slot++)
        {
            if (slots.Summary(slot) is not { } save)
            {
                continue;
            }

            // One filled slot is enough to open Load Game. It is only ever turned on here, and an
            // empty slot leaves its row untouched.
            _loadGameAvailable = true;
            var row = rows.GetChild(slot);
            row.FindChild(SAVE_SLOT_CHILD)?.SetActive(false);
            if (Shown(row, DAY_TEXT_CHILD) is { } day)
            {
                localization?.SwapFont(day);
                day.text = Localized("game_day") + " " + save.BattleDay;
            }

            if (Shown(row, DATE_CHILD) is { } date)
            {
                date.text = save.DateText;
            }

            if (Shown(row, DIFFICULTY_CHILD) is { } difficulty)
            {
                localization?.SwapFont(difficulty);
                difficulty.text = Localized(save.HardMode ? "menu_HARD" : "menu_NORMAL");
                difficulty.color = save.HardMode ? _hardColor : Color.White;
            }
        }
    }

    private static Text? Shown(SceneObject row, string child)
    {
        // Filled rows switch their details on through this. The child is made active even when it
        // has no Text, in which case the caller gets null and writes nothing.
        if (row.FindChild(child) is not { } obj)
        {
            return null;
        }

        obj.SetActive(true);
        return obj.GetComponent<Text>();
    }

    private void QuitLook()
    {
        if (backButton is null)
        {
            return;
        }

        // On mobile the first screen has no quit button at all, so the button is hidden here and
        // BackLook shows it again.
        if (Platform.IsMobile)
        {
            backButton.SceneObject.SetActive(false);
            return;
        }

        SetLook(backButton, quitImage, quitHiglight);
    }

    private void BackLook()
    {
        // Acts only on the way out of the first screen; deeper screens already carry the back
        // look. Callers must therefore call it before they change the state.
        if (backButton is null || _currentState != MenuState.MainMenu)
        {
            return;
        }

        if (Platform.IsMobile)
        {
            backButton.SceneObject.SetActive(true);
        }

        if (backButton.Image is { } image && image.sprite == backImage)
        {
            return;
        }

        SetLook(backButton, backImage, backHighlight);
    }

    private static void SetLook(Button button, Sprite? image, Sprite? highlight)
    {
        // Replaces the whole sprite state, so any sprite other than the highlight goes back to its
        // default.
        button.spriteState = new SpriteState { highlightedSprite = highlight };
        if (button.Image is { } target)
        {
            target.sprite = image;
        }
    }

    private void DisableGearImages()
    {
        if (settingsPanel is null)
        {
            return;
        }

        // PressedBack has just switched the settings panel off, so inactive children must be
        // included for the images to be found. Only the image component is disabled; its object
        // stays active.
        foreach (var image in settingsPanel.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (image.SceneObject.Name.Contains("GearImage", StringComparison.Ordinal))
            {
                image.Enabled = false;
            }
        }
    }

    private void SetSlotButtons(bool on)
    {
        foreach (var text in SaveTexts)
        {
            // A slot's button is found as the parent of its caption, so the captions must stay
            // direct children of their buttons.
            if (text?.SceneObject.Parent is not { } slotButton)
            {
                continue;
            }

            SetInteractable(slotButton.GetComponent<Button>(), on);
            // The button's own click sound is switched with it, so a closed slot stays silent.
            if (slotButton.GetComponent<AudioSource>() is { } click)
            {
                click.Enabled = on;
            }
        }
    }

    /// <summary>The state after a forward step, and what the selection becomes: the given button in controller mode, else nothing.</summary>
    private void Enter(MenuState state, Button? select, bool clearFirst = false)
    {
        _currentState = state;
        if (ControllerMode)
        {
            // A null button clears both the first and the current selection. clearFirst matters
            // only without a controller, where the first selection would otherwise be kept.
            Select(select);
            return;
        }

        ThisEventSystem?.SetSelectedGameObject(null);
        if (clearFirst && ThisEventSystem is not null)
        {
            ThisEventSystem.firstSelectedGameObject = null;
        }
    }

    private void SelectOrClear(Button? button)
    {
        if (ControllerMode)
        {
            Select(button);
        }
        else
        {
            ThisEventSystem?.SetSelectedGameObject(null);
        }
    }

    private void Select(Button? button) => SelectObject(button?.SceneObject);

    private void SelectObject(SceneObject? obj)
    {
        if (ThisEventSystem is null)
        {
            return;
        }

        ThisEventSystem.firstSelectedGameObject = obj;
        ThisEventSystem.SetSelectedGameObject(obj);
    }

    // The button's tint reaches only its image; its captions dim with it, so a closed entry reads as closed.
    private static void SetInteractable(Button? button, bool on)
    {
        if (button is null)
        {
            return;
        }

        button.interactable = on;
        // Inactive captions are included because entries are opened and closed while their panel
        // is hidden. The alpha is set outright, so a caption designed with another alpha ends at 1
        // when its entry is open.
        foreach (var caption in button.SceneObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            caption.color = caption.color.WithAlpha(on ? 1f : DISABLED_CAPTION_ALPHA);
        }
    }

    // One list serves New Game and Load Game: its title says which of the two it is doing.
    private void WriteSlotTitle()
    {
        if (loadTitle is not null)
        {
            _services.Localization?.SwapFont(loadTitle);
            loadTitle.text = Localized(_newGame ? "menu_newgame" : "menu_loadgame");
        }
    }

    private void PlaySelect() => _services.Audio?.PlaySoundEffect(selectSound);

    /// <summary>
    /// Read afresh on each use, so a controller switched on or off mid-menu counts from the next
    /// press or frame. Without a game service it is false.
    /// </summary>
    private bool ControllerMode => _services.Game is { ControllerMode: true };

    /// <summary>
    /// A missing service or a null translation shows the key itself, so a text is never left null.
    /// </summary>
    private string Localized(string key) => _services.Localization?.GetLocalizedStringForKey(key) ?? key;

    private void Write(Text? text, string key)
    {
        if (text is not null)
        {
            text.text = Localized(key);
        }
    }
}
