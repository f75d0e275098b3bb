using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.UI;

/// <summary>The information box of the test level: the companion-defence pages, game time and the pause menu.</summary>
public class InfoBoxTests
{
    private static readonly string[] _pages = ["VodazezDef_Key1", "VodazezDef_Key2", "VodazezDef_Key3", "VodazezDef_Key6"];

    private static string Text(string key) => LocalizationManager.Instance!.GetLocalizedStringForKey(key);

    /// <summary>
    /// The pages as the announcements ask for them before the build phase: one continue press each in every input
    /// mode, game time stopped meanwhile; the fourth press closes the box and starts the build phase once.
    /// </summary>
    [Theory]
    [InlineData(Play.Mouse)]
    [InlineData(Play.Keys)]
    [InlineData(Play.Pad)]
    [InlineData(Play.Touch)]
    public void Four_pages_one_press_each_then_the_build_phase_starts(Play play)
    {
        using var level = new BoxLevel(play);
        var info = level.Info;
        Assert.False(level.Build.ModeIsActive);

        level.Game.Fire(new StartRodurezDefenseInfoEvent());
        level.Host.RunFrames(1);
        Assert.True(info.IsOpen);
        Assert.Equal((0f, 1), (Time.TimeScale, level.Menu.TimeScaleCounter));
        Assert.Equal(Text("mapnameheader_vodazezdef"), info.infoTitle!.text);
        Assert.Equal(Text(_pages[0]), info.infoText!.text);
        Assert.True(level.Host.RunUntil(() => info.infoText.SceneObject.ActiveInHierarchy, 60), "the text did not show");
        Assert.Equal(info.TargetSize, info.interfacePanel!.sizeDelta);

        for (var page = 1; page < _pages.Length; page++)
        {
            level.Continue();
            Assert.Equal(Text(_pages[page]), info.infoText.text);
            Assert.True(info.IsOpen);
            Assert.Equal(0, level.BuildStarts);
        }

        level.Continue();

        // The build phase starts at the closing press, while the box still shrinks; game time runs again at once.
        Assert.False(info.IsOpen);
        Assert.Equal(1, level.BuildStarts);
        Assert.Equal((1f, 0), (Time.TimeScale, level.Menu.TimeScaleCounter));
        Assert.True(level.Host.RunUntil(() => !info.interfacePanel.SceneObject.ActiveSelf, 60), "the box did not close");
        Assert.True(level.Build.ModeIsActive);
        level.Continue();
        Assert.Equal(1, level.BuildStarts);
        Assert.Empty(level.Game.RealErrors);
    }

