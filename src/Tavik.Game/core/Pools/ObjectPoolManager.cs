using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>
/// The manager of every object pool: one pool per kind, made on its first frame from <see cref="objectPoolsInfo"/>,
/// lending out inactive copies of projectiles, effects, floating numbers and pickups.
/// </summary>
public sealed class ObjectPoolManager : Component
{
    /// <summary>The kinds of pooled objects.</summary>
    public enum SpawnObject
    {
        Arrow = 0,
        CannonBall = 1,
        SlowBall = 2,
        SplashBall = 3,
        PoisonBall = 4,
        GungnirBall = 5,
        Soldier = 6,
        Archer = 7,
        Knight = 8,
        Brute = 9,
        Shielder = 10,
        Mage = 11,
        Healer = 12,
        Flyer = 13,
        Phantom = 14,
        DustImpactVFX = 15,
        SlowImpactVFX = 16,
        AcidImpactVFX = 17,
        SplashImpactVFX = 18,
        FlameImpactVFX = 19,
        GungnirImpactVFX = 20,
        AcidBubblesVFX = 21,
        SlowBubblesVFX = 22,
        FlakSmokeVFX = 23,
        RockSpell = 24,
        FireSpell = 25,
        AoeSpell = 26,
        HealSpell = 27,
        RevealCannonVFX = 28,
        Lightning1VFX = 29,
        Lightning2VFX = 30,
        Lightning3VFX = 31,
        TextVFX = 32,
        AcidDropVFX = 33,
        AcidRainVFX = 34,
        SourcePickup = 35,
        SourcePopVFX = 36,
        RepairMoveVFX = 37,
        DrainVFX = 38,
    }

    /// <summary>One entry of the pool list.</summary>
    public struct PoolInfo
    {
        public SpawnObject objectType;
        public Template? objectToPool;
        public int numberOfObjects;
        public bool willGrow;
        public string? poolName;
    }

    public List<PoolInfo> objectPoolsInfo = [];

    private Dictionary<SpawnObject, ObjectPooler>? _objectPools;

    private static readonly HostLocal<ObjectPoolManager?> _instance = new();

    /// <summary>The first pool manager created; a later one is neither used nor destroyed.</summary>
    public static ObjectPoolManager? Instance
    {
        get => _instance.Value;
        private set => _instance.Value = value;
    }

    /// <summary>The pool of a kind, once the pools are made.</summary>
    public ObjectPooler? GetPool(SpawnObject objectType) =>
        _objectPools is not null && _objectPools.TryGetValue(objectType, out var pool) ? pool : null;

    protected override void OnCreated()
    {
        Instance ??= this;
    }

    protected override void OnFirstFrame() => InitPools();

    private void InitPools()
    {
        _objectPools = [];
        foreach (var info in objectPoolsInfo)
        {
            // A bad entry is a set-up error of that entry only: the pools after it are still made.
            if (_objectPools.ContainsKey(info.objectType))
            {
                Log.Error($"A pool for {info.objectType} already exists; the second entry is skipped", this);
                continue;
            }

            if (info.objectToPool is null)
            {
                Log.Error($"The pool for {info.objectType} has no template; it is skipped", this);
                continue;
            }

            var pool = AddComponent<ObjectPooler>();
            pool.pooledObject = info.objectToPool;
            pool.pooledAmount = info.numberOfObjects;
            pool.objectHolderName = info.poolName;
            pool.willGrow = info.willGrow;
            pool.InitObjectPool();
            _objectPools.Add(info.objectType, pool);
        }
    }

    /// <summary>An inactive copy of that kind, or null when there is no such pool or it is exhausted and does not grow.</summary>
    public SceneObject? GetPooledObject(SpawnObject objectType) => GetPool(objectType)?.GetPooledObject();

    /// <summary>Takes back every copy of every pool (scene switches and retries).</summary>
    public void DeactivateAllObjects()
    {
        if (_objectPools is null)
        {
            return;
        }

        foreach (var pool in _objectPools.Values)
        {
            if (pool.IsAlive)
            {
                pool.DeactivateAll();
            }
        }
    }
}
