using BenchmarkDotNet.Attributes;
using Tavik.Game.Quillstep.Utils;
using Tavik.Game.Quillstep.Utils.AStarPathFinder;

namespace Tavik.Benchmarks;

/// <summary>
/// The grid path finder against a plain A* on .NET's <see cref="PriorityQueue{TElement, TPriority}"/>, over the same
/// grids (20 % blocked at random) and the same random start / goal pairs. One operation is one batch of searches;
/// divide by <see cref="SEARCHES"/> for one search. The finder should allocate nothing per search.
/// </summary>
[MemoryDiagnoser]
public class PathFinderBenchmark
{
    public const int SEARCHES = 64;

    private byte[,] _grid = null!;
    private PathFinderFast _finder = null!;
    private PlainAStar _plain = null!;
    private Point[] _starts = null!;
    private Point[] _goals = null!;

    [Params(64, 128, 256)]
    public int Side { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(1234 + Side);
        _grid = new byte[Side, Side];
        for (var x = 0; x < Side; x++)
        {
            for (var y = 0; y < Side; y++)
            {
                _grid[x, y] = random.NextDouble() < 0.2 ? (byte)0 : (byte)1;
            }
        }

        _starts = new Point[SEARCHES];
        _goals = new Point[SEARCHES];
        for (var i = 0; i < SEARCHES; i++)
        {
            _starts[i] = FreeCell(random);
            _goals[i] = FreeCell(random);
        }

        // The same rules for both: eight directions, step cost = cell value, the same heuristic and expansion limit.
        _finder = new PathFinderFast(_grid);
        _plain = new PlainAStar(_grid, _finder.SearchLimit, _finder.HeuristicEstimate);
    }

    [Benchmark(Baseline = true)]
    public int PlainPriorityQueue()
    {
        var total = 0;
        for (var i = 0; i < SEARCHES; i++)
        {
            total += _plain.FindPath(_starts[i].X, _starts[i].Y, _goals[i].X, _goals[i].Y);
        }

        return total;
    }

    [Benchmark]
    public int PathFinderFastSearch()
    {
        var total = 0;
        for (var i = 0; i < SEARCHES; i++)
        {
            total += _finder.FindPath(_starts[i], _goals[i], false)?.Count ?? 0;
        }

        return total;
    }

    private Point FreeCell(Random random)
    {
        while (true)
        {
            var p = new Point(random.Next(Side), random.Next(Side));
            if (_grid[p.X, p.Y] != 0)
            {
                return p;
            }
        }
    }

    /// <summary>A* as one would first write it: per-search arrays, a tuple-keyed priority queue, a list for the path.</summary>
    private sealed class PlainAStar(byte[,] grid, int limit, int estimate)
    {
        private static readonly (int Dx, int Dy)[] _directions = [(0, -1), (1, 0), (0, 1), (-1, 0), (1, -1), (1, 1), (-1, 1), (-1, -1)];

        public int FindPath(int sx, int sy, int gx, int gy)
        {
            var w = grid.GetLength(0);
            var h = grid.GetLength(1);
            var g = new int[w * h];
            var parent = new int[w * h];
            var closed = new bool[w * h];
            Array.Fill(g, int.MaxValue);
            var open = new PriorityQueue<int, int>();
            var s = sx + (sy * w);
            var e = gx + (gy * w);
            g[s] = 0;
            parent[s] = s;
            open.Enqueue(s, 0);
            var expanded = 0;
            while (open.TryDequeue(out var n, out _))
            {
                if (closed[n])
                {
                    continue;
                }

                if (n == e)
                {
                    var path = new List<int>();
                    for (var c = e; ; c = parent[c])
                    {
                        path.Add(c);
                        if (parent[c] == c)
                        {
                            break;
                        }
                    }

                    return path.Count;
                }

                if (expanded++ > limit)
                {
                    return 0;
                }

                closed[n] = true;
                var x = n % w;
                var y = n / w;
                foreach (var (dx, dy) in _directions)
                {
                    var nx = x + dx;
                    var ny = y + dy;
                    if ((uint)nx >= (uint)w || (uint)ny >= (uint)h || grid[nx, ny] == 0)
                    {
                        continue;
                    }

                    var m = nx + (ny * w);
                    var newG = g[n] + grid[nx, ny];
                    if (newG >= g[m])
                    {
                        continue;
                    }

                    g[m] = newG;
                    parent[m] = n;
                    closed[m] = false;
                    open.Enqueue(m, newG + (estimate * (Math.Abs(nx - gx) + Math.Abs(ny - gy))));
                }
            }

            return 0;
        }
    }
}
