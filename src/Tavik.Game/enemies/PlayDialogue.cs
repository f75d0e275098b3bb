using Tavik.Engine;
using Tavik.Packages.StateGraphs;

namespace Tavik.Game;

/// <summary>Types the localised <see cref="text"/> into a dialogue box and finishes once it is all typed.</summary>
public sealed class PlayDialogue : GraphAction
{
    public GraphObject dialogueObject = new();

    /// <summary>The text key.</summary>
    public string text = "";
    public bool disableAutoComplete;

    private ChatBox? _chatBox;

    public override void Reset()
    {
        dialogueObject = new GraphObject();
        text = "";
        disableAutoComplete = false;
    }

    public override void OnEnter()
    {
        _chatBox = null;
        if (LocalizationManager.Instance is not { } localization)
        {
            Log.Error("Localization Manager not found!", Owner);
            Finish();
            return;
        }

        if (dialogueObject.Value is { IsAlive: true } obj && obj.GetComponent<ChatBox>() is { } box)
        {
            _chatBox = box;
            box.SetChatString(localization.GetLocalizedStringForKey(text), startPlaying: true, disableAutoComplete);
        }
    }

    public override void OnFrame()
    {
        if (_chatBox is { IsAlive: true, finishedTyping: true })
        {
            Finish();
        }
    }
}
