using Tavik.Engine;

namespace Tavik.Engine.Tests.Audio;

/// <summary>The headless device's history keeps the latest sounds in order, and a long run neither grows it nor allocates.</summary>
[Collection(Tavik.Engine.Tests.Core.AllocationCollection.NAME)]
public class SoundHistoryTests
{
    private const int LENGTH = HeadlessAudioDevice.HISTORY_LENGTH;

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(LENGTH)]
    [InlineData(LENGTH + 1)]
    [InlineData((2 * LENGTH) + 5)]
    public void The_history_keeps_the_latest_sounds_oldest_first(int played)
    {
        using var kit = new AudioTestKit();
        var source = kit.Source();
        var clips = Enumerable.Range(0, played).Select(i => AudioTestKit.Clip($"s{i}", 0.1f)).ToArray();

        foreach (var clip in clips)
        {
            source.Clip = clip;
            source.Play();
        }

        var first = Math.Max(0, played - LENGTH);
        Assert.Equal(clips.Skip(first).Select(c => c.Name), kit.Device.History.Select(p => p.ClipName));
        Assert.Equal(clips.Skip(first).Select(c => c.Name), Enumerable.Range(0, kit.Device.History.Count).Select(i => kit.Device.History[i].ClipName));
    }

    [Fact]
    public void A_sound_still_playing_when_it_drops_out_of_the_history_keeps_its_own_record()
    {
        using var kit = new AudioTestKit();
        kit.Source(AudioTestKit.Clip("music", 60f)).Play();
        var music = kit.Device.History[0];
        var effects = kit.Source();
        for (var i = 0; i < LENGTH; i++)
        {
            effects.Clip = AudioTestKit.Clip($"e{i}", 0.1f);
            effects.Play();
        }

        kit.Host.RunFrames(30); // 0.5 s

        Assert.Equal("music", music.ClipName);
        Assert.False(music.IsOver);
        Assert.Equal(0.5, music.Seconds, 3);
        Assert.DoesNotContain(kit.Device.History, p => ReferenceEquals(p, music));
        Assert.Equal($"e{LENGTH - 1}", kit.Device.History[^1].ClipName);
    }

    [Fact]
    public void Sounds_after_the_first_allocate_nothing_while_the_history_fills()
    {
        using var kit = new AudioTestKit();
        var source = kit.Source(AudioTestKit.Clip("click", 0.1f));
        source.Play();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < LENGTH; i++)
        {
            source.Play();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(LENGTH, kit.Device.History.Count);
    }

    [Fact]
    public void Sounds_played_once_the_history_is_full_allocate_nothing()
    {
        using var kit = new AudioTestKit();
        var source = kit.Source(AudioTestKit.Clip("click", 0.1f));
        for (var i = 0; i < LENGTH; i++)
        {
            source.Play();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            source.Play();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
