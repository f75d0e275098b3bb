namespace Tavik.Desktop.Tests;

public class InputCameraWindowTests
{
    // Prompt colours of the two families (see tools/PromptArt): PlayStation discs are light with coloured marks,
    // Xbox discs dark with a coloured dot.
    private static readonly (int, int, int) _psLight = (232, 232, 236);
    private static readonly (int, int, int) _psCross = (70, 130, 230);
    private static readonly (int, int, int) _xboxA = (90, 190, 60);
    private static readonly (int, int, int) _xboxDark = (40, 42, 48);

    [SkippableFact]
    public void The_camera_shows_the_level_with_the_playstation_prompts_and_the_touch_stick()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var (image, log) = WindowRun.Shoot("input-camera.png", WindowRun.Unpaced("--scene", "InputCamera", "--frames", "150", "family:playstation", "touchcontrols"));

        Assert.DoesNotContain("[E] Scenes/", log, StringComparison.Ordinal);
        var promptRows = (image.Height - 70, image.Height);
        Assert.True(WindowRun.Count(image, _psLight, promptRows.Item1, promptRows.Item2) > 1500, "no PlayStation prompts along the bottom");
        Assert.True(WindowRun.Count(image, _psCross, promptRows.Item1, promptRows.Item2) > 30, "no cross on the first prompt");
        Assert.True(WindowRun.Count(image, _xboxA, promptRows.Item1, promptRows.Item2) < 10, "Xbox prompts shown for a PlayStation pad");

        // The touch stick's ring and knob, over the lower left of the level.
        Assert.True(WindowRun.Count(image, (224, 228, 236), image.Height - 240, image.Height - 60) > 2000, "no touch stick");

        // The camera glided from its start to the hero in the middle of the level.
        Assert.True(WindowRun.Count(image, (51, 191, 217), (image.Height / 2) - 60, (image.Height / 2) + 20) > 200, "the hero is not in the middle of the view");
    }

    [SkippableFact]
    public void The_xbox_family_shows_its_own_prompts()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var (image, _) = WindowRun.Shoot("input-camera-xbox.png", WindowRun.Unpaced("--scene", "InputCamera", "--frames", "20", "family:xbox"));

        Assert.True(WindowRun.Count(image, _xboxDark, image.Height - 70, image.Height) > 1000, "no Xbox prompts along the bottom");
        Assert.True(WindowRun.Count(image, _xboxA, image.Height - 70, image.Height) > 100, "no green A prompt");
        Assert.True(WindowRun.Count(image, _psLight, image.Height - 70, image.Height) < 100, "PlayStation prompts shown for an Xbox pad");
    }
}
