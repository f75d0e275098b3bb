using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Defences;

/// <summary>
/// The archer's arrow: it flies at its target like a cannon ball and stops at the target's body or at the first
/// wall or other building in its way, which takes the hit instead. Other units in the way are flown through. A
/// miss (past the aim point without touching) only returns it to its pool.
/// </summary>
public sealed class ArrowProjectile : Projectile
{
    /// <summary>
    /// The archer's shot: an arrow from the pool, at <paramref name="from"/>, aimed at <paramref name="target"/> with
    /// the archer's damage, then let go. Nothing is taken from the pool for a target that is gone, and nothing is
    /// shot when the pool is dry.
    /// </summary>
    public static ArrowProjectile? Shoot(Vector3 from, SceneObject? target, float damage, SceneObject? shooter)
    {
        if (target is not { IsAlive: true } || !target.ActiveInHierarchy
            || ObjectPoolManager.Instance?.GetPooledObject(ObjectPoolManager.SpawnObject.Arrow) is not { } obj
            || obj.GetComponent<ArrowProjectile>() is not { } arrow)
        {
            return null;
        }

        obj.Transform.Position = from;
        arrow.SetTarget(target);
        arrow.damage = damage;
        arrow.SetShooter(shooter);
        obj.SetActive(true);
        return arrow;
    }

    /// <summary>Its target's body ends the flight; so does a building's outline, which takes the hit.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        // One hit per arrow: a target with two bodies, or a body and a wall met in the same step, is hit once.
        if (!InFlight || !SceneObject.ActiveSelf)
        {
            return;
        }

        var obj = other.SceneObject;
        if (obj == Target && !other.IsTrigger)
        {
            Velocity = Vector2.Zero;
            Impact(other);
            return;
        }

        if (obj.CompareTag(GameTags.BUILDING) && other.GetType() == typeof(PolygonCollider))
        {
            Velocity = Vector2.Zero;
            if (obj is { IsAlive: true } && obj.ActiveInHierarchy)
            {
                ChangeHealth(obj);
            }

            DestorySelf();
        }
    }

    public override void OnImpact(Collider? collider)
    {
        if (collider?.SceneObject is { IsAlive: true } obj && obj.ActiveInHierarchy)
        {
            ChangeHealth(obj);
        }

        DestorySelf();
    }

    /// <summary>The hit goes to the actor and up through its parents: the archer's damage cut to whole points.</summary>
    public override void ChangeHealth(SceneObject? damagedActor)
    {
        if (damagedActor is { IsAlive: true } actor && actor.ActiveInHierarchy)
        {
            SendHit(actor, -(int)damage, upwards: true);
        }
    }
}
