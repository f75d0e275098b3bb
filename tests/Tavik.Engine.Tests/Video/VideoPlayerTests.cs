using Tavik.Engine;

namespace Tavik.Engine.Tests.Video;

/// <summary>The video player on the headless host: it decodes nothing and keeps each clip's time from its length.</summary>
public class VideoPlayerTests
{
    private static VideoClip Clip(float length = 1f, float fps = 10f) => new("Video/Test", null, 16, 9, fps, length);

    private static (TestHost Host, VideoPlayer Player, List<string> Events) Rig(VideoClip clip, bool loop = false)
    {
        var host = new TestHost();
        var player = new SceneObject("Player").AddComponent<VideoPlayer>();
        var events = new List<string>();
        player.IsLooping = loop;
        player.PrepareCompleted += _ => events.Add("prepared");
        player.LoopPointReached += _ => events.Add("end");
        player.FrameReady += (_, f) => events.Add($"frame {f}");
        player.ErrorReceived += (_, e) => events.Add($"error {e}");
        player.Clip = clip;
        return (host, player, events);
    }

    [Fact]
    public void A_clip_plays_its_frames_in_order_on_game_time_and_ends_once()
    {
        var (host, player, events) = Rig(Clip());
        using var _ = host;
        player.Prepare();
        Assert.True(player.IsPrepared);
        Assert.Equal(16, player.TargetTexture!.Width);
        player.Play();
        host.Host.RunFrames(90);
        Assert.False(player.IsPlaying);
        Assert.Equal(1.0, player.PlaybackTime, 6);
        Assert.Equal(["prepared", .. Enumerable.Range(0, 10).Select(f => $"frame {f}"), "end"], events);
    }

    [Fact]
    public void A_looping_clip_reports_each_lap_and_goes_on()
    {
        var (host, player, events) = Rig(Clip(0.5f), loop: true);
        using var _ = host;
        player.Play();
        host.Host.RunFrames(80);
        Assert.True(player.IsPlaying);
        Assert.Equal(2, events.Count(e => e == "end"));
    }

    [Fact]
    public void Pause_holds_the_time_stop_rewinds_and_stopped_game_time_holds_the_clip()
    {
        var (host, player, _) = Rig(Clip(2f));
        using var __ = host;
        player.Play();
        host.Host.RunFrames(30);
        player.Pause();
        var held = player.PlaybackTime;
        host.Host.RunFrames(30);
        Assert.Equal(held, player.PlaybackTime);
        Assert.True(player.IsPaused);
        player.Play();
        Time.TimeScale = 0;
        host.Host.RunFrames(30);
        Assert.Equal(held, player.PlaybackTime);
        Time.TimeScale = 1;
        player.Stop();
        Assert.Equal(0, player.PlaybackTime);
        Assert.Equal(-1, player.Frame);
        Assert.True(player.IsPrepared);
    }

    [Fact]
    public void A_clip_the_device_refuses_is_unplayable_with_one_log_line_and_never_plays()
    {
        var (host, player, events) = Rig(Clip());
        using var _ = host;
        ((HeadlessBackend)host.Host.Backend).Video.Refusal = "no decoder";
        player.Play();
        player.Play();
        host.Host.RunFrames(10);
        Assert.False(player.IsPlayable);
        Assert.False(player.IsPlaying);
        Assert.Equal(["error no decoder"], events);
        Assert.Equal(["Video clip \"Video/Test\" cannot be played: no decoder"], host.Log.Errors);
    }

    [Fact]
    public void A_slow_decoder_holds_the_start_until_the_clip_is_prepared()
    {
        var (host, player, events) = Rig(Clip());
        using var _ = host;
        ((HeadlessBackend)host.Host.Backend).Video.PrepareFrames = 20;
        player.Play();
        host.Host.RunFrames(10);
        Assert.True(player.IsPreparing);
        Assert.Equal(0, player.PlaybackTime);
        host.Host.RunFrames(15);
        Assert.True(player.IsPrepared);
        Assert.Equal("prepared", events[0]);
        Assert.True(player.PlaybackTime > 0);
    }

    [Theory]
    [InlineData("""{ "file": "a.webm", "width": 16, "height": 9, "frameRate": 10, "length": 1 }""", null)]
    [InlineData("""{ "file": "../a.webm", "width": 16, "height": 9, "frameRate": 10, "length": 1 }""", "must name a file in the sidecar's own folder")]
    [InlineData("""{ "file": "/etc/a.webm", "width": 16, "height": 9, "frameRate": 10, "length": 1 }""", "must name a file in the sidecar's own folder")]
    [InlineData("""{ "file": "a.webm", "width": 100000, "height": 9, "frameRate": 10, "length": 1 }""", "pixels a side")]
    [InlineData("""{ "file": "a.webm", "width": 16, "height": 9, "frameRate": 10, "length": 0 }""", "positive frame rate and length")]
    [InlineData("""{ "file": "a.webm", "width": 16, "height": 9, "frameRate": 10 }""", "bad sidecar")]
    [InlineData("""not json""", "bad sidecar")]
    public void A_sidecar_is_read_with_bounds_and_names_a_file_beside_it(string json, string? problem)
    {
        if (problem is null)
        {
            var clip = VideoClip.FromSidecar("Video/a", "/content/Video/a.video.json", json);
            Assert.Equal(Path.Combine("/content/Video", "a.webm"), clip.FilePath);
            Assert.Equal(10, clip.FrameCount);
            return;
        }

        var e = Assert.Throws<ContentException>(() => VideoClip.FromSidecar("Video/a", "/content/Video/a.video.json", json));
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }
}
