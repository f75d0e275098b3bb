using Tavik.Engine;

namespace Tavik.Game.Defences;

/// <summary>
/// The plain ball: whatever it touched, or wherever it landed, its own target takes the hit; it leaves a crater,
/// goes back to its pool and raises a puff of dust.
/// </summary>
public class BasicCannonBall : Projectile
{
    /// <summary>The pooled effect raised where the ball hits.</summary>
    protected virtual ObjectPoolManager.SpawnObject ImpactEffect => ObjectPoolManager.SpawnObject.DustImpactVFX;

    public override void OnImpact(Collider? collider)
    {
        ChangeHealth(Target);
        var at = Transform.Position;
        DestorySelf();
        SpawnEffect(ImpactEffect, at);
    }

    /// <summary>The target alone takes damage × the bonus factor, this ball named as the causer.</summary>
    public override void ChangeHealth(SceneObject? damagedActor)
    {
        if (damagedActor is { IsAlive: true })
        {
            SendHit(damagedActor, HitAmount(), upwards: false);
        }
    }

    /// <summary>A crater where it stands, then back to the pool.</summary>
    public override void DestorySelf()
    {
        CreateCrater(Transform.Position);
        base.DestorySelf();
    }
}
