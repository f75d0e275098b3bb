using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Input;

/// <summary>
/// What the game's graph actions ask of input and of the running level: the player's controller actions, whether
/// the first pointer went down (by the pointer helper, so it answers by input mode), and whether a level runs with
/// its pause menu closed.
/// </summary>
public static class GameGraphInput
{
    /// <summary>The player's controller actions: the controller manager's set, once it has made it; null without one.</summary>
    public static ControllerActions? Actions => ControllerManager.Instance is { IsAlive: true } manager ? manager.CA : null;

    /// <summary>Pointer <paramref name="index"/> went down this frame: the mouse in keyboard-and-mouse play, a finger in touch play.</summary>
    public static bool GetInputDown(int index) => InputHelper.SharedInstance?.GetInputDown(index, false) ?? false;

    /// <summary>A level is running (the game manager has a level manager) and its pause menu is not open.</summary>
    public static bool IsLevelRunningUnpaused() =>
        InputGame.Current is { IsAlive: true, IsLevelRunningUnpaused: true };

    /// <summary>
    /// Gives the stock input actions of the graphs the game's rules: events only while a level runs unpaused, a
    /// press of the first pointer as the pointer helper sees it, and a single touch beside the mouse buttons.
    /// </summary>
    public static void Install()
    {
        StateGraphInput.InputAllowed = IsLevelRunningUnpaused;
        StateGraphInput.PointerDown = static () => GetInputDown(0);
        StateGraphInput.SingleTouchDown = static () => InputHelper.SharedInstance?.GetSingleInputTouchDownActive() ?? false;
        StateGraphInput.SingleTouchUp = static () => InputHelper.SharedInstance?.GetSingleInputTouchUpActive() ?? false;
    }
}
