using System.Collections;
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Defences;

/// <summary>
/// A shooting tower. In the battle it keeps the enemies inside its range trigger, picks one, turns the gun that
/// faces it, plays the gun's firing animation and, part-way through, launches a pooled ball at it
/// (<see cref="OnTurretFireFinished"/> times both). It carries the support towers' buffs as battle tags and hands
/// their bonus damage and duration to every ball; it remembers who hurt it and fires on them even without a clear
/// line of sight. <see cref="BasicCannon"/> and <see cref="GooCannon"/> are the concrete turrets.
/// </summary>
public class TurretControl : Component, IBattleTagCarrier, ITriggerReceiver
{
    public const string GUNS_CHILD = "Guns";
    public const string TARGET_POSITION_CHILD = "Position";
    public const string RANGE_DISPLAY = "Test/DebugDisplayTowerRange";

    /// <summary>The range picture is this many units across at scale 1.</summary>
    public const float RANGE_DISPLAY_RADIUS = 100f;

    /// <summary>The range picture sits this far in front on the depth axis.</summary>
    public const float RANGE_DISPLAY_DEPTH = 100f;

    /// <summary>The right and down guns draw in front of the turret's body.</summary>
    public const int FRONT_GUN_ORDER = 1;

    public const int LOS_BUFFER_SIZE = 16;

    /// <summary>Screen units the line-of-sight ray runs past the base, so rounding cannot drop a hit just before it.</summary>
    public const float LOS_RAY_SLACK = 1f;

    /// <summary>A body this close to the range's edge when a trigger of the turret reports it leaving has left.</summary>
    public const float RANGE_SLOP = 0.5f;

    /// <summary>The layers the line-of-sight ray tests.</summary>
    public int validLOSBlockers;

    /// <summary>The turret's base; the line-of-sight ray aims at it.</summary>
    public SceneObject? towerBase;

    /// <summary>When the last shot started, in game-clock seconds.</summary>
    public double lastFireTime;

    /// <summary>The least time between the starts of two shots.</summary>
    public double firingInterval = 1.0;

    /// <summary>The pool kind of the ball it fires.</summary>
    public ObjectPoolManager.SpawnObject cannonBallType = ObjectPoolManager.SpawnObject.CannonBall;

    /// <summary>Played when a shot starts.</summary>
    public AudioClip? fireSound;

    private readonly BattleTagList _attachedBattleTags = BattleTagList.ForTurret();
    private float _bonusDamageMultiplier = 1f;
    private float _bonusDuration;
    private float _bonusRange;
    private Vector3 _isoPosition;
    private SceneObject? _currentTarget;
    private SceneObject? _activeFireTarget;
    private readonly List<SceneObject> _targetCollider = [];
    private Transform? _gunsTransform;
    private readonly List<SceneObject> _guns = [];
    private SceneObject? _activeGun;
    private bool _doneFiring = true;
    private bool _disableFiring;
    private SceneObject? _highPriorityTarget;
    private readonly HashSet<SceneObject> _targetsCausingDamage = [];
    private readonly RaycastHit[] _losHits = new RaycastHit[LOS_BUFFER_SIZE];
    private readonly List<CircleCollider> _circles = [];

    // The running game, the pools and the sounds, taken at start-up; one not there yet is looked for until it answers.
    private IDefenceGame? _game;
    private ObjectPoolManager? _pools;
    private AudioManager? _audio;

    /// <summary>Factor on the damage of the balls it fires (the damage buff sets 1.3).</summary>
    public float BonusDamageMultiplier
    {
        get => _bonusDamageMultiplier;
        set => _bonusDamageMultiplier = value;
    }

    /// <summary>Seconds added to the effects its balls put on enemies (the duration buff sets 1.3).</summary>
    public float BonusDuration
    {
        get => _bonusDuration;
        set => _bonusDuration = value;
    }

    /// <summary>The last range factor set; setting one widens every range trigger circle of the turret by it.</summary>
    public float BonusRange
    {
        get => _bonusRange;
        set
        {
            _bonusRange = value;
            SceneObject.GetComponents(_circles);
            foreach (var circle in _circles)
            {
                if (circle.IsTrigger)
                {
                    circle.Radius *= value;
                }
            }

            _circles.Clear();
        }
    }

