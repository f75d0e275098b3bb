/*
 * Checks how ObjectPoolManager builds pools from its PoolInfo entries and lends their copies. Pool
 * describes a pool with a marked template, MakeManager adds the entries and runs one frame, in
 * which the pools are made, and Borrow takes copies out. A copy counts as lent while it is active:
 * GetPooledObject hands it out inactive, the borrower activates it, and deactivating it gives it
 * back. The host supplies the scenes, frames and error log for all of this.
 */
using Tavik.Engine;
using static Tavik.Game.Core.ObjectPoolManager;

namespace Tavik.Game.Tests.Core;

public sealed class ObjectPoolTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no scene objects or errors
    /// carry over from one to the next.
    /// </summary>
    private readonly CoreHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// With growth off, the fourth request returns null and the pool still holds three copies.
    /// </summary>
    [Fact]
    public void PoolWithoutGrowthLendsEachCopyOnceThenNothing()
    {
        var manager = MakeManager(Pool(SpawnObject.Arrow, 3, grow: false));

        var lent = Borrow(manager, SpawnObject.Arrow, 3);

        Assert.Equal(3, lent.Distinct().Count());
        Assert.Null(manager.GetPooledObject(SpawnObject.Arrow));
        Assert.Equal(3, manager.GetPool(SpawnObject.Arrow)!.PooledObjects.Count);
    }

    [Fact]
    public void GrowingPoolMakesANewCopyAndKeepsIt()
    {
        var manager = MakeManager(Pool(SpawnObject.Arrow, 3, grow: true));
        var pool = manager.GetPool(SpawnObject.Arrow)!;
        Borrow(manager, SpawnObject.Arrow, 3);

        var fourth = manager.GetPooledObject(SpawnObject.Arrow);

        Assert.NotNull(fourth);
        // Activating the copy is the borrower's task, for a newly made one too.
        Assert.False(fourth.ActiveSelf);
        Assert.Equal(4, pool.PooledObjects.Count);
        Assert.Same(fourth, pool.PooledObjects[3]);

        // Given back and lent again, nothing new is made.
        pool.PooledObjects[1].SetActive(false);
        // Two copies are free here: index 1, just given back, and index 3, which was never
        // activated. The search runs in list order, so index 1 is lent.
        Assert.Same(pool.PooledObjects[1], manager.GetPooledObject(SpawnObject.Arrow));
        Assert.Equal(4, pool.PooledObjects.Count);
    }

    /// <summary>
    /// The numbers are positions in the borrowed list, which match the pool's own order because a
    /// fresh pool lends from the front.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, 1)]
    [InlineData(new[] { 2, 0 }, 0)] // the first free copy in list order, not the last returned
    [InlineData(new[] { 2 }, 2)]
    public void ReturnedCopiesAreLentAgainInListOrder(int[] returned, int expected)
    {
        var manager = MakeManager(Pool(SpawnObject.TextVFX, 3, grow: false));
        var lent = Borrow(manager, SpawnObject.TextVFX, 3);

        foreach (var index in returned)
        {
            lent[index].SetActive(false);
        }

        Assert.Same(lent[expected], manager.GetPooledObject(SpawnObject.TextVFX));
    }

    /// <summary>
    /// Two kinds are borrowed in full, so stopping after the first pool would leave the pickups
    /// active. Afterwards lending starts again from the first arrow.
    /// </summary>
    [Fact]
    public void DeactivateAllObjectsReturnsEveryCopyOfEveryPool()
    {
        var manager = MakeManager(Pool(SpawnObject.Arrow, 2, grow: false), Pool(SpawnObject.SourcePickup, 2, grow: false));
        var arrows = Borrow(manager, SpawnObject.Arrow, 2);
        var pickups = Borrow(manager, SpawnObject.SourcePickup, 2);

        manager.DeactivateAllObjects();

        Assert.All(arrows.Concat(pickups), copy => Assert.False(copy.ActiveInHierarchy));
        Assert.Same(arrows[0], manager.GetPooledObject(SpawnObject.Arrow));
    }

    [Fact]
    public void HolderIsFoundByNameOrMadeAtTheOrigin()
    {
        // Must exist before MakeManager runs its frame, since that is when holders are looked up
        // by name.
        var existing = new SceneObject("Effects");
        existing.Transform.Position = new System.Numerics.Vector3(5, 5, 0);
        var manager = MakeManager(
            Pool(SpawnObject.Arrow, 2, grow: false, holder: "Projectiles Holder"),
            Pool(SpawnObject.DustImpactVFX, 1, grow: false, holder: "Effects"));

        var made = SceneObject.Find("Projectiles Holder");
        Assert.NotNull(made);
        // A holder that had to be made stands at the top of the scene, not under the manager.
        Assert.Null(made.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, made.Transform.Position);
        Assert.All(manager.GetPool(SpawnObject.Arrow)!.PooledObjects, copy => Assert.Same(made, copy.Parent));
        Assert.Same(existing, manager.GetPool(SpawnObject.DustImpactVFX)!.PooledObjects[0].Parent);
    }

    [Fact]
    public void CopiesStartInactiveAndComeFromTheTemplate()
    {
        var manager = MakeManager(Pool(SpawnObject.CannonBall, 2, grow: false));

        var copies = manager.GetPool(SpawnObject.CannonBall)!.PooledObjects;

        Assert.All(copies, copy =>
        {
            Assert.False(copy.ActiveSelf);
            // The marker was put on the template's root, so finding it shows the copy was made
            // from that template.
            Assert.NotNull(copy.GetComponent<Marker>());
            // Pool names the template after its kind; checking just the start allows for a suffix
            // on the copies.
            Assert.StartsWith("CannonBall", copy.Name, StringComparison.Ordinal);
        });
    }

    /// <summary>
    /// The sizes 2 and 5 tell the two Arrow entries apart, and 2 must win. The Mage entry comes
    /// last to show that the skipped one does not end the loop.
    /// </summary>
    [Fact]
    public void SecondEntryForAKindIsSkippedAndLaterPoolsAreStillMade()
    {
        var manager = MakeManager(
            Pool(SpawnObject.Arrow, 2, grow: false),
            Pool(SpawnObject.Arrow, 5, grow: true),
            Pool(SpawnObject.Mage, 1, grow: false));

        Assert.Equal(2, manager.GetPool(SpawnObject.Arrow)!.PooledObjects.Count);
        Assert.NotNull(manager.GetPool(SpawnObject.Mage));
        Assert.Single(manager.SceneObject.GetComponents<ObjectPooler>(), p => p.pooledAmount == 2);
        // One pooler each for Arrow and Mage; the skipped entry must not leave a component behind.
        Assert.Equal(2, manager.SceneObject.GetComponents<ObjectPooler>().Count);
        Assert.Equal(["A pool for Arrow already exists; the second entry is skipped"], _host.Log.Errors);
    }

    [Fact]
    public void EntryWithoutTemplateIsSkipped()
    {
        var manager = MakeManager(
            new PoolInfo { objectType = SpawnObject.Arrow, numberOfObjects = 3 },
            Pool(SpawnObject.Mage, 1, grow: false));

        Assert.Null(manager.GetPooledObject(SpawnObject.Arrow));
        Assert.NotNull(manager.GetPooledObject(SpawnObject.Mage));
        // The error comes from the entry without a template. Asking for its kind returns null and
        // logs nothing more.
        Assert.Single(_host.Log.Errors);
    }

    [Fact]
    public void KindWithoutPoolAndPoolsNotYetMadeLendNothing()
    {
        var obj = new SceneObject("Pools");
        var manager = obj.AddComponent<ObjectPoolManager>();
        manager.objectPoolsInfo.Add(Pool(SpawnObject.Arrow, 1, grow: true));
        // Adding the component does not build the pools yet, so even a pool that may grow lends
        // nothing.
        Assert.Null(manager.GetPooledObject(SpawnObject.Arrow)); // before its first frame

        _host.Host.RunFrames(1);

        Assert.NotNull(manager.GetPooledObject(SpawnObject.Arrow));
        Assert.Null(manager.GetPooledObject(SpawnObject.DrainVFX));
        // Passes if it does not throw, with one pool made and its copy still inactive.
        manager.DeactivateAllObjects();
    }

    [Fact]
    public void FirstManagerStaysTheInstance()
    {
        var first = new SceneObject("Pools").AddComponent<ObjectPoolManager>();
        new SceneObject("Pools 2").AddComponent<ObjectPoolManager>();

        // Instance is ObjectPoolManager's static property, reached through the using static line.
        Assert.Same(first, Instance);
    }

    /// <summary>
    /// One pool has no named holder and the other has "Texts", which is made without a parent. Both
    /// must outlive the scene, so it is not enough for the manager's own object to be persistent.
    /// </summary>
    [Fact]
    public void PoolsOfAPersistentManagerSurviveSceneChanges()
    {
        var obj = new SceneObject("Boot Managers");
        obj.MakePersistent();
        var manager = obj.AddComponent<ObjectPoolManager>();
        manager.objectPoolsInfo.Add(Pool(SpawnObject.Arrow, 2, grow: true));
        manager.objectPoolsInfo.Add(Pool(SpawnObject.TextVFX, 2, grow: true, holder: "Texts"));
        _host.Host.RunFrames(1);

        var level = _host.Host.Scenes.CreateScene("Level");
        // The new scene becomes the active one before "Main" is unloaded.
        _host.Host.Scenes.SetActiveScene(level);
        _host.Host.Scenes.Unload(_host.Host.Scenes.GetScene("Main")!);

        var copies = manager.GetPool(SpawnObject.Arrow)!.PooledObjects.Concat(manager.GetPool(SpawnObject.TextVFX)!.PooledObjects);
        Assert.All(copies, copy => Assert.True(copy.IsAlive));
    }

    [Fact]
    public void DestroyedCopyIsNeverLent()
    {
        var manager = MakeManager(Pool(SpawnObject.Arrow, 2, grow: false));
        var pool = manager.GetPool(SpawnObject.Arrow)!;
        pool.PooledObjects[0].Destroy();
        _host.Host.RunFrames(1);

        // The destroyed copy keeps its place in the list, which is why the living one is still at
        // index 1. Lending has to step over it.
        Assert.Same(pool.PooledObjects[1], manager.GetPooledObject(SpawnObject.Arrow));
    }

    /// <summary>
    /// The values must run from 0 to 38 without gaps or duplicates. A kind inserted before
    /// SourcePickup would push it off 35 and fail here.
    /// </summary>
    [Fact]
    public void ThereAreThirtyNinePoolKindsNumberedInOrder()
    {
        var values = Enum.GetValues<SpawnObject>().Select(v => (int)v);
        Assert.Equal(Enumerable.Range(0, 39), values);
        Assert.Equal(35, (int)SpawnObject.SourcePickup);
    }

    /// <summary>
    /// Entries may still be added after AddComponent, because the pools are built in the frame that
    /// follows. Tests can use the pools as soon as this returns.
    /// </summary>
    private ObjectPoolManager MakeManager(params PoolInfo[] pools)
    {
        var manager = new SceneObject("Pools").AddComponent<ObjectPoolManager>();
        manager.objectPoolsInfo.AddRange(pools);
        _host.Host.RunFrames(1);
        return manager;
    }

    /// <summary>
    /// Each call makes its own template, named after the kind and carrying a Marker. A null holder
    /// leaves the pool without a named one.
    /// </summary>
    private PoolInfo Pool(SpawnObject kind, int count, bool grow, string? holder = null)
    {
        var template = new Template(kind.ToString());
        template.Root.AddComponent<Marker>();
        return new PoolInfo { objectType = kind, objectToPool = template, numberOfObjects = count, willGrow = grow, poolName = holder };
    }

    /// <summary>
    /// Fails the test if the pool runs out before count is reached.
    /// </summary>
    private static List<SceneObject> Borrow(ObjectPoolManager manager, SpawnObject kind, int count)
    {
        var lent = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            var copy = manager.GetPooledObject(kind);
            Assert.NotNull(copy);
            // Without this the copy would still count as free, and the next request would return
            // the same one.
            copy.SetActive(true);
            lent.Add(copy);
        }

        return lent;
    }

    /// <summary>
    /// Has no behaviour; its presence on a copy is the evidence of where the copy came from.
    /// </summary>
    private sealed class Marker : Component;
}
