using System.Collections;
using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>
/// Plays every sound effect and the music from one bank of audio sources on its own (persistent) object. Effects
/// are fire-and-forget through the effects group; music has one current track and changes with a half-second
/// cross-fade through the music group. Sources are reused; the bank only grows when every source is busy.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>Length of every music fade, in seconds of game time.</summary>
    public const float K_MUSIC_FADE_TIME_SECONDS = 0.5f;

    public AudioMixerGroup? musicGroup;
    public AudioMixerGroup? sfxGroup;
    public int audioChannels = 10;

    private static readonly HostLocal<AudioManager?> _instance = new();

    private readonly List<AudioSource> _audioSources = [];
    private readonly Dictionary<AudioSource, Routine> _fades = [];
    private AudioSource? _currentMusicSource;
    private AudioSource? _prevMusicSource;

    /// <summary>The manager; a later one replaces an earlier one.</summary>
    public static AudioManager? Instance => _instance.Value is { IsAlive: true } manager ? manager : null;

    /// <summary>The bank, in the order its sources were made.</summary>
    public IReadOnlyList<AudioSource> AudioSources => _audioSources;

    public AudioSource? CurrentMusicSource => _currentMusicSource;

    public AudioSource? PrevMusicSource => _prevMusicSource;

    protected override void OnCreated()
    {
        _instance.Value = this;
        musicGroup ??= AudioMixer.Main.FindGroup(AudioMixer.MUSIC_GROUP);
        sfxGroup ??= AudioMixer.Main.FindGroup(AudioMixer.SFX_GROUP);
        for (var i = 0; i < audioChannels; i++)
        {
            AddSource();
        }
    }

    /// <summary>Plays <paramref name="clip"/> once on a free source of the effects group after <paramref name="delaySeconds"/>.</summary>
    public void PlaySoundEffect(AudioClip? clip, float volume = 1f, float delaySeconds = 0f)
    {
        if (clip is null)
        {
            Log.DebugWarning("AudioManager was asked to play an effect without a clip", this);
            return;
        }

        var source = GetAudioSource();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = false;
        source.OutputGroup = sfxGroup;
        source.PlayDelayed(Math.Max(0f, delaySeconds));
    }

    /// <summary>Makes <paramref name="clip"/> the current music; asking again for the running track never restarts it.</summary>
    public void PlayMusicTrack(AudioClip? clip, float volume = 1f, bool loop = true)
    {
        if (clip is null)
        {
            Log.DebugWarning("AudioManager was asked to play music without a clip", this);
            return;
        }

        if (_currentMusicSource is null)
        {
            _currentMusicSource = GetAudioSource();
            PlayAtOnce(_currentMusicSource, clip, volume, loop);
            return;
        }

        if (_currentMusicSource.IsPlaying)
        {
            if (_currentMusicSource.Clip == clip)
            {
                return;
            }

            _prevMusicSource = _currentMusicSource;
            _currentMusicSource = GetAudioSource();
            _currentMusicSource.OutputGroup = musicGroup;
            _currentMusicSource.Clip = clip;
            _currentMusicSource.Loop = loop;
            StartFade(_currentMusicSource, FadeIn(_currentMusicSource, volume));
            StartFade(_prevMusicSource, FadeOut(_prevMusicSource));
            return;
        }

        // A current source whose track ended stays the music source and is simply reused.
        PlayAtOnce(_currentMusicSource, clip, volume, loop);
    }

    /// <summary>Fades the current music out; with nothing playing nothing changes.</summary>
    public void StopMusicTrack()
    {
        if (_currentMusicSource is not { IsPlaying: true })
        {
            return;
        }

        _prevMusicSource = _currentMusicSource;
        _currentMusicSource = null;
        StartFade(_prevMusicSource, FadeOut(_prevMusicSource));
    }

    /// <summary>
    /// The first source of the bank that is not playing, else a new one. The current music source is never handed
    /// out, even once its track has ended: it is still the music, and the next track change would fade it.
    /// </summary>
    internal AudioSource GetAudioSource()
    {
        foreach (var source in _audioSources)
        {
            if (!source.IsPlaying && source != _currentMusicSource)
            {
                return source;
            }
        }

        return AddSource();
    }

    private AudioSource AddSource()
    {
        var source = AddComponent<AudioSource>();
        source.PlayOnEnable = false;
        _audioSources.Add(source);
        return source;
    }

    private void PlayAtOnce(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        StopFade(source);
        source.OutputGroup = musicGroup;
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        source.Play();
    }

    // One fade per source: a source that starts fading out while it still fades in must not be pushed back up.
    private void StartFade(AudioSource source, IEnumerator fade)
    {
        StopFade(source);
        _fades[source] = StartRoutine(fade);
    }

    private void StopFade(AudioSource source)
    {
        if (_fades.Remove(source, out var running))
        {
            running.Stop();
        }
    }

    private IEnumerator FadeIn(AudioSource source, float targetVolume)
    {
        source.Volume = 0f;
        source.Play();
        var elapsed = 0f;
        while (elapsed < K_MUSIC_FADE_TIME_SECONDS)
        {
            source.Volume = elapsed / K_MUSIC_FADE_TIME_SECONDS * targetVolume;
            elapsed += Host.Time.DeltaTime;
            yield return null;
        }

        _fades.Remove(source);
    }

    private IEnumerator FadeOut(AudioSource source)
    {
        var startVolume = source.Volume;
        var elapsed = 0f;
        while (elapsed < K_MUSIC_FADE_TIME_SECONDS)
        {
            source.Volume = startVolume - (elapsed / K_MUSIC_FADE_TIME_SECONDS * startVolume);
            elapsed += Host.Time.DeltaTime;
            yield return null;
        }

        source.Stop();
        source.Clip = null;
        _fades.Remove(source);
    }
}
