/*
 * Keeps a settings panel in step with stored preferences, the audio mixer, the screen and the
 * language service. Init has to run first: it takes the host's handler, loads the stored values
 * into fields and sliders, writes the texts and prepares the rows for the main or pause menu.
 * Button and slider handlers then edit the shared fields and raise hasChanges; volumes reach the
 * mixer at once, while size, fullscreen, language and difficulty wait. OnDisabled runs
 * ApplyResolution, SavePlayerPrefs and LoadMenuText in that order, unless a sub page is being
 * opened. A changed language ends with the main menu being loaded.
 */
using Tavik.Engine;
using Tavik.Engine.UI;
using static Tavik.Game.Core.BV_Constants.ResolutionConstants;

namespace Tavik.Game.UI;

/// <summary>
/// The settings panel, shared by the main menu and the pause menu. It owns the five stored settings: changes are
/// collected while the panel is shown, and applied and stored together when it is hidden.
/// </summary>
public sealed class SettingsMenu : Component
{
    /// <summary>
    /// The numbers are the stored form: SavePlayerPrefs casts the member to int and Init compares
    /// against it, so renumbering changes the meaning of existing preferences.
    /// </summary>
    public enum Difficulty
    {
        NORMAL = 0,
        HARD = 1,
    }

    /// <summary>
    /// Shares its key with GameSave, so both names refer to one stored entry.
    /// </summary>
    public const string SAVED_DIFFICULTY = GameSave.SAVED_DIFFICULTY_KEY;
    public const string SAVED_LANGUAGE = "savedLanguage";
    public const string SAVED_SFX_VOLUME = "savedSFXVolume";
    public const string SAVED_MUSIC_VOLUME = "savedMusicVolume";
    public const string SAVED_ACTION_TOUCH = "savedActionTouchControl";

    /// <summary>
    /// Mixer parameter names, passed to SetFloat; they have to match the names the mixer exposes.
    /// </summary>
    public const string SFX_PARAMETER = "SFXVolume";
    public const string MUSIC_PARAMETER = "MusicVolume";

    /// <summary>The quietest a volume goes, in decibels.</summary>
    public const float MIN_VOLUME_DB = -80f;

    /// <summary>What the panel shows a size it cannot offer as: greyed out.</summary>
    private static readonly Color _unavailable = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Rows may be left unassigned: texts are written only after a null check.
    /// </summary>
    public Text? headline;
    public Text? controlsText;
    public Text? controlsSelectionText;
    public Text? resolutionText;
    public Text? resolutionSelectionText;
    public Text? fullscreenText;
    public Text? sfxVolumeText;
    public Text? musicVolumeText;
    public Text? difficultyText;
    public Text? difficultySelectionText;
    public Text? languageText;
    public Text? languageSelectionText;
    public Text? infoText;

    /// <summary>
    /// A missing slider counts as level 1, both for the mixer and for what is stored.
    /// </summary>
    public Toggle? fullScreenToggle;
    public Slider? sfxSlider;
    public Slider? musicSlider;
    public Button? difficultyButton;
    public Button? languageButton;
    public Image? background;

    /// <summary>The screen rows, hidden on mobile platforms.</summary>
    public SceneObject? screenSettingsItem;

    /// <summary>The rows the pause menu does not offer.</summary>
    public SceneObject? miscSettingsItem;

    public ISettingMenuHandling? menuHandler;
    /// <summary>
    /// Raised by the change handlers and by InitForMainMenu, cleared in OnDisabled just before the
    /// changes are applied; while it is false, hiding the panel stores nothing.
    /// </summary>
    public bool hasChanges;

    /// <summary>
    /// Indexed by the language's own number when cycling, so the enum has to run from 0 without
    /// gaps.
    /// </summary>
    private static readonly LocalizationManager.Language[] _languageArray = Enum.GetValues<LocalizationManager.Language>();

