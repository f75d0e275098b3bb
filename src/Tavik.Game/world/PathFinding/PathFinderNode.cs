namespace Tavik.Game.Quillstep.Utils.AStarPathFinder;

/// <summary>One step of a found path, with the costs the search gave it and the cell it was reached from.</summary>
public struct PathFinderNode
{
#pragma warning disable IDE1006 // the path record's fields keep the short names every reader of a path uses
    public int F;
    public int G;
    public int H;
    public int X;
    public int Y;
    public int PX;
    public int PY;
#pragma warning restore IDE1006

    public override readonly string ToString() => $"({X}, {Y}) from ({PX}, {PY}) F={F} G={G}";
}

public enum HeuristicFormula
{
    Manhattan = 1,
    MaxDXDY = 2,
    DiagonalShortCut = 3,
    Euclidean = 4,
    EuclideanNoSQR = 5,
    Custom1 = 6,
}

public interface IPathFinder
{
    bool Stopped { get; }

    HeuristicFormula Formula { get; set; }

    bool Diagonals { get; set; }

    bool HeavyDiagonals { get; set; }

    int HeuristicEstimate { get; set; }

    bool PunishChangeDirection { get; set; }

    bool TieBreaker { get; set; }

    int SearchLimit { get; set; }

    double CompletedTime { get; set; }

    bool DebugProgress { get; set; }

    bool DebugFoundPath { get; set; }

    void FindPathStop();

    List<PathFinderNode>? FindPath(Point start, Point end, bool debug);
}
