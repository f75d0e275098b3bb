using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// The brute rams buildings and objectives: it backs away for a run-up when it stands too near, winds up standing
/// still, then charges at double speed and deals one heavy hit on arrival or on touching the target. Anything
/// built that it runs into on the way takes the hit and becomes the target. Against the hero and other units it
/// fights like any unit. An attack never lasts longer than three wind-ups.
/// </summary>
public class AiBrute : AiUnit
{
    public const float CHARGE_SPEED = 2f;
    public const float ARRIVAL_HIT_DISTANCE = 20f;
    public const float WIND_UP_VOLUME = 0.3f;
    public const float CONTACT_HIT_VOLUME = 0.5f;
    public const int BACK_UP_TILES = 5;
    public const float ATTACK_TIME_OUT_WIND_UPS = 3f;

    public int chargeAttackStrength;
    public float minChargeDistance = 50f;
    private float _chargeTime = 1.33f;
    private float _endChargeTime;
    private bool _chargingUp;
    private bool _chargingAttack;
    private bool _backingUp;
    private float _backUpEndTime;
    private float _attackEndTime;
    private AudioSource? _chargeSource;
    private Navigator? _navigator;

    public bool ChargingUp => _chargingUp;

    public bool ChargingAttack => _chargingAttack;

    public bool BackingUp => _backingUp;

    public float ChargeTime => _chargeTime;

    /// <summary>A target the brute rams rather than swings at.</summary>
    public static bool IsChargeTarget(SceneObject? target) =>
        target is not null && (target.CompareTag(GameTags.BUILDING) || target.CompareTag(GameTags.OBJECTIVE));

    public override void InitializeUnit()
    {
        base.InitializeUnit();
        _chargeSource = GetComponent<AudioSource>();
        _navigator = Navigator.instance;
    }

    // --- Idle: no buildings search and no wait for the last swing ---

    public override void Idle()
    {
        Anim?.SetBool(HashHelper.IsMovingHashParam, false);
        Anim?.SetBool(HashHelper.IsBackingUpHashParam, false);
        if (TargetEntity is { } target)
        {
            if (IsChargeTarget(target))
            {
                if (OffCooldown())
                {
                    SetState(AiState.PreAttack);
                }
            }
            else if (!target.CompareTag(GameTags.PLAYER))
            {
                SetState(AiState.PreAttack);
            }
            else if (Time.Now > NextDetectionTime)
            {
                SetState(AiState.PreAttack);
                MoveToTarget();
            }

            return;
        }

        if (HasRoute)
        {
            SetState(AiState.Follow);
        }
    }

    // --- PreAttack: a run-up when too near ---

    public override void PreAttack()
    {
        if (TargetEntity is { } live && !IsChargeTarget(live))
        {
            base.PreAttack();
            return;
        }

        if (TargetEntity is not { IsAlive: true, ActiveInHierarchy: true } target)
        {
            ClearTarget();
            FollowOrIdle();
            return;
        }

        var distance = Vector3.Distance(target.Transform.Position, Transform.Position);
        if (distance >= minChargeDistance || (_backingUp && Time.Now > _backUpEndTime))
        {
            _backingUp = false;
            StopNavigation();
            SetState(AiState.Attack);
            Anim?.SetBool(HashHelper.IsBackingUpHashParam, false);
            return;
        }

        if (_backingUp)
        {
            return;
        }

        var back = GetBackUpPosition();
        SetTargetPosition(new Vector3(back, 0), 1f);
        _backingUp = true;
        _backUpEndTime = Time.Now + _chargeTime;
        Anim?.SetBool(HashHelper.IsBackingUpHashParam, true);
    }