    /// <summary>Those that hurt the turret and are fired on without the line-of-sight test.</summary>
    internal IReadOnlyCollection<SceneObject> DamagedBy => _targetsCausingDamage;

    internal bool FiringDisabled => _disableFiring;

    /// <summary>The turret's tags in the order they were listed.</summary>
    public IReadOnlyList<Battletag> AttachedBattleTags => _attachedBattleTags.Tags;

    /// <summary>The enemies inside the range, in order of entry (the high-priority one is held apart).</summary>
    public IReadOnlyList<SceneObject> Targets => _targetCollider;

    public SceneObject? CurrentTarget => _currentTarget;

    /// <summary>Where the turret stood on the isometric grid when it started.</summary>
    public Vector3 IsoPosition => _isoPosition;

    public SceneObject? HighPriorityTarget => _highPriorityTarget;

    public SceneObject? ActiveGun => _activeGun;

    public IReadOnlyList<SceneObject> Guns => _guns;

    /// <summary>True when the turret is ready for its next shot.</summary>
    public bool DoneFiring => _doneFiring;

    protected SceneObject? ActiveFireTarget
    {
        get => _activeFireTarget;
        set => _activeFireTarget = value;
    }

    protected bool IsDoneFiring
    {
        get => _doneFiring;
        set => _doneFiring = value;
    }

    protected SceneObject? ActiveGunObject
    {
        get => _activeGun;
        set => _activeGun = value;
    }

    protected override void OnFirstFrame()
    {
        if (GetComponent<IsoObject>() is { } iso)
        {
            _isoPosition = iso.position;
        }

        _guns.Clear();
        _gunsTransform = SceneObject.FindChild(GUNS_CHILD)?.Transform;
        if (_gunsTransform is not null)
        {
            var guns = _gunsTransform.SceneObject;
            for (var i = 0; i < guns.ChildCount; i++)
            {
                var gun = guns.GetChild(i);
                gun.SetActive(false);
                _guns.Add(gun);
                if ((i == 0 || i == 3) && gun.GetComponent<SpriteRenderer>() is { } renderer)
                {
                    renderer.sortingOrder = FRONT_GUN_ORDER;
                }
            }
        }

        // The lists start empty with the component and are not cleared here: the range trigger may already have
        // listed an enemy in the physics step before this first frame, and clearing would lose it for good.
        _doneFiring = true;
        _game = DefenceGame.Current;
        _pools = ObjectPoolManager.Instance;
        _audio = AudioManager.Instance;

        if (_game is { DebugDisplayTowerRange: true } && GetComponent<CircleCollider>() is { } range
            && Resources.Load<Template>(RANGE_DISPLAY) is { } display)
        {
            var picture = display.Instantiate(SceneObject);
            picture.Transform.LocalPosition = new Vector3(range.Offset.X, range.Offset.Y, RANGE_DISPLAY_DEPTH);
            picture.Transform.LocalScale *= range.Radius / RANGE_DISPLAY_RADIUS;
        }
    }

    protected override void OnDestroyed() => Enabled = false;

    private IDefenceGame? Game => _game is { IsAlive: true } game ? game : (_game = DefenceGame.Current);

    private ObjectPoolManager? Pools => _pools is { IsAlive: true } pools ? pools : (_pools = ObjectPoolManager.Instance);

    private AudioManager? Audio => _audio is { IsAlive: true } audio ? audio : (_audio = AudioManager.Instance);

