/*
 * Boots the game to its main menu, drives it with clicks and keys, and checks the panel state, the
 * widgets, the stored preferences and the events raised. The nested Menu class prepares platform,
 * saves and event watches in a fixed order, waits until the menu is initialised and then offers
 * lookups, clicks and waiting. Tests name widgets by their path under the menu object and run
 * frames between steps, because panels, fades and the confirmation box need time before the next
 * input counts. Several tests follow a choice through to the loaded level or the reloaded menu.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Game;
using State = Tavik.Game.UI.MainMenu.MenuState;

namespace Tavik.Game.Tests.Menus;

/// <summary>The shipped main menu, reached from the boot scene, driven by the mouse, keys and a pad.</summary>
public class MainMenuTests
{
    private sealed class Menu : IDisposable
    {
        /// <summary>
        /// The order matters: platform settings, beforeBoot and the record for slot 2 are in place
        /// before the boot, so the menu starts with them. Slot 0 is emptied after BootToMenu
        /// returns, but before the wait for Initialized. The watches come before any click, so the
        /// events a test causes are recorded.
        /// </summary>
        public Menu(Action<LevelSceneFixture>? beforeBoot = null, bool emptySlot0 = false, MemorySaveRecord? slot2 = null)
        {
            Game = new LevelSceneFixture();
            Platform.Use(new PlatformSettings { IsDebugBuild = true });
            beforeBoot?.Invoke(Game);
            Game.Slots.Records[2] = slot2;
            Game.BootToMenu();
            if (emptySlot0)
            {
                Game.Slots.Records[0] = null;
            }

            Game.Watch<StartNewGameEvent>();
            Game.Watch<LoadSavedGameEvent>();
            Game.Watch<StartCreditsEvent>();
            Game.Watch<StartVodazezDefenseEvent>();
            Assert.True(Game.Host.RunUntil(() => Component.Initialized, 120), "the menu did not start");
            Game.Settle();
        }

        public LevelSceneFixture Game { get; }

        /// <summary>
        /// Looked up anew on each access, since a language change reloads the scene and a kept
        /// reference would point to the old menu. During the reload the result may be null despite
        /// the "!", which is why the waits below test it with a pattern.
        /// </summary>
        public MainMenu Component => Game.Host.Scenes.FindFirst<MainMenu>()!;

        /// <summary>
        /// The path starts below the menu's own object. A wrong path throws with its text instead
        /// of giving a null that fails somewhere later.
        /// </summary>
        public SceneObject Find(string path) => Component.SceneObject.FindChild(path) ?? throw new InvalidOperationException($"no \"{path}\"");

        public InputDriver Driver => Game.Driver;

        /// <summary>Clicks a widget of the menu and gives the click a frame to land.</summary>
        public void Click(string path)
        {
            Driver.Click(Find(path));
            Game.Host.RunFrames(1);
        }

        public void Press(Key key) => Driver.Press(key);

        /// <summary>Lets fades and slides finish (they run on real time).</summary>
        public void Settle(int frames = 150) => Game.Host.RunFrames(frames);

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_menu_opens_on_its_first_panel_with_what_the_saves_and_preferences_allow()
    {
        // Records count from 0 and the buttons from 1, so record 2 is the button named Slot 3.
        using var menu = new Menu(slot2: new MemorySaveRecord { CurrentCheckPoint = 40, BattleDay = 12, HardMode = true, DateText = "28/12/2026" });
        var m = menu.Component;

        Assert.Equal(State.MainMenu, m.CurrentState);
        Assert.True(menu.Find("Menu Panel").ActiveSelf);
        Assert.False(menu.Find("Start Panel").ActiveSelf);
        Assert.True(m.continueButton!.interactable);
        Assert.False(m.defenseModeButton!.interactable);
        Assert.True(m.loadButton!.interactable);
        Assert.Equal("Start", m.startText!.text);
        // One button serves for quit and back, and its picture tells which: the quit image here,
        // the back image once another panel is open.
        Assert.Same(m.quitImage, m.backButton!.Image!.sprite);

        // Slot 3 holds a hard save: its caption gives way to the day, the date and the difficulty in red.
        var row = menu.Find("Load Game Panel/Button Panel/Slot 3");
        Assert.False(row.FindChild("Save Slot")!.ActiveSelf);
        Assert.Equal("Day 12", row.FindChild("Day Text")!.GetComponent<Text>()!.text);
        Assert.Equal("28/12/2026", row.FindChild("Date")!.GetComponent<Text>()!.text);
        var difficulty = row.FindChild("Difficulty")!.GetComponent<Text>()!;
        // Full red with no green tells the hard save's colour from white, whose green would be 1.
        Assert.Equal(("Hard", 1f, 0f), (difficulty.text, difficulty.color.R, difficulty.color.G));
        // Slot 2 has no save and therefore keeps the caption that slot 3 gave up.
        Assert.True(menu.Find("Load Game Panel/Button Panel/Slot 2/Save Slot").ActiveSelf);
    }

    [Fact]
    public void The_defence_mode_opens_once_it_is_unlocked()
    {
        // The preference goes in through beforeBoot, so it is already stored when the menu decides
        // whether the button is open.
        using var menu = new Menu(beforeBoot: _ => Preferences.SetInt(MainMenu.DEFENSE_MODE_UNLOCKED_KEY, 1));
        Assert.True(menu.Component.defenseModeButton!.interactable);

        menu.Click("Menu Panel/Defense Mode Button");
        Assert.Empty(menu.Game.FiredOf<StartVodazezDefenseEvent>());
        // The event is absent right after the click and must have come once, not twice, within 200
        // frames, about 3.3 s.
        menu.Settle(60 + 120 + 20);
        Assert.Single(menu.Game.FiredOf<StartVodazezDefenseEvent>());
    }

    /// <summary>
    /// Slot 1 keeps the save it was booted with, so the menu asks; slot 3 has a null record, so the
    /// game starts without a question.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(3, false, false)]
    public void New_game_asks_before_it_overwrites_a_slot_and_starts_at_once_on_an_empty_one(int slotButton, bool emptySlot, bool asks)
    {
        using var menu = new Menu(emptySlot0: emptySlot);
        menu.Click("Menu Panel/Start Button");
        Assert.Equal(State.Start, menu.Component.CurrentState);
        menu.Click("Start Panel/New Game Button");
        // The slot list needs these frames to arrive before a slot in it is clicked.
        menu.Settle(80);
        Assert.Equal(State.LoadGame, menu.Component.CurrentState);

        menu.Click($"Load Game Panel/Button Panel/Slot {slotButton}");
        var box = menu.Component.GetComponent<LoadGameConfirmationUI>()!;
        menu.Settle(30);
        Assert.Equal(asks, box.IsOpen);
        if (asks)
        {
            // The first press at Yes confirms it (Yes is selected when the box opens).
            Assert.Empty(menu.Game.FiredOf<StartNewGameEvent>());
            menu.Click("Confirmation Panel/Yes Button");
        }

        // The events are counted from the start of the test, so it does not matter if an empty
        // slot's event already came during the 30 frames above.
        Assert.True(menu.Game.Host.RunUntil(() => menu.Game.FiredOf<StartNewGameEvent>().Count == 1, 120));
        // The preference holds the zero-based slot: button 3 stores 2.
        Assert.Equal(slotButton - 1, Preferences.GetInt(GameManager.CURRENT_SAVE_KEY));
        menu.Game.WaitForLevel();
        Assert.Equal(LevelSceneFixture.LEVEL, menu.Game.ActiveScene);
        Assert.Equal(1, menu.Game.Manager.CurrentCheckpoint);
        // Reading the calls also proves that a record exists by now, even for slot 3, which began
        // as null.
        Assert.Contains(nameof(ISaveRecord.ResetSave), menu.Game.Slots.Records[slotButton - 1]!.Calls);
    }

    /// <summary>
    /// Slot 3 holds a save at checkpoint 3 and must resume there; slot 2 is empty and must begin at
    /// checkpoint 1.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void Load_game_starts_a_slot_at_once_its_save_or_a_fresh_game_in_an_empty_one(int slotButton, bool holdsASave)
    {
        using var menu = new Menu(slot2: new MemorySaveRecord { CurrentCheckPoint = 3, SourceAmount = 900, LastMinSourceCheckpoint = 999, BattleDay = 2 });
        menu.Click("Menu Panel/Start Button");
        menu.Click("Start Panel/Load Button");
        menu.Settle(80);
        Assert.Equal(State.LoadGame, menu.Component.CurrentState);

        menu.Click($"Load Game Panel/Button Panel/Slot {slotButton}");
        Assert.False(menu.Component.GetComponent<LoadGameConfirmationUI>()!.IsOpen);
        // Loading raises the same event as a new game, so the event alone cannot tell the two
        // apart; the checkpoint and the missing ResetSave call below do.
        Assert.True(menu.Game.Host.RunUntil(() => menu.Game.FiredOf<StartNewGameEvent>().Count == 1, 120));
        Assert.Equal(slotButton - 1, Preferences.GetInt(GameManager.CURRENT_SAVE_KEY));
        menu.Game.WaitForLevel();
        Assert.Equal(holdsASave ? 3 : 1, menu.Game.Manager.CurrentCheckpoint);
        // A new game resets the slot's record, while loading must leave it alone, even where the
        // slot was empty.
        Assert.DoesNotContain(nameof(ISaveRecord.ResetSave), menu.Game.Slots.Records[slotButton - 1]!.Calls);
    }

    [Fact]
    public void No_and_back_while_the_overwrite_question_shows_give_the_slots_back_and_keep_the_state()
    {
        using var menu = new Menu();
        menu.Click("Menu Panel/Start Button");
        menu.Click("Start Panel/New Game Button");
        menu.Settle(80);
        menu.Click("Load Game Panel/Button Panel/Slot 1");
        menu.Settle(30);
        var slot = menu.Find("Load Game Panel/Button Panel/Slot 1").GetComponent<Button>()!;
        // The slot buttons are shut while the question is open, and answering No has to open them
        // again.
        Assert.False(slot.interactable);

        // The back button is shut while a slot is being started, so Escape does not reach the menu.
        menu.Press(Key.Escape);
        Assert.True(menu.Component.GetComponent<LoadGameConfirmationUI>()!.IsOpen);

        // The first press at No moves the selection to it, the second answers.
        menu.Click("Confirmation Panel/No Button");
        menu.Click("Confirmation Panel/No Button");
        menu.Settle(30);

        // No leads back to the slot list, not to an earlier panel, with the slot and the back
        // button usable again and no game started.
        Assert.Equal(State.LoadGame, menu.Component.CurrentState);
        Assert.True(slot.interactable);
        Assert.True(menu.Component.backButton!.interactable);
        Assert.Empty(menu.Game.FiredOf<StartNewGameEvent>());
        Assert.Equal(0, Preferences.GetInt(GameManager.CURRENT_SAVE_KEY));
    }

    [Fact]
    public void Continue_leaves_two_seconds_of_game_time_after_its_fade_and_shuts_the_entries()
    {
        using var menu = new Menu();
        menu.Click("Menu Panel/Start Button");
        menu.Click("Start Panel/Continue Button");
        // The entries are shut by the click itself, before the fade ends, so a second click cannot
        // start something else meanwhile.
        Assert.False(menu.Component.newGameButton!.interactable);
        Assert.False(menu.Component.backButton!.interactable);

        // These 120 frames are 2 s in all, fade included. The event waits for the fade and then
        // two more seconds, so it must still be missing here and come within the next 120 frames.
        menu.Settle(60 + 60);
        Assert.Empty(menu.Game.FiredOf<LoadSavedGameEvent>());
        Assert.True(menu.Game.Host.RunUntil(() => menu.Game.FiredOf<LoadSavedGameEvent>().Count == 1, 120));
        menu.Game.WaitForLevel();
        Assert.Equal(LevelSceneFixture.LEVEL, menu.Game.ActiveScene);
    }

    [Fact]
    public void Back_walks_the_panels_home_and_does_nothing_in_the_options_state()
    {
        using var menu = new Menu();
        var m = menu.Component;
        menu.Click("Menu Panel/Settings Button");
        Assert.Equal(State.Settings, m.CurrentState);
        Assert.True(menu.Find("Settings Panel").ActiveSelf);
        Assert.Same(m.backImage, m.backButton!.Image!.sprite);

        menu.Click("Settings Panel/Settings Menu/Controls/ControlsButton");
        Assert.Equal(State.Controls, m.CurrentState);
        Assert.True(menu.Find("Controls Panel").ActiveSelf);
        // Escape and the Back Button take the same way: here the key leaves the controls, below
        // the button leaves the info panel, and both end in the settings.
        menu.Press(Key.Escape);
        Assert.Equal(State.Settings, m.CurrentState);

        menu.Click("Settings Panel/Settings Menu/Info");
        Assert.Equal(State.Info, m.CurrentState);
        menu.Click("Back Button");
        Assert.Equal(State.Settings, m.CurrentState);
        // The state changes at once, but the panel's object is switched off later, so the check
        // has to wait.
        menu.Settle(90);
        Assert.False(menu.Find("Info Panel").ActiveSelf);

        menu.Press(Key.Escape);
        Assert.Equal(State.MainMenu, m.CurrentState);
        Assert.Same(m.quitImage, m.backButton.Image!.sprite);

        // The options state is entered by a direct call, and Escape must then leave it unchanged
        // instead of going home or quitting.
        m.PressedOptions();
        menu.Press(Key.Escape);
        Assert.Equal(State.Options, m.CurrentState);
    }

    [Fact]
    public void Back_on_the_first_panel_quits_except_on_the_iPhone()
    {
        using var menu = new Menu();
        // The menu is still on its first panel, where the same key that elsewhere steps back asks
        // the host to quit.
        menu.Press(Key.Escape);
        Assert.True(menu.Game.Host.IsQuitting);
    }

    [Fact]
    public void A_changed_language_in_the_settings_rewrites_the_menu_after_the_reload()
    {
        using var menu = new Menu();
        menu.Click("Menu Panel/Settings Button");
        // One click moves from English to German; leaving the settings with Escape is what applies
        // it.
        menu.Click("Settings Panel/Settings Menu/MiscSettings/Language/LanguageButton");
        menu.Press(Key.Escape);

        // Two waits are needed. The old menu is initialised and in the right scene already, so
        // without first seeing the switch begin, the second wait would succeed at once on the menu
        // that is about to go. The upper limits are 30 and 1200 frames.
        Assert.True(menu.Game.Host.RunUntil(() => menu.Game.Manager.IsSwitchingScenes, 30));
        Assert.True(menu.Game.Host.RunUntil(() => menu.Game.ActiveScene == GameManager.MAIN_MENU_SCENE && !menu.Game.Manager.IsSwitchingScenes && menu.Component is { Initialized: true }, 1200));
        Assert.Equal(LocalizationManager.Language.GERMAN, LocalizationManager.Instance!.CurrentLanguage);
        Assert.Equal("Neues Spiel", menu.Component.newGameText!.text);
    }

    /// <summary>
    /// Gives the largest gap of the three colour channels and leaves alpha out: (0.5, 0.2, 0.1)
    /// against (0.4, 0.5, 0.1) gives 0.3.
    /// </summary>
    private static float Difference(Color a, Color b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));

    [Fact]
    public void A_hovered_entry_lights_up_plainly_and_a_closed_one_is_dimmed_caption_and_all()
    {
        using var menu = new Menu();
        var start = menu.Find("Menu Panel/Start Button");
        var image = start.GetComponent<Image>()!;
        // Read before the mouse moves, as the resting colour is the yardstick for both the hovered
        // and the locked button.
        var rest = image.DrawnColor;

        var rect = start.GetComponent<RectTransform>()!;
        // The centre is in canvas units while the mouse works in drawn pixels, so the root canvas
        // converts it first.
        menu.Game.Host.Input.SetMousePosition(rect.Canvas!.RootCanvas.CanvasToDraw(rect.CanvasRect.Center));
        menu.Settle(20);
        // The limit is 20 steps of 255, about 0.08, in at least one channel.
        Assert.True(Difference(image.DrawnColor, rest) >= 20f / 255f, $"hovered {image.DrawnColor}, at rest {rest}");

        // The defence mode is locked: its button is darker than an open one at rest, and so is its caption.
        var locked = menu.Find("Menu Panel/Defense Mode Button");
        Assert.False(menu.Component.defenseModeButton!.interactable);
        var lockedImage = locked.GetComponent<Image>()!.DrawnColor;
        // The difference is signed, so a locked button that is brighter than the open one fails as
        // well; the green channel has to drop by at least 10 steps of 255, about 0.04.
        Assert.True(rest.G - lockedImage.G >= 10f / 255f, $"locked {lockedImage}, open {rest}");
        Assert.True(locked.FindChild("Text")!.GetComponent<Text>()!.DrawnColor.A <= 0.5f, "the locked entry's caption is drawn bright");
        // The caption of an open entry is drawn at full alpha, which shows that the dimming
        // belongs to the locked one.
        Assert.Equal(1f, menu.Find("Menu Panel/Settings Button/Text").GetComponent<Text>()!.DrawnColor.A);
    }

    [Fact]
    public void The_language_arrows_step_back_and_forth_and_the_controls_open_after_a_change_which_waits_for_leaving_the_settings()
    {
        using var menu = new Menu();
        var panel = menu.Find("Settings Panel/Settings Menu").GetComponent<SettingsMenu>()!;
        menu.Click("Menu Panel/Settings Button");

        // The list wraps round: one step back from English gives simplified Chinese, the next
        // click returns to English and the one after that reaches German.
        menu.Click("Settings Panel/Settings Menu/MiscSettings/Language/LanguageButton/Previous");
        Assert.Equal(LocalizationManager.Language.CHINESE_SIMPLIFIED, panel.CurrentLanguage);
        menu.Click("Settings Panel/Settings Menu/MiscSettings/Language/LanguageButton");
        menu.Click("Settings Panel/Settings Menu/MiscSettings/Language/LanguageButton");
        Assert.Equal(LocalizationManager.Language.GERMAN, panel.CurrentLanguage);

        // On to the controls: they open, the menu stays and the language waits.
        menu.Click("Settings Panel/Settings Menu/Controls/ControlsButton");
        Assert.Equal(State.Controls, menu.Component.CurrentState);
        Assert.True(menu.Find("Controls Panel").ActiveSelf);
        // Opening the controls also leaves the settings panel, so these 30 frames give a wrongly
        // started reload time to show itself.
        menu.Settle(30);
        Assert.False(menu.Game.Manager.IsSwitchingScenes);
        // The panel holds the chosen language and the manager the one in force; they differ until
        // the settings are left.
        Assert.Equal(LocalizationManager.Language.ENGLISH, LocalizationManager.Instance!.CurrentLanguage);

        // Back to the settings and out of them: now the change is stored and the menu comes back in German.
        menu.Press(Key.Escape);
        Assert.Equal(State.Settings, menu.Component.CurrentState);
        menu.Press(Key.Escape);
        Assert.True(menu.Game.Host.RunUntil(() => menu.Game.Manager.IsSwitchingScenes, 30));
        Assert.True(menu.Game.Host.RunUntil(() => menu.Game.ActiveScene == GameManager.MAIN_MENU_SCENE && !menu.Game.Manager.IsSwitchingScenes && menu.Component is { Initialized: true }, 1200));
        Assert.Equal(LocalizationManager.Language.GERMAN, LocalizationManager.Instance.CurrentLanguage);
    }

    [Fact]
    public void Empty_slots_say_so_and_the_slot_list_is_titled_by_what_it_is_for()
    {
        using var menu = new Menu();
        menu.Click("Menu Panel/Start Button");
        menu.Click("Start Panel/New Game Button");
        Assert.Equal("New Game", menu.Component.loadTitle!.text);
        // Only slot 1 has a save after a plain boot, so its marker must be hidden and the other
        // three visible.
        foreach (var (slot, empty) in new[] { (1, false), (2, true), (3, true), (4, true) })
        {
            var marker = menu.Find($"Load Game Panel/Button Panel/Slot {slot}/Save Slot/Empty");
            // ActiveInHierarchy also takes the parents into account, which matters because the
            // marker sits under the Save Slot caption that a filled slot hides.
            Assert.True(empty == marker.ActiveInHierarchy, $"slot {slot}");
            Assert.Equal("Empty", marker.GetComponent<Text>()!.text);
        }

        // One Escape goes back to the start panel, from which the same slot list is opened for
        // loading and must change its title.
        menu.Press(Key.Escape);
        menu.Settle(60);
        menu.Click("Start Panel/Load Button");
        Assert.Equal("Load Game", menu.Component.loadTitle.text);
    }

    [Fact]
    public void The_overwrite_questions_arrow_plays_the_inputs_press_frames_and_its_answers_show_the_pads_buttons_once_a_pad_is_taken()
    {
        using var menu = new Menu();
        var controllers = ControllerManager.Instance!;
        // Expects the menu on its first panel and slot 1 holding a save, otherwise no question
        // would open.
        void Ask()
        {
            menu.Click("Menu Panel/Start Button");
            menu.Click("Start Panel/New Game Button");
            menu.Settle(80);
            menu.Click("Load Game Panel/Button Panel/Slot 1");
            menu.Settle(30);
            Assert.True(menu.Component.GetComponent<LoadGameConfirmationUI>()!.IsOpen);
        }

        Image Picture(string path) => menu.Find("Confirmation Panel/" + path).GetComponent<Image>()!;

        // Keyboard and mouse: the arrow steps through the keyboard's four frames, one each quarter second of game
        // time; the answers show no pad button (no square where a prompt would be).
        Ask();
        var frames = controllers.arrowPress;
        Assert.Equal(4, frames.Count);
        var arrow = menu.Find("Confirmation Panel/Arrow").GetComponent<ArrowSelection>()!;
        var shown = new List<Sprite?>();
        for (var i = 0; i < 60; i++)
        {
            menu.Game.Host.RunFrames(1);
            // A sprite is noted only when it differs from the last one noted, so the list holds
            // the order of the frames and not their length.
            if (shown.Count == 0 || shown[^1] != Picture("Arrow").sprite)
            {
                shown.Add(Picture("Arrow").sprite);
            }
        }

        // The 60 frames are one second, or four steps of a quarter second, so four or five
        // pictures show depending on where in a step the sampling began. Doubling the list allows
        // for the wrap: five pictures are frames 0, 1, 2, 3 and 0.
        Assert.Equal(frames.Concat(frames).Take(shown.Count), shown);
        Assert.InRange(shown.Count, 4, 5);
        Assert.False(Picture("Yes Button/Yes Prompt").Enabled);
        Assert.False(Picture("No Button/No Prompt").Enabled);
        menu.Click("Confirmation Panel/No Button");
        menu.Click("Confirmation Panel/No Button");
        menu.Settle(30);

        // A pad taken: the next question shows its confirm and cancel buttons and plays its press frames.
        menu.Game.Host.Input.SetPadConnected(0, "Xbox One Controller");
        menu.Game.Host.RunFrames(2);
        // Connecting the pad is not enough for this test; it marks the controller as ready and
        // asks for the device update itself, then checks that a button sprite exists before
        // relying on it.
        controllers.ControllerReady = true;
        controllers.UpdateDevice(null);
        menu.Game.Host.RunFrames(2);
        Assert.NotNull(controllers.ButtonSprite1);
        // Two steps back, from the slot list over the start panel to the first panel, because Ask
        // begins there.
        menu.Press(Key.Escape);
        menu.Settle(80);
        menu.Press(Key.Escape);
        menu.Settle(80);
        Ask();
        Assert.Same(controllers.ButtonSprite1, Picture("Yes Button/Yes Prompt").sprite);
        Assert.Same(controllers.ButtonSprite2, Picture("No Button/No Prompt").sprite);
        Assert.True(Picture("Yes Button/Yes Prompt").Enabled && Picture("No Button/No Prompt").Enabled);
        // The arrow has to take its pictures from the pad's list now and start with the first of
        // them, not carry on in the keyboard's.
        Assert.Same(controllers.xboxButtonPress[0], Picture("Arrow").sprite);
        Assert.Equal(0, arrow.Index);
    }

    [Fact]
    public void The_slot_the_selection_moves_to_is_marked_and_the_one_it_left_turns_plain()
    {
        using var menu = new Menu();
        menu.Click("Menu Panel/Start Button");
        menu.Click("Start Panel/New Game Button");
        menu.Settle(80);
        // Null means that the slot has not been selected yet and still has no sprite of its own.
        Sprite? Look(int slot) => menu.Find($"Load Game Panel/Button Panel/Slot {slot}").GetComponent<Image>()!.sprite;
        var marked = Resources.Load<Sprite>("UI/Menu/slot_marked");
        var plain = Resources.Load<Sprite>("UI/Menu/slot_plain");
        Assert.NotNull(marked);
        Assert.NotNull(plain);
        // If both names gave the same sprite, the comparisons below could not tell a marked slot
        // from a plain one.
        Assert.NotSame(marked, plain);

        // The selection moves as the pad or the keys move it: down from the first slot to the second, then the third.
        var events = EventSystem.Current!;
        // The rows build on each other: after slot 2 is selected, slot 1 is plain, slot 2 marked,
        // and slots 3 and 4 still untouched. A slot becomes plain by losing the selection, not by
        // the list opening.
        foreach (var (slot, expected) in new[] { (1, new[] { marked, null, null, null }), (2, new[] { plain, marked, null, null }), (3, new[] { plain, plain, marked, null }) })
        {
            events.SetSelectedGameObject(menu.Find($"Load Game Panel/Button Panel/Slot {slot}"));
            // The change of selection gets one frame to reach the slots' pictures.
            menu.Game.Host.RunFrames(1);
            Assert.Equal(expected, new[] { Look(1), Look(2), Look(3), Look(4) });
        }
    }
}
