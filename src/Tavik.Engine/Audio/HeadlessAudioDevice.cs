using System.Collections;

namespace Tavik.Engine;

/// <summary>
/// The sound device of tests and headless runs: silent, but it keeps every voice's time like a real device and a
/// history of what sounded, for how long, so tests can assert what the player would have heard.
/// </summary>
public sealed class HeadlessAudioDevice : AudioDevice
{
    /// <summary>How many of the latest sounds the history keeps; a headless run of any length keeps no more.</summary>
    public const int HISTORY_LENGTH = 1024;

    private readonly SoundHistory _history = new(HISTORY_LENGTH);

    public override bool IsAvailable => false;

    /// <summary>The sounds that began to sound, oldest first: every one, up to the last <see cref="HISTORY_LENGTH"/>.</summary>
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
        voice.DeviceData = _history.Add(voice.Clip!.Name, voice.Group?.Name, Now, voice.EffectiveVolume);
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
public sealed class PlayedSound
{
    internal PlayedSound(string clipName, string? groupName, double startedAt, float volume) => Begin(clipName, groupName, startedAt, volume);

    public string ClipName { get; private set; } = "";

    public string? GroupName { get; private set; }

    /// <summary>Device seconds at which it began to sound.</summary>
    public double StartedAt { get; private set; }

    /// <summary>Its effective volume when it began.</summary>
    public float Volume { get; private set; }

    /// <summary>Real seconds it has sounded.</summary>
    public double Seconds { get; internal set; }

    public bool IsOver { get; internal set; }

    /// <summary>Starts the record over for a new sound (a record the history dropped, long finished).</summary>
    internal void Begin(string clipName, string? groupName, double startedAt, float volume)
    {
        ClipName = clipName;
        GroupName = groupName;
        StartedAt = startedAt;
        Volume = volume;
        Seconds = 0;
        IsOver = false;
    }

    public override string ToString() => $"{ClipName} at {StartedAt:0.###} s for {Seconds:0.###} s";
}

/// <summary>
/// The latest sounds, oldest first, in a ring that holds a fixed number. Once it is full, each new sound takes the
/// place of the oldest and, when that one has finished sounding, its record too.
/// </summary>
internal sealed class SoundHistory(int length) : IReadOnlyList<PlayedSound>
{
    private readonly List<PlayedSound> _ring = [];
    private readonly Stack<PlayedSound> _spare = new();
    private int _oldest;

    public int Count => _ring.Count;

    public PlayedSound this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _ring.Count);
            return _ring[(_oldest + index) % _ring.Count];
        }
    }

    // PERF: a record is made only until the ring is full (or when the one it drops still sounds, such as a long
    // music track): effects fired every frame then cost nothing. AudioLocalizationBenchmarks measures it.
    public PlayedSound Add(string clipName, string? groupName, double startedAt, float volume)
    {
        if (_ring.Count < length)
        {
            // PERF: the first sound makes every record the ring will hold, so no later sound (one a settled battle
            // frame fires) pays for one; a host that never sounds makes none.
            if (_spare.Count == 0)
            {
                var batch = length - _ring.Count;
                _ring.EnsureCapacity(length);
                for (var i = 0; i < batch; i++)
                {
                    _spare.Push(new PlayedSound(clipName, groupName, startedAt, volume));
                }
            }

            var made = _spare.Pop();
            made.Begin(clipName, groupName, startedAt, volume);
            _ring.Add(made);
            return made;
        }

        var dropped = _ring[_oldest];
        PlayedSound record;
        if (dropped.IsOver)
        {
            dropped.Begin(clipName, groupName, startedAt, volume);
            record = dropped;
        }
        else
        {
            record = new PlayedSound(clipName, groupName, startedAt, volume);
            _ring[_oldest] = record;
        }

        _oldest = (_oldest + 1) % _ring.Count;
        return record;
    }

    public IEnumerator<PlayedSound> GetEnumerator()
    {
        for (var i = 0; i < _ring.Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
