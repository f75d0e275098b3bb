using Tavik.Engine;

namespace Tavik.Game.Defences;

/// <summary>
/// A support tower: a helper prop that watches the circle of <see cref="range"/> around itself and, in passes,
/// puts its effect on every suitable object inside (a buff tag on a turret, a revealing tag on an invisible unit). It
/// works in the build and the battle phase; the buffs' bonuses themselves wait for the battle. While the tower is
/// carried in the build phase, and when it is sold or destroyed, it takes every buff it gave back off.
/// </summary>
public abstract class HelperControl : Component, ITriggerReceiver
{
    public const float DEFAULT_RANGE = 64f;
    public const string NO_RANGE_ERROR = "No Range set!";

#pragma warning disable IDE1006 // the game's own names
    /// <summary>Seconds to the next pass; 0 runs a pass this frame.</summary>
    protected float _remainingTimeCoolDown;

    /// <summary>The suitable objects inside the circle.</summary>
    protected readonly HashSet<SceneObject> _targets = [];

    /// <summary>Every object a pass has activated on, a new tag or not; emptied when the buffs are taken off.</summary>
    protected readonly HashSet<SceneObject> _tagsAppliedTo = [];

    /// <summary>The tower's own body: not simulated while the tower is carried.</summary>
    public RigidBody? rigidbody2D;

    /// <summary>The radius of the circle, in world units; the tower's trigger circle takes it.</summary>
    public float range;
#pragma warning restore IDE1006

    // The tower hears a collider once for each of its own colliders it touches (the circle, the footprint, the
    // picking outline), and a carried turret may leave the footprint while it is still in the circle: an object is
    // inside until the last of those touches ends.
    private readonly Dictionary<Collider, int> _touches = [];
    private readonly List<SceneObject> _pass = [];
    private readonly List<SceneObject> _gone = [];

    // The running game, taken at start-up; while none runs it is looked for until one answers.
    private IDefenceGame? _game;
    private ObjectPoolManager? _pools;

    public IReadOnlyCollection<SceneObject> Targets => _targets;

    public IReadOnlyCollection<SceneObject> TagsAppliedTo => _tagsAppliedTo;

    public float RemainingTimeCoolDown => _remainingTimeCoolDown;

    /// <summary>Sets <see cref="_remainingTimeCoolDown"/> to the tower's time between passes.</summary>
    protected abstract void SetTimeCooldown();

    /// <summary>Puts the tower's effect on one object of the circle.</summary>
    public abstract void ActivateOnTarget(SceneObject target);

    /// <summary>Takes the tower's buff off one object (the revealer has none to take).</summary>
    public abstract void RemoveBattleTag(SceneObject target);

    /// <summary>Whether a collider that touched the tower makes its object one of the targets.</summary>
    protected abstract bool Counts(Collider other);

    /// <summary>Whether an object leaving the circle loses the buff it got here.</summary>
    protected virtual bool RemovesOnExit => true;

    protected override void OnFirstFrame()
    {
        if (range <= 0)
        {
            Log.Error(NO_RANGE_ERROR, this);
            range = DEFAULT_RANGE;
        }

        if (GetComponent<CircleCollider>() is { } circle)
        {
            circle.Radius = range;
        }

        rigidbody2D = GetComponent<RigidBody>();
        _game = DefenceGame.Current;
        _pools = ObjectPoolManager.Instance;
    }

    /// <summary>The running game, or null when none runs.</summary>
    protected IDefenceGame? Game => _game is { IsAlive: true } game ? game : (_game = DefenceGame.Current);

    /// <summary>The pools of effects, or null when there are none.</summary>
    protected ObjectPoolManager? Pools => _pools is { IsAlive: true } pools ? pools : (_pools = ObjectPoolManager.Instance);

    protected override void OnFrame()
    {
        var manager = Game;
        if (manager is { CurrentState: not (GameState.Battle or GameState.Build) })
        {
            return;
        }

        if (_remainingTimeCoolDown != 0)
        {
            _remainingTimeCoolDown = MathF.Max(0, _remainingTimeCoolDown - Time.DeltaTime);
        }
        else
        {
            Pass();
        }

        if (manager is { CurrentState: GameState.Build } && rigidbody2D is { IsAlive: true, Simulated: false })
        {
            RemoveAllBattleTags();
        }
    }

    private void Pass()
    {
        // A copy: activating may destroy what it touches, and the set must not change under its own loop.
        _pass.Clear();
        _pass.AddRange(_targets);
        foreach (var target in _pass)
        {
            if (target.IsAlive && target.GetComponent<HealthComponent>() is { currentHealth: > 0 })
            {
                ActivateOnTarget(target);
                _tagsAppliedTo.Add(target);
            }
        }

        _gone.Clear();
        foreach (var target in _targets)
        {
            if (RemoveDeadTargets(target))
            {
                _gone.Add(target);
            }
        }

        foreach (var target in _gone)
        {
            _targets.Remove(target);
        }

        _pass.Clear();
        _gone.Clear();
        SetTimeCooldown();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!Counts(other))
        {
            return;
        }

        _touches[other] = _touches.GetValueOrDefault(other) + 1;
        _targets.Add(other.SceneObject);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!_touches.TryGetValue(other, out var count))
        {
            return;
        }

        if (count > 1)
        {
            _touches[other] = count - 1;
            return;
        }

        _touches.Remove(other);
        if (_targets.Remove(other.SceneObject) && RemovesOnExit)
        {
            RemoveBattleTag(other.SceneObject);
        }
    }

    // Switched off, the tower hears no more ends of touches; it starts counting afresh when it is back.
    protected override void OnDisabled() => _touches.Clear();

    /// <summary>
    /// The tower fell in battle: it lies as rubble for a while before it is gone, and rubble buffs nothing, so its
    /// buffs go now and it makes no more passes.
    /// </summary>
    public void OnPropDestroyed()
    {
        RemoveAllBattleTags();
        _targets.Clear();
        Enabled = false;
    }

    /// <summary>The tower is sold or destroyed: every buff it gave goes with it.</summary>
    protected override void OnDestroyed() => RemoveAllBattleTags();

    /// <summary>Takes the buff off every object the tower activated on that still exists, then forgets them.</summary>
    public void RemoveAllBattleTags()
    {
        foreach (var target in _tagsAppliedTo)
        {
            if (target.IsAlive)
            {
                RemoveBattleTag(target);
            }
        }

        _tagsAppliedTo.Clear();
    }

    /// <summary>A turret's footprint: exactly a polygon collider, on the buildings' layer, of an object with a turret.</summary>
    public static bool IsTurretCollision(Collider collider) =>
        collider.GetType() == typeof(PolygonCollider) && collider.SceneObject.Layer == (int)Layer.Buildings
        && collider.SceneObject.GetComponent<TurretControl>() is not null;

    /// <summary>True for an object that is gone, has no health model or has less than none.</summary>
    public static bool RemoveDeadTargets(SceneObject target) =>
        !target.IsAlive || target.GetComponent<HealthComponent>() is not { } health || health.currentHealth < 0;
}
