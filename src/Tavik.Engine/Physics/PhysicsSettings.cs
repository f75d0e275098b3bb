using System.Numerics;

namespace Tavik.Engine;

/// <summary>
/// The physics world's rules that are not per body: gravity, whether queries see triggers, and which pairs of
/// layers (0 to 31) ignore each other. Ignored pairs neither push each other nor raise trigger or contact calls;
/// queries are not affected by them (they filter by their own layer mask).
/// </summary>
public sealed class PhysicsSettings
{
    /// <summary>Every layer; the default mask of a query.</summary>
    public const int ALL_LAYERS = -1;

    /// <summary>Screen units in one physics unit. The solver works in physics units and moves a body at most 2 of them a step.</summary>
    public const float SCREEN_UNITS_PER_PHYSICS_UNIT = 32f;

    private readonly uint[] _collides = new uint[32];

    public PhysicsSettings()
    {
        Array.Fill(_collides, uint.MaxValue);
    }

    /// <summary>Screen units per second squared; zero by default (the world is seen from above).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Whether ray casts, casts and overlaps report trigger colliders unless a query says otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether a ray or circle cast that starts inside a collider reports it (at distance 0).</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> ignore each other (or stop ignoring).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        LayerRulesVersion++;
        if (ignore)
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
        else
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return !LayersCollide(a, b);
    }

    /// <summary>The layers that layer <paramref name="layer"/> meets, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return unchecked((int)_collides[layer]);
    }

    /// <summary>Counts the changes of which layers meet, so a step sees that the kinds of its pairs may have changed.</summary>
    internal int LayerRulesVersion { get; private set; }

    internal bool LayersCollide(int a, int b) => (_collides[a] & (1u << b)) != 0;

    internal bool HitsTriggers(TriggerQuery query) => query switch
    {
        TriggerQuery.Include => true,
        TriggerQuery.Ignore => false,
        _ => QueriesHitTriggers,
    };

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(name, layer, "a layer is 0 to 31");
        }
    }
}
