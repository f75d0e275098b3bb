using Tavik.Engine;

namespace Tavik.Game.UI;

/// <summary>
/// The game's introduction: clips alternating with still pictures over a black backdrop, every change passing
/// through black. With as many pictures as clips it plays clip 0, picture 0, clip 1, ... and closes at the last
/// clip's deadline; with one picture fewer it closes at the last picture's deadline. The subtitle timer keeps running
/// behind a picture, so the next clip opens on the latest line.
/// </summary>
public sealed class PlayIntro : PlayVideoBase
{
    public List<SceneObject> interstitial = [];
    public float timeBetweenVideos = 5f;
    public AudioClip? music;
    public SceneObject? blackBackground;
    public bool cutsceneStarted;

#pragma warning disable IDE1006 // the game's own names
    private int _interIndex;
    private float _waitTime;
    private bool _isVideoPart;
    private bool _isVideoPreparing;
#pragma warning restore IDE1006

    protected override string SubtitlePrefix => "BV_Cutscene1_";

    /// <summary>True while a clip, false while a picture, is the part shown.</summary>
    public bool IsVideoPart => _isVideoPart;

    public int InterstitialIndex => _interIndex;

    protected override void OnFirstFrame()
    {
        _interIndex = 0;
        base.OnFirstFrame();
        TakeTextColour();
        FadeIn(null, 0);
    }

    public void StartCutscene()
    {
        if (!PlayPreparedClip(music))
        {
            return;
        }

        _isVideoPart = true;
        _waitTime = Time.Now + videos[_vidIndex].duration;
        cutsceneStarted = true;
        StartText();
    }

    protected override void OnFrame()
    {
        if (!cutsceneStarted)
        {
            if (!IsClosing && WaitForClip())
            {
                StartCutscene();
            }

            base.OnFrame();
            return;
        }

        if (_isVideoPart && _isVideoPreparing)
        {
            if (!WaitForClip())
            {
                base.OnFrame();
                return;
            }

            // The intro waits for a late clip (up to the bound) rather than passing over it.
            ResumeVideo();
            if (_isVideoPreparing)
            {
                base.OnFrame();
                return;
            }
        }

        if (Time.Now > _textWaitTime)
        {
            TransitionText();
        }

        if (!(Time.Now > _waitTime))
        {
            base.OnFrame();
            return;
        }

        if (_vidIndex == videos.Count - 1 && _interIndex == interstitial.Count - 1 && !_transitionStarted)
        {
            _transitionStarted = true;
            Close();
        }

        if (_isVideoPart)
        {
            if (!_transitionStarted)
            {
                TransitionToImage();
            }

            base.OnFrame();
            return;
        }

        if (!_transitionStarted)
        {
            TransitionToVideo();
        }

        base.OnFrame();
    }

    public void TransitionToImage()
    {
        _transitionStarted = true;
        _vidIndex++;
        FadeOut(Unless(() =>
        {
            videoPlayer?.Stop();
            if (_vidIndex < videos.Count && videoPlayer is not null)
            {
                videoPlayer.Clip = videos[_vidIndex].clip;
                videoPlayer.Prepare();
                _isVideoPreparing = true;
                ClipStarted();
            }

            blackBackground?.SetActive(true);
            if (_vidTexture is not null)
            {
                _vidTexture.Enabled = false;
            }

            if (_interIndex < interstitial.Count)
            {
                interstitial[_interIndex].SetActive(true);
            }

            _isVideoPart = false;
            _waitTime = Time.Now + timeBetweenVideos;
            FadeIn(Unless(() => _transitionStarted = false), 0);
            PauseText();
        }));
    }

    public void TransitionToVideo()
    {
        _transitionStarted = true;
        _interIndex++;
        FadeOut(Unless(() =>
        {
            blackBackground?.SetActive(false);
            if (_interIndex - 1 < interstitial.Count)
            {
                interstitial[_interIndex - 1].SetActive(false);
            }

            _isVideoPart = true;
            ResumeVideo();
            FadeIn(Unless(() => _transitionStarted = false), 0);
            StartText();
        }));
    }

    public void ResumeVideo()
    {
        if (videoPlayer is { IsPrepared: true })
        {
            _isVideoPreparing = false;
            ClipStarted();
            if (_vidTexture is not null)
            {
                _vidTexture.Enabled = true;
            }

            videoPlayer.Play();
            _waitTime = videos[_vidIndex].duration + Time.Now;
            return;
        }

        _isVideoPreparing = true;
    }
}