    /// <summary>
    /// Filled by InitForMainMenu alone; under the pause menu it stays empty, which turns both
    /// cycling methods into no-ops.
    /// </summary>
    private readonly List<SupportedResolution> _monitorSupportedResolutions = [];
    private bool _initialized;
    private LocalizationManager.Language _currentLanguage;
    private Difficulty _currentDifficulty;
    /// <summary>
    /// This initial value also serves as the fallback when neither the game nor the window size
    /// yields a known one.
    /// </summary>
    private SupportedResolution _currentResolution = SupportedResolution._1024x768;
    /// <summary>
    /// Position in _monitorSupportedResolutions, moved by the two cycling methods.
    /// </summary>
    private int _resolutionIndex;
    private bool _fullscreen;
    /// <summary>
    /// True only while ToSubPage is calling the host, so that OnDisabled can tell a detour from a
    /// real exit.
    /// </summary>
    private bool _toSubPage;
    private UiServices _services;

    public bool Initialized => _initialized;

    public LocalizationManager.Language CurrentLanguage => _currentLanguage;

    public Difficulty CurrentDifficulty => _currentDifficulty;

    public SupportedResolution CurrentResolution => _currentResolution;

    public bool Fullscreen => _fullscreen;

    /// <summary>The sizes offered (main menu only), in the platform's order.</summary>
    public IReadOnlyList<SupportedResolution> MonitorSupportedResolutions => _monitorSupportedResolutions;

    protected override void OnCreated()
    {
        TakeServices();
        // An assigned text wins; the lookup fills the gap and leaves null if the child or its Text
        // is absent.
        infoText ??= SceneObject.FindChild("Info/Text")?.GetComponent<Text>();
    }

    protected override void OnEnabled()
    {
        // The panel can be enabled before Init has supplied a handler, and a handler may have no
        // controller mapping; in either case there is nothing to refresh.
        if (!_initialized || menuHandler?.GetControllerMapping() is not { } controls)
        {
            return;
        }

        // The input mode is initialised before its name is read, so the row shows the mode in use
        // at this opening.
        controls.InitInputMode();
        if (controlsSelectionText is not null)
        {
            controlsSelectionText.text = controls.GetLocalizeInputName();
        }

        // The window may have changed size since the last opening, so the pause menu's row is read
        // from the screen again.
        if (menuHandler?.IsMainMenu() == false)
        {
            ShowFixedResolution();
        }
    }

    protected override void OnDisabled()
    {
        // Going on to the controls screen or the info page is not leaving the settings: what was changed is applied
        // when the player leaves them, so a new language does not reload the menu on the way to the controls.
        if (!hasChanges || _toSubPage)
        {
            // hasChanges stays raised on a detour, so the pending edits are picked up by a later
            // hide.
            return;
        }

        // Saving comes before LoadMenuText because a new language loads the main menu, and a panel
        // initialised there reads its values from the preferences.
        hasChanges = false;
        ApplyResolution();
        SavePlayerPrefs();
        LoadMenuText(force: false);
    }

    // The host initialises the panel while its page may still be switched off, before the panel's own set-up.
    private void TakeServices() => _services = UiServices.Take();

    /// <summary>The host initialises its panel once; later calls do nothing.</summary>
    public void Init(ISettingMenuHandling handler)
    {
        if (_initialized)
        {
            return;
        }

        menuHandler = handler;
        // Set before the rest of the set-up, so a second call returns above even if a later step
        // throws.
        _initialized = true;
        TakeServices();

        // Any stored number other than HARD's, such as 7, reads as NORMAL, as does a missing
        // entry.
        _currentDifficulty = Preferences.GetInt(SAVED_DIFFICULTY, (int)Difficulty.NORMAL) == (int)Difficulty.HARD ? Difficulty.HARD : Difficulty.NORMAL;
        // A stored number that is no longer a defined language is treated like a missing one and
        // falls back to the device's language.
        _currentLanguage = Preferences.HasKey(SAVED_LANGUAGE) && Enum.IsDefined((LocalizationManager.Language)Preferences.GetInt(SAVED_LANGUAGE))
            ? (LocalizationManager.Language)Preferences.GetInt(SAVED_LANGUAGE)
            : FromDevice(Platform.SystemLanguage);
        // A missing entry means full volume, level 1. Services have to be taken by now, since the
        // change handlers look up their mixer group through them.
        PutStoredVolume(sfxSlider, Preferences.GetFloat(SAVED_SFX_VOLUME, 1f), SFXSliderChange);
        PutStoredVolume(musicSlider, Preferences.GetFloat(SAVED_MUSIC_VOLUME, 1f), MusicSliderChange);
        if (_services.Controllers is { } controllers)
        {
            // Touch control is on unless a stored value of 0 or less says otherwise, so a first
            // run starts with it on.
            controllers.ActionTouchControl = !Preferences.HasKey(SAVED_ACTION_TOUCH) || Preferences.GetInt(SAVED_ACTION_TOUCH) > 0;
        }

        // Forced, because the texts have to be written even when the language already matches;
        // this path does not load the main menu.
        LoadMenuText(force: true);

        if (handler.IsMainMenu())
        {
            InitForMainMenu();
        }
        else
        {
            // The pause menu offers no list of sizes; it starts from what the display shows now, so storing a
            // volume change does not move the window.
            _currentResolution = _services.Game?.CurrentResolution is { } current and >= 0 and < SupportedResolution._MAX
                ? current
                : _currentResolution;
            _fullscreen = Screen.FullScreen;
            // Set without notifying, so that showing the present state is not taken for a change
            // by the player.
            fullScreenToggle?.SetIsOnWithoutNotify(_fullscreen);
            ShowFixedResolution();
            if (Platform.IsMobile)
            {
                screenSettingsItem?.SetActive(false);
            }

            miscSettingsItem?.SetActive(false);
        }
    }

