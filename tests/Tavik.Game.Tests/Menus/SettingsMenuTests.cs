/*
 * Drives the settings panel that MenuRig builds and checks what the player sees, what is stored
 * and what reaches the mixer, window and localization. A test seeds preferences, screen modes or
 * platform first, then calls rig.Settings, whose mainMenu flag picks the host: main menu or pause
 * menu. It then presses entries or moves sliders, which changes the panel's own state and texts.
 * Hiding the panel with SetActive(false) is the step that stores settings, applies a new language
 * and sends the size to the window, so most checks on those come after it.
 */
using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.ResolutionConstants;
using Language = Tavik.Game.Core.LocalizationManager.Language;

namespace Tavik.Game.Tests.Menus;

public class SettingsMenuTests
{
    /// <summary>
    /// The full set of preference keys the panel writes. The hiding test uses it both ways: none
    /// may exist after an unchanged hide, and all five must exist after one change.
    /// </summary>
    private static readonly string[] _storedKeys =
    [
        SettingsMenu.SAVED_DIFFICULTY, SettingsMenu.SAVED_LANGUAGE, SettingsMenu.SAVED_SFX_VOLUME,
        SettingsMenu.SAVED_MUSIC_VOLUME, SettingsMenu.SAVED_ACTION_TOUCH,
    ];

    [Fact]
    public void A_first_start_on_a_Japanese_device_plays_in_English_on_normal_at_full_volume_with_action_buttons()
    {
        // Japanese has no matching game language, so the English fallback applies. The next two
        // lines set the opposite of the expected defaults, touch control off and the mixer at -20,
        // so the checks below can only pass if the panel sets its own defaults instead of keeping
        // what it finds.
        using var rig = new MenuRig(new PlatformSettings { IsDebugBuild = true, SystemLanguage = SystemLanguage.Japanese });
        rig.Controllers.ActionTouchControl = false;
        AudioMixer.Main.SetFloat(SettingsMenu.SFX_PARAMETER, -20);

        var (panel, _) = rig.Settings(mainMenu: true);

        Assert.Equal(Language.ENGLISH, panel.CurrentLanguage);
        Assert.Equal(SettingsMenu.Difficulty.NORMAL, panel.CurrentDifficulty);
        Assert.Equal(1f, panel.sfxSlider!.Value);
        Assert.Equal(1f, panel.musicSlider!.Value);
        Assert.True(rig.Controllers.ActionTouchControl);
        Assert.Equal("< English >", panel.languageSelectionText!.text);
        Assert.Equal("< Normal >", panel.difficultySelectionText!.text);
        Assert.Equal("Settings", panel.headline!.text);
    }

    /// <summary>
    /// FromDevice is static, so no rig is needed. Traditional Chinese shares the simplified texts,
    /// while Portuguese and Unknown stand for device languages without a match and end at English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.German, Language.GERMAN)]
    [InlineData(SystemLanguage.ChineseTraditional, Language.CHINESE_SIMPLIFIED)]
    [InlineData(SystemLanguage.Norwegian, Language.NORWEGIAN)]
    [InlineData(SystemLanguage.Portuguese, Language.ENGLISH)]
    [InlineData(SystemLanguage.Unknown, Language.ENGLISH)]
    public void The_device_language_chooses_the_language_when_none_is_stored(SystemLanguage device, Language expected) =>
        Assert.Equal(expected, SettingsMenu.FromDevice(device));

    /// <summary>
    /// The expected values follow 20 times the natural logarithm of the stored volume, with a floor
    /// of -80. For 0.5 that is 20 * -0.693 = -13.863. For 0.0183 it is about -80.02, already below
    /// the floor, and for 0 the logarithm has no finite value, so the floor is what keeps the
    /// result usable.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -13.863f)]
    [InlineData(0.1f, -46.052f)]
    [InlineData(0.0183f, -80f)]
    [InlineData(0f, -80f)]
    public void A_stored_volume_reaches_the_mixer_in_decibels(float stored, float decibels)
    {
        // The volumes are stored through beforeBoot so that they already exist when the panel
        // reads them. Both channels get the same number, which lets one expected value check both
        // mixer parameters.
        using var rig = new MenuRig(beforeBoot: () =>
        {
            Preferences.SetFloat(SettingsMenu.SAVED_SFX_VOLUME, stored);
            Preferences.SetFloat(SettingsMenu.SAVED_MUSIC_VOLUME, stored);
        });

        var (panel, _) = rig.Settings(mainMenu: false);

        Assert.Equal(decibels, MenuRig.MixerDb(SettingsMenu.SFX_PARAMETER), 0.01f);
        Assert.Equal(decibels, MenuRig.MixerDb(SettingsMenu.MUSIC_PARAMETER), 0.01f);
        // The slider keeps the stored linear value; only the mixer gets decibels.
        Assert.Equal(stored, panel.sfxSlider!.Value);
    }