    protected override void OnFrame()
    {
        if (_disableFiring || Game is not { CurrentState: GameState.Battle, ModeActive: true }
            || (_targetCollider.Count == 0 && _highPriorityTarget is null))
        {
            return;
        }

        if (Host.Time.TimeAsDouble - lastFireTime <= firingInterval || !_doneFiring)
        {
            return;
        }

        for (var i = _targetCollider.Count - 1; i >= 0; i--)
        {
            var entry = _targetCollider[i];
            if (!entry.IsAlive)
            {
                _targetCollider.RemoveAt(i);
                _targetsCausingDamage.Remove(entry);
            }
            else if (!entry.ActiveInHierarchy)
            {
                RemoveTargetObject(entry);
            }
        }

        if (_highPriorityTarget is { } held && (!held.IsAlive || !held.ActiveInHierarchy))
        {
            _highPriorityTarget = null;
        }

        if (_targetCollider.Count == 0 && _highPriorityTarget is null)
        {
            return;
        }

        if (_highPriorityTarget is { } priority && TargetIsValid(priority))
        {
            _currentTarget = priority;
        }
        else if (_currentTarget is not { IsAlive: true, ActiveInHierarchy: true })
        {
            // The last valid entry in order of entry wins: the newest arrival.
            _currentTarget = null;
            foreach (var entry in _targetCollider)
            {
                if (TargetIsValid(entry))
                {
                    _currentTarget = entry;
                }
            }
        }

        if (!TargetIsValid(_currentTarget))
        {
            _currentTarget = null;
            return;
        }

        var target = _currentTarget!;
        if (!_targetsCausingDamage.Contains(target) && !HasLineOfSight())
        {
            return;
        }

        if (target.GetComponent<HealthComponent>() is not { currentHealth: > 0 })
        {
            RemoveTargetObject(target);
            return;
        }

        lastFireTime = Host.Time.TimeAsDouble;
        _activeFireTarget = target;
        SpawnEffect();
    }

    /// <summary>
    /// A living ground enemy the balls can reach: active, with a unit controller that is not flying, not below
    /// ground, not invisible, and health left. Hovering units count.
    /// </summary>
    public virtual bool TargetIsValid(SceneObject? target) =>
        target is { IsAlive: true, ActiveSelf: true }
        && target.GetComponent<AiUnit>() is { IsFlying: false, IsAboveGround: true, IsInvisible: false } unit
        && unit.HealthComponent is { currentHealth: > 0 };

    /// <summary>The gun facing the current target: 0 right, 1 up, 2 left, 3 down on screen.</summary>
    public virtual SceneObject? SelectGun()
    {
        if (_guns.Count == 0)
        {
            return null;
        }

        var from = _gunsTransform?.Position2D ?? Transform.Position2D;
        var to = _currentTarget?.Transform.Position2D ?? from;
        var angle = GunDirection(to - from);
        return _guns[Math.Min(angle, _guns.Count - 1)];
    }

    /// <summary>The gun index for a direction: a quarter each, from -45 (open) to 45 (closed) degrees for the right.</summary>
    public static int GunDirection(Vector2 direction)
    {
        var degrees = MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI;
        return degrees switch
        {
            > -45f and <= 45f => 0,
            > 45f and <= 135f => 1,
            > 135f or <= -135f => 2,
            > -135f and <= -45f => 3,
            _ => 0,
        };
    }

    /// <summary>Starts a shot: plays the gun. A turret without a concrete kind only says so.</summary>
    public virtual void SpawnEffect() =>
        Log.Error($"Create a class inherting from TurrentControl and implement SpawnEffect Method for object {Name}", this);

    /// <summary>Launches the ball of the shot in progress (the gun's animation calls it).</summary>
    public virtual void CreateProjectile() =>
        Log.Error($"Create a class inherting from TurrentControl and implement CreateProjectile Method for object {Name}", this);

    /// <summary>Ready for the next shot; the gun that fired hides.</summary>
    public void DeactivateSpawnEffect()
    {
        _doneFiring = true;
        if (_activeGun is { IsAlive: true } gun)
        {
            gun.SetActive(false);
        }
    }

    /// <summary>Forgets an enemy: off the list and the remembered attackers; a shot at it whose ball is out ends now.</summary>
    public void RemoveTargetObject(SceneObject go)
    {
        _targetsCausingDamage.Remove(go);
        _targetCollider.Remove(go);
        if (ReferenceEquals(go, _currentTarget))
        {
            if (_activeGun is { IsAlive: true, ActiveSelf: true } && !_doneFiring)
            {
                DeactivateSpawnEffect();
            }

            _currentTarget = null;
        }

        if (ReferenceEquals(go, _highPriorityTarget))
        {
            _highPriorityTarget = null;
        }
    }

