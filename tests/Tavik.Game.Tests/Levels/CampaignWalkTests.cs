using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Game;
using Tavik.Game.Tests.Packages;
using Tavik.Game.Tests.UI.Tutorials;
using Tavik.LevelGen;
using Xunit.Abstractions;

namespace Tavik.Game.Tests.Levels;

/// <summary>
/// The whole campaign as a player plays it, from New Game on an empty slot to the credits: every cutscene skipped,
/// the tutorials taken lesson by lesson, the world map walked to the place it reveals, and every battle day built
/// (a building put down where the purse allows), fought with its squads on the way and won, its victory banner
/// pressed through. A developer's build with the debug tools ("debugtools") wins the battles: the popup's cheat
/// strikes down what stands on the field and the clock key runs the battle out; shrines are taken by the hero.
/// After every checkpoint the slot holds it, the credits end in the main menu with the slot still on them, and no
/// error line is logged on the way.
/// </summary>
public sealed class CampaignWalkTests(ITestOutputHelper output)
{
    /// <summary>The slot the new game is started in (the second, empty one).</summary>
    private const int SLOT = 1;

    /// <summary>The first enemy kind unlocks here: the training days before it have no squads.</summary>
    private const int FIRST_SQUAD_CHECKPOINT = 9;

    /// <summary>Game seconds of a build phase before the battle is begun, and of a battle before it is won.</summary>
    private const int BUILD_SECONDS = 3;
    private const int BATTLE_SECONDS = 3;

    /// <summary>Frames between a player's continue presses while a banner or an announcement waits for one.</summary>
    private const int PRESS_FRAMES = 8;

    private const string KILL_BUTTON = "Tools/Popup Container/Debug Popup/Options/Cheats/Kill Button";
    private const string CLOSE_BUTTON = "Tools/Popup Container/Debug Popup/Close Button";
    private const string FIRST_SLOT = "Build Menu/BuildPanel/Props/Prop1";

