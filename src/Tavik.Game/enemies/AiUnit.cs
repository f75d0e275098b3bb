using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// The controller of an enemy or allied unit. For now it carries the state and the reaction to a hit that the
/// health model calls; movement, attacks and the per-state handlers arrive with the enemy work.
/// </summary>
public class AiUnit : ScriptedMover
{
    public override ScriptedMoverKind MoverKind => ScriptedMoverKind.Unit;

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

    /// <summary>The unit's kind, read from its object name: a name without a kind prefix is the boss.</summary>
    public BV_Constants.EnemyConstants.EnemyTypes EnemyType => EnemyTypeOf(SceneObject.Name);

    public static BV_Constants.EnemyConstants.EnemyTypes EnemyTypeOf(string name)
    {
        var best = BV_Constants.EnemyConstants.EnemyTypes.BOSS;
        var bestLength = 0;
        if (!name.StartsWith("CW", StringComparison.Ordinal))
        {
            return best;
        }

        foreach (var kind in Enum.GetValues<BV_Constants.EnemyConstants.EnemyTypes>())
        {
            var kindName = kind.ToString();
            if (kindName.Length > bestLength && kind != BV_Constants.EnemyConstants.EnemyTypes.BOSS && name.StartsWith(kindName, StringComparison.OrdinalIgnoreCase))
            {
                best = kind;
                bestLength = kindName.Length;
            }
        }

        return best;
    }

    /// <summary>The unit dies at once (a victory's clean-up): its health drops to 0 and it enters its dead state.</summary>
    public virtual void KillUnit()
    {
        _currentState = AiState.Dead;
        if (GetComponent<HealthComponent>() is { currentHealth: > 0 } health)
        {
            health.ChangeHealth(-health.currentHealth, false);
        }
    }

    /// <summary>The four facings a unit held in the build phase turns through, clockwise.</summary>
    private static readonly int[] _buildFacings = [1, 3, 4, 7];

    /// <summary>The unit's facing (RightUp 1, RightDown 3, Down 4, LeftUp 7 and the rest of the eight).</summary>
    public int FacingDirection { get; set; } = 4;

    /// <summary>
    /// Turns a unit held in the build phase to its next facing (<paramref name="direction"/> 1) or its previous one;
    /// a facing outside the four keeps its value. The sprite is mirrored for the two right-hand facings.
    /// </summary>
    public void RotateCharacter(int direction)
    {
        var at = Array.IndexOf(_buildFacings, FacingDirection);
        if (at >= 0)
        {
            var step = direction == 1 ? 1 : _buildFacings.Length - 1;
            FacingDirection = _buildFacings[(at + step) % _buildFacings.Length];
            if ((GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>()) is { } sprite)
            {
                sprite.flipX = FacingDirection is 1 or 3;
            }
        }

        (GetComponent<Animator>() ?? GetComponentInChildren<Animator>())?.SetInteger(HashHelper.FacingDirectionHashParam, FacingDirection);
    }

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
