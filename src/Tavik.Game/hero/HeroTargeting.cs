/*
 * Collects what enters the hero's trigger into four lists by tag, and turns those lists, a tap or
 * a touch button into a target plus an order for the hero. The automatic searches store candidates
 * (enemy, repair, character, interactable) apart from the target itself; an action then copies one
 * of them into the target through SetTarget and sets the hero's state. A tap picks its object by a
 * physics query instead, and either acts at once or starts a walk, after which ArrivalStep
 * measures the reach again. CreateLists has to run before objects can be removed by tag, since it
 * builds the table TriggerLeft walks.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Hero;

/// <summary>
/// The hero's targeting: the objects inside the hero's trigger by tag, the closest living enemy, damaged building,
/// character and interactable among them, the tap under the pointer, arrival at a target, the touch action buttons
/// with their availability events, and the markers over the chosen targets.
/// </summary>
internal sealed class HeroTargeting
{
    private readonly HeroController _hero;

    private Vector3 _targetPosition;
    /// <summary>
    /// May still hold an object that has been destroyed; CurrentTarget answers null for it, so read
    /// the target through that property.
    /// </summary>
    private SceneObject? _target;
    /// <summary>
    /// The enemy TargetClosestEnemy chose last. Like the three candidates below it outlives the
    /// search, and HandleTouchControls and SetActionState act on it without searching again.
    /// </summary>
    private SceneObject? _selectedTarget;
    private SceneObject? _repairTarget;
    private SceneObject? _npcTarget;
    private SceneObject? _interactTarget;
    /// <summary>
    /// Null also when the target has health but was set with updateHPTarget false, as interactables
    /// and characters are.
    /// </summary>
    private HealthComponent? _targetHealth;
    /// <summary>
    /// The lists are shared by reference with _dictInRange, so change them in place: a list
    /// assigned outside CreateLists would no longer be the one TriggerLeft removes from.
    /// </summary>
    private List<SceneObject> _enemiesInRange = [];
    private List<SceneObject> _npcInRange = [];
    private List<SceneObject> _interactableInRange = [];
    private List<SceneObject> _buildingsInRange = [];
    private Dictionary<string, List<SceneObject>> _dictInRange = [];
    /// <summary>
    /// The last state reported to the hero, kept so that SetActionState reports changes and not
    /// repeats.
    /// </summary>
    private HeroController.HeroActionState _currentActionState = HeroController.HeroActionState.NONE;
    private readonly HeroMarkers _markers;

    public HeroTargeting(HeroController hero)
    {
        _hero = hero;
        _markers = new HeroMarkers(hero);
    }

    /// <summary>The markers over the chosen targets.</summary>
    public HeroMarkers Markers => _markers;

    /// <summary>Where the target stood when it was chosen, or the pointer's world position of a tap-move.</summary>
    public Vector3 TargetPosition
    {
        get => _targetPosition;
        set => _targetPosition = value;
    }

    /// <summary>
    /// The setter stores the reference alone. Markers, target position and health follow when the
    /// target goes through SetTarget.
    /// </summary>
    public SceneObject? CurrentTarget
    {
        get => _target is { IsAlive: true } ? _target : null;
        set => _target = value;
    }

    public HealthComponent? TargetHealth => _targetHealth;

    public HeroController.HeroActionState CurrentActionState => _currentActionState;

    public SceneObject? SelectedTarget => _selectedTarget;

    public SceneObject? RepairTarget => _repairTarget;

    public SceneObject? NpcTarget => _npcTarget;

    public SceneObject? InteractTarget => _interactTarget;

    public IReadOnlyList<SceneObject> EnemiesInRange => _enemiesInRange;

    public IReadOnlyList<SceneObject> BuildingsInRange => _buildingsInRange;

    public IReadOnlyList<SceneObject> InteractablesInRange => _interactableInRange;

    public IReadOnlyList<SceneObject> NpcsInRange => _npcInRange;

    public bool IsInteractableInRange(SceneObject obj) => _interactableInRange.Contains(obj);

    /// <summary>
    /// The last acting press of a touch button, null before the first one. It is recorded before a
    /// target is looked for, so a press that found nothing to act on is here too, and counts in
    /// TouchOrders.
    /// </summary>
    public (bool SetTarget, bool TargetEnemy)? LastTouchOrder { get; private set; }

    public int TouchOrders { get; private set; }

    private Vector2 Position2D => _hero.Position2D;

    private bool ControllerMode => _hero.ControllerMode;

    private bool TouchMode => _hero.TouchMode;

    private bool KeyboardMode => _hero.KeyboardMode;

    private bool FreeRoam => _hero.FreeRoam;

    private bool ActionTouchControl => _hero.ActionTouchControl;

    private void SetState(HeroController.HeroState state) => _hero.SetState(state);

    private void SetDestination(Vector3 destination) => _hero.Motor.SetDestination(destination);

    private void TalkTo(SceneObject character) => _hero.Combat.TalkTo(character);

    /// <summary>The four in-range lists, made on the first frame, and the tags that lead to them.</summary>
    public void CreateLists()
    {
        // New lists come first and the table is built from those same instances; whatever was
        // listed before is dropped, and a list handed out earlier through the read-only properties
        // no longer changes.
        _enemiesInRange = [];
        _buildingsInRange = [];
        _npcInRange = [];
        _interactableInRange = [];
        _dictInRange = new Dictionary<string, List<SceneObject>>
        {
            [GameTags.ENEMY] = _enemiesInRange,
            [GameTags.BUILDING] = _buildingsInRange,
            [GameTags.NPC] = _npcInRange,
            [GameTags.INTERACTABLE] = _interactableInRange,
        };
    }

    // --- choosing and clearing the target ---

    public void SetTarget(SceneObject? target, bool updateHPTarget)
    {
        // Choosing the same object again keeps its marker, and a destroyed one is passed over
        // because the marker is removed through the living object.
        if (_target is { IsAlive: true } old && old != target)
        {
            HeroMarkers.RemoveWorld(old);
        }

        _target = target;
        // In controller mode no world marker is shown, nor is one shown on an objective in the
        // other modes.
        if (!ControllerMode && target is { IsAlive: true } && !target.CompareTag(GameTags.OBJECTIVE))
        {
            _markers.ShowWorld(target);
        }

        // A snapshot: a target that moves on does not change it, so a walk to it heads for where
        // the target stood at the choice. No target gives the zero vector.
        _targetPosition = target?.Transform.Position ?? Vector3.Zero;
        _targetHealth = updateHPTarget ? target?.GetComponent<HealthComponent>() : null;
    }

    /// <summary>Forgets the target (only when a living one is set) and tells the touch buttons.</summary>
    public void ClearTargetInfo()
    {
        if (_target is not { IsAlive: true } target)
        {
            return;
        }

        HeroMarkers.RemoveWorld(target);
        _target = null;
        _targetPosition = Vector3.Zero;
        _targetHealth = null;
        _hero.ReportTargetActionDone();
    }

    // --- the trigger ---

    private static bool IsCircleTrigger(Collider other) => other is CircleCollider { IsTrigger: true };

    /// <summary>
    /// Two ways of working meet here. With a controller, a keyboard or the touch action buttons an
    /// entering object is just listed for the later searches; with tap control, entering the
    /// trigger counts as arriving at the tapped target and starts the action.
    /// </summary>
    public void TriggerEntered(Collider other, bool rescan)
    {
        if (IsCircleTrigger(other) || !_hero.IsInitialized)
        {
            return;
        }

        var obj = other.SceneObject;
        if (ControllerMode || KeyboardMode || (TouchMode && ActionTouchControl))
        {
            // In free roam characters alone are listed by these schemes; enemies, buildings and
            // interactables wait for the other mode.
            if (FreeRoam)
            {
                if (obj.CompareTag(GameTags.NPC))
                {
                    AddOnce(_npcInRange, obj);
                }

                return;
            }

            if (obj.CompareTag(GameTags.ENEMY))
            {
                AddOnce(_enemiesInRange, obj);
            }
            else if (obj.CompareTag(GameTags.BUILDING))
            {
                AddOnce(_buildingsInRange, obj);
            }
            else if (obj.CompareTag(GameTags.INTERACTABLE))
            {
                AddOnce(_interactableInRange, obj);
            }

            return;
        }

        // A rescan stops here under tap control, so switching the touch scheme does not set off an
        // attack or repair on something that was already inside the circle.
        if (!TouchMode || rescan)
        {
            return;
        }

        if (obj == CurrentTarget)
        {
            if (!FreeRoam)
            {
                if (obj.CompareTag(GameTags.ENEMY))
                {
                    SetState(HeroController.HeroState.Attacking);
                }
                else if (obj.CompareTag(GameTags.BUILDING))
                {
                    SetState(HeroController.HeroState.Repairing);
                }
                else if (obj.CompareTag(GameTags.INTERACTABLE))
                {
                    AddOnce(_interactableInRange, obj);
                    SetState(HeroController.HeroState.Interact);
                }
            }
            else if (obj.CompareTag(GameTags.NPC) && Vector2.DistanceSquared(obj.Transform.Position2D, Position2D) <= 256f)
            {
                // The limit 256 is a squared distance, so 16 units: an offset of (10, 12) gives
                // 244 and the hero talks, (12, 12) gives 288 and he does not. Clearing the target
                // afterwards keeps ArrivalStep from starting the same talk again, since without a
                // target it just goes idle.
                TalkTo(obj);
                ClearTargetInfo();
            }
        }
        else if (obj.CompareTag(GameTags.INTERACTABLE))
        {
            // Listed though it is not the target, so that a later tap on it can act at once
            // instead of starting a walk.
            AddOnce(_interactableInRange, obj);
        }
    }

    /// <summary>
    /// An object is listed once, however many of its colliders touch the trigger and however often the trigger is
    /// scanned again: a second entry would keep it listed after it left.
    /// </summary>
    private static void AddOnce(List<SceneObject> list, SceneObject obj)
    {
        if (!list.Contains(obj))
        {
            list.Add(obj);
        }
    }

    public void TriggerLeft(Collider other)
    {
        if (IsCircleTrigger(other) || !_hero.IsInitialized)
        {
            return;
        }

        var obj = other.SceneObject;
        // TriggerEntered files an object under one tag, so the search ends at the first list that
        // held it. Changing a list inside the loop is allowed because the dictionary itself stays
        // as it is.
        foreach (var (tag, list) in _dictInRange)
        {
            if (!list.Remove(obj))
            {
                continue;
            }

            // Availability is withdrawn when the last one leaves: of two enemies, the first to go
            // changes nothing, the second reports that attacking is no longer possible. Characters
            // have no case here; their availability is reported by HandleTouchControls.
            if (list.Count == 0)
            {
                switch (tag)
                {
                    case GameTags.ENEMY: ActionAvailabiltyChanged(false, enemy: true); break;
                    case GameTags.INTERACTABLE: ActionAvailabiltyChanged(false, interactable: true); break;
                    case GameTags.BUILDING: ActionAvailabiltyChanged(false, building: true); break;
                }
            }

            break;
        }

        // Which lists count depends on the mode: characters in free roam, the other three outside
        // it.
        var empty = FreeRoam
            ? _npcInRange.Count == 0
            : _buildingsInRange.Count == 0 && _enemiesInRange.Count == 0 && _interactableInRange.Count == 0;
        // Losing the target resets the action even while other objects remain in range. NONE
        // cleans the enemy list and hides the target marker; it leaves the hero's state and the
        // target itself alone.
        if (empty || obj == CurrentTarget)
        {
            SetActionState(HeroController.HeroActionState.NONE, true);
        }

        obj.FindChild(HeroController.TARGET_ICON_CHILD)?.SetActive(false);
    }

    /// <summary>The touch scheme changed: whatever overlaps the hero's circle goes through the trigger step again.</summary>
    public void OnTouchControlChanged(bool actionScheme)
    {
        if (_hero.Circle is not { } circle)
        {
            return;
        }

        // TriggerEntered reads the scheme from the hero and not from the argument, so the hero
        // must already hold the new scheme when this runs.
        var centre = Position2D + circle.Offset;
        // Room for 64 colliders; those that do not fit are not looked at in this scan.
        Span<Collider> hits = new Collider[64];
        var count = Physics.OverlapCircle(centre, circle.Radius, hits, Physics.ALL_LAYERS, TriggerQuery.Include);
        for (var i = 0; i < count; i++)
        {
            // The hero's own colliders overlap the circle as well and are left out.
            if (hits[i].SceneObject != _hero.SceneObject)
            {
                TriggerEntered(hits[i], rescan: true);
            }
        }
    }

    // --- cleaning the lists ---

    public void CleanEnemyList()
    {
        // Runs backwards so that RemoveAt does not make it skip an entry: in [A, gone, C],
        // removing index 1 moves C there, but C has been looked at already. An empty list makes no
        // pass and so reports nothing.
        for (var i = _enemiesInRange.Count - 1; i >= 0; i--)
        {
            var obj = _enemiesInRange[i];
            if (obj is not { IsAlive: true, ActiveInHierarchy: true })
            {
                _enemiesInRange.RemoveAt(i);
                if (_enemiesInRange.Count == 0)
                {
                    // The selected enemy can only come from this list, so with the last entry gone
                    // it is forgotten along with its marker.
                    ForgetSelectedTarget();
                    ActionAvailabiltyChanged(false, enemy: true);
                }
            }
            else if (ControllerMode && obj.GetComponent<HealthComponent>() is { currentHealth: <= 0 })
            {
                // A beaten enemy can still be an active object with its icon showing, so the icon
                // is hidden by hand before the entry goes. Outside controller mode such enemies
                // stay listed, and TargetClosestEnemy passes over them by their health.
                obj.FindChild(HeroController.TARGET_ICON_CHILD)?.SetActive(false);
                _enemiesInRange.RemoveAt(i);
                if (_enemiesInRange.Count == 0)
                {
                    ActionAvailabiltyChanged(false, enemy: true);
                }
            }
        }
    }

    private void CleanBuildingList()
    {
        // Health plays no part here: a building at zero stays listed while its object is active,
        // and TargetClosestBuilding leaves it out.
        for (var i = _buildingsInRange.Count - 1; i >= 0; i--)
        {
            if (_buildingsInRange[i] is not { IsAlive: true, ActiveInHierarchy: true })
            {
                _buildingsInRange.RemoveAt(i);
                if (_buildingsInRange.Count == 0)
                {
                    ActionAvailabiltyChanged(false, building: true);
                }
            }
        }
    }

    private void ForgetSelectedTarget()
    {
        _selectedTarget = null;
        _markers.HideTarget();
    }

    // --- automatic targets ---

    /// <summary>
    /// The closest living enemy within 50 units. Only an enemy that could be chosen lowers the running minimum, so a
    /// nearer dead, health-less or far one never hides a living enemy in reach.
    /// </summary>
    public bool TargetClosestEnemy()
    {
        // Cleaning first may itself report attacking as unavailable. The answer tells whether
        // there is a target now, not whether it changed.
        CleanEnemyList();
        var min = float.MaxValue;
        SceneObject? candidate = null;
        var from = Position2D;
        foreach (var obj in _enemiesInRange)
        {
            if (obj is not { IsAlive: true })
            {
                continue;
            }

            // Squared distances avoid the root, so the limit is squared too. Both comparisons are
            // strict: with a limit of 50, an offset of (30, 39) gives 2421 and counts, (30, 40)
            // gives exactly 2500 and does not; of two equally near enemies the one listed first
            // wins.
            var d = Vector2.DistanceSquared(obj.Transform.Position2D, from);
            if (d < min && d < HeroController.MAX_DIST_ENEMY * HeroController.MAX_DIST_ENEMY && obj.GetComponent<HealthComponent>() is { currentHealth: > 0 })
            {
                min = d;
                candidate = obj;
            }
        }

        if (candidate is null)
        {
            ForgetSelectedTarget();
            return false;
        }

        // The same enemy as before leaves the markers untouched; the steps below run when the
        // choice changes.
        if (candidate == _selectedTarget)
        {
            return true;
        }

        _markers.ButtonOnTarget();
        _selectedTarget = candidate;
        _markers.PlaceTarget(candidate);
        _markers.ShowTarget();
        return true;
    }

    /// <summary>The closest damaged building within 60 units; an undamaged or nearer out-of-reach building hides none.</summary>
    public bool TargetClosestBuilding()
    {
        CleanBuildingList();
        var min = float.MaxValue;
        SceneObject? candidate = null;
        var from = Position2D;
        foreach (var obj in _buildingsInRange)
        {
            if (obj is not { IsAlive: true })
            {
                continue;
            }

            var d = Vector2.DistanceSquared(obj.Transform.Position2D, from);
            // Besides the distance, health must lie above zero and below the maximum: 40 of 100 is
            // a candidate, 0 and 100 of 100 are not.
            if (d < min && d < HeroController.MAX_DIST_BUILDING * HeroController.MAX_DIST_BUILDING
                && obj.GetComponent<HealthComponent>() is { currentHealth: > 0 } health && health.currentHealth < health.maxHealth)
            {
                min = d;
                candidate = obj;
            }
        }

        if (candidate is null)
        {
            _repairTarget = null;
            _markers.HideRepair();
            return false;
        }

        // Unlike the enemy search this has no early exit for an unchanged choice, so the repair
        // marker is placed and shown again on each successful search.
        _repairTarget = candidate;
        _markers.ButtonOnRepair();
        _markers.PlaceRepair(candidate);
        _markers.ShowRepair();
        return true;
    }

    /// <summary>
    /// Searches the given list, or the hero's own when it is null. There is no distance limit
    /// beyond being listed.
    /// </summary>
    public bool TargetClosestNPC(List<SceneObject>? customList)
    {
        var list = customList ?? _npcInRange;
        if (list.Count == 0)
        {
            _npcTarget = null;
        }

        SceneObject? best = null;
        var min = float.MaxValue;
        var from = Position2D;
        foreach (var obj in list)
        {
            // The "is var d" pattern matches any value; it just names the distance so that "d <
            // min" can decide within the same condition.
            if (obj is { IsAlive: true } && Vector2.DistanceSquared(obj.Transform.Position2D, from) is var d && d < min)
            {
                min = d;
                best = obj;
            }
        }

        // A character who is already the target counts as none: the candidate is dropped, the
        // marker hidden and the answer is false, so the talk button is not offered for him.
        if (best is null || best == CurrentTarget)
        {
            _npcTarget = null;
            _markers.HideTarget();
            return false;
        }

        _markers.ShowTarget();
        _npcTarget = best;
        _markers.PlaceTarget(best);
        return true;
    }

    public bool TargetClosestInteractable()
    {
        SceneObject? best = null;
        var min = float.MaxValue;
        // Measured in three dimensions, unlike the other searches, so a difference in Z counts
        // towards the distance. Being listed is the one range limit.
        var from = _hero.Transform.Position;
        foreach (var obj in _interactableInRange)
        {
            if (obj is { IsAlive: true } && Vector3.DistanceSquared(obj.Transform.Position, from) is var d && d < min)
            {
                min = d;
                best = obj;
            }
        }

        if (best is null)
        {
            _interactTarget = null;
            return false;
        }

        _interactTarget = best;
        _markers.PlaceTarget(best);
        return true;
    }

    /// <summary>Refreshes the automatic targets; with <paramref name="changeState"/> acts on the first set of interactable, building, enemy.</summary>
    public void FindTarget(bool changeState)
    {
        // The searches below place and show markers, so this comes before them.
        _markers.Ensure();
        // A plain refresh runs all three searches and renews the candidates; the target and the
        // hero's state stay as they are.
        if (!changeState)
        {
            TargetClosestEnemy();
            TargetClosestBuilding();
            TargetClosestInteractable();
            return;
        }

        // The conditions run in order of priority and stop at the first success, so the searches
        // after it do not run and their candidates keep the values of an earlier refresh. If all
        // three fail, target and state are unchanged.
        if (TargetClosestInteractable() && _interactTarget is { } interactable)
        {
            SetTarget(interactable, false);
            SetState(HeroController.HeroState.Interact);
        }
        else if (TargetClosestBuilding() && _repairTarget is { } building)
        {
            SetTarget(building, true);
            SetState(HeroController.HeroState.Repairing);
        }
        else if (TargetClosestEnemy() && _selectedTarget is { } enemy)
        {
            SetTarget(enemy, true);
            SetState(HeroController.HeroState.Attacking);
        }
    }

    // --- tap targeting ---

    private float IsoDistance(SceneObject obj) =>
        obj.GetComponent<IsoObject>() is { } iso && _hero.isoObject is { } mine
            ? Vector2.Distance(iso.GetCenter(true), mine.GetCenter(true))
            : float.PositiveInfinity;

    /// <summary>The object under a tap: acted on at once within reach, else walked to. Answers whether the tap was used.</summary>
    public bool FindTargetAtPosition(Vector3 worldInputPoint)
    {
        if (_hero.CurrentState is HeroController.HeroState.Dizzy or HeroController.HeroState.Super)
        {
            return false;
        }

        // Allies can be tapped during a cinematic alone; in other game states their layer is added
        // by nothing here.
        var mask = _hero.clickInteractLayer;
        if (_hero.Game is { CurrentState: GameState.Cinematic })
        {
            mask |= _hero.alliesLayer;
        }

        // The query asks for triggers itself; the physics world's own setting is left alone.
        var raycastHits = _hero.raycastHits;
        // The buffer belongs to the hero and is reused for each tap; its length caps how many
        // colliders one tap can see.
        var count = Physics.OverlapPoint(new Vector2(worldInputPoint.X, worldInputPoint.Y), raycastHits, mask, TriggerQuery.Include);
        SceneObject? candidate = null;
        for (var i = 0; i < count; i++)
        {
            if (raycastHits[i] is not { } collider)
            {
                continue;
            }

            var hit = TappedObject(collider);

            // The first hit stands, with one exception: an enemy may take the place of a building.
            // Hits of building, then enemy can give the enemy; character, then enemy gives the
            // character.
            if (candidate is null)
            {
                candidate = hit;
                continue;
            }

            if (candidate.CompareTag(GameTags.BUILDING) && hit.CompareTag(GameTags.ENEMY) && EnemyReplacesBuilding(candidate, hit))
            {
                candidate = hit;
            }
        }

        // Drops the references to the colliders, so the hero's buffer does not hold on to them
        // until the next tap. Entries past count were not used.
        Array.Clear(raycastHits, 0, count);
        if (candidate is null)
        {
            return false;
        }

        if (candidate.CompareTag(GameTags.ENEMY))
        {
            // Cleaned before the Contains check, so an inactive enemy's old entry does not pass
            // for being in range.
            CleanEnemyList();
            SetTarget(candidate, true);
            // Listed or near enough will do. IsoDistance is infinite when either side has no
            // IsoObject, so the second test then fails and the hero walks.
            if (_enemiesInRange.Contains(candidate) || IsoDistance(candidate) <= HeroController.REACH_ENEMY)
            {
                SetState(HeroController.HeroState.Attacking);
                return true;
            }

            SetDestination(_targetPosition);
            return true;
        }

        if (candidate.CompareTag(GameTags.BUILDING))
        {
            CleanBuildingList();
            SetTarget(candidate, true);
            if (_buildingsInRange.Contains(candidate) || BuildingWithinReach(candidate))
            {
                SetState(HeroController.HeroState.Repairing);
                return true;
            }

            SetDestination(new Vector3(BuildingApproach(candidate), 0));
            return true;
        }

        if (candidate.CompareTag(GameTags.NPC))
        {
            SetTarget(candidate, false);
            // Talking is a single act, so the target is cleared right after it. Out of reach the
            // target is kept, and ArrivalStep does the talking after the walk.
            if (IsoDistance(candidate) <= HeroController.REACH_NPC)
            {
                TalkTo(candidate);
                ClearTargetInfo();
                return true;
            }

            SetDestination(_targetPosition);
            return true;
        }

        if (candidate.CompareTag(GameTags.INTERACTABLE))
        {
            SetTarget(candidate, false);
            // Without a body shape the object becomes the target and the tap counts as used, but
            // no state or walk is ordered.
            if (_hero.BodyShape is not { } bodyShape)
            {
                return true;
            }

            // Two cheap signs of being within reach, tried before the isometric distance below,
            // which needs an IsoObject on both sides.
            if (bodyShape.OverlapPoint(candidate.Transform.Position2D) || _interactableInRange.Contains(candidate))
            {
                SetState(HeroController.HeroState.Interact);
                return true;
            }

            if (candidate.GetComponent<IsoObject>() is not { } iso)
            {
                return true;
            }

            if (IsoDistance(candidate) <= HeroController.REACH_INTERACTABLE)
            {
                SetState(HeroController.HeroState.Interact);
                return true;
            }

            SetDestination(new Vector3(iso.GetCenter(false), 0));
            return true;
        }

        // Reached when the hit has none of the four tags; the earlier target stays.
        return false;
    }

    /// <summary>
    /// What a tap on <paramref name="collider"/> means. A unit's pointer collider and a placed building's "Clickable"
    /// diamond sit on untagged children: the tap means the nearest tagged object above them. A building has no
    /// body, so the collider's attached object is the child itself and cannot stand in for it.
    /// </summary>
    private static SceneObject TappedObject(Collider collider)
    {
        for (var obj = collider.SceneObject; obj is not null; obj = obj.Parent)
        {
            if (IsTargetTag(obj))
            {
                return obj;
            }
        }

        // Nothing up the parent chain carries a target tag. If the attached object has none
        // either, FindTargetAtPosition answers that the tap was not used.
        return collider.AttachedObject;
    }

    private static bool IsTargetTag(SceneObject obj) =>
        obj.CompareTag(GameTags.ENEMY) || obj.CompareTag(GameTags.BUILDING) || obj.CompareTag(GameTags.NPC) || obj.CompareTag(GameTags.INTERACTABLE);

    private bool EnemyReplacesBuilding(SceneObject building, SceneObject enemy)
    {
        // A turret with at least half its health keeps the tap: of a maximum of 100, 50 keeps it
        // and 49 lets the enemy have it, provided a path exists.
        if (building.GetComponent<IsoProp>() is { propCategory: BV_Enums.PropCategory.Turret }
            && building.GetComponent<HealthComponent>() is { } health && health.currentHealth >= health.maxHealth / 2)
        {
            return false;
        }

        // Without navigation or world no path can be checked, and the building keeps the tap.
        if (_hero.Nav is not { } nav || _hero.World is not { } world)
        {
            return false;
        }

        var from = _hero.isoObject?.position ?? world.ScreenToIso(Position2D);
        var to = world.ScreenToIso(enemy.Transform.Position2D);
        // An enemy the hero cannot walk to does not take the tap from the building in front.
        return nav.DoesPathExist(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
    }

    private bool BuildingWithinReach(SceneObject building)
    {
        if (_hero.isoObject is { } mine && building.GetComponent<IsoProp>() is { tilesOccupied: { } occupiedTiles })
        {
            // Reach is measured to any tile of the footprint, since the centre of a wide building
            // is farther off: from tile (3, 5), a building on (4, 5) to (6, 5) is 1 away at its
            // edge but 2 at its centre.
            var tile = new Vector2(mine.tilePositionX, mine.tilePositionY);
            foreach (var occupied in occupiedTiles)
            {
                if (Vector2.Distance(new Vector2(occupied.X, occupied.Y), tile) <= HeroController.REACH_BUILDING)
                {
                    return true;
                }
            }
        }

        // Decides when the footprint is unknown or none of its tiles was near enough.
        return IsoDistance(building) <= HeroController.REACH_BUILDING;
    }

    /// <summary>
    /// Where the hero walks to repair <paramref name="building"/>: its centre tile is blocked, so the nearest free tile
    /// beside its footprint (one the repair reach counts), else the nearest free tile around it, else the centre.
    /// </summary>
    private Vector2 BuildingApproach(SceneObject building)
    {
        var centre = building.GetComponent<IsoObject>() is { } iso ? iso.GetCenter(false) : building.Transform.Position2D;
        if (building.GetComponent<IsoProp>() is not { reachableTiles: { Count: > 0 } reachable, tilesOccupied: { } occupied }
            || _hero.World is not { } world)
        {
            return centre;
        }

        // Without an IsoObject on the hero the distances are taken from tile (0, 0); a tile is
        // still found, though not by nearness to him.
        var from = _hero.isoObject is { } mine ? new Vector2(mine.tilePositionX, mine.tilePositionY) : Vector2.Zero;
        Vector2? best = null;
        var bestBeside = false;
        var min = float.MaxValue;
        foreach (var tile in reachable)
        {
            var beside = false;
            foreach (var o in occupied)
            {
                if (Vector2.Distance(o, tile) <= HeroController.REACH_BUILDING)
                {
                    beside = true;
                    break;
                }
            }

            var d = Vector2.DistanceSquared(tile, from);
            // Lying beside the footprint outranks distance. With squared distances, a tile at 4
            // not beside it is replaced by one beside it at 25, then by another beside it at 16,
            // while a later one at 1 not beside it is refused. That is why min may rise when the
            // first adjoining tile is taken.
            if ((beside && !bestBeside) || (beside == bestBeside && d < min))
            {
                best = tile;
                bestBeside = beside;
                min = d;
            }
        }

        return best is { } t ? world.IsoToScreen(new Vector3(t.X, t.Y, 0)) : centre;
    }

    // --- arrival ---

    public void ArrivalStep(bool reached)
    {
        // The target may have been cleared or destroyed during the walk; then the hero simply
        // stops.
        if (CurrentTarget is not { } target)
        {
            SetState(HeroController.HeroState.Idle);
            return;
        }

        // Reach is measured anew because the walk went to a position fixed at the choice. Too far
        // away means idle, with the target still set.
        if (target.CompareTag(GameTags.BUILDING))
        {
            SetState(BuildingWithinReach(target) ? HeroController.HeroState.Repairing : HeroController.HeroState.Idle);
        }
        else if (target.CompareTag(GameTags.ENEMY))
        {
            SetState(IsoDistance(target) <= HeroController.REACH_ENEMY ? HeroController.HeroState.Attacking : HeroController.HeroState.Idle);
        }
        else if (target.CompareTag(GameTags.NPC))
        {
            if (reached && IsoDistance(target) <= HeroController.REACH_NPC)
            {
                TalkTo(target);
                ClearTargetInfo();
            }
            else if (!reached && IsoDistance(target) <= HeroController.REACH_ENEMY)
            {
                // A walk that ended short is judged by the enemy's reach instead of the
                // character's, and the hero is set idle here, which the completed walk above does
                // not do.
                TalkTo(target);
                SetState(HeroController.HeroState.Idle);
                ClearTargetInfo();
            }
            else
            {
                SetState(HeroController.HeroState.Idle);
            }
        }
        else
        {
            // Interactables end here as well; under tap control their Interact state comes from
            // TriggerEntered.
            SetState(HeroController.HeroState.Idle);
        }
    }

    // --- touch actions ---

    /// <summary>The touch buttons: act (attack when <paramref name="targetEnemy"/>), or refresh the targets and availability.</summary>
    public void HandleTouchControls(bool setTarget, bool targetEnemy)
    {
        if (setTarget)
        {
            LastTouchOrder = (setTarget, targetEnemy);
            TouchOrders++;
            // Uses the candidates of the last refresh, in this order: with both an interactable
            // and a damaged building set, the press interacts. The attack button goes past all of
            // them.
            HeroController.HeroActionState? action = targetEnemy ? HeroController.HeroActionState.ATTACKING
                : _interactTarget is not null ? HeroController.HeroActionState.INTERACT
                : _repairTarget is not null ? HeroController.HeroActionState.REPAIRING
                : _npcTarget is not null ? HeroController.HeroActionState.TALK
                : null;
            if (action is null)
            {
                Log.Error(HeroController.NO_TARGET_ERROR, _hero);
                return;
            }

            SetActionState(action.Value, true);
            return;
        }

        if (!_hero.IsInitialized)
        {
            return;
        }

        if (FreeRoam)
        {
            // Compared with the result of the new search so that a change alone is reported: none
            // before and one now sends true, the same again sends nothing.
            var hadNpc = _npcTarget is not null;
            var npc = TargetClosestNPC(null);
            if (npc != hadNpc)
            {
                _hero.ReportNpcAvailable(npc);
            }

            // A character takes precedence; the interactable is not searched for and keeps its
            // earlier value.
            if (npc)
            {
                return;
            }

            var hadInteractable = _interactTarget is not null;
            var interactable = TargetClosestInteractable();
            if (interactable != hadInteractable)
            {
                _hero.ReportInteractAvailable(interactable);
            }

            return;
        }

        var hadEnemy = _selectedTarget is not null;
        var enemy = TargetClosestEnemy();
        if (enemy != hadEnemy)
        {
            _hero.ReportAttackAvailable(enemy);
        }

        // Interactable and repair share one report, and the interactable wins. Dropping the repair
        // candidate leaves one meaning for the next press.
        if (TargetClosestInteractable())
        {
            _repairTarget = null;
        }
        else
        {
            TargetClosestBuilding();
        }

        // Sent on each refresh outside free roam, changed or not. The second value is true when no
        // interactable is chosen: an interactable gives (true, false), a damaged building alone
        // (true, true), neither (false, true).
        _hero.ReportRepairAvailable(_interactTarget is not null || _repairTarget is not null, _interactTarget is null);
    }

    public void SetActionState(HeroController.HeroActionState state, bool changeHeroState)
    {
        if (state != _currentActionState)
        {
            _currentActionState = state;
            _hero.ReportActionStateChanged(state);
        }

        // Reached for a repeated state too, so pressing the same button again sets target and hero
        // state afresh although nothing is reported.
        if (!changeHeroState)
        {
            return;
        }

        switch (state)
        {
            case HeroController.HeroActionState.REPAIRING:
                // The target is set before the state, here and in the cases below, so the hero
                // does not enter a state with the previous action's target.
                SetTarget(_repairTarget, true);
                SetState(HeroController.HeroState.Repairing);
                _markers.PlaceRepair(_repairTarget);
                break;
            case HeroController.HeroActionState.INTERACT:
                SetTarget(_interactTarget, false);
                SetState(HeroController.HeroState.Interact);
                _markers.PlaceTarget(_interactTarget);
                break;
            case HeroController.HeroActionState.TALK:
                SetTarget(_npcTarget, false);
                if (_npcTarget is { } npc)
                {
                    TalkTo(npc);
                }

                // Talking sets no hero state here and leaves no target behind; clearing it also
                // tells the hero that the target action is done.
                ClearTargetInfo();
                _markers.HideTarget();
                break;
            case HeroController.HeroActionState.ATTACKING:
                SetTarget(_selectedTarget, true);
                SetState(HeroController.HeroState.Attacking);
                _markers.PlaceTarget(_selectedTarget);
                break;
            case HeroController.HeroActionState.NONE:
                CleanEnemyList();
                _markers.HideTarget();
                break;
        }
    }

    /// <summary>
    /// The callers pass one flag each. Building and interactable end in the same report, so the
    /// loss of one must be weighed against the other still being in range.
    /// </summary>
    private void ActionAvailabiltyChanged(bool available, bool enemy = false, bool building = false, bool interactable = false)
    {
        if (enemy)
        {
            _hero.ReportAttackAvailable(available);
        }
        else if (building)
        {
            // While an interactable is in range the shared button still has a use, so the
            // building's change stays unreported.
            if (_interactableInRange.Count == 0)
            {
                _hero.ReportRepairAvailable(available, true);
            }
        }
        else if (interactable)
        {
            if (available || _buildingsInRange.Count == 0)
            {
                _hero.ReportRepairAvailable(available, false);
            }
            else
            {
                // The last interactable is gone but buildings remain, so the button stays
                // available and turns to repair. A listed building counts here whether damaged or
                // not; the next refresh outside free roam reports from the chosen targets.
                _hero.ReportRepairAvailable(true, true);
            }
        }
    }
}
