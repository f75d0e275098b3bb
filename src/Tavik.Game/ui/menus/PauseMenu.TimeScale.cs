using Tavik.Engine;

namespace Tavik.Game.UI;

/// <summary>
/// The level's one counter of requests to stop game time. Every panel that stops time (the menu itself, the
/// information box) adds a request when it opens and releases it when it closes, so time runs again only when the
/// last of them has closed; the way back to the main menu clears them all at once.
/// </summary>
public sealed partial class PauseMenu
{
    /// <summary>The page the menu shows; <see cref="NONE"/> is closed.</summary>
    public enum PausedState
    {
        NONE = 0,
        PAUSED = 1,
        SETTINGS = 2,
        CONTROLS = 3,
        INFO = 4,
    }

#pragma warning disable IDE1006 // the game's own names
    private int timeScaleCounter;
    private PausedState pausedState = PausedState.NONE;
#pragma warning restore IDE1006

    /// <summary>Open requests to stop game time; never negative.</summary>
    public int TimeScaleCounter => timeScaleCounter;

    /// <summary>The page shown now.</summary>
    public PausedState CurrentPausedState => pausedState;

    /// <summary>
    /// True while the menu shows any page. Panels that take presses read it to leave the presses to the menu. Setting
    /// it only records the page (<see cref="PausedState.PAUSED"/> or <see cref="PausedState.NONE"/>); it opens and
    /// closes nothing.
    /// </summary>
    public bool Paused
    {
        get => pausedState != PausedState.NONE;
        set => pausedState = value ? PausedState.PAUSED : PausedState.NONE;
    }

    /// <summary>
    /// Adds a request to stop game time (<paramref name="enable"/> false: time stops at once), or releases one
    /// (<paramref name="enable"/> true: time runs again once none is left). A forced release drops every request and
    /// lets time run. A release with none open keeps the counter at zero, so a stray release cannot bank a future
    /// request.
    /// </summary>
    public void EnableTimeScale(bool enable, bool force)
    {
        if (!enable)
        {
            timeScaleCounter++;
            Time.TimeScale = 0f;
            return;
        }

        if (force)
        {
            timeScaleCounter = 0;
            Time.TimeScale = 1f;
            return;
        }

        timeScaleCounter = Math.Max(0, timeScaleCounter - 1);
        if (timeScaleCounter == 0)
        {
            Time.TimeScale = 1f;
        }
    }
}
