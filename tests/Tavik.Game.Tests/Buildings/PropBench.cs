/*
 * Builds props for tests that need no full level. Prop makes the iso object, tags it and adds the
 * wanted component; Body then gives that prop a trigger outline, which it needs before neighbours
 * can notice it. Tiles and Set turn integer pairs into tile coordinates.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Rhomba;
using Tavik.Game.Tests.World;

namespace Tavik.Game.Tests.Buildings;

using Tavik.Game.Buildings;
using Tavik.Game.Core;

/// <summary>Props on a small iso world, optionally with navigation grids and a buildable area.</summary>
internal static class PropBench
{
    public static T Prop<T>(WorldBench bench, string name, Vector3 at, Vector3? size = null, BV_Enums.PropCategory category = BV_Enums.PropCategory.Prop, string tag = "Building")
        where T : IsoProp, new()
    {
        var thing = bench.Thing(name, at, size ?? Vector3.One);
        thing.SceneObject.Tag = tag;
        var prop = thing.AddComponent<T>();
        prop.propCategory = category;
        return prop;
    }

    /// <summary>A trigger outline over the prop's own tile diamond, so the neighbour probe can find it.</summary>
    public static PolygonCollider Body(IsoProp prop, IsoWorld world)
    {
        var iso = prop.IsoObject!;
        var a = world.IsoToScreen(new Vector3(iso.positionX, iso.positionY, 0));
        var b = world.IsoToScreen(new Vector3(iso.positionX + iso.sizeX, iso.positionY + iso.sizeY, 0));
        // Min and Max sort the projected corners on each axis. The margin keeps the box wide even
        // if both corners project onto one column.
        var lo = Vector2.Min(a, b) - new Vector2(40, 4);
        var hi = Vector2.Max(a, b) + new Vector2(40, 4);
        var p = prop.Transform.Position2D;
        var shape = prop.AddComponent<PolygonCollider>();
        shape.IsTrigger = true;
        // The corners are made relative to the prop's position, so the outline moves along with
        // the prop.
        shape.SetPoints([lo - p, new Vector2(hi.X, lo.Y) - p, hi - p, new Vector2(lo.X, hi.Y) - p]);
        return shape;
    }

    public static List<Vector2> Tiles(params (int X, int Y)[] tiles) => [.. tiles.Select(t => new Vector2(t.X, t.Y))];

    public static HashSet<Vector2> Set(params (int X, int Y)[] tiles) => [.. Tiles(tiles)];
}
