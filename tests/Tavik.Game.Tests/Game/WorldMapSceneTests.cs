/*
 * Runs the shipped WorldMap scene inside the full game rather than a map built in code, so scene
 * data, save, checkpoints and level loading are checked together. Most tests call BootToWorldMap,
 * which goes from the boot scene through the main menu into a saved game, then wait for the
 * introduction before giving input. One test loads the scene straight from the menu to show how
 * the map behaves without a campaign. The static WorldMapControl.Instance gives access to the map
 * once its scene is open.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Game;

/// <summary>The shipped world map scene, reached from a saved game and left through its fade to the next level.</summary>
public sealed class WorldMapSceneTests
{
    // A day on the test level, then the world map, then the test level again.
    private const string TABLE = """
        Checkpoint,Day,CurrentScene,TransitionToScene,BuildTime,BattleTime,IsBossBattle,MinSquadSize,MaxSquadSize,MinSquadPower,MaxSquadPower,EnableBlitz,AvailableEnemies,MinimumSource,BattleMusic,BuildMusic
        1,-1,Test_Objectives_01,WorldMap,0,0,0,0,0,0,0,0,0,0,,
        2,-1,WorldMap,Test_Objectives_01,0,0,0,0,0,0,0,0,0,0,,
        3,1,Test_Objectives_01,Test_Objectives_01,2,6,0,2,4,10,30,0,1,0,,
        """;

    /// <summary>
    /// Returns a running game with the map open but its introduction possibly still playing, so
    /// callers wait for IntroductionFinished themselves. The caller must dispose the result.
    /// </summary>
    private static LevelSceneFixture BootToWorldMap()
    {
        var game = new LevelSceneFixture();
        // The save stands at checkpoint 2, whose row in TABLE names WorldMap as the current scene,
        // so loading it opens the map. The preference below selects this slot, number 0.
        game.Slots.Records[0] = new MemorySaveRecord { CurrentCheckPoint = 2, SourceAmount = 1000, LastMinSourceCheckpoint = 999 };
        Preferences.SetInt(GameManager.CURRENT_SAVE_KEY, 0);
        Assert.True(SceneManager.LoadScene("Boot"));
        game.Host.RunFrames(1);
        // The table is swapped once the boot scene has run a frame, and before the saved game is
        // loaded from it.
        game.Manager.locFile = TABLE;
        // Being in the menu scene is not enough: the switch must be over and the state must be
        // Menu before the load event is fired.
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.MAIN_MENU_SCENE && !game.Manager.IsSwitchingScenes && game.Manager.CurrentState == GameState.Menu, 1200), "no main menu");
        game.Fire(new LoadSavedGameEvent());
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "WorldMap" && WorldMapControl.Instance is not null, 1200), "the world map did not open");
        return game;
    }

    [Fact]
    public void The_map_opens_with_its_introduction_and_the_hero_on_the_village()
    {
        using var game = BootToWorldMap();
        var map = WorldMapControl.Instance!;
        var hero = game.Host.Scenes.FindFirst<HeroControllerWorldMap>()!;
        Assert.True(game.Host.RunUntil(() => map.IntroductionFinished, 1200), "the introduction did not end");

        Assert.Equal("TavikVillage", hero.CurrentLevelPoint?.SceneObject.Name);
        Assert.Equal(6, map.Places.Count);
        // After the introduction, the path dots and the first place it reveals must be fully
        // opaque.
        Assert.All(map.pathToAdd.Append(map.placesToAdd[0]), s => Assert.Equal(1f, s.color.A));
        var text = map.CameraControl!.LocationText!;
        Assert.Equal(LocalizationManager.Instance!.GetLocalizedStringForKey("mapnameheader_seacrestshores"), text.text);

        // Reached through the campaign, the map waits for the player.
        game.Host.RunFrames(180);
        Assert.Equal(HeroControllerWorldMap.HeroWorldState.Idle, hero.CurrentState);
        Assert.Equal("TavikVillage", hero.CurrentLevelPoint?.SceneObject.Name);
        Assert.Empty(game.RealErrors);
    }

    [Fact]
    public void Opened_by_itself_the_map_walks_the_hero_to_the_forest_camp()
    {
        using var game = new LevelSceneFixture();
        game.BootToMenu();
        // No checkpoint data is loaded at this point, which is what sets this case apart from the
        // campaign.
        Assert.Null(game.Manager.CurrentConfigData);
        Assert.True(SceneManager.LoadScene("WorldMap"));
        // The pattern is simply false while the scene has no hero or he has no current place, so
        // it can be polled during loading.
        Assert.True(game.Host.RunUntil(() => game.Host.Scenes.FindFirst<HeroControllerWorldMap>() is { CurrentLevelPoint.SceneObject.Name: "Forestcamp" }, 1200), "the hero did not reach the forest camp");
        Assert.Equal([], game.RealErrors);
    }

    [Fact]
    public void The_hero_walks_through_the_cliff_to_the_forest_camp_and_shows_its_name()
    {
        using var game = BootToWorldMap();
        var map = WorldMapControl.Instance!;
        var hero = game.Host.Scenes.FindFirst<HeroControllerWorldMap>()!;
        var input = new WorldMapFixture.FakeInput();
        // Replaces the scene's own input, so the test alone decides where the pointer is and when
        // it is pressed.
        hero.Input = input;
        Assert.True(game.Host.RunUntil(() => map.IntroductionFinished, 1200));

        var camp = game.Object("Places/Forestcamp").Transform.Position;
        input.PointerWorldPosition = new Vector2(camp.X, camp.Y);
        input.PointerDown = true;
        game.Host.RunFrames(1);
        input.PointerDown = false;
        var cliff = map.Places.Single(p => p.SceneObject.Name == "Beachcliff");
        // The cliff's child "Stand" is itself one of the dots, so finding it in the path proves
        // that the route goes through the cliff.
        Assert.Contains(hero.Path, dot => dot.SceneObject.Name == "Stand" && dot.SceneObject.Parent == cliff.SceneObject);

        Assert.True(game.Host.RunUntil(() => hero.CurrentState == HeroControllerWorldMap.HeroWorldState.Idle, 1200), "the hero did not arrive");
        Assert.Equal("Forestcamp", hero.CurrentLevelPoint?.SceneObject.Name);

        // The body takes its last step on the next physics step, which a frame of 1/60 s may not hold.
        game.Host.RunFrames(2);
        // He stops near the last dot and then rounds down, so he is not expected exactly on the
        // camp; up to 3 units are allowed.
        Assert.InRange(Vector2.Distance(new Vector2(hero.Transform.Position.X, hero.Transform.Position.Y), new Vector2(camp.X, camp.Y)), 0f, 3f);
        Assert.Equal(LocalizationManager.Instance!.GetLocalizedStringForKey("mapnameheader_brookwood"), map.CameraControl!.LocationText!.text);
    }

    [Fact]
    public void Entering_the_current_place_fades_to_black_and_opens_the_next_checkpoints_level()
    {
        using var game = BootToWorldMap();
        // Watching starts after the boot, so the fades on the way to the map are not counted and
        // the one found below comes from entering the place.
        game.Watch<FadeEvent>();
        var map = WorldMapControl.Instance!;
        var hero = game.Host.Scenes.FindFirst<HeroControllerWorldMap>()!;
        var input = new WorldMapFixture.FakeInput();
        hero.Input = input;
        Assert.True(game.Host.RunUntil(() => map.IntroductionFinished, 1200));

        var village = hero.CurrentLevelPoint!.Transform.Position;
        input.PointerWorldPosition = new Vector2(village.X, village.Y);
        input.PointerDown = true;
        game.Host.RunFrames(1);
        input.PointerDown = false;

        var fade = Assert.Single(game.FiredOf<FadeEvent>());
        Assert.Equal((1, Color.Black, 1f), (fade.fadeDir, fade.color, fade.fadeTime));
        // The click only starts the fade; the checkpoint is still 2 here and becomes 3 with the
        // opening of the level that row 2 names as its next scene.
        Assert.Equal(2, game.Manager.CurrentCheckpoint);
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == LevelSceneFixture.LEVEL && !game.Manager.IsSwitchingScenes, 1200), "the next level did not open");
        Assert.Equal(3, game.Manager.CurrentCheckpoint);
    }

    [Fact]
    public void Tab_starts_the_map_camera_following_and_never_stops_it()
    {
        using var game = BootToWorldMap();
        var map = WorldMapControl.Instance!;
        Assert.True(game.Host.RunUntil(() => map.IntroductionFinished, 1200));
        game.Manager.KeyboardAndMouseMode = true;
        var camera = map.CameraControl!;
        // Following is switched off first, so that finding it on afterwards can be put down to
        // Tab.
        camera.FollowTarget = false;
        // The pointer rests mid-screen: at an edge it would scroll the camera and stop the following.
        game.Host.Input.SetMousePosition(new Vector2(Screen.Width / 2f, Screen.Height / 2f));

        game.Host.Input.SetKey(Key.Tab, true);
        game.Host.RunFrames(2);
        Assert.True(camera.FollowTarget);
        // Held, not pressed again: only holding Tab can start it now.
        camera.FollowTarget = false;
        game.Host.RunFrames(1);
        Assert.True(camera.FollowTarget);
        game.Host.Input.SetKey(Key.Tab, false);
        // Letting go of Tab must leave the following on.
        game.Host.RunFrames(2);
        Assert.True(camera.FollowTarget);

        // A fresh press while following: the lock action turns it off and the Tab rule straight back on.
        game.Host.Input.SetKey(Key.Tab, true);
        // One frame is enough to see both effects of the press, since they happen within it and
        // only the end result is checked.
        game.Host.RunFrames(1);
        Assert.True(camera.FollowTarget);
    }
}
