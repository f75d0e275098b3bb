/*
 * Runs two content scenes without drawing and checks how their objects move. xUnit builds a new
 * instance for each test, so the constructor gives each one its own host and log, and Dispose ends
 * that host. Resources and component types are set up before a test calls Open, which loads a
 * scene and runs its first frames. The tests then step the host by frame counts, taking 60 frames
 * as a second, and read the components' lists directly.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Enemies;

using Tavik.Game.Demos;

/// <summary>The collider-movement test scene and the drifting-creatures demo, opened from content and run headless.</summary>
public sealed class TestSceneTests : IDisposable
{
    private readonly Host _host;

    public TestSceneTests()
    {
        _host = new Host(new HostOptions { LogSinks = [Log], Seed = 3, Draws = false });
        Resources.Use(new ResourceLoader(ContentRoot.Require()));
        ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
        Tavik.Packages.PackagesContent.Register();
        ComponentRegistry.Include(GameAssembly.Assembly);
    }

    /// <summary>
    /// The initializer runs before the constructor body, so the host already receives this log as
    /// its sink.
    /// </summary>
    private CapturingLogSink Log { get; } = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Checks the active scene's name only after two frames, so a test starts from a scene that is
    /// open and has been stepped.
    /// </summary>
    private void Open(string scene)
    {
        Assert.True(SceneManager.LoadScene(scene));
        _host.RunFrames(2);
        Assert.Equal(scene, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void The_three_crowds_move_inside_their_rectangles_each_their_own_way()
    {
        Open("ColliderMovement");
        // Keying by name also fails the test if two crowds share one, as ToDictionary throws on a
        // duplicate key.
        var crowds = _host.Scenes.FindAll<TestColliderMovement>().ToDictionary(c => c.Name);
        Assert.Equal(["Physics Moves", "Transform Moves", "Velocities"], crowds.Keys.Order());
        Assert.All(crowds.Values, c => Assert.Equal(24, c.objList.Count));

        // The template itself is the first of the crowd; the copies are its siblings.
        var plain = crowds["Transform Moves"];
        Assert.Same(plain.template!.Transform, plain.objList[0].t);
        // The body tells the three ways apart: none here, kinematic for physics moves, dynamic for
        // velocities.
        Assert.Null(plain.objList[0].r);
        Assert.All(crowds["Physics Moves"].objList, d => Assert.Equal(BodyKind.Kinematic, d.r!.Kind));
        Assert.All(crowds["Velocities"].objList, d => Assert.Equal(BodyKind.Dynamic, d.r!.Kind));

        _host.RunFrames(60 * 4);
        foreach (var crowd in crowds.Values)
        {
            var a = crowd.area;
            var moved = crowd.objList.Count(d => Vector3.Distance(d.t.Position, d.oldPos) > 0.5f || d.delta > 0f);
            // More than 20 of 24 means at most three may be found at rest at this moment.
            Assert.True(moved > 20, $"{crowd.Name}: {moved} moved");
            // The area holds a corner in X and Y and a size in Z and W; targets on the edges count
            // as inside.
            Assert.All(crowd.objList, d => Assert.True(
                d.target.X >= a.X && d.target.X <= a.X + a.Z && d.target.Y >= a.Y && d.target.Y <= a.Y + a.W,
                $"{crowd.Name}: target {d.target} outside {a}"));
        }

        // Plain moves put each sprite exactly on its leg.
        Assert.All(plain.objList.Where(d => d.delta is > 0f and < 1f), d => Assert.Equal(d.lastTarget, d.t.Position));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void Switching_simulation_off_turns_rigid_moves_off_at_the_next_physics_step()
    {
        Open("ColliderMovement");
        var crowd = _host.Scenes.FindAll<TestColliderMovement>().Single(c => c.Name == "Physics Moves");
        // Only this flag is changed by hand; testWithRigidMove has to drop by itself.
        crowd.testWithRigidSim = false;
        _host.RunFrames(2);
        Assert.False(crowd.testWithRigidMove);
        Assert.All(crowd.objList, d => Assert.False(d.r!.Simulated));
    }

    [Fact]
    public void A_crowd_without_a_template_or_of_none_does_nothing()
    {
        Open("ColliderMovement");
        var none = new SceneObject("No Template").AddComponent<TestColliderMovement>();
        var zero = new SceneObject("Zero").AddComponent<TestColliderMovement>();
        zero.count = 0;
        // With a template set, only the zero count can keep this list empty; the other crowd lacks
        // just the template.
        zero.template = new SceneObject("Lonely");
        _host.RunFrames(3);
        Assert.Empty(none.objList);
        Assert.Empty(zero.objList);
    }

    [Fact]
    public void The_demo_releases_a_creature_a_second_up_to_fifty_and_they_bounce_off_the_box()
    {
        Open("IsoDemo");
        var demo = _host.Scenes.FindFirst<IsoDemo>()!;
        _host.RunFrames(60 * 3 + 5);
        Assert.Equal(["Creature(Clone)0", "Creature(Clone)1", "Creature(Clone)2"], demo.m_listCreatures.Select(c => c.Name));
        Assert.All(demo.m_listVeloc, v => Assert.InRange(v.Length(), IsoDemo.MIN_SPEED - 0.001f, 1f + IsoDemo.MIN_SPEED + 0.001f));

        // One put just inside the right wall and heading out crosses it and comes back.
        var runner = demo.m_listCreatures[0];
        runner.Transform.Position = new Vector3(IsoDemo.BOX_HALF_WIDTH - 0.5f, 0, 0);
        // The two lists are paired by index, so entry 0 is the runner's velocity.
        demo.m_listVeloc[0] = new Vector3(1, 0, 0);
        _host.RunFrames(10);
        Assert.True(demo.m_listVeloc[0].X < 0);
        Assert.True(runner.Transform.Position.X < IsoDemo.BOX_HALF_WIDTH + 1.5f);

        // After fifty the scheduled call goes on and adds none.
        _host.RunFrames(60 * 50);
        // By now 185 + 10 + 3000 = 3195 frames have run, about 53 seconds, so the fiftieth release
        // is past.
        Assert.Equal(demo.NbOfCreatures, demo.m_listCreatures.Count);
        _host.RunFrames(60 * 3);
        Assert.Equal(50, demo.m_listCreatures.Count);
        Assert.All(demo.m_listCreatures, c => Assert.InRange(MathF.Abs(c.Transform.Position.X), 0f, IsoDemo.BOX_HALF_WIDTH + 2f));
        Assert.Empty(Log.Errors);
    }
}
