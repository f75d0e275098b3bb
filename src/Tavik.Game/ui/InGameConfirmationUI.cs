using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>
/// The box that asks whether the battle should begin now. Yes starts the battle transition; No closes the box. With a
/// pad, the build controls (build phase, build cursor, build menu) stand still while it is open, so the answer is
/// the only thing the pad does.
/// </summary>
public sealed class InGameConfirmationUI : Component
{
    public const string PANEL = "Confirmation Panel";
    public const string YES_BUTTON = PANEL + "/Yes Button";
    public const string NO_BUTTON = PANEL + "/No Button";

    /// <summary>Played when the box opens.</summary>
    public AudioClip? openSound;

    private Action? _onComplete;
    private bool _hooked;

    /// <summary>The box is showing.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The button that answers Yes, when the box has one.</summary>
    public SceneObject? YesButton => SceneObject.FindChild(YES_BUTTON);

    /// <summary>Opens the box with Yes selected; <paramref name="onComplete"/> runs once Yes is answered.</summary>
    public void TurnOnPanel(Action? onComplete)
    {
        Hook();
        _onComplete = onComplete;
        if (openSound is not null)
        {
            AudioManager.Instance?.PlaySoundEffect(openSound, 1f, 0f);
        }

        SceneObject.FindChild(PANEL)?.SetActive(true);
        if (YesButton is { } yes && EventSystem.Current is { } events)
        {
            events.firstSelectedGameObject = yes;
            events.SetSelectedGameObject(yes);
        }

        IsOpen = true;
        SetBuildControlsDisabled(true);
    }

    /// <summary>Yes: the battle begins.</summary>
    public void OnYes()
    {
        if (!IsOpen)
        {
            return;
        }

        Close();
        EventManager.Instance?.Fire(new StartBattleModeTransition());
        var done = _onComplete;
        _onComplete = null;
        done?.Invoke();
    }

    /// <summary>No: the box closes and building goes on.</summary>
    public void OnNo() => TurnOffPanel();

    /// <summary>Closes the box; with a pad the build controls move again.</summary>
    public void TurnOffPanel()
    {
        Close();
        _onComplete = null;
        SetBuildControlsDisabled(false);
    }

    protected override void OnFirstFrame() => Hook();

    private void Close()
    {
        SceneObject.FindChild(PANEL)?.SetActive(false);
        IsOpen = false;
    }

    private void Hook()
    {
        if (_hooked)
        {
            return;
        }

        _hooked = true;
        SceneObject.FindChild(YES_BUTTON)?.GetComponent<Button>()?.Clicked.AddListener(OnYes);
        SceneObject.FindChild(NO_BUTTON)?.GetComponent<Button>()?.Clicked.AddListener(OnNo);
    }

    private void SetBuildControlsDisabled(bool disabled)
    {
        if (GameManager.Instance is not { ControllerMode: true })
        {
            return;
        }

        var build = BuildManager.Current;
        if (build is not null)
        {
            build.ControlsDisabled = disabled;
        }

        if ((build?.Cursor ?? Host.Scenes.FindFirst<BuildCursor>()) is { } cursor)
        {
            cursor.ControlsDisabled = disabled;
        }

        if ((build?.BuildMenuUI ?? Host.Scenes.FindFirst<BuildUI>()) is { } menu)
        {
            menu.ControlsDisabled = disabled;
        }
    }
}
