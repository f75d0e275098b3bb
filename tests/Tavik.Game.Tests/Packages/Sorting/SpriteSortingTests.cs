/*
 * Checks how sprites get their drawing order from their place: the lower on the screen, the higher
 * the order. The first tests call SpriteSortRule directly, with OrderFor for one shape, Compare
 * for a pair and Sort for a group. The last two run the SpriteSorting component in a Host, where
 * the order is worked out as frames run, so a move needs a RunFrames before the order is read.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Packages.Sorting;

namespace Tavik.Game.Tests.Packages.Sorting;

public class SpriteSortingTests
{
    [Theory]
    [InlineData(0f, 1f, 0, 0)]
    [InlineData(100f, 1f, 0, -100)] // farther up the screen: drawn earlier
    [InlineData(-40f, 1f, 5, 45)]
    [InlineData(25f, 0.1f, 0, -2)] // -2.5 rounds to even
    [InlineData(35f, 0.1f, 0, -4)] // -3.5 rounds to even
    [InlineData(1e9f, 1f, 0, short.MinValue)] // a runaway position cannot wrap the order around
    public void Order_of_a_point_falls_as_it_rises(float y, float precision, int offset, int expected)
    {
        // The order is -y * precision plus the offset, held within the range of a short: y = -40
        // with offset 5 gives 40 + 5 = 45. X stays at 7 and plays no part.
        Assert.Equal(expected, SpriteSortRule.OrderFor(SortShape.AtPoint(new Vector2(7, y)), precision, offset));
    }

    // A wall rising to the right, from (0, 0) to (100, 50).
    private static readonly SortShape _wall = SortShape.AlongLine(new Vector2(0, 0), new Vector2(100, 50));

    /// <summary>
    /// The wall's height is x / 2, so it is 5 at x = 10 and 45 at x = 90. Past the ends it stays at
    /// 50 or 0: a line running on would be 75 high at x = 150 and -25 at x = -50, and both of those
    /// rows would change sign.
    /// </summary>
    [Theory]
    [InlineData(10, 20, -1)] // above the wall's near end: behind it
    [InlineData(10, 0, 1)] // below it: in front
    [InlineData(90, 40, 1)] // below the wall's far end
    [InlineData(90, 50, -1)]
    [InlineData(150, 60, -1)] // beyond the wall's end: its end's height counts
    [InlineData(-50, -5, 1)]
    public void Point_against_a_line_uses_the_line_height_at_its_column(float x, float y, int expected)
    {
        var character = SortShape.AtPoint(new Vector2(x, y));
        // Negative means the first shape is behind and drawn first; only the sign is part of the
        // rule, not the size.
        Assert.Equal(expected, Math.Sign(SpriteSortRule.Compare(character, _wall)));
        Assert.Equal(-expected, Math.Sign(SpriteSortRule.Compare(_wall, character)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Compare_is_antisymmetric_over_random_shapes(int seed)
    {
        var random = new RandomSource((ulong)seed);
        var shapes = Enumerable.Range(0, 40).Select(_ =>
        {
            var a = new Vector2(random.Range(-100f, 100f), random.Range(-100f, 100f));
            return random.Range(0, 2) == 0 ? SortShape.AtPoint(a) : SortShape.AlongLine(a, a + new Vector2(random.Range(-50f, 50f), random.Range(-50f, 50f)));
        }).ToArray();

        foreach (var a in shapes)
        {
            foreach (var b in shapes)
            {
                // The pairs include each shape with itself, which passes only if that comparison
                // gives 0.
                Assert.Equal(Math.Sign(SpriteSortRule.Compare(a, b)), -Math.Sign(SpriteSortRule.Compare(b, a)));
            }
        }
    }

    [Fact]
    public void Sorting_a_group_puts_the_far_first_and_keeps_ties_in_order()
    {
        SortShape[] shapes =
        [
            SortShape.AtPoint(new Vector2(0, 10)),
            SortShape.AtPoint(new Vector2(50, 30)),
            _wall, // at x = 0 its height is 0; at x = 50 it is 25
            SortShape.AtPoint(new Vector2(5, 10)), // ties with the first
            SortShape.AtPoint(new Vector2(50, -20)),
        ];
        var orders = new int[shapes.Length];

        // The third argument is a work buffer as long as the shapes; its contents are not looked
        // at afterwards.
        SpriteSortRule.Sort(shapes, orders, new int[shapes.Length], firstOrder: 10, step: 10);

        // Entry i is the order of shape i, counted from 10 in steps of 10. From far to near the
        // shapes are 1, 0, 3, 2, 4: shapes 0 and 3 tie at height 10 and keep their array order,
        // and the wall follows them with heights 0 and 2.5 at their columns.
        Assert.Equal([20, 10, 40, 30, 50], orders);
        Assert.Throws<ArgumentException>(() => SpriteSortRule.Sort(shapes, new int[2], new int[5]));
    }

    [Fact]
    public void Component_keeps_its_order_after_each_frame_while_enabled_and_leaves_it_when_switched_off()
    {
        using var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        var obj = new SceneObject("Hero");
        obj.Transform.Position = new Vector3(0, 50, 0);
        var sorting = obj.AddComponent<SpriteSorting>();
        sorting.sorterPositionOffset = new Vector2(0, -10);
        sorting.orderOffset = 3;
        var changes = 0;
        sorting.OrderChanged += _ => changes++;

        host.RunFrames(1);
        // The offset lowers the sorting point to 50 - 10 = 40, so the order is -40 + 3 = -37.
        Assert.Equal(-37, sorting.SortingOrder);

        obj.Transform.Position = new Vector3(0, 20, 0);
        host.RunFrames(2);
        // One change came from the first frame and one from the move; the second of these two
        // frames gives -7 again and raises no event.
        Assert.Equal((-7, 2), (sorting.SortingOrder, changes));

        sorting.Enabled = false;
        obj.Transform.Position = new Vector3(0, 500, 0);
        host.RunFrames(1);
        Assert.Equal(-7, sorting.SortingOrder);
    }

    [Fact]
    public void Static_scenery_works_its_order_out_once_per_enable()
    {
        using var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        var obj = new SceneObject("Rock");
        var sorting = obj.AddComponent<SpriteSorting>();
        sorting.isStatic = true;
        sorting.sortingMode = SortingMode.Line;
        sorting.sorterPositionOffset = new Vector2(0, 10);
        sorting.sorterPositionOffset2 = new Vector2(20, 30);

        host.RunFrames(1);
        // The ends lie at heights 10 and 30, so the middle is 20.
        Assert.Equal(-20, sorting.SortingOrder); // the line's middle

        obj.Transform.Position = new Vector3(0, 100, 0);
        host.RunFrames(1);
        Assert.Equal(-20, sorting.SortingOrder);

        // Switching off and on makes the next frame work the order out again, now from 100 + 20 =
        // 120.
        sorting.Enabled = false;
        sorting.Enabled = true;
        host.RunFrames(1);
        Assert.Equal(-120, sorting.SortingOrder);
    }
}
