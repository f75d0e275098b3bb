/*
 * Checks AudioSource playback against the headless device: delays, pitch, looping, pausing,
 * seeking, one-shots, cloning and teardown. The kit's host moves time on only through RunFrames,
 * at 1/60 s a frame, so every expected time is a frame count divided by 60. The device's Voices
 * hold what is active now, while its History keeps an entry for each sound started, even after it
 * ends. Most sources come from kit.Source, which turns PlayOnEnable off so that nothing sounds
 * until a test asks for it.
 */
using Tavik.Engine;

namespace Tavik.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void A_delayed_source_counts_as_playing_while_it_waits_and_sounds_when_the_delay_is_over()
    {
        using var kit = new AudioTestKit();
        var source = kit.Source(AudioTestKit.Clip("horn", 1f));

        source.PlayDelayed(0.5f);

        Assert.True(source.IsPlaying);
        Assert.Equal(AudioVoiceState.Waiting, source.Voice.State);
        // A waiting voice has not reached the device yet: its history entry appears only when the
        // delay ends, which is why StartedAt is 0.5 and not 0.
        Assert.Empty(kit.Device.History);

        kit.Host.RunFrames(29); // 0.483 s
        Assert.True(source.IsPlaying);
        Assert.False(kit.Device.IsSounding("horn"));
        Assert.Equal(0f, source.Time);

        kit.Host.RunFrames(1); // 0.5 s
        Assert.True(kit.Device.IsSounding("horn"));
        var played = Assert.Single(kit.Device.History);
        Assert.Equal(0.5, played.StartedAt, 3);

        kit.Host.RunFrames(30);
        // Time in the clip counts from the end of the delay, so 60 frames in all give 0.5 s.
        Assert.Equal(0.5f, source.Time, 3);
    }

    /// <summary>
    /// The place in the clip is frames / 60 × pitch. At pitch 0.5, 30 frames move it 0.25 s; at
    /// pitch 0 the end is never reached, so the source still plays after 600 frames.
    /// </summary>
    [Theory]
    // clip s, loop, pitch, frames at 1/60 s, still playing, time in the clip afterwards
    [InlineData(0.25f, false, 1f, 14, true, 0.2333f)]
    [InlineData(0.25f, false, 1f, 15, false, 0f)] // ends exactly at its length and rewinds
    [InlineData(0.25f, true, 1f, 18, true, 0.05f)] // 0.3 s wraps to 0.05
    [InlineData(0.5f, false, 2f, 15, false, 0f)] // pitch 2 plays 0.5 s in 0.25 s
    [InlineData(0.5f, false, 0.5f, 30, true, 0.25f)]
    [InlineData(0.5f, false, 0f, 600, true, 0f)] // pitch 0 holds still
    public void A_source_keeps_its_place_in_the_clip(float length, bool loop, float pitch, int frames, bool playing, float time)
    {
        using var kit = new AudioTestKit();
        var source = kit.Source(AudioTestKit.Clip("c", length));
        source.Loop = loop;
        source.Pitch = pitch;

        source.Play();
        kit.Host.RunFrames(frames);

        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(time, source.Time, 3);
    }

    [Fact]
    public void The_device_records_how_long_a_sound_was_heard()
    {
        using var kit = new AudioTestKit();
        var source = kit.Source(AudioTestKit.Clip("step", 0.25f));
        source.Play();
        // One second runs, four times the clip's length, so the recorded 0.25 s shows that the
        // entry closes when the clip ends and not when the test does.
        kit.Host.RunFrames(60);

        var played = Assert.Single(kit.Device.History);
        Assert.True(played.IsOver);
        Assert.Equal(0.25, played.Seconds, 3);
        Assert.Empty(kit.Device.Voices);
    }

    [Fact]
    public void Sound_runs_on_real_time_while_game_time_is_stopped()
    {
        using var kit = new AudioTestKit();
        var source = kit.Source(AudioTestKit.Clip("menu", 2f));
        // With the time scale at 0, both the delay and the playback must still advance: 30 frames
        // are 0.5 s, of which 0.25 s goes to the delay and 0.25 s to the clip.
        kit.Host.Time.TimeScale = 0;
        source.PlayDelayed(0.25f);
        kit.Host.RunFrames(30);

        Assert.Equal(0.25f, source.Time, 3);
    }

    [Fact]
    public void Pause_holds_the_place_and_a_paused_source_is_not_playing()
    {
        using var kit = new AudioTestKit();
        var source = kit.Source(AudioTestKit.Clip("song", 2f));
        source.Play();
        kit.Host.RunFrames(30);

        source.Pause();
        kit.Host.RunFrames(30);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.5f, source.Time, 3);

        source.UnPause();
        kit.Host.RunFrames(30);
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.Time, 3);
        // The first entry holds both halves, 0.5 s before and 0.5 s after the pause. The paused
        // half second is not counted, and resuming does not open a new entry.
        Assert.Equal(1.0, kit.Device.History[0].Seconds, 3);
    }

    [Fact]
    public void Pausing_a_waiting_source_keeps_the_rest_of_its_delay()
    {
        using var kit = new AudioTestKit();
        var source = kit.Source(AudioTestKit.Clip("horn", 1f));
        source.PlayDelayed(0.5f);
        // 15 frames use up 0.25 s of the delay. The 60 paused frames would be more than enough to
        // finish it, so the empty history proves the countdown stopped; 15 more frames complete
        // it.
        kit.Host.RunFrames(15);
        source.Pause();
        kit.Host.RunFrames(60);
        Assert.Empty(kit.Device.History);

        source.UnPause();
        Assert.True(source.IsPlaying);
        kit.Host.RunFrames(15);
        Assert.True(kit.Device.IsSounding("horn"));
    }

    [Fact]
    public void Stop_Play_and_Time_control_the_main_voice()
    {
        using var kit = new AudioTestKit();
        var source = kit.Source(AudioTestKit.Clip("song", 2f));
        source.Play();
        kit.Host.RunFrames(30);

        // Seeking moves the running voice: 15 frames later it stands at 1.5 + 0.25 = 1.75.
        source.Time = 1.5f;
        kit.Host.RunFrames(15);
        Assert.Equal(1.75f, source.Time, 3);

        source.Time = 99f; // held inside the clip
        Assert.Equal(2f, source.Time, 3);

        source.Play(); // a new play starts from the top
        Assert.Equal(0f, source.Time);
        // Two entries for two Play calls: seeking adds none, and playing again while still active
        // starts a new one.
        Assert.Equal(2, kit.Device.History.Count);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Empty(kit.Device.Voices);
    }

    [Fact]
    public void A_source_without_a_clip_plays_nothing()
    {
        using var kit = new AudioTestKit();
        var source = kit.Source();
        source.Play();
        source.PlayOneShot(null);
        kit.Host.RunFrames(2);

        Assert.False(source.IsPlaying);
        Assert.Empty(kit.Device.History);
    }

    /// <summary>
    /// A one-shot's volume multiplies the source's own, 0.8 × 0.5 = 0.4, and it goes out through
    /// the source's group.
    /// </summary>
    [Fact]
    public void One_shots_play_beside_the_main_voice_with_their_own_volume_and_delay()
    {
        using var kit = new AudioTestKit();
        var sfx = AudioMixer.Main.FindGroup(AudioMixer.SFX_GROUP)!;
        var source = kit.Source(AudioTestKit.Clip("loop", 5f), sfx);
        source.Volume = 0.8f;
        source.Play();
        var hit = AudioTestKit.Clip("hit", 0.1f);

        source.PlayOneShot(hit, 0.5f);
        source.PlayOneShot(hit, 1f, delaySeconds: 0.25f);

        // The delayed one-shot counts from the moment it is requested, before it can be heard.
        Assert.Equal(2, source.OneShotsPlaying);
        kit.Host.RunFrames(15);
        var names = kit.Device.History.Select(p => (p.ClipName, Math.Round(p.StartedAt, 3), Math.Round(p.Volume, 3), p.GroupName)).ToArray();
        Assert.Equal([("loop", 0.0, 0.8, "SFX"), ("hit", 0.0, 0.4, "SFX"), ("hit", 0.25, 0.8, "SFX")], names);

        // At 45 frames, 0.75 s, both hits are over: they ended at 0.1 s and 0.35 s.
        kit.Host.RunFrames(30);
        Assert.Equal(0, source.OneShotsPlaying);
        Assert.True(source.IsPlaying); // the one-shots never touched the main voice
    }

    [Fact]
    public void One_shot_voices_are_reused_once_they_have_finished()
    {
        using var kit = new AudioTestKit();
        var source = kit.Source();
        var hit = AudioTestKit.Clip("hit", 0.05f);
        source.PlayOneShot(hit);
        // The 0.05 s clip lasts 3 frames, so 5 are enough to finish it. In the end four starts are
        // on record but only the last two still count as playing.
        kit.Host.RunFrames(5);
        source.PlayOneShot(hit);
        kit.Host.RunFrames(5);
        source.PlayOneShot(hit);
        source.PlayOneShot(hit);

        Assert.Equal(2, source.OneShotsPlaying);
        Assert.Equal(4, kit.Device.History.Count);
    }

    [Fact]
    public void Play_on_enable_starts_the_clip_and_disabling_stops_everything()
    {
        using var kit = new AudioTestKit();
        // Built by hand because kit.Source turns PlayOnEnable off. The object is inactive while
        // the component is added, so the clip is in place before the source is first enabled.
        var obj = new SceneObject("Radio");
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = AudioTestKit.Clip("news", 3f);
        Assert.False(source.IsPlaying);

        obj.SetActive(true);
        Assert.True(source.IsPlaying);

        source.PlayOneShot(AudioTestKit.Clip("beep", 1f));
        // Disabling the component alone must end the main voice and the one-shots together, even
        // though the object stays active.
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotsPlaying);
        Assert.Empty(kit.Device.Voices);
    }

    [Fact]
    public void Destroying_a_source_silences_it()
    {
        using var kit = new AudioTestKit();
        var source = kit.Source(AudioTestKit.Clip("song", 3f));
        source.Play();
        Component.Destroy(source.SceneObject);
        // The check waits one frame after Destroy, so it does not require the sound to stop within
        // the call itself.
        kit.Host.RunFrames(1);

        Assert.Empty(kit.Device.Voices);
        Assert.True(kit.Device.History[0].IsOver);
    }

    [Fact]
    public void A_cloned_source_has_its_settings_but_a_voice_of_its_own()
    {
        using var kit = new AudioTestKit();
        var original = kit.Source(AudioTestKit.Clip("song", 3f));
        original.Volume = 0.3f;
        original.Loop = true;
        original.Play();

        var copy = Component.Instantiate(original.SceneObject, System.Numerics.Vector3.Zero).GetComponent<AudioSource>()!;
        Assert.Equal((0.3f, true, "song"), (copy.Volume, copy.Loop, copy.Clip!.Name));
        // A shared voice would let the copy's Stop silence the original, which is tested below.
        // The copy starts silent although the original is playing when it is cloned.
        Assert.NotSame(original.Voice, copy.Voice);
        Assert.False(copy.IsPlaying);

        copy.Play();
        copy.Stop();
        Assert.True(original.IsPlaying);
        Assert.Equal(0.3f, copy.Voice.EffectiveVolume, 4);
    }

    /// <summary>
    /// NaN falls back to full volume. A plain clamp would let it through, since NaN compares false
    /// with both limits.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Volume_is_held_between_0_and_1(float set, float expected)
    {
        using var kit = new AudioTestKit();
        var source = kit.Source();
        source.Volume = set;
        Assert.Equal(expected, source.Volume);
    }
}
