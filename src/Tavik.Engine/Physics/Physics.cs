/*
 * Forwards queries, settings and transform syncs to whichever world PhysicsWorld.Current returns
 * at the moment of the call. The class keeps no state: World is read again on each access and
 * Settings goes through it, so a value written here belongs to that world's settings object and
 * does not follow if Current later returns another world.
 */
using System.Numerics;

namespace Tavik.Engine;

/// <summary>The running host's physics world, for game code that queries the short way.</summary>
public static class Physics
{
    /// <summary>
    /// The value is -1, which has all 32 bits set, so a test against 1 &lt;&lt; layer passes for
    /// layers 0 to 31.
    /// </summary>
    public const int ALL_LAYERS = PhysicsSettings.ALL_LAYERS;

    public static PhysicsWorld World => PhysicsWorld.Current;

    public static PhysicsSettings Settings => World.Settings;

    /// <summary>
    /// Decides only for queries passed TriggerQuery.UseGlobal; Include and Ignore override it.
    /// </summary>
    public static bool QueriesHitTriggers
    {
        get => Settings.QueriesHitTriggers;
        set => Settings.QueriesHitTriggers = value;
    }

    /// <summary>
    /// The getter returns a copy of the vector, so one axis is changed by assigning a whole new
    /// vector.
    /// </summary>
    public static Vector2 Gravity
    {
        get => Settings.Gravity;
        set => Settings.Gravity = value;
    }

    /// <summary>
    /// Writes both directions: (3, 5) clears bit 5 in layer 3's row and bit 3 in layer 5's. A layer
    /// outside 0 to 31 throws. Each accepted call raises LayerRulesVersion, even if no bit changes,
    /// so the next step classifies touching pairs again.
    /// </summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => Settings.IgnoreLayerCollision(a, b, ignore);

    public static bool GetIgnoreLayerCollision(int a, int b) => Settings.GetIgnoreLayerCollision(a, b);

    public static bool Raycast(Vector2 origin, Vector2 direction, out RaycastHit hit, float distance = float.PositiveInfinity, int layerMask = ALL_LAYERS, TriggerQuery triggers = TriggerQuery.UseGlobal) =>
        World.Raycast(origin, direction, out hit, distance, layerMask, triggers);

    public static int RaycastAll(Vector2 origin, Vector2 direction, Span<RaycastHit> results, float distance = float.PositiveInfinity, int layerMask = ALL_LAYERS, TriggerQuery triggers = TriggerQuery.UseGlobal) =>
        World.RaycastAll(origin, direction, results, distance, layerMask, triggers);

    public static int CircleCast(Vector2 origin, float radius, Vector2 direction, Span<RaycastHit> results, float distance = float.PositiveInfinity, int layerMask = ALL_LAYERS, TriggerQuery triggers = TriggerQuery.UseGlobal) =>
        World.CircleCast(origin, radius, direction, results, distance, layerMask, triggers);

    public static int OverlapCircle(Vector2 center, float radius, Span<Collider> results, int layerMask = ALL_LAYERS, TriggerQuery triggers = TriggerQuery.UseGlobal) =>
        World.OverlapCircle(center, radius, results, layerMask, triggers);

    public static int OverlapPoint(Vector2 point, Span<Collider> results, int layerMask = ALL_LAYERS, TriggerQuery triggers = TriggerQuery.UseGlobal) =>
        World.OverlapPoint(point, results, layerMask, triggers);

    public static Collider? OverlapPoint(Vector2 point, int layerMask = ALL_LAYERS, TriggerQuery triggers = TriggerQuery.UseGlobal) =>
        World.OverlapPoint(point, layerMask, triggers);

    public static void SyncTransforms() => World.SyncTransforms();

    /// <summary>Picks up the transforms of one object's tree now, at a cost of its size rather than the world's.</summary>
    public static void SyncTransforms(SceneObject root) => World.SyncTransforms(root);
}
