namespace Tavik.Engine;

public enum AudioVoiceState
{
    Stopped,

    /// <summary>Started with a delay that has not run out: it counts as playing but makes no sound yet.</summary>
    Waiting,
    Playing,
    Paused,
}

/// <summary>
/// One sound being played: what a source hands the sound device. The engine sets the clip and the levels; the
/// device moves the state, the position in the clip and the time it has sounded.
/// </summary>
public sealed class AudioVoice
{
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>The source's volume, 0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>A one-shot's own factor on top of <see cref="Volume"/>.</summary>
    public float VolumeScale { get; set; } = 1f;

    /// <summary>Speed of play: 2 is an octave up and twice as fast. Held to 0 .. 3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    public AudioMixerGroup? Group { get; set; }

    /// <summary>Whether this voice is a one-shot (it never loops and is not the source's main voice).</summary>
    public bool IsOneShot { get; internal set; }

    public AudioVoiceState State { get; internal set; }

    /// <summary>Real seconds left before a delayed voice starts to sound.</summary>
    public double DelayRemaining { get; internal set; }

    /// <summary>Where in the clip the voice is, in seconds of the clip.</summary>
    public double Time { get; internal set; }

    /// <summary>Real seconds the voice has been sounding since it was last started.</summary>
    public double SecondsPlayed { get; internal set; }

    /// <summary>The volume that reaches the speakers: volume, one-shot factor and the gain of the mixer groups.</summary>
    public float EffectiveVolume => Mute ? 0f : Volume * VolumeScale * (Group?.Gain ?? 1f);

    /// <summary>Waiting or sounding (paused does not count).</summary>
    public bool IsPlaying => State is AudioVoiceState.Waiting or AudioVoiceState.Playing;

    /// <summary>For the sound device's own handle to the playing sound.</summary>
    public object? DeviceData { get; set; }

    /// <summary>The state a paused voice goes back to.</summary>
    internal AudioVoiceState ResumeState { get; set; }

    /// <summary>Moves a voice to <paramref name="seconds"/> into its clip (held inside the clip).</summary>
    public void Seek(double seconds)
    {
        var length = Clip?.Length ?? 0;
        Time = double.IsNaN(seconds) ? 0 : Math.Clamp(seconds, 0, length);
    }

    public override string ToString() => $"{Clip?.Name ?? "(no clip)"} {State} at {Time:0.###} s";
}
