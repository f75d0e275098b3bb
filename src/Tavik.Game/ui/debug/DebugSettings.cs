using System.Globalization;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The developer's options on the game manager's object: the switches other parts of the game read (tower ranges,
/// a stopped build clock, the build tutorial's log, the beta banner), the debug popup with its tuning values for
/// the held prop and the long-press ring, and the performance test with its log.
/// <para>
/// The tools are offered only where the scene says so (<see cref="popupAvailable"/>) or where a debug build was
/// started with the word <see cref="DEBUG_TOOLS_ARGUMENT"/>, so a player's game never opens the cheats by a stray
/// key. Without them the component switches itself off when it is created and every switch keeps its scene value.
/// </para>
/// </summary>
public sealed partial class DebugSettings : Component
{
    /// <summary>A debug build started with this word offers the tools though the scene does not.</summary>
    public const string DEBUG_TOOLS_ARGUMENT = "debugtools";

    public const string ACTION_TOUCH_MODE_LABEL = "Action Input Touch Mode";
    public const string POINTER_TOUCH_MODE_LABEL = "Pointer Input Touch Mode";

    public const float PROP_OFFSET_STEP = 1f;
    public const float PROP_OFFSET_LIMIT = 999f;
    public const float SCALING_STEP = 0.1f;
    public const float SCALING_MIN = 0.1f;
    public const float SCALING_MAX = 10f;
    public const float POSITION_STEP = 2f;
    public const float POSITION_LIMIT = 1000f;

    // --- configured switches ---

    /// <summary>The debug tools are offered in this build.</summary>
    public bool popupAvailable;

    /// <summary>The frame-rate overlay shows the beta banner instead of frame rates.</summary>
    public bool fpsAsBetaDisplay;

    public bool stopBuildTimer;
    public bool displayTowerRange;
    public bool logBuildTutorial;

    // --- widgets of the popup (the scene's) ---

    /// <summary>The popup; its parent is the container that opens and closes.</summary>
    public SceneObject? debugPopup;

    /// <summary>The container that opens; the popup's parent when not set.</summary>
    public SceneObject? debugPopupContainer;

    /// <summary>The debug tools' root (popup and frame-rate overlay): shown only where the tools or the banner are wanted.</summary>
    public SceneObject? debugTools;

    public Toggle? towerRangeToggle;
    public Toggle? stopBuildTimerToggle;
    public Toggle? logBuildTutorialToggle;
    public Toggle? animatedTerrainToggle;
    public Toggle? actionTouchModeToggle;
    public Text? actionTouchModeText;
    public InputField? performanceInputField;
    public Button? performanceTestButton;
    public Text? performanceTestText;
    public Button? performanceSave;
    public Button? performanceClear;
    public InputField? propOverlayOffsetInputField;
    public Text? propOverlayOffsetText;
    public Text? lpIndicatorScalingText;
    public Text? lpIndicatorPosXText;
    public Text? lpIndicatorPosYText;

    // --- run-time ---

    /// <summary>A measurement is running; the health model takes every change back meanwhile.</summary>
    public bool performanceTestActive;

#pragma warning disable IDE1006 // the game's own names: the build phase, the long-press ring and the debug popup use these
    private float propOverlayOffset = 20f;
    private float lpIndicatorScaling = 1f;
    private float lpIndicatorPosX;
    private float lpIndicatorPosY;

    /// <summary>Raised after the popup changed how far above the pointer a dragged prop is held.</summary>
    public Action<float>? OnPropOverlayOffsetChanged;

    public Action<float>? OnLongpressIndicatorScalingChanged;

    public Action<float>? OnLongpressIndicatorPosXChanged;

    public Action<float>? OnLongpressIndicatorPosYChanged;
#pragma warning restore IDE1006

    private bool _handlersAttached;
    private bool _destroying;
    private UiServices _services;

    public bool DebugPopupAvailable
    {
        get => popupAvailable;
        set => popupAvailable = value;
    }

    public bool FpsAsBetaDisplay => fpsAsBetaDisplay;

    public bool DebugStopBuildTimer => stopBuildTimer;

    public bool DebugDisplayTowerRange => displayTowerRange;

    public bool DebugLogBuildTutorial => logBuildTutorial;

    public bool PerformanceTestActive => performanceTestActive;

    /// <summary>The container the popup opens in (the popup's parent unless one is set).</summary>
    public SceneObject? Container => debugPopupContainer is { IsAlive: true } c ? c : debugPopup?.Parent;

    public bool IsPopupOpen => Container is { IsAlive: true, ActiveSelf: true };

    /// <summary>How far above the pointer a dragged prop is held in touch and mouse modes; setting it tells the listeners.</summary>
    public float PropOverlayOffset
    {
        get => propOverlayOffset;
        set
        {
            propOverlayOffset = value;
            OnPropOverlayOffsetChanged?.Invoke(value);
        }
    }

    /// <summary>The ring's scale as it reported it or as tuned here; writing shows it and tells nobody.</summary>
    public float LpIndicatorScaling
    {
        get => lpIndicatorScaling;
        set => Show(lpIndicatorScalingText, lpIndicatorScaling = value);
    }

    public float LpIndicatorPosX
    {
        get => lpIndicatorPosX;
        set => Show(lpIndicatorPosXText, lpIndicatorPosX = value);
    }

    public float LpIndicatorPosY
    {
        get => lpIndicatorPosY;
        set => Show(lpIndicatorPosYText, lpIndicatorPosY = value);
    }

    protected override void OnCreated()
    {
        _services = UiServices.Take();
        if (Container is { ActiveSelf: true } container)
        {
            container.SetActive(false);
        }

        popupAvailable |= Platform.IsDebugBuild && Platform.HasArgumentContaining(DEBUG_TOOLS_ARGUMENT);
        debugTools?.SetActive(popupAvailable || fpsAsBetaDisplay);
        if (!popupAvailable)
        {
            Enabled = false;
        }
    }

    protected override void OnFirstFrame()
    {
        if (_handlersAttached)
        {
            return;
        }

        _handlersAttached = true;
        towerRangeToggle?.SetIsOnWithoutNotify(displayTowerRange);
        stopBuildTimerToggle?.SetIsOnWithoutNotify(stopBuildTimer);
        logBuildTutorialToggle?.SetIsOnWithoutNotify(logBuildTutorial);
        animatedTerrainToggle?.SetIsOnWithoutNotify(true);

        towerRangeToggle?.ValueChanged.AddListener(OnDisplayTowerRangeClicked);
        stopBuildTimerToggle?.ValueChanged.AddListener(OnStopBuildTimerClicked);
        logBuildTutorialToggle?.ValueChanged.AddListener(OnLogBuildTutorialClicked);
        actionTouchModeToggle?.ValueChanged.AddListener(OnActionInputTouchModeClicked);
        propOverlayOffsetInputField?.EditEnded.AddListener(OnPropOverlayOffsetInputEnd);

        var actionTouch = _services.Controllers?.ActionTouchControl ?? false;
        actionTouchModeToggle?.SetIsOnWithoutNotify(actionTouch);
        LabelTouchMode(actionTouch);
        ShowSaveButtons(false);
    }

    protected override void OnFrame()
    {
        if (Host.Input.GetKeyDown(Key.KeypadMultiply) || (InputHelper.SharedInstance?.GetInputDown(3, false) ?? false))
        {
            OpenDebugPopup();
        }

        if (performanceTestActive)
        {
            RecordFrame();
        }
    }

    protected override void OnDestroyed()
    {
        towerRangeToggle?.ValueChanged.RemoveListener(OnDisplayTowerRangeClicked);
        stopBuildTimerToggle?.ValueChanged.RemoveListener(OnStopBuildTimerClicked);
        logBuildTutorialToggle?.ValueChanged.RemoveListener(OnLogBuildTutorialClicked);
        actionTouchModeToggle?.ValueChanged.RemoveListener(OnActionInputTouchModeClicked);
        propOverlayOffsetInputField?.EditEnded.RemoveListener(OnPropOverlayOffsetInputEnd);

        // Measurements nobody saved are not lost with the game; the popup, going too, is not reopened.
        _destroying = true;
        if (performanceData is { Count: > 0 })
        {
            SavePerformanceData();
        }
    }

    /// <summary>Opens the popup (also the pause menu's debug button); nothing where the tools are not offered.</summary>
    public void OpenDebugPopup()
    {
        if (popupAvailable && !_destroying && Container is { IsAlive: true, ActiveSelf: false } container)
        {
            container.SetActive(true);
        }
    }

    /// <summary>Closes the popup (its close button and the start of a measurement); game time runs again.</summary>
    public void CloseDebugPopup()
    {
        if (Container is { IsAlive: true, ActiveSelf: true } container)
        {
            container.SetActive(false);
        }
    }

    public void OnDisplayTowerRangeClicked(bool isOn) => displayTowerRange = isOn;

    public void OnStopBuildTimerClicked(bool isOn) => stopBuildTimer = isOn;

    public void OnLogBuildTutorialClicked(bool isOn) => logBuildTutorial = isOn;

    public void OnActionInputTouchModeClicked(bool isOn)
    {
        if (_services.Controllers is { } controllers)
        {
            controllers.ActionTouchControl = isOn;
        }

        LabelTouchMode(isOn);
    }

    /// <summary>
    /// The typed offset, taken only while something listens for it. A text that is no number is refused with a
    /// line and the offset kept: a slip of the finger must not drop the held prop onto the pointer.
    /// </summary>
    public void OnPropOverlayOffsetInputEnd(string text)
    {
        if (OnPropOverlayOffsetChanged is null)
        {
            return;
        }

        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out var value) || !float.IsFinite(value))
        {
            Log.Warning($"The prop offset \"{text}\" is no number; it stays {propOverlayOffset.ToString(CultureInfo.CurrentCulture)}", this);
            return;
        }

        propOverlayOffset = value;
        OnPropOverlayOffsetChanged?.Invoke(value);
    }

    public void OnHUDPropValueChanged(bool increase) =>
        Step(ref propOverlayOffset, increase ? PROP_OFFSET_STEP : -PROP_OFFSET_STEP, -PROP_OFFSET_LIMIT, PROP_OFFSET_LIMIT, propOverlayOffsetText, OnPropOverlayOffsetChanged);

    public void OnIndicatorScalingChanged(bool increase) =>
        Step(ref lpIndicatorScaling, increase ? SCALING_STEP : -SCALING_STEP, SCALING_MIN, SCALING_MAX, lpIndicatorScalingText, OnLongpressIndicatorScalingChanged);

    public void OnIndicatorPosXChanged(bool increase) =>
        Step(ref lpIndicatorPosX, increase ? POSITION_STEP : -POSITION_STEP, -POSITION_LIMIT, POSITION_LIMIT, lpIndicatorPosXText, OnLongpressIndicatorPosXChanged);

    public void OnIndicatorPosYChanged(bool increase) =>
        Step(ref lpIndicatorPosY, increase ? POSITION_STEP : -POSITION_STEP, -POSITION_LIMIT, POSITION_LIMIT, lpIndicatorPosYText, OnLongpressIndicatorPosYChanged);

    private static void Step(ref float value, float step, float min, float max, Text? label, Action<float>? listeners)
    {
        value = Math.Clamp(value + step, min, max);
        Show(label, value);
        listeners?.Invoke(value);
    }

    private static void Show(Text? label, float value)
    {
        if (label is { IsAlive: true })
        {
            label.text = value.ToString(CultureInfo.CurrentCulture);
        }
    }

    private void LabelTouchMode(bool actionTouch)
    {
        if (actionTouchModeText is { IsAlive: true } label)
        {
            label.text = actionTouch ? ACTION_TOUCH_MODE_LABEL : POINTER_TOUCH_MODE_LABEL;
        }
    }

    private void ShowSaveButtons(bool shown)
    {
        performanceSave?.SceneObject.SetActive(shown);
        performanceClear?.SceneObject.SetActive(shown);
    }
}