    /// <summary>Sets the alpha of the background, keeping its colour.</summary>
    public void UpdateAlpha(float value)
    {
        if (background is not null)
        {
            background.color = background.color.WithAlpha(value);
        }
    }

    public void CycleResolutions()
    {
        // Besides having nothing to show, an empty list would make the remainder below divide by
        // zero.
        if (_monitorSupportedResolutions.Count == 0)
        {
            return;
        }

        // Wraps at the end: with three sizes, index 2 becomes (2 + 1) % 3 = 0.
        // ShowResolutionSelection raises hasChanges, and the window itself changes when the panel
        // is hidden.
        _resolutionIndex = (_resolutionIndex + 1) % _monitorSupportedResolutions.Count;
        _currentResolution = _monitorSupportedResolutions[_resolutionIndex];
        ShowResolutionSelection();
    }

    public void ToggleFullscreen()
    {
        // Without a toggle the field keeps its value, yet the panel still counts as changed.
        _fullscreen = fullScreenToggle?.IsOn ?? _fullscreen;
        hasChanges = true;
    }

    public void PressedLanguage()
    {
        // Wraps from the last language to the first. Only this row is rewritten now; the other
        // texts keep the old language until the panel is hidden.
        _currentLanguage = _languageArray[((int)_currentLanguage + 1) % _languageArray.Length];
        ShowLanguageSelection();
        hasChanges = true;
    }

    public void PressedDifficulty()
    {
        _currentDifficulty = _currentDifficulty == Difficulty.NORMAL ? Difficulty.HARD : Difficulty.NORMAL;
        ShowDifficultySelection();
        hasChanges = true;
    }

    /// <summary>
    /// Prefers the audio service's group and otherwise looks it up by name in the main mixer. With
    /// no slider, level 1 gives 20 ln(1) = 0 dB.
    /// </summary>
    public void MusicSliderChange() => SetAudioLevels(_services.Audio?.musicGroup ?? AudioMixer.Main.FindGroup(AudioMixer.MUSIC_GROUP), musicSlider?.Value ?? 1f);

    public void SFXSliderChange() => SetAudioLevels(_services.Audio?.sfxGroup ?? AudioMixer.Main.FindGroup(AudioMixer.SFX_GROUP), sfxSlider?.Value ?? 1f);

    public void OnControlsPressed() => ToSubPage(static host => host.OnControlsPressed());

    public void OnInfoPressed() => ToSubPage(static host => host.OnInfoPressed());

    /// <summary>The language one back, past <c>ENGLISH</c> to the last: the "&lt;" of the language row.</summary>
    public void PressedLanguagePrevious()
    {
        // Adding the length before subtracting 1 keeps the operand from going negative, which C#'s
        // remainder would carry into the index: in an array of 12, 0 becomes (0 + 12 - 1) % 12 =
        // 11.
        _currentLanguage = _languageArray[((int)_currentLanguage + _languageArray.Length - 1) % _languageArray.Length];
        ShowLanguageSelection();
        hasChanges = true;
    }

