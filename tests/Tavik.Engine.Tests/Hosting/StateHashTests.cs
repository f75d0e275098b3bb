using System.Numerics;

namespace Tavik.Engine.Tests.Hosting;

public class StateHashTests
{
    /// <summary>A purse that writes itself into the hash.</summary>
    private sealed class Purse : Component, IStateHashed
    {
        public int amount;

        public void WriteStateHash(StateHash hash) => hash.Add(amount);
    }

    /// <summary>A small world: a parent with two children, a falling body and a purse.</summary>
    private static (SceneObject Root, RigidBody Body, Purse Purse) Build(Host host)
    {
        PhysicsWorld.Of(host);
        var root = new SceneObject("Root");
        root.Transform.Position = new Vector3(10, 20, 0);
        _ = new SceneObject("Left", root);
        _ = new SceneObject("Right", root);
        var ball = new SceneObject("Ball");
        var body = ball.AddComponent<RigidBody>();
        body.Kind = BodyKind.Dynamic;
        ball.AddComponent<CircleCollider>().Radius = 8;
        var purse = new SceneObject("Bank").AddComponent<Purse>();
        purse.amount = 100;
        host.RunFrames(1);
        return (root, body, purse);
    }

    public static TheoryData<string> Changes => ["moved", "turned", "scaled", "deactivated", "renamed", "reordered", "pushed", "drawn", "paid", "disabled", "destroyed"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_thing_a_player_could_notice_changes_the_hash(string change)
    {
        using var test = new TestHost();
        var host = test.Host;
        var (root, body, purse) = Build(host);
        var before = StateHash.Of(host);
        Assert.Equal(before, StateHash.Of(host));

        Action act = change switch
        {
            "moved" => () => root.GetChild(1).Transform.LocalPosition += new Vector3(0, 0.001f, 0),
            "turned" => () => root.Transform.Rotation = 90,
            "scaled" => () => root.Transform.LocalScale = new Vector3(1, -1, 1),
            "deactivated" => () => root.GetChild(0).SetActive(false),
            "renamed" => () => root.GetChild(0).Name = "Lefty",
            "reordered" => () => root.GetChild(1).SetSiblingIndex(0),
            "pushed" => () => body.Velocity = new Vector2(0, 1),
            "drawn" => () => host.Random.NextUInt(),
            "paid" => () => purse.amount--,
            "disabled" => () => purse.Enabled = false,
            "destroyed" => () => SceneObject.Destroy(root.GetChild(0)),
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };
        act();
        host.Lifecycle.RunDestroys();

        Assert.NotEqual(before, StateHash.Of(host));
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(977UL)]
    public void Bodies_pushed_by_random_draws_hash_the_same_every_frame_for_a_seed_and_apart_for_another(ulong seed)
    {
        static List<ulong> Run(ulong seed)
        {
            using var test = new TestHost(seed: seed);
            var host = test.Host;
            host.Time.FixedDeltaTime = 1f / 60f;
            var (_, body, _) = Build(host);
            var hashes = new List<ulong>();
            for (var frame = 0; frame < 90; frame++)
            {
                if (frame % 10 == 0)
                {
                    body.AddImpulse(host.Random.InsideUnitCircle() * 40);
                }

                host.RunFrames(1);
                hashes.Add(StateHash.Of(host));
            }

            return hashes;
        }

        var first = Run(seed);
        Assert.Equal(first, Run(seed));
        Assert.Equal(first.Count, first.Distinct().Count());
        var other = Run(seed + 1);
        Assert.All(first.Zip(other), pair => Assert.NotEqual(pair.First, pair.Second));
    }
}
