using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Defences;

/// <summary>
/// Everything that flies in a battle: the turrets' cannon balls, the archers' arrows, the casters' spells. A pooled
/// object with a body and a trigger. Its shooter takes it inactive from the pool, places it, aims it with
/// <see cref="SetTarget"/> (turrets also hand it their bonuses), and activates it; it then flies in a straight line
/// at an aim point inside the target, one move per physics step, and hits when it touches an enemy's body or when it
/// has flown <see cref="MISS_DISTANCE"/> past the aim point. <see cref="OnImpact"/> does the kind's work and gives
/// the projectile back to its pool by deactivating it.
/// </summary>
public class Projectile : Component, ITriggerReceiver
{
    /// <summary>How far past its aim point a projectile flies before it counts as landed.</summary>
    public const float MISS_DISTANCE = 5f;

    /// <summary>A target without a polygon outline is aimed at this far above its origin (before the offset).</summary>
    public const float AIM_RAISE = 10f;

    public const int RANDOM_POINT_TRIES = 100;

    public const string CRATER_RESOURCE = "Vfx/Crater";
    public const string CRATER_HOLDER = "BackgroundSprites";

    /// <summary>How many colliders one area query takes in; a crowd beyond it is cut off, never overrun.</summary>
    public const int AREA_BUFFER_SIZE = 32;

    /// <summary>How far below the aim point the flight ends, in world units.</summary>
    public float targetOffsetY = 26f;

    /// <summary>World units per second.</summary>
    public float speed = 100f;

    /// <summary>Hit points taken per hit.</summary>
    public float damage = 5f;

    /// <summary>Radius of the area an impact affects.</summary>
    public float aoeRange = 1f;

    private Vector2 _velocity;
    private RigidBody? _rb2D;
    private ObjectPoolManager? _pools;
    private SceneObject? _target;
    private SpriteRenderer? _sprite;
    private float _distanceToTarget;
    private float _bonusDamageMultiplier = 1f;
    private float _bonusDuration;
    private SceneObject? _shooter;
    private bool _inFlight;
    private SceneObject? _craterHolder;
    private Template? _craterTemplate;
    private readonly Collider[] _area = new Collider[AREA_BUFFER_SIZE];
    private readonly SceneObject?[] _handled = new SceneObject?[AREA_BUFFER_SIZE];

