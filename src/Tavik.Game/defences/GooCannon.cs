using Tavik.Engine;

namespace Tavik.Game.Defences;

/// <summary>
/// A turret with one gun. Its balls carry the bonus duration of an effect buff but never a damage factor: they hit
/// with the factor 1 even when the pooled ball last flew for a damage-buffed turret.
/// </summary>
public class GooCannon : TurretControl
{
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (cannonBallType is < ObjectPoolManager.SpawnObject.CannonBall or > ObjectPoolManager.SpawnObject.GungnirBall)
        {
            Log.Error($"Invalide Cannon ball set for Turret : {Name}. Setting to basic cannonball", this);
            cannonBallType = ObjectPoolManager.SpawnObject.CannonBall;
        }
    }

    public override SceneObject? SelectGun() => Guns.Count > 0 ? Guns[0] : null;

    public override void SpawnEffect() => PlayGun(SelectGun());

    public override void CreateProjectile() => LaunchBall(passDamageBonus: false);
}
