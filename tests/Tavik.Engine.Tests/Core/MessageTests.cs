using Tavik.Engine;

namespace Tavik.Engine.Tests.Core;

public class MessageTests
{
    /// <summary>Root ─ Middle ─ Leaf, plus Sibling under Root; each has a receiver that notes its name.</summary>
    public static TheoryData<string, string, string[]> Routings => new()
    {
        { "send", "Middle", ["Middle"] },
        { "upwards", "Leaf", ["Leaf", "Middle", "Root"] },
        { "upwards", "Middle", ["Middle", "Root"] },
        { "broadcast", "Root", ["Root", "Middle", "Leaf", "Sibling"] },
        { "broadcast", "Middle", ["Middle", "Leaf"] },
    };

    [Theory]
    [MemberData(nameof(Routings))]
    public void MessagesFollowTheirRouting(string routing, string from, string[] expected)
    {
        using var t = new TestHost();
        var objects = BuildTree();
        var target = objects[from];
        switch (routing)
        {
            case "send":
                target.Send("Hit", 5);
                break;
            case "upwards":
                target.SendUpwards("Hit", 5);
                break;
            default:
                target.Broadcast("Hit", 5);
                break;
        }

        Assert.Equal(expected.Select(n => $"{n}:5"), Receiver.Heard);
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void DisabledComponentsHearMessagesButInactiveObjectsDoNot()
    {
        using var t = new TestHost();
        var objects = BuildTree();
        objects["Middle"].GetComponent<Receiver>()!.Enabled = false;
        objects["Sibling"].SetActive(false);
        objects["Root"].Broadcast("Hit", 1);
        Assert.Equal(["Root:1", "Middle:1", "Leaf:1"], Receiver.Heard);
    }

    [Fact]
    public void AMissingReceiverIsAnErrorOnlyWhenOneIsRequired()
    {
        using var t = new TestHost();
        var obj = new SceneObject("Wall");
        obj.Send("SetDamagedBy", obj, MessageOptions.DontRequireReceiver);
        Assert.Empty(t.Log.Errors);
        obj.Send("SetDamagedBy", obj);
        Assert.Equal(["Message \"SetDamagedBy\" has no receiver on \"Wall\""], t.Log.Errors);
    }

    [Fact]
    public void ArgumentsReachReceiversOfEveryShape()
    {
        using var t = new TestHost();
        var shapes = new SceneObject("s").AddComponent<Shapes>();
        shapes.Send("NoArgument", 42);
        shapes.Send("ValueArgument");
        shapes.Send("ValueArgument", 7.5f);
        shapes.Send("Inherited");
        shapes.Send("ValueArgument", "not a float");
        Assert.Equal(["none", "value 0", "value 7.5", "base"], shapes.calls);
        Assert.Equal(["Message \"ValueArgument\" sent with a String, but Shapes.ValueArgument takes a Single"], t.Log.Errors);
    }

    private static Dictionary<string, SceneObject> BuildTree()
    {
        var root = new SceneObject("Root");
        var middle = new SceneObject("Middle", root);
        var leaf = new SceneObject("Leaf", middle);
        var sibling = new SceneObject("Sibling", root);
        var all = new[] { root, middle, leaf, sibling };
        foreach (var o in all)
        {
            o.AddComponent<Receiver>();
        }

        return all.ToDictionary(o => o.Name);
    }

    private sealed class Receiver : Component
    {
        private static readonly HostLocal<List<string>?> _heard = new();

        public static List<string> Heard => _heard.Value ??= [];

        private void Hit(int amount) => Heard.Add($"{Name}:{amount}");
    }

    private class ShapesBase : Component
    {
        public List<string> calls = [];

        protected void Inherited() => calls.Add("base");
    }

    private sealed class Shapes : ShapesBase
    {
        public void NoArgument() => calls.Add("none");

        public void ValueArgument(float value) => calls.Add($"value {value}");
    }
}