    [Fact]
    public void Pages_without_a_title_still_show_and_the_last_press_still_starts_the_build_phase()
    {
        using var level = new BoxLevel(Play.Mouse);
        level.Info.infoTitle!.SceneObject.Destroy();
        level.Info.infoTitle = null;
        level.Host.RunFrames(1);

        level.Game.Fire(new StartRodurezDefenseInfoEvent());
        level.Host.RunFrames(20);
        Assert.True(level.Info.IsOpen);
        Assert.Equal(Text(_pages[0]), level.Info.infoText!.text);
        for (var press = 0; press < _pages.Length; press++)
        {
            level.Continue();
        }

        Assert.Equal(1, level.BuildStarts);
        Assert.True(level.Host.RunUntil(() => level.Build.ModeIsActive, 10), "the build phase did not start");
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>The pause menu and the box both stop time; time runs again only when both are closed, in either order.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_pause_menu_open_over_the_box_time_runs_again_only_when_both_have_closed(bool menuClosesFirst)
    {
        using var level = new BoxLevel(Play.Mouse);
        var menu = level.Menu;
        level.Game.Fire(new StartRodurezDefenseInfoEvent());
        level.Host.RunFrames(20);

        // The pause menu opens over the box, as its pause button does: one more request, and its page shown.
        menu.EnableTimeScale(false, false);
        menu.Paused = true;
        Assert.Equal((0f, 2), (Time.TimeScale, menu.TimeScaleCounter));

        // A press meant for the menu turns no page.
        level.Continue();
        Assert.Equal(0, level.Info.PageIndex);

        if (menuClosesFirst)
        {
            menu.Paused = false;
            menu.EnableTimeScale(true, false);
            Assert.Equal((0f, 1), (Time.TimeScale, menu.TimeScaleCounter));
            for (var press = 0; press < _pages.Length; press++)
            {
                level.Continue();
            }
        }
        else
        {
            // The box closes from under the menu (a tutorial step ends): the menu still holds time.
            level.Info.TurnOffInfoBox(null);
            Assert.Equal((0f, 1), (Time.TimeScale, menu.TimeScaleCounter));
            menu.Paused = false;
            menu.EnableTimeScale(true, false);
        }

        Assert.Equal((1f, 0), (Time.TimeScale, menu.TimeScaleCounter));
        var before = Time.Now;
        level.Host.RunFrames(10);
        Assert.True(Time.Now > before);
    }

    /// <summary>A tutorial that opens the box for each step without closing it between keeps time stopped only while it is open.</summary>
    [Fact]
    public void Opening_twice_takes_one_request_and_one_closing_lets_time_run()
    {
        using var level = new BoxLevel(Play.Mouse);
        var info = level.Info;

        info.TurnOnInfoBox();
        info.SetInfoText("VodazezDef_Key2");
        info.TurnOnInfoBox();
        Assert.Equal((0f, 1), (Time.TimeScale, level.Menu.TimeScaleCounter));
        Assert.Equal(Text("VodazezDef_Key2"), info.infoText!.text);

        info.TurnOffInfoBox(null);
        info.TurnOffInfoBox(null);
        Assert.Equal((1f, 0), (Time.TimeScale, level.Menu.TimeScaleCounter));
    }

    [Fact]
    public void Closing_during_growth_ends_closed_and_opening_during_a_shrink_ends_open()
    {
        using var level = new BoxLevel(Play.Mouse);
        var info = level.Info;
        var done = 0;

        info.TurnOnInfoBox();
        level.Host.RunFrames(3);
        info.TurnOffInfoBox(() => done++);
        Assert.True(level.Host.RunUntil(() => done == 1, 60));
        Assert.False(info.interfacePanel!.SceneObject.ActiveSelf);

        // Closed and opened again at once, as one lesson step follows another: the box stays up, texts shown.
        info.TurnOnInfoBox();
        Assert.True(level.Host.RunUntil(() => info.infoText!.SceneObject.ActiveInHierarchy, 60));
        info.TurnOffInfoBox(null);
        level.Host.RunFrames(2);
        info.TurnOnInfoBox();
        level.Host.RunFrames(60);
        Assert.True(info.interfacePanel.SceneObject.ActiveSelf);
        Assert.Equal(info.TargetSize, info.interfacePanel.sizeDelta);
        Assert.True(info.infoText!.SceneObject.ActiveInHierarchy);
        Assert.Equal((0f, 1), (Time.TimeScale, level.Menu.TimeScaleCounter));
    }

    /// <summary>The press that asked for the pages (the last announcement's) is not also the first page's.</summary>
    [Fact]
    public void The_press_that_asks_for_the_pages_turns_none()
    {
        using var level = new BoxLevel(Play.Mouse);
        new SceneObject("Announcer").AddComponent<PressAnnouncer>();
        level.Host.RunFrames(1);

        level.Continue();

        Assert.True(level.Info.ShowingDefensePages);
        Assert.Equal(0, level.Info.PageIndex);
        level.Continue();
        Assert.Equal(1, level.Info.PageIndex);
    }

    [Fact]
    public void On_wave_seven_of_the_defence_mode_one_page_is_shown_and_its_press_starts_the_build_phase()
    {
        using var game = new LevelSceneFixture();
        game.BootToMenu();
        game.Fire(new StartVodazezDefenseEvent());
        game.WaitForLevel();
        while (game.Manager.VodazezDefenceWaveNumber < InfoUI.SINGLE_PAGE_WAVE)
        {
            game.PlayToBattle();
            Time.TimeScale = 100f;
            Assert.True(game.Host.RunUntil(() => game.Manager.IsGameWon, 600), "the wave was not won");
            Time.TimeScale = 1f;
            game.Fire(new EndSuccessStateEvent());
            Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.INTERSTITIAL_SCENE, 300));
            game.WaitForLevel();
        }

        Assert.Equal(GameState.Build, game.Manager.CurrentState);
        var info = game.Host.Scenes.FindFirst<InfoUI>()!;
        var starts = 0;
        game.Bus.Register<StartBuildMode>(_ => starts++);
        game.Manager.inputMode = InputMode.KeyboardAndMouse;

        game.Fire(new StartRodurezDefenseInfoEvent());
        game.Host.RunFrames(20);
        Assert.Equal(Text(InfoUI.WAVE_7_PAGE_KEY), info.infoText!.text);
        Assert.Equal(0f, Time.TimeScale);
        game.Driver.Click();

        Assert.Equal(1, starts);
        Assert.False(info.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>Stands in for the announcements: the press that dismisses their last window asks for the pages.</summary>
    [ExecutionOrder(-100)]
    private sealed class PressAnnouncer : Component
    {
        private bool _asked;

        protected override void OnFrame()
        {
            if (!_asked && Host.Input.GetMouseButtonDown(0))
            {
                _asked = true;
                EventManager.Instance?.Fire(new StartRodurezDefenseInfoEvent());
            }
        }
    }
}
