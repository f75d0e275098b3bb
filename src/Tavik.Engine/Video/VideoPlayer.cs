namespace Tavik.Engine;

/// <summary>
/// Plays a <see cref="VideoClip"/> from a scene object into <see cref="TargetTexture"/>, which a raw image shows.
/// Prepare opens the clip on the host's video device; play, pause and stop move its time on game time; the frame
/// shown is the one the time falls on. The clip's length comes from its sidecar, so the time, the frame and the end
/// are the same with or without a decoder. A clip that cannot play (no decoder, no file, a broken file) logs one
/// line, raises <see cref="ErrorReceived"/> and stays <see cref="IsPlayable"/> false: nothing ever waits on it.
/// </summary>
public sealed class VideoPlayer : Component
{
    [SceneField]
    private VideoClip? _clip;

    [SceneField]
    private bool _isLooping;

    [SceneField]
    private bool _playOnAwake;

    [SceneField]
    private float _volume = 1f;

    private IVideoDecoder? _decoder;
    private bool _preparing;
    private bool _failed;
    private byte[]? _frameBuffer;
    private readonly AudioVoice _sound = new();
    private bool _soundStarted;

    /// <summary>The clip is decoded far enough to show its first frame.</summary>
    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>The clip reached its end (a looping clip on every lap).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>A new frame is shown, with its number.</summary>
    public event Action<VideoPlayer, long>? FrameReady;

