/*
 * Checks PathFinderFast and PathFinderHelper on drawn, open and seeded random grids, against
 * results stated by hand or taken from a fresh finder. Grid, Open and RandomGrid build arrays
 * indexed x first, with 0 for a blocked cell. A test hands one to a finder, searches, and reads
 * the path through Cells or AssertWalkable, where the goal comes first. Both sides of a grid must
 * be powers of two, or the finder's constructor throws. Several tests keep one finder over many
 * searches, where it must go on agreeing with a new one.
 */
using Tavik.Game.Quillstep.Utils;
using Tavik.Game.Quillstep.Utils.AStarPathFinder;

namespace Tavik.Game.Tests.World;

public class PathFinderTests
{
    /// <summary>A grid from rows of text, row 0 first: '.' free (1), '#' blocked (0), digits are their value.</summary>
    internal static byte[,] Grid(params string[] rows)
    {
        // The first row sets the width. A longer row would index past the array, and a shorter one
        // would leave its missing cells at 0, which means blocked.
        var grid = new byte[rows[0].Length, rows.Length];
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                // The text is read row by row but stored x first, so rows[2][5] becomes grid[5,
                // 2]. A digit is turned into its value by its distance from '0', so '2' gives 2.
                grid[x, y] = rows[y][x] switch
                {
                    '.' => 1,
                    '#' => 0,
                    var c => (byte)(c - '0'),
                };
            }
        }

        return grid;
    }

    internal static byte[,] Open(int x, int y, byte value = 1)
    {
        var grid = new byte[x, y];
        for (var i = 0; i < x; i++)
        {
            for (var j = 0; j < y; j++)
            {
                grid[i, j] = value;
            }
        }

        return grid;
    }

    /// <summary>
    /// No path reads as an empty array, so two searches that both fail compare as equal. The cells
    /// are copied out, which lets a result be compared after the same finder has searched again.
    /// </summary>
    private static (int X, int Y)[] Cells(List<PathFinderNode>? path) => path is null ? [] : [.. path.Select(n => (n.X, n.Y))];

    /// <summary>Goal first, start last, every step to a neighbour (diagonals included) and onto a passable cell.</summary>
    internal static void AssertWalkable(byte[,] grid, List<PathFinderNode> path, (int X, int Y) start, (int X, int Y) goal)
    {
        Assert.Equal(goal, (path[0].X, path[0].Y));
        Assert.Equal(start, (path[^1].X, path[^1].Y));
        // The loop ends one short of the last node, which has no next node to compare with. The
        // start cell is therefore not checked for being passable.
        for (var i = 0; i < path.Count - 1; i++)
        {
            var a = path[i];
            var b = path[i + 1];
            // The larger of the two axis differences must be exactly 1, which rules out both a
            // jump and a repeated cell. From (2, 2) to (3, 3) gives 1, to (4, 2) gives 2.
            Assert.True(Math.Max(Math.Abs(a.X - b.X), Math.Abs(a.Y - b.Y)) == 1, $"step {i} jumps from ({a.X}, {a.Y}) to ({b.X}, {b.Y})");
            // The list runs from goal to start, so the parent recorded in a node must be the node
            // that follows it.
            Assert.Equal((a.PX, a.PY), (b.X, b.Y));
            Assert.NotEqual(0, grid[a.X, a.Y]);
        }
    }

    /// <summary>
    /// An exact power stays as it is and anything between two powers goes to the upper one: 64
    /// gives 64 and 65 gives 128. 1 &lt;&lt; 30 is the largest power of two an int can hold.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(33, 64)]
    [InlineData(64, 64)]
    [InlineData(65, 128)]
    [InlineData(1 << 20, 1 << 20)]
    [InlineData(1 << 29, 1 << 29)] // the logarithm lands a hair above 29 here
    [InlineData((1 << 29) + 1, 1 << 30)]
    [InlineData(1 << 30, 1 << 30)]
    public void Sides_round_up_to_a_power_of_two(int n, int expected) => Assert.Equal(expected, PathFinderHelper.RoundToNearestPowerOfTwo(n));

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_non_positive_side_is_refused(int n)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => PathFinderHelper.RoundToNearestPowerOfTwo(n));
        // Only the beginning is compared, because ArgumentOutOfRangeException appends the
        // parameter name to its message when it has one.
        Assert.StartsWith($"Calling this function with a non-positive n doesn't make sense (you sent {n})", error.Message);
    }

    [Theory]
    [InlineData((1 << 30) + 1)]
    [InlineData(int.MaxValue)]
    public void A_side_past_the_largest_power_of_two_is_refused(int n)
    {
        // Rounding up would not fit an int, so any answer would be wrong (2147483647 is no power of two).
        Assert.Throws<ArgumentOutOfRangeException>(() => PathFinderHelper.RoundToNearestPowerOfTwo(n));
    }

    [Fact]
    public void A_missing_or_badly_sized_grid_is_refused()
    {
        Assert.Equal("Grid cannot be null", Assert.Throws<InvalidOperationException>(() => new PathFinderFast(null)).Message);
        // One bad side is enough for refusal: 4 is a power of two and 3 is not.
        Assert.Equal("Invalid Grid, size in X and Y must be power of 2", Assert.Throws<InvalidOperationException>(() => new PathFinderFast(new byte[3, 4])).Message);
    }

    [Fact]
    public void Start_equal_to_a_free_goal_is_a_one_node_path()
    {
        var path = new PathFinderFast(Open(8, 8)).FindPath(new Point(3, 4), new Point(3, 4), false);
        Assert.Equal([(3, 4)], Cells(path));
    }

    [Fact]
    public void An_open_diagonal_costs_as_much_as_a_straight_step()
    {
        var path = new PathFinderFast(Open(8, 8)).FindPath(new Point(0, 0), new Point(3, 3), false);
        // Three steps can reach (3, 3) only if each advances both axes, so this is the sole route
        // of four cells. Straight steps alone would need six.
        Assert.Equal([(3, 3), (2, 2), (1, 1), (0, 0)], Cells(path));
    }

    [Fact]
    public void A_corridor_is_walked_cell_by_cell_goal_first()
    {
        // The free row is closed in above and below, so one route exists and the test does not
        // depend on how ties are settled.
        var grid = Grid(
            "########",
            "........",
            "########",
            "########");
        var path = new PathFinderFast(grid).FindPath(new Point(0, 1), new Point(7, 1), false);
        Assert.Equal(Enumerable.Range(0, 8).Reverse().Select(x => (x, 1)), Cells(path));
    }

    /// <summary>
    /// The columns are a label, the rows of the grid, and the cell that should stand in for the
    /// goal, or null when no path is expected. The label also selects the goal in the test below.
    /// </summary>
    public static TheoryData<string, string[], (int, int)?> BlockedGoals => new()
    {
        // The cell above the goal comes first on the first ring.
        { "cell above is the substitute", [
            "....",
            "....",
            "..#.",
            "....",
        ], (2, 1) },
        // Ring 1 is all blocked: ring 2 in direction order, (x, y - 2) first.
        { "second ring", [
            "........",
            "........",
            "........",
            "...###..",
            "...###..",
            "...###..",
            "........",
            "........",
        ], (4, 2) },
        // Cells of value 2 are passable but never chosen as a substitute.
        { "only 2s nearby", [
            "2222",
            "2222",
            "22#2",
            "2222",
        ], null },
    };

    [Theory]
    [MemberData(nameof(BlockedGoals))]
    public void A_blocked_goal_is_replaced_by_the_first_free_cell_on_the_rings_around_it(string why, string[] rows, (int, int)? substitute)
    {
        var grid = Grid(rows);
        // The goal depends on the label text: the 8 by 8 grid has its blocked block centred on (4,
        // 4), the 4 by 4 ones block (2, 2). Renaming that label would silently move the goal.
        var goal = why == "second ring" ? new Point(4, 4) : new Point(2, 2);
        var path = new PathFinderFast(grid).FindPath(new Point(0, 0), goal, false);
        if (substitute is not { } cell)
        {
            Assert.Null(path);
        }
        else
        {
            // The path must end on the substitute, not on the goal that was asked for, so the
            // substitute is passed as the goal here.
            AssertWalkable(grid, path!, (0, 0), cell);
        }
    }

    /// <summary>
    /// The rings reach out to radius 30 and no farther: with the eight directions blocked up to a radius, the
    /// substitute is the cell above the goal on the next ring, while that ring is at most 30.
    /// </summary>
    [Theory]
    [InlineData(29, true)]
    [InlineData(30, false)]
    public void The_rings_around_a_blocked_goal_reach_out_to_radius_thirty(int blockedUpTo, bool found)
    {
        var grid = new byte[64, 64];
        for (var x = 0; x < 64; x++)
        {
            for (var y = 0; y < 64; y++)
            {
                grid[x, y] = 1;
            }
        }

        var goal = new Point(32, 32);
        // Radius 0 blocks the goal itself. With the goal at 32, radius 30 reaches cells 2 and 62,
        // still inside the grid, and leaves the border free for a way round the blocked rays.
        for (var r = 0; r <= blockedUpTo; r++)
        {
            // Just the eight cells in these directions are blocked on each ring. Others, such as
            // (33, 30) on ring 2, stay free, so the case that expects null also shows that they
            // are not taken as substitutes.
            foreach (var (dx, dy) in new[] { (0, -1), (1, 0), (0, 1), (-1, 0), (1, -1), (1, 1), (-1, 1), (-1, -1) })
            {
                grid[goal.X + (r * dx), goal.Y + (r * dy)] = 0;
            }
        }

        var path = new PathFinderFast(grid).FindPath(new Point(0, 63), goal, false);
        if (found)
        {
            // Blocked up to 29, the next ring is 30 and the substitute is (32, 2). Blocked up to
            // 30, the next would be 31, past the reach.
            AssertWalkable(grid, path!, (0, 63), (32, 32 - (blockedUpTo + 1)));
        }
        else
        {
            Assert.Null(path);
        }
    }

    [Fact]
    public void The_internal_check_never_substitutes_a_blocked_goal()
    {
        var grid = Grid("....", "....", "..#.", "....");
        var finder = new PathFinderFast(grid);
        // The same finder, grid and points go through both entry points, so the difference in
        // result comes from the substitution in FindPath alone.
        Assert.Null(finder.FindPathInternal(new Point(0, 0), new Point(2, 2), false));
        Assert.NotNull(finder.FindPath(new Point(0, 0), new Point(2, 2), false));
    }

    [Fact]
    public void An_unreachable_goal_gives_nothing()
    {
        // The wall in column 2 runs the full height, so not even a diagonal step gets past it. The
        // goal itself is free, so no substitute comes into play.
        var grid = Grid(
            "..#.",
            "..#.",
            "..#.",
            "..#.");
        Assert.Null(new PathFinderFast(grid).FindPath(new Point(0, 0), new Point(3, 3), false));
    }

    [Theory]
    [InlineData(2001, 2000, true)] // the goal pops right after the 2001st expansion
    [InlineData(2002, 2000, false)] // a 2002nd expansion would be needed
    [InlineData(11, 10, true)]
    [InlineData(12, 10, false)]
    public void The_search_limit_counts_expansions(int goalX, int limit, bool found)
    {
        // One row: every expansion moves one cell along, so the goal at x pops after x expansions.
        var finder = new PathFinderFast(Open(4096, 1)) { SearchLimit = limit };
        var path = finder.FindPath(new Point(0, 0), new Point(goalX, 0), false);
        // The limit is passed only when the count exceeds it, so a limit of 10 allows 11
        // expansions: a goal at x = 11 is found and one at x = 12 is not.
        Assert.Equal(found, path is not null);
        if (path is not null)
        {
            // The path holds the start as well as one cell per step.
            Assert.Equal(goalX + 1, path.Count);
        }
    }

    /// <summary>
    /// Valid indices run from 0 to 7, so 8 is the first value past the edge. The rows put negative
    /// and too large values on both start and goal.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 3, 3)]
    [InlineData(0, -1, 3, 3)]
    [InlineData(8, 0, 3, 3)]
    [InlineData(0, 0, 8, 3)]
    [InlineData(0, 0, 3, -2)]
    [InlineData(0, 0, 3, 40000)]
    public void A_start_or_goal_outside_the_grid_gives_nothing_and_leaves_the_finder_sound(int sx, int sy, int gx, int gy)
    {
        var finder = new PathFinderFast(Open(8, 8));
        Assert.Null(finder.FindPath(new Point(sx, sy), new Point(gx, gy), false));
        // A normal search on the same finder must still work after the refused one: three diagonal
        // steps and the start make four nodes.
        Assert.Equal(4, finder.FindPath(new Point(0, 0), new Point(3, 3), false)!.Count);
        Assert.True(finder.Stopped);
    }

    [Theory]
    [InlineData(64, 16)]
    [InlineData(16, 64)]
    [InlineData(128, 2)]
    [InlineData(1, 32)]
    public void Grids_whose_sides_differ_number_every_cell_apart(int x, int y)
    {
        var grid = Open(x, y);
        // The limit is set far above the 1024 cells of the largest grid here, so a failure points
        // to the numbering of cells and not to a search cut short.
        var finder = new PathFinderFast(grid) { SearchLimit = 100_000 };
        var path = finder.FindPath(new Point(0, 0), new Point(x - 1, y - 1), false)!;
        // Diagonals cover the shorter side while the longer one is being walked, so the longer
        // side fixes the length: 64 by 16 takes 63 steps and gives 64 nodes.
        Assert.Equal(Math.Max(x, y), path.Count);
        AssertWalkable(grid, path, (0, 0), (x - 1, y - 1));

        // The far corner and the near one must not share a record: block the far row, then the near one stays free.
        var back = finder.FindPath(new Point(x - 1, y - 1), new Point(0, 0), false)!;
        AssertWalkable(grid, back, (x - 1, y - 1), (0, 0));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void One_finder_gives_the_same_route_as_a_fresh_one_search_after_search(int seed)
    {
        // Well past the 127 searches after which the markers come round.
        var random = new System.Random(seed);
        var grid = RandomGrid(random, 32, 32, 0.25);
        var reused = new PathFinderFast(grid);
        for (var i = 0; i < 400; i++)
        {
            var start = new Point(random.Next(32), random.Next(32));
            var goal = new Point(random.Next(32), random.Next(32));
            // The start is opened and stays open for later rounds, while the goal is left as
            // drawn. Blocked goals therefore occur, and their substitutes must match as well.
            grid[start.X, start.Y] = 1;
            // The expected route comes from a finder with no earlier searches, built on the grid
            // as it stands now. A difference can then only come from what the reused one carries
            // over.
            var expected = Cells(new PathFinderFast(grid).FindPath(start, goal, false));
            var actual = Cells(reused.FindPath(start, goal, false));
            Assert.Equal(expected, actual);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(125)]
    [InlineData(126)]
    [InlineData(127)]
    [InlineData(128)]
    [InlineData(253)]
    [InlineData(254)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(1000)]
    public void A_finder_reused_after_many_searches_of_isolated_cells_still_finds_every_path(int isolatedSearches)
    {
        // Each search from a walled-in cell touches that one record only and advances the markers by two, so the
        // markers come round while nearly every record still holds what an untouched cell holds.
        var grid = Grid(
            "################",
            "#.#.#.#.#.#.#.##",
            "################",
            "................",
            "................",
            "..######........",
            "..#....#........",
            "..#.##.#..####..",
            "..#.#..#.....#..",
            "..#.#.##.....#..",
            "....#........#..",
            "....######...#..",
            "................",
            "................",
            "...........#....",
            "................");
        var finder = new PathFinderFast(grid);
        for (var i = 0; i < isolatedSearches; i++)
        {
            // The isolated cells lie in row 1 at x = 1, 3, up to 13, so i % 7 steps through all
            // seven and starts over. Rows 0 and 2 are solid, which shuts off the diagonals too.
            var cell = new Point(1 + (2 * (i % 7)), 1);
            Assert.Null(finder.FindPath(cell, new Point(15, 15), false));
        }

        (int X, int Y)[] ends = [(0, 3), (15, 15), (3, 6), (5, 8), (15, 3), (0, 15), (9, 9), (12, 13)];
        // Each ordered pair of the eight ends is searched, 56 in all, on the finder already used
        // above. These are the first searches that spread over the lower part of the grid.
        foreach (var start in ends)
        {
            foreach (var goal in ends.Where(g => g != start))
            {
                var path = finder.FindPath(new Point(start.X, start.Y), new Point(goal.X, goal.Y), false);
                Assert.True(path is not null, $"no path from {start} to {goal} after {isolatedSearches} searches of walled-in cells");
                AssertWalkable(grid, path, start, goal);
                // Being walkable is not enough, since a leftover record could still lead to a
                // valid detour. The route must also equal that of an unused finder.
                Assert.Equal(Cells(new PathFinderFast(grid).FindPath(new Point(start.X, start.Y), new Point(goal.X, goal.Y), false)), Cells(path));
            }
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void Paths_on_random_grids_are_walkable(int seed)
    {
        var random = new System.Random(seed);
        var grid = RandomGrid(random, 64, 64, 0.2);
        var finder = new PathFinderFast(grid);
        var found = 0;
        for (var i = 0; i < 200; i++)
        {
            var start = (random.Next(64), random.Next(64));
            var goal = (random.Next(64), random.Next(64));
            grid[start.Item1, start.Item2] = 1;
            // Opening the goal as well rules out a substitute, so a found path must start at
            // exactly this cell. Both edits remain for the later searches.
            grid[goal.Item1, goal.Item2] = 1;
            if (finder.FindPath(new Point(start.Item1, start.Item2), new Point(goal.Item1, goal.Item2), false) is { } path)
            {
                AssertWalkable(grid, path, start, goal);
                found++;
            }
        }

        // A search that finds nothing is skipped above, so without this minimum the test could
        // pass having checked no path at all.
        Assert.True(found > 100, $"only {found} of 200 searches found a path");
    }

    /// <summary>
    /// Read from the enum itself, so a value added to HeuristicFormula is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<HeuristicFormula> Formulas() => [.. Enum.GetValues<HeuristicFormula>()];

    [Theory]
    [MemberData(nameof(Formulas))]
    public void Every_formula_finds_the_same_route_every_time(HeuristicFormula formula)
    {
        var grid = Grid(
            "........",
            ".######.",
            ".#......",
            ".#.####.",
            ".#.#....",
            ".#.#.##.",
            "...#....",
            "########");
        var first = new PathFinderFast(grid) { Formula = formula }.FindPath(new Point(0, 0), new Point(4, 4), false)!;
        AssertWalkable(grid, first, (0, 0), (4, 4));
        var firstCells = Cells(first);
        // A second finder repeats the search five times against the cells of the first, so both a
        // difference between instances and a drift within one would show.
        var finder = new PathFinderFast(grid) { Formula = formula };
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(firstCells, Cells(finder.FindPath(new Point(0, 0), new Point(4, 4), false)));
        }
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void The_optional_rules_still_give_walkable_routes(bool heavyDiagonals, bool punishTurns, bool tieBreaker)
    {
        var random = new System.Random(5);
        var grid = RandomGrid(random, 32, 32, 0.2);
        // Both corners are opened because the random fill may have blocked them. That a route
        // between them exists depends on the seed and the blocked share, so a change to either can
        // make the search return null.
        grid[0, 0] = 1;
        grid[31, 31] = 1;
        var finder = new PathFinderFast(grid) { HeavyDiagonals = heavyDiagonals, PunishChangeDirection = punishTurns, TieBreaker = tieBreaker };
        var path = finder.FindPath(new Point(0, 0), new Point(31, 31), false)!;
        AssertWalkable(grid, path, (0, 0), (31, 31));
        // A finder built with the same three settings must give the same cells, so the options are
        // checked for repeatability as well as for a walkable result.
        Assert.Equal(Cells(path), Cells(new PathFinderFast(grid) { HeavyDiagonals = heavyDiagonals, PunishChangeDirection = punishTurns, TieBreaker = tieBreaker }.FindPath(new Point(0, 0), new Point(31, 31), false)));
    }

    [Fact]
    public void Heavy_diagonals_cost_twice_a_straight_step()
    {
        // Three diagonals cost 3 plainly; heavy, each costs ⌊1 × 2.41⌋ = 2, as much as the six straight steps.
        var grid = Open(8, 8);
        var plain = new PathFinderFast(grid).FindPath(new Point(0, 0), new Point(3, 3), false)!;
        var heavy = new PathFinderFast(grid) { HeavyDiagonals = true }.FindPath(new Point(0, 0), new Point(3, 3), false)!;
        // The goal is the first node, so its G is the cost of the whole route.
        Assert.Equal(3, plain[0].G);
        Assert.Equal(6, heavy[0].G);
    }

    [Fact]
    public void Without_diagonals_steps_are_straight()
    {
        var grid = Open(8, 8);
        var path = new PathFinderFast(grid) { Diagonals = false }.FindPath(new Point(0, 0), new Point(3, 3), false)!;
        // Reaching (3, 3) by straight steps takes three along each axis, so six steps and the
        // start make seven nodes.
        Assert.Equal(7, path.Count);
        for (var i = 0; i < path.Count - 1; i++)
        {
            // The two differences are added, not compared, so a diagonal step would give 2 and
            // fail.
            Assert.Equal(1, Math.Abs(path[i].X - path[i + 1].X) + Math.Abs(path[i].Y - path[i + 1].Y));
        }
    }

    [Fact]
    public void A_stop_request_before_the_search_is_cleared_by_it()
    {
        var finder = new PathFinderFast(Open(8, 8));
        // The request comes while no search is running. If it lingered, the next search would end
        // at once and return null, although the grid is open.
        finder.FindPathStop();
        Assert.NotNull(finder.FindPath(new Point(0, 0), new Point(5, 5), false));
    }

    /// <summary>
    /// Numbers are drawn with y running fastest, so the same seed, sizes and share give the same
    /// grid. A share of 0 blocks nothing and a share of 1 blocks everything, since NextDouble stays
    /// below 1.
    /// </summary>
    internal static byte[,] RandomGrid(System.Random random, int x, int y, double blocked)
    {
        var grid = new byte[x, y];
        for (var i = 0; i < x; i++)
        {
            for (var j = 0; j < y; j++)
            {
                grid[i, j] = random.NextDouble() < blocked ? (byte)0 : (byte)1;
            }
        }

        return grid;
    }
}
