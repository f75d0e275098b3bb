namespace Tavik.Engine;

/// <summary>
/// Stands in for a particle system until effects are drawn: it keeps whether it plays and for how long, on game
/// time, so code that starts, stops and waits for effects behaves as it will with real particles.
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>Seconds one run of the effect lasts.</summary>
    public float duration = 1f;
    public bool loop;
    public bool playOnEnable = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Game seconds into the current run.</summary>
    public float Time { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        Time = 0;
    }

    public void Stop() => IsPlaying = false;

    protected override void OnEnabled()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisabled() => Stop();

    protected override void OnFrame()
    {
        if (!IsPlaying)
        {
            return;
        }

        Time += Host.Time.DeltaTime;
        if (Time >= duration)
        {
            if (loop && duration > 0)
            {
                Time %= duration;
            }
            else
            {
                Time = duration;
                IsPlaying = false;
            }
        }
    }
}
