/*
 * Checks ray casts, circle casts and overlap queries against scenes whose answers can be worked
 * out by hand, or against a second, simpler query. Most tests build the fixed row of four
 * colliders, call one query with a caller-owned buffer, and compare the first n entries as text
 * such as "Near@84". Two tests fill a seeded crowd instead and compare two ways of asking for the
 * same ray. The host is made before the objects, and apart from the test of moved colliders no
 * frame is run, so queries must see colliders as soon as they exist.
 */
using System.Numerics;
using static Tavik.Engine.Tests.Physics.PhysicsTestKit;

namespace Tavik.Engine.Tests.Physics;

/// <summary>
/// A row along the x axis: a box "Near" at 100 (layer 8), a trigger circle "Zone" at 200 (layer 8), a circle "Far"
/// at 300 (layer 9) and a diamond polygon "Poly" at 400 (layer 10), each 32 across.
/// </summary>
public class QueryTests
{
    /// <summary>
    /// Bit n of a mask stands for layer n. Near and Zone share layer 8, so this mask passes the
    /// trigger as well as the box.
    /// </summary>
    private const int NEAR_LAYERS = 1 << 8;
    private const int FAR_LAYERS = 1 << 9;

    /// <summary>
    /// The objects are made in order of x, so creation order and order along a ray from the origin
    /// are the same here.
    /// </summary>
    private static Host Row()
    {
        var host = NewHost();
        Make("Near", new Vector2(100, 0), Mount.NoBody, TestShape.Box, layer: 8);
        Make("Zone", new Vector2(200, 0), Mount.NoBody, TestShape.Circle, trigger: true, layer: 8);
        Make("Far", new Vector2(300, 0), Mount.NoBody, TestShape.Circle, layer: 9);
        Make("Poly", new Vector2(400, 0), Mount.NoBody, TestShape.Polygon, layer: 10);
        return host;
    }

    /// <summary>
    /// Rounds distances to whole units, which hides the small skin around shapes: a ray from the
    /// origin meets Near at 100 - 16 = 84.
    /// </summary>
    private static string Describe(ReadOnlySpan<RaycastHit> hits)
    {
        var parts = new List<string>();
        foreach (var h in hits)
        {
            parts.Add($"{h.Collider.Name}@{MathF.Round(h.Distance)}");
        }

        return string.Join(",", parts);
    }

    /// <summary>
    /// Each distance is the centre less the half width of 16. A mask of -1 has every bit set and 0
    /// has none. Ignore and Include override the global trigger setting, which only UseGlobal
    /// follows. A buffer of 2 must keep the two nearest hits, and an empty one gives a count of 0.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, -1, true, TriggerQuery.UseGlobal, 8, "Near@84,Zone@184,Far@284,Poly@384")]
    [InlineData(250f, -1, true, TriggerQuery.UseGlobal, 8, "Near@84,Zone@184")]
    [InlineData(50f, -1, true, TriggerQuery.UseGlobal, 8, "")]
    [InlineData(float.PositiveInfinity, -1, true, TriggerQuery.Ignore, 8, "Near@84,Far@284,Poly@384")]
    [InlineData(float.PositiveInfinity, -1, false, TriggerQuery.UseGlobal, 8, "Near@84,Far@284,Poly@384")]
    [InlineData(float.PositiveInfinity, -1, false, TriggerQuery.Include, 8, "Near@84,Zone@184,Far@284,Poly@384")]
    [InlineData(float.PositiveInfinity, FAR_LAYERS, true, TriggerQuery.UseGlobal, 8, "Far@284")]
    [InlineData(float.PositiveInfinity, NEAR_LAYERS | FAR_LAYERS, true, TriggerQuery.UseGlobal, 8, "Near@84,Zone@184,Far@284")]
    [InlineData(float.PositiveInfinity, 0, true, TriggerQuery.UseGlobal, 8, "")]
    [InlineData(float.PositiveInfinity, -1, true, TriggerQuery.UseGlobal, 2, "Near@84,Zone@184")]
    [InlineData(float.PositiveInfinity, -1, true, TriggerQuery.UseGlobal, 0, "")]
    public void Ray_cast_all_reports_hits_nearest_first_by_length_mask_triggers_and_buffer(float distance, int mask, bool globalTriggers, TriggerQuery triggers, int buffer, string expected)
    {
        using var host = Row();
        Engine.Physics.QueriesHitTriggers = globalTriggers;
        var hits = new RaycastHit[buffer];

        var n = Engine.Physics.RaycastAll(Vector2.Zero, new Vector2(1, 0), hits, distance, mask, triggers);

        // Only the first n slots were filled by this query; the rest of the buffer is cut off
        // before comparing.
        Assert.Equal(expected, Describe(hits.AsSpan(0, n)));
    }

