using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// The controller of an enemy or allied unit. For now it carries the state and the reaction to a hit that the
/// health model calls; movement, attacks and the per-state handlers arrive with the enemy work.
/// </summary>
public class AiUnit : Component
{
    public enum AiState
    {
        Idle = 0,
        Follow = 1,
        PreAttack = 2,
        Attack = 3,
        PostAttack = 4,
        Dead = 5,
    }

    private AiState _currentState;
    private SceneObject? _target;

    public AiState CurrentState => _currentState;

    /// <summary>False while a burrowing unit travels underground.</summary>
    public bool IsAboveGround { get; set; } = true;

    /// <summary>What the unit is going for.</summary>
    internal SceneObject? Target => _target;

    /// <summary>A unit hit by the hero turns on the hero; unit kinds add their own reactions.</summary>
    public virtual void WasDamaged(Damage damage)
    {
        if (damage.damageCauser is { IsAlive: true } causer && causer.CompareTag(GameTags.PLAYER))
        {
            _target = causer;
            _currentState = AiState.PreAttack;
        }
    }
}
