/*
 * Plays the debug popup through a DebugRig, mostly by clicking widgets found by their scene paths,
 * then reads back labels, managers, the save and the time scale. Each test builds its own rig, so
 * no state passes from one test to the next. The first tests cover the level list: its rows, its
 * layout, how it shares stopped time with the pause menu, and the jump a row makes. The later ones
 * cover the cheats, the purse panel, the number pad and the checkpoint box.
 */
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Tests.UI.Debug;

/// <summary>The debug popup's level list and its cheats, used on the test level as a developer does.</summary>
public class DebugPopupTests
{
    /// <summary>
    /// Rows are named after their checkpoint, so LIST + "3 Item" is the row of checkpoint 3. The
    /// path constants here end in a slash for appending a child's name; a test that wants the
    /// parent object itself trims the slash.
    /// </summary>
    private const string LIST = DebugRig.POPUP + "Level List/Viewport/Content/";
    private const string MONEY = DebugRig.OPTIONS + "Money/";
    private const string CHEATS = DebugRig.OPTIONS + "Cheats/";
    private const string PAD = CHEATS + "Number Pad/";
    /// <summary>
    /// Looked up with FindChild from the pause menu's own scene object, while the paths above go
    /// through the rig's lookups.
    /// </summary>
    private const string PAUSE = "Pause Panel/Interface Panel/Buttons/";

