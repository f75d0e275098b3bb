/*
 * Checks the shipped campaign table as data, so that an edit to a row which breaks a rule
 * elsewhere in the game fails here. The table is parsed once and shared by the tests, which look
 * rows up by checkpoint and compare them with their neighbours, with the director's boss and
 * knights days, with the enemy unlocks and with the scene list. Rows whose day is -1 count as
 * cutscenes, and most checks split the table on that. Several tests name fixed checkpoints, so
 * inserting or removing a row shifts what they refer to.
 */
using Tavik.Engine;
using Tavik.Game.Tests.Packages;
using Xunit.Abstractions;

namespace Tavik.Game.Tests.Game;

/// <summary>The shipped campaign table against the campaign's rules (content/GameConfig/README.md).</summary>
public class GameConfigContentTests(ITestOutputHelper output)
{
    /// <summary>
    /// The list is parsed on first use and shared by the tests of this class, so a test must not
    /// change a row it gets from here.
    /// </summary>
    private static readonly Lazy<List<GameManager.GameConfigData>> _rows = new(() =>
    {
        var rows = new List<GameManager.GameConfigData>();
        GameConfigTable.ReadAll(ContentFiles.Read("GameConfig/gameconfig.csv"), rows);
        return rows;
    });

    private static List<GameManager.GameConfigData> Rows => _rows.Value;

    /// <summary>
    /// Single throws when the checkpoint is missing or appears twice, so a lookup also guards the
    /// uniqueness of its row.
    /// </summary>
    private static GameManager.GameConfigData At(int checkpoint) => Rows.Single(r => r.Checkpoint == checkpoint);

    /// <summary>
    /// The test is on the day alone: world map and credits rows have day -1 too and count as
    /// cutscenes here.
    /// </summary>
    private static bool IsCutscene(GameManager.GameConfigData r) => r.Day == -1;

    [Fact]
    public void Every_story_checkpoint_and_the_credits_have_exactly_one_row_in_order()
    {
        // The sequences are compared in order, so this also rules out rows for 218 to 224, the gap
        // between the last story checkpoint and the credits at 225.
        Assert.Equal(Enumerable.Range(1, 217).Append(225), Rows.Select(r => r.Checkpoint));
        Assert.All(Rows, r => Assert.False(string.IsNullOrWhiteSpace(r.CurrentScene)));
        Assert.Equal(("Credits", "MainMenu", -1), (At(225).CurrentScene, At(225).TransitionToScene, At(225).Day));
    }

    [Fact]
    public void Each_map_leads_to_the_next_rows_scene_and_the_battle_days_run_from_1_to_the_last_boss_day()
    {
        var story = Rows.Where(r => r.Checkpoint <= 217).ToList();
        // The loop stops one short because the last story row has no successor in the list; its
        // target, the credits, is checked separately.
        for (var i = 0; i + 1 < story.Count; i++)
        {
            Assert.Equal(story[i + 1].CurrentScene, story[i].TransitionToScene);
        }

        Assert.Equal("Credits", At(217).TransitionToScene);

        // Every day from the first to the last boss's comes, in order; a day may span several battles.
        var days = story.Where(r => !IsCutscene(r)).Select(r => r.Day).ToList();
        Assert.Equal(1, days[0]);
        Assert.Equal(BV_Constants.EnemyConstants.BOSS_VIZOD_DAY, days[^1]);
        // Comparing the days with their sorted selves allows repeats such as 4, 4, 5 but no step
        // back. The distinct list below then rules out a skipped day.
        Assert.Equal(days.Order(), days);
        Assert.Equal(Enumerable.Range(1, BV_Constants.EnemyConstants.BOSS_VIZOD_DAY), days.Distinct());
    }

    [Fact]
    public void The_boss_rows_are_the_directors_boss_days_each_the_last_day_of_a_story_battle_map()
    {
        var bosses = Rows.Where(r => !IsCutscene(r) && r.IsBossBattle).ToList();
        // Both sides are compared in order, so a boss day missing from the table, an extra one or
        // a swapped pair fails.
        Assert.Equal(AiDirector.BossDays.Select(b => b.Day), bosses.Select(r => r.Day));
        foreach (var row in bosses)
        {
            Assert.False(CampaignCheckpoints.IsStoryVodazezDefenseMap(row.Checkpoint), $"checkpoint {row.Checkpoint}");
            Assert.Equal("BossBattle", row.BattleMusic);
            var next = At(row.Checkpoint + 1);
            // A map's last day is followed by a cutscene or by a scene with another base name.
            // Forest_3 followed by Forest_4 would fail, since both reduce to Forest.
            Assert.True(IsCutscene(next) || GameManager.BattleMapBaseName(next.CurrentScene) != GameManager.BattleMapBaseName(row.CurrentScene), $"checkpoint {row.Checkpoint} is not its map's last day");

            // The boss's day is its own: the row before is an earlier day.
            Assert.DoesNotContain(Rows, r => r != row && r.Day == row.Day);
        }

        // The reverse direction: the boss music must not turn up on an ordinary battle day.
        Assert.All(Rows.Where(r => !IsCutscene(r) && !r.IsBossBattle), r => Assert.NotEqual("BossBattle", r.BattleMusic));
    }

