using Tavik.Engine;
using Tavik.Game.Tests.Game;
using Tavik.Game.Tests.Packages;
using Tavik.LevelGen;

namespace Tavik.Game.Tests.Enemies;

/// <summary>
/// Each boss day of the campaign, played as a player plays it: the game at that day's checkpoint, its generated level,
/// the build phase, then the battle. The day's boss comes from the spawn point the director names for it, is of its
/// own kind, and its death ends the battle in victory.
/// </summary>
public class BossDayTests
{
    private static readonly Lazy<IReadOnlyList<CampaignDay>> _days = new(() => Campaign.BattleDays(ContentFiles.PathOf("")));

    public static TheoryData<int, string> BossDays()
    {
        var rows = new TheoryData<int, string>();
        var classes = new Dictionary<string, string>
        {
            ["BossSoldier"] = nameof(AiSoldierBoss),
            ["BossHeavy"] = nameof(AiKnightBoss),
            ["BossBrute"] = nameof(AiBruteBoss),
            ["BossMute"] = nameof(AiBossMute),
            ["BossWarMachine"] = nameof(AiBossWarMachine),
            ["BossAgony"] = nameof(AiBossAgony),
            ["BossVizod"] = nameof(AiBossVizod),
        };
        foreach (var boss in AiDirector.BossDays)
        {
            rows.Add(boss.Day, classes[boss.Path[(boss.Path.LastIndexOf('/') + 1)..]]);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(BossDays))]
    public void A_boss_day_brings_its_boss_from_its_spawn_point_and_its_death_wins_the_battle(int bossDay, string bossClass)
    {
        var boss = AiDirector.BossDays.Single(b => b.Day == bossDay);
        var day = _days.Value.First(d => d.Day == bossDay && d.IsBoss);
        using var game = new LevelSceneFixture(table: ContentFiles.Read(Campaign.TABLE));
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = day.Checkpoint, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();
        Assert.Equal(day.Scene, game.ActiveScene);

        var director = game.Host.Scenes.FindFirst<AiDirector>()!;
        EnemySpawner? from = null;
        director.SquadSent += (spawner, squad, _) =>
        {
            if (squad.Any(t => t.Root.Name == boss.Path[(boss.Path.LastIndexOf('/') + 1)..]))
            {
                from = spawner;
            }
        };
        game.Watch<BattleVictoryEvent>();
        game.PlayToBattle();
        Assert.True(director.IsBossBattle, $"{day.Scene} is no boss battle");

        AiUnit? unit = null;
        Assert.True(game.Host.RunUntil(() => (unit = BossInPlay(game, bossClass)) is not null, 60 * 30), $"{day.Scene}: no {bossClass} in 30 s of battle");
        Assert.NotNull(from);
        Assert.Same(director.EnemySpawners[Math.Min(boss.SpawnerIndex, director.EnemySpawners.Count - 1)], from);

        // Some seconds of its battle, on its way along its route: it walks and fights without an error line.
        game.Host.RunFrames(60 * 8);
        Assert.Empty(game.RealErrors);

        Assert.NotEqual(AiUnit.AiState.Dead, unit!.CurrentState);
        unit.SceneObject.Send("TakeDamage", new Damage(-100000, null, true));
        Assert.True(game.Host.RunUntil(() => game.FiredOf<BattleVictoryEvent>().Count > 0, 60 * 10), $"{day.Scene}: the boss died and the battle went on");
        Assert.Equal(AiUnit.AiState.Dead, unit.CurrentState);
    }

    private static AiUnit? BossInPlay(LevelSceneFixture game, string bossClass) =>
        game.Host.Scenes.FindAll<AiUnit>().FirstOrDefault(u => u.GetType().Name == bossClass && u.SceneObject.ActiveInHierarchy);
}
