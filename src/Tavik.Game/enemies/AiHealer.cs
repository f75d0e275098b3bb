using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// A caster that keeps other enemies alive. It takes a fellow enemy as its heal target, walks a little behind it and
/// heals it with a pooled effect whenever it is hurt; while that one is whole it heals another hurt enemy nearby, else
/// itself. Against the hero it stands and casts on itself; only silenced does it walk up and strike.
/// </summary>
public class AiHealer : AiUnit
{
    public const float GUARD_SEARCH_RADIUS = 100f;
    public const float SEARCH_RADIUS = 300f;
    public const float NEARBY_HEAL_RADIUS = 100f;
    public const float HEALER_FACING_INTERVAL = 0.3f;

    /// <summary>Casts follow each other every <see cref="spellCooldown"/> times this.</summary>
    public const float SPELL_COOLDOWN_SCALE = 0.5f;

    public int spellStrength = 45;
    public float spellCooldown = 2f;
    public float followPositionOffset = 2f;
    public ObjectPoolManager.SpawnObject healSpell = ObjectPoolManager.SpawnObject.HealSpell;
    private float _nextSpellTime;
    private bool _canHeal = true;
    private SceneObject? _healTarget;
    public float followCooldown = 0.5f;
    private float _nextFollowCheck;
    private SceneObject? _secondaryHealTarget;
    private bool _healSecondaryTarget;
    private bool _selfHeal;

    public const int FELLOW_BUFFER_SIZE = 48;

    private readonly RaycastHit[] _fellows = new RaycastHit[FELLOW_BUFFER_SIZE];
    private float _lastFacingCheck;
    private bool _noPoolLogged;
    private readonly Collider[] _sensed = new Collider[FELLOW_BUFFER_SIZE];

    internal SceneObject? HealTarget => _healTarget;

    internal bool CanHeal => _canHeal;

    public override void InitializeUnit()
    {
        IsACaster = true;
        base.InitializeUnit();
    }

    /// <summary>A fellow in the detection trigger is taken first, as its sensor would have taken it; then the base step.</summary>
    public override void UpdateUnit()
    {
        NoticeFellowInTrigger();
        base.UpdateUnit();
    }

    /// <summary>
    /// The world does not pair enemies with enemies (<see cref="UnitLayerRules"/>), so a fellow never enters the
    /// healer's trigger: while the healer has no heal target it asks which fellows stand inside its trigger instead,
    /// and the first becomes the heal target, as the first to enter did. The healer never drops a living heal
    /// target, and once without one it looks again each frame (its Idle search reaches farther still), so the
    /// fellows that stood inside all along are the ones it would have met on entering.
    /// </summary>
    private void NoticeFellowInTrigger()
    {
        if (_healTarget is not null || DetectionTrigger is not { Enabled: true } trigger)
        {
            return;
        }

        var count = Physics.OverlapCircle(trigger.WorldCenter, trigger.WorldRadius, _sensed, Layer.Enemies.ToMask(), TriggerQuery.Include);
        for (var i = 0; i < count; i++)
        {
            if (IsFellow(_sensed[i]))
            {
                _healTarget = _sensed[i].SceneObject;
                break;
            }
        }

        Array.Clear(_sensed, 0, count);
    }

    public static bool IsEnemyCollider(Collider collider) =>
        collider.SceneObject.CompareTag(GameTags.ENEMY) && collider is BoxCollider or CircleCollider { IsTrigger: false };

    /// <summary>A fellow enemy still worth healing: in play and alive.</summary>
    private static bool IsLiving(SceneObject? unit) =>
        unit is { IsAlive: true, ActiveInHierarchy: true } && unit.GetComponent<HealthComponent>() is not { currentHealth: <= 0 };

    /// <summary>
    /// What may become the heal target: a living fellow enemy, never the healer itself (its own body passes the collider
    /// test, and following itself it would walk off backwards, away from everyone it is meant to keep alive).
    /// </summary>
    private bool IsFellow(Collider collider) => collider.SceneObject != SceneObject && IsEnemyCollider(collider) && IsLiving(collider.SceneObject);

    /// <summary>A heal target that died or left play is dropped, so that the healer looks for another.</summary>
    private void DropDeadHealTarget()
    {
        if (_healTarget is not null && !IsLiving(_healTarget))
        {
            _healTarget = null;
        }
    }

    // Enemies live on their own layer: casting on it alone keeps walls, traps and the ground from filling the buffer.
    private int CastForFellows(float radius) =>
        Physics.CircleCast(Transform.Position2D, radius, Vector2.Zero, _fellows, 0f, Layer.Enemies.ToMask(), TriggerQuery.Include);

    public bool HealCooldown() => Time.Now > _nextSpellTime && _canHeal;

    public bool FollowCoolDown() => Time.Now > _nextFollowCheck;

    public override void OnSensorEnter(Collider collider)
    {
        if (_healTarget is not null)
        {
            return;
        }

        base.OnSensorEnter(collider);
        if (IsFellow(collider))
        {
            _healTarget = collider.SceneObject;
        }
    }

    public override void Idle()
    {
        DropDeadHealTarget();
        if (_healTarget is not null)
        {
            SetState(AiState.Follow);
            return;
        }

        var count = CastForFellows(guardMode ? GUARD_SEARCH_RADIUS : SEARCH_RADIUS);
        for (var i = 0; i < count; i++)
        {
            if (IsFellow(_fellows[i].Collider))
            {
                _healTarget = _fellows[i].SceneObject;
                break;
            }
        }

        if (_healTarget is null && HealCooldown() && HealthComponent is { currentHealth: > 0 } own && own.currentHealth < own.maxHealth)
        {
            Cast();
            CreateSpellOnSelf();
        }
    }

