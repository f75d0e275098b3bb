using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tavik.Game.Quillstep.Utils.AStarPathFinder;

/// <summary>
/// A* over a byte grid, built for many short searches a second.
/// <para>
/// How it works. Every cell has a number, its place in the grid's own flat layout (x times the height plus y), so
/// the grid and the finder's arrays are read at the same index and a step is one constant offset. Per cell the
/// finder keeps two things, allocated once and never cleared: a "reach" word, which says which search last reached
/// the cell, with which G, and whether that search has closed it; and a record with F and the parent cell. The
/// reach word holds the search's number in its high half and, below it, the highest G less the cell's G and then
/// the closed bit, so that one comparison of two longs answers "does this step open the cell": the cell is one an
/// older search left (any number lower than this search's loses) or this search reached it with a greater G.
/// Searches count up; when the count would overflow, the reach words are wiped once and the count starts again.
/// </para>
/// <para>
/// The open list is a binary heap of cell numbers compared by each cell's present F. An entry is never moved when
/// its cell's F changes; a cell reached again more cheaply is pushed a second time and the stale entry is skipped
/// when it is popped after the cell was closed. Equal keys never swap, so with the direction order fixed the route
/// is the same every time for the same grid. So that a comparison reads one array, each entry carries its cell's F
/// beside the cell number, and when the F of a cell this search has queued changes, the heap rewrites the keys of
/// the cell's entries where they stand, which is exactly what reading the store at each comparison would see
/// (<see cref="PriorityQueueB"/>). That happens less than once a search, so the heap is simply searched for them.
/// </para>
/// <para>
/// With the settings the game uses, an expansion first tests all eight steps and notes the ones that open their
/// cell as bits, with no branch on the grid or the store, then opens the noted cells in the table's order; a cell
/// off the grid's edges has all its steps inside, and an edge cell leaves out the ones that are not. The other
/// settings go through a loop over the table. A warmed finder allocates nothing: the store, the heap and the result
/// list are its own, and the blocked-goal fallback works on coordinates rather than new points.
/// </para>
/// <para>
/// When the goal is blocked, <see cref="FindPath"/> looks on rings of growing radius around it (direction order
/// again) for the first cell holding exactly 1 and searches to that cell instead; the internal check switches this
/// off for yes-or-no questions about the exact goal. A start or goal outside the grid is refused before anything
/// is written, and <see cref="SearchLimit"/> expansions bound a hopeless search.
/// </para>
/// </summary>
public sealed class PathFinderFast : IPathFinder
{
    public const byte BLOCKED_TILE = 0;
    public const byte EMPTY_TILE = 1;

    private const int FALLBACK_RADIUS = 30;

    // Searches are numbered below 2^30, so every reach word is below 2^62: a word less BLOCKED_COST is below 0, and
    // no reach word is below that.
    private const int LAST_SEARCH = (1 << 30) - 1;
    private const long BLOCKED_COST = 1L << 62;

    // The highest G a reach word holds; G is kept as this less G, shifted past the closed bit.
    private const int MAX_G = int.MaxValue;
    private const long CLOSED = 1;

    // The direction table, tried in this order: the four straight steps, then the four diagonals.
    private static ReadOnlySpan<sbyte> DirectionX => [0, 1, 0, -1, 1, 1, -1, -1];

    private static ReadOnlySpan<sbyte> DirectionY => [-1, 0, 1, 0, -1, 1, 1, -1];

    // Per cell value, what a step onto the cell costs as the reach words count it: twice the value, as G sits one
    // bit up in the word, and for a blocked cell BLOCKED_COST, so that the comparison alone turns the step down.
    private static readonly long[] _stepCosts = [BLOCKED_COST, .. Enumerable.Range(1, 255).Select(v => 2L * v)];

    private readonly byte[,] _grid;
    private readonly ushort _gridX;
    private readonly ushort _gridY;
    private readonly ushort _gridYMinus1;
    private readonly ushort _gridYLog2;

    // PERF: per cell, allocated once per finder. The reach words are what every step tests, packed eight to a
    // cache line; the records are touched only by the cells that are opened and expanded.
    private readonly long[] _reach;
    private readonly PathFinderNodeFast[] _calcGrid;

    // Each direction's step as a change of cell number.
    private readonly int[] _steps = new int[8];

    private readonly PriorityQueueB _open;
    private readonly List<PathFinderNode> _close = [];

    // A search holds the finder for its whole run; the fallback's inner search re-enters it on the same thread.
    private readonly Lock _gate = new();

