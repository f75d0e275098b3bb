using Tavik.Engine;

namespace Tavik.Game;

/// <summary>The in-level pause menu; only whether it is open matters to the rest of the game for now.</summary>
public sealed class PauseMenu : Component
{
    public bool IsPaused { get; set; }
}
