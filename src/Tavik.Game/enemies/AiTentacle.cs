/*
 * Drives the tentacle with a delegate of two parts: each frame OnFrame runs the current state's
 * step and then AlwaysState, which decides when to retract. The trigger callbacks take and release
 * the target, and Idle and Attack only read it. Attack merely starts a strike; the damage goes out
 * when the animation calls CauseDamage, which also permits the next strike. Nothing runs until
 * Initialize, called on the first frame, has set the first state.
 */
using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.EnemyConstants;

namespace Tavik.Game.Enemies;

/// <summary>
/// A war machine's tentacle: it comes up out of the ground, grabs the first thing of its mask that touches it,
/// strikes it three times and retracts; it also retracts when its target dies or when three seconds pass without a
/// strike. Retracted, it sinks away and leaves the world.
/// </summary>
public class AiTentacle : Component, ITriggerReceiver
{
    public const float IDLE_LIMIT = 3f;
    public const string UNHANDLED_STATE = "Error Tentacle in Unhandled State.";

    public enum TentacleState
    {
        Idle = 0,
        Attack = 1,
        PostAttack = 2,
        Dead = 3,
    }

    public delegate void StateUpdate();

    public int targetMask;
    public float detectionTime;
    public float timeToDisappear = 1f;
    public AudioClip? attackSoundEffect;
#pragma warning disable IDE1006 // the game's own name
    public IsoObject? isoObject;
#pragma warning restore IDE1006

    private float _nextAttack;
    private float _nextDetectionTime;
    private float _nextTimeToDisappear;
    /// <summary>
    /// Lowered when a strike starts and raised by CauseDamage, so a new strike needs both the
    /// cooldown and the end of the last swing.
    /// </summary>
    private bool _readyForNextAttack = true;
    /// <summary>
    /// Start of the idle limit's clock: set by Initialize, then by the start of each strike, not by
    /// its hit.
    /// </summary>
    private float _lastAttackTimeStamp;
    private SceneObject? _targetEntity;
    private HealthComponent? _targetHealth;
    private Animator? _anim;
    private SpriteRenderer? _sprite;
    private SpriteRenderer? _minimapSprite;
    private StateUpdate? _stateUpdate;
    private TentacleState _currentState = TentacleState.Idle;
    private TentacleState _previousState = TentacleState.Idle;
    private int _attacksRemaining = UNITSPECIAL_WAR_TENTACLE_STRIKES;
    private bool _initialized;
    private AudioManager? _audio;

    public TentacleState CurrentState => _currentState;

    public TentacleState PreviousState => _previousState;

    public int AttacksRemaining => _attacksRemaining;

    public SceneObject? Target => _targetEntity;

    public float NextDetectionTime => _nextDetectionTime;

    protected override void OnFirstFrame() => Initialize();

    public virtual void Initialize()
    {
        // A second run would refill the strikes and put a tentacle already fighting back to Idle.
        if (_initialized)
        {
            return;
        }

        _audio = AudioManager.Instance;
        _anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        _sprite = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();
        _minimapSprite = SceneObject.FindChild(AiUnit.MINIMAP_SPRITE_CHILD)?.GetComponent<SpriteRenderer>();
        SetState(TentacleState.Idle);
        isoObject = GetComponent<IsoObject>();
        isoObject?.FixIsoPosition(false);
        if (CompareTag(GameTags.ENEMY))
        {
            // The layer is added to the mask, so layers set beforehand stay targets too.
            targetMask |= Layer.Allies.ToMask();
        }

        _attacksRemaining = UNITSPECIAL_WAR_TENTACLE_STRIKES;
        _lastAttackTimeStamp = Time.Now;
        _initialized = true;
    }

    protected override void OnFrame() => _stateUpdate?.Invoke();

    public virtual void SetState(TentacleState newState)
    {
        _previousState = _currentState;
        _currentState = newState;
        OnChangeState();
        StateUpdate? step = newState switch
        {
            TentacleState.Idle => Idle,
            TentacleState.Attack => Attack,
            TentacleState.Dead => Dead,
            _ => null,
        };
        // PostAttack ends here: it has no step, so the error is logged and the former state's step
        // keeps running, with one more AlwaysState behind it.
        if (step is null)
        {
            Log.Error(UNHANDLED_STATE, this);
            _stateUpdate += AlwaysState;
            return;
        }

        // Replacing the delegate does not alter the call in progress. When Idle switches to
        // Attack, AlwaysState still runs in that frame and Attack first runs in the next.
        _stateUpdate = step + AlwaysState;
    }

