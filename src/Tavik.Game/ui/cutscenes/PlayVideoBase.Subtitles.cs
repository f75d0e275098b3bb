using System.Collections;
using Tavik.Engine;

namespace Tavik.Game.UI;

/// <summary>
/// The subtitle lines both players show: a new line every <see cref="PlayVideoBase.dialogueTime"/> seconds of game
/// time, its text the localised string of the key prefix followed by the line number, faded in and out by a fixed
/// step per frame (60 steps a second of fade time, whatever the frame rate).
/// </summary>
public partial class PlayVideoBase
{
#pragma warning disable IDE1006 // the game's own names
    protected float _textWaitTime;
    protected Color _textColor = Color.White;
    protected int _textIndex = 1;
#pragma warning restore IDE1006

    private Routine? _textFade;

    /// <summary>The prefix of the subtitle keys.</summary>
    protected virtual string SubtitlePrefix => "BV_Cutscene2_";

    /// <summary>The number of the line shown (or due next behind a hidden text).</summary>
    public int TextIndex => _textIndex;

    /// <summary>The key of the line shown now.</summary>
    public string CurrentSubtitleKey => SubtitlePrefix + _textIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected void TakeTextColour()
    {
        _textIndex = startIndex;
        _textColor = dialogue?.color ?? Color.White;
    }

    public void StartText()
    {
        if (dialogue is not null)
        {
            dialogue.Enabled = true;
            dialogue.text = Localized(CurrentSubtitleKey);
        }

        _textWaitTime = Time.Now + dialogueTime;
        StartFadeInText(null);
    }

    public void TransitionText()
    {
        _textIndex++;
        _textWaitTime = Time.Now + dialogueTime;
        StartFadeOutText(() =>
        {
            if (dialogue is not null)
            {
                dialogue.text = Localized(CurrentSubtitleKey);
            }

            StartFadeInText(null);
        });
    }

    public void StartFadeInText(Action? onComplete)
    {
        StopRoutine(_textFade);
        _textFade = StartRoutine(FadeInText(1f, onComplete), nameof(FadeInText));
    }

    public void StartFadeOutText(Action? onComplete)
    {
        StopRoutine(_textFade);
        _textFade = StartRoutine(FadeOutText(1f, onComplete), nameof(FadeOutText));
    }

    public void PauseText()
    {
        StopRoutine(_textFade);
        _textFade = null;
        if (dialogue is not null)
        {
            dialogue.Enabled = false;
        }
    }

#pragma warning disable IDE1006 // the game's own parameter names
    public IEnumerator FadeInText(float fadeTime, Action? OnComplete)
    {
        var step = 1f / (fadeTime * BV_Constants.TEXT_FADE_STEPS_PER_SECOND);
        var alpha = 0f;
        while (alpha < 1f)
        {
            ApplyAlpha(alpha);
            alpha += step;
            yield return null;
        }

        OnComplete?.Invoke();
    }

    public IEnumerator FadeOutText(float fadeTime, Action? OnComplete)
    {
        var step = 1f / (fadeTime * BV_Constants.TEXT_FADE_STEPS_PER_SECOND);
        var alpha = 1f;
        while (alpha >= 0f)
        {
            ApplyAlpha(alpha);
            alpha -= step;
            yield return null;
        }

        OnComplete?.Invoke();
    }
#pragma warning restore IDE1006

    private void ApplyAlpha(float alpha)
    {
        _textColor = _textColor.WithAlpha(alpha);
        if (dialogue is not null)
        {
            dialogue.color = _textColor;
        }
    }

    private string Localized(string key) => _services.Localization?.GetLocalizedStringForKey(key) ?? "";
}
