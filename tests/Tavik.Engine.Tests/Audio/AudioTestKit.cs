using Tavik.Engine;

namespace Tavik.Engine.Tests.Audio;

/// <summary>A headless host at 60 frames a second with a captured log, and clips of known length.</summary>
internal sealed class AudioTestKit : IDisposable
{
    public AudioTestKit()
    {
        Host = new Host(new HostOptions { LogSinks = [Log] });
    }

    public CapturingLogSink Log { get; } = new();

    public Host Host { get; }

    public HeadlessAudioDevice Device => ((HeadlessBackend)Host.Backend).Audio;

    /// <summary>A silent clip of exactly <paramref name="seconds"/> (at 1000 frames a second, so lengths are exact).</summary>
    public static AudioClip Clip(string name, float seconds) =>
        AudioClip.FromSamples(name, new float[(int)MathF.Round(seconds * 1000)], 1, 1000);

    public AudioSource Source(AudioClip? clip = null, AudioMixerGroup? group = null)
    {
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.PlayOnEnable = false;
        source.Clip = clip;
        source.OutputGroup = group;
        return source;
    }

    public void Dispose() => Host.Dispose();
}
