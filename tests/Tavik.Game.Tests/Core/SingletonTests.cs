/*
 * Checks how SharedInstance finds or makes a helper component: one already in a scene wins,
 * otherwise one is added to a holder object in the persistent scene. Instances belong to the
 * current host, so each test opens its own CoreHost before asking and disposes it at the end.
 */
using Tavik.Engine;

namespace Tavik.Game.Tests.Core;

public sealed class SingletonTests
{
    public sealed class PointerHelper : Singleton<PointerHelper>;

    public sealed class OtherHelper : Singleton<OtherHelper>;

    [Fact]
    public void HelperAlreadyInASceneIsTheInstanceAndNoHolderIsMade()
    {
        using var host = new CoreHost();
        // The helper must be placed before the first read of SharedInstance, which would otherwise
        // make one on a holder.
        var placed = new SceneObject("Input").AddComponent<PointerHelper>();

        Assert.Same(placed, PointerHelper.SharedInstance);
        Assert.Null(SceneObject.Find(Singleton<PointerHelper>.HOLDER_NAME));
    }

    [Fact]
    public void MissingHelperIsMadeOnceOnTheSharedPersistentHolder()
    {
        using var host = new CoreHost();

        var first = PointerHelper.SharedInstance;
        var second = PointerHelper.SharedInstance;
        var other = OtherHelper.SharedInstance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        var holder = first.SceneObject;
        Assert.Equal("Singletons", holder.Name);
        Assert.Same(host.Host.Scenes.Persistent, holder.Scene);
        Assert.Same(holder, other!.SceneObject);
        // Two helper types have been made by now, yet there is one holder root, because they share
        // it.
        Assert.Single(host.Host.Scenes.Persistent.Roots, r => r.Name == "Singletons");
    }

    [Fact]
    public void DestroyedInstanceIsReplaced()
    {
        using var host = new CoreHost();
        var first = PointerHelper.SharedInstance!;
        Component.Destroy(first);
        host.Host.RunFrames(1);

        var next = PointerHelper.SharedInstance;

        Assert.NotNull(next);
        Assert.NotSame(first, next);
        // Only the component was destroyed; its holder lives on and receives the replacement.
        Assert.Same(first.SceneObject, next.SceneObject);
    }

    [Fact]
    public void EachHostGetsItsOwnInstance()
    {
        PointerHelper? old;
        using (new CoreHost())
        {
            // The first host is disposed before the second opens, so a reference cached across
            // hosts would fail the checks below.
            old = PointerHelper.SharedInstance;
        }

        using var host = new CoreHost();
        var current = PointerHelper.SharedInstance;

        Assert.NotSame(old, current);
        Assert.Same(host.Host, current!.Host);
    }

    [Fact]
    public void NoInstanceWhileQuitting()
    {
        using var host = new CoreHost();
        host.Host.Quit();

        Assert.Null(PointerHelper.SharedInstance);
    }

    [Fact]
    public void ThreadsAskingAtOnceGetOneInstance()
    {
        using var host = new CoreHost();
        var results = new PointerHelper?[8];

        // Each iteration writes only its own slot, so the array needs no lock.
        Parallel.For(0, results.Length, i => results[i] = PointerHelper.SharedInstance);

        Assert.All(results, r => Assert.Same(results[0], r));
    }
}
