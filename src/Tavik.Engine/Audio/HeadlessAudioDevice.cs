namespace Tavik.Engine;

/// <summary>
/// The sound device of tests and headless runs: silent, but it keeps every voice's time like a real device and a
/// history of what sounded, for how long, so tests can assert what the player would have heard.
/// </summary>
public sealed class HeadlessAudioDevice : AudioDevice
{
    private readonly List<PlayedSound> _history = [];

    public override bool IsAvailable => false;

    /// <summary>Every sound that began to sound, in order.</summary>
    public IReadOnlyList<PlayedSound> History => _history;

    /// <summary>Voices sounding now (not waiting, not paused).</summary>
    public int SoundingCount
    {
        get
        {
            var n = 0;
            foreach (var voice in Voices)
            {
                n += voice.State == AudioVoiceState.Playing ? 1 : 0;
            }

            return n;
        }
    }

    public bool IsSounding(string clipName)
    {
        foreach (var voice in Voices)
        {
            if (voice.State == AudioVoiceState.Playing && voice.Clip?.Name == clipName)
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnVoiceStarted(AudioVoice voice)
    {
        var record = new PlayedSound(voice.Clip!.Name, voice.Group?.Name, Now, voice.EffectiveVolume);
        voice.DeviceData = record;
        _history.Add(record);
    }

    protected override void OnVoiceUpdated(AudioVoice voice)
    {
        if (voice.DeviceData is PlayedSound record)
        {
            record.Seconds = voice.SecondsPlayed;
        }
    }

    protected override void OnVoiceStopped(AudioVoice voice) => Close(voice);

    protected override void OnVoiceEnded(AudioVoice voice) => Close(voice);

    private static void Close(AudioVoice voice)
    {
        if (voice.DeviceData is PlayedSound record)
        {
            record.Seconds = voice.SecondsPlayed;
            record.IsOver = true;
            voice.DeviceData = null;
        }
    }
}

/// <summary>One sound the headless device played: when it began, at what level, and how long it sounded.</summary>
public sealed class PlayedSound(string clipName, string? groupName, double startedAt, float volume)
{
    public string ClipName { get; } = clipName;

    public string? GroupName { get; } = groupName;

    /// <summary>Device seconds at which it began to sound.</summary>
    public double StartedAt { get; } = startedAt;

    /// <summary>Its effective volume when it began.</summary>
    public float Volume { get; } = volume;

    /// <summary>Real seconds it has sounded.</summary>
    public double Seconds { get; internal set; }

    public bool IsOver { get; internal set; }

    public override string ToString() => $"{ClipName} at {StartedAt:0.###} s for {Seconds:0.###} s";
}
