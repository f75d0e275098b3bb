using System.Numerics;
using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game.Tests.Game;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.Flow;

/// <summary>The companion defence mode: its waves' rows, the road of a wave on the companion's city, and its defeat.</summary>
public class CompanionDefenseTests
{
    /// <summary>A prop of the build menu's: only those (and the allies) are ever rebuilt from kept data.</summary>
    private const string KEPT_WALL = "Props/Walls/BuildModeWalls/Wood/Wall01/Wall01_Wood_1";

    [Theory]
    [InlineData(0, 1, false, 2, 120, 512)]
    [InlineData(1, 2, false, 2, 120, 513)]
    [InlineData(2, 3, true, 3, 160, 515)]
    [InlineData(5, 6, true, 3, 180, 803)]
    [InlineData(8, 9, true, 3, 250, 520)]
    [InlineData(9, 10, false, 3, 300, 777)]
    [InlineData(12, 13, false, 3, 300, 777)]
    [InlineData(14, 15, true, 3, 300, 777)]
    public void A_waves_row_follows_the_mode_tables(int wave, int day, bool boss, int squad, int power, int enemies)
    {
        var row = GameManager.VodazezDefenseRow(wave);
        Assert.Equal((0, day, GameManager.VODAZEZ_DEFENSE_SCENE, (string?)null), (row.Checkpoint, row.Day, row.CurrentScene, row.TransitionToScene));
        Assert.Equal((90, 150, boss, false, 0), (row.BuildTime, row.BattleTime, row.IsBossBattle, row.EnableBlitz, row.MinimumSource));
        Assert.Equal((squad, squad, power, power, enemies), (row.MinSquadSize, row.MaxSquadSize, row.MinSquadPower, row.MaxSquadPower, row.AvailableEnemies));
        Assert.Equal(((string?)null, (string?)null), (row.BattleMusic, row.BuildMusic));
    }

    /// <summary>One slot holding a real save record, whose achievement statistics the tracker takes over.</summary>
    private sealed class RealSlot(GameSave save) : ISaveSlots
    {
        public void LoadGameSaves()
        {
        }

        public ISaveRecord? LoadCurrentSave() => new GameSaveRecord(save);

        public SaveSlotSummary? Summary(int slot) => slot == 0 ? new SaveSlotSummary(save.battleDay, save.date ?? "", save.hardMode) : null;
    }

    private static (LevelSceneFixture Game, MemorySaveRecord Save, int Writes) StartTheMode(GameSave? realSave = null)
    {
        var game = new LevelSceneFixture();
        if (realSave is not null)
        {
            GameManager.SaveSlots = new RealSlot(realSave);
        }

        var save = game.BootToMenu();
        var writes = save.Writes;
        game.Fire(new StartVodazezDefenseEvent());
        game.WaitForLevel();
        Assert.Equal((GameManager.VODAZEZ_DEFENSE_SCENE, GameState.Build), (game.ActiveScene, game.Manager.CurrentState));
        return (game, save, writes);
    }

    /// <summary>Plays the battle of the running wave to the clock's end at a hundred times the speed.</summary>
    private static void WinTheWave(LevelSceneFixture game)
    {
        game.PlayToBattle();
        Time.TimeScale = 100f;
        Assert.True(game.Host.RunUntil(() => game.Manager.IsGameWon, 600), "the wave was not won");
        Time.TimeScale = 1f;
    }

