using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Game;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.UI;

/// <summary>
/// A battle day's road through the interface on the test level, with the shipped campaign table (its battle days
/// played on the test level): the build banner, the day's first-time announcements one window and one press each,
/// the build phase, the battle banner, the battle with the heads-up display following it, and the day won or lost.
/// </summary>
public class AnnouncementSceneTests
{
    /// <summary>The test level's objectives, one window per kind, in scene order.</summary>
    private static readonly string[] _objectives =
        ["objective_destroy_enemies", "objective_interact", "objective_protect_building", "objective_protect_allies"];

    /// <summary>The picture each objective window takes, from the first objective of its kind.</summary>
    private static readonly Dictionary<string, string> _objectivePictures = new()
    {
        ["objective_destroy_enemies"] = "CW_Knight Marked",
        ["objective_interact"] = "Shrine",
        ["objective_protect_building"] = "Granary",
        ["objective_protect_allies"] = "Elder A",
    };

    private static readonly Dictionary<string, string> _kindLines = new()
    {
        ["Cannon"] = "New turret",
        ["Trap"] = "New trap",
        ["Helper"] = "New helper tower",
        ["CW"] = "New enemy",
        ["objective"] = "Objective",
        ["pain"] = "Boss",
        ["heavy"] = "Boss",
        ["vizod"] = "Boss",
    };

    /// <summary>The shipped campaign with every battle row's scene the test level (cutscene rows as they are).</summary>
    private static readonly Lazy<string> _campaign = new(() =>
    {
        var lines = ContentFiles.Read("GameConfig/gameconfig.csv").Replace("\r", "").Split('\n').Where(l => l.Length > 0).ToList();
        var rows = lines.Skip(1).Select(l => l.Split(',')).ToList();
        foreach (var row in rows.Where(r => r[1] != "-1"))
        {
            row[2] = LevelSceneFixture.LEVEL;
        }

        for (var i = 0; i < rows.Count - 1; i++)
        {
            rows[i][3] = rows[i + 1][2];
        }

        return string.Join("\n", [lines[0], .. rows.Select(r => string.Join(",", r))]) + "\n";
    });

    private static MemorySaveRecord Save(int checkpoint) => new() { CurrentCheckPoint = checkpoint, SourceAmount = 1000, LastMinSourceCheckpoint = 999 };

    private static string Text(string key) => LocalizationManager.Instance!.GetLocalizedStringForKey(key);

    private static AnnounceUI Announcer(BoxLevel level) => level.Host.Scenes.FindFirst<AnnounceUI>() ?? throw new InvalidOperationException("no announcement window");

    private static GameModeUI Banner(BoxLevel level) => level.Host.Scenes.FindFirst<GameModeUI>() ?? throw new InvalidOperationException("no mode banner");

    private static BoxLevel OpenDay(Play play, int checkpoint)
    {
        var level = new BoxLevel(play, Save(checkpoint), _campaign.Value);
        level.Game.Watch<StartAnnouncementEvent>();
        return level;
    }

    /// <summary>Waits for the banner to take presses, presses once and waits until it has left.</summary>
    private static void DismissBanner(BoxLevel level, GameModeBanner mode)
    {
        var banner = Banner(level);
        Assert.True(level.Host.RunUntil(() => banner.Mode == mode && banner.OnScreen && level.Host.Time.Time > banner.WaitTime, 900), $"no {mode} banner");
        level.Continue();
        Assert.True(level.Host.RunUntil(() => !banner.Shown, 300), "the banner did not leave");
    }

