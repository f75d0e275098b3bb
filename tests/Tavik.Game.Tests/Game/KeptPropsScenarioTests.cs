using System.Numerics;
using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;
using Tavik.Game.Rhomba;
using Tavik.Game.Tests.Buildings;

namespace Tavik.Game.Tests.Game;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.Flow;

/// <summary>Props built on one day of a battle map, kept through the battle and standing again the next day, played headless.</summary>
public class KeptPropsScenarioTests
{
    private const string LEVEL = LevelSceneFixture.LEVEL;

    /// <summary>The test level's own turret, which has no footprint and so is not told apart from placed props.</summary>
    private const string MAP_TURRET = "turret_wood_0";

    /// <summary>The entries of props the player placed.</summary>
    private static List<SavedProp> Placed(List<SavedProp> entries) => [.. entries.Where(p => p.propName != MAP_TURRET)];

    /// <summary>Puts the mouse where a held prop of <paramref name="size"/> tiles lands on <paramref name="tile"/>: its footprint's middle.</summary>
    internal static void PointAt(LevelSceneFixture game, Vector2 tile, float size = 1)
    {
        var world = IsoWorld.Instance!;
        var target = world.IsoToScreen(new Vector3(tile.X + (size / 2), tile.Y + (size / 2), 0));
        var camera = Camera.Main!;
        var screen = camera.WorldToScreenPoint(new Vector3(target, 0));
        game.Host.Input.SetMousePosition(new Vector2(screen.X, camera.PixelHeight - screen.Y));
        game.Host.RunFrames(2);
    }

    /// <summary>Buys a prop from the menu, carries it to <paramref name="tile"/> and puts it down.</summary>
    internal static PropInteraction Buy(LevelSceneFixture game, string path, Vector2 tile)
    {
        var build = game.Level.BuildManager!;
        PointAt(game, tile);
        var held = build.SpawnProp(path)!.GetComponent<PropInteraction>()!;
        PointAt(game, tile, held.IsoObject!.sizeX);
        Assert.Equal(tile, new Vector2(held.IsoObject!.positionX, held.IsoObject.positionY));
        build.OnPlaceProp(null, false, true);
        Assert.Null(build.HeldProp);
        return held;
    }