    /// <summary>
    /// Receiver of "SetDamagedBy": remembers who hurt the turret. A projectile is remembered by its shooter, the one
    /// the turret can fire back at; a projectile without one is remembered itself.
    /// </summary>
    public void SetDamagedBy(SceneObject target)
    {
        if (target is null)
        {
            return;
        }

        if (target.GetComponent<Projectile>() is { Shooter: { IsAlive: true } shooter })
        {
            target = shooter;
        }

        _targetsCausingDamage.Add(target);
    }

    /// <summary>Keeps the turret from firing (the battle clock sets it when a battle phase ends).</summary>
    public void DisableFiring(bool value) => _disableFiring = value;

    public bool HasBattleTag() => _attachedBattleTags.Count > 0;

    /// <summary>A debugging aid: says whether the turret has a target.</summary>
    public void CheckTarget()
    {
        if (_currentTarget is not null)
        {
            Log.Info($"CheckTarget has target {this}", this);
        }
        else
        {
            Log.Error($"CheckTarget no target {this}", this);
        }
    }

    // --- the range trigger ---

    public void OnTriggerEnter(Collider other)
    {
        if (!CountsForRange(other) || _targetCollider.Contains(other.SceneObject) || other.SceneObject.GetComponent<AiUnit>() is not { } unit)
        {
            return;
        }

        if (unit.IsHighPriority)
        {
            // A second high-priority enemy takes the held place; the first stays in range as an ordinary target,
            // rather than being neither listed nor held and never fired at again.
            if (_highPriorityTarget is { IsAlive: true } earlier && !ReferenceEquals(earlier, other.SceneObject))
            {
                _targetCollider.Add(earlier);
            }

            _highPriorityTarget = other.SceneObject;
        }
        else if (!ReferenceEquals(other.SceneObject, _highPriorityTarget))
        {
            _targetCollider.Add(other.SceneObject);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        var obj = other.SceneObject;
        if (!CountsForRange(other) || (!_targetCollider.Contains(obj) && !ReferenceEquals(obj, _highPriorityTarget)))
        {
            return;
        }

        // The turret's footprint is a trigger too: leaving it inside the range is no leaving at all.
        if (InRange(other))
        {
            return;
        }

        RemoveTargetObject(obj);
    }

    // An enemy's body counts; its own trigger circles (its senses) do not.
    private static bool CountsForRange(Collider other) =>
        other.CompareTag(GameTags.ENEMY) && !(other.IsTrigger && other is CircleCollider);

    private bool InRange(Collider other)
    {
        SceneObject.GetComponents(_circles);
        var inside = false;
        var bounds = other.Bounds;
        foreach (var circle in _circles)
        {
            if (!circle.IsTrigger || !circle.Enabled)
            {
                continue;
            }

            // A round body is measured exactly; any other by its bounding box, which errs towards inside only by
            // its corners.
            var centre = circle.WorldCenter;
            var reach = other is CircleCollider round
                ? Vector2.Distance(round.WorldCenter, centre) - round.WorldRadius
                : Vector2.Distance(Vector2.Clamp(centre, bounds.Min, bounds.Max), centre);
            if (reach < circle.WorldRadius - RANGE_SLOP)
            {
                inside = true;
                break;
            }
        }

        _circles.Clear();
        return inside;
    }

    // --- line of sight ---

    /// <summary>
    /// Whether the turret sees the current target. The ray runs from the target's "Position" child towards the
    /// tower base over the layers of <see cref="validLOSBlockers"/>; the turret's own colliders and triggers never
    /// block, and of the rest only a standing wall whose body the ray meets before it reaches the tower base does
    /// (what lies beyond the turret never counts): the turrets fire over each other, over support towers, over
    /// rubble and over the objectives. A failure inside the test lets the shot go, with a log line.
    /// </summary>
    protected bool HasLineOfSight()
    {
        _activeGun = SelectGun();
        if (_currentTarget is not { IsAlive: true, ActiveInHierarchy: true } target)
        {
            return false;
        }

        try
        {
            var from = (target.FindChild(TARGET_POSITION_CHILD) ?? throw new InvalidOperationException($" {target.Name} has no child {TARGET_POSITION_CHILD}")).Transform.Position2D;
            var to = (towerBase ?? SceneObject).Transform.Position2D;
            var toBase = to - from;
            var reach = toBase.Length();
            if (reach <= 0 || validLOSBlockers == 0)
            {
                return true;
            }

            // PERF: hits at or past the base are never looked at, so the ray stops just past it instead of crossing
            // the whole map; what lies before the base is found and ordered as by an endless ray.
            var count = Physics.RaycastAll(from, toBase / reach, _losHits, reach + LOS_RAY_SLACK, validLOSBlockers, TriggerQuery.Ignore);
            var blocked = false;
            for (var i = 0; i < count && !blocked; i++)
            {
                var hit = _losHits[i];
                if (hit.Distance >= reach)
                {
                    break;
                }

                var obj = hit.SceneObject;
                if (obj == SceneObject || obj.IsChildOf(SceneObject))
                {
                    continue;
                }

                blocked = obj.GetComponentInParent<PropInteraction>() is { propCategory: BV_Enums.PropCategory.Wall } wall
                    && wall.GetComponent<PropHealthComponent>() is not { currentHealth: <= 0 };
            }

            Array.Clear(_losHits, 0, count);
            return !blocked;
        }
        catch (Exception e)
        {
            Log.Warning($"LOS Fail{e.Message}", this);
            return true;
        }
    }

    // --- battle tags ---

    public bool CanAddBattleTag(BattleTagType bTag) => _attachedBattleTags.CanAdd(bTag);

    public Battletag? GetBattleTag(BattleTagType bTag) => _attachedBattleTags.Get(bTag);

    /// <summary>Lists the tag; a turret does not test for one already listed.</summary>
    public void AddBattleTag(Battletag bTag) => _attachedBattleTags.Add(bTag, this);

    public void RemoveBattleTag(BattleTagType bTag)
    {
        _attachedBattleTags.RemoveType(bTag);
        SortBattleTags();
    }

    public void DropBattleTag(Battletag bTag)
    {
        _attachedBattleTags.Remove(bTag);
        SortBattleTags();
    }

    /// <summary>A turret lays its icons out a frame later, once the buffs started in this frame have their icons.</summary>
    public void SortBattleTags()
    {
        if (SceneObject.ActiveInHierarchy)
        {
            StartRoutine(SortBattleTagsNextFrame());
        }
    }

    private IEnumerator SortBattleTagsNextFrame()
    {
        yield return null;
        _attachedBattleTags.LayOut();
    }

    // --- for the concrete turrets ---

    /// <summary>
    /// Takes a ball of the turret's kind from the pool, puts it at the active gun, aims it at the shot's target and
    /// launches it, with the damage factor when <paramref name="passDamageBonus"/> (a turret that passes none
    /// launches its balls with the factor 1). Each shot launches at most one ball: a target that turned invalid
    /// during the wind-up costs the shot.
    /// </summary>
    protected void LaunchBall(bool passDamageBonus)
    {
        if (!_doneFiring)
        {
            return;
        }

        if (_activeFireTarget is { } target && TargetIsValid(target)
            && Pools?.GetPooledObject(cannonBallType) is { } ball)
        {
            ball.Transform.Position = (_activeGun ?? SceneObject).Transform.Position;
            if (ball.GetComponent<Projectile>() is { } projectile)
            {
                projectile.SetTarget(target);
                projectile.SetBonusDamage(passDamageBonus ? _bonusDamageMultiplier : 1f);
                projectile.SetBonusDuration(_bonusDuration);
                projectile.SetShooter(SceneObject);
            }

            ball.SetActive(true);
        }

        _doneFiring = false;
        _activeFireTarget = null;
    }

    /// <summary>Shows <paramref name="gun"/> (its animator starts the firing state) after hiding the last one, with the fire sound.</summary>
    protected void PlayGun(SceneObject? gun)
    {
        if (_activeGun is { IsAlive: true } previous)
        {
            previous.SetActive(false);
        }

        if (fireSound is not null)
        {
            Audio?.PlaySoundEffect(fireSound, 1f, 0f);
        }

        _activeGun = gun;
        gun?.SetActive(true);
    }
}