    public virtual void AlwaysState()
    {
        // Attack counts a strike as it starts, so the step that takes the count from 1 to 0 is
        // followed by the retreat in the same frame.
        if (_currentState != TentacleState.Dead && _attacksRemaining <= 0)
        {
            SetState(TentacleState.Dead);
        }

        // With no strike since second 10, the first frame later than second 13 retracts it,
        // whether or not it holds a target.
        if (_currentState != TentacleState.Dead && Time.Now - _lastAttackTimeStamp > IDLE_LIMIT)
        {
            SetState(TentacleState.Dead);
        }

        // IsAlive is about the component, currentHealth about the hit points. A target removed
        // outright does not match here; if no trigger exit frees it, the idle limit ends the wait.
        if (_targetHealth is { IsAlive: true, currentHealth: <= 0 })
        {
            _targetEntity = null;
            _targetHealth = null;
            // Entering Dead again would replay the retraction and push back the time to disappear.
            if (_currentState != TentacleState.Dead)
            {
                SetState(TentacleState.Dead);
            }
        }
    }

    public virtual void OnChangeState()
    {
        switch (_currentState)
        {
            case TentacleState.Idle:
                OnEnterIdle();
                break;
            case TentacleState.Attack:
                OnEnterAttack();
                break;
            case TentacleState.Dead:
                OnEnterDead();
                break;
        }
    }

    public virtual void Idle()
    {
        if (_targetEntity is not null)
        {
            SetState(TentacleState.Attack);
        }
    }

    public virtual void Attack()
    {
        if (Time.Now > _nextAttack && _readyForNextAttack && _targetEntity is { IsAlive: true })
        {
            _attacksRemaining--;
            _lastAttackTimeStamp = Time.Now;
            _readyForNextAttack = false;
            _anim?.SetTrigger(HashHelper.AttackHashParam);
            if (attackSoundEffect is not null && _audio is { IsAlive: true } audio)
            {
                audio.PlaySoundEffect(attackSoundEffect, 1f, 0f);
            }

            _nextAttack = Time.Now + UNITSPECIAL_WAR_TENTACLE_ATTACKCOOLDOWN;
        }
    }

    /// <summary>Sunk back into the ground: it leaves the world rather than stay behind as a hidden object.</summary>
    public virtual void Dead()
    {
        if (Time.Now > _nextTimeToDisappear)
        {
            if (_sprite is not null)
            {
                _sprite.Enabled = false;
            }

            // Ends the steps from the next frame on; the AlwaysState of this call still follows.
            _stateUpdate = null;
            SceneObject.SetActive(false);
            Destroy(SceneObject);
        }
    }

    public virtual void OnEnterAttack()
    {
    }

    public virtual void OnEnterIdle()
    {
    }

    public virtual void OnEnterDead()
    {
        _anim?.SetTrigger(HashHelper.RetractHashParam);
        _nextTimeToDisappear = Time.Now + timeToDisappear;
        if (_minimapSprite is not null)
        {
            _minimapSprite.Enabled = false;
        }
    }

    /// <summary>Receiver of "CauseDamage", sent as the strike's animation ends.</summary>
    public virtual void CauseDamage()
    {
        // The state is not tested, so a swing that ends during the retreat still hits a target
        // that is held and alive.
        if (_targetEntity is { IsAlive: true } target)
        {
            DamageMessage.Send(target, new Damage(-UNITSPECIAL_WAR_TENTACLE_STRENGTH, SceneObject, true));
        }

        // Set even when there was nobody to hit, or the tentacle could not strike again.
        _readyForNextAttack = true;
    }

    void ITriggerReceiver.OnTriggerEnter(Collider other) => Grab(other);

    /// <summary>
    /// Staying counts as touching, so once a target is let go, another already in reach can be
    /// taken without entering anew.
    /// </summary>
    void ITriggerReceiver.OnTriggerStay(Collider other) => Grab(other);

    void ITriggerReceiver.OnTriggerExit(Collider other)
    {
        if (other.SceneObject == _targetEntity && AiUnit.LayerCollisionCheck(other, targetMask))
        {
            // The state stays Attack: its step waits without a target and strikes the next one
            // grabbed, with no return to Idle.
            _targetEntity = null;
            _targetHealth = null;
        }
    }

    private void Grab(Collider other)
    {
        // The first target is kept until released, whatever else touches. Circle triggers are
        // passed over even on a matching layer.
        if (_targetEntity is not null || !AiUnit.LayerCollisionCheck(other, targetMask) || other is CircleCollider { IsTrigger: true })
        {
            return;
        }

        var health = other.SceneObject.GetComponent<HealthComponent>();
        _targetHealth = health;
        if (health is null || health.currentHealth < 0)
        {
            return;
        }

        _targetEntity = other.SceneObject;
        _nextDetectionTime = Time.Now + detectionTime;
    }
}
