using Tavik.Engine.UI;

namespace Tavik.Engine.Tests.Content;

/// <summary>Bound calls in content: their target is a reference inside a struct inside a list.</summary>
public class BoundCallTests
{
    [Fact]
    public void A_templates_bound_calls_reach_the_copys_own_components()
    {
        using var f = new ContentFixture();
        var template = SceneFile.ReadTemplate(f.Host, "UI/Menu.template.json", """
            {
              "name": "Menu",
              "components": [ { "type": "BcReceiver" } ],
              "children": [
                {
                  "name": "Slot",
                  "components": [
                    { "type": "Button", "fields": { "onClick": [ { "target": { "ref": "Menu", "component": "BcReceiver" }, "method": "Pick" } ] } },
                    { "type": "EventTrigger", "fields": { "triggers": [
                      { "eventID": "PointerExit", "call": { "target": { "ref": "Menu", "component": "BcReceiver" }, "method": "Leave", "argument": "Int", "intArgument": 3 } },
                    ] } },
                  ],
                },
              ],
            }
            """);
        Assert.Empty(f.Log.Errors);

        var first = template.Instantiate();
        var second = template.Instantiate();
        var slot = first.FindChild("Slot")!;
        slot.GetComponent<Button>()!.Press();
        slot.GetComponent<EventTrigger>()!.OnPointerExit(null!);

        Assert.Equal(["Pick", "Leave 3"], first.GetComponent<BcReceiver>()!.Calls);
        Assert.Empty(second.GetComponent<BcReceiver>()!.Calls);
        Assert.Empty(template.Root.GetComponent<BcReceiver>()!.Calls);
    }
}

internal sealed class BcReceiver : Component
{
    public List<string> Calls { get; } = [];

    public void Pick() => Calls.Add("Pick");

    public void Leave(int index) => Calls.Add($"Leave {index}");
}
