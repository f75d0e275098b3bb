using System.Numerics;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.Benchmarks;

/// <summary>
/// The soldier field with traps from the shipped templates laid on every lane just in front of the wall line, where
/// the assaulting soldiers stand and hit the wall, one row of traps per kind. Shared by the benchmark and the
/// allocation test (linked into the test project).
/// </summary>
internal static class TrapField
{
    /// <summary>Every floor trap kind.</summary>
    public static readonly string[] AllTraps = [.. BV_Constants.PropList.TrapTypes];

    /// <summary>The kinds that never go off on the field's soldiers (no caster, nobody underground): pure watching.</summary>
    public static readonly string[] IdleTraps = ["Trap04_Silence", "Trap05_UGAttack"];

    /// <summary>Lays a row of each kind, the first on tile column -1 and each next one a column further out.</summary>
    public static List<TrapControl> Lay(Host host, IReadOnlyList<string> kinds)
    {
        var traps = new List<TrapControl>();
        for (var k = 0; k < kinds.Count; k++)
        {
            var template = Resources.Load<Template>($"Props/Traps/{kinds[k]}/{kinds[k]}") ?? throw new InvalidOperationException($"no trap {kinds[k]}");
            for (var lane = 0; lane < SoldierField.LANES; lane++)
            {
                float a = -1 - k;
                float b = SoldierField.LaneRow(lane);
                var obj = template.Instantiate(new Vector3(32 * (a - b), 16 * (a + b), 0));
                traps.Add(obj.GetComponent<TrapControl>()!);
            }
        }

        host.RunFrames(1);
        return traps;
    }
}