    private int _directionCount = 8;
    private int _search;
    private bool _stop;
    private bool _stopped = true;
    private bool _found;
    private bool _internalPathCheck;

    public PathFinderFast(byte[,]? grid)
    {
        _grid = grid ?? throw new InvalidOperationException("Grid cannot be null");
        var x = grid.GetLength(0);
        var y = grid.GetLength(1);
        if (!BitOperations.IsPow2(x) || !BitOperations.IsPow2(y) || x > ushort.MaxValue || y > ushort.MaxValue)
        {
            throw new InvalidOperationException("Invalid Grid, size in X and Y must be power of 2");
        }

        _gridX = (ushort)x;
        _gridY = (ushort)y;
        _gridYMinus1 = (ushort)(y - 1);
        _gridYLog2 = (ushort)BitOperations.Log2((uint)y);

        // The grid's own layout numbers every cell of a grid whose sides differ one-to-one and inside the store.
        var cells = x * y;
        _reach = new long[cells];
        _calcGrid = new PathFinderNodeFast[cells];
        _open = new PriorityQueueB((2 * Math.Min(cells, 1024)) + 20);
        for (var d = 0; d < 8; d++)
        {
            _steps[d] = (DirectionX[d] * y) + DirectionY[d];
        }
    }

    public bool Stopped => _stopped;

    public HeuristicFormula Formula { get; set; } = HeuristicFormula.Manhattan;

    public bool Diagonals
    {
        get => _directionCount == 8;
        set => _directionCount = value ? 8 : 4;
    }

    public bool HeavyDiagonals { get; set; }

    public int HeuristicEstimate { get; set; } = 2;

    public bool PunishChangeDirection { get; set; }

    public bool TieBreaker { get; set; }

    public int SearchLimit { get; set; } = 2000;

    // The finder's interface carries a timing and two debug switches; the search keeps no timing and writes no
    // debug output, so they only hold what callers set.
    public double CompletedTime { get; set; }

    public bool DebugProgress { get; set; }

    public bool DebugFoundPath { get; set; }

    public void FindPathStop() => _stop = true;

    public bool CheckGridBounds(int x, int y) => (uint)x < _gridX && (uint)y < _gridY;

    /// <summary>
    /// The path from <paramref name="start"/> to <paramref name="end"/>, goal first and start last, or null. A
    /// blocked goal is replaced by the nearest free cell on rings around it. The list belongs to the finder and is
    /// emptied by its next search. <paramref name="debug"/> changes nothing.
    /// </summary>
    public List<PathFinderNode>? FindPath(Point start, Point end, bool debug)
    {
        lock (_gate)
        {
            return Find(start.X, start.Y, end.X, end.Y);
        }
    }

    /// <summary>The same search without the blocked-goal fallback: whether the exact goal can be reached.</summary>
    public List<PathFinderNode>? FindPathInternal(Point start, Point end, bool debug)
    {
        lock (_gate)
        {
            return FindInternal(start.X, start.Y, end.X, end.Y);
        }
    }

    private List<PathFinderNode>? Find(int startX, int startY, int goalX, int goalY)
    {
        if (!CheckGridBounds(startX, startY) || !CheckGridBounds(goalX, goalY))
        {
            return null;
        }

        if (_grid[goalX, goalY] == BLOCKED_TILE)
        {
            return _internalPathCheck ? null : FindPathToSubstitute(startX, startY, goalX, goalY);
        }

        // PERF: the settings every search of the game runs with get a loop of their own.
        return IsPlain
            ? SearchPlain(startX, startY, goalX, goalY)
            : Search(startX, startY, goalX, goalY);
    }

    private List<PathFinderNode>? FindInternal(int startX, int startY, int goalX, int goalY)
    {
        _internalPathCheck = true;
        try
        {
            return Find(startX, startY, goalX, goalY);
        }
        finally
        {
            _internalPathCheck = false;
        }
    }

    // The substitute is searched by coordinates: a point object per blocked goal was the only allocation of a search.
    private List<PathFinderNode>? FindPathToSubstitute(int startX, int startY, int goalX, int goalY)
    {
        for (var r = 1; r <= FALLBACK_RADIUS; r++)
        {
            for (var d = 0; d < _directionCount; d++)
            {
                var x = goalX + (r * DirectionX[d]);
                var y = goalY + (r * DirectionY[d]);
                if (CheckGridBounds(x, y) && _grid[x, y] == EMPTY_TILE)
                {
                    var result = FindInternal(startX, startY, x, y);
                    return result is { Count: > 0 } ? result : null;
                }
            }
        }

        return null;
    }

