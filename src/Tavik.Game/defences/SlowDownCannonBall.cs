namespace Tavik.Game.Defences;

/// <summary>The goo ball: the ground units around its impact walk slowly for a while (<see cref="SlowDownTurretTag"/>).</summary>
public sealed class SlowDownCannonBall : StatusCannonBall<SlowDownTurretTag>
{
    protected override BattleTagType TagType => BattleTagType.BATTLETAG_SLOWDOWN;

    protected override ObjectPoolManager.SpawnObject ImpactEffect => ObjectPoolManager.SpawnObject.SlowImpactVFX;

    protected override ObjectPoolManager.SpawnObject RingEffect => ObjectPoolManager.SpawnObject.SlowBubblesVFX;
}
