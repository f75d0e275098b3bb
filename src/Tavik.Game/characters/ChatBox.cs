using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Characters;

/// <summary>
/// The speech box of characters and cinematic scenes. It types a localised line into its text widget one character
/// every <see cref="typeSpeed"/> seconds of game time, with a typing sound, and lets the player show the whole line
/// at once with the pad's select button, a click or a tap; a press once the line is complete empties the box. It
/// types only inside a level and not while the level is paused. The dialogue action of the graphs hands it its lines.
/// </summary>
public sealed class ChatBox : Component
{
    public const string CANVAS_CHILD = "ChatBox Canvas";
    public const string DIALOGUE_CHILD = "Dialogue";

    /// <summary>The typing sound's volume for each typed character; a line completed early plays it once at full volume.</summary>
    public const float TYPE_SOUND_VOLUME = 0.2f;

#pragma warning disable IDE1006 // the game's own names: scene data sets them
    /// <summary>Seconds per character.</summary>
    public float typeSpeed = 0.5f;
    public float cachedTypeSpeed = 0.5f;
    public AudioClip? typeSound;
#pragma warning restore IDE1006

    private string? _chatString;
    private int _stringIndex;
    private bool _startTypingText;
    private double _lastTypedTimeStamp;
    private bool _finishedTyping;
    private Text? _dialogueBox;
    private bool _disableInterrupt;
    private bool _emptied;
    private int _lineFrame = -1;
    private SceneObject? _canvas;
    private bool _holdingPointer;

#pragma warning disable IDE1006 // the game's own name: the dialogue action reads it
    /// <summary>True once the line is complete, typed to its end or shown at once by a press.</summary>
    public bool finishedTyping => _finishedTyping;
#pragma warning restore IDE1006

    /// <summary>Whether a press emptied the box after its line was complete; a new line clears it.</summary>
    public bool Emptied => _emptied;

    public bool DisableInterrupt => _disableInterrupt;

    public bool IsTyping => _startTypingText && !_finishedTyping;

    /// <summary>What the box shows now.</summary>
    public string ShownText => _dialogueBox?.text ?? "";

    public Text? DialogueBox => _dialogueBox;

    /// <summary>
    /// A new line, typed from its first character (at once when <paramref name="startPlaying"/>). The text the box
    /// shows is not cleared: typing appends to it.
    /// </summary>
    public void SetChatString(string chatText, bool startPlaying, bool disableInterrupt)
    {
        _chatString = chatText ?? "";
        _stringIndex = 0;
        _startTypingText = startPlaying;
        _finishedTyping = false;
        _disableInterrupt = disableInterrupt;
        _emptied = false;
        _lineFrame = Time.FrameCount;
    }

    public void StartTypingText() => _startTypingText = true;

    /// <summary>Empties the box and puts its speed and interrupt rule back.</summary>
    public void ResetChatBox()
    {
        if (_dialogueBox is null)
        {
            return;
        }

        _dialogueBox.text = "";
        _dialogueBox.horizontalOverflow = HorizontalWrapMode.Overflow;
        typeSpeed = cachedTypeSpeed;
        _disableInterrupt = false;
    }

    /// <summary>
    /// Shows the rest of the line at once. A line already complete has nothing left, so the box empties: that is
    /// how a press after a line makes room for the next.
    /// </summary>
    public void FinishTyping()
    {
        if (_chatString is null)
        {
            return;
        }

        if (_stringIndex < _chatString.Length)
        {
            PlayTypeSound(1f);
        }
        else if (_finishedTyping)
        {
            _emptied = true;
        }

        _startTypingText = false;
        if (_dialogueBox is not null)
        {
            _dialogueBox.text = " ";
            _dialogueBox.horizontalOverflow = HorizontalWrapMode.Wrap;
            _dialogueBox.text = _chatString;
        }

        _finishedTyping = true;
        _chatString = "";
    }

    protected override void OnFirstFrame()
    {
        TakeServices();
        cachedTypeSpeed = typeSpeed;
        _lastTypedTimeStamp = 0;
        _canvas = SceneObject.FindChild(CANVAS_CHILD);
        _dialogueBox = _canvas?.FindChild(DIALOGUE_CHILD)?.GetComponent<Text>();
        if (_dialogueBox is null)
        {
            return;
        }

        _dialogueBox.horizontalOverflow = HorizontalWrapMode.Wrap;
        LocalizationManager.Instance?.SwapFont(_dialogueBox);
    }

    // What the box reads as it types: the running game, the pads, the pointer and the sounds, taken at creation
    // and, for what was not there yet, on the first frame.
    private IHeroGame? _game;
    private ControllerManager? _controllers;
    private InputHelper? _input;
    private AudioManager? _audio;

    protected override void OnCreated() => TakeServices();

    private void TakeServices()
    {
        _game ??= HeroGameLink.Current;
        _controllers ??= ControllerManager.Instance;
        _input ??= InputHelper.SharedInstance;
        _audio ??= AudioManager.Instance;
    }

    protected override void OnFrame()
    {
        HoldPointerWhileShown();
        if (!InRunningLevel())
        {
            return;
        }

        // The press that started the talk (the pad's one button talks and completes) is not a press on its line.
        if (CompletePressed(_game, _controllers, _input) && !_disableInterrupt && _lineFrame != Time.FrameCount)
        {
            FinishTyping();
        }

        if (!_startTypingText || _dialogueBox is null)
        {
            return;
        }

        if (_dialogueBox.horizontalOverflow != HorizontalWrapMode.Wrap)
        {
            _dialogueBox.horizontalOverflow = HorizontalWrapMode.Wrap;
        }

        var now = Time.NowAsDouble;
        if (_chatString is not { } line || _stringIndex >= line.Length || now - _lastTypedTimeStamp <= typeSpeed)
        {
            return;
        }

        _lastTypedTimeStamp = now;
        PlayTypeSound(TYPE_SOUND_VOLUME);
        _dialogueBox.text += line[_stringIndex];
        _stringIndex++;
        if (_stringIndex >= line.Length)
        {
            _finishedTyping = true;
            _chatString = "";
        }
    }

    protected override void OnDisabled() => ReleasePointer();

    /// <summary>
    /// While the box shows, the pointer is the box's: the clicks and taps that move a talk on must not also walk the
    /// hero or pick things in the level behind the box.
    /// </summary>
    private void HoldPointerWhileShown()
    {
        var shown = _canvas is { ActiveInHierarchy: true };
        if (shown && !_holdingPointer && _input is { } input)
        {
            input.SetUIElementInputBlock(true);
            _holdingPointer = true;
        }
        else if (!shown)
        {
            ReleasePointer();
        }
    }

    private void ReleasePointer()
    {
        if (_holdingPointer)
        {
            _holdingPointer = false;
            _input?.SetUIElementInputBlock(false);
        }
    }

    private bool InRunningLevel() => _game is { LevelRunning: true };

    /// <summary>The press that completes a line: the pad's select in controller mode, else a click or a tap begun this frame.</summary>
    public static bool CompletePressed() => CompletePressed(HeroGameLink.Current, ControllerManager.Instance, InputHelper.SharedInstance);

    private static bool CompletePressed(IHeroGame? game, ControllerManager? controllers, InputHelper? input)
    {
        if (game is { InputMode: InputMode.Controller })
        {
            return controllers?.CA?.Select.WasPressed ?? false;
        }

        return input?.GetInputDown(0, false) ?? false;
    }

    private void PlayTypeSound(float volume)
    {
        if (typeSound is not null && _audio is { } audio)
        {
            audio.PlaySoundEffect(typeSound, volume, 0f);
        }
    }
}
