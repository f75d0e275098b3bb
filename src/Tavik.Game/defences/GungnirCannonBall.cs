namespace Tavik.Game.Defences;

/// <summary>The special turret's ball: it hits as the plain ball does, with its own flash.</summary>
public sealed class GungnirCannonBall : BasicCannonBall
{
    protected override ObjectPoolManager.SpawnObject ImpactEffect => ObjectPoolManager.SpawnObject.GungnirImpactVFX;
}