    /// <summary>
    /// The collider around the start counts as a hit at distance 0. Going left from 300, Zone's
    /// near side is at 216, so 300 - 216 = 84, and Near's is at 116, so 184.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f, "Near@0,Zone@84,Far@184,Poly@284")]
    [InlineData(300f, -1f, "Far@0,Zone@84,Near@184")]
    [InlineData(400f, 1f, "Poly@0")]
    public void Ray_cast_all_from_inside_a_collider_reports_it_first_and_every_hit_beyond(float x, float dx, string expected)
    {
        using var host = Row();
        var hits = new RaycastHit[8];

        // Twice: the second query must not see what the first one left behind.
        Engine.Physics.RaycastAll(new Vector2(x, 0), new Vector2(dx, 0), hits);
        var n = Engine.Physics.RaycastAll(new Vector2(x, 0), new Vector2(dx, 0), hits);

        Assert.Equal(expected, Describe(hits.AsSpan(0, n)));
    }

    /// <summary>
    /// A zero direction hits nothing. The direction of length 3 still gives 500 - 416 = 84, so
    /// distances are in world units and not in multiples of the direction. With starting inside
    /// turned off, the ray from 100 passes over Near and meets Zone at 184, again 84 away.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, true, "Near@84")]
    [InlineData(0f, 0f, -1f, 0f, true, "")]
    [InlineData(0f, 0f, 0f, 0f, true, "")]
    [InlineData(500f, 0f, -3f, 0f, true, "Poly@84")]
    [InlineData(100f, 0f, 1f, 0f, true, "Near@0")]
    [InlineData(100f, 0f, 1f, 0f, false, "Zone@84")]
    [InlineData(100f, 100f, 0f, -1f, true, "Near@84")]
    public void Ray_cast_reports_the_first_hit_and_walls_it_starts_in(float x, float y, float dx, float dy, bool startInColliders, string expected)
    {
        using var host = Row();
        Engine.Physics.Settings.QueriesStartInColliders = startInColliders;

        var hit = Engine.Physics.Raycast(new Vector2(x, y), new Vector2(dx, dy), out var first);

        Assert.Equal(expected, hit ? Describe([first]) : "");
    }

    /// <summary>
    /// The nearest hit is the first of all hits, in a crowd of shapes where some stand on one spot (ties go by
    /// creation order) and the masks pass only some: the ray for the nearest hit stops early without losing it.
    /// </summary>
    [Theory]
    [InlineData(1u, -1, true)]
    [InlineData(2u, 1 << 8, true)]
    [InlineData(3u, (1 << 9) | (1 << 10), false)]
    [InlineData(4u, -1, false)]
    public void Ray_cast_finds_what_ray_cast_all_finds_first(uint seed, int mask, bool startInColliders)
    {
        using var host = NewHost();
        Engine.Physics.Settings.QueriesStartInColliders = startInColliders;
        // Crowd and rays are drawn from this one source, so adding, removing or reordering a draw
        // changes every shape and ray after it.
        var random = new RandomSource(seed);
        var spots = new List<Vector2>();
        for (var i = 0; i < 120; i++)
        {
            // Every third shape stands where one made earlier stands, on another layer or shape.
            var at = i % 3 == 2 ? spots[random.Range(0, spots.Count)] : new Vector2(random.Range(-400f, 400f), random.Range(-400f, 400f));
            // Reused spots are added again too, so one spot can gather three or more shapes.
            spots.Add(at);
            Make($"S{i}", at, Mount.NoBody, (TestShape)random.Range(0, 3), trigger: random.Chance(0.2f), layer: 8 + random.Range(0, 3), size: random.Range(8f, 48f));
        }

        // Room for more hits than the 120 shapes, so a full buffer cannot be why the two queries
        // differ.
        var all = new RaycastHit[200];
        for (var r = 0; r < 200; r++)
        {
            var from = new Vector2(random.Range(-500f, 500f), random.Range(-500f, 500f));
            var direction = random.InsideUnitCircle();
            // Every fourth ray has a limited length, which also tests a nearest hit close to the
            // ray's end.
            var distance = r % 4 == 0 ? random.Range(0f, 600f) : float.PositiveInfinity;

            var found = Engine.Physics.Raycast(from, direction, out var first, distance, mask);
            var n = Engine.Physics.RaycastAll(from, direction, all, distance, mask);

            // Compares hit or no hit, name and rounded distance in one go; an empty string stands
            // for no hit on either side.
            Assert.Equal(n > 0 ? Describe([all[0]]) : "", found ? Describe([first]) : "");
            if (found)
            {
                Assert.Same(all[0].Collider, first.Collider);
                // Exact equality with no tolerance: both queries must arrive at the same float.
                Assert.Equal(all[0].Distance, first.Distance);
            }
        }
    }

