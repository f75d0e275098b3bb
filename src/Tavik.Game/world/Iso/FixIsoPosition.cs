using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.World;

/// <summary>Snaps its object's iso position up to whole tiles once, on its first frame.</summary>
public sealed class FixIsoPosition : Component
{
    protected override void OnFirstFrame()
    {
        if (GetComponent<IsoObject>() is not { } iso)
        {
            return;
        }

        var p = iso.position;
        iso.position = new Vector3(MathF.Ceiling(p.X), MathF.Ceiling(p.Y), p.Z);
        iso.FixTransform(false, false);
    }
}
