/*
 * Fills square grids from seeded random numbers, opens the start cell of a search, and runs
 * PathFinderFast and the nested RulesReference on the same array, then compares their paths record
 * by record. Records turns a path, or its absence, into value tuples, so the comparison covers
 * coordinates, F, G, H and parents. One finder is kept for a whole series of searches while the
 * reference builds its arrays and heap anew inside FindPath, so state left over from an earlier
 * search shows as a mismatch. A further test replays one set of searches and requires that they
 * allocate nothing.
 */
using Tavik.Game.Quillstep.Utils;
using Tavik.Game.Quillstep.Utils.AStarPathFinder;
using Tavik.Game.Tests.Core;

namespace Tavik.Game.Tests.World;

/// <summary>
/// The finder's routes, costs and parents against its search rules written out the slow, obvious way: a fresh
/// store per search and a heap of cell numbers whose keys are read from the store at every comparison. Any
/// shortcut in the finder's store or open list that changes a route shows up here.
/// </summary>
public class PathFinderRulesTests
{
    /// <summary>
    /// Heavy diagonals, turn punishment and the tie breaker are each switched on alone in one row
    /// (seeds 5, 6 and 7) and together in seed 10, so the failing row hints at the rule that
    /// differs.
    /// </summary>
    public static TheoryData<int, int, int, bool, bool, bool, HeuristicFormula> Settings => new()
    {
        // seed, side, highest cell value, heavy diagonals, punish turns, tie breaker, formula
        { 1, 64, 1, false, false, false, HeuristicFormula.Manhattan },
        { 2, 128, 1, false, false, false, HeuristicFormula.Manhattan },
        { 3, 32, 3, false, false, false, HeuristicFormula.Manhattan },
        { 4, 64, 5, false, false, false, HeuristicFormula.DiagonalShortCut },
        { 5, 32, 1, true, false, false, HeuristicFormula.Manhattan },
        { 6, 32, 2, false, true, false, HeuristicFormula.Manhattan },
        { 7, 32, 1, false, false, true, HeuristicFormula.Manhattan },
        { 8, 32, 3, false, false, false, HeuristicFormula.Euclidean },
        { 9, 32, 2, false, false, false, HeuristicFormula.MaxDXDY },
        { 10, 32, 1, true, true, true, HeuristicFormula.Custom1 },
        { 11, 16, 4, false, false, false, HeuristicFormula.EuclideanNoSQR },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void Routes_match_the_rules_written_out_plainly(int seed, int side, int highest, bool heavy, bool punish, bool tie, HeuristicFormula formula)
    {
        var random = new Random(seed);
        var grid = new byte[side, side];
        for (var x = 0; x < side; x++)
        {
            for (var y = 0; y < side; y++)
            {
                // The upper bound of Next is exclusive, hence highest + 1. A second number is
                // drawn only for a free cell, so changing the blocked share shifts every later
                // draw of the seed.
                grid[x, y] = random.NextDouble() < 0.25 ? (byte)0 : (byte)random.Next(1, highest + 1);
            }
        }

        var finder = new PathFinderFast(grid) { HeavyDiagonals = heavy, PunishChangeDirection = punish, TieBreaker = tie, Formula = formula };
        // Both searchers are given the same array, and the loop below goes on editing it. The
        // comparison holds only while both see those edits.
        var reference = new RulesReference(grid) { Heavy = heavy, Punish = punish, Tie = tie, Formula = formula };
        var found = 0;

        // Past the 126 searches after which the finder's markers come round.
        for (var i = 0; i < 300; i++)
        {
            var start = new Point(random.Next(side), random.Next(side));
            var goal = new Point(random.Next(side), random.Next(side));
            grid[start.X, start.Y] = 1;
            // Written after the start, so when both points coincide the goal's value stands. A
            // value of at least 1 keeps the reference from giving up at once on a blocked goal.
            grid[goal.X, goal.Y] = (byte)random.Next(1, highest + 1);
            var expected = reference.FindPath(start.X, start.Y, goal.X, goal.Y);
            // FindPathInternal is used because FindPath may swap a blocked goal for a nearby cell,
            // a step the reference does not have.
            var actual = finder.FindPathInternal(start, goal, false);
            Assert.Equal(Records(expected), Records(actual));
            found += expected is null ? 0 : 1;
        }

        // Two searchers that both find nothing agree as well, so a minimum of real paths keeps the
        // comparison from passing on empty results.
        Assert.True(found > 100, $"only {found} of 300 searches found a path");
    }

    [Theory]
    [InlineData(100, 16, 0.25, 1)]
    [InlineData(200, 32, 0.10, 1)]
    [InlineData(300, 32, 0.40, 1)]
    [InlineData(400, 64, 0.25, 1)]
    [InlineData(500, 64, 0.25, 4)]
    [InlineData(600, 128, 0.25, 1)]
    [InlineData(700, 128, 0.33, 2)]
    [InlineData(800, 64, 0.05, 9)]
    public void Routes_on_many_random_grids_match_the_rules(int seed, int side, double blocked, int highest)
    {
        // Many grids, each searched by one finder: half the pairs anywhere, half at least half the side apart on
        // both axes (the long searches, where the heap grows deep and cells are reached again more cheaply).
        for (var g = 0; g < 6; g++)
        {
            // The seeds in the rows lie 100 apart and g adds at most 5, so no two grids share a
            // seed.
            var random = new Random(seed + g);
            var grid = new byte[side, side];
            for (var x = 0; x < side; x++)
            {
                for (var y = 0; y < side; y++)
                {
                    grid[x, y] = random.NextDouble() < blocked ? (byte)0 : (byte)random.Next(1, highest + 1);
                }
            }

            var finder = new PathFinderFast(grid);
            var reference = new RulesReference(grid) { Formula = HeuristicFormula.Manhattan };
            for (var i = 0; i < 60; i++)
            {
                Point start;
                Point goal;
                // Odd rounds draw again until both axes differ by at least side / 2. On a side of
                // 16 about one pair in thirteen qualifies, so the loop ends soon.
                do
                {
                    start = new Point(random.Next(side), random.Next(side));
                    goal = new Point(random.Next(side), random.Next(side));
                }
                while (i % 2 == 1 && (Math.Abs(start.X - goal.X) < side / 2 || Math.Abs(start.Y - goal.Y) < side / 2));

                // The goal is left as drawn and may be blocked, so agreement on finding nothing is
                // tested here too.
                grid[start.X, start.Y] = 1;
                var expected = reference.FindPath(start.X, start.Y, goal.X, goal.Y);
                Assert.Equal(Records(expected), Records(finder.FindPathInternal(start, goal, false)));
            }
        }
    }

    [Theory]
    [InlineData(1, 64)]
    [InlineData(2, 128)]
    public void A_search_on_a_warmed_finder_allocates_nothing(int seed, int side)
    {
        var random = new Random(seed);
        var grid = new byte[side, side];
        for (var x = 0; x < side; x++)
        {
            for (var y = 0; y < side; y++)
            {
                grid[x, y] = random.NextDouble() < 0.25 ? (byte)0 : (byte)1;
            }
        }

        var finder = new PathFinderFast(grid);
        // ToArray draws the pairs once, up front. Left lazy, the query would draw new points in
        // each round and its own allocations would be counted.
        var pairs = Enumerable.Range(0, 300).Select(_ => (new Point(random.Next(side), random.Next(side)), new Point(random.Next(side), random.Next(side)))).ToArray();
        // This pass over the very pairs measured later lets storage that grows on demand reach its
        // full size before counting starts.
        foreach (var (start, goal) in pairs)
        {
            finder.FindPath(start, goal, false);
        }

        // The later rounds pass the markers' wrap again and search the longest routes of the first. An allocation
        // per search shows in every round; the runtime's own one-off work (a method recompiled mid-round on a loaded
        // machine) in one round at most, so the quietest of three rounds must be empty.
        var least = Allocations.LeastOfThreeRounds(
            () =>
            {
                foreach (var (start, goal) in pairs)
                {
                    finder.FindPath(start, goal, false);
                }
            },
            untilNone: true);

        Assert.Equal(0, least);
    }

    /// <summary>
    /// No path becomes an empty array, which cannot be confused with a found path, since that holds
    /// at least the start. Copying into tuples also makes the comparison one of values.
    /// </summary>
    private static (int, int, int, int, int, int, int)[] Records(List<PathFinderNode>? path) =>
        path is null ? [] : [.. path.Select(n => (n.X, n.Y, n.F, n.G, n.H, n.PX, n.PY))];

    private sealed class RulesReference(byte[,] grid)
    {
        /// <summary>
        /// The order is part of the rules: it decides which of several equally cheap neighbours
        /// enters the heap first, and so which route wins. Indices above 3 are the diagonals, which
        /// the heavy rule relies on.
        /// </summary>
        private static readonly (int Dx, int Dy)[] _directions = [(0, -1), (1, 0), (0, 1), (-1, 0), (1, -1), (1, 1), (-1, 1), (-1, -1)];

        public bool Heavy { get; init; }

        public bool Punish { get; init; }

        public bool Tie { get; init; }

        public HeuristicFormula Formula { get; init; }

        /// <summary>
        /// Start and goal must lie inside the grid, and its width must be a power of two, because a
        /// cell number packs x into the low bits. With a width of 32, cell (5, 3) is 5 + 96 = 101,
        /// and 101 &amp; 31 = 5 and 101 &gt;&gt; 5 = 3 give it back. The height is free.
        /// </summary>
        public List<PathFinderNode>? FindPath(int sx, int sy, int gx, int gy)
        {
            var w = grid.GetLength(0);
            var h = grid.GetLength(1);
            var shift = (int)Math.Log2(w);
            var f = new int[w * h];
            var g = new int[w * h];
            var px = new int[w * h];
            var py = new int[w * h];
            var state = new int[w * h]; // 0 untouched, 1 open, 2 closed
            var heap = new List<int>();
            if (grid[gx, gy] == 0)
            {
                return null;
            }

            var s = sx + (sy << shift);
            var e = gx + (gy << shift);
            f[s] = 2;
            // The start is its own parent, which is what ends the walk back from the goal. It
            // keeps that parent because its G is 0 and each step costs at least 1, so no later
            // arrival is cheaper.
            px[s] = sx;
            py[s] = sy;
            state[s] = 1;
            Push(heap, f, s);
            var expanded = 0;
            while (heap.Count > 0)
            {
                var n = Pop(heap, f);
                // A cell reached again more cheaply is in the heap twice. The first pop closes it
                // and the leftover entry is dropped here, without counting as an expansion.
                if (state[n] == 2)
                {
                    continue;
                }

                var x = n & (w - 1);
                var y = n >> shift;
                // The goal is tested when popped, not when first reached, so a cheaper way to it
                // can still replace its parent. Testing it before the limit lets it be found right
                // after the last permitted expansion.
                if (n == e)
                {
                    state[n] = 2;
                    var path = new List<PathFinderNode>();
                    var (cx, cy) = (gx, gy);
                    while (true)
                    {
                        var c = cx + (cy << shift);
                        path.Add(new PathFinderNode { F = f[c], G = g[c], X = cx, Y = cy, PX = px[c], PY = py[c] });
                        if (cx == px[c] && cy == py[c])
                        {
                            return path;
                        }

                        (cx, cy) = (px[c], py[c]);
                    }
                }

                // The count is compared before it is raised, so 2001 expansions can happen and the
                // 2002nd is refused.
                if (expanded > 2000)
                {
                    return null;
                }

                // Zero when the step into this cell left x unchanged, which is also the case at
                // the start.
                var turn = x - px[n];
                for (var d = 0; d < _directions.Length; d++)
                {
                    var nx = x + _directions[d].Dx;
                    var ny = y + _directions[d].Dy;
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h || grid[nx, ny] == 0)
                    {
                        continue;
                    }

                    var v = grid[nx, ny];
                    // The heavy cost is cut to a whole number: values 1, 2 and 3 cost 2, 4 and 7
                    // on a diagonal.
                    var newG = Heavy && d > 3 ? g[n] + (int)(v * 2.41) : g[n] + v;
                    // After a vertical arrival a change of x is charged, after any other a change
                    // of y, so a diagonal following a diagonal pays too. From start (0, 0) to goal
                    // (5, 5) on cells of value 1, stepping to (1, 0) costs 1 + 4 + 5 = 10, but
                    // stepping to (0, 1) costs 1.
                    if (Punish && ((nx != x && turn == 0) || (ny != y && turn != 0)))
                    {
                        newG += Math.Abs(nx - gx) + Math.Abs(ny - gy);
                    }

                    var m = nx + (ny << shift);
                    // An equal cost keeps the earlier parent. A closed cell is not exempt: a
                    // cheaper arrival opens it again, which can happen because the doubled
                    // estimates may exceed the true remaining cost.
                    if (state[m] != 0 && g[m] <= newG)
                    {
                        continue;
                    }

                    px[m] = x;
                    py[m] = y;
                    g[m] = newG;
                    var hh = Heuristic(nx - gx, ny - gy);
                    if (Tie)
                    {
                        // Uses the expanded cell, not the neighbour: the cross product is zero on
                        // the line from start to goal and grows away from it. The sum is
                        // truncated, so a product of 2500 adds 2 and one of 500 adds nothing.
                        hh = (int)(hh + (Math.Abs(((x - gx) * (sy - gy)) - ((sx - gx) * (y - gy))) * 0.001));
                    }

                    // The key must be stored before the push, which compares through f. It also
                    // changes the key of an older entry for the same cell already in the heap.
                    f[m] = newG + hh;
                    Push(heap, f, m);
                    state[m] = 1;
                }

                expanded++;
                state[n] = 2;
            }

            return null;
        }

        /// <summary>
        /// For a distance of (3, 1) the arms give 6, 6, 20, 14 and, by default, 8. Manhattan and
        /// DiagonalShortCut both take the default arm.
        /// </summary>
        private int Heuristic(int dx, int dy)
        {
            int a = Math.Abs(dx), b = Math.Abs(dy);
            return Formula switch
            {
                HeuristicFormula.MaxDXDY => 2 * Math.Max(a, b),
                HeuristicFormula.Euclidean => (int)(2 * Math.Sqrt((dx * dx) + (dy * dy))),
                HeuristicFormula.EuclideanNoSQR => 2 * ((dx * dx) + (dy * dy)),
                HeuristicFormula.Custom1 => 2 * (Math.Abs((a + b - Math.Abs(a - b)) / 2) + Math.Abs(a - b) + a + b),
                _ => 2 * (a + b),
            };
        }

        // Swap-based, as the rules say; keys are whatever the store holds at the moment of each comparison.
        private static void Push(List<int> heap, int[] f, int cell)
        {
            heap.Add(cell);
            var i = heap.Count - 1;
            // The comparison is strict, so a new cell stays below a parent with an equal key.
            // Loosening it would change the order of ties and with it the routes.
            while (i > 0 && f[heap[i]] < f[heap[(i - 1) / 2]])
            {
                (heap[i], heap[(i - 1) / 2]) = (heap[(i - 1) / 2], heap[i]);
                i = (i - 1) / 2;
            }
        }

        /// <summary>
        /// The heap must not be empty. The last entry moves to the root and sinks; with a single
        /// entry it overwrites itself and is then removed.
        /// </summary>
        private static int Pop(List<int> heap, int[] f)
        {
            var top = heap[0];
            heap[0] = heap[^1];
            heap.RemoveAt(heap.Count - 1);
            var i = 0;
            while (true)
            {
                var c = i;
                var l = (2 * i) + 1;
                if (l < heap.Count && f[heap[c]] > f[heap[l]])
                {
                    c = l;
                }

                // Compared with the better of parent and left child so far, so the right child
                // wins only when strictly smaller. Keys of 5 over 3 and 3 go left.
                if (l + 1 < heap.Count && f[heap[c]] > f[heap[l + 1]])
                {
                    c = l + 1;
                }

                if (c == i)
                {
                    return top;
                }

                (heap[i], heap[c]) = (heap[c], heap[i]);
                i = c;
            }
        }
    }
}