    /// <summary>
    /// A ray that filters by layer and trigger reports exactly what an unfiltered ray reports with the filter applied
    /// afterwards: the same colliders, points, normals and distances in the same order. The crowd is mostly wide
    /// triggers over small bodies, as a squad's detection zones are, on mixed layers.
    /// </summary>
    [Theory]
    [InlineData(5u, -1, TriggerQuery.Ignore)]
    [InlineData(6u, -1, TriggerQuery.Include)]
    [InlineData(7u, 1 << 8, TriggerQuery.Ignore)]
    [InlineData(8u, (1 << 9) | (1 << 10), TriggerQuery.Include)]
    [InlineData(9u, 1 << 10, TriggerQuery.Ignore)]
    public void A_filtered_ray_reports_the_unfiltered_hits_that_pass_the_filter(uint seed, int mask, TriggerQuery triggers)
    {
        using var host = NewHost();
        // The triggers are wide enough that many rays may begin inside one; with this off, those
        // are left out of both the filtered and the unfiltered answer.
        Engine.Physics.Settings.QueriesStartInColliders = false;
        var random = new RandomSource(seed);
        for (var i = 0; i < 150; i++)
        {
            var at = new Vector2(random.Range(-400f, 400f), random.Range(-400f, 400f));
            // Two of every three shapes are triggers: 100 of the 150.
            var trigger = i % 3 != 0;
            Make($"S{i}", at, Mount.NoBody, (TestShape)random.Range(0, 3), trigger, layer: 8 + random.Range(0, 3), size: trigger ? random.Range(80f, 200f) : random.Range(8f, 40f));
        }

        var all = new RaycastHit[300];
        var filtered = new RaycastHit[300];
        var reference = new List<RaycastHit>();
        for (var r = 0; r < 150; r++)
        {
            var from = new Vector2(random.Range(-500f, 500f), random.Range(-500f, 500f));
            var direction = random.InsideUnitCircle();
            var distance = r % 3 == 0 ? random.Range(0f, 600f) : float.PositiveInfinity;

            // The reference ray lets every layer and trigger through; the filter is applied by
            // hand below.
            var n = Engine.Physics.RaycastAll(from, direction, all, distance, PhysicsSettings.ALL_LAYERS, TriggerQuery.Include);
            // The list is shared by all rays, so hits of the previous ray must go first.
            reference.Clear();
            foreach (var h in all.AsSpan(0, n))
            {
                // Shifts the layer's bit down to bit 0: mask 1 << 10 gives 1 for layer 10, but 4,
                // whose lowest bit is 0, for layer 8. This test treats anything but Include as
                // Ignore, so a UseGlobal row would need its own case.
                if (((mask >> h.Collider.SceneObject.Layer) & 1) != 0 && (triggers == TriggerQuery.Include || !h.Collider.IsTrigger))
                {
                    reference.Add(h);
                }
            }

            var m = Engine.Physics.RaycastAll(from, direction, filtered, distance, mask, triggers);
            var found = Engine.Physics.Raycast(from, direction, out var first, distance, mask, triggers);

            Assert.Equal(reference, filtered.AsSpan(0, m).ToArray());
            Assert.Equal(reference.Count > 0, found);
            if (found)
            {
                // The single ray must agree with the head of the same reference list, so its early
                // stop is checked under the filter too.
                Assert.Equal(reference[0], first);
            }
        }
    }

    [Fact]
    public void A_ray_hit_carries_point_normal_and_the_objects()
    {
        using var host = Row();
        var body = new SceneObject("Carrier").AddComponent<RigidBody>();
        body.Kind = BodyKind.Kinematic;
        // The collider sits on a child and the body on its parent, so the hit has to name two
        // different objects. The child is at x = 50, in front of Near, and its box keeps its
        // default size; the expected 34 is 50 - 16.
        var child = new SceneObject("Shield", body.SceneObject);
        child.Transform.LocalPosition = new Vector3(50, 0, 0);
        child.AddComponent<BoxCollider>();

        Assert.True(Engine.Physics.Raycast(new Vector2(0, 0), new Vector2(1, 0), out var hit));

        Assert.Equal("Shield", hit.Collider.Name);
        Assert.Equal(34, hit.Point.X, 0.5f);
        Assert.Equal(0, hit.Point.Y, 0.01f);
        Assert.Equal(new Vector2(-1, 0), hit.Normal);
        Assert.Same(child, hit.SceneObject);
        // The body is found on the parent, although the hit's scene object is the child.
        Assert.Same(body, hit.Body);
    }

