using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.Hero;

/// <summary>
/// The hero of the test level steered as a player would: the pad's stick, a held mouse button, a click and a tap,
/// the map's bounds, and the capture of the level's shrine.
/// </summary>
public class HeroMovementLevelTests
{
    private static (LevelSceneFixture Game, HeroController Hero) Battle() => LevelSceneFixture.HeroBattle(squadsStay: false);

    private static Vector2 Window(Vector2 world) => InputDriver.ScreenOf(world);

    private static void Pad(LevelSceneFixture game)
    {
        game.Driver.ConnectPad("Xbox One Controller");
        game.Manager.ControllerMode = true;
        game.Host.RunFrames(1);
    }

    [Theory]
    [InlineData(1f, 0f, FacingDirection.Right, true)]
    [InlineData(-1f, 0f, FacingDirection.Left, false)]
    [InlineData(0f, -1f, FacingDirection.Up, false)]
    [InlineData(0.7f, 0.7f, FacingDirection.RightDown, true)]
    public void The_pad_stick_walks_the_hero_its_way_and_he_faces_it(float x, float y, FacingDirection facing, bool mirrored)
    {
        var (game, hero) = Battle();
        using var _ = game;
        Pad(game);
        var start = hero.Transform.Position2D;

        // The rows give the stick as the pad reports it, y down.
        game.Driver.Stick(x, -y);
        game.Host.RunFrames(20);

        Assert.Equal(HeroController.HeroState.Moving, hero.CurrentState);
        var moved = hero.Transform.Position2D - start;
        Assert.True(moved.Length() > 10, $"the hero moved {moved}");
        Assert.True(Vector2.Dot(Vector2.Normalize(moved), Vector2.Normalize(new Vector2(x, -y))) > 0.9f, $"the hero went {moved}");
        Assert.Equal(facing, hero.FacingDirection);
        Assert.Equal(mirrored, hero.Mirrored);

        game.Driver.Stick(Vector2.Zero);
        game.Host.RunFrames(2);
        Assert.Equal(HeroController.HeroState.Idle, hero.CurrentState);
        Assert.Empty(game.RealErrors);
    }

    [Fact]
    public void The_stick_held_towards_the_edge_stops_the_hero_inside_the_maps_bounds()
    {
        var (game, hero) = Battle();
        using var _ = game;
        Pad(game);
        var camera = game.Manager.CameraControl!;

        game.Host.Input.SetPadAxis(0, PadAxis.LeftX, -1f);
        game.Host.RunFrames(60 * 20);

        var p = hero.Transform.Position2D;
        Assert.True(p.X > camera.WorldMinBounds.X && p.X < camera.WorldMaxBounds.X, $"the hero is at {p}, the bounds {camera.WorldMinBounds}..{camera.WorldMaxBounds}");
        Assert.True(p.Y > camera.WorldMinBounds.Y && p.Y < camera.WorldMaxBounds.Y, $"the hero is at {p}");
    }

    [Fact]
    public void Holding_the_mouse_walks_the_hero_towards_the_pointer_and_letting_go_stops_him()
    {
        var (game, hero) = Battle();
        using var _ = game;
        var start = hero.Transform.Position2D;
        game.Host.Input.SetMousePosition(Window(start + new Vector2(-150, 0)));
        game.Host.Input.SetMouseButton(0, true);
        game.Host.RunFrames(40);

        Assert.Equal(HeroController.HeroState.Moving, hero.CurrentState);
        Assert.True(hero.Transform.Position2D.X < start.X - 10, $"the hero is at {hero.Transform.Position2D}");
        Assert.Equal(FacingDirection.Left, hero.FacingDirection);
        Assert.False(hero.Mirrored);

        game.Host.Input.SetMouseButton(0, false);
        game.Host.RunFrames(2);
        Assert.Equal(HeroController.HeroState.Idle, hero.CurrentState);
    }

    [Fact]
    public void A_click_on_the_ground_walks_the_hero_there_on_a_path()
    {
        var (game, hero) = Battle();
        using var _ = game;
        var goal = hero.Transform.Position2D + new Vector2(96, -48);
        game.Driver.ClickWorld(goal);

        Assert.True(hero.NavAgent!.hasPath);
        Assert.Equal(HeroController.HeroState.Moving, hero.CurrentState);
        Assert.True(Physics.QueriesHitTriggers, "the tap's query changed the physics world's setting");
        Assert.True(game.Host.RunUntil(() => hero.CurrentState == HeroController.HeroState.Idle, 600), "the hero did not arrive");
        Assert.True(Vector2.Distance(goal, hero.Transform.Position2D) < 24, $"the hero stopped at {hero.Transform.Position2D}, not {goal}");
    }

