using BenchmarkDotNet.Attributes;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.Benchmarks;

/// <summary>
/// Effects fired from gameplay every frame reuse the audio manager's bank, and menus and panels look texts up by
/// key while they run: neither may allocate in steady state.
/// </summary>
[MemoryDiagnoser]
public class AudioLocalizationBenchmarks
{
    private Host _host = null!;
    private AudioManager _audio = null!;
    private LocalizationManager _localization = null!;
    private AudioClip _click = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new Host(new HostOptions { LogSinks = [] });
        _audio = new SceneObject("Audio Manager").AddComponent<AudioManager>();
        _localization = new SceneObject("Localization").AddComponent<LocalizationManager>();
        _localization.LoadStrings();
        // A click shorter than a frame: every source is free again on the next frame.
        _click = AudioClip.FromSamples("click", new float[64], 1, 22050);
        _audio.PlayMusicTrack(AudioClip.FromSamples("music", new float[22050 * 60], 1, 22050), 0.5f, loop: true);
        for (var i = 0; i < 10; i++)
        {
            FourEffectsAndAFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FourEffectsAndAFrame()
    {
        for (var i = 0; i < 4; i++)
        {
            _audio.PlaySoundEffect(_click, 0.8f, 0f);
        }

        _host.RunFrames(1);
    }

    [Benchmark]
    public int LookUpTenTexts()
    {
        var length = 0;
        for (var i = 0; i < 10; i++)
        {
            length += _localization.GetLocalizedStringForKey(i % 2 == 0 ? "press_any_key" : "GooStorm_announce_key").Length;
        }

        return length;
    }
}
