using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.Hero;

/// <summary>
/// The hero of the test level in keyboard and mouse play: the arrow keys walk him as the pad's stick does, W, A, S
/// and D move the camera and leave him standing, and the map's bounds hold him.
/// </summary>
public class HeroKeysLevelTests
{
    private static (LevelSceneFixture Game, HeroController Hero) Battle()
    {
        // The keys are what is tried here: the level's squads stay at their gates.
        var (game, hero) = LevelSceneFixture.HeroBattle(squadsStay: true);
        Assert.True(game.Manager.KeyboardAndMouseMode);
        return (game, hero);
    }

    private static void Hold(LevelSceneFixture game, Key[] keys, bool down)
    {
        if (down)
        {
            game.Driver.Down(keys);
        }
        else
        {
            game.Driver.Up(keys);
        }
    }

    public static TheoryData<Key[], Vector2, FacingDirection, bool> Walks => new()
    {
        { [Key.Right], new Vector2(1, 0), FacingDirection.Right, true },
        { [Key.Left], new Vector2(-1, 0), FacingDirection.Left, false },
        { [Key.Up], new Vector2(0, 1), FacingDirection.Up, false },
        { [Key.Down], new Vector2(0, -1), FacingDirection.Down, false },
        { [Key.Right, Key.Up], new Vector2(1, 1), FacingDirection.RightUp, true },
        { [Key.Left, Key.Down], new Vector2(-1, -1), FacingDirection.LeftDown, false },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_arrow_keys_walk_the_hero_at_the_sticks_speed_and_he_faces_the_way_he_walks(Key[] keys, Vector2 way, FacingDirection facing, bool mirrored)
    {
        var (game, hero) = Battle();
        using var _ = game;
        var start = hero.Transform.Position2D;
        Hold(game, keys, true);
        game.Host.RunFrames(30);

        Assert.True(hero.WalkingByKeys);
        Assert.Equal(HeroController.HeroState.Moving, hero.CurrentState);
        var moved = hero.Transform.Position2D - start;
        Assert.True(Vector2.Dot(Vector2.Normalize(moved), Vector2.Normalize(way)) > 0.95f, $"the hero went {moved}");

        // As fast as a full stick: the agent's speed, two keys together no faster than one.
        var speed = moved.Length() / (30 / 60f);
        Assert.InRange(speed, hero.NavAgent!.DefaultSpeed * 0.8f, hero.NavAgent.DefaultSpeed * 1.05f);
        Assert.Equal(facing, hero.FacingDirection);
        Assert.Equal(mirrored, hero.Mirrored);

        // The arrows are not the camera's keys (it may still follow him).
        Assert.Equal(Vector2.Zero, ControllerManager.Instance!.CA!.CameraMove.Value);

        // Let go, he stops where he is (his drawn place catches up with his body within a few frames).
        Hold(game, keys, false);
        game.Host.RunFrames(5);
        var stopped = hero.Transform.Position2D;
        game.Host.RunFrames(10);
        Assert.Equal(HeroController.HeroState.Idle, hero.CurrentState);
        Assert.False(hero.WalkingByKeys);
        Assert.Equal(stopped, hero.Transform.Position2D);
        Assert.Empty(game.RealErrors);
    }

    [Theory]
    [InlineData(Key.W)]
    [InlineData(Key.A)]
    [InlineData(Key.S)]
    [InlineData(Key.D)]
    public void The_camera_keys_move_the_camera_and_leave_the_hero_standing(Key key)
    {
        var (game, hero) = Battle();
        using var _ = game;
        var start = hero.Transform.Position2D;
        var camera = game.Manager.CameraControl!;
        var view = camera.Transform.Position;

        game.Host.Input.SetKey(key, true);
        game.Host.RunFrames(30);

        Assert.NotEqual(view, camera.Transform.Position);
        Assert.Equal(start, hero.Transform.Position2D);
        Assert.Equal(HeroController.HeroState.Idle, hero.CurrentState);
        Assert.False(hero.WalkingByKeys);
        game.Host.Input.SetKey(key, false);
    }

    [Theory]
    [InlineData(Key.Left)]
    [InlineData(Key.Right)]
    [InlineData(Key.Up)]
    [InlineData(Key.Down)]
    public void An_arrow_held_towards_the_edge_stops_the_hero_inside_the_maps_bounds(Key key)
    {
        var (game, hero) = Battle();
        using var _ = game;
        var camera = game.Manager.CameraControl!;

        game.Host.Input.SetKey(key, true);
        var seen = new List<Vector2>();
        for (var i = 0; i < 60 * 12; i++)
        {
            game.Host.RunFrames(1);
            seen.Add(hero.Transform.Position2D);
        }

        // He got to the edge and stays inside it, still held against it.
        Assert.True(Vector2.Distance(seen[^1], seen[^60]) < 1f, $"the hero was still walking at {seen[^1]}");
        Assert.All(seen, p => Assert.True(p.X > camera.WorldMinBounds.X && p.X < camera.WorldMaxBounds.X && p.Y > camera.WorldMinBounds.Y && p.Y < camera.WorldMaxBounds.Y,
            $"the hero is at {p}, the bounds {camera.WorldMinBounds}..{camera.WorldMaxBounds}"));
    }

    [Fact]
    public void An_arrow_takes_over_from_a_walk_on_a_path()
    {
        var (game, hero) = Battle();
        using var _ = game;

        // A click sends him off down a path to the right.
        var goal = hero.Transform.Position2D + new Vector2(160, 0);
        game.Driver.ClickWorld(goal);
        game.Host.RunFrames(3);
        Assert.True(hero.NavAgent!.hasPath);

        // The up arrow: he leaves the path and walks up, facing up.
        var from = hero.Transform.Position2D;
        game.Host.Input.SetKey(Key.Up, true);
        game.Host.RunFrames(20);
        Assert.False(hero.NavAgent.hasPath);
        var moved = hero.Transform.Position2D - from;
        Assert.True(moved.Y > 10 && MathF.Abs(moved.X) < 3, $"the hero went {moved}");
        Assert.Equal(FacingDirection.Up, hero.FacingDirection);

        // Let go: he stands, and does not go back to the path.
        game.Host.Input.SetKey(Key.Up, false);
        game.Host.RunFrames(30);
        Assert.Equal(HeroController.HeroState.Idle, hero.CurrentState);
        Assert.False(hero.NavAgent.hasPath);
        Assert.Empty(game.RealErrors);
    }
}