    /// <summary>
    /// Checkpoint, expected description and whether the row is highlighted. Checkpoints 2 and 3
    /// both play Test_Objectives_01, the scene the rig stands in, so two rows are marked at once:
    /// the mark goes by scene, not by current checkpoint.
    /// </summary>
    public static TheoryData<int, string, bool> Rows => new()
    {
        // A cinematic row has no day; the rows of the scene being played are yellow.
        { 1, "Current Scene: Cutscene_Intro\nNext Scene: Test_Objectives_01", false },
        { 2, "Day: 1\nCurrent Scene: Test_Objectives_01\nNext Scene: Test_Objectives_01", true },
        { 3, "Day: 2\nCurrent Scene: Test_Objectives_01\nNext Scene: Vodazez_Defense_01", true },
        { 4, "Day: 3\nCurrent Scene: Vodazez_Defense_01\nNext Scene: Test_Objectives_01", false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_list_holds_a_row_for_each_checkpoint_and_marks_the_scene_being_played(int checkpoint, string description, bool highlighted)
    {
        using var rig = new DebugRig();
        rig.Open();
        rig.Click(DebugRig.POPUP + "Close Button");
        rig.Open();

        // Opened twice, the list is built once.
        Assert.Equal([1, 2, 3, 4], rig.Popup.Rows.Select(r => r.Data!.Checkpoint));
        var row = rig.Widget<DebugLevelItemUI>(LIST + checkpoint + " Item");
        Assert.Equal((checkpoint.ToString(System.Globalization.CultureInfo.InvariantCulture), description), (row.lvlCount!.text, row.lvlDesc!.text));
        Assert.Equal(highlighted, row.IsHighlighted);
        Assert.Equal(highlighted ? DebugLevelItemUI.HIGHLIGHT : DebugLevelItemUI.PLAIN, row.GetComponent<Image>()!.color);

        // The highlighted row is scrolled into the list's view.
        var view = rig.Widget<RectTransform>(DebugRig.POPUP + "Level List").CanvasRect;
        // Row 3 is the later of the two highlighted rows. Only the vertical extent is compared,
        // whichever checkpoint the theory is checking.
        var last = rig.Widget<RectTransform>(LIST + "3 Item").CanvasRect;
        Assert.True(last.Y >= view.Y && last.YMax <= view.YMax, "the played row is out of view");
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_new_window_size_lays_the_list_out_again_without_adding_rows()
    {
        using var rig = new DebugRig();
        rig.Open();
        var rows = rig.Popup.Rows.Count;
        var popup = rig.Popup.GetComponent<RectTransform>()!;
        var canvas = rig.Debug.GetComponent<RectTransform>()!;
        Assert.Equal(canvas.Size.Y, popup.Size.Y, 3);

        // Resizing the headless renderer stands in for the player resizing the window; the frames
        // run after it give the canvas and the popup time to follow.
        var renderer = ((HeadlessBackend)rig.Host.Backend).Renderer;
        (renderer.Width, renderer.Height) = (1600, 1200);
        rig.Frame(3);

        // Proves that the canvas height really changed. Were it still 720, the size check below
        // could pass with no new layout at all.
        Assert.NotEqual(720f, canvas.Size.Y);
        // The popup takes the canvas size rounded up to whole units: a canvas 960.4 high needs a
        // popup 961 high.
        Assert.Equal((MathF.Ceiling(canvas.Size.X), MathF.Ceiling(canvas.Size.Y)), (popup.Size.X, popup.Size.Y));
        Assert.Equal(rows, rig.Popup.Rows.Count);
        // Counts the scene objects as well as the popup's own list, so a leftover row that Rows no
        // longer holds would still be noticed.
        Assert.Equal(rows, rig.Widget(DebugRig.POPUP + "Level List/Viewport/Content").Children.Count);
        Assert.True(rig.Widget<RectTransform>(DebugRig.POPUP + "Level List").Size.X >= DebugPopupUI.MIN_SCROLL_WIDTH);
    }

    /// <summary>
    /// Two things stop time here, the pause menu and the popup above it. Closing the popup must
    /// leave the scale at 0, because the menu is still paused; only the menu's own continue brings
    /// it back to 1.
    /// </summary>
    [Fact]
    public void Closing_the_list_leaves_game_time_stopped_while_the_pause_menu_is_open()
    {
        using var rig = new DebugRig();
        var menu = rig.Host.Scenes.FindFirst<PauseMenu>()!;
        rig.Press(Key.Escape);
        // Waits for the animation as well as the flag, so that the click below meets a menu that
        // has settled.
        Assert.True(rig.Host.RunUntil(() => menu.Paused && !menu.IsAnimating, 120), "the pause menu did not open");
        Assert.Equal(0f, Time.TimeScale);

        // The pause menu's own debug button opens the popup over it.
        var debugButton = menu.SceneObject.FindChild(PAUSE + "Debug Button")!;
        Assert.True(debugButton.ActiveInHierarchy);
        rig.Click(debugButton);
        Assert.True(rig.Container.ActiveSelf);
        rig.Click(DebugRig.POPUP + "Close Button");
        Assert.False(rig.Container.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(menu.Paused);

        // The menu's own way out starts time again.
        menu.OnContinued();
        Assert.True(rig.Host.RunUntil(() => !menu.Paused && !menu.IsAnimating, 120), "the pause menu did not close");
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the paused level is left behind, and its stop with it
    public void A_clicked_row_closes_the_popup_and_jumps_to_its_checkpoint(bool fromPauseMenu)
    {
        using var rig = new DebugRig();
        if (fromPauseMenu)
        {
            var menu = rig.Host.Scenes.FindFirst<PauseMenu>()!;
            rig.Press(Key.Escape);
            Assert.True(rig.Host.RunUntil(() => menu.Paused && !menu.IsAnimating, 120), "the pause menu did not open");
            rig.Click(menu.SceneObject.FindChild(PAUSE + "Debug Button")!);
            rig.Frame(2);
            Assert.True(rig.Container.ActiveSelf);
        }
        else
        {
            rig.Open();
        }

        rig.Click(LIST + "3 Item");
        Assert.False(rig.Container.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // The target checkpoint plays the same scene as the current one, so the scene name alone
        // cannot show a jump. Seeing the interstitial scene first proves that the old level was
        // left before the wait for the new one.
        Assert.True(rig.Host.RunUntil(() => rig.Game.ActiveScene == GameManager.INTERSTITIAL_SCENE, 600), "the level was not left");
        rig.Game.WaitForLevel();
        Assert.Equal((3, 2, "Test_Objectives_01"), (rig.Manager.CurrentCheckpoint, rig.Manager.CurrentConfigData!.Day, rig.Game.ActiveScene));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(rig.Host.Scenes.FindFirst<PauseMenu>()!.Paused);
    }

    /// <summary>
    /// Each name selects a case of the switch below. The last one is handled by the default branch,
    /// so a new name without its own case would run the checkpoint steps.
    /// </summary>
    public static TheoryData<string> Cheats => new() { "source", "unlocks", "kill all", "skip to a checkpoint" };

    /// <summary>Each cheat of the popup, pressed in the test level's battle with its first squad on the field.</summary>
    [Theory]
    [MemberData(nameof(Cheats))]
    public void Each_cheat_does_what_it_says(string cheat)
    {
        using var rig = new DebugRig();
        rig.Game.Watch<SourceChangeEvent>();
        rig.Game.PlayToBattle();
        var enemies = new List<SceneObject>();
        // Counts tagged enemies with health above zero; one that is still in the scene at zero
        // health, or has no HealthComponent, is not counted.
        int Alive()
        {
            enemies.Clear();
            rig.Host.Scenes.FindAllWithTag(GameTags.ENEMY, enemies);
            return enemies.Count(e => e.GetComponent<HealthComponent>() is { currentHealth: > 0 });
        }

        // Without a living enemy first, the zero expected after the kill cheat would prove
        // nothing.
        Assert.True(rig.Host.RunUntil(() => Alive() > 0, 1800), "no enemy came");
        rig.Open();
        var manager = rig.Manager;
        var progression = ProgressionManager.Instance!;
        switch (cheat)
        {
            case "source":
                var purse = manager.SourceAmount;
                // The panel starts at 1000 and one press adds 1000, hence 2000.
                rig.Click(MONEY + "Plus");
                Assert.Equal("2000", rig.Label(MONEY + "Amount"));
                rig.Click(MONEY + "Accept");
                Assert.Equal(purse + 2000, manager.SourceAmount);
                // The event carries the new total, not the amount granted: a purse of 500 would
                // report 2500.
                Assert.Equal(purse + 2000, rig.Game.FiredOf<SourceChangeEvent>()[^1].newSourceValue);
                Assert.Equal("0", rig.Label(MONEY + "Amount"));
                break;
            case "unlocks":
                var (turrets, materials) = (progression.TurretTypes.Count, progression.MaterialTypes.Count);
                rig.Click(CHEATS + "Unlock Button");
                Assert.True(progression.TurretTypes.Count > turrets && progression.MaterialTypes.Count > materials, "nothing more was unlocked");
                break;
            case "kill all":
                rig.Click(CHEATS + "Kill Button");
                Assert.Equal(0, Alive());
                rig.Click(DebugRig.POPUP + "Close Button");
                // Counts again with the popup closed and frames running, so a kill that held only
                // while the popup was open would fail.
                rig.Frame(30);
                Assert.Equal(0, Alive());
                break;
            default:
                var events = EventSystem.Current!;
                var before = rig.Widget(MONEY + "Plus");
                // Gives the pad a known object to return the selection to: opening moves it to
                // Digit 1, submitting must put it back on this one.
                events.firstSelectedGameObject = before;
                rig.Click(CHEATS + "Pad Button");
                Assert.True(rig.Widget(PAD.TrimEnd('/')).ActiveSelf);
                Assert.Same(rig.Widget(PAD + "Digit 1"), events.CurrentSelectedGameObject);
                rig.Click(PAD + "Digit 1");
                rig.Click(PAD + "Digit 2");
                Assert.Equal("12", rig.Label(PAD + "NumberDisplay/Text"));
                rig.Click(PAD + "Submit Button");
                var save = manager.GetCurrentSave()!;
                // Checkpoint 12 is not among the list's four rows, yet the save takes it, with its
                // state set to Cinematic.
                Assert.Equal((12, GameState.Cinematic), (save.CurrentCheckPoint, save.CheckPointState));
                Assert.False(rig.Widget(PAD.TrimEnd('/')).ActiveSelf);
                Assert.Same(before, events.CurrentSelectedGameObject);
                Assert.Equal("12", rig.Widget<InputField>(CHEATS + "Checkpoint Box").Text);
                break;
        }

        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_purse_panel_stays_at_zero_grants_nothing_from_zero_and_flips_its_refund_icon()
    {
        using var rig = new DebugRig();
        rig.Game.Watch<SourceChangeEvent>();
        rig.Open();
        var money = rig.Widget<DebugMoneyUI>(MONEY.TrimEnd('/'));
        var icon = rig.Widget<Image>(MONEY + "Refund Toggle/Icon");
        Assert.Equal("1000", rig.Label(MONEY + "Amount"));
        Assert.Same(money.achievementActive, icon.sprite);

        rig.Click(MONEY + "Minus");
        // The first press takes 1000 to 0; the second must stay there and not go negative.
        rig.Click(MONEY + "Minus");
        Assert.Equal((0, "0"), (money.SourceAmount, rig.Label(MONEY + "Amount")));
        var purse = rig.Manager.SourceAmount;
        rig.Click(MONEY + "Accept");
        Assert.Equal(purse, rig.Manager.SourceAmount);
        Assert.Empty(rig.Game.FiredOf<SourceChangeEvent>());

        rig.Click(MONEY + "Refund Toggle");
        Assert.False(money.IncreaseAchievementValue);
        Assert.Same(money.achievementInactive, icon.sprite);
        Assert.Equal(money.achievementBGColorInactive, rig.Widget<Image>(MONEY + "Refund Toggle").color);
        // Lifts the amount off zero again, so that Decline has something to clear.
        rig.Click(MONEY + "Plus");
        rig.Click(MONEY + "Decline");
        Assert.Equal("0", rig.Label(MONEY + "Amount"));
    }

    /// <summary>
    /// A digit joins on the right and "&lt;" drops the last one: 4, 2 gives 42, then "&lt;" leaves
    /// 4. Leading zeros vanish, and "&lt;" on a single digit leaves 0. In the last case the first
    /// ten digits make 2147483647, so the eleventh is ignored and the number stays.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("4 2", 42)]
    [InlineData("4 2 <", 4)]
    [InlineData("4 < <", 0)]
    [InlineData("0 0 7", 7)]
    [InlineData("2 1 4 7 4 8 3 6 4 7 1", int.MaxValue)] // a digit past the largest whole number is not taken
    public void The_pad_builds_its_number_digit_by_digit(string presses, int expected)
    {
        using var rig = new DebugRig();
        rig.Open();
        rig.Click(CHEATS + "Pad Button");
        var pad = rig.Widget<NumberPadScript>(PAD.TrimEnd('/'));
        foreach (var press in presses.Split(' '))
        {
            if (press == "<")
            {
                // The pad's methods are called directly, not through its buttons; the label check
                // at the end shows that the display follows the number.
                pad.BackPressed();
            }
            else
            {
                pad.EnterNewNumber(int.Parse(press, System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        Assert.Equal(expected, pad.Number);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Label(PAD + "NumberDisplay/Text"));
    }

    [Theory]
    [InlineData(false, "12", "No save is loaded")]
    [InlineData(true, "twelve", "is no checkpoint number")]
    [InlineData(true, "", "is no checkpoint number")]
    public void A_checkpoint_that_cannot_be_written_says_so_and_changes_nothing(bool withSave, string typed, string line)
    {
        // Staying out of the level lets the rig run with no save at all, which the first case
        // needs.
        using var rig = new DebugRig(toLevel: false, withSave: withSave);
        rig.Open();
        var box = rig.Widget<SetCheckPointInSave>(CHEATS + "Checkpoint Box");
        var save = rig.Manager.GetCurrentSave();
        var before = save is null ? 0 : save.CurrentCheckPoint;

        box.EnterNumber(typed);

        // Carries the case without a save: the checkpoint comparison below is then only 0 against
        // 0, so this line is what shows that no save was created.
        Assert.Equal(withSave, rig.Manager.GetCurrentSave() is not null);
        Assert.Equal(before, save?.CurrentCheckPoint ?? 0);
        Assert.Contains(rig.Game.Log.Warnings, w => w.Contains(line, StringComparison.Ordinal));
    }
}
