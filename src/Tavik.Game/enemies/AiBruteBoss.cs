using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// The brute boss: every fourth direct contact hit on its target destroys the rammed prop outright, whatever its
/// health. The count carries over from one target to the next; a wall it knocks down counts as a wall lost.
/// </summary>
public class AiBruteBoss : AiBrute
{
    /// <summary>The boss's destroying hit comes round again after this many ordinary ones.</summary>
    public const int HITS_BEFORE_WALL_DESTROY = (int)BV_Constants.EnemyConstants.UNITSPECIAL_BOSSBRUTE_DESTROY_COOLDOWN;

    private int _hitsBeforeWallDestroy;

    public int HitsBeforeWallDestroy => _hitsBeforeWallDestroy;

    public override void InitializeUnit()
    {
        base.InitializeUnit();
        _hitsBeforeWallDestroy = HITS_BEFORE_WALL_DESTROY;
    }

    protected override void RamTargetOnContact(SceneObject target)
    {
        var tag = target.Tag;
        var prop = target.GetComponent<IsoProp>();
        var health = target.GetComponent<PropHealthComponent>();
        int amount;
        if (_hitsBeforeWallDestroy == 0)
        {
            // A target without a prop health model takes nothing on the destroying hit.
            amount = health is not null ? -health.currentHealth : 0;
            _hitsBeforeWallDestroy = HITS_BEFORE_WALL_DESTROY;
        }
        else
        {
            amount = -chargeAttackStrength;
            _hitsBeforeWallDestroy--;
        }

        SetState(AiState.Idle);
        Ram(target, CONTACT_HIT_VOLUME, amount, tag);
        CountWallLost(health, prop);
    }

    protected override void RamOnTheWay(SceneObject other)
    {
        base.RamOnTheWay(other);
        CountWallLost(other.GetComponent<PropHealthComponent>(), other.GetComponent<IsoProp>());
    }

    private void CountWallLost(PropHealthComponent? health, IsoProp? prop)
    {
        if (health is { currentHealth: <= 0 } && prop is { propCategory: BV_Enums.PropCategory.Wall })
        {
            Achievements?.OnWallDestroyed();
        }
    }
}
