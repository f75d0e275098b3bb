/*
 * Drives an AudioManager through music changes, stops and sound effects, and reads the outcome
 * from its sources' volume, clip and playing state. Each test creates a CoreHost and then a
 * manager, whose bank of sources is ready before a frame has run. Fades and clips advance as the
 * host runs frames, so the tests make a call, run a counted number of frames at 60 a second and
 * then look. Music and effects share the one bank, which is why several tests check that neither
 * takes or disturbs the other's source.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Core;

public class AudioManagerTests
{
    private const int FADE_FRAMES = 30; // 0.5 s at 60 frames a second

    /// <summary>
    /// A silent clip with 100 samples per second of length, so 5 s is 500 samples. The default
    /// outlasts the fades; tests that need a track to end pass a shorter length.
    /// </summary>
    private static AudioClip Tone(string name, float seconds = 5f) => AudioClip.FromSamples(name, new float[(int)(seconds * 100)], 1, 100);

    private static AudioManager NewManager()
    {
        var obj = new SceneObject("Audio Manager");
        return obj.AddComponent<AudioManager>();
    }

    [Fact]
    public void The_first_track_plays_at_once_at_its_volume_through_the_music_group()
    {
        using var bench = new CoreHost();
        var manager = NewManager();
        var intro = Tone("intro");

        manager.PlayMusicTrack(intro, 0.6f, loop: true);

        var source = manager.CurrentMusicSource!;
        Assert.True(source.IsPlaying);
        Assert.Equal(0.6f, source.Volume);
        Assert.True(source.Loop);
        Assert.Equal(AudioMixer.MUSIC_GROUP, source.OutputGroup?.Name);
        Assert.Same(AudioManager.Instance, manager);
        // The bank starts with ten sources, the music source among them.
        Assert.Equal(10, manager.AudioSources.Count);
    }

    [Fact]
    public void Asking_for_the_running_track_changes_nothing_even_with_another_volume_or_loop()
    {
        using var bench = new CoreHost();
        var manager = NewManager();
        var intro = Tone("intro");
        manager.PlayMusicTrack(intro, 0.6f, loop: true);
        var source = manager.CurrentMusicSource!;
        bench.Host.RunFrames(20);
        // Taken after 20 frames, so a restart of the track would show as a time back near zero.
        var time = source.Time;

        manager.PlayMusicTrack(intro, 1f, loop: false);

        Assert.Same(source, manager.CurrentMusicSource);
        Assert.Null(manager.PrevMusicSource);
        Assert.Equal(0.6f, source.Volume);
        Assert.True(source.Loop);
        Assert.Equal(time, source.Time);
    }

    [Fact]
    public void A_track_change_cross_fades_over_half_a_second_of_game_time_and_holds_while_paused()
    {
        using var bench = new CoreHost();
        var manager = NewManager();
        manager.PlayMusicTrack(Tone("day"), 0.8f, loop: true);
        var day = manager.CurrentMusicSource!;
        bench.Host.RunFrames(5);

        manager.PlayMusicTrack(Tone("night"), 1f, loop: true);
        var night = manager.CurrentMusicSource!;

        Assert.NotSame(day, night);
        Assert.Same(day, manager.PrevMusicSource);
        // The new track starts silent on a second source while the old one keeps playing, since a
        // cross-fade needs both at once.
        Assert.Equal(0f, night.Volume);
        Assert.True(night.IsPlaying && day.IsPlaying);

        // Half-way, then a pause: game time stops, and so do both fades.
        bench.Host.RunFrames(FADE_FRAMES / 2);
        bench.Host.Time.TimeScale = 0;
        bench.Host.RunFrames(1); // this step still shows the time gathered before the pause
        var rising = night.Volume;
        var falling = day.Volume;
        // Half-way, the night track has risen from 0 to about 0.5 and the day track has fallen
        // from 0.8 to about 0.4. The ranges leave room for a frame either way.
        Assert.InRange(rising, 0.4f, 0.6f);
        Assert.InRange(falling, 0.3f, 0.5f);
        // Two seconds of paused frames, four times the length of a fade. The volumes must be
        // exactly equal afterwards, as no game time has passed.
        bench.Host.RunFrames(120);
        Assert.Equal(rising, night.Volume);
        Assert.Equal(falling, day.Volume);
        Assert.True(day.IsPlaying);

        bench.Host.Time.TimeScale = 1;
        // The remaining half of the fade and one frame more, so the end is passed even if the
        // first half fell a frame short.
        bench.Host.RunFrames(FADE_FRAMES / 2 + 1);
        Assert.False(day.IsPlaying);
        Assert.Null(day.Clip);
        Assert.True(night.IsPlaying);
        // The last step may leave the volume one frame's share short of full: 1 - 1/30 is about
        // 0.967. The extra 1e-4 absorbs float rounding.
        Assert.InRange(night.Volume, 1f - (1f / FADE_FRAMES) - 1e-4f, 1f);
    }

    [Fact]
    public void Stopping_while_paused_waits_for_game_time_then_the_next_track_starts_without_a_fade()
    {
        using var bench = new CoreHost();
        var manager = NewManager();
        manager.PlayMusicTrack(Tone("day"), 1f, loop: true);
        var day = manager.CurrentMusicSource!;
        bench.Host.Time.TimeScale = 0;

        manager.StopMusicTrack();
        bench.Host.RunFrames(90);

        // The manager lets go of the source as soon as it is told to stop, although the sound
        // itself has yet to fade.
        Assert.Null(manager.CurrentMusicSource);
        Assert.True(day.IsPlaying);
        Assert.Equal(1f, day.Volume);

        bench.Host.Time.TimeScale = 1;
        bench.Host.RunFrames(FADE_FRAMES + 1);
        Assert.False(day.IsPlaying);
        Assert.Null(day.Clip);

        // No source is current after the stop, so there is nothing to cross-fade from and the
        // track starts at its own volume.
        manager.PlayMusicTrack(Tone("menu"), 0.5f, loop: false);
        Assert.Equal(0.5f, manager.CurrentMusicSource!.Volume);
        Assert.True(manager.CurrentMusicSource.IsPlaying);
    }

    [Fact]
    public void Stopping_with_nothing_playing_does_nothing_and_a_silent_current_source_stays_current()
    {
        using var bench = new CoreHost();
        var manager = NewManager();
        manager.StopMusicTrack();
        Assert.Null(manager.CurrentMusicSource);

        manager.PlayMusicTrack(Tone("sting", seconds: 0.1f), 1f, loop: false);
        var sting = manager.CurrentMusicSource!;
        // 20 frames are a third of a second, well past the end of the 0.1 s clip.
        bench.Host.RunFrames(20);
        Assert.False(sting.IsPlaying);

        manager.StopMusicTrack();
        // A track that has already ended has nothing to fade, so the stop leaves its source
        // current, and the next track can take it over.
        Assert.Same(sting, manager.CurrentMusicSource);

        // The ended track's source is reused at once, without a fade.
        manager.PlayMusicTrack(Tone("theme"), 0.7f, loop: true);
        Assert.Same(sting, manager.CurrentMusicSource);
        Assert.Equal(0.7f, sting.Volume);
        Assert.Null(manager.PrevMusicSource);
    }

    [Fact]
    public void Stopping_during_a_fade_in_only_ever_lowers_the_new_track()
    {
        using var bench = new CoreHost();
        var manager = NewManager();
        manager.PlayMusicTrack(Tone("day"), 1f, loop: true);
        manager.PlayMusicTrack(Tone("night"), 1f, loop: true);
        var night = manager.CurrentMusicSource!;
        // A third of the fade-in has passed, so the new track is still rising when the stop
        // arrives.
        bench.Host.RunFrames(10);

        manager.StopMusicTrack();
        var last = night.Volume;
        // The volume is compared on each frame because a fade-in left running beside the fade-out
        // could push it up for a moment and still end in silence.
        for (var i = 0; i < FADE_FRAMES + 1; i++)
        {
            bench.Host.RunFrames(1);
            Assert.True(night.Volume <= last, $"frame {i}: {night.Volume} after {last}");
            last = night.Volume;
        }

        Assert.False(night.IsPlaying);
    }

    [Fact]
    public void An_eleventh_effect_at_once_grows_the_bank_and_finished_sources_are_reused()
    {
        using var bench = new CoreHost();
        var manager = NewManager();
        var hit = Tone("hit", seconds: 0.2f);
        // The ten calls come within one frame, so none of the 0.2 s effects can end and free its
        // source for a later one.
        for (var i = 0; i < 10; i++)
        {
            manager.PlaySoundEffect(hit, 1f, 0f);
        }

        Assert.Equal(10, manager.AudioSources.Count);
        manager.PlaySoundEffect(hit, 0.5f, 0f);
        Assert.Equal(11, manager.AudioSources.Count);
        var eleventh = manager.AudioSources[10];
        Assert.Equal(0.5f, eleventh.Volume);
        Assert.False(eleventh.Loop);
        Assert.Equal(AudioMixer.SFX_GROUP, eleventh.OutputGroup?.Name);

        // Half a second, by which time the 0.2 s effects are over and the search finds the first
        // source free again.
        bench.Host.RunFrames(30);
        manager.PlaySoundEffect(hit, 1f, 0f);
        Assert.Equal(11, manager.AudioSources.Count);
        Assert.True(manager.AudioSources[0].IsPlaying);
    }

    [Fact]
    public void A_delayed_effect_holds_its_source_until_it_has_sounded()
    {
        using var bench = new CoreHost();
        var manager = NewManager();
        manager.PlaySoundEffect(Tone("bell", seconds: 0.1f), 1f, 0.5f);
        // The device tells what is really audible, while a source already reports that it is
        // playing during its delay.
        var device = (HeadlessAudioDevice)bench.Host.Backend.Audio;

        // 15 frames are 0.25 s, half of the delay. The source must count as busy in this time, or
        // another effect could take it.
        bench.Host.RunFrames(15);
        Assert.False(device.IsSounding("bell"));
        Assert.True(manager.AudioSources[0].IsPlaying);

        bench.Host.RunFrames(20);
        // The history is read because it also holds if the short bell has just finished.
        Assert.Contains(device.History, s => s.ClipName == "bell" && s.GroupName == AudioMixer.SFX_GROUP);
    }

    [Fact]
    public void The_music_source_is_never_handed_out_for_an_effect_even_after_its_track_ended()
    {
        using var bench = new CoreHost();
        var manager = NewManager();
        manager.PlayMusicTrack(Tone("sting", seconds: 0.1f), 1f, loop: false);
        var music = manager.CurrentMusicSource!;
        bench.Host.RunFrames(20);
        Assert.False(music.IsPlaying);

        var explosion = Tone("explosion");
        for (var i = 0; i < 10; i++)
        {
            manager.PlaySoundEffect(explosion, 1f, 0f);
        }

        Assert.NotSame(explosion, music.Clip);
        // The music source is passed over, so nine effects fill the other nine sources and the
        // tenth adds an eleventh.
        Assert.Equal(11, manager.AudioSources.Count);

        // The next track change fades no effect out.
        manager.PlayMusicTrack(Tone("theme"), 1f, loop: true);
        // Long enough for a whole fade, while the 5 s explosions are still playing. An effect
        // caught in the fade would be quieter or stopped by now.
        bench.Host.RunFrames(FADE_FRAMES + 1);
        foreach (var source in manager.AudioSources)
        {
            if (source.Clip == explosion)
            {
                Assert.True(source.IsPlaying);
                Assert.Equal(1f, source.Volume);
            }
        }
    }

    [Fact]
    public void A_later_manager_replaces_an_earlier_one()
    {
        using var bench = new CoreHost();
        var first = NewManager();
        var second = NewManager();
        Assert.NotSame(first, AudioManager.Instance);
        Assert.Same(second, AudioManager.Instance);
    }
}
