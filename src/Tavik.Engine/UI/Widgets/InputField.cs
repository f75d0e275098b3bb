namespace Tavik.Engine.UI;

public enum ContentType
{
    Standard,

    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber,

    /// <summary>Digits, one decimal point and an optional leading minus.</summary>
    DecimalNumber,

    /// <summary>Letters and digits only.</summary>
    Alphanumeric,

    /// <summary>Letters, spaces, hyphens and apostrophes (a player's name).</summary>
    Name,
}

/// <summary>
/// A line of text the player types into. A click or a submit starts editing; while editing, typed characters are
/// added (within <see cref="characterLimit"/> and the content type), Backspace removes the last one, Enter ends
/// the edit and submits, Escape ends it and puts back the text from before, and the navigation keys stay with the
/// field. Leaving the field ends the edit and keeps the text.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISubmitHandler, IUpdateSelectedHandler
{
    private const char CARET = '|';

    public string text = "";

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit;
    public ContentType contentType;
    public bool readOnly;

    /// <summary>The text widget that shows what was typed.</summary>
    public Text? textComponent;

    /// <summary>Shown while the field is empty and not being edited.</summary>
    public Graphic? placeholder;

    public List<UiCall> onValueChanged = [];
    public List<UiCall> onEndEdit = [];
    public List<UiCall> onSubmit = [];

    private string _textBeforeEdit = "";
    private string? _shownFor;
    private bool _shownCaret;

    public UiEvent<string> ValueChanged { get; } = new();

    public UiEvent<string> EditEnded { get; } = new();

    public UiEvent<string> Submitted { get; } = new();

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public void ActivateInputField()
    {
        if (IsFocused || readOnly || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        IsFocused = true;
        _textBeforeEdit = text;
    }

    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        EditEnded.Invoke(text, onEndEdit);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            ActivateInputField();
        }
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (!IsFocused)
        {
            ActivateInputField();
        }
    }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsFocused)
        {
            return;
        }

        var input = Host.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            SetText(_textBeforeEdit, notify: true);
            DeactivateInputField();
        }
        else if (input.GetKeyDown(Key.Enter))
        {
            DeactivateInputField();
            Submitted.Invoke(text, onSubmit);
        }
        else
        {
            if (input.GetKeyDown(Key.Backspace) && text.Length > 0)
            {
                SetText(text[..^1], notify: true);
            }

            if (eventData.EventSystem?.CurrentInputModule is { } module)
            {
                Append(module.TypedCharacters);
            }
        }

        // Keys typed into the field do not also steer the menu.
        eventData.Use();
    }

    /// <summary>Adds characters as if typed, dropping those the content type or the limit refuses.</summary>
    public void Append(ReadOnlySpan<char> characters)
    {
        if (characters.IsEmpty)
        {
            return;
        }

        var result = text;
        foreach (var c in characters)
        {
            if ((characterLimit <= 0 || result.Length < characterLimit) && Accepts(result, c))
            {
                result += c;
            }
        }

        SetText(result, notify: true);
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    protected override void OnDisabled()
    {
        DeactivateInputField();
        base.OnDisabled();
    }

    protected override void OnFrame()
    {
        ShowText();
        base.OnFrame();
    }

    private void SetText(string value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            value = value[..characterLimit];
        }

        if (value == text)
        {
            return;
        }

        text = value;
        ShowText();
        if (notify)
        {
            ValueChanged.Invoke(value, onValueChanged);
        }
    }

    // PERF: the shown string is rebuilt only when the text or the caret's blink changes.
    private void ShowText()
    {
        if (placeholder is { IsAlive: true } p && p.Enabled != (text.Length == 0 && !IsFocused))
        {
            p.Enabled = text.Length == 0 && !IsFocused;
        }

        if (textComponent is not { IsAlive: true } shown)
        {
            return;
        }

        var caret = IsFocused && (int)(Host.Time.RealTimeSinceStartup * 2) % 2 == 0;
        if (ReferenceEquals(_shownFor, text) && caret == _shownCaret && shown.text is not null)
        {
            return;
        }

        _shownFor = text;
        _shownCaret = caret;
        shown.text = caret ? text + CARET : text;
    }

    private bool Accepts(string current, char c)
    {
        if (char.IsControl(c))
        {
            return false;
        }

        return contentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0),
            ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0) || (c == '.' && !current.Contains('.')),
            ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            ContentType.Name => char.IsLetter(c) || c is ' ' or '-' or '\'',
            _ => true,
        };
    }
}
