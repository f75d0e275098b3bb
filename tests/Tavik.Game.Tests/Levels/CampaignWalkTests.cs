using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Game;
using Tavik.Game.Tests.Packages;
using Tavik.Game.Tests.UI.Tutorials;
using Tavik.LevelGen;
using Xunit.Abstractions;

namespace Tavik.Game.Tests.Levels;

public sealed class CampaignWalkTests(ITestOutputHelper output)
{
    private const int SLOT = 1;

    [Fact]
    public void A_new_game_walks_every_checkpoint_of_the_campaign_to_the_credits()
    {
        using var game = new LevelSceneFixture(table: ContentFiles.Read(Campaign.TABLE));
        Platform.Use(new PlatformSettings { IsDebugBuild = true, CommandLineArguments = [DebugSettings.DEBUG_TOOLS_ARGUMENT] });
        var rig = new TutorialRig(game, pad: false);
        game.BootToMenu(new MemorySaveRecord());
        var menu = game.Host.Scenes.FindFirst<MainMenu>()!;
        Assert.True(game.Host.RunUntil(() => menu.Initialized, 120), "the menu did not start");
        game.Settle();
        rig.ClickUi(menu.SceneObject.FindChild("Menu Panel/Start Button")!);
        rig.ClickUi(menu.SceneObject.FindChild("Start Panel/New Game Button")!);
        game.Host.RunFrames(80);
        rig.ClickUi(menu.SceneObject.FindChild("Load Game Panel/Button Panel/Slot 2")!);
        game.WaitForLevel();
        while (game.ActiveScene != "Credits")
        {
            var row = game.Manager.CurrentConfigData!;
            output.WriteLine($"{row.Checkpoint} {game.ActiveScene} frame {Time.FrameCount}");
            Assert.Equal(row.CurrentScene, game.ActiveScene);
            Assert.Equal(row.Checkpoint, game.Slots.Records[SLOT]!.CurrentCheckPoint);
            Assert.Equal(row.Checkpoint, game.Slots.Records[SLOT]!.Written?.Checkpoint);
            var scene = game.ActiveScene;
            if (scene.StartsWith("Cutscene_", StringComparison.Ordinal))
            {
                game.Host.RunFrames(30);
                game.Host.Input.SetKey(Key.Escape, true);
                game.Host.RunFrames(1);
                game.Host.Input.SetKey(Key.Escape, false);
            }
            else if (scene == "WorldMap")
            {
                WalkTheMap(game, rig);
            }
            else if (scene == "BuildTutorial_1")
            {
                BuildTutorialSceneTests.PlayLessons(rig);
                PassVictory(game, rig, scene);
            }
            else if (scene == "BattleTutorial_1")
            {
                BattleTutorialSceneTests.PlayLessons(rig);
                PassVictory(game, rig, scene);
            }
            else
            {
                PlayDay(game, rig);
            }

            Assert.True(game.Host.RunUntil(() => game.ActiveScene != scene || game.Manager.IsSwitchingScenes, 60 * 10), $"{scene} was not left");
            game.WaitForLevel();
            Assert.Empty(game.RealErrors);
        }
    }

    private static void WalkTheMap(LevelSceneFixture game, TutorialRig rig)
    {
        var map = WorldMapControl.Instance!;
        Assert.True(game.Host.RunUntil(() => map.IntroductionFinished, 60 * 30), "the world map's introduction did not end");
        var hero = game.Host.Scenes.FindFirst<HeroControllerWorldMap>()!;
        var place = map.placesToAdd.Select(s => s.GetComponent<LevelPoint>()).Last(p => p is not null)!;
        rig.ClickWorld(place.Transform.Position2D);
        Assert.True(game.Host.RunUntil(() => hero.CurrentState == HeroControllerWorldMap.HeroWorldState.Idle && hero.CurrentLevelPoint == place, 60 * 60), "the hero did not arrive");
        rig.ClickWorld(place.Transform.Position2D);
    }