    [Fact]
    public void A_tap_walks_the_hero_there_on_a_path()
    {
        var (game, hero) = Battle();
        using var _ = game;
        // The touch style without the action buttons: taps steer the hero.
        game.Manager.TouchMode = true;
        ControllerManager.Instance!.ActionTouchControl = false;
        var goal = hero.Transform.Position2D + new Vector2(-96, -48);
        game.Driver.TapWorld(goal);

        Assert.True(hero.NavAgent!.hasPath);
        Assert.True(game.Host.RunUntil(() => hero.CurrentState == HeroController.HeroState.Idle, 600), "the hero did not arrive");
        Assert.True(Vector2.Distance(goal, hero.Transform.Position2D) < 24, $"the hero stopped at {hero.Transform.Position2D}, not {goal}");
    }

    [Fact]
    public void Clicking_the_shrine_walks_the_hero_up_and_a_second_click_captures_it()
    {
        var (game, hero) = Battle();
        using var _ = game;
        var shrine = game.Object("Shrine");
        var objective = shrine.GetComponent<InteractableObjective>()!;

        // The level's knight wins the short test day in a few seconds; a quicker capture fits before that.
        objective.timeToCapture = 1.5f;

        void Click() => game.Driver.ClickWorld(shrine.Transform.Position2D + new Vector2(0, 8));

        // The shrine's collider is a trigger: the hero's query asks for triggers itself and leaves the world's
        // setting as it was.
        Physics.QueriesHitTriggers = false;
        Click();
        Assert.Same(shrine, hero.CurrentTarget);
        Assert.False(Physics.QueriesHitTriggers);
        Assert.True(game.Host.RunUntil(() => hero.CurrentState == HeroController.HeroState.Idle, 600), "the hero did not arrive");
        Assert.Contains(shrine, hero.InteractablesInRange);

        Click();
        Assert.Equal(HeroController.HeroState.Interact, hero.CurrentState);
        Assert.True(game.Host.RunUntil(() => hero.CurrentState == HeroController.HeroState.Idle, 60 * 8), "the capture did not end");
        Assert.True(objective.HasBeenCaptured());
        // The shrine was the day's last objective: capturing it wins the day, and the victory stands the hero idle.
        Assert.Equal(GameState.Victory, game.Manager.CurrentState);
    }

    [Fact]
    public void A_click_beyond_a_wall_line_walks_the_hero_round_its_end()
    {
        var (game, hero) = Battle();
        using var _ = game;
        var world = Rhomba.IsoWorld.Instance!;
        var iso = hero.isoObject!;
        var (a0, b0) = ((int)iso.tilePositionX, (int)iso.tilePositionY);

        // A line of wooden walls three tiles ahead, seven long, across the way to the goal.
        var template = Resources.Load<Template>("Props/Walls/BuildModeWalls/Wood/Wall01/Wall01_Wood_2")!;
        var walls = new List<IsoProp>();
        for (var b = -3; b <= 3; b++)
        {
            var tile = new Vector3(a0 + 3, b0 + b, 0);
            walls.Add(Component.Instantiate(template, new Vector3(world.IsoToScreen(tile), 0)).GetComponent<IsoProp>()!);
        }

        game.Host.RunFrames(2);
        foreach (var wall in walls)
        {
            wall.IsoObject?.FixIsoPosition(false);
        }

        Physics.SyncTransforms();
        Navigator.instance!.GenerateMap();
        var blocked = walls.SelectMany(w => w.navBlockingTiles!).ToHashSet();
        Assert.Equal(7, blocked.Count);
        Assert.All(blocked, t => Assert.True(Navigator.instance.IsTileTavikBlocked(t)));
        Assert.Contains(blocked, t => t.Y == b0);

        var goal = world.IsoToScreen(new Vector3(a0 + 6, b0, 0));
        game.Driver.ClickWorld(goal);
        Assert.True(hero.NavAgent!.hasPath);

        // The path goes round an end of the line: no step on a wall's tile, one step past the line's last tile.
        var path = hero.NavAgent.activePath.ToList();
        Assert.DoesNotContain(path, blocked.Contains);
        Assert.Contains(path, p => Math.Abs(p.Y - b0) >= 4);
        Assert.True(game.Host.RunUntil(() => hero.CurrentState == HeroController.HeroState.Idle, 1200), "the hero did not arrive");
        Assert.Equal(new Vector2(a0 + 6, b0), new Vector2(iso.tilePositionX, iso.tilePositionY));
    }
}
