using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Rhomba;

namespace Tavik.Game;

/// <summary>
/// Targeting: the objects inside the hero's trigger by tag, the closest living enemy, damaged building, character
/// and interactable among them, the tap under the pointer, arrival at a target, the touch action buttons with their
/// availability events, and the markers over the chosen targets.
/// </summary>
public partial class HeroController
{
    public const string TARGET_MARKER_NAME = "Target Marker";
    public const string REPAIR_MARKER_NAME = "Repair Marker";
    public const string WORLD_MARKER_NAME = "TargetMarker";
    public const string WORLD_MARKER_TEMPLATE = "UI/TargetMarker/TargetMarker";
    public const string TARGET_ICON_CHILD = "TargetIcon";
    public const string BONUS_ICON_CHILD = "BonusIcon";
    public const string BUTTONS_SORTING_LAYER = "Buttons";
    public const string NO_TARGET_ERROR = "No target set";
    public const float TARGET_MARKER_HEIGHT = 69f;
    public const float REPAIR_MARKER_HEIGHT = 119f;
    public const float REACH_ENEMY = 1.5f;
    public const float REACH_BUILDING = 1f;
    public const float REACH_INTERACTABLE = 2f;
    public const float REACH_NPC = 2.5f;

    private readonly List<Collider> _overlapBuffer = [];
    private Template? _worldMarkerTemplate;

    // --- choosing and clearing the target ---

    private void SetTarget(SceneObject? target, bool updateHPTarget)
    {
        if (_target is { IsAlive: true } old && old != target)
        {
            RemoveWorldMarker(old);
        }

        _target = target;
        if (!ControllerMode && target is { IsAlive: true } && !target.CompareTag(GameTags.OBJECTIVE))
        {
            ShowWorldMarker(target);
        }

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

        RemoveWorldMarker(target);
        _target = null;
        _targetPosition = Vector3.Zero;
        _targetHealth = null;
        RaiseTargetActionDone();
    }

    private void ShowWorldMarker(SceneObject target)
    {
        if (target.FindChild(WORLD_MARKER_NAME) is { } existing)
        {
            existing.SetActive(true);
            return;
        }

        _worldMarkerTemplate ??= Resources.Load<Template>(WORLD_MARKER_TEMPLATE);
        if (_worldMarkerTemplate is null)
        {
            return;
        }

        var marker = Instantiate(_worldMarkerTemplate, target);
        marker.Name = WORLD_MARKER_NAME;
        if (WorldMarkerHeight(target) is { } height)
        {
            marker.Transform.LocalPosition = new Vector3(0, height, 0);
        }
    }

    private static float? WorldMarkerHeight(SceneObject target)
    {
        if (target.CompareTag(GameTags.ENEMY) || target.CompareTag(GameTags.ALLIES) || target.CompareTag(GameTags.NPC))
        {
            return 75f;
        }

        if (target.GetComponent<PropInteraction>() is { } prop)
        {
            return prop.propCategory switch
            {
                BV_Enums.PropCategory.Wall => 95f,
                BV_Enums.PropCategory.Turret when target.GetComponent<TurretControl>() is { } turret && turret.HasBattleTag() => 150f,
                BV_Enums.PropCategory.Turret when target.FindChild(BONUS_ICON_CHILD) is not null => 130f,
                _ => 110f,
            };
        }

        if (target.CompareTag(GameTags.INTERACTABLE))
        {
            return target.Name.Contains("Nomad", StringComparison.Ordinal) ? 60f : 120f;
        }

        return null;
    }

    private static void RemoveWorldMarker(SceneObject target)
    {
        if (target.FindChild(WORLD_MARKER_NAME) is { } marker)
        {
            Destroy(marker);
        }
    }

    // --- markers ---

    private void EnsureMarkers()
    {
        if (_targetMarker is not { IsAlive: true })
        {
            _targetMarker = CreateMarker(TARGET_MARKER_NAME, ControllerManager.Instance?.ButtonSprite1, short.MaxValue);
        }

        if (_repairMarker is not { IsAlive: true })
        {
            _repairMarker = CreateMarker(REPAIR_MARKER_NAME, ControllerManager.Instance?.ButtonSprite4, short.MaxValue - 1);
        }
    }

