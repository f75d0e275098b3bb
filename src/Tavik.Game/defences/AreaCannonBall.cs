using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Defences;

/// <summary>
/// A ball that acts on the ground units around its impact (splash, slow, poison). On impact it leaves a crater,
/// does its area work, hides its sprite, raises its impact effect and lays a ring of five smaller effects round the
/// impact, one every 0.3 s from the impact on; 0.3 s after the fifth it goes back to its pool. It waits invisible
/// where it hit for those 1.5 s, and an enemy body that walks into it meanwhile sets off another impact with its own
/// ring; the first ring to end takes the ball back and ends the others.
/// </summary>
public abstract class AreaCannonBall : Projectile
{
    public const int RING_EFFECTS = 5;
    public const float RING_INTERVAL = 0.3f;

    /// <summary>The step of the ring in radians: the effects sit at 30, 60 ... 150 radians round the impact.</summary>
    public const float RING_ANGLE_STEP = 30f;

    /// <summary>How many rings one ball runs at the same time; a further impact then starts none.</summary>
    public const int MAX_RINGS = 4;

    // PERF: the rings are stepped by the ball's own frame, not by one routine each, so an impact allocates nothing.
    private readonly Ring[] _rings = new Ring[MAX_RINGS];
    private int _ringCount;

    private struct Ring
    {
        public Vector2 centre;
        public int laid;
        public float next;
    }

    /// <summary>The pooled effect raised at the impact.</summary>
    protected abstract ObjectPoolManager.SpawnObject ImpactEffect { get; }

    /// <summary>The pooled effect of the ring round the impact.</summary>
    protected abstract ObjectPoolManager.SpawnObject RingEffect { get; }

    /// <summary>True while a ring runs: the ball sits hidden where it hit.</summary>
    public bool IsRinging => _ringCount > 0;

    public override void OnTriggerEnter(Collider other)
    {
        if (InFlight || IsRinging)
        {
            if (!other.IsTrigger && other.CompareTag(GameTags.ENEMY))
            {
                Velocity = Vector2.Zero;
                Impact(other);
            }
        }
    }

    public override void OnImpact(Collider? collider)
    {
        var at = Transform.Position;
        CreateCrater(at);
        ChangeHealth(null);
        if (Sprite is { } sprite)
        {
            sprite.Enabled = false;
        }

        OnImpactEffect(SpawnEffect(ImpactEffect, at));
        StartRing(new Vector2(at.X, at.Y));
    }

    /// <summary>What the kind does with its impact effect once it is out.</summary>
    protected virtual void OnImpactEffect(SceneObject? effect)
    {
    }

    /// <summary>
    /// Every ground unit whose round body lies in the area, once each: the body must be an enemy's, not a trigger, a
    /// circle, on the enemies' layer, and carry a unit controller.
    /// </summary>
    public override void ChangeHealth(SceneObject? damagedActor)
    {
        var found = OverlapArea(Layer.Enemies.ToMask());
        var handled = 0;
        for (var i = 0; i < found; i++)
        {
            var c = AreaCollider(i);
            if (c.IsTrigger || c is not CircleCollider || c.SceneObject.Layer != (int)Layer.Enemies || !c.CompareTag(GameTags.ENEMY))
            {
                continue;
            }

            var obj = c.SceneObject;
            if (obj.GetComponent<AiUnit>() is not { } unit || WasHandled(obj, ref handled))
            {
                continue;
            }

            OnUnitInArea(unit);
        }

        ClearArea(found);
    }

    /// <summary>The kind's work on one unit in the area.</summary>
    protected abstract void OnUnitInArea(AiUnit unit);

    /// <summary>Shows the sprite again and goes back to the pool; every ring ends with it.</summary>
    public override void DestorySelf()
    {
        _ringCount = 0;
        if (Sprite is { } sprite)
        {
            sprite.Enabled = true;
        }

        base.DestorySelf();
    }

    protected override void OnDisabled()
    {
        _ringCount = 0;
        base.OnDisabled();
    }

    protected override void OnFrame()
    {
        var now = Host.Time.Time;
        for (var r = 0; r < _ringCount; r++)
        {
            ref var ring = ref _rings[r];
            while (now >= ring.next)
            {
                if (ring.laid >= RING_EFFECTS)
                {
                    DestorySelf();
                    return;
                }

                LayRingEffect(ref ring);
            }
        }
    }

    private void StartRing(Vector2 centre)
    {
        if (_ringCount >= MAX_RINGS)
        {
            return;
        }

        ref var ring = ref _rings[_ringCount++];
        ring = new Ring { centre = centre, laid = 0, next = Host.Time.Time };
        LayRingEffect(ref ring);
    }

    private void LayRingEffect(ref Ring ring)
    {
        ring.laid++;
        var angle = RING_ANGLE_STEP * ring.laid;
        var radius = aoeRange / 1.5f;
        SpawnEffect(RingEffect, new Vector3(ring.centre.X + (radius * MathF.Cos(angle)), ring.centre.Y + (radius * MathF.Sin(angle)), 0));
        ring.next += RING_INTERVAL;
    }
}
