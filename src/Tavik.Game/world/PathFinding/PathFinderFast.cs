using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tavik.Game.Quillstep.Utils.AStarPathFinder;

/// <summary>
/// A* over a byte grid, built for many short searches a second.
/// <para>
/// How it works. Every cell has a number (x plus y shifted by log2 of the width), and the search keeps one record
/// per cell in one flat array indexed by that number: F, G, the parent cell and a status byte. The store is never
/// cleared between searches: each search advances its open and closed markers by two, so a record counts as open
/// or closed only when its status equals this search's marker and everything older reads as untouched. When the
/// markers come round past 255 the status bytes are wiped once, so records from 128 searches ago can never pass
/// for this search's.
/// </para>
/// <para>
/// The open list is a binary heap of cell numbers compared by each cell's present F. An entry is never moved when
/// its cell's F changes; a cell reached again more cheaply is pushed a second time and the stale entry is skipped
/// when it is popped after the cell was closed. Equal keys never swap, so with the direction order fixed the route
/// is the same every time for the same grid. So that a comparison reads one array, each entry carries its cell's F
/// beside the cell number; the store counts how many entries of this search name each cell, and when a queued
/// cell's F changes the heap rewrites those entries' keys where they stand, which is exactly what reading the store
/// at each comparison would see. That happens a few times a search; the heap is then a plain array walk.
/// </para>
/// <para>
/// With the settings the game uses, a cell off the grid's edges takes its eight steps written out in the table's
/// order, with the neighbours' cell numbers as constant offsets and the heuristic as sums of per-axis terms; edge
/// cells and the other settings go through the loop over the table. A pop picks the smaller child without a branch.
/// A warmed finder allocates nothing: the store, the heap and the result list are its own, and the blocked-goal
/// fallback works on coordinates rather than new points.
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

    // The direction table, tried in this order: the four straight steps, then the four diagonals.
    private static ReadOnlySpan<sbyte> DirectionX => [0, 1, 0, -1, 1, 1, -1, -1];

    private static ReadOnlySpan<sbyte> DirectionY => [-1, 0, 1, 0, -1, 1, 1, -1];

    private readonly byte[,] _grid;
    private readonly ushort _gridX;
    private readonly ushort _gridY;
    private readonly ushort _gridXMinus1;
    private readonly ushort _gridXLog2;

    // PERF: one record per cell, allocated once per finder; a cell's fields share a cache line.
    private readonly PathFinderNodeFast[] _calcGrid;

    private readonly PriorityQueueB _open;
    private readonly List<PathFinderNode> _close = [];

    // A search holds the finder for its whole run; the fallback's inner search re-enters it on the same thread.
    private readonly Lock _gate = new();

    private int _directionCount = 8;
    private byte _openNodeValue = 1;
    private byte _closeNodeValue = 2;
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
        _gridXMinus1 = (ushort)(x - 1);
        _gridXLog2 = (ushort)BitOperations.Log2((uint)x);

        // Numbering by the width's power of two keeps every cell of a grid whose sides differ one-to-one and
        // inside the store.
        var cells = x * y;
        _calcGrid = new PathFinderNodeFast[cells];
        _open = new PriorityQueueB(Math.Min(cells, 1024));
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

        if (_grid[goalX, goalY] == BLOCKED_TILE && !_internalPathCheck)
        {
            return FindPathToSubstitute(startX, startY, goalX, goalY);
        }

        // PERF: the settings every search of the game runs with get a copy of the loop without their branches.
        return IsPlain
            ? Search<PlainRules>(startX, startY, goalX, goalY)
            : Search<AnyRules>(startX, startY, goalX, goalY);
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

    private List<PathFinderNode>? Search<TRules>(int startX, int startY, int goalX, int goalY)
        where TRules : struct, ISearchRules
    {
        if (_grid[goalX, goalY] == BLOCKED_TILE)
        {
            return null;
        }

        _found = false;
        _stop = false;
        _stopped = false;
        var closeCount = 0;
        AdvanceMarkers();
        _open.Clear();
        _close.Clear();

        // PERF: the grid is read through a flat view ([x, y] sits at x * height + y) and the hot arrays through
        // references; with the direction table in two small spans the inner loop stays free of multi-dimensional indexing.
        // Cell numbers are formed only from coordinates checked against the sides, so no read leaves the arrays.
        ref var grid = ref MemoryMarshal.GetArrayDataReference(_grid);
        ref var nodes = ref MemoryMarshal.GetArrayDataReference(_calcGrid);
        var dxs = DirectionX[.._directionCount];
        var dys = DirectionY[.._directionCount];
        int gridX = _gridX;
        int gridY = _gridY;
        int shift = _gridXLog2;
        int mask = _gridXMinus1;
        var openValue = _openNodeValue;
        var closeValue = _closeNodeValue;
        var estimate = HeuristicEstimate;
        var formula = Formula;
        var manhattan = formula is not (HeuristicFormula.MaxDXDY or HeuristicFormula.Euclidean or HeuristicFormula.EuclideanNoSQR or HeuristicFormula.Custom1);
        var heavy = HeavyDiagonals;
        var punish = PunishChangeDirection;
        var tieBreaker = TieBreaker;
        var limit = SearchLimit;
        var roomy = gridX > 2 && gridY > 2;

        var location = startX + (startY << shift);
        var endLocation = goalX + (goalY << shift);
        ref var start = ref Unsafe.Add(ref nodes, location);
        start.G = 0;
        start.F = estimate;
        start.PX = (ushort)startX;
        start.PY = (ushort)startY;
        start.Status = openValue;
        start.Queued = 1;
        _open.Push(location, start.F);

        while (_open.Count > 0)
        {
            if (_stop)
            {
                break;
            }

            location = _open.Pop();
            ref var current = ref Unsafe.Add(ref nodes, location);
            if (current.Queued != ushort.MaxValue)
            {
                current.Queued--;
            }

            if (current.Status == closeValue)
            {
                continue;
            }

            if (location == endLocation)
            {
                current.Status = closeValue;
                _found = true;
                break;
            }

            if (closeCount > limit)
            {
                _stopped = true;
                return null;
            }

            var x = location & mask;
            var y = location >> shift;
            var turn = !TRules.Plain && punish ? x - current.PX : 0;
            var g = current.G;

            // PERF: a cell off the edges has all its neighbours inside; with the game's settings its eight steps are
            // written out in the direction table's order, each with its cell numbers and heuristic as constants
            // and sums. Edge cells and the other settings take the loop over the table.
            if (TRules.Plain && dxs.Length == 8 && roomy && (uint)(x - 1) < (uint)(gridX - 2) && (uint)(y - 1) < (uint)(gridY - 2))
            {
                var at = (x * gridY) + y;
                var row = 1 << shift;
                var hx = estimate * Math.Abs(x - goalX);
                var hxRight = estimate * Math.Abs(x + 1 - goalX);
                var hxLeft = estimate * Math.Abs(x - 1 - goalX);
                var hy = estimate * Math.Abs(y - goalY);
                var hyDown = estimate * Math.Abs(y + 1 - goalY);
                var hyUp = estimate * Math.Abs(y - 1 - goalY);
                Open(ref nodes, location - row, Unsafe.Add(ref grid, at - 1), hx + hyUp, g, x, y, openValue);
                Open(ref nodes, location + 1, Unsafe.Add(ref grid, at + gridY), hxRight + hy, g, x, y, openValue);
                Open(ref nodes, location + row, Unsafe.Add(ref grid, at + 1), hx + hyDown, g, x, y, openValue);
                Open(ref nodes, location - 1, Unsafe.Add(ref grid, at - gridY), hxLeft + hy, g, x, y, openValue);
                Open(ref nodes, location + 1 - row, Unsafe.Add(ref grid, at + gridY - 1), hxRight + hyUp, g, x, y, openValue);
                Open(ref nodes, location + 1 + row, Unsafe.Add(ref grid, at + gridY + 1), hxRight + hyDown, g, x, y, openValue);
                Open(ref nodes, location - 1 + row, Unsafe.Add(ref grid, at - gridY + 1), hxLeft + hyDown, g, x, y, openValue);
                Open(ref nodes, location - 1 - row, Unsafe.Add(ref grid, at - gridY - 1), hxLeft + hyUp, g, x, y, openValue);
                closeCount++;
                current.Status = closeValue;
                continue;
            }

            for (var i = 0; i < dxs.Length; i++)
            {
                var nx = x + dxs[i];
                var ny = y + dys[i];
                if ((uint)nx >= (uint)gridX || (uint)ny >= (uint)gridY)
                {
                    continue;
                }

                int value = Unsafe.Add(ref grid, (nx * gridY) + ny);
                if (value == BLOCKED_TILE)
                {
                    continue;
                }

                var newG = !TRules.Plain && heavy && i > 3 ? g + (int)(value * 2.41) : g + value;
                if (!TRules.Plain && punish && ((nx != x && turn == 0) || (ny != y && turn != 0)))
                {
                    newG += Math.Abs(nx - goalX) + Math.Abs(ny - goalY);
                }

                var newLocation = nx + (ny << shift);
                ref var neighbour = ref Unsafe.Add(ref nodes, newLocation);
                // The open marker is the closed one less one, so one unsigned test says "this search's".
                var ours = (byte)(neighbour.Status - openValue) <= 1;
                if (ours && neighbour.G <= newG)
                {
                    continue;
                }

                neighbour.PX = (ushort)x;
                neighbour.PY = (ushort)y;
                neighbour.G = newG;
                var h = TRules.Plain || manhattan
                    ? estimate * (Math.Abs(nx - goalX) + Math.Abs(ny - goalY))
                    : Heuristic(formula, estimate, nx - goalX, ny - goalY);
                if (!TRules.Plain && tieBreaker)
                {
                    var dx1 = x - goalX;
                    var dy1 = y - goalY;
                    var dx2 = startX - goalX;
                    var dy2 = startY - goalY;
                    h = (int)(h + (Math.Abs((dx1 * dy2) - (dx2 * dy1)) * 0.001));
                }

                var f = newG + h;
                neighbour.F = f;
                Queue(ref neighbour, newLocation, f, ours);
                neighbour.Status = openValue;
            }

            closeCount++;
            current.Status = closeValue;
        }

        if (!_found)
        {
            _stopped = true;
            return null;
        }

        BuildPath(goalX, goalY);
        _stopped = true;
        return _close;
    }

    /// <summary>One step of the game's settings onto a cell inside the grid: the loop's rules for one table row.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Open(ref PathFinderNodeFast nodes, int cell, int value, int h, int g, int x, int y, byte openValue)
    {
        var newG = g + value;
        ref var neighbour = ref Unsafe.Add(ref nodes, cell);
        var ours = (byte)(neighbour.Status - openValue) <= 1;
        if (value == BLOCKED_TILE || (ours && neighbour.G <= newG))
        {
            return;
        }

        neighbour.PX = (ushort)x;
        neighbour.PY = (ushort)y;
        neighbour.G = newG;
        var f = newG + h;
        neighbour.F = f;
        Queue(ref neighbour, cell, f, ours);
        neighbour.Status = openValue;
    }

    /// <summary>Pushes a cell whose F was just set; entries already queued for it now compare by that F.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Queue(ref PathFinderNodeFast node, int cell, int f, bool ours)
    {
        if (!ours)
        {
            node.Queued = 1;
        }
        else
        {
            if (node.Queued != 0)
            {
                _open.Rekey(cell, f, node.Queued);
            }

            if (node.Queued != ushort.MaxValue)
            {
                node.Queued++;
            }
        }

        _open.Push(cell, f);
    }

    private void BuildPath(int goalX, int goalY)
    {
        var n = goalX + (goalY << _gridXLog2);
        var record = _calcGrid[n];
        var node = new PathFinderNode { F = record.F, G = record.G, H = 0, X = goalX, Y = goalY, PX = record.PX, PY = record.PY };

        // Parents always have a smaller G, so the chain ends at the start; the cap only guards the store's bounds.
        var guard = _calcGrid.Length;
        while ((node.X != node.PX || node.Y != node.PY) && guard-- > 0)
        {
            _close.Add(node);
            var cx = node.PX;
            var cy = node.PY;
            n = cx + (cy << _gridXLog2);
            record = _calcGrid[n];
            node = new PathFinderNode { F = record.F, G = record.G, H = 0, X = cx, Y = cy, PX = record.PX, PY = record.PY };
        }

        _close.Add(node);
    }

    private void AdvanceMarkers()
    {
        if (_openNodeValue >= 253)
        {
            // Wrapping would let records of an old search pass for this one's, and 0 is what an untouched cell holds.
            for (var i = 0; i < _calcGrid.Length; i++)
            {
                _calcGrid[i].Status = 0;
            }

            _openNodeValue = 1;
            _closeNodeValue = 2;
            return;
        }

        _openNodeValue += 2;
        _closeNodeValue += 2;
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

    private bool IsPlain => !HeavyDiagonals && !PunishChangeDirection && !TieBreaker
        && Formula is HeuristicFormula.Manhattan or HeuristicFormula.DiagonalShortCut;
}

/// <summary>A cell's record in the finder's store: the search's costs, the parent cell and the open / closed marker.</summary>
internal struct PathFinderNodeFast
{
#pragma warning disable IDE1006 // the record's fields keep the short names of the path record
    public int F;
    public int G;
    public ushort PX;
    public ushort PY;
    public byte Status;

    // How many open-list entries of this search name the cell (ushort.MaxValue: too many to count).
    public ushort Queued;
#pragma warning restore IDE1006
}

/// <summary>Which branches a copy of the search loop keeps: none of the optional rules, or all of them.</summary>
internal interface ISearchRules
{
    static abstract bool Plain { get; }
}

internal readonly struct PlainRules : ISearchRules
{
    public static bool Plain => true;
}

internal readonly struct AnyRules : ISearchRules
{
    public static bool Plain => false;
}
