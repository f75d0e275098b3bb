using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Core;

/// <summary>Puts the current language's text of <see cref="locKey"/> into a text widget, in the language's font.</summary>
public sealed class GetLocalizedString : GraphAction
{
    /// <summary>The object of the text widget.</summary>
    public GraphObject textBox = new();
    public string locKey = "";

    public override void Reset()
    {
        textBox = new GraphObject();
        locKey = "";
    }

    public override void OnEnter()
    {
        if (LocalizationManager.Instance is not { } localization)
        {
            Log.Error("Localization Manager not found!", Owner);
            Finish();
            return;
        }

        if (textBox.Value is { IsAlive: true } obj && obj.GetComponent<Text>() is { } text)
        {
            localization.SwapFont(text);
            text.text = localization.GetLocalizedStringForKey(locKey);
        }

        Finish();
    }
}