    private void PlayDay(LevelSceneFixture game, TutorialRig rig)
    {
        var scene = game.ActiveScene;
        Assert.True(game.Host.RunUntil(() => game.Manager.CurrentState is GameManager.GameState.Build or GameManager.GameState.Battle, 600), $"{scene}: the day did not begin");
        if (game.Manager.CurrentState == GameManager.GameState.Build)
        {
            var build = game.Host.Scenes.FindFirst<BuildManager>()!;
            for (var guard = 0; !build.ModeIsActive && guard < 40; guard++)
            {
                rig.Frame(30);
                if (!build.ModeIsActive)
                {
                    rig.Continue();
                }
            }

            Assert.True(build.ModeIsActive, $"{scene}: the build phase did not start");
            rig.Frame(60 * 3);
            var menu = game.Host.Scenes.FindFirst<BuildUI>()!;
            rig.ClickUi(menu.startBattleButton!);
            Assert.True(game.Host.RunUntil(() => game.Manager.CurrentState == GameManager.GameState.Battle, 600), $"{scene}: no battle after the build phase");
        }

        var clock = game.Clock;
        for (var guard = 0; !clock.isModeActive && guard < 40; guard++)
        {
            rig.Frame(30);
            if (!clock.isModeActive)
            {
                rig.Continue();
            }
        }

        Assert.True(clock.isModeActive, $"{scene}: the battle did not start");
        var director = game.Host.Scenes.FindFirst<AiDirector>()!;
        game.Host.RunUntil(() => director.EnemiesSpawned.Count > 0, 60 * 20);
        rig.Frame(60 * 3);
        Win(game, rig);
        Assert.True(game.Host.RunUntil(() => game.Manager.CurrentState == GameManager.GameState.Victory || game.Manager.IsGameOver, 120), $"{scene}: the battle did not end");
        Assert.Equal(GameManager.GameState.Victory, game.Manager.CurrentState);
        PassVictory(game, rig, scene);
    }

    private static void Win(LevelSceneFixture game, TutorialRig rig)
    {
        // The debug popup's cheat strikes down whatever stands on the field, a boss included.
        Press(game, Key.KeypadMultiply);
        var tools = game.Manager.DebugSettings!;
        rig.ClickUi(tools.SceneObject.FindChild("Tools/Popup Container/Debug Popup/Options/Cheats/Kill Button")!);
        rig.ClickUi(tools.SceneObject.FindChild("Tools/Popup Container/Debug Popup/Close Button")!);

        // A shrine is taken by the hero: a click on it sends him there, and the last one taken wins the day.
        foreach (var shrine in game.Host.Scenes.FindAll<InteractableObjective>())
        {
            for (var guard = 0; !shrine.IsCaptured && game.Manager.CurrentState == GameManager.GameState.Battle && guard < 5; guard++)
            {
                rig.ClickWorld(shrine.Transform.Position2D + new System.Numerics.Vector2(0, 20));
                game.Host.RunUntil(() => shrine.IsCaptured, 60 * 15);
            }
        }

        if (game.Manager.CurrentState != GameManager.GameState.Battle)
        {
            return;
        }

        // The rest end when the clock does: the debug build's key runs it out.
        game.Host.Input.SetKey(Key.RightControl, true);
        rig.Frame();
        Press(game, Key.Keypad0);
        game.Host.Input.SetKey(Key.RightControl, false);
    }

    private static void Press(LevelSceneFixture game, Key key)
    {
        game.Host.Input.SetKey(key, true);
        game.Host.RunFrames(1);
        game.Host.Input.SetKey(key, false);
        game.Host.RunFrames(1);
    }

    private static void PassVictory(LevelSceneFixture game, TutorialRig rig, string scene)
    {
        for (var guard = 0; game.ActiveScene == scene && !game.Manager.IsSwitchingScenes && guard < 20; guard++)
        {
            rig.Frame(60);
            rig.Continue();
        }
    }
}
