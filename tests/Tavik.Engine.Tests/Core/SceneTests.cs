using System.Numerics;
using Tavik.Engine;

namespace Tavik.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void QueriesAnswerInTheDocumentedOrder()
    {
        using var t = new TestHost();
        var scenes = t.Host.Scenes;
        var first = new SceneObject("First");
        new SceneObject("First.Child", first).AddComponent<Marker>();
        first.AddComponent<Marker>();
        var second = new SceneObject("Second");
        second.AddComponent<Marker>();
        var keeper = new SceneObject("Keeper");
        keeper.AddComponent<Marker>();
        keeper.MakePersistent();
        var level = scenes.CreateScene("Level");
        scenes.SetActiveScene(level);
        new SceneObject("InLevel").AddComponent<Marker>();
        var late = new SceneObject("LateChild", first);
        late.AddComponent<Marker>();

        Assert.Equal(["Keeper", "First", "First.Child", "LateChild", "Second", "InLevel"], scenes.FindAll<Marker>().Select(m => m.Name));
    }

    [Fact]
    public void FindsByTagNameAndPathSkippingInactiveAndDestroyed()
    {
        using var t = new TestHost();
        var canvas = new SceneObject("Canvas");
        var panel = new SceneObject("Confirmation Panel", canvas);
        var yes = new SceneObject("Yes Button", panel) { Tag = "Player" };
        var hidden = new SceneObject("Hidden") { Tag = "Player" };
        hidden.SetActive(false);
        var doomed = new SceneObject("Doomed") { Tag = "Enemy" };

        Assert.Same(yes, SceneObject.Find("Canvas/Confirmation Panel/Yes Button"));
        Assert.Same(yes, canvas.FindChild("Confirmation Panel/Yes Button"));
        Assert.Same(panel, SceneObject.Find("Confirmation Panel"));
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Equal([yes], SceneObject.FindAllWithTag("Player"));

        doomed.Destroy();
        Assert.Same(doomed, SceneObject.FindWithTag("Enemy")); // still there until the frame ends
        t.Host.RunFrames(1);
        Assert.Null(SceneObject.FindWithTag("Enemy"));
        Assert.False(doomed.IsAlive);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameOrTheGivenGameSeconds()
    {
        using var t = new TestHost();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent);
        var marker = child.AddComponent<Marker>();
        var later = new SceneObject("Later");
        later.Destroy(0.5f);
        parent.Destroy();
        Assert.True(child.IsAlive);
        t.Host.RunFrames(1);
        Assert.False(child.IsAlive);
        Assert.False(marker.IsAlive);
        Assert.Null(child.GetComponent<Marker>());
        Assert.Empty(t.Host.Scenes.FindAll<Marker>());

        t.Host.RunFrames(28);
        Assert.True(later.IsAlive);
        t.Host.RunFrames(1);
        Assert.False(later.IsAlive);
    }

    [Fact]
    public void UnloadingASceneDestroysItsObjectsButNotPersistentOnes()
    {
        using var t = new TestHost();
        var scenes = t.Host.Scenes;
        var keeper = new SceneObject("Keeper");
        keeper.MakePersistent();
        var level = scenes.CreateScene("Level");
        scenes.SetActiveScene(level);
        var inLevel = new SceneObject("Enemy");
        scenes.Unload(level);
        Assert.False(inLevel.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.NotSame(level, scenes.ActiveScene);
    }

    [Fact]
    public void ReparentingKeepsWorldValuesOrLocalOnes()
    {
        using var t = new TestHost();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("Child");
        child.Transform.Position = new Vector3(10, 4, 3);

        child.SetParent(parent);
        AssertNear(new Vector3(10, 4, 3), child.Transform.Position);
        AssertNear(new Vector3(2, 0, 3), child.Transform.LocalPosition);
        Assert.Equal(-90, child.Transform.LocalRotation, 3);

        child.SetParent(null, keepWorldValues: false);
        AssertNear(new Vector3(2, 0, 3), child.Transform.Position);

        child.SetParent(parent, keepWorldValues: false);
        AssertNear(new Vector3(10, 4, 3), child.Transform.Position);
        parent.Transform.Position = new Vector3(0, 0, 1);
        AssertNear(new Vector3(0, 4, 4), child.Transform.Position);
        Assert.True(child.Transform.HasChanged);

        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void ComponentLookupsOnSelfChildrenAndParents()
    {
        using var t = new TestHost();
        var root = new SceneObject("Root");
        var inactive = new SceneObject("Inactive", root);
        inactive.SetActive(false);
        var hidden = inactive.AddComponent<Marker>();
        var leaf = new SceneObject("Leaf", root);
        var visible = leaf.AddComponent<Marker>();

        Assert.Null(root.GetComponent<Marker>());
        Assert.Same(visible, root.GetComponentInChildren<Marker>());
        Assert.Same(hidden, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Equal([hidden, visible], root.GetComponentsInChildren<Marker>(includeInactive: true));
        Assert.Same(visible, leaf.GetComponentInParent<Marker>());
        Assert.Null(new SceneObject("Loose").GetComponentInParent<Marker>());
        Assert.Throws<ArgumentOutOfRangeException>(() => root.Layer = 32);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class Marker : Component;
}
