using Tavik.Engine.UI;

namespace Tavik.Engine.Tests.UI;

/// <summary>A settled menu with the pointer moving over it allocates nothing from frame to frame.</summary>
[Collection(Tavik.Engine.Tests.Core.AllocationCollection.NAME)]
public class UiAllocationTests
{
    [Fact]
    public void SteadyMenuFramesAllocateNothing()
    {
        using var ui = new UiBench();
        var panel = ui.Place("Panel", 100, 50, 300, 500);
        panel.AddComponent<Image>();
        panel.AddComponent<VerticalLayoutGroup>().spacing = 4;
        for (var i = 0; i < 10; i++)
        {
            var button = ui.Widget<Button>(panel.SceneObject, $"Button{i}", 0, 0, 300, 40);
            var label = UiBench.Place(button.SceneObject, "Label", 0, 0, 300, 40).AddComponent<Text>();
            label.text = $"Entry number {i}";
            label.alignment = TextAnchor.MiddleCenter;
        }

        var slider = ui.Widget<Slider>("Slider", 450, 100, 200, 20);
        slider.fillRect = UiBench.Place(slider.SceneObject, "Fill", 0, 0, 0, 20);
        ui.Host.RunFrames(30);

        // The first pass over the menu grows the buffers the pointer needs; the second must allocate nothing.
        ui.Sweep();
        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.Sweep();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
