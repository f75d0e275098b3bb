namespace Tavik.Engine;

/// <summary>
/// The bookkeeping every sound device shares: which voices wait, sound or are paused, where each is in its clip and
/// how long it has sounded. Time is real time (the device's clock runs on while game time is stopped, as sound does).
/// A backend derives from it and only turns the hooks into real sound; with no output the voices still keep time,
/// so the game behaves the same with and without speakers.
/// </summary>
public abstract class AudioDevice : IAudioDevice
{
    private readonly List<AudioVoice> _voices = [];

    public abstract bool IsAvailable { get; }

    /// <summary>Real seconds the device has run.</summary>
    public double Now { get; private set; }

    /// <summary>Voices waiting, sounding or paused, in the order they were started.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    public void Play(AudioVoice voice, float delaySeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (voice.State != AudioVoiceState.Stopped)
        {
            Stop(voice);
        }

        if (voice.Clip is null)
        {
            return;
        }

        voice.Time = 0;
        voice.SecondsPlayed = 0;
        var delay = float.IsNaN(delaySeconds) ? 0 : Math.Max(0, delaySeconds);
        voice.DelayRemaining = delay;
        _voices.Add(voice);
        if (delay > 0)
        {
            voice.State = AudioVoiceState.Waiting;
        }
        else
        {
            voice.State = AudioVoiceState.Playing;
            OnVoiceStarted(voice);
        }
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.State == AudioVoiceState.Stopped)
        {
            return;
        }

        var sounded = voice.State == AudioVoiceState.Playing
            || (voice.State == AudioVoiceState.Paused && voice.ResumeState == AudioVoiceState.Playing);
        Finish(voice);
        _voices.Remove(voice);
        if (sounded)
        {
            OnVoiceStopped(voice);
        }
    }

    public void Pause(AudioVoice voice)
    {
        if (!voice.IsPlaying)
        {
            return;
        }

        voice.ResumeState = voice.State;
        voice.State = AudioVoiceState.Paused;
        if (voice.ResumeState == AudioVoiceState.Playing)
        {
            OnVoicePaused(voice);
        }
    }

    public void UnPause(AudioVoice voice)
    {
        if (voice.State != AudioVoiceState.Paused)
        {
            return;
        }

        voice.State = voice.ResumeState;
        if (voice.State == AudioVoiceState.Playing)
        {
            OnVoiceResumed(voice);
        }
    }

    /// <summary>Advances every voice by one frame of real time, then lets the backend catch up.</summary>
    public void Update(float unscaledDelta)
    {
        var delta = Math.Max(0, (double)unscaledDelta);
        Now += delta;
        var kept = 0;
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (Advance(voice, delta))
            {
                _voices[kept++] = voice;
            }
        }

        _voices.RemoveRange(kept, _voices.Count - kept);
        OnUpdate(delta);
    }

    /// <summary>False when the voice ended on this step.</summary>
    private bool Advance(AudioVoice voice, double delta)
    {
        switch (voice.State)
        {
            case AudioVoiceState.Stopped:
                return false;
            case AudioVoiceState.Paused:
                return true;
            case AudioVoiceState.Waiting:
                voice.DelayRemaining -= delta;
                if (voice.DelayRemaining > 0)
                {
                    return true;
                }

                // The part of the frame after the delay ran out is already sound.
                delta = -voice.DelayRemaining;
                voice.DelayRemaining = 0;
                voice.State = AudioVoiceState.Playing;
                OnVoiceStarted(voice);
                break;
        }

        var length = (double)(voice.Clip?.Length ?? 0);
        voice.Time += delta * voice.Pitch;
        voice.SecondsPlayed += delta;
        if (voice.Time >= length)
        {
            if (voice.Loop && length > 0)
            {
                voice.Time %= length;
            }
            else
            {
                Finish(voice);
                OnVoiceEnded(voice);
                return false;
            }
        }

        OnVoiceUpdated(voice);
        return true;
    }

    private static void Finish(AudioVoice voice)
    {
        voice.State = AudioVoiceState.Stopped;
        voice.DelayRemaining = 0;
        voice.Time = 0;
    }

    /// <summary>The voice begins to sound (at once, or when its delay ran out).</summary>
    protected virtual void OnVoiceStarted(AudioVoice voice)
    {
    }

    /// <summary>A sounding voice was stopped by the game.</summary>
    protected virtual void OnVoiceStopped(AudioVoice voice)
    {
    }

    /// <summary>A voice reached the end of its clip.</summary>
    protected virtual void OnVoiceEnded(AudioVoice voice)
    {
    }

    protected virtual void OnVoicePaused(AudioVoice voice)
    {
    }

    protected virtual void OnVoiceResumed(AudioVoice voice)
    {
    }

    /// <summary>Once a frame for each sounding voice: levels may have changed.</summary>
    protected virtual void OnVoiceUpdated(AudioVoice voice)
    {
    }

    /// <summary>Once a frame after the voices moved (streams are fed here).</summary>
    protected virtual void OnUpdate(double delta)
    {
    }
}