    [Fact]
    public void The_size_list_follows_the_displays_modes_and_cycles_from_its_first_entry()
    {
        using var rig = new MenuRig();
        // The display's modes and current size must be set before the panel is made, because it
        // builds its size list and first text from them.
        rig.Screen.Modes.Clear();
        rig.Screen.Modes.AddRange([new(1280, 720), new(1920, 1080)]);
        (rig.Screen.Width, rig.Screen.Height) = (1920, 1080);

        var (panel, _) = rig.Settings(mainMenu: true);

        Assert.Equal([SupportedResolution._1280x720, SupportedResolution._1920x1080], panel.MonitorSupportedResolutions);
        Assert.Equal("< 1920x1080 >", panel.resolutionSelectionText!.text);
        // The text starts at the window's size, but cycling counts from entry 0, which is
        // 1280x720. The first press therefore goes to entry 1, 1920x1080, and the text stays the
        // same. The second press wraps round to entry 0.
        panel.CycleResolutions();
        Assert.Equal("< 1920x1080 >", panel.resolutionSelectionText.text);
        panel.CycleResolutions();
        Assert.Equal("< 1280x720 >", panel.resolutionSelectionText.text);

        // Nothing reaches the window before the panel is hidden.
        rig.Screen.ResolutionRequests.Clear();
        panel.fullScreenToggle!.IsOn = true;
        Assert.Empty(rig.Screen.ResolutionRequests);
        panel.SceneObject.SetActive(false);
        // Size and full screen arrive together as one request, made on hiding, with the last
        // values chosen.
        Assert.Equal([(1280, 720, true)], rig.Screen.ResolutionRequests);
        Assert.Equal(SupportedResolution._1280x720, rig.Manager.CurrentResolution);
    }

    [Fact]
    public void A_display_that_offers_none_of_the_sizes_gets_1024x768_greyed_out()
    {
        // 800x600 is the display's only mode and is not a size the game supports, so the list
        // would be empty. The panel then offers 1024x768 alone, dims the label to 0.5 and logs the
        // replacement.
        using var rig = new MenuRig();
        rig.Screen.Modes.Clear();
        rig.Screen.Modes.Add(new(800, 600));
        (rig.Screen.Width, rig.Screen.Height) = (800, 600);

        var (panel, _) = rig.Settings(mainMenu: true);

        Assert.Equal([SupportedResolution._1024x768], panel.MonitorSupportedResolutions);
        Assert.Equal("< 1024x768 >", panel.resolutionSelectionText!.text);
        Assert.Equal(0.5f, panel.resolutionText!.color.R);
        Assert.Contains(rig.Log.Messages(LogLevel.Info), line => line.Contains("800x600 -> 1024x768", StringComparison.Ordinal));
    }

    [Fact]
    public void Language_and_difficulty_cycle_and_the_texts_keep_their_language_until_the_panel_is_hidden()
    {
        using var rig = new MenuRig();
        var (panel, _) = rig.Settings(mainMenu: false);

        // Eleven presses from English reach the last language and the twelfth wraps back, so the
        // cycle holds twelve. A language added to the game changes this count, here and in the
        // main menu reload test.
        for (var i = 0; i < 11; i++)
        {
            panel.PressedLanguage();
        }

        Assert.Equal(Language.CHINESE_SIMPLIFIED, panel.CurrentLanguage);
        Assert.Equal("< 简体中文 >", panel.languageSelectionText!.text);
        // The panel's choice has moved on, but the game's localization stays in English because
        // the panel has not been hidden yet.
        Assert.Equal(Language.ENGLISH, rig.Localization.CurrentLanguage);
        panel.PressedLanguage();
        Assert.Equal(Language.ENGLISH, panel.CurrentLanguage);

        panel.PressedDifficulty();
        Assert.Equal(SettingsMenu.Difficulty.HARD, panel.CurrentDifficulty);
        Assert.Equal("< Hard >", panel.difficultySelectionText!.text);
        panel.PressedDifficulty();
        Assert.Equal(SettingsMenu.Difficulty.NORMAL, panel.CurrentDifficulty);
    }

