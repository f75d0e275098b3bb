using System.Runtime.CompilerServices;
using Tavik.Engine;
using Tavik.Packages.Controllers;
using Tavik.Packages.StateGraphs;

namespace Tavik.Game;

/// <summary>
/// What the game's graph actions ask of input and of the running level: whether a named controller action was
/// pressed this frame, whether the first pointer went down, and whether a level runs with its pause menu closed.
/// </summary>
public static class GameGraphInput
{
    private static readonly HostLocal<PlayerActionSet?> _actions = new();

    /// <summary>The player's controller actions ("MoveUp", "Select", "Cancel"...), once the input work sets them.</summary>
    public static PlayerActionSet? Actions
    {
        get => _actions.Value;
        set => _actions.Value = value;
    }

    private static readonly HostLocal<Func<string, bool>?> _actionPressed = new();

    /// <summary>Answers "was this action pressed this frame" instead of <see cref="Actions"/> (tests, replays).</summary>
    public static Func<string, bool>? ActionPressed
    {
        get => _actionPressed.Value;
        set => _actionPressed.Value = value;
    }

    public static bool WasPressed(string actionName) =>
        ActionPressed is { } pressed ? pressed(actionName) : Actions?.GetPlayerActionByName(actionName)?.WasPressed ?? false;

    /// <summary>Pointer <paramref name="index"/> went down this frame: the mouse button, or for the first pointer a touch.</summary>
    public static bool GetInputDown(Host host, int index) =>
        host.Input.GetMouseButtonDown(index) || (index == 0 && (StateGraphInput.PointerDown?.Invoke() ?? false));

    /// <summary>A level is running (the game manager has a level manager) and its pause menu is not open.</summary>
    public static bool IsLevelRunningUnpaused() =>
        GameManager.Instance is { IsAlive: true } game
        && game.CurrentLevelManager is { IsAlive: true } level
        && level.PauseMenu is not { IsAlive: true, IsPaused: true };

    /// <summary>The stock input actions of the graphs send their events only while a level runs unpaused.</summary>
    public static void Install() => StateGraphInput.InputAllowed = IsLevelRunningUnpaused;

#pragma warning disable CA2255 // the game's actions must be nameable before any graph file of the game is read
    [ModuleInitializer]
    internal static void RegisterActions() => GraphActionRegistry.RegisterAll(typeof(GameGraphInput).Assembly);
#pragma warning restore CA2255
}
