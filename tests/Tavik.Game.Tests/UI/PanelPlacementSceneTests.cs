using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.UI;

/// <summary>
/// The sliding panels where the shipped templates put them, played through a real level: the build menu comes on with
/// the build phase and is gone at once when the battle transition begins; the hero's panels come on with the battle;
/// and the world map's place name comes down when its introduction is over.
/// </summary>
public sealed class PanelPlacementSceneTests
{
    private const string MENU = "Build Menu/";

    private static MoveUI Slide(LevelSceneFixture game, string path) =>
        game.Object(path).GetComponent<MoveUI>() ?? throw new InvalidOperationException($"\"{path}\" does not slide");

    /// <summary>Runs until <paramref name="done"/>, noting every place the panel stood at, frame by frame.</summary>
    private static List<Vector2> Track(LevelSceneFixture game, Func<MoveUI?> panel, Func<bool> done, int maxFrames)
    {
        var seen = new List<Vector2>();
        Assert.True(game.Host.RunUntil(() =>
        {
            if (panel() is { } p && p.SceneObject.ActiveInHierarchy && (seen.Count == 0 || seen[^1] != p.Position))
            {
                seen.Add(p.Position);
            }

            return done();
        }, maxFrames), $"{game.Manager.CurrentState} {panel()?.Position} {panel()?.IsMoving} {panel()?.SceneObject.ActiveInHierarchy} [{string.Join(" ", seen)}]");
        return seen;
    }

    [Fact]
    public void The_build_menu_slides_on_with_the_build_phase_and_is_put_away_at_once_when_the_battle_transition_begins()
    {
        using var game = new LevelSceneFixture();
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = 2, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        game.Watch<StartBattleModeTransition>();
        game.ContinueToLevel();

        // Through the banner and the announcements the menu waits off screen; the build phase brings it on.
        MoveUI? Bar() => game.Host.Scenes.Find(MENU + "BuildPanel")?.GetComponent<MoveUI>();
        Assert.Equal((GameState.Build, new Vector2(0, -170)), (game.Manager.CurrentState, Bar()!.Position));
        game.Fire(new StartBuildMode());
        var path = Track(game, Bar, () => Bar() is { IsMoving: false, Position.Y: 0f }, 120);

        // Off the bottom edge first, up through the places between (past the end, as the curve overshoots), then on it.
        path = path[path.IndexOf(new Vector2(0, -170))..];
        Assert.Contains(path, p => p.Y is > -150f and < -20f);
        Assert.Contains(path, p => p.Y > 0f);
        Assert.Equal(Vector2.Zero, path[^1]);
        var button = Slide(game, MENU + "StartBattleButton");
        Assert.True(game.Host.RunUntil(() => !button.IsMoving, 120));
        Assert.Equal(new Vector2(-16, -16), button.Position);

        // The battle transition comes at the end of the fade to black; the menu is off screen in that very frame.
        game.Host.Scenes.FindFirst<BuildManager>()!.PressedStartBattleButton();
        var bar = Bar()!;
        Assert.True(game.Host.RunUntil(() => game.FiredOf<StartBattleModeTransition>().Count == 1, 300));
        Assert.Equal((new Vector2(0, -170), false), (bar.Position, bar.IsMoving));
        Assert.Equal(new Vector2(-16, 64), button.Position);
    }

    [Fact]
    public void The_heros_panels_wait_off_the_left_edge_until_the_battle_begins_then_slide_in()
    {
        using var game = new LevelSceneFixture();
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = 2, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();
        var meter = Slide(game, "Level HUD/Battle HUD/Tavik UI/Health Panel");
        var health = Slide(game, "Level HUD/Tavik UI/Health Panel");
        Assert.Equal((new Vector2(-320, -144), new Vector2(-320, -108)), (meter.Position, health.Position));

        game.Fire(new StartBuildMode());
        Time.TimeScale = 10f;
        Assert.True(game.Host.RunUntil(() => game.Manager.CurrentState == GameState.Battle, 1200), "the build phase did not end");
        Time.TimeScale = 1f;
        game.Settle();
        Assert.Equal(new Vector2(-320, -144), meter.Position);

        // A second of real time from the start of the battle phase.
        game.Fire(new StartBattleMode());
        game.Host.RunFrames(10);
        Assert.InRange(meter.Position.X, -300f, 80f);
        game.Host.RunFrames(52);
        Assert.Equal((new Vector2(88, -144), new Vector2(88, -108)), (meter.Position, health.Position));
    }

    [Fact]
    public void The_world_maps_place_name_comes_down_from_the_top_edge_when_its_introduction_is_over()
    {
        using var game = new LevelSceneFixture();
        game.BootToMenu();
        Assert.True(SceneManager.LoadScene("WorldMap"));
        MoveUI? Name() => game.Host.Scenes.Find("Map UI/Location Text")?.GetComponent<MoveUI>();
        var path = Track(game, Name, () => WorldMapControl.Instance is { IntroductionFinished: true } && Name() is { IsMoving: false, Position.Y: -40f }, 60 * 30);
        path = path[path.IndexOf(new Vector2(0, 40))..];
        Assert.Contains(path, p => p.Y is < 30f and > -35f);
        Assert.Equal(new Vector2(0, -40), path[^1]);
    }

    [Fact]
    public void The_roam_panel_comes_down_when_the_hero_may_roam_and_stays_when_roaming_ends()
    {
        using var game = new LevelSceneFixture();
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = 1, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        game.Fire(new LoadSavedGameEvent());
        MoveUI? Roam() => game.Host.Scenes.Find("Level HUD/Roam Panel")?.GetComponent<MoveUI>();

        // The cinematic day's own graph lets the hero roam; the panel slides down from above the top edge, past
        // its place (the curve overshoots) and back to it, in a second of real time.
        var path = Track(game, Roam, () => game.Manager.IsFreeRoamActive && Roam() is { IsMoving: false, Position.Y: -16f }, 2400);
        Assert.Equal(GameState.Cinematic, game.Manager.CurrentState);
        path = path[path.IndexOf(new Vector2(-16, 80))..];
        Assert.Contains(path, p => p.Y is < 60f and > -10f);
        Assert.Contains(path, p => p.Y < -16f);
        Assert.Equal(new Vector2(-16, -16), path[^1]);

        // Roaming ends: the panel does not go back.
        game.Manager.CurrentLevelManager!.SetFreeRoamActive(false);
        game.Host.RunFrames(70);
        Assert.Equal((new Vector2(-16, -16), false), (Roam()!.Position, Roam()!.IsMoving));
    }

    [Fact]
    public void On_a_build_day_without_roaming_the_roam_panel_stays_above_the_top_edge()
    {
        using var game = new LevelSceneFixture();
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = 2, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();
        game.Fire(new StartBuildMode());
        game.Host.RunFrames(90);
        Assert.False(game.Manager.IsFreeRoamActive);
        Assert.Equal(new Vector2(-16, 80), Slide(game, "Level HUD/Roam Panel").Position);
    }
}