    [Fact]
    public void Hiding_stores_nothing_without_a_change_and_all_five_settings_after_a_slider_move()
    {
        using var rig = new MenuRig();
        var (panel, _) = rig.Settings(mainMenu: false);

        // First hide: nothing was touched, so no key may appear. One slider move before the second
        // hide is enough to have all five written, including the four that kept their values.
        panel.SceneObject.SetActive(false);
        Assert.DoesNotContain(_storedKeys, Preferences.HasKey);

        panel.SceneObject.SetActive(true);
        panel.musicSlider!.Value = 0.5f;
        panel.SceneObject.SetActive(false);

        Assert.All(_storedKeys, key => Assert.True(Preferences.HasKey(key), key));
        Assert.Equal(0.5f, Preferences.GetFloat(SettingsMenu.SAVED_MUSIC_VOLUME));
        // The touch setting is stored as an integer, 1 for on.
        Assert.Equal(1, Preferences.GetInt(SettingsMenu.SAVED_ACTION_TOUCH));
    }

    [Fact]
    public void A_volume_change_under_the_pause_menu_leaves_the_display_as_it_is()
    {
        using var rig = new MenuRig();
        rig.Manager.CurrentResolution = SupportedResolution._1920x1080;
        rig.Screen.FullScreen = true;
        // Requests recorded during the setup are dropped, so the list shows only what the panel
        // causes. Moving a slider makes the hide store settings, yet it must not send a size or
        // reset full screen.
        rig.Screen.ResolutionRequests.Clear();
        var (panel, _) = rig.Settings(mainMenu: false);

        panel.sfxSlider!.Value = 0.3f;
        panel.SceneObject.SetActive(false);

        Assert.Empty(rig.Screen.ResolutionRequests);
        Assert.Equal(SupportedResolution._1920x1080, rig.Manager.CurrentResolution);
        Assert.True(rig.Screen.FullScreen);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_changed_language_reloads_the_main_menu_once_stored_and_the_same_one_does_not(bool changeLanguage, bool staysInMenu)
    {
        using var rig = new MenuRig();
        var (panel, _) = rig.Settings(mainMenu: true);
        panel.PressedLanguage();
        if (!changeLanguage)
        {
            // One press plus these eleven go once round the twelve languages back to English. The
            // panel was used, but the language on hiding equals the one in force, so no scene
            // switch follows. Without the loop the single press leaves German, which starts the
            // reload.
            for (var i = 0; i < 11; i++)
            {
                panel.PressedLanguage();
            }
        }

        panel.SceneObject.SetActive(false);

        Assert.Equal(staysInMenu, !rig.Manager.IsSwitchingScenes);
        Assert.Equal(changeLanguage ? Language.GERMAN : Language.ENGLISH, rig.Localization.CurrentLanguage);
        Assert.Equal((int)rig.Localization.CurrentLanguage, Preferences.GetInt(SettingsMenu.SAVED_LANGUAGE));
    }

    /// <summary>
    /// The two rows depend on one input each: the screen rows show when the platform is not mobile,
    /// and the misc rows show under the main menu. The four cases cover every combination.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, false, true)]
    [InlineData(false, false, true, false)]
    [InlineData(false, true, false, false)]
    public void Each_host_and_platform_shows_its_rows(bool mainMenu, bool mobile, bool screenRows, bool miscRows)
    {
        using var rig = new MenuRig(new PlatformSettings { IsDebugBuild = true, IsMobile = mobile });
        var (panel, _) = rig.Settings(mainMenu);

        Assert.Equal(screenRows, panel.screenSettingsItem!.ActiveSelf);
        Assert.Equal(miscRows, panel.miscSettingsItem!.ActiveSelf);
    }

    [Fact]
    public void The_panels_buttons_reach_the_host_and_shown_it_names_the_input_method()
    {
        using var rig = new MenuRig();
        var (panel, host) = rig.Settings(mainMenu: true);
        panel.SceneObject.FindChild("Controls/ControlsButton")!.GetComponent<Tavik.Engine.UI.Button>()!.Press();
        panel.SceneObject.FindChild("Info")!.GetComponent<Tavik.Engine.UI.Button>()!.Press();

        Assert.Equal(1, host.ControlsPressed);
        Assert.Equal(1, host.InfoPressed);
        // Hiding and showing again makes the panel go through its showing step once more before
        // the text is read. The test connects no pad, so keyboard and mouse is named.
        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        Assert.Equal("Keyboard and mouse", panel.controlsSelectionText!.text);
    }
}
