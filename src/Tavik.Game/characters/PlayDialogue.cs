using Tavik.Engine;
using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Characters;

/// <summary>Types the localised <see cref="text"/> into a dialogue box and finishes once the line is complete.</summary>
public sealed class PlayDialogue : GraphAction
{
    public GraphObject dialogueObject = new();

    /// <summary>The text key.</summary>
    public string text = "";

    /// <summary>The player may not complete the line early.</summary>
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
        else
        {
            // The state waits for a line that can never come; say why rather than hang silently.
            Log.Warning($"{this}: no dialogue box to say \"{text}\" in", Owner);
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

/// <summary>
/// Waits for the player to move on from a complete line: finishes once a press has emptied the dialogue box and the
/// pointer has been let go, a frame later. The box itself takes the press, so the line ends with the box cleared
/// whichever of the two runs first in a frame; and a click that closes a talk is let go over the box, so the hero
/// does not walk to where it was made.
/// </summary>
public sealed class WaitForDialogueAdvance : GraphAction
{
    public GraphObject dialogueObject = new();

    private ChatBox? _chatBox;

    // The pointer helper, taken when the state is entered.
    private InputHelper? _input;
    private int _letGoFrame;

    public override void Reset() => dialogueObject = new GraphObject();

    public override void OnEnter()
    {
        _input = InputHelper.SharedInstance;
        _letGoFrame = -1;
        _chatBox = dialogueObject.Value is { IsAlive: true } obj ? obj.GetComponent<ChatBox>() : null;
        if (_chatBox is null)
        {
            Log.Warning($"{this}: no dialogue box to wait on", Owner);
        }
    }

    public override void OnFrame()
    {
        if (_chatBox is not { IsAlive: true, Emptied: true })
        {
            return;
        }

        var frame = Host.Time.FrameCount;
        if (_input?.GetInput(0, false) ?? false)
        {
            _letGoFrame = -1;
        }
        else if (_letGoFrame < 0)
        {
            _letGoFrame = frame;
        }
        else if (frame > _letGoFrame)
        {
            Finish();
        }
    }
}
