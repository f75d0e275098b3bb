using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Characters;

/// <summary>
/// The older, simpler controller of characters that walk the grid, with no state machine of its own. It walks a
/// route, wanders, follows the graphs' scripted moves and, in battle mode, walks to buildings that enter its
/// trigger and plays its attack while a building with health stands within <see cref="ATTACK_REACH"/>. It deals no
/// damage. It walks as <see cref="NPC"/> does, with four facings.
/// </summary>
public sealed class AiUnitOld : OlderCharacter, ITriggerReceiver
{
    /// <summary>How near a building must stand for the attack animation to go on.</summary>
    public const float ATTACK_REACH = 20f;

    /// <summary>Wandering picks points within this of the scene's origin.</summary>
    public const float WANDER_RADIUS = 100f;

    public const string FREEZE_EFFECT_CHILD = "freezeEffect";
    public const string BUILDING_SPRITE_CHILD = "Sprite";

    private const int MAX_HITS = 16;

#pragma warning disable IDE1006 // the game's own names: scene data sets them
    public bool Wander;
    public float WanderPauseTime;
    public bool BattleMode;

    /// <summary>The animator has the attack state on every layer; the attack check runs only then.</summary>
    public bool hasAttackAnim = true;
#pragma warning restore IDE1006

    private readonly List<Vector3> _wayPoints = [];
    private readonly Collider[] _hits = new Collider[MAX_HITS];
    private SceneObject? _targetEntity;
    private bool _isAttacking;
    private List<BattleTagType> _battleTagsTypes = [];

    public override ScriptedMoverKind MoverKind => ScriptedMoverKind.OlderUnit;

    public IReadOnlyList<Vector3> WayPoints => _wayPoints;

    public SceneObject? TargetEntity => _targetEntity;

    public bool IsAttacking => _isAttacking;

    protected override AnimatorCullingMode AnimatorCulling => AnimatorCullingMode.CullUpdateTransforms;

    protected override FacingDirection MirroredBelow => Core.FacingDirection.LeftDown;

    /// <summary>
    /// Four facings: above the horizontal, up between 20 and 160 degrees, else right or left; below it, down
    /// between -160 and -20 degrees, else left or right.
    /// </summary>
    public static FacingDirection GetAiFacingDirectionFromAngle(float angle)
    {
        if (angle > 0)
        {
            return angle is > 20f and < 160f ? Core.FacingDirection.Up : angle < 20f ? Core.FacingDirection.Right : Core.FacingDirection.Left;
        }

        return angle is > -160f and < -20f ? Core.FacingDirection.Down : angle < -160f ? Core.FacingDirection.Left : Core.FacingDirection.Right;
    }

    protected override FacingDirection FacingFromAngle(float angle) => GetAiFacingDirectionFromAngle(angle);

    public void InitializeUnit() => Initialize();

    protected override void InitializeKind()
    {
        FixIsoSorting();
        if (SceneObject.FindChild(FREEZE_EFFECT_CHILD) is { } freeze)
        {
            if (freeze.GetComponent<Tavik.Packages.Sorting.SpriteSorting>() is { } sorter)
            {
                Destroy(sorter);
            }

            if (freeze.GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderer.sortingOrder = 0;
            }
        }

        if (Wander)
        {
            SelectRandomPoint();
        }

        _battleTagsTypes = [];
        if (Anim is { } anim)
        {
            // The attack check needs the attack state on every layer.
            for (var layer = 0; hasAttackAnim && (layer == 0 || layer < anim.LayerCount); layer++)
            {
                hasAttackAnim = anim.HasState(layer, HashHelper.IsAttackingHashParam);
            }
        }
    }

    protected override void StandingFrame()
    {
        if (hasAttackAnim && Anim is { } anim && anim.GetBool(HashHelper.IsAttackingHashParam))
        {
            // The attack plays on while a living building stands within reach.
            anim.SetBool(HashHelper.IsAttackingHashParam, AttackTarget());
        }
    }

    /// <summary>Turns, unless a scripted move holds the facing.</summary>
    public override void SetFacingDirection(FacingDirection direction)
    {
        if (FacingLocked)
        {
            return;
        }

        Initialize();
        Turn(direction);
    }

    /// <summary>Adds the points to the route; an idle route starts with its first point, which is taken off it.</summary>
    public void StartWayPointNavigation(List<Vector3> points)
    {
        Initialize();
        _wayPoints.AddRange(points);
        WalkToNextWayPoint();
    }

    private void WalkToNextWayPoint()
    {
        if (_wayPoints.Count == 0)
        {
            return;
        }

        var next = _wayPoints[0];
        _wayPoints.RemoveAt(0);
        SetTargetPosition(next);
    }

    protected override void OnArrived()
    {
        if (Wander)
        {
            SelectRandomPoint();
            return;
        }

        if (!BattleMode)
        {
            return;
        }

        if (_targetEntity is not null)
        {
            AttackTarget();
        }
        else
        {
            WalkToNextWayPoint();
        }
    }

    /// <summary>
    /// Whether a building with health stands within reach: the first such one starts or keeps the attack;
    /// with none the unit stands down and walks on along its route.
    /// </summary>
    public bool AttackTarget()
    {
        var count = Physics.OverlapCircle(Transform.Position2D, ATTACK_REACH, _hits, Physics.ALL_LAYERS, TriggerQuery.Include);
        for (var i = 0; i < count; i++)
        {
            var obj = _hits[i].SceneObject;
            if (obj.CompareTag(GameTags.BUILDING) && HealthOf(obj) is { currentHealth: > 0 })
            {
                SetEntityState(EntityState.Attacking);
                _isAttacking = true;
                Anim?.SetBool(HashHelper.IsAttackingHashParam, true);
                Array.Clear(_hits, 0, count);
                return true;
            }
        }

        Array.Clear(_hits, 0, count);
        SetEntityState(EntityState.Idle);
        _isAttacking = false;
        WalkToNextWayPoint();
        return false;
    }

    private static HealthComponent? HealthOf(SceneObject obj) => obj.GetComponent<HealthComponent>() ?? obj.Parent?.GetComponent<HealthComponent>();

    /// <summary>Asking registers the type: true the first time, false after.</summary>
    public bool CanAddBattleTag(BattleTagType tag)
    {
        if (_battleTagsTypes.Contains(tag))
        {
            return false;
        }

        _battleTagsTypes.Add(tag);
        return true;
    }

    /// <summary>Receiver of the attack animation's "CauseDamage": the older unit deals no damage.</summary>
    public void CauseDamage()
    {
    }

    /// <summary>The timed wander step: a rest, then a walk to a point within <see cref="WANDER_RADIUS"/> of the scene's origin.</summary>
    public void SelectRandomPoint() => StartWandering(WanderPauseTime, Vector3.Zero, WANDER_RADIUS);

    // --- the trigger ---

    public void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (_targetEntity is not null || !obj.CompareTag(GameTags.BUILDING) || agent is not { } a)
        {
            return;
        }

        _targetEntity = obj;
        var goal = obj.FindChild(BUILDING_SPRITE_CHILD) ?? obj;
        NoteDestination(goal.Transform.Position);
        a.SetNavigatorDestination(IsoPosition(), goal.GetComponent<IsoObject>() is { } iso ? new Vector2(iso.positionX, iso.positionY) : ToIso(goal.Transform.Position));
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject == _targetEntity)
        {
            _targetEntity = null;
        }
    }
}
