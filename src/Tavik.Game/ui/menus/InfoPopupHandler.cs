using System.Collections;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The information page of the main menu and the pause menu: a sliding panel whose body is the game's information
/// text with "{NAME}" and "{VERSION}" filled in from the platform, its height fitted to the text, and a background
/// that shows while the panel is on screen.
/// <para>The menus switch the panel's object on and then call <see cref="MoveOnScreen"/>; the first time, that call
/// comes before the panel has started and does nothing, and the panel slides on by itself once it has filled its
/// text.</para>
/// </summary>
public sealed class InfoPopupHandler : MoveUI
{
    public const string HEADLINE_KEY = "info_key";
    public const string NAME_PLACEHOLDER = "{NAME}";
    public const string VERSION_PLACEHOLDER = "{VERSION}";

    public Text? headlineText;
    public Text? mainText;
    public SceneObject? background;

#pragma warning disable IDE1006 // the game's own name
    public bool init;
#pragma warning restore IDE1006

    private LocalizationManager? _localization;

    /// <summary>The information text with its placeholders filled in.</summary>
    public static string FillPlaceholders(string info, string productName, string version) =>
        info.Replace(NAME_PLACEHOLDER, productName, StringComparison.Ordinal).Replace(VERSION_PLACEHOLDER, version, StringComparison.Ordinal);

    protected override void OnEnabled()
    {
        _localization ??= LocalizationManager.Instance;
        if (headlineText is not null && _localization is not null)
        {
            headlineText.text = _localization.GetLocalizedStringForKey(HEADLINE_KEY);
        }
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _localization ??= LocalizationManager.Instance;
        if (mainText is not null)
        {
            var info = _localization?.GetInfoString() ?? "";
            mainText.text = FillPlaceholders(info, Platform.ProductName, Platform.Version);
            StartRoutine(FitHeight(mainText), nameof(FitHeight));
        }

        init = true;
        MoveOnScreen(null);
    }

    protected override void OnDestroyed()
    {
    }

    /// <summary>Shows the background and slides on; nothing before the panel has first run.</summary>
    public override void MoveOnScreen(Action? onComplete)
    {
        if (!init)
        {
            return;
        }

        background?.SetActive(true);
        base.MoveOnScreen(onComplete);
    }

    /// <summary>Slides off and hides the background at once.</summary>
    public override void MoveOffScreen(Action? onComplete)
    {
        base.MoveOffScreen(onComplete);
        background?.SetActive(false);
    }

    /// <summary>The alpha of the background's image, its colour kept.</summary>
    public void UpdateAlpha(float value)
    {
        if (background?.GetComponent<Image>() is { } image)
        {
            image.color = image.color.WithAlpha(value);
        }
    }

    // One frame later, when the text's layout is known.
    private IEnumerator FitHeight(Text text)
    {
        yield return null;
        var preferred = text.PreferredHeight;
        Log.Info("mainText.preferredHeight " + preferred, this);
        var rect = text.RectTransform;
        var height = MathF.Ceiling(preferred);
        if (rect.Size.Y != height)
        {
            rect.SetSizeWithCurrentAnchors(Axis.Vertical, height);
        }
    }
}
