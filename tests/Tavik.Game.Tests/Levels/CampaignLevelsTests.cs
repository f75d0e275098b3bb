using System.Buffers.Binary;
using Tavik.Engine;
using Tavik.Game.Tests.Game;
using Tavik.Game.Tests.Packages;
using Tavik.LevelGen;

namespace Tavik.Game.Tests.Levels;

/// <summary>
/// The campaign's battle levels: what tools/Tavik.LevelGen makes is what is committed, every scene the campaign table
/// names exists, and every day's scene, reached as a player reaches it (the game at that checkpoint), loads without
/// an error line and carries what its row needs.
/// </summary>
public class CampaignLevelsTests
{
    private static readonly Lazy<IReadOnlyList<CampaignDay>> _days = new(() => Campaign.BattleDays(ContentFiles.PathOf("")));

    private static IReadOnlyList<CampaignDay> Days => _days.Value;

    public static TheoryData<string> Families() => new(Days.Select(d => d.Family).Distinct());

    /// <summary>One family of each terrain: its first day.</summary>
    public static TheoryData<string> OneDayPerTerrain() =>
        new(Maps.All.GroupBy(r => r.Terrain).Select(g => Days.First(d => d.Family == g.First().Family).Scene));

    [Fact]
    public void The_committed_levels_are_what_the_generator_makes()
    {
        var content = ContentFiles.PathOf("");
        var drifted = new List<string>();
        foreach (var (path, bytes) in LevelCatalog.Files(content))
        {
            var file = Path.Combine(content, path);
            if (!File.Exists(file))
            {
                drifted.Add(path + " (missing)");
            }
            else if (!Same(path, bytes, File.ReadAllBytes(file)))
            {
                drifted.Add(path);
            }
        }

        Assert.True(drifted.Count == 0, "run tools/Tavik.LevelGen: " + string.Join(", ", drifted.Take(10)));

        // Nothing generated is left behind by a map or a day the tables no longer hold.
        var made = LevelCatalog.Files(content).Select(f => f.Path).ToHashSet(StringComparer.Ordinal);
        var stale = ContentFiles.All(LevelCatalog.SCENE_FOLDER, ".scene.json").Concat(ContentFiles.All(LevelCatalog.PROP_FOLDER, ".template.json")).Where(p => !made.Contains(p)).ToList();
        Assert.Empty(stale);
    }

    [Fact]
    public void Every_scene_the_campaign_table_names_is_in_the_scene_list_but_the_tutorials()
    {
        var list = SceneList.Parse(LevelCatalog.SCENE_LIST, ContentFiles.Read(LevelCatalog.SCENE_LIST));
        var table = ContentFiles.Read(Campaign.TABLE).Split('\n').Skip(1).Where(l => l.Length > 0).Select(l => l.Split(',')[2]).Distinct().ToList();
        var missing = table.Where(s => list.Find(s) is null && !Campaign.TutorialScenes.Contains(s)).ToList();
        Assert.Empty(missing);
        foreach (var day in Days)
        {
            Assert.True(File.Exists(ContentFiles.PathOf(LevelCatalog.SCENE_FOLDER + "/" + day.Scene + ".scene.json")), day.Scene);
        }

        // The tutorials still to come are the only scenes the table names that are not there.
        Assert.All(Campaign.TutorialScenes, t => Assert.Contains(t, table));
    }

    /// <summary>The announcement of a day's objective shows its building's picture: every map's building has one.</summary>
    [Fact]
    public void Every_maps_building_has_the_picture_its_objective_announcement_shows()
    {
        var missing = Maps.All.Select(r => AnnounceUI.IMAGE_FOLDER + AnnounceUI.PictureNameOf(r.Building) + AnnounceUI.IMAGE_SUFFIX)
            .Where(path => !File.Exists(ContentFiles.PathOf(path + ".template.json")))
            .Distinct()
            .ToList();
        Assert.True(missing.Count == 0, "run tools/Tavik.ArtGen: " + string.Join(", ", missing));
    }

