using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Game;

public sealed class WorldMapCameraTests
{
    [Theory]
    // A one-second glide at 60 frames a second: done on frame 60, the completion a frame later.
    [InlineData(30f, 40f, 1f, 61)]
    [InlineData(30f, 40f, 0.5f, 31)]
    // No time or no length: there at once, the completion on the next frame, never a division by zero.
    [InlineData(30f, 40f, 0f, 1)]
    [InlineData(0f, 0f, 1f, 1)]
    [InlineData(0f, 0f, 0f, 1)]
    public void A_glide_arrives_and_then_calls_its_completion_once(float x, float y, float seconds, int framesToCompletion)
    {
        using var map = new WorldMapFixture("A:B;B:A", withHero: false);
        map.Host.RunFrames(1);
        var camera = map.CameraControl!;
        camera.Transform.Position = new Vector3(0, 0, -10);
        var done = 0;
        var frames = 0;
        camera.MoveToPosition(new Vector2(x, y), seconds, () => done++);
        while (done == 0 && frames < 200)
        {
            map.Host.RunFrames(1);
            frames++;
            Assert.False(float.IsNaN(camera.Transform.Position.X) || float.IsNaN(camera.Transform.Position.Y));
        }

        Assert.InRange(frames, framesToCompletion, framesToCompletion + 1);
        Assert.Equal(new Vector3(x, y, -10), camera.Transform.Position);
        map.Host.RunFrames(3);
        Assert.Equal(1, done);
        Assert.False(camera.IsMoving);
    }

    [Fact]
    public void A_glide_follows_its_easing_half_way_through()
    {
        using var map = new WorldMapFixture("A:B;B:A", withHero: false);
        map.Host.RunFrames(1);
        var camera = map.CameraControl!;
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.MoveCamera(t => t * t, new Vector2(100, 0), 1f, null);
        map.Host.RunFrames(31);

        Assert.InRange(camera.Transform.Position.X, 23f, 27f);
    }

    [Fact]
    public void A_new_glide_stops_the_running_one_and_its_completion_never_runs()
    {
        using var map = new WorldMapFixture("A:B;B:A", withHero: false);
        map.Host.RunFrames(1);
        var camera = map.CameraControl!;
        var first = false;
        var second = false;
        camera.MoveToPosition(new Vector2(100, 0), 1f, () => first = true);
        map.Host.RunFrames(10);
        camera.MoveToPosition(new Vector2(0, 50), 0.2f, () => second = true);
        map.Host.RunFrames(90);

        Assert.False(first);
        Assert.True(second);
        Assert.Equal(new Vector2(0, 50), new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y));
    }

    [Theory]
    [InlineData(-5000f, -5000f)]
    [InlineData(5000f, 5000f)]
    [InlineData(0f, -5000f)]
    public void The_view_stays_on_a_picture_wider_than_high(float x, float y)
    {
        using var map = new WorldMapFixture("A:B;B:A", withHero: false, backgroundSize: new Vector2(800, 300));
        map.Host.RunFrames(10);
        var camera = map.CameraControl!;
        camera.Transform.Position = new Vector3(x, y, -10);
        map.Host.RunFrames(1);

        var cam = map.Camera!;
        var half = new Vector2(cam.orthographicSize * cam.Aspect, cam.orthographicSize);
        var p = camera.Transform.Position;
        Assert.Equal(new Vector2(-400, -150), camera.WorldMinBounds);
        Assert.Equal(new Vector2(400, 150), camera.WorldMaxBounds);
        Assert.InRange(p.X - half.X, -400.01f, 400f);
        Assert.InRange(p.X + half.X, -400f, 400.01f);
        // The lower edge is the picture's bottom, not something worked out from its width.
        Assert.InRange(p.Y - half.Y, -150.01f, 150f);
        Assert.InRange(p.Y + half.Y, -150f, 150.01f);
        if (y < 0)
        {
            Assert.Equal(-150f, p.Y - half.Y, 2);
        }

        Assert.Equal(Color.Black, cam.backgroundColor);
    }

    [Fact]
    public void After_the_introduction_the_camera_follows_the_map_hero()
    {
        using var map = new WorldMapFixture("A:B;B:A", new() { ["A"] = new(0, 0), ["B"] = new(60, 30) });
        map.PlayIntroduction();
        map.Click("B");
        Assert.True(map.Host.RunUntil(() => map.Hero!.CurrentState == HeroControllerWorldMap.HeroWorldState.Idle, 600));
        map.Host.RunFrames(120);

        Assert.Same(map.Hero!.Transform, map.CameraControl!.Target);
        var camera = map.CameraControl.Transform.Position;
        var hero = map.Hero.Transform.Position;
        Assert.InRange(Vector2.Distance(new Vector2(camera.X, camera.Y), new Vector2(hero.X, hero.Y)), 0f, 1f);
    }
}