    public override void Follow()
    {
        if (Time.Now - _lastFacingCheck > HEALER_FACING_INTERVAL)
        {
            _lastFacingCheck = Time.Now;
            if (NavAgent is not null)
            {
                SetSpriteDir(NavAgent.nextPoint);
            }
        }

        if (IsSilenced && Target is not null)
        {
            SetState(AiState.Attack);
            return;
        }

        DropDeadHealTarget();
        if (_healTarget is not { } healTarget)
        {
            SetState(AiState.Idle);
            return;
        }

        if (HealCooldown() && TryCastWhileFollowing(healTarget))
        {
            return;
        }

        if (FollowCoolDown() && _canHeal)
        {
            _nextFollowCheck = Time.Now + followCooldown;
            if (healTarget.GetComponent<IsoObject>() is { } iso)
            {
                var at = new Vector2(iso.positionX, iso.positionY);
                var point = at - new Vector2(0, followPositionOffset);
                if (point == at)
                {
                    StopNavigation();
                }
                else if (World is { } world)
                {
                    var screen = world.IsoToScreen(new Vector3(point, 0));
                    SetTargetPosition(new Vector3(screen, 0), 1f);
                }
            }
        }
    }

    /// <summary>The heal target if hurt, else the first hurt enemy close by, else the healer itself.</summary>
    private bool TryCastWhileFollowing(SceneObject healTarget)
    {
        if (healTarget.GetComponent<HealthComponent>() is { } targetHealth && targetHealth.currentHealth < targetHealth.maxHealth)
        {
            StopNavigation();
            Cast();
            CreateSpell();
            return true;
        }

        var count = CastForFellows(NEARBY_HEAL_RADIUS);
        for (var i = 0; i < count; i++)
        {
            var other = _fellows[i].SceneObject;
            if (IsEnemyCollider(_fellows[i].Collider) && IsLiving(other) && other.GetComponent<HealthComponent>() is { } health && health.currentHealth < health.maxHealth)
            {
                _secondaryHealTarget = other;
                _healSecondaryTarget = true;
                StopNavigation();
                Cast();
                CreateSpell();
                return true;
            }
        }

        if (HealthComponent is { } own && own.currentHealth < own.maxHealth)
        {
            _selfHeal = true;
            Cast();
            CreateSpellOnSelf();
            return true;
        }

        return false;
    }

    /// <summary>It casts from where it stands, unless silenced.</summary>
    protected override bool StrikesFromAfar => !IsSilenced;

    public override void Attack()
    {
        if (Target is not { IsAlive: true, ActiveInHierarchy: true })
        {
            ClearTarget();
            SetState(_healTarget is not null ? AiState.Follow : AiState.Idle);
            return;
        }

        if (OffCooldown())
        {
            Anim?.SetTrigger(HashHelper.AttackHashParam);
            SetCooldown(spellCooldown * SPELL_COOLDOWN_SCALE);
        }
    }

    /// <summary>The cast begins; its health lands when the cast animation ends and sends "CauseDamage".</summary>
    private void Cast()
    {
        Anim?.SetTrigger(HashHelper.AttackHashParam);
        PlayClip(attackSoundEffect, 1f);

        _canHeal = false;
        _nextSpellTime = Time.Now + (spellCooldown * SPELL_COOLDOWN_SCALE);
    }

    public void CreateSpell()
    {
        var at = _healSecondaryTarget ? _secondaryHealTarget : _healTarget;
        PlaceSpell(at ?? SceneObject);
    }

    public void CreateSpellOnSelf() => PlaceSpell(SceneObject);

    private void PlaceSpell(SceneObject at)
    {
        if (Pools?.GetPooledObject(healSpell) is not { } spell)
        {
            if (!_noPoolLogged)
            {
                _noPoolLogged = true;
                Log.Warning($"No pooled \"{healSpell}\" for healer \"{Name}\"; it heals without the effect", this);
            }

            return;
        }

        spell.Transform.Position = at.Transform.Position;
        spell.SetActive(true);
    }

    /// <summary>Receiver of "CauseDamage": the cast lands on whom it was meant for.</summary>
    public override void CauseDamage()
    {
        // A healer that died during its cast heals nobody, least of all itself.
        if (HealthComponent is { currentHealth: <= 0 })
        {
            return;
        }

        if (_healSecondaryTarget)
        {
            var secondary = _secondaryHealTarget;
            _healSecondaryTarget = false;
            _secondaryHealTarget = null;
            if (IsLiving(secondary))
            {
                Send(secondary!, spellStrength);
                _canHeal = true;
                return;
            }
        }

        DropDeadHealTarget();
        if (_healTarget is null || _selfHeal)
        {
            if (Target is { IsAlive: true } hostile && IsSilenced && !_selfHeal)
            {
                Send(hostile, -attackDamage);
                return;
            }

            Send(SceneObject, spellStrength);
            _canHeal = true;
            _selfHeal = false;
            return;
        }

        Send(_healTarget, spellStrength);
        _canHeal = true;
    }

    private void Send(SceneObject to, int amount)
    {
        DamageMessage.Send(to, new Damage(amount, SceneObject, true));
    }
}