    /// <summary>
    /// Where to walk for a run-up: five tiles out from a turned prop's centre, on the side its turn gives, when a
    /// path leads there; otherwise one charge distance straight away from the target.
    /// </summary>
    public Vector2 GetBackUpPosition()
    {
        var target = TargetEntity!;
        var world = World;
        var prop = target.GetComponent<IsoProp>();
        Vector2 centreIso;
        if (prop is not null)
        {
            centreIso = prop.GetCenter(true);
        }
        else if (world is not null)
        {
            var iso = world.ScreenToIso(target.Transform.Position2D);
            centreIso = new Vector2(iso.X, iso.Y);
        }
        else
        {
            centreIso = target.Transform.Position2D;
        }

        if (prop is not null && world is not null && _navigator is { IsAlive: true } navigator && isoObject is { } mine)
        {
            Vector2? candidate = prop.rotation switch
            {
                1 => centreIso + new Vector2(-BACK_UP_TILES, 0),
                2 => centreIso + new Vector2(0, -BACK_UP_TILES),
                3 => centreIso + new Vector2(BACK_UP_TILES, 0),
                4 => centreIso + new Vector2(0, BACK_UP_TILES),
                _ => null,
            };
            var from = mine.tilePosition;
            if (candidate is { } tile && navigator.DoesPathExist(new Vector2(from.X, from.Y), tile))
            {
                return world.IsoToScreen(new Vector3(tile, 0));
            }
        }

        var centre = world is not null ? world.IsoToScreen(new Vector3(centreIso, 0)) : centreIso;
        var away = Transform.Position2D - centre;
        away = away == Vector2.Zero ? new Vector2(0, 1) : Vector2.Normalize(away);
        return Transform.Position2D + (away * minChargeDistance);
    }

    // --- Attack: wind-up, run, hit ---

    public override void OnEnterAttack()
    {
        _attackEndTime = Time.Now + (ATTACK_TIME_OUT_WIND_UPS * _chargeTime);
        base.OnEnterAttack();
    }

    public override void Attack()
    {
        if (Time.Now > _attackEndTime)
        {
            SetAnimSpeed(1f);
            NavAgent?.ResetSpeedToDefault(false);
            Anim?.SetBool(HashHelper.IsBackingUpHashParam, false);
            Anim?.SetTrigger(HashHelper.CancelChargeHashParam);
            _chargingUp = false;
            _chargingAttack = false;
            _backingUp = false;
            SetState(AiState.Idle);
            return;
        }

        if (TargetEntity is { } live && !IsChargeTarget(live))
        {
            base.Attack();
            return;
        }

        if (TargetEntity is not { IsAlive: true, ActiveInHierarchy: true })
        {
            SetAnimSpeed(1f);
            NavAgent?.ResetSpeedToDefault(false);
            ClearTarget();
            Anim?.SetTrigger(HashHelper.CancelChargeHashParam);
            _chargingUp = false;
            _chargingAttack = false;
            _chargeSource?.Stop();
            FollowOrIdle();
            return;
        }

        if (_chargingUp)
        {
            SetAnimSpeed(1f);
            NavAgent?.ResetSpeedToDefault(false);
            StopNavigation();
        }
        else if (!_chargingAttack)
        {
            StartCharge();
        }

        if (Time.Now > _endChargeTime && _chargingUp)
        {
            StartChargeAttack();
        }
    }

    public void StartCharge()
    {
        SetAnimSpeed(1f);
        NavAgent?.ResetSpeedToDefault(false);
        if (TargetEntity is { } target)
        {
            SetSpriteDir(target.Transform.Position2D);
        }

        _endChargeTime = Time.Now + _chargeTime;
        Anim?.SetTrigger(HashHelper.ChargeHashParam);
        _chargingUp = true;
        if (_chargeSource is { } source)
        {
            source.Volume = WIND_UP_VOLUME;
            source.Play();
        }
    }

    public void StartChargeAttack()
    {
        if (TargetEntity is { } target)
        {
            SetSpriteDir(target.Transform.Position2D);
        }

        Anim?.SetBool(HashHelper.IsBackingUpHashParam, false);
        Anim?.SetTrigger(HashHelper.ChargeAttackHashParam);
        _chargingUp = false;
        _chargingAttack = true;
        NavAgent?.ApplySpeedMultiplier(CHARGE_SPEED, false);
        MoveToTarget();
    }

    public override void OnEnterDead()
    {
        base.OnEnterDead();
        _chargeSource?.Stop();
    }

    // --- arrival ---

    public override void OnDestinationReached()
    {
        EndMove();
        if (TargetEntity is { } target)
        {
            if (!_chargingAttack)
            {
                SetState(AiState.Attack);
            }
            else if (ArrivedAt(target))
            {
                Ram(target, 1f);
            }

            return;
        }

        if (!ChaseHeroAfterArrival())
        {
            GoOnAlongRoute();
        }
    }

