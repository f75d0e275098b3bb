namespace Tavik.Game.Tests.UI;

/// <summary>
/// The heads-up display costs a settled frame of the test level's build day no allocation: with an announcement
/// window standing and waiting for the press, the phase clock running and Tavik's health bar flashing below a
/// quarter, the frame allocates exactly what it does once the window, the clock and the bar are gone.
/// </summary>
[Collection(Tavik.Game.Tests.Core.AllocationCollection.NAME)]
public class HudFrameTests
{
    [Theory]
    [InlineData(Play.Pad)]
    [InlineData(Play.Mouse)]
    public void A_settled_frame_with_an_announcement_waiting_the_clock_running_and_the_bar_flashing_allocates_nothing_of_theirs(Play play)
    {
        using var level = new BoxLevel(play);
        level.Game.Manager.DebugSettings!.stopBuildTimer = false;
        var banner = level.Host.Scenes.FindFirst<GameModeUI>()!;
        Assert.True(level.Host.RunUntil(() => banner.OnScreen && level.Host.Time.Time > banner.WaitTime, 900), "no build banner");
        level.Continue();
        var announcer = level.Host.Scenes.FindFirst<AnnounceUI>()!;
        Assert.True(level.Host.RunUntil(() => announcer.OnScreen, 400), "no announcement window");

        level.Game.Manager.Hero!.GetComponent<HealthComponent>()!.ChangeHealth(-10, true);
        var flash = level.Host.Scenes.FindFirst<HealthFlash>()!;
        flash.healthImage!.fillAmount = 0.1f;
        level.Host.RunFrames(120);
        var withHud = level.LeastAllocatedOfThreeRounds();
        Assert.True(announcer.OnScreen);

        var hud = banner.SceneObject;
        Tavik.Engine.Component.Destroy(announcer);
        foreach (var part in new[] { "Announce Window", "Clock", "Tavik UI" })
        {
            hud.FindChild(part)!.Destroy();
        }

        level.Host.RunFrames(120);
        Assert.Equal(level.LeastAllocatedOfThreeRounds(), withHud);
    }
}
