using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Buildings;

/// <summary>What a replay compares of the build phase: its clock, the modes, the held prop and the tiles props hold.</summary>
public partial class BuildManager : IStateHashed
{
    public void WriteStateHash(StateHash hash)
    {
        hash.Add(_modeisActive);
        hash.Add(_modeTimeRemaining);
        hash.Add(_desk.SellMode);
        hash.Add(_desk.RepairMode);
        hash.Add(currentRotation);
        var held = selectedProp;
        hash.Add(held?.Name);
        hash.Add(held?.Transform.Position ?? Vector3.Zero);
        AddTiles(hash, _tiles.Walls);
        AddTiles(hash, _tiles.Turrets);
    }

    // The tables' own order follows their history of adds and removes; the hash must only see what stands where.
    private static void AddTiles(StateHash hash, PropOccupancy table)
    {
        hash.Add(table.Count);
        foreach (var (cell, obj) in table.OrderBy(p => p.Key.X).ThenBy(p => p.Key.Y))
        {
            hash.Add(new Vector2(cell.X, cell.Y));
            hash.Add(obj.IsAlive ? obj.Name : null);
        }
    }
}