    /// <summary>
    /// Whether a run that ended here ended at the target: within 20 of its position, or, for a prop, on a tile
    /// within a swing's reach of a tile it stands on. A run ends on the tile beside a prop, a tile's height from
    /// its position, so the 20 alone let a charge at a wall end with no hit at all.
    /// </summary>
    public bool ArrivedAt(SceneObject target) =>
        Vector2.Distance(target.Transform.Position2D, Transform.Position2D) <= ARRIVAL_HIT_DISTANCE
        || (target.GetComponent<PropInteraction>() is not null && target.GetComponent<IsoObject>() is { } iso && ClosestIsoToTarget(iso) <= ATTACK_START_RANGE_SQUARED);

    // --- contacts ---

    public override void OnContactBegin(Contact contact)
    {
        var collider = contact.OtherCollider;
        var other = ContactObject(collider);
        if (_chargingAttack && TargetEntity is { } target)
        {
            var isObstacle = collider.Name == IsoProp.NAV_OBSTACLE;
            var built = collider.CompareTag(GameTags.BUILDING) || collider.CompareTag(GameTags.OBJECTIVE);
            if ((built && other == target) || (isObstacle && (collider.SceneObject.Parent == target || collider.SceneObject.Parent is null)))
            {
                RamTargetOnContact(target);
                return;
            }

            if ((built || isObstacle) && other != target)
            {
                RamOnTheWay(other);
                return;
            }
        }

        if (collider.CompareTag(GameTags.PLAYER) && other == TargetEntity)
        {
            DefaultCollisionEnter(collider);
        }
    }

    public override void OnContactStay(Contact contact)
    {
        var collider = contact.OtherCollider;
        var other = ContactObject(collider);
        if (_chargingAttack && TargetEntity is { } target && other == target
            && (collider.CompareTag(GameTags.BUILDING) || collider.CompareTag(GameTags.OBJECTIVE)))
        {
            SetState(AiState.Idle);
            Ram(target, 1f);
            return;
        }

        if (collider.CompareTag(GameTags.PLAYER) && other == TargetEntity)
        {
            DefaultCollisionStay(collider);
        }
    }

    /// <summary>Touching the target while charging: the softer hit, and Idle until the cooldown has passed.</summary>
    protected virtual void RamTargetOnContact(SceneObject target)
    {
        SetState(AiState.Idle);
        Ram(target, CONTACT_HIT_VOLUME);
    }

    /// <summary>Something built in the way of the charge takes the hit and becomes the target.</summary>
    protected virtual void RamOnTheWay(SceneObject other)
    {
        TakeTarget(other, other.GetComponent<HealthComponent>());
        Ram(other, 1f);
    }

    /// <summary>The object that owns the touching body: a prop for its outline child.</summary>
    protected static SceneObject ContactObject(Collider collider) =>
        collider.AttachedBody?.SceneObject ?? (collider.Name == IsoProp.NAV_OBSTACLE && collider.SceneObject.Parent is { } prop ? prop : collider.SceneObject);

    /// <summary>The charge hit of <see cref="chargeAttackStrength"/>.</summary>
    protected void Ram(SceneObject rammed, float volume) => Ram(rammed, volume, -chargeAttackStrength, rammed.Tag);

    /// <summary>A charge ends with a hit: the run stops, the cooldown starts and the rammed object takes <paramref name="amount"/>.</summary>
    protected void Ram(SceneObject rammed, float volume, int amount, string cooldownTag)
    {
        _chargeSource?.Stop();
        PlayClip(specialAttackSoundEffect, volume);
        _chargingAttack = false;
        NavAgent?.ResetSpeedToDefault(false);
        SetCooldown(cooldownTag);
        StopNavigation();
        Anim?.SetTrigger(HashHelper.CancelChargeHashParam);

        DamageMessage.Send(rammed, new Damage(amount, SceneObject, true));
    }

    private void SetAnimSpeed(float speed)
    {
        if (Anim is { } anim)
        {
            anim.speed = speed;
        }
    }
}
