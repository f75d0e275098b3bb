/*
 * Checks what the game manager sets up when it starts and the small operations available from then
 * on: purse changes, application pause and input modes. Most tests use a fixture that boots by
 * itself; those needing a save slot hold the boot back until the slot is in place. Events are
 * recorded only for types passed to Watch, and only from that call on, so where a test places
 * Watch decides what its counts cover. The platform test builds its own host and components to
 * control the start-up step directly.
 */
using Tavik.Engine;

namespace Tavik.Game.Tests.Game;

using Tavik.Game.ZT;

public class GameManagerStartUpTests
{
    [Fact]
    public void Without_a_current_slot_start_up_logs_it_fires_no_source_change_and_still_shows_the_splash_screen()
    {
        using var game = new GameManagerFixture();
        var m = game.Manager;
        // No slot was given to the fixture, so the missing save is logged as an error while
        // start-up carries on.
        Assert.Contains(GameManager.SAVE_NOT_LOADED_ERROR, game.Log.Errors);
        Assert.Null(m.GetCurrentSave());
        Assert.Equal(1, game.Slots.LoadAllCount);
        Assert.Contains("dpi: 96 || size: 1280x720 || resolution 1280x720", game.Log.Messages(LogLevel.Info));
        Assert.Equal(Screen.NEVER_SLEEP, Screen.SleepTimeout);

        game.Watch<SourceChangeEvent>();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.SPLASH_SCREEN_SCENE, 10));
        // Only SourceChangeEvent is watched, so an empty list means that no purse total was
        // announced on the way to the splash screen.
        Assert.Empty(game.Fired);
        Assert.Equal(GameState.SplashScreen, m.CurrentState);
        // The fixture brings its own table of eight rows; the real content has 218.
        Assert.Equal(8, m.GameConfigDataList.Count);
        Assert.Equal(CursorLockMode.Confined, Cursor.LockState);
    }

    [Theory]
    [InlineData(true, 1.2f, 0.75f)]
    [InlineData(false, 1f, 1f)]
    public void A_loaded_save_gives_its_checkpoint_purse_and_difficulty(bool hard, float enemy, float effect)
    {
        using var game = new GameManagerFixture(boot: false);
        // Hard mode moves the two modifiers in opposite directions: enemies go up to 1.2 and
        // effects down to 0.75. Otherwise both stay at 1.
        game.UseSlot(2, new MemorySaveRecord { CurrentCheckPoint = 3, SourceAmount = 1234, HardMode = hard });
        game.Boot();
        game.Watch<SourceChangeEvent>();
        game.Host.RunFrames(2);

        var m = game.Manager;
        Assert.Equal((3, hard, enemy, effect), (m.CurrentCheckpoint, m.HardMode, m.EnemyModifier, m.EffectModifier));
        Assert.Equal(1234, m.SourceAmount);
        Assert.DoesNotContain(GameManager.SAVE_NOT_LOADED_ERROR, game.Log.Errors);
    }

    [Fact]
    public void A_second_game_manager_in_a_level_keeps_out_of_the_way()
    {
        using var game = new GameManagerFixture(boot: false);
        game.UseSlot(0, new MemorySaveRecord { CurrentCheckPoint = 2, SourceAmount = 100 });
        game.Boot();
        game.Host.RunFrames(2);
        var first = game.Manager;

        // The second manager is added after the first has started, and the two frames give it the
        // chance to run its own start-up. The slots must still have been loaded once only.
        var stray = new SceneObject("Stray Managers").AddComponent<GameManager>();
        game.Host.RunFrames(2);
        Assert.Same(first, GameManager.Instance);
        Assert.Equal(1, game.Slots.LoadAllCount);
        Assert.Null(stray.GetCurrentSave());
        // Handler counts of 1 show that the stray registered nothing; a second handler would react
        // to every defeat and level load again.
        Assert.Equal(1, game.Bus.HandlerCount<LevelLoadedEvent>());
        Assert.Equal(1, game.Bus.HandlerCount<TavikDiedEvent>());
        Assert.Contains("A second GameManager on \"Stray Managers\" is ignored; the one on \"Managers\" runs the game", game.Log.Warnings);

        // One handler, one payment: the stray copy must not double what the player is given.
        game.Watch<SourceChangeEvent>();
        first.AddSource(50, false);
        Assert.Equal(150, first.SourceAmount);
        Assert.Single(game.Fired);
    }

    [Fact]
    public void Purse_operations_fire_the_new_total()
    {
        using var game = new GameManagerFixture();
        var m = game.Manager;
        game.Watch<SourceChangeEvent>();

        m.SetSource(1000);
        m.AddSource(100, true);
        m.AddSource(100, false);
        m.CollectSource(5);
        m.LoseSource(305, false);
        // Assigning the property changes the purse without firing, so the list below ends at 1205
        // - 305 = 900 although the purse holds 7.
        m.SourceAmount = 7;

        Assert.Equal([1000, 1100, 1200, 1205, 900], game.FiredOf<SourceChangeEvent>().Select(e => e.newSourceValue));
        Assert.Equal(7, m.SourceAmount);
    }

    [Fact]
    public void The_application_pausing_asks_for_the_pause_menu_once_and_resuming_does_nothing()
    {
        using var game = new GameManagerFixture();
        game.Watch<DeviceDetatched>();
        // The pause request travels as DeviceDetatched. Firing it on resume too would make two
        // events and fail the single check.
        game.Host.SetPaused(true);
        game.Host.SetPaused(false);
        Assert.Single(game.Fired);
    }

    /// <summary>
    /// Columns are the mode before, whether the package is enabled before, the setter and its
    /// value, then the mode and package expected after. Turning a mode off gives None. Controller
    /// mode switches the package on and off with itself, while touch mode switches it off. In the
    /// fifth row, leaving touch with the package already on keeps it on.
    /// </summary>
    [Theory]
    [InlineData(InputMode.Controller, true, "ControllerMode", false, InputMode.None, false)]
    [InlineData(InputMode.None, false, "ControllerMode", true, InputMode.Controller, true)]
    [InlineData(InputMode.None, true, "TouchMode", true, InputMode.Touch, false)]
    [InlineData(InputMode.Touch, false, "TouchMode", false, InputMode.None, false)] // left as touch play had it
    [InlineData(InputMode.Touch, true, "TouchMode", false, InputMode.None, true)]
    [InlineData(InputMode.None, true, "KeyboardAndMouseMode", true, InputMode.KeyboardAndMouse, true)]
    [InlineData(InputMode.KeyboardAndMouse, true, "KeyboardAndMouseMode", false, InputMode.None, true)]
    public void Input_mode_setters_switch_the_controller_package_as_the_mode_needs(InputMode start, bool packageOn, string property, bool value, InputMode expected, bool packageAfter)
    {
        using var game = new GameManagerFixture();
        var m = game.Manager;
        var package = game.Host.Scenes.FindFirst<Tavik.Packages.Controllers.InputManagerComponent>()!;
        m.inputMode = start;
        package.Enabled = packageOn;
        // The property is found by its name as text, so renaming it in GameManager still compiles
        // but breaks this test when it runs.
        typeof(GameManager).GetProperty(property)!.SetValue(m, value);
        Assert.Equal((expected, packageAfter), (m.inputMode, package.Enabled));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // on the desktop the stand-in platform library answers the check in the frame it is asked
    public void The_platform_start_up_step_ends_at_once_on_the_desktop(bool useSplitApk)
    {
        var log = new CapturingLogSink();
        using var host = new Host(new HostOptions { LogSinks = [log] });
        var managers = new SceneObject("Managers");
        managers.AddComponent<EventManager>();
        managers.AddComponent<AndroidManager>().useSplitApk = useSplitApk;
        var m = managers.AddComponent<GameManager>();
        // Pause serves as a marker: reaching it after a single frame shows that the platform step
        // did not hold start-up back, with or without the split APK check.
        m.startingState = GameState.Pause;
        host.RunFrames(1);
        Assert.Equal(GameState.Pause, m.CurrentState);
        Assert.Same(managers.GetComponent<AndroidManager>(), m.AndroidManager);
    }
}
