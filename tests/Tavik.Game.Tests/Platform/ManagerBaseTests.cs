/*
 * Checks what a manager built on AbstractManager does with its single instance, its receiver id
 * and its listeners. SampleManager is the subject: Instance puts it on the framework's host
 * object, Init registers it with NativeMessageHandler, and delivered messages end up in its
 * Methods list. The order matters: the framework must be started before Instance is read, and Init
 * must run before the manager has an id that answers can reach.
 */
using Tavik.Engine;
using Tavik.Game.ZT;

namespace Tavik.Game.Tests.PlatformServices;

public class ManagerBaseTests
{
    [Fact]
    public void A_manager_cannot_exist_before_the_framework_and_afterwards_is_one_component_on_the_framework_object()
    {
        using var game = new PlatformFixture();
        var error = Assert.Throws<InvalidOperationException>(() => SampleManager.Instance);
        Assert.Equal(SampleManager.FRAMEWORK_NOT_INITIALIZED_ERROR, error.Message);

        Framework.Init();
        var first = SampleManager.Instance;
        Assert.Same(first, SampleManager.Instance);
        Assert.Same(Framework.GetHostObject(), first.SceneObject);
        // Two reads of Instance must not leave a second component behind, which comparing
        // references alone would not show.
        Assert.Single(Framework.GetHostObject()!.GetComponents<SampleManager>());
    }

    [Fact]
    public void Init_registers_the_manager_once_however_often_it_is_called()
    {
        using var game = new PlatformFixture();
        Framework.Init();
        var manager = SampleManager.Instance;
        // Id 0 means not registered yet; Init replaces it.
        Assert.Equal(0, manager.GetReceiverId());
        var before = NativeMessageHandler.ReceiverCount;

        manager.Init();
        var id = manager.GetReceiverId();
        manager.Init();
        Assert.Equal(id, manager.GetReceiverId());
        Assert.Equal(before + 1, NativeMessageHandler.ReceiverCount);

        // One id, one delivery of each answer.
        game.Library.Fire(new StandInAnswer(id, 3, "Sample", ["x"]));
        game.Host.RunFrames(1);
        Assert.Equal([3], manager.Methods);
    }

    [Fact]
    public void A_destroyed_manager_gives_its_id_back_and_the_next_one_registers_afresh()
    {
        using var game = new PlatformFixture();
        Framework.Init();
        var first = SampleManager.Instance;
        first.Init();
        var oldId = first.GetReceiverId();
        Component.Destroy(first);
        // The frame lets the destruction take effect before Instance is asked for a new manager.
        game.Host.RunFrames(1);

        var second = SampleManager.Instance;
        Assert.NotSame(first, second);
        second.Init();
        Assert.NotEqual(oldId, second.GetReceiverId());
        // The answer goes to the id that was given back. The destroyed manager is still referenced
        // here, so its empty list shows that nothing was delivered to it.
        game.Library.Fire(new StandInAnswer(oldId, 1, "", null));
        game.Host.RunFrames(1);
        Assert.Empty(first.Methods);
    }

    [Fact]
    public void Listeners_are_kept_once_each_in_the_order_they_were_added()
    {
        using var game = new PlatformFixture();
        Framework.Init();
        var manager = SampleManager.Instance;
        Action a = () => { }, b = () => { }, c = () => { };
        manager.AddDelegate(a);
        manager.AddDelegate(b);
        manager.AddDelegate(a);
        manager.AddDelegate(null);
        manager.RemoveDelegate(c);
        manager.RemoveDelegate(null);
        // The second a neither doubles nor moves the first one, and null or a listener that was
        // not added changes nothing.
        Assert.Equal([a, b], manager.GetDelegates());
        manager.RemoveDelegate(a);
        Assert.Equal([b], manager.GetDelegates());
        manager.RemoveDelegates();
        Assert.Empty(manager.GetDelegates());
    }
}

public sealed class SampleConnector : AbstractBackendConnector
{
    public override bool Init(int receiverIdentifier, IReadOnlyDictionary<string, string> backendData) => true;
}

public sealed class SampleManager : AbstractManager<SampleManager, SampleConnector, Action>
{
    public List<int> Methods { get; } = [];

    /// <summary>
    /// Keeps just the method number, which is enough to count deliveries and see their order.
    /// </summary>
    public override void OnNativeMessageReceived(int callbackMethod, string moduleIdentifier, string?[]? messageArguments, byte[]? binaryData) =>
        Methods.Add(callbackMethod);
}
