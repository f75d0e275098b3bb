using Tavik.Engine;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.Input;

/// <summary>The long-press ring the game manager makes at start-up on touch screens.</summary>
public class LongpressRingTests
{
    [Theory]
    // mobile, editor, ring made
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void The_game_manager_makes_the_ring_hidden_at_start_up_on_touch_platforms(bool mobile, bool editor, bool made)
    {
        using var game = new LevelSceneFixture();
        Platform.Use(new PlatformSettings { IsMobile = mobile, IsEditor = editor });
        game.BootToMenu();

        var ring = game.Manager.LpIndicatorHandler;
        Assert.Equal(made, ring is not null);
        if (ring is not null)
        {
            Assert.Same(game.Manager.SceneObject, ring.SceneObject.Parent);
            Assert.False(ring.IsShown);
            Assert.NotNull(ring.fillImage);
            Assert.NotNull(ring.frameTransform);
        }
    }

    [Fact]
    public void The_start_up_ring_fills_in_the_time_of_the_press_and_then_hides()
    {
        using var game = new LevelSceneFixture();
        Platform.Use(new PlatformSettings { IsMobile = true });
        game.BootToMenu();
        var ring = game.Manager.LpIndicatorHandler!;

        ring.StartProgress(0.5f);
        game.Host.RunFrames(15);
        Assert.True(ring.IsShown);
        Assert.InRange(ring.fillImage!.fillAmount, 0.4f, 0.6f);

        game.Host.RunFrames(20);
        Assert.False(ring.IsShown);
    }
}