    /// <summary>Each day of a map, loaded at its checkpoint: no error line, the spawn points its squads and boss need, objectives, a buildable area, its music.</summary>
    [Theory]
    [MemberData(nameof(Families))]
    public void Each_day_of_a_map_loads_at_its_checkpoint_with_what_its_row_needs(string family)
    {
        var days = Days.Where(d => d.Family == family).ToList();
        using var game = new LevelSceneFixture(table: ContentFiles.Read(Campaign.TABLE));
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = days[0].Checkpoint, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        foreach (var day in days)
        {
            game.Manager.LoadCheckpoint(day.Checkpoint);
            game.WaitForLevel();
            Assert.Equal(day.Scene, game.ActiveScene);
            Assert.Empty(game.RealErrors);

            var spawners = game.Host.Scenes.FindAll<EnemySpawner>();
            Assert.True(spawners.Count >= LevelCatalog.MIN_SPAWNERS, $"{day.Scene}: {spawners.Count} spawn points");
            Assert.All(spawners, s => Assert.True(s.wayPointList is { Count: > 0 }, $"{day.Scene}: {s.Name} has no route"));
            Assert.NotEmpty(game.Host.Scenes.FindAll<ProtectObjective>());
            var minimap = game.Host.Scenes.FindFirst<LevelMinimap>()?.MinimapCamera;
            Assert.True(minimap is not null && minimap.Sees((int)Layer.Minimap) && !minimap.Sees((int)Layer.Enemies), $"{day.Scene}: no minimap");
            if (day.BuildTime > 0)
            {
                Assert.NotNull(game.Host.Scenes.FindFirst<BattleGrid>());
                Assert.NotNull(game.Host.Scenes.FindFirst<BuildManager>());
            }

            var title = LocalizationManager.Instance!.GetLocalizedStringForKey(GameModeUI.MapTitleKey(day.Scene, companionMode: false));
            Assert.False(title.Length == 0 || title.StartsWith("key [", StringComparison.Ordinal), $"{day.Scene}: no map title ({title})");

            var row = game.Manager.CurrentConfigData!;
            foreach (var (folder, clip) in new[] { (GameManager.BATTLE_MUSIC_FOLDER, row.BattleMusic), (GameManager.BUILD_MUSIC_FOLDER, row.BuildMusic) })
            {
                Assert.True(string.IsNullOrEmpty(clip) || Resources.Exists<AudioClip>(folder + clip), $"{day.Scene}: no music {folder}{clip}");
            }
        }
    }

    /// <summary>A day of every terrain played a little: its build phase, then its battle with squads on their way, and no error line.</summary>
    [Theory]
    [MemberData(nameof(OneDayPerTerrain))]
    public void A_day_of_each_terrain_plays_its_build_phase_and_its_battle(string scene)
    {
        var day = Days.First(d => d.Scene == scene);
        using var game = new LevelSceneFixture(table: ContentFiles.Read(Campaign.TABLE));
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = day.Checkpoint, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();
        Assert.Equal(scene, game.ActiveScene);
        game.PlayToBattle();
        var director = game.Host.Scenes.FindFirst<AiDirector>()!;
        Assert.True(game.Host.RunUntil(() => director.EnemiesSpawned.Count > 0, 60 * 20), $"{scene}: no squad in 20 s of battle");
        game.Host.RunFrames(60 * 5);
        Assert.Empty(game.RealErrors);
    }

    /// <summary>
    /// The map's trees, rocks and ruins hold their tiles: a building held over one is refused, as the next day's
    /// restore would refuse it there (and take it out of the save, refunded, with an error line).
    /// </summary>
    [Fact]
    public void A_building_held_over_a_map_prop_cannot_be_put_down()
    {
        var day = Days.First(d => d.BuildTime > 0 && d.Checkpoint > CampaignCheckpoints.BATTLE_TUTORIAL);
        using var game = new LevelSceneFixture(table: ContentFiles.Read(Campaign.TABLE));
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = day.Checkpoint, SourceAmount = 5000, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();
        var player = new UI.Tutorials.TutorialRig(game, pad: false);
        var build = game.Host.Scenes.FindFirst<BuildManager>()!;
        for (var guard = 0; !build.ModeIsActive && guard < 40; guard++)
        {
            player.Frame(30);
            player.Continue();
        }

        Assert.True(build.ModeIsActive, "the build phase did not start");
        player.ClickUi(game.Object("Build Menu/BuildPanel/Props/Prop1"));
        var held = build.HeldProp!;
        var screen = new System.Numerics.Vector2(game.Host.Backend.Renderer.Width, game.Host.Backend.Renderer.Height);
        var onScreen = game.Host.Scenes.FindAll<PropInteraction>()
            .Where(p => p.IsAMapProp && p.CompareTag(PropInteraction.PROPS_TAG))
            .Where(p => player.WindowPixel(p.Transform.Position2D) is var w && w.X > 80 && w.Y > 80 && w.X < screen.X - 80 && w.Y < screen.Y - 200)
            .Take(5)
            .ToList();
        Assert.NotEmpty(onScreen);
        foreach (var prop in onScreen)
        {
            // The held piece stands a little above the pointer: half a tile below the prop puts the prop's tile under it.
            var tile = prop.tilesOccupied!.First();
            game.Host.Input.SetMousePosition(player.WindowPixel(prop.Transform.Position2D - new System.Numerics.Vector2(0, 16)));
            player.Frame(2);
            Assert.Contains(tile, held.tilesOccupied!);
            Assert.True(held.InvalidPosition, $"{day.Scene}: a building may stand on {prop.SceneObject.Name}");
        }

        Assert.Empty(game.RealErrors);
    }

    // Text files must match exactly; sounds may round a sine differently on another machine, by one step at most.
    private static bool Same(string path, byte[] made, byte[] shipped)
    {
        if (!path.EndsWith(".wav", StringComparison.Ordinal))
        {
            return made.AsSpan().SequenceEqual(shipped);
        }

        if (made.Length != shipped.Length)
        {
            return false;
        }

        for (var i = 44; i + 1 < made.Length; i += 2)
        {
            if (Math.Abs(BinaryPrimitives.ReadInt16LittleEndian(made.AsSpan(i)) - BinaryPrimitives.ReadInt16LittleEndian(shipped.AsSpan(i))) > 1)
            {
                return false;
            }
        }

        return true;
    }
}
