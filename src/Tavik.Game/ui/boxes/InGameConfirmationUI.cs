using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The yes/no box of the build phase: a frame with a question, a Yes and a No answer and an arrow beside the selected
/// one, which grows open and shrinks away on real time. Yes is selected whenever it opens; a press on the other
/// answer only moves the selection there, a press on the selected one confirms it. This box asks whether the battle
/// should begin, and Yes starts the battle transition once it has shrunk away; other boxes derive from it and
/// answer differently.
/// <para>The build controls (build phase, build cursor, build menu) stand still from the opening until the box has
/// shrunk away, so the answer is the only thing a press does; what the box froze it frees, whatever the input mode
/// has become meanwhile. Each opening takes one answer: presses while the box shrinks or stands closed are
/// ignored, and so are presses while the level's pause menu is open.</para>
/// </summary>
public class InGameConfirmationUI : Component, IBuildConfirmationBox
{
    public const string PANEL = "Confirmation Panel";
    public const string YES_BUTTON = PANEL + "/Yes Button";
    public const string NO_BUTTON = PANEL + "/No Button";
    public const string TITLE_KEY = "game_continue";
    public const string YES_KEY = "game_yes";
    public const string NO_KEY = "game_no";

    /// <summary>The alpha of the answer that is not selected.</summary>
    public const float UNSELECTED_ALPHA = 0.5f;

    public Text? titleText;

    /// <summary>The No label; its parent is the No button.</summary>
    public Text? noText;

    /// <summary>The Yes label; its parent is the Yes button.</summary>
    public Text? yesText;

    /// <summary>The frame that grows and shrinks; shown while the box is open.</summary>
    public RectTransform? interfacePanel;

    /// <summary>The marker beside the selected answer.</summary>
    public RectTransform? arrow;

    /// <summary>Played on opening and on closing.</summary>
    public AudioClip? infoSound;

    /// <summary>Seconds of real time of growing and of shrinking.</summary>
    public float effectDuration = 0.3f;

#pragma warning disable IDE1006 // the game's own name: derived boxes read which answer is selected
    protected bool _yesSelected = true;
#pragma warning restore IDE1006

    private Vector2 _targetSize;
    private bool _started;
    private Routine? _sizing;
    private Action? _afterShrink;
    private BuildManager? _frozenManager;
    private BuildCursor? _frozenCursor;
    private BuildUI? _frozenMenu;
    private UiServices _services;

    /// <summary>Where the box stands: closed, growing, open or shrinking.</summary>
    public enum BoxState
    {
        Closed,
        Growing,
        Open,
        Shrinking,
    }

    public BoxState State { get; private set; }

    /// <summary>Growing or open: the box takes an answer.</summary>
    public bool IsOpen => State is BoxState.Growing or BoxState.Open;

    /// <summary>Yes is the selected answer.</summary>
    public bool YesSelected => _yesSelected;

    /// <summary>The frame's size when open, as the scene sets it.</summary>
    public Vector2 TargetSize => _targetSize;

    /// <summary>The button that answers Yes, when the box has one.</summary>
    public SceneObject? YesButton => SceneObject.FindChild(YES_BUTTON);

    /// <summary>The button that answers No, when the box has one.</summary>
    public SceneObject? NoButton => SceneObject.FindChild(NO_BUTTON);

    protected override void OnCreated() => _services = UiServices.Take();

    protected override void OnFirstFrame() => Start();

    /// <summary>Takes the frame's open size, closes the frame and writes the labels; once, before the first opening.</summary>
    protected virtual void Start()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        if (interfacePanel is not null)
        {
            _targetSize = interfacePanel.sizeDelta;
            interfacePanel.sizeDelta = Vector2.Zero;
            interfacePanel.SceneObject.SetActive(false);
        }

        var localization = _services.Localization;
        localization?.SwapFont(titleText);
        localization?.SwapFont(noText);
        localization?.SwapFont(yesText);
        SetText();
    }

    protected override void OnFrame()
    {
        var events = EventSystem.Current;
        if (events is null)
        {
            return;
        }

        if (_services.Game is { ControllerMode: true } && events.CurrentSelectedGameObject is null)
        {
            // A pad taken up while the box is open (it was opened by a finger or the mouse) finds its answer selected.
            var fallback = IsOpen ? (_yesSelected ? YesButton : NoButton) : null;
            if ((events.firstSelectedGameObject ?? fallback) is { } first)
            {
                events.SetSelectedGameObject(first);
            }
        }

        FollowNavigation(events);
    }

    /// <summary>Opens the box with its labels written afresh.</summary>
    public void OpenConfirmationUI()
    {
        var controller = _services.Game is { ControllerMode: true };
        SetTriggersEnabled(yesText?.SceneObject.Parent, controller);
        SetTriggersEnabled(noText?.SceneObject.Parent, controller);
        SetText();
        TurnOnPanel(null);
    }

    /// <summary>Opens the box with Yes selected; <paramref name="OnComplete"/> (may be none) runs once it has grown open.</summary>
