using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The base of every cutscene player. It sits on a raw image, plays the clips of <see cref="videos"/> into it
/// through a video player of its own, fades from and to black, and lets the player skip the whole cutscene: Escape,
/// the pad's Cancel, or the pointer (or first touch) held for <see cref="SKIP_DELAY"/> seconds of real time. Every
/// end, played out or skipped, fades to black once and then stops the music and asks the game manager for the next
/// checkpoint.
/// <para>Once the closing fade is asked for, nothing else may start: a clip change whose fades were already under
/// way when the player skipped does not play its clip or fade back in under the closing fade. A clip that cannot
/// play ends the cutscene as a skip would, and one that is still not prepared after <see cref="PREPARE_TIMEOUT"/>
/// seconds of real time is given up with a log line: the game never waits on a clip for ever.</para>
/// </summary>
public partial class PlayVideoBase : Component
{
    public const float SKIP_DELAY = 2f;
    public const float PREPARE_TIMEOUT = 5f;

    public List<MovieInfo> videos = [];
    public Text? dialogue;
    public float dialogueTime = 6f;
    public int startIndex = 1;
    public float skipTimer;

#pragma warning disable IDE1006 // the game's own names
    public VideoPlayer? videoPlayer;
    public LongpressIndicatorHandler? indicatorHandler;
    protected bool _transitionStarted;
    protected RawImage? _vidTexture;
    protected int _vidIndex;
#pragma warning restore IDE1006

    private bool _closing;
    private bool _clipFailed;
    private float _prepareWait;
    private UiServices _services;

    /// <summary>True once the closing fade has been asked for; nothing else starts after it.</summary>
    public bool IsClosing => _closing;

    /// <summary>The clip now in the player (its index in <see cref="videos"/>).</summary>
    public int VideoIndex => _vidIndex;

    protected override void OnCreated()
    {
        _services = UiServices.Take();
        if (videos.Count == 0 || videos[0].clip is null)
        {
            Log.Error($"Cutscene \"{SceneObject.Name}\" has no clips to play; it ends at once", this);
            _clipFailed = true;
            return;
        }

        videoPlayer = AddComponent<VideoPlayer>();
        videoPlayer.IsLooping = false;
        videoPlayer.PlayOnAwake = false;
        videoPlayer.ErrorReceived += OnClipError;
        videoPlayer.Clip = videos[0].clip;
        var first = videos[0].clip!;
        videoPlayer.TargetTexture = Texture.Solid($"cutscene {SceneObject.Name}", first.Width, first.Height, Color.Black);
        videoPlayer.Prepare();
        _vidTexture = GetComponent<RawImage>();
        if (_vidTexture is not null)
        {
            _vidTexture.Enabled = false;
        }
    }

    protected override void OnDestroyed()
    {
        if (videoPlayer is not null)
        {
            videoPlayer.ErrorReceived -= OnClipError;
        }
    }

    /// <summary>The base start: takes the indicator, shows the player's texture and prepares the first clip again.</summary>
    protected override void OnFirstFrame()
    {
        // The game's own ring exists on touch screens only; elsewhere the scene's ring shows the hold.
        indicatorHandler = _services.Game?.LpIndicatorHandler is { IsAlive: true } ring ? ring : indicatorHandler;
        _vidIndex = 0;
        if (_vidTexture is not null && videoPlayer is not null)
        {
            _vidTexture.texture = videoPlayer.TargetTexture;
        }

        videoPlayer?.Prepare();
        _services.Localization?.SwapFont(dialogue);
    }

    /// <summary>The skip step, run last in every frame.</summary>
    protected override void OnFrame()
    {
        if (_clipFailed)
        {
            Skip();
            return;
        }

        var held = InputHelper.SharedInstance?.GetInput(0, false) ?? false;
        var realDelta = Time.UnscaledDeltaTime;
        if (held)
        {
            if (skipTimer <= realDelta)
            {
                indicatorHandler?.StartProgress(SKIP_DELAY);
            }

            skipTimer += realDelta;
        }
        else if (skipTimer > 0)
        {
            indicatorHandler?.StopProgress();
            skipTimer = 0;
        }

        var cancel = _services.Controllers?.CA?.Cancel is { IsPressed: true };
        if (Host.Input.GetKeyDown(Key.Escape) || cancel || skipTimer >= SKIP_DELAY)
        {
            Skip();
        }
    }

    /// <summary>Ends the cutscene now, through the closing fade (at most once).</summary>
    protected void Skip()
    {
        indicatorHandler?.StopProgress();
        Enabled = false;
        _transitionStarted = true;
        Close();
    }

    /// <summary>Asks for the closing fade; a second request does nothing.</summary>
    protected void Close()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        FadeOut(CloseAction);
    }

    /// <summary>
    /// True while the clip in the player may still be waited for. Counts real time spent waiting; past the bound
    /// the cutscene is given up as skipped, and a clip that cannot play at all ends it at once.
    /// </summary>
    protected bool WaitForClip()
    {
        if (videoPlayer is not { IsPlayable: true } || _clipFailed)
        {
            _clipFailed = true;
            return false;
        }

        _prepareWait += Time.UnscaledDeltaTime;
        if (_prepareWait < PREPARE_TIMEOUT)
        {
            return true;
        }

        Log.Warning($"Cutscene clip \"{videoPlayer.Clip?.Name}\" was not ready after {PREPARE_TIMEOUT:0.#} s; the cutscene is skipped", this);
        _clipFailed = true;
        return false;
    }

    /// <summary>The wait for a clip starts again (it played, or another clip is on its way).</summary>
    protected void ClipStarted() => _prepareWait = 0;

    /// <summary>Shows and plays the prepared clip with <paramref name="music"/> under it; false, doing nothing, while the clip is not prepared.</summary>
    protected bool PlayPreparedClip(AudioClip? music)
    {
        if (videoPlayer is not { IsPrepared: true } player)
        {
            return false;
        }

        ClipStarted();
        if (_vidTexture is not null)
        {
            _vidTexture.Enabled = true;
        }

        player.Play();
        _services.Audio?.PlayMusicTrack(music, loop: false);
        return true;
    }

    private void OnClipError(VideoPlayer player, string problem) => _clipFailed = true;

    private void CloseAction()
    {
        _services.Audio?.StopMusicTrack();
        _services.Game?.LoadNextScene();
    }

    /// <summary>Fades the screen in from black over 1 s; nothing once the cutscene is closing.</summary>
    public void FadeIn(Action? onComplete, float delay)
    {
        if (_closing)
        {
            return;
        }

        _services.Bus?.Fire(new FadeEvent(-1, Color.Black, 1f, onComplete, delay));
    }

    public virtual void FadeOut(Action? onComplete) => _services.Bus?.Fire(new FadeEvent(1, Color.Black, 1f, onComplete, 0));

    /// <summary>Runs a fade's completion only while the cutscene is not closing.</summary>
    protected Action Unless(Action action) => () =>
    {
        if (!_closing)
        {
            action();
        }
    };
}
