/*
 * Writes the localised word once, then lets a repeating call add or strip dots, with _count
 * holding how many are shown.
 */
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>The loading text: the localised word, then one, two, three and no dots in turn.</summary>
public sealed class LoadingScreenControl : Component
{
    public const string LOADING_KEY = "menu_loading";

    public Text? loadingText;
    public float waitTime = 0.5f;

    private int _count;
    private readonly int _ellipsesLength = 3;
    private UiServices _services;

    protected override void OnCreated() => _services = UiServices.Take();

    protected override void OnFirstFrame()
    {
        if (_services.Localization is { } localization && loadingText is not null)
        {
            localization.SwapFont(loadingText);
            loadingText.text = localization.GetLocalizedStringForKey(LOADING_KEY);
        }

        // Shows the first dot at once; the repeating call adds the next after waitTime.
        AddEllipses();
        InvokeRepeating(nameof(AddEllipses), waitTime, waitTime);
    }

    public void AddEllipses()
    {
        if (loadingText is null)
        {
            return;
        }

        var shown = loadingText.text ?? "";
        if (_count < _ellipsesLength)
        {
            loadingText.text = shown + ".";
            _count++;
        }
        else
        {
            // After three dots the fourth call cuts the last three characters, leaving the bare
            // word, and the count restarts at 0. Text shorter than three characters becomes empty
            // instead of failing the slice.
            loadingText.text = shown.Length >= _ellipsesLength ? shown[..^_ellipsesLength] : "";
            _count = 0;
        }
    }
}