#pragma warning disable IDE1006 // the game's own parameter names
    public void TurnOnPanel(Action? OnComplete)
    {
        Start();
        if (IsOpen)
        {
            return;
        }

        if (State == BoxState.Shrinking)
        {
            // The last answer is delivered before the box asks again, so no answer is lost or given twice.
            FinishShrink();
        }

        PlaySound();
        FreezeBuildControls();
        ShowContent(false);
        State = BoxState.Growing;
        SelectYes();
        interfacePanel?.SceneObject.SetActive(true);
        StopSizing();
        _sizing = StartRoutine(PanelResize.Run(interfacePanel, _targetSize, effectDuration, () =>
        {
            _sizing = null;
            State = BoxState.Open;
            ShowContent(true);
            if (interfacePanel is not null)
            {
                interfacePanel.sizeDelta = _targetSize;
            }

            OnComplete?.Invoke();
        }));
    }

    /// <summary>Closes the box; <paramref name="OnComplete"/> (may be none) runs once it has shrunk away.</summary>
    public void TurnOffPanel(Action? OnComplete)
    {
        if (State == BoxState.Shrinking)
        {
            _afterShrink += OnComplete;
            return;
        }

        if (State == BoxState.Closed)
        {
            OnComplete?.Invoke();
            return;
        }

        PlaySound();
        ShowContent(false);
        State = BoxState.Shrinking;
        _afterShrink = OnComplete;
        StopSizing();
        _sizing = StartRoutine(PanelResize.Run(interfacePanel, Vector2.Zero, effectDuration, FinishShrink));
    }