    /// <summary>The search with the game's settings: eight directions, cell values as step costs, Manhattan.</summary>
    private List<PathFinderNode>? SearchPlain(int startX, int startY, int goalX, int goalY)
    {
        var thisSearch = BeginSearch();
        var closeCount = 0;

        // PERF: the grid, the store and the heap are read through references and the heap's count lives in a
        // local; a cell number is formed only from coordinates checked against the sides, or by a step from a cell
        // whose steps all stay inside, so no read leaves the arrays.
        ref var grid = ref MemoryMarshal.GetArrayDataReference(_grid);
        ref var reach = ref MemoryMarshal.GetArrayDataReference(_reach);
        ref var nodes = ref MemoryMarshal.GetArrayDataReference(_calcGrid);
        ref var steps = ref MemoryMarshal.GetArrayDataReference(_steps);
        var entries = _open.Entries;
        ref var heap = ref MemoryMarshal.GetArrayDataReference(entries);
        int gridX = _gridX;
        int gridY = _gridY;
        int shift = _gridYLog2;
        int mask = _gridYMinus1;
        var estimate = HeuristicEstimate;
        var limit = SearchLimit;

        var location = OpenStart(startX, startY, thisSearch, estimate);
        var endLocation = (goalX << shift) + goalY;
        heap = PriorityQueueB.Entry(location, estimate);
        var count = 1;

        while (count > 0 && !_stop)
        {
            location = PriorityQueueB.Pop(ref heap, --count);
            ref var reached = ref Unsafe.Add(ref reach, location);
            if ((reached & CLOSED) != 0)
            {
                continue;
            }

            if (Ends(ref reached, location == endLocation, closeCount > limit))
            {
                break;
            }

            // An expansion pushes at most eight entries.
            if (PriorityQueueB.MustGrow(count + 8, entries.Length))
            {
                entries = _open.Grow();
                heap = ref MemoryMarshal.GetArrayDataReference(entries);
            }

            var x = location >> shift;
            var y = location & mask;
            var g = G(reached);

            // A step opens its cell when the cell is free and its reach word is below this search's word for the
            // step's G: left by an older search, or reached by this one with a greater G.
            // PERF: all eight are tested before any is opened, as bits in table order; nothing a test reads is
            // written before the last test, since the eight cells differ.
            var beats = Reach(thisSearch, g);
            int opens;
            if ((uint)(x - 1) < (uint)(gridX - 2) && (uint)(y - 1) < (uint)(gridY - 2))
            {
                var left = location - gridY;
                var right = location + gridY;
                opens = Opens(ref grid, ref reach, location - 1, beats);
                opens |= Opens(ref grid, ref reach, right, beats) << 1;
                opens |= Opens(ref grid, ref reach, location + 1, beats) << 2;
                opens |= Opens(ref grid, ref reach, left, beats) << 3;
                opens |= Opens(ref grid, ref reach, right - 1, beats) << 4;
                opens |= Opens(ref grid, ref reach, right + 1, beats) << 5;
                opens |= Opens(ref grid, ref reach, left + 1, beats) << 6;
                opens |= Opens(ref grid, ref reach, left - 1, beats) << 7;
            }
            else
            {
                // A step off the grid tests the cell itself instead, and its bit is dropped.
                opens = 0;
                for (var d = 0; d < 8; d++)
                {
                    var inside = ((uint)(x + DirectionX[d]) < (uint)gridX ? 1 : 0) & ((uint)(y + DirectionY[d]) < (uint)gridY ? 1 : 0);
                    opens |= (Opens(ref grid, ref reach, location + (Unsafe.Add(ref steps, d) & -inside), beats) & inside) << d;
                }
            }

            while (opens != 0)
            {
                var cell = location + Unsafe.Add(ref steps, BitOperations.TrailingZeroCount(opens));
                opens &= opens - 1;
                var newG = g + Unsafe.Add(ref grid, cell);
                ref var word = ref Unsafe.Add(ref reach, cell);
                var ours = word >= thisSearch;
                word = Reach(thisSearch, newG);
                ref var neighbour = ref Unsafe.Add(ref nodes, cell);
                neighbour.parent = location;
                var f = newG + (estimate * (Abs((cell >> shift) - goalX) + Abs((cell & mask) - goalY)));
                neighbour.F = f;
                if (ours)
                {
                    // Entries this search queued for the cell compare by the new F from now on.
                    PriorityQueueB.Rekey(entries.AsSpan(0, count), cell, f);
                }

                PriorityQueueB.Push(ref heap, count, PriorityQueueB.Entry(cell, f));
                count++;
            }

            closeCount++;
            reached |= CLOSED;
        }

        return EndSearch(goalX, goalY);
    }