    private static void NextWave(LevelSceneFixture game)
    {
        game.Fire(new EndSuccessStateEvent());
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.INTERSTITIAL_SCENE, 300));
        game.WaitForLevel();
    }

    [Fact]
    public void A_wave_keeps_its_standing_props_and_the_objectives_health_for_the_next_and_never_touches_the_story_save()
    {
        var (game, save, writes) = StartTheMode();
        using var _ = game;
        var m = game.Manager;
        Assert.True(m.IsVodazezDefenseMode);
        Assert.Equal((0, 7000, 1000), (m.VodazezDefenceWaveNumber, m.SourceAmount, m.StorySource));
        Assert.Empty(m.GetVodazezProps());
        Assert.Equal(1, m.CurrentConfigData!.Day);

        // The build day: a wall that stands, a wall that is wrecked, a trap; the gate takes a beating.
        var build = game.Level.BuildManager!;
        var wall = build.MakeProp(KEPT_WALL)!;
        wall.Transform.Position = new Vector3(64, 32, 0);
        var wreck = build.MakeProp("Templates/Props/wall_wood_0")!;
        wreck.Name = "wall_wood_90";
        build.MakeProp("Templates/Props/trap_spike_0");
        game.Host.RunFrames(1);
        wreck.GetComponent<HealthComponent>()!.ChangeHealth(-100, false);
        game.Object("Vodazez Gate").GetComponent<HealthComponent>()!.ChangeHealth(-200, false);

        WinTheWave(game);
        Assert.Equal(GameState.Cinematic, m.CurrentState);

        // The wave's battle ended its build phase, which keeps the story's purse in the story's record.
        Assert.Equal(1000, save.SourceAmount);
        var kept = Assert.Single(m.GetVodazezProps());
        Assert.Equal(("Wall01_Wood_1", BV_Enums.PropCategory.Wall, KEPT_WALL, new Vector3(64, 32, 0), 200, 100),
            (kept.propName, kept.propCategory, kept.propPath, kept.Position, kept.propHealth, kept.propSourceCost));
        Assert.Equal(300, m.GetVodazezObjectivesHealth()["Vodazez Gate"]);
        Assert.Contains("Adding Prop to vodazez defense save : Wall01_Wood_1", game.Log.Messages(LogLevel.Info));
        // The wrecked wall died and was removed after its linger, so it is not kept either.
        Assert.DoesNotContain("Adding Prop to vodazez defense save : wall_wood_90", game.Log.Messages(LogLevel.Info));

        // The next wave on the same map: the wall and the gate's damage come back, and the stores are emptied.
        NextWave(game);
        Assert.Equal((1, 2, GameState.Build), (m.VodazezDefenceWaveNumber, m.CurrentConfigData!.Day, m.CurrentState));
        var rebuilt = game.Object("Wall01_Wood_1");
        Assert.Equal((new Vector3(64, 32, 0), 200), (rebuilt.Transform.Position, rebuilt.GetComponent<HealthComponent>()!.currentHealth));
        Assert.Null(game.Host.Scenes.Find("trap_spike_0"));
        Assert.Null(game.Host.Scenes.Find("wall_wood_90"));
        Assert.Equal(300, game.Object("Vodazez Gate").GetComponent<HealthComponent>()!.currentHealth);
        Assert.Empty(m.GetVodazezProps());
        Assert.Empty(m.GetVodazezObjectivesHealth());
        Assert.Equal(7000, m.SourceAmount);

        Assert.Equal((writes, 1000, 2), (save.Writes, save.SourceAmount, save.CurrentCheckPoint));
        Assert.Empty(save.Calls);
        Assert.Equal(1000, m.StorySource);
    }

    [Fact]
    public void Winning_the_tenth_wave_earns_its_achievement_and_the_waves_go_on_with_the_last_tables_entries()
    {
        var story = new GameSave();
        var (game, _, _) = StartTheMode(story);
        using var __ = game;
        for (var wave = 0; wave < 10; wave++)
        {
            Assert.Equal(wave, game.Manager.VodazezDefenceWaveNumber);
            Assert.False(story.achievementStats!.IsEarned(AchievementManager.Achievement.ACH_ARCHINEER_RECRUIT));
            WinTheWave(game);
            NextWave(game);
        }

        Assert.True(story.achievementStats!.IsEarned(AchievementManager.Achievement.ACH_ARCHINEER_RECRUIT));

        Assert.Equal((10, 11, 300), (game.Manager.VodazezDefenceWaveNumber, game.Manager.CurrentConfigData!.Day, game.Manager.CurrentConfigData.MaxSquadPower));
        Assert.Empty(game.RealErrors);
    }

    [Fact]
    public void Leaving_a_wave_during_its_build_day_refunds_nothing_from_the_story_save()
    {
        var (game, save, writes) = StartTheMode();
        using var _ = game;
        save.TodaysPropCosts.Add(250);
        game.Manager.HandleReturnToMainMenu();
        Assert.Equal([250], save.TodaysPropCosts);
        Assert.Equal((7000, 1000, writes), (game.Manager.SourceAmount, game.Manager.StorySource, save.Writes));
    }

    /// <summary>
    /// Every choice the game-over panel offers after a defeat in the mode leads back to the main menu: a retry,
    /// reset or restart would otherwise run the story's rules on the story's save with the wave's map and purse.
    /// </summary>
    [Theory]
    [InlineData(typeof(RetryMapEvent))]
    [InlineData(typeof(ResetDefensesEvent))]
    [InlineData(typeof(RestartMapEvent))]
    public void A_defeat_ends_the_mode_and_its_game_over_choices_lead_to_the_main_menu(Type choice)
    {
        var (game, save, writes) = StartTheMode();
        using var _ = game;
        var m = game.Manager;
        game.PlayToBattle();
        m.LoseSource(500, false);
        save.TodaysPropCosts.Add(250);
        game.Watch<GameOverUIEnabledEvent>();
        game.Fire(new TavikDiedEvent());
        Assert.Equal((GameState.GameOver, false, true), (m.CurrentState, m.IsVodazezDefenseMode, m.IsVodazezDefeat));
        Assert.True(game.Host.RunUntil(() => game.FiredOf<GameOverUIEnabledEvent>().Count == 1, 600));

        game.Fire((Event)Activator.CreateInstance(choice)!);
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.MAIN_MENU_SCENE && !m.IsSwitchingScenes, 1200));
        Assert.Equal((GameState.Menu, 0, false), (m.CurrentState, m.VodazezDefenceWaveNumber, m.IsVodazezDefeat));

        // The story's save, purse and checkpoint are as they were before the mode began.
        Assert.Equal((writes, 1000, 2, 1000), (save.Writes, save.SourceAmount, save.CurrentCheckPoint, m.SourceAmount));
        Assert.Empty(save.Calls);
        Assert.Equal(-1, m.sourceBeforeBattle);
        Assert.Empty(game.RealErrors);
    }
}