    /// <summary>The direction of flight in the screen plane; zero after an impact.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        protected set => _velocity = value;
    }

    /// <summary>The object aimed at; it may since have been deactivated or destroyed.</summary>
    public SceneObject? Target => _target;

    /// <summary>The distance still to fly to the aim point; negative once past it.</summary>
    public float DistanceToTarget
    {
        get => _distanceToTarget;
        protected set => _distanceToTarget = value;
    }

    public float BonusDamageMultiplier => _bonusDamageMultiplier;

    public float BonusDuration => _bonusDuration;

    /// <summary>
    /// Who fired it (a turret or an enemy), for the buildings it hurts to remember; the hit's causer is still the
    /// projectile itself.
    /// </summary>
    public SceneObject? Shooter => _shooter;

    /// <summary>True from <see cref="SetTarget"/> until the impact: the projectile moves only then.</summary>
    public bool InFlight => _inFlight;

    /// <summary>The body it moves by.</summary>
    protected RigidBody? Body => _rb2D is { IsAlive: true } ? _rb2D : _rb2D = GetComponent<RigidBody>();

    /// <summary>Its own sprite renderer, else the first among its children.</summary>
    protected SpriteRenderer? Sprite => _sprite is { IsAlive: true } ? _sprite : _sprite = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>(true);

    /// <summary>Where the projectile is now: its body's place once it flies, else its transform's.</summary>
    protected Vector2 CurrentPosition => Body?.Position ?? Transform.Position2D;

    // The effect pools, taken when the projectile is made; looked for again only while there are none.
    private ObjectPoolManager? Pools => _pools is { IsAlive: true } pools ? pools : (_pools = ObjectPoolManager.Instance);

    protected override void OnCreated()
    {
        _pools = ObjectPoolManager.Instance;
        _rb2D = GetComponent<RigidBody>();
        _sprite = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>(true);
    }

    protected override void OnFirstFrame()
    {
        _sprite = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>(true);
        _rb2D = GetComponent<RigidBody>();
    }

    // A pooled projectile keeps nothing of its last flight: the next shooter finds the factor 1, no bonus
    // duration and no shooter unless it sets them itself.
    protected override void OnDisabled()
    {
        _bonusDamageMultiplier = 1f;
        _bonusDuration = 0f;
        _shooter = null;
        _inFlight = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>
    /// Aims at the enemy: a random point inside its polygon outline (not the hero's), else its position raised by
    /// <see cref="AIM_RAISE"/>; either way lowered by <see cref="targetOffsetY"/>.
    /// </summary>
    public virtual void SetTarget(SceneObject enemy)
    {
        var from = Transform.Position;
        Vector3 d;
        if (enemy.GetComponent<PolygonCollider>() is { } outline && !outline.CompareTag(GameTags.PLAYER))
        {
            d = RandomPointInCollider2D(outline) - from;
        }
        else
        {
            d = enemy.Transform.Position - from;
            d.Y += AIM_RAISE;
        }

        d.Y -= targetOffsetY;
        var length = d.Length();
        _distanceToTarget = length;
        _velocity = length > 0 ? new Vector2(d.X, d.Y) / length : Vector2.Zero;
        _target = enemy;
        _inFlight = true;
    }

    /// <summary>Who fired it; a building it hurts remembers the shooter, not the projectile.</summary>
    public void SetShooter(SceneObject? shooter) => _shooter = shooter;

    public virtual void SetBonusDamage(float bonusDamage) => _bonusDamageMultiplier = bonusDamage;

    public virtual void SetBonusDuration(float bonusDuration) => _bonusDuration = bonusDuration;

    /// <summary>Back to the pool. Also the receiver of "DestorySelf", sent when an impact animation ends.</summary>
    public virtual void DestorySelf() => SceneObject.SetActive(false);

    /// <summary>
    /// One straight move towards the aim point; landed when more than <see cref="MISS_DISTANCE"/> past it. The
    /// flight does not need its target: one that is gone meanwhile still sees the projectile land where it was
    /// aimed and go back to its pool, instead of hanging in the air for good.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (!_inFlight || Body is not { } body)
        {
            return;
        }

        var move = _velocity * (Host.Time.FixedDeltaTime * speed);
        body.MovePosition(body.Position + move);
        _distanceToTarget -= move.Length();
        if (_distanceToTarget < -MISS_DISTANCE)
        {
            _velocity = Vector2.Zero;
            _distanceToTarget = 0;
            Impact(null);
        }
    }

    /// <summary>The body of any enemy (not only the target) ends the flight.</summary>
    public virtual void OnTriggerEnter(Collider other)
    {
        if (!_inFlight || other.IsTrigger || !other.CompareTag(GameTags.ENEMY))
        {
            return;
        }

        _velocity = Vector2.Zero;
        Impact(other);
    }

    public virtual void OnTriggerStay(Collider other)
    {
    }

    public virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Ends the flight and does the kind's work.</summary>
    protected void Impact(Collider? collider)
    {
        _inFlight = false;
        OnImpact(collider);
    }

    /// <summary>The kind's work on a hit (<paramref name="collider"/> touched) or a landing (none).</summary>
    public virtual void OnImpact(Collider? collider) =>
        Log.Error($"Projectile {Name} has no override method for OnImpact !", this);

    /// <summary>
    /// The plain area hit the kinds replace: every enemy with a body within <see cref="aoeRange"/> takes
    /// <see cref="damage"/> times the bonus factor, once however many colliders it has.
    /// </summary>
    public virtual void ChangeHealth(SceneObject? damagedActor)
    {
        var found = OverlapArea(Physics.ALL_LAYERS);
        var amount = HitAmount();
        var handled = 0;
        for (var i = 0; i < found; i++)
        {
            var c = _area[i];
            if (c.IsTrigger || !c.CompareTag(GameTags.ENEMY) || c.AttachedObject is not { } obj || WasHandled(obj, ref handled))
            {
                continue;
            }

            SendHit(obj, amount, upwards: false);
        }

        ClearArea(found);
    }

    /// <summary>A random point inside the collider, else the centre of its object's isometric footprint.</summary>
    public Vector3 RandomPointInCollider2D(Collider collider)
    {
        var bounds = collider.Bounds;
        var random = Host.Random;
        for (var i = 0; i < RANDOM_POINT_TRIES; i++)
        {
            var p = new Vector2(bounds.Min.X + (random.Value * (bounds.Max.X - bounds.Min.X)), bounds.Min.Y + (random.Value * (bounds.Max.Y - bounds.Min.Y)));
            if (collider.OverlapPoint(p))
            {
                return new Vector3(p, 0);
            }
        }

        var centre = collider.GetComponent<IsoObject>() is { } iso ? iso.GetCenter(false) : bounds.Center;
        return new Vector3(centre, 0);
    }

    /// <summary>
    /// Leaves a crater on the ground under "BackgroundSprites". Craters fade out by their own timer; one whose time
    /// is up waits, switched off, to be laid again, so a long battle does not pile them up.
    /// </summary>
    public void CreateCrater(Vector3 position)
    {
        try
        {
            if (_craterHolder is not { IsAlive: true })
            {
                _craterHolder = SceneObject.Find(CRATER_HOLDER) ?? new SceneObject(CRATER_HOLDER);
            }

            var holder = _craterHolder;
            for (var i = 0; i < holder.ChildCount; i++)
            {
                var old = holder.GetChild(i);
                if (!old.ActiveSelf && old.IsAlive && old.GetComponent<Crater>() is not null)
                {
                    old.Transform.Position = position;
                    old.SetActive(true);
                    return;
                }
            }

            _craterTemplate ??= Resources.Load<Template>(CRATER_RESOURCE) ?? throw new InvalidOperationException($"no template {CRATER_RESOURCE}");
            var crater = _craterTemplate.Instantiate(position, 0, holder);
            if (crater.GetComponent<Crater>() is null)
            {
                crater.AddComponent<Crater>();
            }
        }
        catch (Exception e)
        {
            Log.Error($"Could not instantiate crater :{e.Message}", this);
        }
    }

    /// <summary>The signed amount of one hit: damage times the bonus factor, rounded half to even.</summary>
    protected int HitAmount() => -(int)MathF.Round(damage * _bonusDamageMultiplier, MidpointRounding.ToEven);

    /// <summary>
    /// Hits with this projectile as the causer and the number shown, the object alone or it and its parents.
    /// </summary>
    protected void SendHit(SceneObject target, int amount, bool upwards)
    {
        var hit = new Damage(amount, SceneObject, true);
        if (upwards)
        {
            DamageMessage.SendUpwards(target, in hit);
        }
        else
        {
            DamageMessage.Send(target, in hit);
        }
    }

    /// <summary>An effect of that kind from the pool, placed here and switched on; none when the pool is dry.</summary>
    protected SceneObject? SpawnEffect(ObjectPoolManager.SpawnObject kind, Vector3 position)
    {
        if (Pools?.GetPooledObject(kind) is not { } effect)
        {
            return null;
        }

        effect.Transform.Position = position;
        effect.SetActive(true);
        return effect;
    }

    /// <summary>The colliders a circle of <see cref="aoeRange"/> at the projectile overlaps, into the area buffer.</summary>
    protected int OverlapArea(int layerMask) =>
        Physics.OverlapCircle(CurrentPosition, aoeRange, _area, layerMask, TriggerQuery.Include);

    /// <summary>The i-th collider of the last area query.</summary>
    protected Collider AreaCollider(int index) => _area[index];

    /// <summary>Lets go of the last query's colliders, so the pooled projectile holds on to nothing.</summary>
    protected void ClearArea(int found)
    {
        Array.Clear(_area, 0, found);
        Array.Clear(_handled, 0, _handled.Length);
    }

    /// <summary>
    /// True when this impact already dealt with <paramref name="obj"/>; otherwise notes it. A unit with two bodies
    /// in the area is hit once per impact.
    /// </summary>
    protected bool WasHandled(SceneObject obj, ref int handled)
    {
        for (var i = 0; i < handled; i++)
        {
            if (ReferenceEquals(_handled[i], obj))
            {
                return true;
            }
        }

        if (handled < _handled.Length)
        {
            _handled[handled++] = obj;
        }

        return false;
    }
}