    /// <summary>Each window, in order, with its kind line, its title, its text and its picture, taken away with one press.</summary>
    private static void ReadEveryWindow(BoxLevel level, IReadOnlyList<string> news)
    {
        var announcer = Announcer(level);
        Assert.Equal(news, announcer.Announcements);
        for (var i = 0; i < news.Count; i++)
        {
            var name = news[i];
            Assert.True(level.Host.RunUntil(() => announcer.OnScreen, 300), $"the window of {name} did not arrive");
            Assert.Equal(i, announcer.Index);
            Assert.Equal(announcer.endPosition, announcer.Panel.anchoredPosition);
            Assert.Equal(_kindLines.First(k => name.Contains(k.Key, StringComparison.Ordinal)).Value, announcer.announceTitle!.text);
            Assert.Equal(Text(name + "_key"), announcer.objectTitle!.text);
            Assert.Equal(Text(name + "_announce_key"), announcer.descriptionText!.text);
            Assert.DoesNotContain("key [", announcer.objectTitle.text + announcer.descriptionText.text, StringComparison.Ordinal);
            var picture = _objectivePictures.GetValueOrDefault(name, name) + AnnounceUI.IMAGE_SUFFIX;
            Assert.StartsWith(picture, announcer.CurrentImage?.Name, StringComparison.Ordinal);
            Assert.Same(announcer.backgroundGrid, announcer.CurrentImage!.Parent);
            Assert.Equal(0, level.BuildStarts);
            level.Continue();
            Assert.False(announcer.OnScreen);
        }
    }