    /// <summary>
    /// 1 when a step onto <paramref name="cell"/> opens it: the cell is free and its reach word is below
    /// <paramref name="beats"/> (this search's word for the G of the cell being expanded) less the step's cost.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Opens(ref byte grid, ref long reach, int cell, long beats)
    {
        // PERF: a blocked cell's cost in the table is so high that the comparison alone turns it down.
        var cost = Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_stepCosts), Unsafe.Add(ref grid, cell));
        return Unsafe.Add(ref reach, cell) < beats - cost ? 1 : 0;
    }

    /// <summary>
    /// The reach word of an open cell with a G of <paramref name="g"/> in the search whose lowest word is
    /// <paramref name="search"/>: a lower G gives a higher word, every word of a later search is higher than any of
    /// this one, and the lowest bit, clear here, says whether the cell is closed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Reach(long search, int g) => search | ((long)(uint)(MAX_G - g) << 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int G(long reach) => MAX_G - (int)((uint)reach >> 1);

    private static int Abs(int v)
    {
        var sign = v >> 31;
        return (v ^ sign) - sign;
    }

    /// <summary>The search with any other settings, one direction at a time through the table.</summary>
    private List<PathFinderNode>? Search(int startX, int startY, int goalX, int goalY)
    {
        var thisSearch = BeginSearch();
        var closeCount = 0;

        ref var grid = ref MemoryMarshal.GetArrayDataReference(_grid);
        ref var reach = ref MemoryMarshal.GetArrayDataReference(_reach);
        ref var nodes = ref MemoryMarshal.GetArrayDataReference(_calcGrid);
        var dxs = DirectionX[.._directionCount];
        var dys = DirectionY[.._directionCount];
        int gridX = _gridX;
        int gridY = _gridY;
        int shift = _gridYLog2;
        int mask = _gridYMinus1;
        var estimate = HeuristicEstimate;
        var formula = Formula;
        var heavy = HeavyDiagonals;
        var punish = PunishChangeDirection;
        var tieBreaker = TieBreaker;
        var limit = SearchLimit;

        var location = OpenStart(startX, startY, thisSearch, estimate);
        var endLocation = (goalX << shift) + goalY;
        _open.Push(location, estimate);

        while (_open.Count > 0 && !_stop)
        {
            location = _open.Pop();
            ref var reached = ref Unsafe.Add(ref reach, location);
            if ((reached & CLOSED) != 0)
            {
                continue;
            }

            if (Ends(ref reached, location == endLocation, closeCount > limit))
            {
                break;
            }

            var x = location >> shift;
            var y = location & mask;
            var turn = punish ? x - (Unsafe.Add(ref nodes, location).parent >> shift) : 0;
            var g = G(reached);
            for (var i = 0; i < dxs.Length; i++)
            {
                var nx = x + dxs[i];
                var ny = y + dys[i];
                if ((uint)nx >= (uint)gridX || (uint)ny >= (uint)gridY)
                {
                    continue;
                }

                var newLocation = (nx << shift) + ny;
                int value = Unsafe.Add(ref grid, newLocation);
                if (value == BLOCKED_TILE)
                {
                    continue;
                }

                var newG = heavy && i > 3 ? g + (int)(value * 2.41) : g + value;
                if (punish && ((nx != x && turn == 0) || (ny != y && turn != 0)))
                {
                    newG += Math.Abs(nx - goalX) + Math.Abs(ny - goalY);
                }

                ref var word = ref Unsafe.Add(ref reach, newLocation);
                var ours = word >= thisSearch;
                if (ours && G(word) <= newG)
                {
                    continue;
                }

                word = Reach(thisSearch, newG);
                ref var neighbour = ref Unsafe.Add(ref nodes, newLocation);
                neighbour.parent = location;
                var h = Heuristic(formula, estimate, nx - goalX, ny - goalY);
                if (tieBreaker)
                {
                    var dx1 = x - goalX;
                    var dy1 = y - goalY;
                    var dx2 = startX - goalX;
                    var dy2 = startY - goalY;
                    h = (int)(h + (Math.Abs((dx1 * dy2) - (dx2 * dy1)) * 0.001));
                }

                var f = newG + h;
                neighbour.F = f;
                Queue(newLocation, f, ours);
            }

            closeCount++;
            reached |= CLOSED;
        }

        return EndSearch(goalX, goalY);
    }

    /// <summary>Pushes a cell whose F was just set; entries already queued for it now compare by that F.</summary>
    private void Queue(int cell, int f, bool ours)
    {
        if (ours)
        {
            _open.Rekey(cell, f);
        }

        _open.Push(cell, f);
    }

    /// <summary>
    /// The new search's lowest reach word (its number in the high half), with the open list and the result emptied
    /// and the search marked running.
    /// </summary>
    private long BeginSearch()
    {
        _found = false;
        _stop = false;
        _stopped = false;
        _close.Clear();
        _open.Clear();
        if (_search == LAST_SEARCH)
        {
            // Counting on would let reach words of an old search pass for this one's; 0 is an untouched cell's.
            Array.Clear(_reach);
            _search = 0;
        }

        return (long)++_search << 32;
    }

    /// <summary>Opens the start cell with a G of 0 as its own parent; its cell number.</summary>
    private int OpenStart(int startX, int startY, long thisSearch, int estimate)
    {
        var location = (startX << _gridYLog2) + startY;
        _reach[location] = Reach(thisSearch, 0);
        ref var start = ref _calcGrid[location];
        start.F = estimate;
        start.parent = location;
        return location;
    }

    /// <summary>
    /// Whether a popped open cell ends the search: the goal closes and is found; past the expansion limit the search
    /// gives up, as not found.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Ends(ref long reached, bool atGoal, bool overLimit)
    {
        if (atGoal)
        {
            reached |= CLOSED;
            _found = true;
            return true;
        }

        return overLimit;
    }

    /// <summary>The path of a search that found its goal, else null; either way the search has stopped.</summary>
    private List<PathFinderNode>? EndSearch(int goalX, int goalY)
    {
        _stopped = true;
        if (!_found)
        {
            return null;
        }

        BuildPath(goalX, goalY);
        return _close;
    }

    /// <summary>Writes the path from the goal back along the parents to the start (whose parent is itself).</summary>
    private void BuildPath(int goalX, int goalY)
    {
        int shift = _gridYLog2;
        int mask = _gridYMinus1;
        ref var records = ref MemoryMarshal.GetArrayDataReference(_calcGrid);
        ref var reach = ref MemoryMarshal.GetArrayDataReference(_reach);
        var goal = (goalX << shift) + goalY;

        // Parents always have a smaller G, so the chain ends at the start; the cap only guards the store's bounds.
        // PERF: the chain is counted first and then written straight into the list's own array.
        var length = 1;
        for (var (cell, guard) = (goal, _calcGrid.Length); guard > 0 && Unsafe.Add(ref records, cell).parent != cell; guard--)
        {
            cell = Unsafe.Add(ref records, cell).parent;
            length++;
        }

        CollectionsMarshal.SetCount(_close, length);
        var at = goal;
        foreach (ref var node in CollectionsMarshal.AsSpan(_close))
        {
            ref var record = ref Unsafe.Add(ref records, at);
            var parent = record.parent;
            node = new PathFinderNode { F = record.F, G = G(Unsafe.Add(ref reach, at)), H = 0, X = at >> shift, Y = at & mask, PX = parent >> shift, PY = parent & mask };
            at = parent;
        }
    }

    private static int Heuristic(HeuristicFormula formula, int e, int dx, int dy)
    {
        switch (formula)
        {
            case HeuristicFormula.MaxDXDY:
                return e * Math.Max(Math.Abs(dx), Math.Abs(dy));
            case HeuristicFormula.Euclidean:
                return (int)(e * Math.Sqrt((dx * dx) + (dy * dy)));
            case HeuristicFormula.EuclideanNoSQR:
                return e * ((dx * dx) + (dy * dy));
            case HeuristicFormula.Custom1:
                var a = Math.Abs(dx);
                var b = Math.Abs(dy);
                var o = Math.Abs(a - b);
                var d = Math.Abs((a + b - o) / 2);
                return e * (d + o + a + b);
            default:
                // Manhattan, the diagonal short cut (the same sum) and any other value.
                return e * (Math.Abs(dx) + Math.Abs(dy));
        }
    }

    private bool IsPlain => _directionCount == 8 && !HeavyDiagonals && !PunishChangeDirection && !TieBreaker
        && Formula is HeuristicFormula.Manhattan or HeuristicFormula.DiagonalShortCut;
}

/// <summary>
/// A cell's record in the finder's store: F and the parent cell. G, and whether the cell is open or closed, are kept
/// in the cell's reach word.
/// </summary>
internal struct PathFinderNodeFast
{
#pragma warning disable IDE1006 // F keeps the short name of the path record
    public int F;
#pragma warning restore IDE1006

    // The parent's cell number; the start's parent is the start.
    public int parent;
}
