namespace Tavik.Desktop.Tests;

/// <summary>A cutscene's clip decoded by ffmpeg and drawn in the window, and the credits rolling, as screenshots.</summary>
public class CutsceneWindowTests
{
    [SkippableFact]
    public void A_playing_clip_is_drawn_full_screen_under_its_subtitle()
    {
        Skip.If(!File.Exists("/usr/bin/ffmpeg") && !File.Exists("/usr/local/bin/ffmpeg"), "no ffmpeg: the window cannot decode clips (.ci/run installs it)");
        var (image, log) = WindowRun.Shoot("cutscene.png", "--scene", "Cutscene_Goo", "--frames", "100", "--fixed-step");
        WindowRun.AssertNoErrors(log);
        Assert.DoesNotContain("cannot be played", log, StringComparison.Ordinal);

        // The clip's title card fills the window (its dark green, not the black backdrop), with its title drawn in white.
        Assert.True(WindowRun.Count(image, (44, 68, 52)) > 1280 * 720 / 2, "the clip's picture is not on screen");
        Assert.True(WindowRun.Count(image, (245, 245, 245), 150, 280) > 500, "the clip's title is not on screen");

        // The first subtitle line sits at the bottom, over the clip.
        Assert.True(WindowRun.Count(image, (255, 244, 214), 640, 680) > 100, "no subtitle under the clip");
    }

    [SkippableFact]
    public void The_credits_slide_their_first_short_credit_in()
    {
        var (image, log) = WindowRun.Shoot("credits.png", "--scene", "Credits", "--frames", "190", "--fixed-step");
        WindowRun.AssertNoErrors(log);

        // The heading at the top in gold, the first role and name in the middle, on the dark backdrop.
        Assert.True(WindowRun.Count(image, (11, 14, 22)) > 1280 * 720 / 2, "not the credits' backdrop");
        Assert.True(WindowRun.Count(image, (255, 210, 74), 60, 160) > 300, "no heading");
        Assert.True(WindowRun.Count(image, (255, 210, 74), 280, 360) > 100, "no role title");
        Assert.True(WindowRun.Count(image, (255, 244, 214), 360, 420) > 100, "no name");
    }
}
