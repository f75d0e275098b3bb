using System.Collections;
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// A flying unit: turrets, ground traps and ground splash leave it alone, the anti-air tower shoots only such units.
/// It drops to a hover height while it fights the hero and wrecks the traps it flies over: a trap under its trigger
/// becomes its target whatever it is set to hunt, and goes after <see cref="hitsToKillTrap"/> swings.
/// </summary>
public class AiFlyer : AiUnit
{
    public static readonly Vector3 HoverHeight = new(0, 42.5f, 0);

    public int hitsToKillTrap = 3;
    private bool _attackingTrap;
    private int _trapHits;
    private Vector3 _flyingPos;
    private Vector3 _hoverPos = HoverHeight;
    private float _lerpTime = 0.5f;

    private SpriteRenderer? _flyerSprite;
    private Routine? _heightChange;

    internal bool AttackingTrap => _attackingTrap;

    internal int TrapHits => _trapHits;

    internal Vector3 FlyingPos => _flyingPos;

    public override void InitializeUnit()
    {
        if (IsFlying)
        {
            return;
        }

        _flyerSprite = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();
        if (_flyerSprite is null)
        {
            Log.Warning($"Flyer \"{Name}\" has no sprite to lift; it flies at ground height", this);
        }

        _flyingPos = _flyerSprite?.Transform.LocalPosition ?? Vector3.Zero;
        _hoverPos = HoverHeight;
        base.InitializeUnit();
        IsFlying = true;
    }

    public override void OnSensorEnter(Collider collider)
    {
        if (TakeFlyerTarget(collider))
        {
            base.OnSensorEnter(collider);
        }
    }

    public override void OnSensorStay(Collider collider)
    {
        if (TakeFlyerTarget(collider))
        {
            base.OnSensorStay(collider);
        }
    }

    /// <summary>
    /// What the flyer's trigger takes: anything it hunts, and any trap below it. False when it already had a target,
    /// in which case the base handler does not run either.
    /// </summary>
    private bool TakeFlyerTarget(Collider collider)
    {
        if (Target is not null)
        {
            return false;
        }

        var other = collider.SceneObject;
        if (LayerCollisionCheck(collider, targetMask) && !collider.IsTrigger)
        {
            // A building is met through its "NavObstacle" outline, as the walking kinds meet it: the building is the target.
            var target = collider.Name == IsoProp.NAV_OBSTACLE && other.Parent is { } building ? building : other;
            TakeTarget(target, target.GetComponent<HealthComponent>());
        }

        if (other.Layer == Layer.Traps.ToIndex())
        {
            TakeTarget(other, other.GetComponent<HealthComponent>());
            _attackingTrap = true;
            _trapHits = 0;
        }

        return true;
    }

    /// <summary>Receiver of "CauseDamage": a swing at a trap only counts towards wrecking it.</summary>
    public override void CauseDamage()
    {
        MarkReadyForNextAttack();
        if (Target is not { } target)
        {
            return;
        }

        // The trap it set out to wreck may be gone (another flyer wrecked it): whatever it strikes now is no trap, and
        // its swings have to hurt again.
        if (_attackingTrap && target.Layer != Layer.Traps.ToIndex())
        {
            _attackingTrap = false;
            _trapHits = 0;
        }

        if (_attackingTrap)
        {
            _trapHits++;
            if (_trapHits == hitsToKillTrap && target.CompareTag(GameTags.TRAP))
            {
                target.SetActive(false);
                _attackingTrap = false;
                ClearTarget();
                _trapHits = 0;
            }

            return;
        }

        base.CauseDamage();
    }

    public override void OnEnterAttack()
    {
        if (Target is { } target && target.Layer == Layer.Player.ToIndex())
        {
            ChangeHeight(_hoverPos);
            _attackingTrap = false;
        }
    }

    public override void OnEnterIdle() => ChangeHeight(_flyingPos);

    public override void OnEnterFollow()
    {
        base.OnEnterFollow();
        ChangeHeight(_flyingPos);
    }

    public override void OnContactStay(Contact contact) => DefaultCollisionStay(contact.OtherCollider);

    /// <summary>A new height change replaces the one under way.</summary>
    private void ChangeHeight(Vector3 endPos)
    {
        if (_flyerSprite is null)
        {
            return;
        }

        StopRoutine(_heightChange);
        _heightChange = StartRoutine(HoverFlyingTransition(endPos), nameof(HoverFlyingTransition));
    }

    /// <summary>Moves the sprite to a height over <see cref="_lerpTime"/> seconds; it stays centred over the unit.</summary>
    public IEnumerator HoverFlyingTransition(Vector3 endPos)
    {
        if (_flyerSprite is not { } sprite)
        {
            yield break;
        }

        var t = 0f;
        var start = sprite.Transform.LocalPosition;
        while (t < _lerpTime)
        {
            t += Time.DeltaTime;
            var p = Vector3.Lerp(start, endPos, MathF.Min(t / _lerpTime, 1f));
            sprite.Transform.LocalPosition = new Vector3(0, p.Y, 0);
            yield return null;
        }
    }
}
