/*
 * Turns the engine's voice callbacks into raylib calls, keeping each voice's native handle in
 * voice.DeviceData: a Shot for a sound alias or a Stream for music. OnVoiceStarted chooses the
 * kind and stores it, the update, pause and resume callbacks switch on its type, and Release frees
 * it on stop or end. A voice with null DeviceData matches no case, so it passes through them
 * without a raylib call. Decoded sounds stay cached until Dispose, while a stream lives only as
 * long as its voice or the device.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Tavik.Engine;

namespace Tavik.Desktop;

/// <summary>
/// The sound device of the window. The engine's bookkeeping decides what plays when; this class only makes it heard.
/// Short clips are decoded once and each voice plays an alias of the shared sound; music (clips sent to the "MUSIC"
/// group, long clips, OGG) is streamed, and the streams are fed every frame. Without a sound device the game runs
/// silent, says so once, and every voice still keeps its time.
/// </summary>
internal sealed unsafe class RaylibAudio : AudioDevice, IDisposable
{
    /// <summary>
    /// Seconds a stream may drift from its voice's clock before it is moved: a 0.2 gap is left
    /// alone, 0.3 causes a seek.
    /// </summary>
    private const double SEEK_TOLERANCE = 0.25;

    private readonly Dictionary<AudioClip, Sound> _sounds = [];
    /// <summary>
    /// SharedSound does not decode a clip listed here again. The stream path uses the set only to
    /// log once, so a failed stream is tried anew at each start.
    /// </summary>
    private readonly HashSet<AudioClip> _failed = [];
    private readonly List<Stream> _streams = [];
    /// <summary>
    /// Cleared by Dispose, after which new voices get no handle and a second Dispose does not close
    /// the device again.
    /// </summary>
    private bool _available;

    private RaylibAudio(bool available)
    {
        _available = available;
    }

    public override bool IsAvailable => _available;

    public static RaylibAudio Open()
    {
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            Log.Warning("No sound device was found; the game runs without sound");
        }

        return new RaylibAudio(ready);
    }

    protected override void OnVoiceStarted(AudioVoice voice)
    {
        if (!_available || voice.Clip is not { } clip)
        {
            return;
        }

        if (clip.IsStreamed || voice.Group?.Name == AudioMixer.MUSIC_GROUP)
        {
            if (Stream.Open(clip) is { } stream)
            {
                // Applied before playback begins, so the first samples already have the voice's
                // volume, pitch and looping.
                stream.Apply(voice);
                Raylib.PlayMusicStream(stream.Music);
                _streams.Add(stream);
                voice.DeviceData = stream;
            }
            else
            {
                ReportOnce(clip);
            }

            return;
        }

        if (SharedSound(clip) is { } sound)
        {
            // An alias has its own volume, pitch and playing state, so several voices of one clip
            // can overlap.
            var alias = Raylib.LoadSoundAlias(sound);
            var shot = new Shot(alias);
            shot.Apply(voice);
            Raylib.PlaySound(alias);
            voice.DeviceData = shot;
        }
    }

    protected override void OnVoiceUpdated(AudioVoice voice)
    {
        switch (voice.DeviceData)
        {
            case Shot shot:
                shot.Apply(voice);
                if (voice.Loop && !Raylib.IsSoundPlaying(shot.Sound))
                {
                    // Sounds do not loop by themselves; the voice's own clock says it has wrapped.
                    Raylib.PlaySound(shot.Sound);
                }

                break;
            case Stream stream:
                stream.Apply(voice);
                // Looping voices are left out because near the wrap one clock may read the clip's
                // end and the other its start, a gap that would force a needless seek.
                if (Math.Abs(Raylib.GetMusicTimePlayed(stream.Music) - voice.Time) > SEEK_TOLERANCE && !voice.Loop)
                {
                    Raylib.SeekMusicStream(stream.Music, (float)voice.Time);
                }

                break;
        }
    }

    protected override void OnVoicePaused(AudioVoice voice)
    {
        switch (voice.DeviceData)
        {
            case Shot shot:
                Raylib.PauseSound(shot.Sound);
                break;
            case Stream stream:
                Raylib.PauseMusicStream(stream.Music);
                break;
        }
    }

    protected override void OnVoiceResumed(AudioVoice voice)
    {
        switch (voice.DeviceData)
        {
            case Shot shot:
                Raylib.ResumeSound(shot.Sound);
                break;
            case Stream stream:
                Raylib.ResumeMusicStream(stream.Music);
                break;
        }
    }

    protected override void OnVoiceStopped(AudioVoice voice) => Release(voice);

    protected override void OnVoiceEnded(AudioVoice voice) => Release(voice);

    protected override void OnUpdate(double delta)
    {
        // Raylib refills a stream's buffers only in this call; a long gap between updates makes
        // the music stutter.
        foreach (var stream in _streams)
        {
            Raylib.UpdateMusicStream(stream.Music);
        }
    }

    /// <summary>
    /// Clearing DeviceData at the end makes a repeated call do nothing. A stream leaves the list
    /// before it is disposed, so OnUpdate cannot feed a freed one.
    /// </summary>
    private void Release(AudioVoice voice)
    {
        switch (voice.DeviceData)
        {
            case Shot shot:
                Raylib.StopSound(shot.Sound);
                // Frees the alias only; the samples belong to the sound in _sounds.
                Raylib.UnloadSoundAlias(shot.Sound);
                break;
            case Stream stream:
                _streams.Remove(stream);
                stream.Dispose();
                break;
        }

        voice.DeviceData = null;
    }

    private Sound? SharedSound(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        if (_failed.Contains(clip))
        {
            return null;
        }

        var bytes = clip.EncodedData.ToArray();
        var wave = Raylib.LoadWaveFromMemory(clip.FileExtension, bytes);
        if (!Raylib.IsWaveValid(wave))
        {
            ReportOnce(clip);
            return null;
        }

        sound = Raylib.LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples, so the decoded wave can go at once.
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            ReportOnce(clip);
            return null;
        }

        _sounds[clip] = sound;
        return sound;
    }

    private void ReportOnce(AudioClip clip)
    {
        // Add returns false for a clip already in the set, which limits the log to one line per
        // clip.
        if (_failed.Add(clip))
        {
            Log.Error($"The sound device cannot play \"{clip.Name}\" ({clip.Format}); it stays silent");
        }
    }

    public void Dispose()
    {
        // Streams and sounds hold buffers of the audio device, so they go before it is closed.
        // Releasing a stream's voice later is harmless, since Stream.Dispose returns once its data
        // is null.
        foreach (var stream in _streams)
        {
            stream.Dispose();
        }

        _streams.Clear();
        foreach (var sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        _sounds.Clear();
        if (_available)
        {
            Raylib.CloseAudioDevice();
            _available = false;
        }
    }

    /// <summary>A voice of a short clip: an alias sharing the clip's decoded samples.</summary>
    private sealed class Shot(Sound sound)
    {
        /// <summary>
        /// Starting at -1, outside the normal range, makes the first Apply send both values; later
        /// calls reach raylib only on a change.
        /// </summary>
        private float _volume = -1;
        private float _pitch = -1;

        public Sound Sound { get; } = sound;

        public void Apply(AudioVoice voice)
        {
            var volume = voice.EffectiveVolume;
            if (volume != _volume)
            {
                _volume = volume;
                Raylib.SetSoundVolume(Sound, volume);
            }

            if (voice.Pitch != _pitch)
            {
                _pitch = voice.Pitch;
                // A pitch of 0 plays at 0.01, but _pitch keeps the raw 0, so an unchanged value is
                // not sent again.
                Raylib.SetSoundPitch(Sound, Math.Max(0.01f, voice.Pitch));
            }
        }
    }

    /// <summary>
    /// A streamed voice. The decoder reads from the file's bytes for as long as it plays, so they are copied to
    /// native memory that the garbage collector cannot move, and freed with the stream.
    /// </summary>
    private sealed class Stream : IDisposable
    {
        /// <summary>
        /// Owned by this object; null means already disposed.
        /// </summary>
        private byte* _data;
        private float _volume = -1;
        private float _pitch = -1;

        private Stream(byte* data, Music music)
        {
            _data = data;
            Music = music;
        }

        public Music Music { get; private set; }

        public static Stream? Open(AudioClip clip)
        {
            var bytes = clip.EncodedData.Span;
            var data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(data, bytes.Length));
            var type = clip.FileExtension;
            Music music;
            // Raylib reads the type as a C string, and GetBytes adds no terminating zero itself.
            var typeBytes = System.Text.Encoding.ASCII.GetBytes(type + "\0");
            fixed (byte* t = typeBytes)
            {
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, data, bytes.Length);
            }

            if (!Raylib.IsMusicValid(music))
            {
                // No Stream was created to own the buffer, so it is freed here.
                NativeMemory.Free(data);
                return null;
            }

            return new Stream(data, music);
        }

        public void Apply(AudioVoice voice)
        {
            // Music is a struct behind a property, so the flag is set on a copy and stored back;
            // OnUpdate then passes the new value to raylib.
            var music = Music;
            music.Looping = voice.Loop;
            Music = music;
            var volume = voice.EffectiveVolume;
            if (volume != _volume)
            {
                _volume = volume;
                Raylib.SetMusicVolume(Music, volume);
            }

            if (voice.Pitch != _pitch)
            {
                _pitch = voice.Pitch;
                Raylib.SetMusicPitch(Music, Math.Max(0.01f, voice.Pitch));
            }
        }

        public void Dispose()
        {
            if (_data is null)
            {
                return;
            }

            // The decoder reads from _data, so the memory is freed only after the stream is
            // stopped and unloaded.
            Raylib.StopMusicStream(Music);
            Raylib.UnloadMusicStream(Music);
            NativeMemory.Free(_data);
            _data = null;
        }
    }
}
