namespace Tavik.Game.Defences;

/// <summary>The acid ball: the ground units around its impact are poisoned for a while (<see cref="PoisonTurretTag"/>).</summary>
public sealed class PoisonCannonBall : StatusCannonBall<PoisonTurretTag>
{
    protected override BattleTagType TagType => BattleTagType.BATTLETAG_POISON;

    protected override ObjectPoolManager.SpawnObject ImpactEffect => ObjectPoolManager.SpawnObject.AcidImpactVFX;

    protected override ObjectPoolManager.SpawnObject RingEffect => ObjectPoolManager.SpawnObject.AcidBubblesVFX;
}
