using Tavik.Engine;

namespace Tavik.Game.Defences;

/// <summary>
/// The fire ball: every ground unit in its area takes the plain ball's hit, hovering and invisible ones too; flying
/// and burrowed ones are out of its reach.
/// </summary>
public sealed class SplashDamageCannonBall : AreaCannonBall
{
    protected override ObjectPoolManager.SpawnObject ImpactEffect => ObjectPoolManager.SpawnObject.FlameImpactVFX;

    protected override ObjectPoolManager.SpawnObject RingEffect => ObjectPoolManager.SpawnObject.SplashImpactVFX;

    protected override void OnImpactEffect(SceneObject? effect)
    {
        if (effect?.GetComponent<InactiveByTime>() is { } timer)
        {
            timer.Enabled = true;
        }
    }

    protected override void OnUnitInArea(AiUnit unit)
    {
        if (unit.IsFlying || !unit.IsAboveGround)
        {
            return;
        }

        SendHit(unit.SceneObject, HitAmount(), upwards: false);
    }
}
