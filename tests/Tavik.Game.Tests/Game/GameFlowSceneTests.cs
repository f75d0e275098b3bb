/*
 * Runs the game manager in loaded levels and cutscenes and checks what a change of state does to
 * the scene around it: navigation grid, camera, hero marker, hero speed, loaded resources and the
 * purse. Most tests boot to the main menu with a prepared save and continue from there, since the
 * manager takes its checkpoint from the save. They then fire an event or set a state and look at
 * the scene objects. Waiting is done by running frames until a condition holds, with a limit so
 * that a stuck switch fails the test.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;
using Tavik.Game.Rhomba;
using Tavik.Game.Tests.Buildings;

namespace Tavik.Game.Tests.Game;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.Flow;
using Tavik.Game.Input;
using Tavik.Game.World;

/// <summary>What the game states do to the level they run in: grids, camera, hero marker, free roaming, memory, refunds.</summary>
public class GameFlowSceneTests
{
    /// <summary>
    /// Three rows are enough: a walking cutscene, a battle day with a side camera and a cutscene
    /// used for the scene switch test.
    /// </summary>
    private const string TABLE = """
        Checkpoint,Day,CurrentScene,TransitionToScene,BuildTime,BattleTime,IsBossBattle,MinSquadSize,MaxSquadSize,MinSquadPower,MaxSquadPower,EnableBlitz,AvailableEnemies,MinimumSource,BattleMusic,BuildMusic
        1,-1,Cutscene_Walk,Level_SideCamera,0,0,0,0,0,0,0,0,0,0,,
        2,1,Level_SideCamera,Level_1,60,90,0,2,4,10,30,0,1,0,Battle1,Build1
        3,-1,Cutscene_A,Level_1,0,0,0,0,0,0,0,0,0,0,,
        """;

    /// <summary>
    /// The slot is filled before the boot and the load event is fired only when the menu has
    /// finished switching. A last raise at 9 lies past this table's three checkpoints, so loading
    /// one does not touch the purse.
    /// </summary>
    private static GameManagerFixture Continue(int checkpoint, string scene)
    {
        var game = new GameManagerFixture(TABLE, boot: false);
        game.UseSlot(0, new MemorySaveRecord { CurrentCheckPoint = checkpoint, LastMinSourceCheckpoint = 9 });
        game.Boot();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.MAIN_MENU_SCENE && !game.Manager.IsSwitchingScenes, 1200));
        game.Fire(new LoadSavedGameEvent());
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == scene && !game.Manager.IsSwitchingScenes, 600));
        game.Settle();
        return game;
    }

    [Fact]
    public void Entering_a_cinematic_rebuilds_the_navigation_grids_from_the_level()
    {
        using var game = new LevelSceneFixture();
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = 1, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();
        Assert.Equal(GameState.Cinematic, game.Manager.CurrentState);
        var navigator = Navigator.instance!;
        var (c, r) = navigator.CellOf(0, 0);
        // The cell reads 1 while a unit can stand there and 0 once it is blocked.
        Assert.Equal(1, navigator.UnitCell(c, r));

        // A stale blocked tile (something that stood there once) is gone once the cutscene starts again.
        navigator.SetTilesAsOccupied([Vector2.Zero]);
        Assert.Equal(0, navigator.UnitCell(c, r));
        game.Fire(new StartCinematic());
        Assert.Equal(1, navigator.UnitCell(c, r));
    }

    [Fact]
    public void The_gameplay_camera_follows_the_hero_in_the_build_and_the_battle_even_when_it_is_not_the_main_camera()
    {
        using var game = Continue(2, GameManagerFixture.SIDE_CAMERA_LEVEL);
        var m = game.Manager;
        var control = game.Host.Scenes.Find("Play Camera")!.GetComponent<CameraControl>()!;
        Assert.Same(control, m.CameraControl);
        Assert.Equal(GameState.Build, m.CurrentState);
        Assert.True(control.IsFollowing);

        // The player looks around during the build phase; the battle brings the camera back to the hero.
        control.SetFollowCamera(false);
        game.Fire(new BuildModeEndEvent());
        Assert.True(game.Host.RunUntil(() => m.CurrentState == GameState.Battle, 120));
        Assert.True(control.IsFollowing);
        // The camera is given 180 frames to travel, and a distance below 1 is accepted as having
        // arrived.
        game.Host.RunFrames(180);
        var hero = m.Hero!.Transform.Position;
        Assert.True(Vector2.Distance(control.Transform.Position2D, new Vector2(hero.X, hero.Y)) < 1f, $"camera at {control.Transform.Position}, hero at {hero}");
    }

    [Fact]
    public void The_resource_holder_is_the_one_on_the_game_managers_object()
    {
        using var game = new GameManagerFixture();
        var m = game.Manager;
        Assert.Null(m.ResourceManager);
        var holder = m.SceneObject.AddComponent<ResourceManager>();
        Assert.Same(holder, m.ResourceManager);
        // The property must follow the component's life: once the holder is destroyed and a frame
        // has run, it reads null again and not a dead object.
        Component.Destroy(holder);
        game.Host.RunFrames(1);
        Assert.Null(m.ResourceManager);
    }

    [Fact]
    public void The_hero_marker_is_an_iso_object_and_comes_back_where_the_hero_stands_now()
    {
        using var game = new LevelSceneFixture();
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = 2, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();
        var m = game.Manager;
        var hero = m.Hero!;
        var marker = game.Object(GameManager.POSITION_SPRITE_NAME);
        var iso = marker.GetComponent<IsoObject>()!;
        Assert.Equal(1f, iso.sizeZ);
        Assert.Same(IsoWorld.Instance, iso.World);
        AssertMarkedAt(hero.Transform.Position);

        // Another build phase in the same level, after the hero has walked during the battle.
        m.SetState(GameState.Battle);
        Assert.False(marker.ActiveSelf);
        hero.Transform.Position = new Vector3(64, 32, 0);
        m.SetState(GameState.Build);
        Assert.True(marker.ActiveSelf);
        AssertMarkedAt(new Vector3(64, 32, 0));
        // Coming back reuses the marker: a second build phase must not leave two in the scene.
        Assert.Single(game.Host.Scenes.FindAll<IsoObject>(), o => o.SceneObject.Name == GameManager.POSITION_SPRITE_NAME);

        void AssertMarkedAt(Vector3 feet)
        {
            var expected = new Vector2(feet.X, feet.Y + GameManager.POSITION_SPRITE_LIFT);
            Assert.True(Vector2.Distance(expected, marker.Transform.Position2D) < 0.01f, $"marker at {marker.Transform.Position}, expected {expected}");
            // The marker has a screen position and an iso position, and both must lead to the same
            // point, or the iso world would draw it elsewhere.
            Assert.True(Vector2.Distance(expected, IsoWorld.Instance!.IsoToScreen(iso.position)) < 0.01f, $"iso position {iso.position}");
        }
    }

    [Fact]
    public void Free_roaming_in_a_cutscene_speeds_the_heros_agent_up_to_the_cinematic_speed()
    {
        using var game = Continue(1, GameManagerFixture.WALK_CUTSCENE);
        var level = game.Host.Scenes.FindFirst<LevelManager>()!;
        var agent = game.Host.Scenes.FindWithTag(GameTags.PLAYER)!.GetComponent<WayfoldAgent>()!;
        var changes = new List<bool>();
        level.OnFreeRoamingChanged += changes.Add;

        // The second call changes nothing, so the listener must hear of the change once.
        level.SetFreeRoamActive(true);
        level.SetFreeRoamActive(true);
        Assert.Equal([true], changes);
        Assert.True(game.Manager.IsFreeRoamActive);
        Assert.Equal((LevelManager.FREE_ROAM_CINEMATIC_SPEED, LevelManager.FREE_ROAM_CINEMATIC_SPEED), (agent.DefaultSpeed, agent.MaxSpeed));
    }

    [Fact]
    public void A_scene_switch_lets_go_of_what_no_scene_uses_and_keeps_what_is_in_use()
    {
        using var game = Continue(3, "Cutscene_A");
        var m = game.Manager;
        // Just a weak reference is kept, so whether the sprite lives on depends on the resource
        // cache and the scenes alone.
        var unused = LoadAndForget(GameManager.POSITION_SPRITE_PATH);
        var music = m.defaultBuildMusic!;

        m.LoadCheckpoint(3);
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.INTERSTITIAL_SCENE, 10));
        game.Settle();
        // An object may need more than one collection before it is gone, so up to ten rounds are
        // tried and the loop ends as soon as the reference is dead.
        for (var i = 0; i < 10 && unused.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.False(unused.IsAlive);
        // Loading the music again returns the same instance, which shows that it was not dropped
        // and loaded anew.
        Assert.Same(music, Resources.Load<AudioClip>("Audio/Placeholder/music_loop"));
    }

    /// <summary>
    /// Without inlining, the strong reference stays in this method's own frame and is gone on
    /// return. Inlined into the test, it could keep the sprite alive and make the check fail.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LoadAndForget(string path) => new(Resources.Load<Sprite>(path) ?? throw new InvalidOperationException(path));

    [Fact]
    public void Leaving_a_build_day_for_the_main_menu_refunds_the_days_props_into_the_slot_file()
    {
        using var game = new LevelSceneFixture(slotFiles: true);
        // The last raise is recorded at the credits, past checkpoint 2, so the minimum source rule
        // cannot top up the purse. Getting back to 1000 must therefore come from refunds.
        game.BootToMenu(new GameSave { currentCheckPoint = 2, checkPointState = (int)GameState.Build, SourceAmount = 1000, lastMinSourceCheckpoint = CampaignCheckpoints.CREDITS });
        game.ContinueToLevel();
        var m = game.Manager;
        Assert.Equal((GameState.Build, 1000), (m.CurrentState, m.SourceAmount));

        // A wall and a turret put down, and a second wall still carried.
        KeptPropsScenarioTests.Buy(game, RestoreTests.WALL, new Vector2(4, 1));
        KeptPropsScenarioTests.Buy(game, RestoreTests.TURRET, new Vector2(1, 5));
        KeptPropsScenarioTests.PointAt(game, new Vector2(2, 2));
        // This wall is spawned but never put down, so it is refunded as a carried prop and not as
        // one standing on the map.
        Assert.NotNull(game.Level.BuildManager!.SpawnProp(RestoreTests.WALL));
        Assert.True(m.SourceAmount < 1000);

        // The pause menu's main-menu button.
        m.HandleReturnToMainMenu();
        m.LoadMainMenu();
        Assert.Equal(1000, m.SourceAmount);
        Assert.Equal(1000, m.CurrentSave!.SourceAmount);
        Assert.Empty(m.CurrentSave.currentBattleProps);
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.MAIN_MENU_SCENE && !m.IsSwitchingScenes, 1200));

        // Continuing writes the slot again: nothing the player spent on the abandoned day is lost.
        game.ContinueToLevel();
        // The slot is read back from its file, so the refund is shown to have reached the disk and
        // not just the manager's memory.
        Assert.Equal((1000, 2), (GameSave.GetSaveFileForSlot(0)!.SourceAmount, GameSave.GetSaveFileForSlot(0)!.currentCheckPoint));
    }
}

