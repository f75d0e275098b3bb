using Tavik.Engine;

namespace Tavik.Game;

/// <summary>The manager of a running level, as far as graphs and menus need it: its pause menu.</summary>
public sealed class LevelManager : Component
{
    public PauseMenu? PauseMenu { get; set; }
}

/// <summary>The in-level pause menu; only whether it is open matters to the rest of the game for now.</summary>
public sealed class PauseMenu : Component
{
    public bool IsPaused { get; set; }
}
