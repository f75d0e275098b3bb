/*
 * Opens one real clip through the ffmpeg decoder with a right or a wrong claimed size, and checks
 * that it either serves frames or refuses with a reason. Open waits for the decoder to settle, and
 * the calling test disposes it.
 */
using Tavik.Engine;

namespace Tavik.Desktop.Tests;

public class FfmpegVideoTests
{
    private static readonly string _clip = Path.Combine(ContentRoot.Locate()!, "Video", "Cutscene_Goo.webm");

    private static IVideoDecoder Open(int width, int height)
    {
        var device = new FfmpegVideoDevice();
        var decoder = device.Open(new VideoClip("Cutscene_Goo", _clip, width, height, 15, 4), out var problem);
        Assert.True(decoder is not null, problem);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Waiting ends on readiness, a problem or 30 seconds; after a timeout neither is set, and
        // the caller's assertions fail.
        while (!decoder.IsReady && decoder.Problem is null && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(20);
        }

        return decoder;
    }

    /// <summary>The frames are kept at the sidecar's size: believing 4096 x 4096 for this clip would take gigabytes.</summary>
    [SkippableTheory]
    [InlineData(4096, 4096)]
    [InlineData(90, 160)]
    public void A_sidecar_that_disagrees_with_the_clips_size_refuses_the_clip(int width, int height)
    {
        Skip.If(!File.Exists("/usr/bin/ffmpeg") && !File.Exists("/usr/local/bin/ffmpeg"), "no ffmpeg: clips are not decoded (.ci/run installs it)");
        using var decoder = Open(width, height);

        // 90 x 160 has as many pixels as 160 x 90, 14,400, so comparing frame sizes in bytes alone
        // would not catch it.
        Assert.Equal($"its sidecar says {width}x{height}, but the clip is 160x90", decoder.Problem);
        Assert.False(decoder.CopyFrame(0, new byte[width * height * 4]));
    }

    [SkippableFact]
    public void A_sidecar_that_agrees_decodes_its_frames()
    {
        Skip.If(!File.Exists("/usr/bin/ffmpeg") && !File.Exists("/usr/local/bin/ffmpeg"), "no ffmpeg: clips are not decoded (.ci/run installs it)");
        using var decoder = Open(160, 90);

        Assert.Null(decoder.Problem);
        Assert.True(decoder.IsReady);
        // A frame takes four bytes a pixel, here 57,600.
        Assert.True(decoder.CopyFrame(0, new byte[160 * 90 * 4]));
    }
}
