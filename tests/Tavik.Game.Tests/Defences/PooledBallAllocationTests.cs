using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Core;
using Tavik.Game.Tests.Packages;
using SpawnObject = Tavik.Game.Core.ObjectPoolManager.SpawnObject;

namespace Tavik.Game.Tests.Defences;

/// <summary>
/// A ball given back to its pool keeps its body and trigger built while it waits: taken out again, placed, aimed,
/// flown into an enemy and given back, it allocates nothing once the pool has been round a few times.
/// </summary>
[Collection(AllocationCollection.NAME)]
public sealed class PooledBallAllocationTests : IDisposable
{
    private const int SHOTS = 40;

    private readonly CoreHost _host = new();

    public PooledBallAllocationTests() => Resources.Use(new ResourceLoader(ContentFiles.PathOf("")));

    public void Dispose() => _host.Dispose();

    private Host Host => _host.Host;

    [Fact]
    public void A_pooled_ball_fired_again_and_again_allocates_nothing_once_warm()
    {
        var manager = new SceneObject("Pools").AddComponent<ObjectPoolManager>();
        manager.objectPoolsInfo.Add(new ObjectPoolManager.PoolInfo { objectType = SpawnObject.CannonBall, objectToPool = ProjectileTests.ProjectileTemplate(), numberOfObjects = 2, willGrow = false });
        var enemy = ProjectileTests.Enemy(new Vector2(60, 0), radius: 24);
        Host.RunFrames(1);

        var warm = Shots(manager, enemy, SHOTS);
        Assert.Equal(SHOTS, warm);

        // The fewest bytes of three rounds: the runtime's one-off work shows in one round at most.
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var hits = Shots(manager, enemy, SHOTS);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(SHOTS, hits);
        }

        Assert.Equal(0, least);
    }

    /// <summary>Fires <paramref name="count"/> balls one after another, each from the pool, into the enemy; returns the hits.</summary>
    private int Shots(ObjectPoolManager pools, SceneObject enemy, int count)
    {
        var hits = 0;
        for (var shot = 0; shot < count; shot++)
        {
            var obj = pools.GetPooledObject(SpawnObject.CannonBall)!;
            obj.Transform.Position = new Vector3(0, shot % 3, 0);
            var ball = obj.GetComponent<ProjectileTests.TestProjectile>()!;
            ball.impacts.Clear();
            ball.SetTarget(enemy);
            obj.SetActive(true);
            for (var frame = 0; frame < 300 && ball.impacts.Count == 0; frame++)
            {
                Host.RunFrames(1);
            }

            hits += ball.impacts.Count == 1 && ball.impacts[0] is { } hit && hit.SceneObject == enemy && !obj.ActiveSelf ? 1 : 0;
        }

        return hits;
    }
}