    [Fact]
    public void A_new_game_walks_every_checkpoint_of_the_campaign_to_the_credits()
    {
        using var game = new LevelSceneFixture(table: ContentFiles.Read(Campaign.TABLE));
        Platform.Use(new PlatformSettings { IsDebugBuild = true, CommandLineArguments = [DebugSettings.DEBUG_TOOLS_ARGUMENT] });
        var player = new TutorialRig(game, pad: false);
        game.BootToMenu(new MemorySaveRecord());
        var menu = game.Host.Scenes.FindFirst<MainMenu>()!;
        Assert.True(game.Host.RunUntil(() => menu.Initialized, 120), "the menu did not start");
        game.Settle();
        player.ClickUi(menu.SceneObject.FindChild("Menu Panel/Start Button")!);
        player.ClickUi(menu.SceneObject.FindChild("Start Panel/New Game Button")!);
        game.Host.RunFrames(80);
        player.ClickUi(menu.SceneObject.FindChild("Load Game Panel/Button Panel/Slot " + (SLOT + 1))!);
        game.WaitForLevel();

        var visited = new List<int>();
        var built = new List<string>();
        while (true)
        {
            var row = game.Manager.CurrentConfigData!;
            var scene = game.ActiveScene;
            var save = game.Slots.Records[SLOT]!;
            output.WriteLine($"{row.Checkpoint} {scene} (frame {Time.FrameCount})");
            visited.Add(row.Checkpoint);
            Assert.Equal(row.CurrentScene, scene);
            Assert.Equal((row.Checkpoint, row.Checkpoint), (save.CurrentCheckPoint, save.Written?.Checkpoint));
            Assert.False(game.RealErrors.Any(), string.Join("\n", game.RealErrors.Distinct()));
            if (scene == "Credits")
            {
                break;
            }

            if (scene.StartsWith("Cutscene_", StringComparison.Ordinal))
            {
                // The skip key, once the film runs.
                game.Host.RunFrames(30);
                Press(game, Key.Escape);
            }
            else if (scene == "WorldMap")
            {
                WalkTheMap(game, player);
            }
            else if (scene == "BuildTutorial_1")
            {
                BuildTutorialSceneTests.PlayLessons(player);
                PassVictory(game, player, scene);
            }
            else if (scene == "BattleTutorial_1")
            {
                BattleTutorialSceneTests.PlayLessons(player);
                PassVictory(game, player, scene);
            }
            else if (PlayDay(game, player, row.Checkpoint))
            {
                built.Add(scene);
            }

            Assert.True(game.Host.RunUntil(() => game.ActiveScene != scene || game.Manager.IsSwitchingScenes, 60 * 10), $"{scene} was not left");
            game.WaitForLevel();
        }

        var table = game.Manager.GameConfigDataList.Select(r => r.Checkpoint).ToList();
        Assert.Equal(table, visited);
        Assert.Equal((CampaignCheckpoints.CREDITS, GameState.Cinematic), (game.Manager.CurrentCheckpoint, game.Manager.CurrentState));
        Assert.True(game.Host.RunUntil(() => game.Host.Scenes.FindFirst<CreditsScreen>() is { CurrentIndex: > 0 }, 60 * 30), "the credits did not roll");

        // The credits end in the main menu, and the finished campaign's slot still holds them.
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.MAIN_MENU_SCENE && !game.Manager.IsSwitchingScenes, 60 * 180), "the credits did not lead to the main menu");
        game.Host.RunFrames(30);
        Assert.Equal(GameState.Menu, game.Manager.CurrentState);
        Assert.Equal(CampaignCheckpoints.CREDITS, game.Slots.Records[SLOT]!.CurrentCheckPoint);
        Assert.Empty(game.RealErrors);
        output.WriteLine($"{built.Count} days with a building put down, {Time.FrameCount} frames");
        Assert.NotEmpty(built);
    }

    /// <summary>Waits for the map's introduction, clicks the place it revealed last, and clicks it again on arrival to enter it.</summary>
    private static void WalkTheMap(LevelSceneFixture game, TutorialRig player)
    {
        var map = WorldMapControl.Instance!;
        Assert.True(game.Host.RunUntil(() => map.IntroductionFinished, 60 * 30), "the world map's introduction did not end");
        var hero = game.Host.Scenes.FindFirst<HeroControllerWorldMap>()!;
        var place = map.placesToAdd.Select(s => s.GetComponent<LevelPoint>()).Last(p => p is not null)!;
        Assert.True(place.HasActiveScene, $"{place.SceneObject.Name} has no level");
        player.ClickWorld(place.Transform.Position2D);
        Assert.True(game.Host.RunUntil(() => hero.CurrentState == HeroControllerWorldMap.HeroWorldState.Idle && hero.CurrentLevelPoint == place, 60 * 60), $"the hero did not reach {place.SceneObject.Name}");
        player.ClickWorld(place.Transform.Position2D);
        Assert.True(hero.EnteringLevel, $"{place.SceneObject.Name} was not entered");
    }

    /// <summary>One battle day from its first banner to its victory banner pressed through; true when a building was put down.</summary>
    private bool PlayDay(LevelSceneFixture game, TutorialRig player, int checkpoint)
    {
        var scene = game.ActiveScene;
        var placed = false;
        Assert.True(game.Host.RunUntil(() => game.Manager.CurrentState is GameState.Build or GameState.Battle, 600), $"{scene}: the day did not begin");
        if (game.Manager.CurrentState == GameState.Build)
        {
            var build = game.Host.Scenes.FindFirst<BuildManager>()!;
            PressOnUntil(player, () => build.ModeIsActive);
            Assert.True(build.ModeIsActive, $"{scene}: the build phase did not start");
            var clock = build.RemainingTime;
            var purse = game.Manager.SourceAmount;
            var cost = PlaceABuilding(game, player, build);
            player.Frame(60 * BUILD_SECONDS);
            Assert.True(build.RemainingTime < clock - BUILD_SECONDS, $"{scene}: the build clock stood still");
            player.ClickUi(game.Host.Scenes.FindFirst<BuildUI>()!.startBattleButton!);
            Assert.True(game.Host.RunUntil(() => game.Manager.CurrentState == GameState.Battle, 600), $"{scene}: no battle after the build phase");
            if (cost is { } paid)
            {
                Assert.Equal(purse - paid, game.Manager.SourceAmount);
                placed = true;
            }
        }

        var battle = game.Clock;
        PressOnUntil(player, () => battle.isModeActive);
        Assert.True(battle.isModeActive, $"{scene}: the battle did not begin");
        var director = game.Host.Scenes.FindFirst<AiDirector>()!;
        var squads = game.Host.RunUntil(() => director.EnemiesSpawned.Count > 0, 60 * 20);
        Assert.True(squads || checkpoint < FIRST_SQUAD_CHECKPOINT, $"{scene}: no squad in 20 s of battle");
        player.Frame(60 * BATTLE_SECONDS);
        Win(game, player);
        Assert.True(game.Host.RunUntil(() => game.Manager.CurrentState == GameState.Victory || game.Manager.IsGameOver, 120), $"{scene}: the battle did not end");
        Assert.Equal(GameState.Victory, game.Manager.CurrentState);
        PassVictory(game, player, scene);
        return placed;
    }

    /// <summary>
    /// Picks the menu's first piece and puts it on the first buildable tile on screen, nearest the objective, where
    /// it may stand, pointing at the middle of the ground it covers there. Nothing is bought when the purse is short; a piece that fits nowhere is dropped with its refund.
    /// </summary>
    private int? PlaceABuilding(LevelSceneFixture game, TutorialRig player, BuildManager build)
    {
        if (game.Host.Scenes.Find(FIRST_SLOT) is not { ActiveInHierarchy: true } slot || BattleGrid.Current?.battleGridTile is not { Count: > 0 } tiles)
        {
            return null;
        }

        player.ClickUi(slot);
        if (build.HeldProp is not { } held)
        {
            return null;
        }

        var iso = game.Host.Scenes.FindFirst<Rhomba.IsoWorld>()!;
        var objective = game.Host.Scenes.FindFirst<ProtectObjective>()?.Transform.Position2D ?? Vector2.Zero;

        // Not beside the hero either: a piece there can close his way out to a shrine he must take.
        var hero = game.Manager.Hero?.Transform.Position2D ?? new Vector2(float.MaxValue);
        var screen = new Vector2(game.Host.Backend.Renderer.Width, game.Host.Backend.Renderer.Height);
        var candidates = tiles
            .Select(t => iso.IsoToScreen(new Vector3(t.X + (held.IsoObject!.sizeX / 2), t.Y + (held.IsoObject.sizeY / 2), 0)))
            .Where(p => player.WindowPixel(p) is var w && w.X > 40 && w.Y > 40 && w.X < screen.X - 40 && w.Y < screen.Y - 200)
            .Where(p => Vector2.DistanceSquared(p, hero) > 96 * 96)
            .OrderBy(p => Vector2.DistanceSquared(p, objective) is var d && d < 64 * 64 ? float.MaxValue : d)
            .Take(40);
        foreach (var at in candidates)
        {
            game.Host.Input.SetMousePosition(player.WindowPixel(at));
            player.Frame(2);
            if (!held.InvalidPosition)
            {
                player.ClickWorld(at);
                output.WriteLine($"  {held.SceneObject.Name} put down on {string.Join(" ", held.tilesOccupied ?? [])}");

                // The menu hands over another piece of the same kind to put down next; the battle drops it, refunded.
                Assert.NotSame(held, build.HeldProp);
                Assert.True(held.IsAlive && held.SceneObject.ActiveInHierarchy, "the piece put down is gone");
                return held.sourceCost;
            }
        }

        return null;
    }

    /// <summary>Wins the battle under way: the popup's cheat clears the field, the hero takes any shrine, the clock key ends the rest.</summary>
    private static void Win(LevelSceneFixture game, TutorialRig player)
    {
        var tools = game.Manager.DebugSettings!.SceneObject;
        void ClearTheField()
        {
            Press(game, Key.KeypadMultiply);
            player.ClickUi(tools.FindChild(KILL_BUTTON)!);
            player.ClickUi(tools.FindChild(CLOSE_BUTTON)!);
        }

        ClearTheField();

        // A shrine is taken by the hero: a click on it sends him there, and the last one taken wins the day. While he
        // is away the next squads walk on to the building, so the field is cleared again before each try and while he goes.
        foreach (var shrine in game.Host.Scenes.FindAll<InteractableObjective>())
        {
            for (var guard = 0; !shrine.IsCaptured && game.Manager.CurrentState == GameState.Battle && guard < 5; guard++)
            {
                ClearTheField();
                player.ClickWorld(shrine.Transform.Position2D + new Vector2(0, 20));

                // A squad reaches the building in a few seconds: the field is kept clear while he walks and takes it.
                for (var wait = 0; wait < 5 && !shrine.IsCaptured && game.Manager.CurrentState == GameState.Battle; wait++)
                {
                    if (!game.Host.RunUntil(() => shrine.IsCaptured, 60 * 3))
                    {
                        ClearTheField();
                    }
                }
            }
        }

        if (game.Manager.CurrentState != GameState.Battle)
        {
            return;
        }

        // The debug build's key runs the clock out; the level is judged as at the clock's end.
        game.Host.Input.SetKey(Key.RightControl, true);
        player.Frame();
        Press(game, Key.Keypad0);
        game.Host.Input.SetKey(Key.RightControl, false);
    }

    /// <summary>Continue presses, a few frames apart, until the success banner has taken one and the next scene is on its way.</summary>
    private static void PassVictory(LevelSceneFixture game, TutorialRig player, string scene)
    {
        for (var guard = 0; game.ActiveScene == scene && !game.Manager.IsSwitchingScenes && guard < 200; guard++)
        {
            player.Frame(PRESS_FRAMES);
            player.Continue();
        }
    }

    /// <summary>Continue presses, a few frames apart, until <paramref name="done"/>: how a player gets through a banner and its announcements.</summary>
    private static void PressOnUntil(TutorialRig player, Func<bool> done)
    {
        for (var guard = 0; !done() && guard < 200; guard++)
        {
            player.Frame(PRESS_FRAMES);
            if (!done())
            {
                player.Continue();
            }
        }
    }

    private static void Press(LevelSceneFixture game, Key key)
    {
        game.Host.Input.SetKey(key, true);
        game.Host.RunFrames(1);
        game.Host.Input.SetKey(key, false);
        game.Host.RunFrames(1);
    }
}