    /// <summary>What first unlocks on a day of the campaign (and its boss), in the order the windows show it.</summary>
    public static TheoryData<Play, int, string[]> Days => new()
    {
        { Play.Mouse, 7, ["Cannon01"] },
        { Play.Mouse, 9, ["CW_SOLDIER"] },
        { Play.Mouse, 10, [] },
        { Play.Mouse, 21, ["Trap01_Poison", "CW_BRUTE"] },
        { Play.Mouse, 22, ["pain"] },
        { Play.Mouse, 36, ["Cannon02", "CW_SHIELDER"] },
        { Play.Mouse, 45, ["Trap04_Silence", "CW_MAGE"] },
        { Play.Mouse, 75, ["heavy"] },
        { Play.Mouse, 129, ["Helper03", "CWW_BRUTE"] },
        { Play.Mouse, 195, ["Cannon06", "CWZ_HEALER"] },
        { Play.Mouse, 216, ["vizod"] },
        { Play.Pad, 21, ["Trap01_Poison", "CW_BRUTE"] },
        { Play.Touch, 12, ["CW_ARCHER"] },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void Each_thing_is_announced_on_the_day_it_unlocks_then_the_objectives_then_the_build_phase_starts(Play play, int checkpoint, string[] unlocks)
    {
        using var level = OpenDay(play, checkpoint);
        var announcer = Announcer(level);
        Assert.Equal(checkpoint, level.Game.Manager.CurrentCheckpoint);
        DismissBanner(level, GameModeBanner.Build);
        Assert.Single(level.Game.FiredOf<StartAnnouncementEvent>());

        // The day's news is the progression's own list, with the boss and the objectives added to it.
        Assert.Same(ProgressionManager.Instance!.FirstTimeUnlocks, announcer.Announcements);
        ReadEveryWindow(level, [.. unlocks, .. _objectives]);

        Assert.True(level.Host.RunUntil(() => level.Build.ModeIsActive, 300), "the build phase did not start");
        Assert.Equal(1, level.BuildStarts);
        Assert.False(announcer.WindowActive);

        // The objectives' objects keep their names.
        Assert.NotNull(level.Host.Scenes.Find("CWKnight Marked"));
        level.Continue();
        level.Host.RunFrames(90);
        Assert.Equal(1, level.BuildStarts);
        Assert.Empty(level.Game.RealErrors);
    }

    [Fact]
    public void A_press_while_a_window_slides_or_with_the_pause_menu_open_is_not_taken()
    {
        using var level = OpenDay(Play.Mouse, 7);
        var announcer = Announcer(level);
        DismissBanner(level, GameModeBanner.Build);
        Assert.True(announcer.IsMoving);
        level.Continue();
        Assert.True(level.Host.RunUntil(() => announcer.OnScreen, 300));
        Assert.Equal(0, announcer.Index);

        level.Menu.OnPausePressed();
        Assert.True(level.Host.RunUntil(() => !level.Menu.IsAnimating, 120));
        level.Continue();
        Assert.True(announcer.OnScreen);
        level.Menu.OnContinued();
        Assert.True(level.Host.RunUntil(() => !level.Menu.Paused && !level.Menu.IsAnimating, 120));

        level.Continue();
        Assert.True(level.Host.RunUntil(() => announcer.OnScreen, 300));
        Assert.Equal(1, announcer.Index);
    }

    /// <summary>
    /// The whole day with the mouse: banner, news, build phase, battle banner, the battle with the clock, the purse,
    /// the floating numbers over a hit objective and Tavik's health bar following it, the win, and the next day.
    /// </summary>
    [Fact]
    public void A_battle_day_from_the_build_banner_to_the_next_day_with_the_hud_following_the_game()
    {
        using var level = OpenDay(Play.Mouse, 21);
        var game = level.Game;
        var hud = Banner(level).SceneObject;
        Text Hud(string path) => hud.FindChild(path)?.GetComponentInChildren<Text>() ?? throw new InvalidOperationException($"no \"{path}\"");

        Assert.Equal(("Build", "Day 7"), (Banner(level).modeText!.text, Banner(level).dayText!.text));
        DismissBanner(level, GameModeBanner.Build);
        ReadEveryWindow(level, ["Trap01_Poison", "CW_BRUTE", .. _objectives]);
        Assert.True(level.Host.RunUntil(() => level.Build.ModeIsActive, 300), "the build phase did not start");

        // The build phase: its clock and the purse, which follows every change.
        game.Manager.DebugSettings!.stopBuildTimer = false;
        level.Host.RunFrames(2);
        string Clock() => GameModeTimer.Format(Math.Max(game.Level.GetModeRemainingTime(), 0));
        Assert.InRange(game.Level.GetModeRemainingTime(), 69, 70);
        Assert.Equal(Clock(), Hud("Clock/Time").text);
        Assert.Equal("1000", Hud("Game Panel/Source").text);
        game.Manager.AddSource(-150, false);
        Assert.Equal("850", Hud("Game Panel/Source").text);

        Time.TimeScale = 10f;
        Assert.True(level.Host.RunUntil(() => game.Manager.CurrentState == GameState.Battle, 1200), "the build phase did not end");
        Time.TimeScale = 1f;
        DismissBanner(level, GameModeBanner.Battle);
        Assert.True(game.Clock.isModeActive);
        // The battle's 100 s began at the press, a second before the banner had gone.
        var left = game.Level.GetModeRemainingTime();
        Assert.InRange(left, 98.5, 99.5);
        Assert.Equal(Clock(), Hud("Clock/Time").text);
        level.Host.RunFrames(130);
        Assert.Equal(left - (130 / 60.0), game.Level.GetModeRemainingTime(), 2);
        Assert.Equal(Clock(), Hud("Clock/Time").text);

        // A hit on the granary floats a red number over it, its repair a green one (among whatever the battle
        // itself floats meanwhile); every number's colour says which way it went.
        var granary = game.Object("Granary").GetComponent<HealthComponent>()!;
        granary.ChangeHealth(-25, true);
        granary.ChangeHealth(10, true);
        var canvas = hud.FindChild(TextEffectUI.EFFECT_CANVAS_NAME)!;
        var numbers = canvas.GetComponentsInChildren<Text>().Select(t => (t.text, t.color.WithAlpha(1))).ToList();
        Assert.Contains(("-25", TextEffectUI.HealthLostColor), numbers);
        Assert.Contains(("+10", TextEffectUI.HealthGainedColor), numbers);
        Assert.All(numbers, n => Assert.Equal(n.text.StartsWith('-') ? TextEffectUI.HealthLostColor : TextEffectUI.HealthGainedColor, n.Item2));
        var hit = canvas.GetComponentsInChildren<Text>().First(t => t.text == "-25").SceneObject;

        // Tavik walks into dropped source: a light-blue "+" number over it, and the purse takes it.
        var purse = game.Manager.SourceAmount;
        var pickup = ObjectPoolManager.Instance!.GetPooledObject(ObjectPoolManager.SpawnObject.SourcePickup)!;
        pickup.GetComponent<SourcePickup>()!.SetSourceAmount(120);
        pickup.Transform.Position = game.Manager.Hero!.Transform.Position;
        pickup.SetActive(true);
        Assert.True(level.Host.RunUntil(() => !pickup.ActiveSelf, 30), "the source was not collected");
        Assert.Equal(purse + 120, game.Manager.SourceAmount);
        Assert.Equal((purse + 120).ToString(System.Globalization.CultureInfo.InvariantCulture), Hud("Game Panel/Source").text);
        Assert.Contains(canvas.GetComponentsInChildren<Text>(), t => t.text == "+120" && t.color.WithAlpha(1) == TextEffectUI.SourceColor);

        // Tavik hurt (the battle's soldiers may have reached him already): the bar shows, filled by the health left.
        var bar = hud.FindChild("Tavik UI/Health Panel/Health Bar")!;
        var fill = bar.FindChild("Fill")!.GetComponent<Image>()!;
        var tavik = game.Manager.Hero!.GetComponent<HealthComponent>()!;
        tavik.ChangeHealth(-10, true);
        Assert.True(bar.ActiveSelf);
        Assert.Equal(tavik.GetHealthInPercentage(), fill.fillAmount, 3);
        Assert.InRange(fill.fillAmount, 0.01f, 0.99f);

        // The rest of the battle is about the objectives: the soldiers must not end the day first.
        tavik.Invulnerablility = true;

        // The floating numbers rise, fade and go back to their pool.
        Assert.True(level.Host.RunUntil(() => !hit.ActiveSelf, 90), "the number did not go");
        Assert.NotSame(canvas, hit.Parent);
        Assert.Contains(hit, ObjectPoolManager.Instance!.GetPool(ObjectPoolManager.SpawnObject.TextVFX)!.PooledObjects);

        // The marked knight falls and the day is won: the success banner, and after its wait a click leads to the
        // next day.
        game.Kill("CWKnight Marked");

        Assert.True(level.Host.RunUntil(() => game.Manager.IsGameWon, 60 * 30), $"the battle was not won ({game.Manager.CurrentState})");
        DismissBanner(level, GameModeBanner.Success);
        game.WaitForLevel();
        Assert.Equal(22, game.Manager.CurrentCheckpoint);
        Assert.Equal(GameState.Build, game.Manager.CurrentState);
        var next = level.Host.Scenes.FindFirst<GameModeUI>()!;
        Assert.True(level.Host.RunUntil(() => next.Shown && next.Mode == GameModeBanner.Build, 300), "no build banner on the next day");
        Assert.Equal("Day 8", next.dayText!.text);
        Assert.Equal(["pain", .. _objectives], level.Host.Scenes.FindFirst<AnnounceUI>()!.Announcements);
        Assert.DoesNotContain(game.RealErrors, e => !e.Contains("VictoryState", StringComparison.Ordinal));
    }

    /// <summary>The day lost after the interface's whole road to its battle: the game-over panel, each choice taken once.</summary>
    [Theory]
    [MemberData(nameof(GameOverPanelSceneTests.Choices), MemberType = typeof(GameOverPanelSceneTests))]
    public void A_day_lost_after_the_road_to_its_battle_shows_the_game_over_panel_and_takes_each_choice(string button, string fired)
    {
        using var level = OpenDay(Play.Mouse, 10);
        var game = level.Game;
        game.Watch<RestartMapEvent>();
        game.Watch<RetryMapEvent>();
        game.Watch<ResetDefensesEvent>();
        game.Watch<SplashScreenFinishedEvent>();
        DismissBanner(level, GameModeBanner.Build);
        ReadEveryWindow(level, _objectives);
        Assert.True(level.Host.RunUntil(() => level.Build.ModeIsActive, 300), "the build phase did not start");
        game.Manager.DebugSettings!.stopBuildTimer = false;
        Time.TimeScale = 10f;
        Assert.True(level.Host.RunUntil(() => game.Manager.CurrentState == GameState.Battle, 1200), "the build phase did not end");
        Time.TimeScale = 1f;
        DismissBanner(level, GameModeBanner.Battle);

        game.Kill("Granary");
        var panel = level.Host.Scenes.FindFirst<GameOverUI>()!;
        Assert.True(level.Host.RunUntil(() => panel.IsShown, 1200), "no game-over panel");
        game.Settle();
        GameOverPanelSceneTests.Click(game, GameOverPanelSceneTests.BUTTONS + button);
        var choice = Assert.Single(game.Fired, e => e is RestartMapEvent or RetryMapEvent or ResetDefensesEvent or SplashScreenFinishedEvent);
        Assert.Equal(fired, choice.GetType().Name);
    }
}
