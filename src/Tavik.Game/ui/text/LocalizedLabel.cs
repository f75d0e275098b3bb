using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>A label written from a text key in the current language and font when it starts and after a language switch.</summary>
public sealed class LocalizedLabel : Component
{
    public string key = "";

    private LocalizationManager? _localization;

    protected override void OnFirstFrame()
    {
        _localization = LocalizationManager.Instance;
        if (_localization is not null)
        {
            _localization.eventLanguageHasChanged += Write;
        }

        Write();
    }

    protected override void OnDestroyed()
    {
        if (_localization is not null)
        {
            _localization.eventLanguageHasChanged -= Write;
        }
    }

    private void Write()
    {
        if (GetComponent<Text>() is { } text && _localization is { } localization)
        {
            localization.SwapFont(text);
            text.text = localization.GetLocalizedStringForKey(key);
        }
    }
}