    private static void NextDay(LevelSceneFixture game)
    {
        game.Fire(new EndSuccessStateEvent());
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.INTERSTITIAL_SCENE, 600));
        game.WaitForLevel();
    }

    private static int Count(LevelSceneFixture game, string name) => game.Host.Scenes.FindAll<PropInteraction>().Count(p => p.IsAlive && p.SceneObject.Name == name);

    [Fact]
    public void Props_built_on_one_day_are_saved_at_the_battle_kept_at_the_victory_and_stand_again_the_next_day()
    {
        using var game = new LevelSceneFixture();
        var save = game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = 28, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();
        Assert.Equal((LEVEL, 28, GameState.Build), (game.ActiveScene, game.Manager.CurrentCheckpoint, game.Manager.CurrentState));

        // Day one: a wall and a turret, bought and put down.
        Buy(game, RestoreTests.WALL, new Vector2(4, 1));
        Buy(game, RestoreTests.TURRET, new Vector2(1, 5));
        Assert.Empty(save.Props.currentBattleProps);

        // The battle begins: they are the day's props in the save.
        game.PlayToBattle();
        Assert.Equal(["Cannon01_Wood_1", "Wall01_Wood_1"], Placed(save.Props.currentBattleProps).Select(p => p.propName).Order());
        Assert.Empty(save.Props.savedBattleProps);
        game.Object("Elder A").GetComponent<HealthComponent>()!.ChangeHealth(-30, false);

        // The victory keeps them.
        Component.Destroy(game.Object("CWKnight Marked"));
        Component.Destroy(game.Object("Shrine"));
        Assert.True(game.Host.RunUntil(() => game.Manager.IsGameWon || game.Manager.IsGameOver, 20000));
        Assert.True(game.Manager.IsGameWon);
        Assert.Contains($"SavePropPositions {LEVEL}", save.Calls);
        Assert.Empty(save.Props.currentBattleProps);
        var keptWall = Assert.Single(save.Props.savedBattleProps, p => p.propName == "Wall01_Wood_1");
        var keptTurret = Assert.Single(save.Props.savedBattleProps, p => p.propName == "Cannon01_Wood_1");
        var kept = save.Props.savedBattleProps.Count;

        // Day two on the same map: they stand again, kept, in the tile tables; the map's own props stand once.
        NextDay(game);
        Assert.Equal((LEVEL, 29, GameState.Build), (game.ActiveScene, game.Manager.CurrentCheckpoint, game.Manager.CurrentState));
        var build = game.Level.BuildManager!;
        var wall = game.Object("Wall01_Wood_1").GetComponent<PropInteraction>()!;
        var turret = game.Object("Cannon01_Wood_1").GetComponent<PropInteraction>()!;
        Assert.Equal((true, true), (wall.IsASavedProp, turret.IsASavedProp));
        Assert.Equal((keptWall, keptTurret), (wall.SaveEntry, turret.SaveEntry));
        Assert.Same(wall.SceneObject, build.WallObjects[new TileCell(4, 1)]);
        Assert.Equal(4, build.Turrets.Values.Count(o => o == turret.SceneObject));
        Assert.Equal((1, 1, 1, 1), (Count(game, "Wall01_Wood_1"), Count(game, "Cannon01_Wood_1"), Count(game, MAP_TURRET), Count(game, "Granary")));
        Assert.Equal(20, game.Object("Elder A").GetComponent<HealthComponent>()!.currentHealth);

        // The wall is lifted, carried, turned and put down: it keeps its one entry, which follows it.
        Assert.Same(wall, build.OnSelectProp(wall));
        PointAt(game, new Vector2(6, 1));
        build.RotateSelectedProp(1);
        game.Host.RunFrames(1); // the key that turns it and the next move of the mouse come frames apart
        PointAt(game, new Vector2(7, 1));
        build.OnPlaceProp(null, false, true);
        Assert.Null(build.HeldProp);
        game.Host.RunFrames(1);
        var turned = game.Object("Wall01_Wood_2").GetComponent<PropInteraction>()!;
        Assert.Same(keptWall, turned.SaveEntry);
        Assert.Equal(kept, save.Props.savedBattleProps.Count);
        Assert.Equal(("Wall01_Wood_2", 2, turned.Transform.Position), (keptWall.propName, keptWall.propRotation, keptWall.Position));
        Assert.Same(turned.SceneObject, build.WallObjects[new TileCell(7, 1)]);
        Assert.False(build.WallObjects.ContainsKey(new TileCell(4, 1)));

        // The turret is sold: its entry leaves the save, part of its price comes back.
        var purse = game.Manager.SourceAmount;
        build.ToggleSellMode();
        build.OnSelectProp(turret);
        build.ToggleSellMode();
        game.Host.RunFrames(1);
        Assert.False(turret.IsAlive);
        Assert.DoesNotContain(keptTurret, save.Props.savedBattleProps);
        Assert.Equal(kept - 1, save.Props.savedBattleProps.Count);
        Assert.True(game.Manager.SourceAmount > purse);
        Assert.DoesNotContain(turret.SceneObject, build.Turrets.Values);

        // The next battle writes nothing kept a second time.
        game.PlayToBattle();
        Assert.Empty(Placed(save.Props.currentBattleProps));
        Assert.Single(save.Props.savedBattleProps, p => p.propName.StartsWith("Wall01_Wood", StringComparison.Ordinal));
        Assert.Empty(game.RealErrors);
    }

    [Fact]
    public void On_a_day_without_a_build_phase_the_battle_puts_the_kept_props_back_without_writing_them_as_the_days()
    {
        using var game = new LevelSceneFixture();
        var save = new MemorySaveRecord { CurrentCheckPoint = 3, SourceAmount = 1000, LastMinSourceCheckpoint = 999, BattleMapName = LEVEL };
        var world = new Vector2(32 * (4 - 1), 16 * (4 + 1));
        var entry = new SavedProp("Wall01_Wood_1", BV_Enums.PropCategory.Wall, RestoreTests.WALL, new Vector3(world, 0), 1, 120, 100);
        save.Props.savedBattleProps.Add(entry);
        save.Props.objectivesHealth["Granary"] = 150;
        game.BootToMenu(save);

        game.ContinueToLevel();

        Assert.Equal((3, GameState.Battle), (game.Manager.CurrentCheckpoint, game.Manager.CurrentState));
        var wall = game.Object("Wall01_Wood_1").GetComponent<PropInteraction>()!;
        Assert.Equal((true, 120), (wall.IsASavedProp, wall.GetComponent<HealthComponent>()!.currentHealth));
        Assert.Same(wall.SceneObject, game.Level.BuildManager!.WallObjects[new TileCell(4, 1)]);
        Assert.Equal([entry], save.Props.savedBattleProps);
        Assert.Empty(Placed(save.Props.currentBattleProps));
        Assert.Equal(150, game.Object("Granary").GetComponent<HealthComponent>()!.currentHealth);
        Assert.Empty(game.RealErrors);
    }

    [Fact]
    public void A_build_day_on_another_map_starts_afresh_and_rebuilds_nothing_of_the_old_one()
    {
        using var game = new LevelSceneFixture();
        var save = new MemorySaveRecord { CurrentCheckPoint = 2, SourceAmount = 1000, LastMinSourceCheckpoint = 999, BattleMapName = "Other_1" };
        save.Props.savedBattleProps.Add(new SavedProp("Wall01_Wood_1", BV_Enums.PropCategory.Wall, RestoreTests.WALL, new Vector3(96, 80, 0), 1, 120, 100));
        save.Props.objectivesHealth["Granary"] = 150;
        game.BootToMenu(save);

        game.ContinueToLevel();

        Assert.Equal(GameState.Build, game.Manager.CurrentState);
        Assert.Null(game.Host.Scenes.Find("Wall01_Wood_1"));
        Assert.Empty(save.Props.savedBattleProps);
        Assert.Empty(save.Props.objectivesHealth);
        Assert.Equal(200, game.Object("Granary").GetComponent<HealthComponent>()!.currentHealth);
    }

    [Fact]
    public void After_a_defeat_the_days_props_stand_again_for_the_retry_and_are_written_once_more_when_it_begins()
    {
        using var game = new LevelSceneFixture();
        var save = game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = 2, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();
        Buy(game, RestoreTests.WALL, new Vector2(4, 1));
        game.PlayToBattle();
        var today = Assert.Single(Placed(save.Props.currentBattleProps));

        game.Watch<GameOverUIEnabledEvent>();
        game.Fire(new TavikDiedEvent());
        Assert.True(game.Host.RunUntil(() => game.FiredOf<GameOverUIEnabledEvent>().Count == 1, 600));
        game.Fire(new RetryMapEvent());
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.INTERSTITIAL_SCENE, 600));
        game.WaitForLevel();

        Assert.Equal((2, GameState.Build), (game.Manager.CurrentCheckpoint, game.Manager.CurrentState));
        var wall = game.Object("Wall01_Wood_1").GetComponent<PropInteraction>()!;
        Assert.False(wall.IsASavedProp);
        Assert.Same(today, wall.SaveEntry);
        Assert.Equal(1, Count(game, "Wall01_Wood_1"));

        game.PlayToBattle();
        Assert.Equal("Wall01_Wood_1", Assert.Single(Placed(save.Props.currentBattleProps)).propName);
        Assert.Empty(save.Props.savedBattleProps);
        Assert.Empty(game.RealErrors);
    }

    [Fact]
    public void The_maps_own_props_are_never_written_as_the_days_props()
    {
        using var game = new LevelSceneFixture();
        var save = game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = 2, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();
        game.PlayToBattle();
        Assert.Empty(save.Props.currentBattleProps);
    }
}