    /// <summary>The clip cannot play, with the reason.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            Close();
            _clip = value;
        }
    }

    public bool IsLooping
    {
        get => _isLooping;
        set
        {
            _isLooping = value;
            _sound.Loop = value;
        }
    }

    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? _volume : Math.Clamp(value, 0f, 1f);
            _sound.Volume = _volume;
        }
    }

    /// <summary>Where the frames go; made at the first clip's size unless one is given. Later clips of another size are fitted into it.</summary>
    public Texture? TargetTexture { get; set; }

    public bool IsPrepared { get; private set; }

    public bool IsPreparing => _preparing;

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>False once the clip has been found unplayable (until another clip is given).</summary>
    public bool IsPlayable => !_failed;

    /// <summary>Seconds into the clip.</summary>
    public double PlaybackTime { get; private set; }

    /// <summary>The clip's length in seconds (0 without a clip).</summary>
    public double Length => _clip?.Length ?? 0;

    /// <summary>The frame the time falls on; -1 before the first is shown.</summary>
    public long Frame { get; private set; } = -1;

    protected override void OnCreated()
    {
        _sound.Volume = _volume;
        _sound.Loop = _isLooping;
        if (_playOnAwake && _clip is not null)
        {
            Play();
        }
    }

    /// <summary>Opens the clip and starts decoding; <see cref="PrepareCompleted"/> follows when its first frame is there.</summary>
    public void Prepare()
    {
        if (_clip is null || _failed || IsPrepared || _preparing)
        {
            return;
        }

        var decoder = Host.Video.Open(_clip, out var problem);
        if (decoder is null)
        {
            Fail(problem);
            return;
        }

        _decoder = decoder;
        _preparing = true;
        EnsureTarget();
        Poll();
    }

    /// <summary>Plays from where it stands (the start, after a stop); prepares first when needed.</summary>
    public void Play()
    {
        if (_clip is null || _failed)
        {
            return;
        }

        Prepare();
        if (_failed)
        {
            return;
        }

        IsPlaying = true;
        IsPaused = false;
        if (IsPrepared)
        {
            StartSound();
            ShowFrameAt(PlaybackTime);
        }
    }

    public void Pause()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        IsPaused = true;
        Host.Backend.Audio.Pause(_sound);
    }

    /// <summary>Stops and rewinds; the clip stays prepared.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        PlaybackTime = 0;
        Frame = -1;
        StopSound();
    }

    protected override void OnFrame()
    {
        if (_preparing)
        {
            Poll();
        }

        if (!IsPlaying || !IsPrepared || _clip is null)
        {
            return;
        }

        PlaybackTime += Time.DeltaTime;
        if (PlaybackTime >= _clip.Length)
        {
            if (_isLooping)
            {
                PlaybackTime %= _clip.Length;
                LoopPointReached?.Invoke(this);
            }
            else
            {
                PlaybackTime = _clip.Length;
                ShowFrameAt(PlaybackTime);
                IsPlaying = false;
                StopSound();
                LoopPointReached?.Invoke(this);
                return;
            }
        }

        ShowFrameAt(PlaybackTime);
    }

    protected override void OnDisabled()
    {
        if (IsPlaying)
        {
            Pause();
        }
    }

    protected override void OnDestroyed() => Close();

    private void Poll()
    {
        if (_decoder is null)
        {
            return;
        }

        if (_decoder.Problem is { } problem)
        {
            Fail(problem);
            return;
        }

        if (!_decoder.IsReady)
        {
            return;
        }

        _preparing = false;
        IsPrepared = true;
        PrepareCompleted?.Invoke(this);
        if (IsPlaying)
        {
            StartSound();
            ShowFrameAt(PlaybackTime);
        }
    }

    private void ShowFrameAt(double seconds)
    {
        if (_clip is null)
        {
            return;
        }

        var number = Math.Min(_clip.FrameCount - 1, (long)(seconds * _clip.FrameRate));
        if (number == Frame)
        {
            return;
        }

        Frame = number;
        if (_decoder is not null && TargetTexture is { } target && _frameBuffer is { } buffer && _decoder.CopyFrame(number, buffer))
        {
            Blit(buffer, _clip.Width, _clip.Height, target);
            target.MarkChanged();
        }

        FrameReady?.Invoke(this, number);
    }

    // A later clip of another size is drawn into the first clip's texture by nearest pixel.
    private static void Blit(byte[] source, int width, int height, Texture target)
    {
        if (width == target.Width && height == target.Height)
        {
            source.AsSpan(0, width * height * 4).CopyTo(target.Pixels);
            return;
        }

        var pixels = target.Pixels;
        for (var y = 0; y < target.Height; y++)
        {
            var sy = y * height / target.Height;
            for (var x = 0; x < target.Width; x++)
            {
                var sx = x * width / target.Width;
                source.AsSpan(((sy * width) + sx) * 4, 4).CopyTo(pixels.AsSpan(((y * target.Width) + x) * 4, 4));
            }
        }
    }

    private void EnsureTarget()
    {
        if (_clip is null)
        {
            return;
        }

        TargetTexture ??= Texture.Solid($"video {_clip.Name}", _clip.Width, _clip.Height, Color.Black);
        if (_frameBuffer is null || _frameBuffer.Length != _clip.Width * _clip.Height * 4)
        {
            _frameBuffer = new byte[_clip.Width * _clip.Height * 4];
        }
    }

    private void StartSound()
    {
        if (_soundStarted || _decoder?.Sound is not { } sound)
        {
            return;
        }

        _soundStarted = true;
        _sound.Clip = sound;
        if (IsPaused || _sound.State == AudioVoiceState.Paused)
        {
            Host.Backend.Audio.UnPause(_sound);
            return;
        }

        Host.Backend.Audio.Play(_sound);
    }

    private void StopSound()
    {
        _soundStarted = false;
        if (_sound.State != AudioVoiceState.Stopped)
        {
            Host.Backend.Audio.Stop(_sound);
        }
    }

    private void Fail(string problem)
    {
        var name = _clip?.Name ?? "(none)";
        Close();
        _failed = true;
        Log.Error($"Video clip \"{name}\" cannot be played: {problem}", this);
        ErrorReceived?.Invoke(this, problem);
    }

    private void Close()
    {
        StopSound();
        _decoder?.Dispose();
        _decoder = null;
        _preparing = false;
        _failed = false;
        IsPrepared = false;
        IsPlaying = false;
        IsPaused = false;
        PlaybackTime = 0;
        Frame = -1;
    }
}
