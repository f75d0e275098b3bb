using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// The hero's controller, on the object tagged "Player". For now it only answers what the game states ask of it:
/// being told the game is over and being set idle; movement, targeting and fighting arrive with the hero work.
/// </summary>
public class HeroController : Component
{
    private bool _idle = true;

    /// <summary>True while the hero stands idle.</summary>
    public bool IsIdle => _idle;

    /// <summary>The battle is lost: the hero stops and takes no more input.</summary>
    public virtual void GameOver()
    {
        SetIdle();
        Enabled = false;
    }

    public virtual void SetIdle() => _idle = true;

    /// <summary>Whether the hero may move now; the special-attack minigames clear it while they are worked.</summary>
    public bool EnableMovement { get; set; } = true;

    /// <summary>The direction last given by the movement controls (the touch stick, the pad).</summary>
    public System.Numerics.Vector2 MoveDirection { get; private set; }

    public virtual void HandleMovementControls(System.Numerics.Vector2 direction)
    {
        if (EnableMovement)
        {
            MoveDirection = direction;
        }
    }
}
