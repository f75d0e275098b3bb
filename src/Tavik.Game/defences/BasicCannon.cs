namespace Tavik.Game.Defences;

/// <summary>A turret with four guns, one for each quarter of the screen; it hands both buffs to its balls.</summary>
public class BasicCannon : TurretControl
{
    public override void SpawnEffect() => PlayGun(SelectGun());

    public override void CreateProjectile() => LaunchBall(passDamageBonus: true);
}