    /// <summary>
    /// Distance is how far the circle's centre travels: 100 - 16 - 10 = 74. At y = 25 the centres
    /// of cast and Zone touch at 26 apart, the root of 26² - 25² is about 7, and 200 - 7 = 193.
    /// With zero length, a circle at y = 20 reaches down to 10 and overlaps Near's top at 16, while
    /// one at y = 30 stops at 20 and misses.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, float.PositiveInfinity, "Near@74,Zone@174,Far@274,Poly@374")]
    [InlineData(0f, 0f, 10f, 180f, "Near@74,Zone@174")]
    [InlineData(0f, 25f, 10f, float.PositiveInfinity, "Near@79,Zone@193,Far@293,Poly@395")]
    [InlineData(100f, 20f, 10f, 0f, "Near@0")]
    [InlineData(100f, 30f, 10f, 0f, "")]
    [InlineData(150f, 0f, 40f, 0f, "Near@0,Zone@0")]
    [InlineData(150f, 0f, 500f, 0f, "Near@0,Zone@0,Far@0,Poly@0")]
    public void Circle_cast_sweeps_nearest_first_and_a_zero_length_cast_is_an_overlap(float x, float y, float radius, float distance, string expected)
    {
        using var host = Row();
        var hits = new RaycastHit[80];

        var n = Engine.Physics.CircleCast(new Vector2(x, y), radius, new Vector2(1, 0), hits, distance);

        Assert.Equal(expected, Describe(hits.AsSpan(0, n)));
    }

    /// <summary>
    /// Start and direction are turned with the wall, so each row poses the same problem in the
    /// wall's own frame: flat, rotated, and further from the origin.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(0f, 500f)]
    public void A_circle_cast_grazing_a_long_wall_finds_where_it_first_touches(float wallRotation, float shift)
    {
        using var host = NewHost();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(500 + shift, 0, 0);
        wall.Transform.Rotation = wallRotation;
        wall.AddComponent<BoxCollider>().Size = new Vector2(1000, 20);
        var hits = new RaycastHit[4];

        // Down a slope of 1 in 20 towards the wall, the circle's edge meeting the wall's side (plus its skin).
        var direction = PhysicsUnits.Rotate(Vector2.Normalize(new Vector2(1, -0.05f)), wallRotation);
        // In the wall's frame the start is 100 before its left end and 60 above its centre line.
        var start = wall.Transform.Position2D + PhysicsUnits.Rotate(new Vector2(-600, 60), wallRotation);
        var n = Engine.Physics.CircleCast(start, 10, direction, hits);

        Assert.Equal(1, n);
        // The centre sinks from 60 to 20.32, which is half the wall's thickness, the radius and
        // 0.32 of skin. A drop of 39.68 at 1 in 20 takes 793.6 along the wall, or about 794.6
        // along the slope. That lands on the long side, well past the wall's end.
        var expected = (60 - 20.32f) / 0.05f * MathF.Sqrt(1 + (0.05f * 0.05f));
        // The shallow slope magnifies errors: a height wrong by 0.05 already moves the touch by 1.
        Assert.Equal(expected, hits[0].Distance, 1f);
        // The dot product of two equal unit vectors is 1, so this asks that the normal point
        // straight out of the wall's side.
        Assert.Equal(0, Vector2.Dot(hits[0].Normal, PhysicsUnits.Rotate(new Vector2(0, 1), wallRotation)) - 1, 0.01f);
    }

    [Fact]
    public void Circle_cast_hit_gives_the_circle_centre_and_the_touch_point()
    {
        using var host = Row();
        var hits = new RaycastHit[4];

        // The mask lets Zone through as well, but the circle would meet it only after 174, beyond
        // the length of 150, so one hit remains.
        var n = Engine.Physics.CircleCast(new Vector2(0, 0), 10, new Vector2(1, 0), hits, 150, NEAR_LAYERS);

        Assert.Equal(1, n);
        Assert.Equal(74, hits[0].Centroid.X, 0.5f);
        // The touch point lies on Near's left face, one radius of 10 ahead of the centre at 74.
        Assert.Equal(84, hits[0].Point.X, 0.5f);
        Assert.Equal(-1, hits[0].Normal.X, 0.01f);
    }