    /// <summary>The size one back in the offered list: the "&lt;" of the resolution row.</summary>
    public void CycleResolutionsPrevious()
    {
        if (_monitorSupportedResolutions.Count == 0)
        {
            return;
        }

        // Steps back without a negative index: with three sizes, index 0 becomes (0 + 3 - 1) % 3 =
        // 2.
        _resolutionIndex = (_resolutionIndex + _monitorSupportedResolutions.Count - 1) % _monitorSupportedResolutions.Count;
        _currentResolution = _monitorSupportedResolutions[_resolutionIndex];
        ShowResolutionSelection();
    }

    private void ToSubPage(Action<ISettingMenuHandling> open)
    {
        if (menuHandler is null)
        {
            return;
        }

        // Has to be set before the call, because the host may hide this panel during it and
        // OnDisabled then reads the flag.
        _toSubPage = true;
        try
        {
            open(menuHandler);
        }
        finally
        {
            // Reset even if the host throws; a flag left on would keep later hides from applying
            // and storing anything.
            _toSubPage = false;
        }
    }

    /// <summary>A slider level (0 to 1) in decibels: 20 ln(level), never below -80.</summary>
    public static float LevelToDecibels(float level) =>
        level > 0 && float.IsFinite(level) ? MathF.Max(20f * MathF.Log(level), MIN_VOLUME_DB) : MIN_VOLUME_DB;

    public void SetAudioLevels(AudioMixerGroup? group, float level)
    {
        // The logarithm is natural: level 0.5 gives about -13.9 dB, and levels below about 0.018
        // stop at -80.
        var decibels = LevelToDecibels(level);
        // Raised before the group is checked, so a moved slider is stored even when there is no
        // mixer group to set.
        hasChanges = true;
        if (group is null)
        {
            return;
        }

        // The group's name picks the parameter, case-sensitively; a name containing neither word
        // leaves the mixer untouched.
        if (group.Name.Contains("SFX", StringComparison.Ordinal))
        {
            group.Mixer.SetFloat(SFX_PARAMETER, decibels);
        }
        else if (group.Name.Contains("MUSIC", StringComparison.Ordinal))
        {
            group.Mixer.SetFloat(MUSIC_PARAMETER, decibels);
        }
    }

    /// <summary>The text of a size: its name without the leading underscore.</summary>
    public static string ResolutionText(SupportedResolution resolution) => resolution.ToString().TrimStart('_');

    /// <summary>The width and height a size stands for; nothing for the count and the unknown value.</summary>
    public static (int Width, int Height)? ResolutionSize(SupportedResolution resolution) => resolution switch
    {
        SupportedResolution._1024x768 => (1024, 768),
        SupportedResolution._1280x720 => (1280, 720),
        SupportedResolution._1280x1024 => (1280, 1024),
        SupportedResolution._1440x900 => (1440, 900),
        SupportedResolution._1600x900 => (1600, 900),
        SupportedResolution._1600x1024 => (1600, 1024),
        SupportedResolution._1920x1280 => (1920, 1280),
        SupportedResolution._1920x1080 => (1920, 1080),
        _ => null,
    };