#pragma warning restore IDE1006

    /// <summary>The Yes answer: confirms when Yes is selected, else selects it.</summary>
    public virtual void PresseYes()
    {
        if (!TakesAnswers())
        {
            return;
        }

        if (!_yesSelected)
        {
            SelectYes();
            return;
        }

        RemoveBuildCursor();
        TurnOffPanel(() => _services.Bus?.Fire(new StartBattleModeTransition()));
    }

    /// <summary>The No answer: closes the box when No is selected, else selects it.</summary>
    public virtual void PressedNo()
    {
        if (!TakesAnswers())
        {
            return;
        }

        if (_yesSelected)
        {
            SelectNo();
            return;
        }

        TurnOffPanel(null);
    }

    /// <summary>Writes the question and the two answers in the current language.</summary>
    public virtual void SetText()
    {
        var localization = _services.Localization;
        if (localization is null)
        {
            return;
        }

        localization.SwapFont(titleText);
        localization.SwapFont(noText);
        localization.SwapFont(yesText);
        titleText?.SetText(localization.GetLocalizedStringForKey(TITLE_KEY));
        yesText?.SetText(localization.GetLocalizedStringForKey(YES_KEY));
        noText?.SetText(localization.GetLocalizedStringForKey(NO_KEY));
    }

    /// <summary>
    /// A press counts while the box is growing or open, and not while the level's pause menu has the screen. Derived
    /// boxes ask this before they act on a press.
    /// </summary>
    protected bool TakesAnswers() =>
        IsOpen && _services.Game?.CurrentLevelManager?.PauseMenu is not { IsAlive: true, Paused: true };

    /// <summary>With the pad, the build cursor goes with a Yes (the battle needs no cursor), leaving the prop it marked in its own colour.</summary>
    protected void RemoveBuildCursor()
    {
        if (_services.Game is not { ControllerMode: true })
        {
            return;
        }

        var cursor = BuildManager.Current?.Cursor ?? Host.Scenes.FindFirst<BuildCursor>();
        if (cursor is { IsAlive: true })
        {
            cursor.currentProp?.ResetSpriteColor();
            cursor.SceneObject.Destroy();
        }
    }

    protected void SelectYes() => Select(true);

    protected void SelectNo() => Select(false);

    private void Select(bool yes)
    {
        _yesSelected = yes;
        var (chosen, other) = yes ? (yesText, noText) : (noText, yesText);
        if (other is not null)
        {
            var c = other.color;
            other.color = c with { A = UNSELECTED_ALPHA };
        }

        if (chosen is not null)
        {
            chosen.color = new Color(1f, 1f, 1f, 1f);
        }

        if (arrow is not null && chosen?.SceneObject.Parent?.GetComponent<RectTransform>() is { } button)
        {
            arrow.anchoredPosition = new Vector2(arrow.anchoredPosition.X, button.LocalPosition.Y);
        }

        // Keys and the pad answer through the interface's selection, so it follows the box's. A touch screen keeps
        // no selection.
        if (EventSystem.Current is { } events && _services.Game is not { TouchMode: true }
            && (yes ? YesButton : NoButton) is { } target && events.CurrentSelectedGameObject != target)
        {
            events.SetSelectedGameObject(target);
        }
    }

    /// <summary>
    /// The arrow keys and the pad move the interface's selection between the two buttons; the box's selection follows.
    /// A pointer that is down has just selected the button it pressed: its click is the press, so that it only
    /// moves the selection the first time, as a click does.
    /// </summary>
    private void FollowNavigation(EventSystem events)
    {
        if (!IsOpen || Host.Input.GetMouseButton(0) || Host.Input.TouchCount > 0)
        {
            return;
        }

        var selected = events.CurrentSelectedGameObject;
        if (selected is null)
        {
            return;
        }

        if (!_yesSelected && selected == YesButton)
        {
            SelectYes();
        }
        else if (_yesSelected && selected == NoButton)
        {
            SelectNo();
        }
    }

    private void FinishShrink()
    {
        StopSizing();
        interfacePanel?.SceneObject.SetActive(false);
        if (interfacePanel is not null)
        {
            interfacePanel.sizeDelta = Vector2.Zero;
        }

        State = BoxState.Closed;
        ReleaseSelection();
        FreeBuildControls();
        var done = _afterShrink;
        _afterShrink = null;
        done?.Invoke();
    }

    /// <summary>A closed box leaves no hidden button selected for Enter to press.</summary>
    private void ReleaseSelection()
    {
        if (EventSystem.Current is { } events && events.CurrentSelectedGameObject is { } selected && (selected == YesButton || selected == NoButton))
        {
            events.SetSelectedGameObject(null);
        }
    }

    private void StopSizing()
    {
        StopRoutine(_sizing);
        _sizing = null;
    }

    private void ShowContent(bool shown)
    {
        titleText?.SceneObject.SetActive(shown);
        yesText?.SceneObject.SetActive(shown);
        noText?.SceneObject.SetActive(shown);
        arrow?.SceneObject.SetActive(shown);
    }

    private void PlaySound()
    {
        if (infoSound is not null)
        {
            _services.Audio?.PlaySoundEffect(infoSound);
        }
    }

    /// <summary>Stops the build controls the box finds enabled, and remembers which it stopped.</summary>
    private void FreezeBuildControls()
    {
        var build = BuildManager.Current;
        if (build is { ControlsDisabled: false })
        {
            build.ControlsDisabled = true;
            _frozenManager = build;
        }

        if ((build?.Cursor ?? Host.Scenes.FindFirst<BuildCursor>()) is { ControlsDisabled: false } cursor)
        {
            cursor.ControlsDisabled = true;
            _frozenCursor = cursor;
        }

        if ((build?.BuildMenuUI ?? Host.Scenes.FindFirst<BuildUI>()) is { ControlsDisabled: false } menu)
        {
            menu.ControlsDisabled = true;
            _frozenMenu = menu;
        }
    }

    /// <summary>Frees what the opening froze, and nothing that was stopped by someone else before.</summary>
    private void FreeBuildControls()
    {
        if (_frozenManager is { IsAlive: true } manager)
        {
            manager.ControlsDisabled = false;
        }

        if (_frozenCursor is { IsAlive: true } cursor)
        {
            cursor.ControlsDisabled = false;
        }

        if (_frozenMenu is { IsAlive: true } menu)
        {
            menu.ControlsDisabled = false;
        }

        _frozenManager = null;
        _frozenCursor = null;
        _frozenMenu = null;
    }

    private static void SetTriggersEnabled(SceneObject? button, bool enabled)
    {
        if (button?.GetComponent<EventTrigger>() is { } trigger)
        {
            trigger.Enabled = enabled;
        }
    }
}
