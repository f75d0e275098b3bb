/*
 * Steers a player character from polled pointer input, agent events and physics callbacks. Each
 * frame first settles the state: a move ends once the animator's moving flag is off, and outside a
 * move a living target in range starts the attack animation. Input is read after that, so a newly
 * picked enemy or point is acted on from the next frame at the earliest. Trigger callbacks keep
 * the in-range flag for the picked target, and agent events switch the moving flag, which links
 * navigation, animation and state. Damage is dealt apart from this, when Hit is called.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Hero;

/// <summary>The older characters' states.</summary>
public enum EntityState
{
    Idle = 0,
    Repairing = 1,
    Moving = 2,
    Attacking = 3,
}

/// <summary>The older controller's special attacks.</summary>
public enum SpecialAttack
{
    None = 0,
    Damage = 1,
    Acid = 2,
    Drain = 3,
}

#pragma warning disable IDE1006 // the game's own names
/// <summary>
/// An earlier, simpler controller of a player character: it records where the player points, picks an enemy under
/// the pointer, attacks it once it is in reach and hits every enemy around it. Nothing in the game starts its agent;
/// the hero is <see cref="HeroController"/>.
/// </summary>
public class Character_Controller : Component, ITriggerReceiver, IContactReceiver
{
    public const float HIT_RADIUS = 20f;
    /// <summary>
    /// Negative because the value is sent as a change in health: -5 takes five points away.
    /// </summary>
    public const int HIT_DAMAGE = -5;
    public const string UNHANDLED_SPECIAL = "UNHANDLED SPECIAL ATTACK CHOSEN";

    public Vector3 targetPosition;
    public FacingDirection facingDirection = FacingDirection.Left;
    public EntityState entityState;
    public SceneObject? target;
    public bool isAttacking;
    public SpecialAttack specialAttack;
    /// <summary>
    /// Raised by trigger enter or stay of the target, lowered by trigger exit or when OnFrame finds
    /// no living health on the target.
    /// </summary>
    private bool _targetInRange;
    private HealthComponent? _targetHealth;
    public Animator? anim;
    public SpriteRenderer? sprite;
    private BoxCollider? _collider;
    private WayfoldAgent? _agent;
    private readonly RaycastHit[] _hits = new RaycastHit[32];
    private readonly Collider[] _under = new Collider[16];

    public bool TargetInRange => _targetInRange;

    public BoxCollider? BoxCollider => _collider;

    /// <summary>
    /// Looks on this object before its children and keeps what it finds; while nothing is found,
    /// each use searches again.
    /// </summary>
    private WayfoldAgent? Agent => _agent ??= GetComponent<WayfoldAgent>() ?? GetComponentInChildren<WayfoldAgent>();

    // The running game (for its input mode) and the pointer helper, taken on the first frame.
    private IHeroGame? _game;
    private InputHelper? _input;

    protected override void OnFirstFrame()
    {
        _game = HeroGameLink.Current;
        _input = InputHelper.SharedInstance;
        sprite = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();
        _collider = GetComponent<BoxCollider>();
        entityState = EntityState.Idle;
        anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        facingDirection = FacingDirection.Left;
        anim?.SetInteger(HashHelper.FacingDirectionHashParam, (int)facingDirection);
        anim?.SetBool(HashHelper.IsMovingHashParam, false);
        if (Agent is { } agent)
        {
            agent.OnNavigationStarted += NavigationStarted;
            agent.OnDestinationReached += Stopped;
            agent.OnDestinationInvalid += Stopped;
        }
    }

    protected override void OnDestroyed()
    {
        // Reads the field and not the property, so teardown starts no new component search and
        // unsubscribes from the agent already held.
        if (_agent is { } agent)
        {
            agent.OnNavigationStarted -= NavigationStarted;
            agent.OnDestinationReached -= Stopped;
            agent.OnDestinationInvalid -= Stopped;
        }
    }

    private void NavigationStarted()
    {
        entityState = EntityState.Moving;
        Face(new Vector2(targetPosition.X, targetPosition.Y), mirror: false);
        // Has to go with the Moving state: OnFrame takes Moving without this flag as a finished
        // move and falls back to Idle.
        anim?.SetBool(HashHelper.IsMovingHashParam, true);
    }

    /// <summary>
    /// Leaves entityState alone; the next OnFrame sees the cleared flag and makes the change to
    /// Idle.
    /// </summary>
    private void Stopped() => anim?.SetBool(HashHelper.IsMovingHashParam, false);

    private void Face(Vector2 towards, bool mirror)
    {
        var from = Transform.Position2D;
        facingDirection = HeroController.GetFacingDirectionFromAngle(HeroController.AngleInDeg(from, towards));
        anim?.SetInteger(HashHelper.FacingDirectionHashParam, (int)facingDirection);
        if (mirror && sprite is not null)
        {
            // Flips only when the point lies strictly to the right: from x 10, a point at 15 flips
            // the sprite, while 10 or 5 leaves it unflipped.
            sprite.flipX = towards.X > from.X;
        }
    }

    protected override void OnFrame()
    {
        // Without an animator this is false, so a Moving state lasts no longer than the next
        // frame.
        var moving = anim?.GetBool(HashHelper.IsMovingHashParam) ?? false;
        if (entityState == EntityState.Moving)
        {
            if (moving)
            {
                if (Agent is { } agent)
                {
                    // Follows the agent's next point and not the final target, so the facing turns
                    // with the bends of the route.
                    Face(agent.nextPoint, mirror: true);
                }
            }
            else
            {
                entityState = EntityState.Idle;
            }
        }
        else if (_targetInRange)
        {
            // A missing health component fails this pattern just as zero health does, so such a
            // target is dropped too.
            if (_targetHealth is { currentHealth: > 0 })
            {
                isAttacking = true;
                anim?.SetBool(HashHelper.IsAttackingHashParam, true);
            }
            else
            {
                target = null;
                _targetInRange = false;
            }
        }

        // With no running game the mode is None, which turns off both picking and pointing below.
        var mode = _game?.InputMode ?? InputMode.None;
        var input = Host.Input;
        // One resting finger counts as picking and as pointing, so a single touch can run both
        // blocks in the same frame. The position taken from a picked enemy is then replaced by the
        // touched point, unless the interface blocks it.
        var oneStillTouch = mode == InputMode.Touch && input.TouchCount == 1 && input.GetTouch(0).Phase == TouchPhase.Stationary;
        var picking = (mode == InputMode.KeyboardAndMouse && input.GetMouseButton(1)) || oneStillTouch;
        if (picking && _input is { } helper)
        {
            var world = helper.GetInputInWorldPosition(0);
            var count = Physics.OverlapPoint(new Vector2(world.X, world.Y), _under, Physics.ALL_LAYERS, TriggerQuery.Include);
            for (var i = 0; i < count; i++)
            {
                if (_under[i]?.SceneObject is { } hit && hit.CompareTag(GameTags.ENEMY))
                {
                    // The first enemy in the query's order wins; colliders without the enemy tag
                    // are passed over and leave the present target as it was.
                    target = hit;
                    targetPosition = hit.Transform.Position;
                    anim?.SetBool(HashHelper.IsAttackingHashParam, false);
                    _targetHealth = hit.GetComponent<HealthComponent>();
                    break;
                }
            }

            // Empties the slots just filled, so the reused buffer holds no references to colliders
            // between picks.
            Array.Clear(_under, 0, count);
        }

        var pointing = (mode == InputMode.KeyboardAndMouse && input.GetMouseButton(0)) || oneStillTouch;
        if (pointing && _input is { } pointer && !pointer.CheckUIElementInputBlocked(0))
        {
            if (target is not null)
            {
                isAttacking = false;
            }

            anim?.SetBool(HashHelper.IsAttackingHashParam, false);
            targetPosition = pointer.GetInputInWorldPosition(0) with { Z = 0 };
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (target is not null && other.SceneObject == target)
        {
            _targetInRange = true;
        }
    }

    /// <summary>
    /// An enemy may be picked while its collider already overlaps, when no new enter would come;
    /// the stay call raises the flag then.
    /// </summary>
    public void OnTriggerStay(Collider other) => OnTriggerEnter(other);

    public void OnTriggerExit(Collider other)
    {
        // Compares with the owner of the remembered health, which stays set after OnFrame has
        // cleared target.
        if (_targetHealth is not null && other.SceneObject == _targetHealth.SceneObject)
        {
            _targetInRange = false;
        }
    }

    public void OnContactBegin(Contact contact)
    {
        if (target is not null && contact.OtherCollider.SceneObject == target)
        {
            Agent?.Stop();
            // Clearing the flag lets OnFrame leave Moving, which it must do before its attack
            // branch can run.
            anim?.SetBool(HashHelper.IsMovingHashParam, false);
        }
    }

    /// <summary>The swing's animation event: every enemy within 20 units is told of a hit of 5.</summary>
    public void Hit()
    {
        // A cast with no direction and no length tests just the circle around the character. The
        // buffer has 32 entries, so one swing handles at most 32 colliders.
        var count = Physics.CircleCast(Transform.Position2D, HIT_RADIUS, Vector2.Zero, _hits, 0, Physics.ALL_LAYERS, TriggerQuery.Include);
        for (var i = 0; i < count; i++)
        {
            if (_hits[i].Collider?.SceneObject is { } obj && obj.CompareTag(GameTags.ENEMY))
            {
                obj.Send("HealthChange", HIT_DAMAGE, MessageOptions.DontRequireReceiver);
            }
        }
    }

    public void SetSpecialAttack(SpecialAttack special)
    {
        // A number cast to the enum can lie outside its names: 4, for example, is logged as an
        // error and the earlier choice stays.
        if (special is SpecialAttack.None or SpecialAttack.Damage or SpecialAttack.Acid or SpecialAttack.Drain)
        {
            specialAttack = special;
            return;
        }

        Log.Error(UNHANDLED_SPECIAL, this);
    }
}
#pragma warning restore IDE1006