    private static SceneObject CreateMarker(string name, Sprite? sprite, int order)
    {
        var marker = new SceneObject(name);
        var renderer = marker.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.sortingLayerName = BUTTONS_SORTING_LAYER;
        renderer.sortingOrder = order;
        marker.SetActive(false);
        return marker;
    }

    private static void SetMarkerSprite(SceneObject? marker, Sprite? sprite)
    {
        if (marker?.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.sprite = sprite;
        }
    }

    private static void PlaceMarker(SceneObject? marker, SceneObject? over, float height)
    {
        if (marker is not { IsAlive: true })
        {
            return;
        }

        if (over is not { IsAlive: true })
        {
            marker.SetActive(false);
            return;
        }

        var p = over.Transform.Position;
        marker.Transform.Position = new Vector3(p.X, p.Y + height, 0);
    }

    // --- the trigger ---

    public void OnTriggerEnter(Collider other) => TriggerEntered(other, rescan: false);

    public void OnTriggerExit(Collider other) => TriggerLeft(other);

    private static bool IsCircleTrigger(Collider other) => other is CircleCollider { IsTrigger: true };

    private void TriggerEntered(Collider other, bool rescan)
    {
        if (IsCircleTrigger(other) || !_isInitialized)
        {
            return;
        }

        var obj = other.SceneObject;
        if (ControllerMode || KeyboardMode || (TouchMode && ActionTouchControl))
        {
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
                    SetState(HeroState.Attacking);
                }
                else if (obj.CompareTag(GameTags.BUILDING))
                {
                    SetState(HeroState.Repairing);
                }
                else if (obj.CompareTag(GameTags.INTERACTABLE))
                {
                    AddOnce(_interactableInRange, obj);
                    SetState(HeroState.Interact);
                }
            }
            else if (obj.CompareTag(GameTags.NPC) && Vector2.DistanceSquared(obj.Transform.Position2D, Position2D) <= 256f)
            {
                TalkTo(obj);
                ClearTargetInfo();
            }
        }
        else if (obj.CompareTag(GameTags.INTERACTABLE))
        {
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

    private void TriggerLeft(Collider other)
    {
        if (IsCircleTrigger(other) || !_isInitialized)
        {
            return;
        }

        var obj = other.SceneObject;
        foreach (var (tag, list) in _dictInRange)
        {
            if (!list.Remove(obj))
            {
                continue;
            }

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

        var empty = FreeRoam
            ? _npcInRange.Count == 0
            : _buildingsInRange.Count == 0 && _enemiesInRange.Count == 0 && _interactableInRange.Count == 0;
        if (empty || obj == CurrentTarget)
        {
            SetActionState(HeroActionState.NONE, true);
        }

        obj.FindChild(TARGET_ICON_CHILD)?.SetActive(false);
    }

    /// <summary>The touch scheme changed: whatever overlaps the hero's circle goes through the trigger step again.</summary>
    private void OnTouchControlChanged(bool actionScheme)
    {
        if (_collider is null)
        {
            return;
        }

        var centre = Position2D + _collider.Offset;
        Span<Collider> hits = new Collider[64];
        var count = Physics.OverlapCircle(centre, _collider.Radius, hits, Physics.ALL_LAYERS, TriggerQuery.Include);
        for (var i = 0; i < count; i++)
        {
            if (hits[i].SceneObject != SceneObject)
            {
                TriggerEntered(hits[i], rescan: true);
            }
        }
    }

    public void OnContactBegin(Contact contact)
    {
    }

    // --- cleaning the lists ---

    private void CleanEnemyList()
    {
        for (var i = _enemiesInRange.Count - 1; i >= 0; i--)
        {
            var obj = _enemiesInRange[i];
            if (obj is not { IsAlive: true, ActiveInHierarchy: true })
            {
                _enemiesInRange.RemoveAt(i);
                if (_enemiesInRange.Count == 0)
                {
                    ForgetSelectedTarget();
                    ActionAvailabiltyChanged(false, enemy: true);
                }
            }
            else if (ControllerMode && obj.GetComponent<HealthComponent>() is { currentHealth: <= 0 })
            {
                obj.FindChild(TARGET_ICON_CHILD)?.SetActive(false);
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
        _targetMarker?.SetActive(false);
    }

    // --- automatic targets ---

    /// <summary>
    /// The closest living enemy within 50 units. Only an enemy that could be chosen lowers the running minimum, so a
    /// nearer dead, health-less or far one never hides a living enemy in reach.
    /// </summary>
    public bool TargetClosestEnemy()
    {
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

            var d = Vector2.DistanceSquared(obj.Transform.Position2D, from);
            if (d < min && d < MAX_DIST_ENEMY * MAX_DIST_ENEMY && obj.GetComponent<HealthComponent>() is { currentHealth: > 0 })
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

        if (candidate == _selectedTarget)
        {
            return true;
        }

        SetMarkerSprite(_targetMarker, ControllerManager.Instance?.ButtonSprite1);
        _selectedTarget = candidate;
        PlaceMarker(_targetMarker, candidate, TARGET_MARKER_HEIGHT);
        _targetMarker?.SetActive(true);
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
            if (d < min && d < MAX_DIST_BUILDING * MAX_DIST_BUILDING
                && obj.GetComponent<HealthComponent>() is { currentHealth: > 0 } health && health.currentHealth < health.maxHealth)
            {
                min = d;
                candidate = obj;
            }
        }

        if (candidate is null)
        {
            _repairTarget = null;
            _repairMarker?.SetActive(false);
            return false;
        }

        _repairTarget = candidate;
        SetMarkerSprite(_repairMarker, ControllerManager.Instance?.ButtonSprite4);
        PlaceMarker(_repairMarker, candidate, REPAIR_MARKER_HEIGHT);
        _repairMarker?.SetActive(true);
        return true;
    }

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
            if (obj is { IsAlive: true } && Vector2.DistanceSquared(obj.Transform.Position2D, from) is var d && d < min)
            {
                min = d;
                best = obj;
            }
        }

        if (best is null || best == CurrentTarget)
        {
            _npcTarget = null;
            _targetMarker?.SetActive(false);
            return false;
        }

        _targetMarker?.SetActive(true);
        _npcTarget = best;
        PlaceMarker(_targetMarker, best, TARGET_MARKER_HEIGHT);
        return true;
    }

    public bool TargetClosestInteractable()
    {
        SceneObject? best = null;
        var min = float.MaxValue;
        var from = Transform.Position;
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
        PlaceMarker(_targetMarker, best, TARGET_MARKER_HEIGHT);
        return true;
    }

    /// <summary>Refreshes the automatic targets; with <paramref name="changeState"/> acts on the first set of interactable, building, enemy.</summary>
    public void FindTarget(bool changeState)
    {
        EnsureMarkers();
        if (!changeState)
        {
            TargetClosestEnemy();
            TargetClosestBuilding();
            TargetClosestInteractable();
            return;
        }

        if (TargetClosestInteractable() && _interactTarget is { } interactable)
        {
            SetTarget(interactable, false);
            SetState(HeroState.Interact);
        }
        else if (TargetClosestBuilding() && _repairTarget is { } building)
        {
            SetTarget(building, true);
            SetState(HeroState.Repairing);
        }
        else if (TargetClosestEnemy() && _selectedTarget is { } enemy)
        {
            SetTarget(enemy, true);
            SetState(HeroState.Attacking);
        }
    }

    // --- tap targeting ---

    private float IsoDistance(SceneObject obj) =>
        obj.GetComponent<IsoObject>() is { } iso && _isoObject is { } mine
            ? Vector2.Distance(iso.GetCenter(true), mine.GetCenter(true))
            : float.PositiveInfinity;

    /// <summary>The object under a tap: acted on at once within reach, else walked to. Answers whether the tap was used.</summary>
    public bool FindTargetAtPosition(Vector3 worldInputPoint)
    {
        if (_currentState is HeroState.Dizzy or HeroState.Super)
        {
            return false;
        }

        var mask = clickInteractLayer;
        if (GameManager.Instance is { CurrentState: GameState.Cinematic })
        {
            mask |= alliesLayer;
        }

        // The query asks for triggers itself; the physics world's own setting is left alone.
        var count = Physics.OverlapPoint(new Vector2(worldInputPoint.X, worldInputPoint.Y), raycastHits, mask, TriggerQuery.Include);
        SceneObject? candidate = null;
        for (var i = 0; i < count; i++)
        {
            if (raycastHits[i] is not { } collider)
            {
                continue;
            }

            var hit = TappedObject(collider);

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

        Array.Clear(raycastHits, 0, count);
        if (candidate is null)
        {
            return false;
        }

        if (candidate.CompareTag(GameTags.ENEMY))
        {
            CleanEnemyList();
            SetTarget(candidate, true);
            if (_enemiesInRange.Contains(candidate) || IsoDistance(candidate) <= REACH_ENEMY)
            {
                SetState(HeroState.Attacking);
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
                SetState(HeroState.Repairing);
                return true;
            }

            SetDestination(new Vector3(BuildingApproach(candidate), 0));
            return true;
        }

        if (candidate.CompareTag(GameTags.NPC))
        {
            SetTarget(candidate, false);
            if (IsoDistance(candidate) <= REACH_NPC)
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
            if (_polygonCollider2D is null)
            {
                return true;
            }

            if (_polygonCollider2D.OverlapPoint(candidate.Transform.Position2D) || _interactableInRange.Contains(candidate))
            {
                SetState(HeroState.Interact);
                return true;
            }

            if (candidate.GetComponent<IsoObject>() is not { } iso)
            {
                return true;
            }

            if (IsoDistance(candidate) <= REACH_INTERACTABLE)
            {
                SetState(HeroState.Interact);
                return true;
            }

            SetDestination(new Vector3(iso.GetCenter(false), 0));
            return true;
        }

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

        return collider.AttachedObject;
    }

    private static bool IsTargetTag(SceneObject obj) =>
        obj.CompareTag(GameTags.ENEMY) || obj.CompareTag(GameTags.BUILDING) || obj.CompareTag(GameTags.NPC) || obj.CompareTag(GameTags.INTERACTABLE);

    private bool EnemyReplacesBuilding(SceneObject building, SceneObject enemy)
    {
        if (building.GetComponent<IsoProp>() is { propCategory: BV_Enums.PropCategory.Turret }
            && building.GetComponent<HealthComponent>() is { } health && health.currentHealth >= health.maxHealth / 2)
        {
            return false;
        }

        if (Navigator.instance is not { } nav || IsoWorld.Instance is not { } world)
        {
            return false;
        }

        var from = _isoObject?.position ?? world.ScreenToIso(Position2D);
        var to = world.ScreenToIso(enemy.Transform.Position2D);
        return nav.DoesPathExist(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
    }

    private bool BuildingWithinReach(SceneObject building)
    {
        if (_isoObject is { } mine && building.GetComponent<IsoProp>() is { tilesOccupied: { } occupiedTiles })
        {
            var tile = new Vector2(mine.tilePositionX, mine.tilePositionY);
            foreach (var occupied in occupiedTiles)
            {
                if (Vector2.Distance(new Vector2(occupied.X, occupied.Y), tile) <= REACH_BUILDING)
                {
                    return true;
                }
            }
        }

        return IsoDistance(building) <= REACH_BUILDING;
    }

    /// <summary>
    /// Where the hero walks to repair <paramref name="building"/>: its centre tile is blocked, so the nearest free tile
    /// beside its footprint (one the repair reach counts), else the nearest free tile around it, else the centre.
    /// </summary>
    private Vector2 BuildingApproach(SceneObject building)
    {
        var centre = building.GetComponent<IsoObject>() is { } iso ? iso.GetCenter(false) : building.Transform.Position2D;
        if (building.GetComponent<IsoProp>() is not { reachableTiles: { Count: > 0 } reachable, tilesOccupied: { } occupied }
            || IsoWorld.Instance is not { } world)
        {
            return centre;
        }

        var from = _isoObject is { } mine ? new Vector2(mine.tilePositionX, mine.tilePositionY) : Vector2.Zero;
        Vector2? best = null;
        var bestBeside = false;
        var min = float.MaxValue;
        foreach (var tile in reachable)
        {
            var beside = false;
            foreach (var o in occupied)
            {
                if (Vector2.Distance(o, tile) <= REACH_BUILDING)
                {
                    beside = true;
                    break;
                }
            }

            var d = Vector2.DistanceSquared(tile, from);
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

    private void ArrivalStep(bool reached)
    {
        if (CurrentTarget is not { } target)
        {
            SetState(HeroState.Idle);
            return;
        }

        if (target.CompareTag(GameTags.BUILDING))
        {
            SetState(BuildingWithinReach(target) ? HeroState.Repairing : HeroState.Idle);
        }
        else if (target.CompareTag(GameTags.ENEMY))
        {
            SetState(IsoDistance(target) <= REACH_ENEMY ? HeroState.Attacking : HeroState.Idle);
        }
        else if (target.CompareTag(GameTags.NPC))
        {
            if (reached && IsoDistance(target) <= REACH_NPC)
            {
                TalkTo(target);
                ClearTargetInfo();
            }
            else if (!reached && IsoDistance(target) <= REACH_ENEMY)
            {
                TalkTo(target);
                SetState(HeroState.Idle);
                ClearTargetInfo();
            }
            else
            {
                SetState(HeroState.Idle);
            }
        }
        else
        {
            SetState(HeroState.Idle);
        }
    }

    // --- touch actions ---

    /// <summary>The touch buttons: act (attack when <paramref name="targetEnemy"/>), or refresh the targets and availability.</summary>
    public virtual void HandleTouchControls(bool setTarget, bool targetEnemy)
    {
        if (setTarget)
        {
            LastTouchOrder = (setTarget, targetEnemy);
            TouchOrders++;
            HeroActionState? action = targetEnemy ? HeroActionState.ATTACKING
                : _interactTarget is not null ? HeroActionState.INTERACT
                : _repairTarget is not null ? HeroActionState.REPAIRING
                : _npcTarget is not null ? HeroActionState.TALK
                : null;
            if (action is null)
            {
                Log.Error(NO_TARGET_ERROR, this);
                return;
            }

            SetActionState(action.Value, true);
            return;
        }

        if (!_isInitialized)
        {
            return;
        }

        if (FreeRoam)
        {
            var hadNpc = _npcTarget is not null;
            var npc = TargetClosestNPC(null);
            if (npc != hadNpc)
            {
                OnEventNPCActionAvailabilty?.Invoke(npc);
            }

            if (npc)
            {
                return;
            }

            var hadInteractable = _interactTarget is not null;
            var interactable = TargetClosestInteractable();
            if (interactable != hadInteractable)
            {
                OnEventInteractActionAvailabilty?.Invoke(interactable);
            }

            return;
        }

        var hadEnemy = _selectedTarget is not null;
        var enemy = TargetClosestEnemy();
        if (enemy != hadEnemy)
        {
            RaiseAttackActionAvailability(enemy);
        }

        if (TargetClosestInteractable())
        {
            _repairTarget = null;
        }
        else
        {
            TargetClosestBuilding();
        }

        RaiseRepairActionAvailability(_interactTarget is not null || _repairTarget is not null, _interactTarget is null);
    }

    private void SetActionState(HeroActionState state, bool changeHeroState)
    {
        if (state != _currentActionState)
        {
            _currentActionState = state;
            OnActionStateChanged?.Invoke(state);
        }

        if (!changeHeroState)
        {
            return;
        }

        switch (state)
        {
            case HeroActionState.REPAIRING:
                SetTarget(_repairTarget, true);
                SetState(HeroState.Repairing);
                PlaceMarker(_repairMarker, _repairTarget, REPAIR_MARKER_HEIGHT);
                break;
            case HeroActionState.INTERACT:
                SetTarget(_interactTarget, false);
                SetState(HeroState.Interact);
                PlaceMarker(_targetMarker, _interactTarget, TARGET_MARKER_HEIGHT);
                break;
            case HeroActionState.TALK:
                SetTarget(_npcTarget, false);
                if (_npcTarget is { } npc)
                {
                    TalkTo(npc);
                }

                ClearTargetInfo();
                _targetMarker?.SetActive(false);
                break;
            case HeroActionState.ATTACKING:
                SetTarget(_selectedTarget, true);
                SetState(HeroState.Attacking);
                PlaceMarker(_targetMarker, _selectedTarget, TARGET_MARKER_HEIGHT);
                break;
            case HeroActionState.NONE:
                CleanEnemyList();
                _targetMarker?.SetActive(false);
                break;
        }
    }

    private void ActionAvailabiltyChanged(bool available, bool enemy = false, bool building = false, bool interactable = false)
    {
        if (enemy)
        {
            RaiseAttackActionAvailability(available);
        }
        else if (building)
        {
            if (_interactableInRange.Count == 0)
            {
                RaiseRepairActionAvailability(available, true);
            }
        }
        else if (interactable)
        {
            if (available || _buildingsInRange.Count == 0)
            {
                RaiseRepairActionAvailability(available, false);
            }
            else
            {
                RaiseRepairActionAvailability(true, true);
            }
        }
    }
}
