using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.Input;

/// <summary>On touch screens (and in the editor) every scene's event system asks four times the travel for a drag.</summary>
public class TouchDragThresholdTests
{
    [Theory]
    // mobile, editor, drag threshold in pixels (the scenes leave their event systems at 10)
    [InlineData(true, false, 40)]
    [InlineData(false, true, 40)]
    [InlineData(false, false, 10)]
    public void Each_loaded_scene_on_a_touch_platform_takes_four_times_the_drag_threshold(bool mobile, bool editor, int threshold)
    {
        using var game = new LevelSceneFixture();
        Platform.Use(new PlatformSettings { IsMobile = mobile, IsEditor = editor });
        game.BootToMenu();
        var menu = EventSystem.Current!;
        Assert.Equal(threshold, menu.pixelDragThreshold);

        game.ContinueToLevel();
        var level = EventSystem.Current!;
        Assert.NotSame(menu, level);
        Assert.Equal(threshold, level.pixelDragThreshold);
    }
}
