using Tavik.Engine;

namespace Tavik.Game;

/// <summary>A typewriter dialogue box: types its text a few characters a frame until the whole text shows.</summary>
public sealed class ChatBox : Component
{
    public int charactersPerFrame = 2;

    private string _chatText = "";
    private int _shown;
    private bool _playing;

    public string ChatText => _chatText;

    public bool DisableInterrupt { get; private set; }

#pragma warning disable IDE1006 // the game's own name: the name the dialogue code reads
    /// <summary>True once the whole text has been typed.</summary>
    public bool finishedTyping => !_playing || _shown >= _chatText.Length;
#pragma warning restore IDE1006

    public string ShownText => _chatText[..Math.Min(_shown, _chatText.Length)];

    /// <summary>Restarts the box with a new text.</summary>
    public void SetChatString(string chatText, bool startPlaying, bool disableInterrupt)
    {
        _chatText = chatText ?? "";
        _shown = 0;
        _playing = startPlaying;
        DisableInterrupt = disableInterrupt;
    }

    protected override void OnFrame()
    {
        if (_playing && _shown < _chatText.Length)
        {
            _shown = Math.Min(_chatText.Length, _shown + Math.Max(1, charactersPerFrame));
        }
    }
}
