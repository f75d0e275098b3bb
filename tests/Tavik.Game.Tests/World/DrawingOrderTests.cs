using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.World;

public class DrawingOrderTests
{
    private static int Order(IsoObject thing) => thing.GetComponent<SpriteRenderer>()!.sortingOrder;

    /// <summary>Frames enough for the camera to have seen everything once and the world to have sorted it.</summary>
    private static void Settle(WorldBench bench) => bench.Host.RunFrames(3);

    [Theory]
    [InlineData(0, 0, 0, 1, 0, 0, false)]
    [InlineData(0, 0, 0, 1, 0, 0, true)]
    [InlineData(0, 0, 0, 0, 1, 0, false)]
    [InlineData(0, 0, 0, 0, 1, 0, true)]
    [InlineData(0, 0, 1, 0, 0, 0, false)] // the upper box is drawn over the one it stands on
    [InlineData(0, 0, 1, 0, 0, 0, true)]
    [InlineData(3, 3, 0, 3, 4, 0, true)]
    public void The_nearer_or_higher_box_is_placed_first_and_drawn_on_top(float fx, float fy, float fz, float bx, float by, float bz, bool behindFirst)
    {
        using var bench = new WorldBench(camera: true);
        IsoObject front, behind;
        if (behindFirst)
        {
            behind = bench.Thing("Behind", new Vector3(bx, by, bz), picture: true);
            front = bench.Thing("Front", new Vector3(fx, fy, fz), picture: true);
        }
        else
        {
            front = bench.Thing("Front", new Vector3(fx, fy, fz), picture: true);
            behind = bench.Thing("Behind", new Vector3(bx, by, bz), picture: true);
        }

        Settle(bench);

        Assert.True(IsoWorld.IsIsoObjectDepends(behind, front));
        Assert.False(IsoWorld.IsIsoObjectDepends(front, behind));
        Assert.Equal(-100, Order(front));
        Assert.Equal(-110, Order(behind));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Boxes_that_only_touch_on_screen_keep_the_registration_order(bool swap)
    {
        using var bench = new WorldBench(camera: true);

        // (0, 0) covers screen x −32..32 and (1, −1) covers 32..96: the edges touch, nothing overlaps.
        var first = bench.Thing("First", swap ? new Vector3(1, -1, 0) : Vector3.Zero, picture: true);
        var second = bench.Thing("Second", swap ? Vector3.Zero : new Vector3(1, -1, 0), picture: true);
        Settle(bench);

        Assert.False(IsoWorld.IsIsoObjectDepends(first, second) || IsoWorld.IsIsoObjectDepends(second, first));
        Assert.Equal((-100, -110), (Order(first), Order(second)));
    }

    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, bool> Interpenetrating => new()
    {
        // min corner and size of A, then of B; whether A is behind B.
        { "shallow along x: A further +x", new(0.8f, 0, 0), Vector3.One, Vector3.Zero, new(1, 1, 1), true },
        { "shallow along y: B further +y", Vector3.Zero, Vector3.One, new(0, 0.9f, 0), new(1, 1, 1), false },
        { "shallow along z: A higher", new(0, 0, 0.9f), Vector3.One, Vector3.Zero, Vector3.One, false },
        { "separated along x", new(1, 0, 0), Vector3.One, Vector3.Zero, Vector3.One, true },
        { "separated in z", Vector3.Zero, Vector3.One, new(0, 0, 1), Vector3.One, true },
    };

    [Theory]
    [MemberData(nameof(Interpenetrating))]
    public void Which_box_is_behind(string why, Vector3 aAt, Vector3 aSize, Vector3 bAt, Vector3 bSize, bool aBehind)
    {
        using var bench = new WorldBench();
        var a = bench.Thing("A", aAt, aSize);
        var b = bench.Thing("B", bAt, bSize);
        Assert.True(aBehind == IsoWorld.IsIsoObjectDepends(a, b), why);
    }

    [Fact]
    public void Depth_moves_every_renderer_of_an_object_by_the_same_steps()
    {
        using var bench = new WorldBench();
        var thing = bench.Thing("Turret", Vector3.Zero, picture: true);
        var barrel = new SceneObject("Barrel", thing.SceneObject).AddComponent<SpriteRenderer>();
        thing.Enabled = false;
        thing.Enabled = true; // picks up the new child renderer
        thing.GetComponent<SpriteRenderer>()!.sortingOrder = 5;

        thing.SetDepth(1, false);
        Assert.Equal((-95, -100), (Order(thing), barrel.sortingOrder));

        thing.SetDepth(1.1f, false);
        Assert.Equal((-105, -110), (Order(thing), barrel.sortingOrder));
    }

    [Fact]
    public void A_still_frame_changes_no_sorting_order()
    {
        using var bench = new WorldBench(camera: true);
        var a = bench.Thing("A", Vector3.Zero, picture: true);
        var b = bench.Thing("B", new Vector3(1, 0, 0), picture: true);
        Settle(bench);

        // Anything the world re-applied would overwrite these marks.
        a.GetComponent<SpriteRenderer>()!.sortingOrder = 7;
        b.GetComponent<SpriteRenderer>()!.sortingOrder = 9;
        bench.Host.RunFrames(5);
        Assert.Equal((7, 9), (Order(a), Order(b)));

        a.position = new Vector3(2, 0, 0); // now behind b
        bench.Host.RunFrames(1);
        Assert.True(Order(b) > Order(a));
    }

    /// <summary>Still steps keep their sectors; a thing that then moves or comes on screen is still sorted against the rest.</summary>
    [Theory]
    [InlineData("from across the screen", 6f, 0f)]
    [InlineData("from off screen", 15f, 15f)]
    public void A_thing_arriving_after_still_steps_is_sorted_against_what_stood_still(string from, float x, float y)
    {
        using var bench = new WorldBench(camera: true);
        var a = bench.Thing("A", Vector3.Zero, picture: true);
        var b = bench.Thing("B", new Vector3(0, 1, 0), picture: true);
        var comer = bench.Thing("Comer", new Vector3(x, y, 0), picture: true);
        Settle(bench);
        bench.Host.RunFrames(10);

        comer.position = new Vector3(1, 0, 0); // behind a, beside b
        bench.Host.RunFrames(1);

        Assert.True(Order(a) > Order(comer), $"{from}: the newcomer is drawn over the box in front of it");
        Assert.True(Order(a) > Order(b));
    }

    [Fact]
    public void Minimap_renderers_are_never_reordered()
    {
        using var bench = new WorldBench(camera: true);
        var unit = bench.Thing("Unit", new Vector3(1, 0, 0), picture: true);
        var marker = new SceneObject("Marker", unit.SceneObject).AddComponent<SpriteRenderer>();
        marker.sprite = Sprite.Solid("marker", 4, 4, Color.Red);
        marker.sortingLayerName = "Minimap";
        marker.sortingOrder = 42;
        unit.Enabled = false;
        unit.Enabled = true;
        bench.Thing("Block", Vector3.Zero, picture: true);
        Settle(bench);

        unit.position = new Vector3(-1, 0, 0);
        bench.Host.RunFrames(2);
        Assert.Equal(42, marker.sortingOrder);
        Assert.DoesNotContain(marker, unit.Internal.Renderers);
    }

    [Fact]
    public void A_move_through_the_body_is_carried_back_and_resorted_in_the_same_step()
    {
        using var bench = new WorldBench(camera: true);
        var walker = bench.Thing("Walker", Vector3.Zero, picture: true);
        var block = bench.Thing("Block", new Vector3(1, 0, 0), picture: true);
        var body = walker.AddComponent<RigidBody>();
        body.Kind = BodyKind.Kinematic;
        walker.AddComponent<CircleCollider>();
        Settle(bench);
        Assert.True(Order(walker) > Order(block));

        // The body is not remembered (it came after the iso object), so move the transform the way a body would.
        walker.Transform.Position = new Vector3(bench.World.IsoToScreen(new Vector3(2, 0, 0)), 0);
        bench.Host.RunFrames(1);

        Assert.Equal(2, walker.positionX, 3);
        Assert.True(Order(block) > Order(walker));
    }

    [Fact]
    public void Enabling_again_starts_every_cached_renderer_from_zero()
    {
        using var bench = new WorldBench(camera: true);
        var a = bench.Thing("A", Vector3.Zero, picture: true);
        bench.Thing("B", new Vector3(1, 0, 0), picture: true);
        Settle(bench);
        Assert.Equal(-100, Order(a));

        a.Enabled = false;
        Assert.Equal(0, a.Internal.Depth);
        a.Enabled = true;
        Assert.Equal(0, Order(a));
    }

    [Fact]
    public void Objects_without_pictures_are_never_placed()
    {
        using var bench = new WorldBench(camera: true);
        var ghost = bench.Thing("Ghost", Vector3.Zero);
        var seen = bench.Thing("Seen", new Vector3(1, 0, 0), picture: true);
        Settle(bench);

        Assert.False(ghost.hasRenderer);
        Assert.Equal(1, bench.World.VisibleCount);
        Assert.Equal(-100, Order(seen));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_overlapping_pair_is_in_order_while_things_move(int seed)
    {
        using var bench = new WorldBench(camera: true);
        var random = new System.Random(seed);
        var things = new List<IsoObject>();
        var taken = new HashSet<(int, int)>();
        while (things.Count < 40)
        {
            var tile = (random.Next(-8, 8), random.Next(-8, 8));
            if (taken.Add(tile))
            {
                var height = random.Next(1, 3);
                things.Add(bench.Thing($"T{things.Count}", new Vector3(tile.Item1, tile.Item2, 0), new Vector3(1, 1, height), picture: true));
            }
        }

        Settle(bench);
        for (var frame = 0; frame < 20; frame++)
        {
            AssertOrdered(things);

            // A few step to a free neighbouring tile each frame.
            for (var m = 0; m < 4; m++)
            {
                var thing = things[random.Next(things.Count)];
                var from = ((int)thing.positionX, (int)thing.positionY);
                var to = (from.Item1 + random.Next(-1, 2), from.Item2 + random.Next(-1, 2));
                if (to != from && taken.Add(to))
                {
                    taken.Remove(from);
                    thing.position = new Vector3(to.Item1, to.Item2, 0);
                }
            }

            bench.Host.RunFrames(1);
        }
    }

    private static void AssertOrdered(List<IsoObject> things)
    {
        foreach (var a in things)
        {
            foreach (var b in things)
            {
                if (a != b && IsoWorld.IsIsoObjectDepends(a, b))
                {
                    Assert.True(Order(a) < Order(b), $"{a.Name} at {a.position} is behind {b.Name} at {b.position} but drawn over it");
                }
            }
        }
    }
}