    /// <summary>The language a device language is shown in when none is stored.</summary>
    public static LocalizationManager.Language FromDevice(SystemLanguage language) => language switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => LocalizationManager.Language.CHINESE_SIMPLIFIED,
        SystemLanguage.Danish => LocalizationManager.Language.DANISH,
        SystemLanguage.Finnish => LocalizationManager.Language.FINNISH,
        SystemLanguage.French => LocalizationManager.Language.FRENCH,
        SystemLanguage.German => LocalizationManager.Language.GERMAN,
        SystemLanguage.Italian => LocalizationManager.Language.ITALIAN,
        SystemLanguage.Korean => LocalizationManager.Language.KOREAN,
        SystemLanguage.Norwegian => LocalizationManager.Language.NORWEGIAN,
        SystemLanguage.Russian => LocalizationManager.Language.RUSSIAN,
        SystemLanguage.Spanish => LocalizationManager.Language.SPANISH,
        SystemLanguage.Swedish => LocalizationManager.Language.SWEDISH,
        _ => LocalizationManager.Language.ENGLISH,
    };

    private void InitForMainMenu()
    {
        // The first hide after set-up therefore stores the settings even if the player touched
        // nothing.
        hasChanges = true;
        _fullscreen = Screen.FullScreen;
        fullScreenToggle?.SetIsOnWithoutNotify(_fullscreen);

        _monitorSupportedResolutions.Clear();
        var modes = Screen.Resolutions;
        // Mobile platforms, and screens that report no modes, skip the matching and end in the
        // single-size fallback below.
        if (!Platform.IsMobile && modes.Count > 0)
        {
            foreach (var mode in modes)
            {
                // Relies on the sizes being numbered without gaps up to _MAX. A value without a
                // size yields null, which equals no mode.
                for (var r = SupportedResolution._1024x768; r < SupportedResolution._MAX; r++)
                {
                    if (ResolutionSize(r) == (mode.Width, mode.Height))
                    {
                        _monitorSupportedResolutions.Add(r);
                    }
                }
            }
        }

        var display = Screen.CurrentResolution;
        if (_monitorSupportedResolutions.Count > 0)
        {
            Log.Info(display.Width + "x" + display.Height, this);
            // Has to precede ApplyResolution, which works from _currentResolution.
            ChooseStartingResolution(display);
            ApplyResolution();
        }
        else
        {
            // One entry keeps the list usable: cycling computes (0 + 1) % 1 = 0 and stays on this
            // size.
            _monitorSupportedResolutions.Add(SupportedResolution._1024x768);
            _currentResolution = SupportedResolution._1024x768;
            Log.Info(display.Width + "x" + display.Height + " -> " + "1024x768", this);
            ApplyResolution();
            if (resolutionText is not null)
            {
                resolutionText.color = _unavailable;
            }

            if (resolutionSelectionText is not null)
            {
                resolutionSelectionText.color = _unavailable;
            }
        }

        if (Platform.IsMobile)
        {
            screenSettingsItem?.SetActive(false);
        }
        else
        {
            // Read again because ApplyResolution may have asked for a new screen mode; the toggle
            // follows what the screen reports.
            _fullscreen = Screen.FullScreen;
            fullScreenToggle?.SetIsOnWithoutNotify(_fullscreen);
        }

        ShowResolutionSelection();
    }

    // Under the pause menu the window's size is shown, greyed and without arrows: it is chosen in the main menu's
    // settings.
    private void ShowFixedResolution()
    {
        if (resolutionSelectionText is not null)
        {
            // Uses the real window size, which need not be one of the SupportedResolution values.
            resolutionSelectionText.text = Screen.Width + "x" + Screen.Height;
            resolutionSelectionText.color = _unavailable;
        }
    }

    /// <summary>
    /// Leaves out 1024x768, which ChooseStartingResolution covers through the display check and the
    /// field's initial value.
    /// </summary>
    private static readonly SupportedResolution[] _windowSizeOrder =
    [
        SupportedResolution._1280x1024, SupportedResolution._1280x720, SupportedResolution._1440x900,
        SupportedResolution._1600x900, SupportedResolution._1600x1024, SupportedResolution._1920x1080,
        SupportedResolution._1920x1280,
    ];

    private void ChooseStartingResolution(DisplayMode display)
    {
        // This test looks at the display's mode, the loop below at the window: on a 1920x1080
        // display with a 1280x720 window, _1280x720 is chosen. If nothing matches,
        // _currentResolution keeps its value.
        if ((display.Width, display.Height) == (1024, 768))
        {
            _currentResolution = SupportedResolution._1024x768;
            return;
        }

        foreach (var candidate in _windowSizeOrder)
        {
            if (ResolutionSize(candidate) == (Screen.Width, Screen.Height))
            {
                _currentResolution = candidate;
                return;
            }
        }
    }

    private void ApplyResolution()
    {
        var game = _services.Game;
        // Avoids a needless mode switch when size and fullscreen state both match already. Without
        // a game service there is no recorded size to compare, so the method goes on.
        if (game is not null && _currentResolution == game.CurrentResolution && Screen.FullScreen == _fullscreen)
        {
            return;
        }

        if (game is not null)
        {
            // Recorded before the checks below, so the game knows the chosen size even where the
            // screen cannot be resized.
            game.CurrentResolution = _currentResolution;
        }

        if (Screen.Resolutions.Count == 0 || Platform.IsMobile || ResolutionSize(_currentResolution) is not { } size)
        {
            return;
        }

        Screen.SetResolution(size.Width, size.Height, _fullscreen);
    }

    private void SavePlayerPrefs()
    {
        Preferences.SetInt(SAVED_DIFFICULTY, (int)_currentDifficulty);
        Preferences.SetInt(SAVED_LANGUAGE, (int)_currentLanguage);
        // Stores the slider's level, not decibels, so that Init can put it straight back on the
        // slider.
        Preferences.SetFloat(SAVED_SFX_VOLUME, sfxSlider?.Value ?? 1f);
        Preferences.SetFloat(SAVED_MUSIC_VOLUME, musicSlider?.Value ?? 1f);
        // Stores 0 only when a controller service is present and has touch control off; without
        // the service, 1 is stored.
        Preferences.SetInt(SAVED_ACTION_TOUCH, _services.Controllers is { ActionTouchControl: false } ? 0 : 1);
        Preferences.Save();
    }

    private static void PutStoredVolume(Slider? slider, float stored, Action changed)
    {
        // When the slider already shows the stored level, the callback is not run and hasChanges
        // is not raised.
        if (slider is null || slider.Value == stored)
        {
            return;
        }

        // As if the player had moved it: the stored volume reaches the mixer.
        slider.SetValueWithoutNotify(stored);
        // Runs after the slider is set, because the callback reads the level from the slider.
        changed();
    }

    /// <summary>Writes the panel's texts; without force only a changed language does anything (it reloads the menu).</summary>
    private void LoadMenuText(bool force)
    {
        var localization = _services.Localization;
        if (!force)
        {
            if (localization is null || _currentLanguage == localization.CurrentLanguage)
            {
                return;
            }

            // The language is switched before the main menu loads, so the menu comes up in the new
            // one; this panel's own texts are not rewritten here.
            localization.SetLanguage(_currentLanguage);
            localization.DeleteFonts();
            _services.Game?.LoadMainMenu();
            return;
        }

        // Done before fonts and texts are fetched below, since both come from the localization
        // service.
        if (localization is not null && localization.CurrentLanguage != _currentLanguage)
        {
            localization.SetLanguage(_currentLanguage);
        }

        // Entries may be null and are handed to SwapFont as they are. The resolution value is not
        // in the list; its text is built from digits rather than a localized key.
        Text?[] swapped =
        [
            controlsText, headline, resolutionText, fullscreenText, sfxVolumeText, musicVolumeText, languageText,
            languageSelectionText, difficultyText, difficultySelectionText, controlsSelectionText, infoText,
        ];
        foreach (var text in swapped)
        {
            localization?.SwapFont(text);
        }

        Write(controlsText, "menu_controls");
        Write(headline, "menu_settings");
        Write(resolutionText, "menu_resolution");
        Write(fullscreenText, "menu_fullscreen");
        Write(sfxVolumeText, "menu_sfx");
        Write(musicVolumeText, "menu_music");
        Write(languageText, "menu_language");
        Write(difficultyText, "menu_difficulty");
        Write(infoText, "menu_info");
        ShowLanguageText();
        ShowDifficultyText();
    }

    private void ShowResolutionSelection()
    {
        if (resolutionSelectionText is not null)
        {
            resolutionSelectionText.text = "< " + ResolutionText(_currentResolution) + " >";
        }

        // Raised here for both cycling methods; the language and difficulty handlers raise it
        // themselves.
        hasChanges = true;
    }

    private void ShowLanguageSelection() => ShowLanguageText();

    private void ShowDifficultySelection() => ShowDifficultyText();

    private void ShowLanguageText()
    {
        if (languageSelectionText is not null)
        {
            // The key is built from the enum member's name, so ENGLISH looks up menu_ENGLISH;
            // renaming a member needs a matching key.
            languageSelectionText.text = "< " + Localized("menu_" + _currentLanguage) + " >";
        }
    }

    private void ShowDifficultyText()
    {
        if (difficultySelectionText is not null)
        {
            difficultySelectionText.text = "< " + Localized(_currentDifficulty == Difficulty.HARD ? "menu_HARD" : "menu_NORMAL") + " >";
        }
    }

    /// <summary>
    /// Falls back to the key itself when there is no localization service or it returns null, so a
    /// row shows its key instead of staying blank.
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
