using Tavik.Engine;
using Tavik.Game.Tests.Game;
using Tavik.Game.Tests.Packages;
using Tavik.LevelGen;

namespace Tavik.Game.Tests.Levels;

/// <summary>
/// What the campaign's day scenes carry beyond their row: the training days' placed soldiers, who give a new player's
/// first battles a fight though no enemy kind is unlocked yet, and the Goo super's rain in every level.
/// </summary>
public class TrainingDayTests
{
    /// <summary>
    /// A training day played as a player reaches it: nobody comes during the build phase; 5 s into the battle the
    /// first squad wakes and counts as the battle's enemies, 30 s in the second; and they reach the barn and fight.
    /// </summary>
    [Theory]
    [InlineData("Tutorial_1", 2, 2)]
    [InlineData("Tutorial_2", 3, 3)]
    [InlineData("Tutorial_3", 4, 4)]
    public void A_training_day_sends_its_placed_soldiers_into_the_battle_and_they_fight(string scene, int checkpoint, int squadSize)
    {
        using var game = new LevelSceneFixture(table: ContentFiles.Read(Campaign.TABLE));
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = checkpoint, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();
        Assert.Equal(scene, game.ActiveScene);
        Assert.Equal(GameState.Build, game.Manager.CurrentState);

        var squads = game.Object(TrainingDays.SOLDIERS).FindChild(TrainingDays.SQUADS)!;
        var first = squads.FindChild("Squad 1")!.Children.ToList();
        var second = squads.FindChild("Squad 2")!.Children.ToList();
        Assert.Equal(squadSize, first.Count);
        Assert.Equal(squadSize, second.Count);
        var barn = game.Host.Scenes.FindFirst<ProtectObjective>()!.GetComponent<PropHealthComponent>()!;

        // The whole build phase, at ten times the speed: no soldier wakes in it.
        game.Fire(new StartBuildMode());
        Time.TimeScale = 10f;
        Assert.True(game.Host.RunUntil(() => game.Manager.CurrentState == GameState.Battle || first.Any(s => s.ActiveSelf), 1200), "the build phase did not end");
        Time.TimeScale = 1f;
        Assert.Equal(GameState.Battle, game.Manager.CurrentState);
        Assert.All(first.Concat(second), s => Assert.False(s.ActiveSelf));
        var battleBegan = Time.Now;

        game.Settle();
        game.Fire(new StartBattleMode());
        var hero = game.Manager.Hero!.GetComponent<CharacterHealthComponent>()!;
        Assert.True(game.Host.RunUntil(() => first.All(s => s.ActiveSelf), 60 * 10), "the first squad never woke");
        Assert.InRange(Time.Now - battleBegan, 4.7f, 5.4f);
        var director = game.Host.Scenes.FindFirst<AiDirector>()!;
        Assert.All(first, s => Assert.Contains(s, director.EnemiesSpawned));
        Assert.All(second, s => Assert.False(s.ActiveSelf));

        Assert.True(game.Host.RunUntil(() => second.All(s => s.ActiveSelf), 60 * 30), "the second squad never woke");
        Assert.InRange(Time.Now - battleBegan, 29.7f, 30.4f);
        Assert.All(second, s => Assert.Contains(s, director.EnemiesSpawned));

        // A fight: the barn or the hero standing by it is hit before the 90 s battle is over.
        Assert.True(game.Host.RunUntil(() => barn.currentHealth < barn.maxHealth || hero.currentHealth < hero.maxHealth, 60 * 60), "nobody was hit");
        Assert.Empty(game.RealErrors);
    }

    [Fact]
    public void Every_days_scene_has_the_goo_supers_rain_which_the_hero_finds_hidden()
    {
        var days = Campaign.BattleDays(ContentFiles.PathOf("")).Concat(Campaign.GuidedTutorialDays(ContentFiles.PathOf(""))).ToList();
        Assert.Contains(days, d => d.Scene == "Farmland_1");
        var without = days.Where(d => !ContentFiles.Read($"{LevelCatalog.SCENE_FOLDER}/{d.Scene}.scene.json").Contains($"\"name\": \"{HeroSkillController.ACID_RAIN}\"", StringComparison.Ordinal)).Select(d => d.Scene).ToList();
        Assert.True(without.Count == 0, "no rain in " + string.Join(", ", without));

        // Reached as a player reaches it, the hero's skills take the drops and hide them until a Goo super.
        using var game = new LevelSceneFixture(table: ContentFiles.Read(Campaign.TABLE));
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = days.First(d => d.Scene == "Farmland_1").Checkpoint, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();
        game.PlayToBattle();
        var skills = game.Host.Scenes.FindFirst<HeroSkillController>()!;
        Assert.True(skills.AcidRain.Count >= 9, $"{skills.AcidRain.Count} drops");
        Assert.All(skills.AcidRain, d => Assert.False(d.ActiveSelf));
        Assert.All(skills.AcidRain, d => Assert.NotNull(d.GetComponent<SpriteRenderer>()?.sprite));
    }
}
