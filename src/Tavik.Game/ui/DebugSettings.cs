using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// The debug options on the game manager's object. For now the flags the game manager and the health model read;
/// the debug popup and its offsets arrive with the debug tools.
/// </summary>
public sealed class DebugSettings : Component
{
    public bool stopBuildTimer;
    public bool logBuildTutorial;
    public bool displayTowerRange;
    public bool performanceTestActive;

    /// <summary>True while the debug performance test records frame times.</summary>
    public bool PerformanceTestActive => performanceTestActive;

#pragma warning disable IDE1006 // the game's own names: the debug menu and the build code use these
    /// <summary>Raised by the debug panel after it changed the long-press ring's x offset.</summary>
    public Action<float>? OnLongpressIndicatorPosXChanged;

    public Action<float>? OnLongpressIndicatorPosYChanged;

    public Action<float>? OnLongpressIndicatorScalingChanged;
#pragma warning restore IDE1006

    /// <summary>Stores the ring's value for the debug panel; raises no event.</summary>
    public float LpIndicatorPosX { get; set; }

    public float LpIndicatorPosY { get; set; }

    public float LpIndicatorScaling { get; set; }

#pragma warning disable IDE1006 // the game's own names: the debug menu and the build code use these
    /// <summary>The debug popup can be opened; only then do its offsets reach the game.</summary>
    public bool DebugPopupAvailable;
#pragma warning restore IDE1006

    private float _propOverlayOffset = 20f;

    /// <summary>The container of the debug popup, which the popup's own work fills.</summary>
    public SceneObject? debugPopupContainer;

    /// <summary>Shows the debug popup (the pause menu's debug button); nothing in builds that do not offer it.</summary>
    public void OpenDebugPopup()
    {
        if (DebugPopupAvailable)
        {
            debugPopupContainer?.SetActive(true);
        }
    }

#pragma warning disable IDE1006 // the game's own names: the debug menu and the build code use these
    /// <summary>Raised by the debug panel after it changed how far the touch buttons sit from a held prop.</summary>
    public Action<float>? OnPropOverlayOffsetChanged;
#pragma warning restore IDE1006

    /// <summary>How far the touch buttons sit from a held prop; setting it announces the new value.</summary>
    public float PropOverlayOffset
    {
        get => _propOverlayOffset;
        set
        {
            _propOverlayOffset = value;
            OnPropOverlayOffsetChanged?.Invoke(value);
        }
    }
}
