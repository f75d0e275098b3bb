using Tavik.Engine;

namespace Tavik.Game.UI;

/// <summary>
/// A cutscene of consecutive clips with subtitle lines. Each clip is shown for its entry's duration of game time;
/// the change to the next goes through black (1 s out, 0.1 s, 1 s in) and the next clip starts once the screen is
/// clear. The last clip's deadline starts the closing fade.
/// </summary>
public sealed class PlayMovie : PlayVideoBase
{
    public string textPath = "BV_Cutscene2_";
    public AudioClip? music;
    public bool cutsceneStarted;

#pragma warning disable IDE1006 // the game's own name
    private float _waitTime;
#pragma warning restore IDE1006

    protected override string SubtitlePrefix => textPath;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        TakeTextColour();
        FadeIn(null, 0);
        StartCutscene();
    }

    public void StartCutscene()
    {
        if (!PlayPreparedClip(music))
        {
            return;
        }

        cutsceneStarted = true;
        _waitTime = Time.Now + videos[_vidIndex].duration;
        StartText();
    }

    protected override void OnFrame()
    {
        if (!cutsceneStarted)
        {
            if (IsClosing || !WaitForClip())
            {
                base.OnFrame();
                return;
            }

            StartCutscene();
            base.OnFrame();
            return;
        }

        // A later clip still preparing when its turn came is waited for only so long.
        if (!_transitionStarted && videoPlayer is { IsPrepared: false } && !WaitForClip())
        {
            base.OnFrame();
            return;
        }

        if (Time.Now > _textWaitTime)
        {
            TransitionText();
        }

        if (Time.Now > _waitTime)
        {
            if (_vidIndex == videos.Count - 1)
            {
                if (!_transitionStarted)
                {
                    _transitionStarted = true;
                    Close();
                }
            }
            else if (!_transitionStarted)
            {
                TransitionToVideo();
            }
        }

        base.OnFrame();
    }

    public void TransitionToVideo()
    {
        _transitionStarted = true;
        _vidIndex++;
        videoPlayer?.Stop();
        _waitTime = Time.Now + videos[_vidIndex].duration;
        FadeOut(Unless(() =>
        {
            if (videoPlayer is not null)
            {
                videoPlayer.Clip = videos[_vidIndex].clip;
                videoPlayer.Prepare();
            }

            FadeIn(Unless(() =>
            {
                ClipStarted();
                videoPlayer?.Play();
                _transitionStarted = false;
                _waitTime = Time.Now + videos[_vidIndex].duration;
                StartText();
            }), 0.1f);
            PauseText();
        }));
    }
}
