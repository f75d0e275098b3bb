namespace Tavik.Engine;

/// <summary>
/// Plays clips from a scene object: one main voice (clip, volume, pitch, loop, play, play delayed, pause, stop) and
/// any number of one-shots beside it. A delayed play counts as playing from the call, before it sounds. Sources go
/// out through a mixer group when one is set. Disabling or destroying the source stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    [SceneField]
    private AudioClip? _clip;

    [SceneField]
    private float _volume = 1f;

    [SceneField]
    private float _pitch = 1f;

    [SceneField]
    private bool _loop;

    [SceneField]
    private bool _mute;

    [SceneField]
    private bool _playOnEnable = true;

    [SceneField]
    private AudioMixerGroup? _outputGroup;

    private readonly AudioVoice _voice = new();
    private readonly List<AudioVoice> _oneShots = [];

    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    /// <summary>0 to 1; applies at once to what is playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? _volume : Math.Clamp(value, 0f, 1f);
            _voice.Volume = _volume;
            foreach (var shot in _oneShots)
            {
                shot.Volume = _volume;
            }
        }
    }

    /// <summary>Speed of play, 0 to 3 (1 is the clip as recorded).</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _voice.Pitch = value;
            _pitch = _voice.Pitch;
            foreach (var shot in _oneShots)
            {
                shot.Pitch = _pitch;
            }
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _voice.Loop = value;
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            _voice.Mute = value;
            foreach (var shot in _oneShots)
            {
                shot.Mute = value;
            }
        }
    }

    /// <summary>Play the clip each time the source becomes enabled (on by default).</summary>
    public bool PlayOnEnable
    {
        get => _playOnEnable;
        set => _playOnEnable = value;
    }

    /// <summary>The mixer group this source goes out through; none plays straight to the output.</summary>
    public AudioMixerGroup? OutputGroup
    {
        get => _outputGroup;
        set
        {
            _outputGroup = value;
            _voice.Group = value;
            foreach (var shot in _oneShots)
            {
                shot.Group = value;
            }
        }
    }

    /// <summary>The main voice is sounding or waiting out its delay (a paused source is not playing).</summary>
    public bool IsPlaying => _voice.IsPlaying;

    public bool IsPaused => _voice.State == AudioVoiceState.Paused;

    /// <summary>Where the main voice is in its clip, in seconds; setting it jumps there.</summary>
    public float Time
    {
        get => (float)_voice.Time;
        set => _voice.Seek(value);
    }

    /// <summary>The main voice, as the device sees it.</summary>
    public AudioVoice Voice => _voice;

    /// <summary>One-shots still waiting or sounding.</summary>
    public int OneShotsPlaying
    {
        get
        {
            var n = 0;
            foreach (var shot in _oneShots)
            {
                n += shot.State == AudioVoiceState.Stopped ? 0 : 1;
            }

            return n;
        }
    }

    private IAudioDevice Device => Host.Backend.Audio;

    public void Play() => PlayDelayed(0);

    /// <summary>Plays the clip from its start after <paramref name="delaySeconds"/> real seconds; it counts as playing at once.</summary>
    public void PlayDelayed(float delaySeconds)
    {
        if (_clip is null)
        {
            Log.DebugWarning("AudioSource has no clip to play", this);
            Device.Stop(_voice);
            return;
        }

        Sync(_voice);
        _voice.Clip = _clip;
        _voice.Loop = _loop;
        Device.Play(_voice, delaySeconds);
    }

    public void Stop() => Device.Stop(_voice);

    public void Pause() => Device.Pause(_voice);

    public void UnPause() => Device.UnPause(_voice);

    /// <summary>Plays <paramref name="clip"/> once beside the main voice, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f, float delaySeconds = 0f)
    {
        if (clip is null)
        {
            Log.DebugWarning("AudioSource was asked to play a one-shot without a clip", this);
            return;
        }

        // PERF: finished one-shot voices are reused, so steady play allocates nothing.
        AudioVoice? shot = null;
        foreach (var v in _oneShots)
        {
            if (v.State == AudioVoiceState.Stopped)
            {
                shot = v;
                break;
            }
        }

        if (shot is null)
        {
            shot = new AudioVoice { IsOneShot = true };
            _oneShots.Add(shot);
        }

        Sync(shot);
        shot.Clip = clip;
        shot.Loop = false;
        shot.VolumeScale = float.IsNaN(volumeScale) ? 1f : Math.Max(0f, volumeScale);
        Device.Play(shot, delaySeconds);
    }

    private void Sync(AudioVoice voice)
    {
        voice.Volume = _volume;
        voice.Pitch = _pitch;
        voice.Mute = _mute;
        voice.Group = _outputGroup;
    }

    protected override void OnEnabled()
    {
        if (_playOnEnable && _clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisabled() => StopAll();

    protected override void OnDestroyed() => StopAll();

    private void StopAll()
    {
        var device = Device;
        device.Stop(_voice);
        foreach (var shot in _oneShots)
        {
            device.Stop(shot);
        }
    }
}