    [Fact]
    public void Only_the_knights_fight_on_the_days_the_director_gives_them_and_the_campaign_ends_with_them()
    {
        // A day may span several battles and so several rows, so the days are made distinct before
        // the comparison.
        var knights = Rows.Where(r => !IsCutscene(r) && AiDirector.IsKnightsOnlyDay(r.Day)).Select(r => r.Day).Distinct().ToList();
        Assert.Equal([56, 57, 58, 73, 74], knights);

        // Only the last map's days lie above 72: the final stand is the knights' battle.
        Assert.All(Rows.Where(r => r.Day > 72), r => Assert.Equal("FinalStand", GameManager.BattleMapBaseName(r.CurrentScene)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(29)]
    [InlineData(87)]
    [InlineData(152)]
    [InlineData(217)]
    public void Cutscene_checkpoints(int checkpoint)
    {
        var row = At(checkpoint);
        Assert.True(IsCutscene(row));
        Assert.StartsWith("Cutscene_", row.CurrentScene, StringComparison.Ordinal);
        Assert.Equal((0, 0, 0), (row.BuildTime, row.BattleTime, row.MinimumSource));
    }

    [Fact]
    public void Between_maps_the_table_routes_through_the_world_map()
    {
        var mapRows = Rows.Where(r => r.CurrentScene == "WorldMap").ToList();
        // The floor keeps the loop below from passing on an empty or nearly empty list if the
        // scene were renamed.
        Assert.True(mapRows.Count >= 10, $"only {mapRows.Count} world-map rows");
        foreach (var row in mapRows)
        {
            Assert.True(IsCutscene(row), $"checkpoint {row.Checkpoint}: the world map is not a battle day");
            Assert.Equal((0, 0, 0), (row.BuildTime, row.BattleTime, row.MinimumSource));
            // The neighbours are fetched by checkpoint number, so a world map row at either end of
            // the story would need a row beside it or the lookup throws.
            var before = At(row.Checkpoint - 1);
            var after = At(row.Checkpoint + 1);
            Assert.Equal("WorldMap", before.TransitionToScene);
            Assert.False(IsCutscene(after), $"checkpoint {row.Checkpoint}: the world map leads to a battle map");
            Assert.EndsWith("_1", after.CurrentScene, StringComparison.Ordinal);
            // The world map must stand between two different maps, not between two days of the
            // same one.
            Assert.NotEqual(GameManager.BattleMapBaseName(before.CurrentScene), GameManager.BattleMapBaseName(after.CurrentScene));
        }

        // The fixed cutscenes stay cutscenes.
        Assert.DoesNotContain(mapRows, r => r.Checkpoint is 1 or 29 or 87 or 152 or 217);
    }

    [Theory]
    [InlineData(28, "VodazezCity")]
    [InlineData(86, "VodazezSiege")]
    [InlineData(151, "VodazezFinal")]
    public void The_companion_defence_maps_are_single_battle_days_of_their_own(int checkpoint, string map)
    {
        Assert.Equal(map, GameManager.BattleMapBaseName(At(checkpoint).CurrentScene));
        // A different base name before and a cutscene after together prove that the map lasts a
        // single checkpoint.
        Assert.NotEqual(map, GameManager.BattleMapBaseName(At(checkpoint - 1).CurrentScene));
        Assert.True(IsCutscene(At(checkpoint + 1)));
        Assert.True(At(checkpoint).BuildTime > 0);
    }

    [Fact]
    public void The_rules_that_name_checkpoints_find_the_rows_they_expect()
    {
        Assert.Equal((800, 1000), (At(5).MinimumSource, At(7).MinimumSource));
        Assert.All(new[] { 102, 104, 106 }, c => Assert.False(IsCutscene(At(c))));
        Assert.Equal(0, At(116).BuildTime);
        // Checkpoint 116 is the one battle allowed to have no build phase; a zero anywhere else
        // would skip building without notice.
        Assert.All(Rows.Where(r => !IsCutscene(r) && r.Checkpoint != 116), r => Assert.True(r.BuildTime > 0, $"checkpoint {r.Checkpoint}"));
        // Range takes a start and a count, so this covers 59 to 69 and then 111, 114 and 210.
        Assert.All(Enumerable.Range(59, 11).Append(111).Append(114).Append(210), c => Assert.False(IsCutscene(At(c)), $"checkpoint {c}"));
    }

    [Fact]
    public void The_campaign_grows_in_difficulty()
    {
        // The comparison starts after checkpoint 7, so the opening battles are free to break the
        // curve.
        var battles = Rows.Where(r => !IsCutscene(r) && r.Checkpoint > 7).ToList();
        for (var i = 1; i < battles.Count; i++)
        {
            var (a, b) = (battles[i - 1], battles[i]);
            // Only the minimum squad power must rise strictly; battle time, largest squad and
            // minimum source may stay level from one battle to the next.
            Assert.True(b.BattleTime >= a.BattleTime && b.MinSquadPower > a.MinSquadPower && b.MaxSquadSize >= a.MaxSquadSize, $"checkpoint {b.Checkpoint}");
            Assert.True(b.MinimumSource >= a.MinimumSource, $"checkpoint {b.Checkpoint}");
        }

        Assert.All(battles, r => Assert.True(r.MinSquadSize <= r.MaxSquadSize && r.MinSquadPower <= r.MaxSquadPower, $"checkpoint {r.Checkpoint}"));
    }

    [Fact]
    public void Only_unlocked_enemies_come_and_every_battle_has_some()
    {
        using var host = new Host();
        var progression = new SceneObject("Progression").AddComponent<ProgressionManager>();
        foreach (var row in Rows.Where(r => !IsCutscene(r)))
        {
            // The unlock call is given the checkpoint number, not the row's day. One progression
            // object is carried through the rows in ascending order, as the game would reach them.
            progression.UnlockDay(row.Checkpoint);
            // The soldiers' bit is allowed from the start, because the first battles use it before
            // any kind has been unlocked.
            var soldiers = BV_Constants.EnemyConstants.EnemyAvailabilityFlags[(int)BV_Constants.EnemyConstants.EnemyTypes.CW_SOLDIER];
            var allowed = progression.EnemyTypes.Aggregate(soldiers, (mask, kind) => mask | BV_Constants.EnemyConstants.EnemyAvailabilityFlags[(int)kind]);
            // Clearing the allowed bits must leave nothing. With a mask of 5 and an allowed set of
            // 4, bit 1 remains and the row fails.
            Assert.True(row.AvailableEnemies != 0 && (row.AvailableEnemies & ~allowed) == 0, $"checkpoint {row.Checkpoint}: {row.AvailableEnemies} against {allowed}");
        }
    }

    /// <summary>What the director draws from on a row: the unlocked kinds whose bit the row's mask sets.</summary>
    [Fact]
    public void Every_battle_outside_the_knights_days_can_draw_a_squad_from_its_mask()
    {
        using var host = new Host();
        var progression = new SceneObject("Progression").AddComponent<ProgressionManager>();
        foreach (var row in Rows.Where(r => !IsCutscene(r) && !AiDirector.IsKnightsOnlyDay(r.Day)))
        {
            progression.UnlockDay(row.Checkpoint);
            var drawable = progression.EnemyTypes
                .Where(k => BV_Constants.EnemyConstants.IsAvailable(row.AvailableEnemies, k))
                .Where(k => BV_Constants.EnemyConstants.EnemyPowerLevel[(int)k] < row.MaxSquadPower / 2)
                .ToList();
            // Rows before checkpoint 9 are excused here and are held to the fixed mask of 512
            // instead.
            Assert.True(drawable.Count > 0 || row.Checkpoint < 9, $"checkpoint {row.Checkpoint}: no kind of mask {row.AvailableEnemies} can be drawn");
        }

        // Before the first kind unlocks the tutorials' mask is the soldiers' bit.
        Assert.All(Rows.Where(r => !IsCutscene(r) && r.Checkpoint < 9), r => Assert.Equal(512, r.AvailableEnemies));
        progression.UnlockDay(10);
        Assert.Contains(BV_Constants.EnemyConstants.EnemyTypes.CW_SOLDIER, progression.EnemyTypes.Where(k => BV_Constants.EnemyConstants.IsAvailable(At(10).AvailableEnemies, k)));
    }

    [Fact]
    public void Scenes_named_by_the_table_that_have_no_scene_file_yet()
    {
        var listed = SceneList.Parse("SceneList.json", ContentFiles.Read("Scenes/SceneList.json"));
        // A scene counts as missing when the list has no entry for its name or when the entry's
        // file does not exist.
        var missing = Rows.SelectMany(r => new[] { r.CurrentScene, r.TransitionToScene })
            .Distinct()
            .Where(name => listed.Find(name!) is not { } entry || !File.Exists(ContentFiles.PathOf(entry.Path + SceneFile.SCENE_EXTENSION)))
            .ToList();

        // The menu, the credits and every cutscene exist now; the level scenes arrive with the levels.
        Assert.DoesNotContain("MainMenu", missing);
        Assert.DoesNotContain("Credits", missing);
        Assert.DoesNotContain(missing, name => name!.StartsWith("Cutscene_", StringComparison.Ordinal));
        // Level scenes without a file are reported in the test output and do not fail the test.
        output.WriteLine($"{missing.Count} scenes of the campaign table have no scene file yet: {string.Join(", ", missing)}");
    }
}