    /// <summary>
    /// From 150, a radius of 40 spans 110 to 190 and reaches Near's side at 116 and Zone's at 184;
    /// a radius of 30 reaches neither. In the last row Zone and Far are nearer to 250 than Near is,
    /// yet Near comes first, which shows the order is not by distance.
    /// </summary>
    [Theory]
    [InlineData(150f, 0f, 40f, -1, TriggerQuery.UseGlobal, "Near,Zone")]
    [InlineData(150f, 0f, 40f, -1, TriggerQuery.Ignore, "Near")]
    [InlineData(150f, 0f, 30f, -1, TriggerQuery.UseGlobal, "")]
    [InlineData(350f, 0f, 40f, -1, TriggerQuery.UseGlobal, "Far,Poly")]
    [InlineData(350f, 0f, 40f, 1 << 10, TriggerQuery.UseGlobal, "Poly")]
    [InlineData(250f, 0f, 1000f, -1, TriggerQuery.UseGlobal, "Near,Zone,Far,Poly")]
    public void Overlap_circle_reports_colliders_in_creation_order(float x, float y, float radius, int mask, TriggerQuery triggers, string expected)
    {
        using var host = Row();
        var found = new Collider[8];

        var n = Engine.Physics.OverlapCircle(new Vector2(x, y), radius, found, mask, triggers);

        // Slots from n on are still null, so Take must come before the names are read.
        Assert.Equal(expected, string.Join(",", found.Take(n).Select(c => c.Name)));
    }

    /// <summary>
    /// The exact corner (116, 16) counts as inside the box. The point (412, 12) is within the
    /// diamond's 32 by 32 bounds but outside its edge, since 12 + 12 is more than 16, so testing
    /// bounds alone would fail.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, TriggerQuery.UseGlobal, "Near")]
    [InlineData(116f, 16f, TriggerQuery.UseGlobal, "Near")]
    [InlineData(200f, 0f, TriggerQuery.UseGlobal, "Zone")]
    [InlineData(200f, 0f, TriggerQuery.Ignore, "")]
    [InlineData(400f, 15f, TriggerQuery.UseGlobal, "Poly")]
    [InlineData(412f, 12f, TriggerQuery.UseGlobal, "")]
    [InlineData(150f, 0f, TriggerQuery.UseGlobal, "")]
    public void Overlap_point_finds_the_colliders_containing_it(float x, float y, TriggerQuery triggers, string expected)
    {
        using var host = Row();

        var found = Engine.Physics.OverlapPoint(new Vector2(x, y), triggers: triggers);

        Assert.Equal(expected, found?.Name ?? "");
    }

    [Fact]
    public void Queries_see_a_static_collider_moved_this_frame_and_never_a_removed_one()
    {
        using var host = Row();
        // Runs a frame with Near at its first place, so the move below is a change to a collider
        // that has already been through a frame.
        host.RunFrames(1);
        var near = SceneObject.Find("Near")!;
        near.Transform.Position = new Vector3(0, 100, 0);
        host.RunFrames(1);

        Assert.Equal("Near", Engine.Physics.OverlapPoint(new Vector2(0, 100))?.Name);
        // The old place must be empty as well, or the collider would be found in two places.
        Assert.Null(Engine.Physics.OverlapPoint(new Vector2(100, 0)));

        // No frame runs between this and the query, so switching an object off must take effect at
        // once.
        near.SetActive(false);
        Assert.Null(Engine.Physics.OverlapPoint(new Vector2(0, 100)));
    }

    [Fact]
    public void Overlapping_pieces_of_one_concave_polygon_are_reported_once()
    {
        using var host = NewHost();
        var obj = new SceneObject("L");
        // An L with two arms 60 long and 20 thick that meet in the square from (0, 0) to (20, 20);
        // the queries below all pass through that square.
        obj.AddComponent<PolygonCollider>().SetPoints([new(0, 0), new(60, 0), new(60, 20), new(20, 20), new(20, 60), new(0, 60)]);
        // Both buffers have room for more than one entry, so a count of 1 means no repeats and not
        // a full buffer.
        var hits = new RaycastHit[8];
        var found = new Collider[8];

        Assert.Equal(1, Engine.Physics.RaycastAll(new Vector2(10, -50), new Vector2(0, 1), hits));
        // The ray starts at y = -50 and enters the L at its lower edge, y = 0.
        Assert.Equal(50, hits[0].Distance, 0.5f);
        Assert.Equal(1, Engine.Physics.OverlapCircle(new Vector2(10, 10), 30, found));
        Assert.Equal(1, Engine.Physics.CircleCast(new Vector2(-50, 10), 5, new Vector2(1, 0), hits));
    }
}
