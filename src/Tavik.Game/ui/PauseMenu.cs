using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// The in-level pause menu. For now only its shared core is here (the game-time pause counter and whether the menu
/// is open, in <c>ui/fades/PauseMenu.TimeScale.cs</c>); the menu's pages and buttons arrive with the menu work.
/// </summary>
public sealed partial class PauseMenu : Component
{
}
