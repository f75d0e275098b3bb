/*
 * Runs one super move at a time through three calls: RequestSuperMoveStart launches the effects,
 * OnSuperMoveSpecialPressed feeds in presses, and OnSuperMoveFinished takes the effects down. The
 * flag _isActiveSuper ties them together, so a press or a finish outside a running super does
 * nothing. Each of the three switches on _activeMove afresh, so the selection has to stay the same
 * from start to finish or the wrong effects are stopped. The timed routines only show visuals and
 * play sound; when they run out, the super itself goes on until OnSuperMoveFinished is called.
 */
using System.Collections;
using System.Numerics;
using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.SuperConstants;

namespace Tavik.Game.Hero;

/// <summary>The four super moves: their start, the spam presses while they run, their effects and their end.</summary>
public partial class HeroSkillController
{
    /// <summary>How long the super's sound repeats from its start.</summary>
    public const float SOUND_EFFECT_DURATION = 3.5f;

    [SceneField]

    private float _lightningEffectDuration = 3.5f;
    [SceneField]
    private float _timeBetweenStrikes = 0.05f;
    [SceneField]
    private float _lightingEffectRadius = 350f;
    /// <summary>
    /// Presses counted during a Goo or Money super. Zeroed at the start and again once the finish
    /// event has carried the total away.
    /// </summary>
    private int _clicks;
    [SceneField]
    private float _gooEffectDuration = 3.5f;
    [SceneField]
    private float _timeBetweenDrops = 0.05f;
    [SceneField]
    private float _gooEffectRadius = 300f;
    /// <summary>
    /// Stays empty when the scene has no rain object, so RainEffect then simply loops over nothing.
    /// </summary>
    private SceneObject[] _acidRain = [];
    [SceneField]
    private Vector3 _repairEffectOffset = new(25, 100, 0);
    private List<SceneObject>? _currentRepairEffects;
    /// <summary>
    /// Filled once by RepairAllEffect and reused by later Repair supers. Destroyed turrets stay in
    /// the array, which is why its users test IsAlive; the walls work the same way.
    /// </summary>
    private TurretPropInteraction[]? _currentTurrets;
    private WallPropInteraction[]? _currentWalls;
    /// <summary>
    /// The routine handles are kept so that OnSuperMoveFinished can cut an effect short before its
    /// own duration is over.
    /// </summary>
    private Routine? _lightningRoutine;
    private Routine? _gooRoutine;
    private Routine? _soundRoutine;

    // The enemies a press reaches, copied first: a hit that kills may change the director's set.
    private readonly List<SceneObject> _pressTargets = [];

    /// <summary>The rain visuals of the Goo super: the children of the scene's "Acid Rain" object.</summary>
    internal IReadOnlyList<SceneObject> AcidRain => _acidRain;

    /// <summary>The repair effects shown by the running Repair super.</summary>
    internal IReadOnlyList<SceneObject> CurrentRepairEffects => _currentRepairEffects ?? (IReadOnlyList<SceneObject>)[];

    /// <summary>
    /// Collects the rain's children and hides them, so that they show only between the start and
    /// the finish of a Goo super.
    /// </summary>
    private void FindAcidRain()
    {
        if (Host.Scenes.Find(ACID_RAIN) is not { } rain)
        {
            return;
        }

        _acidRain = [.. rain.Children];
        foreach (var drop in _acidRain)
        {
            drop.SetActive(false);
        }
    }

    /// <summary>
    /// Starts the selected super move. Nothing happens while one runs, with no super unlocked, with the hero's
    /// controller switched off, or with a meter not yet half full: every way to ask (the meter's button, the touch
    /// button, the pad's super action) needs a meter that shows ready.
    /// </summary>
    public void RequestSuperMoveStart()
    {
        heroController ??= GetComponent<HeroController>();
        if (_isActiveSuper || !_isSuperUnlocked || heroController is not { Enabled: true } || !IsSuperReady)
        {
            return;
        }

        // Set before the effects start and the event fires, so a listener that asks for another
        // super is turned away by the guard above.
        _isActiveSuper = true;
        // Raised once per start and lowered once per finish; both guards on _isActiveSuper keep
        // the two in step.
        _supersRunning.Value++;
        switch (_activeMove)
        {
            case SuperMoveTypes.Lightning:
                _lightningRoutine = StartRoutine(LightningEffect(_lightningEffectDuration, _timeBetweenStrikes, _lightingEffectRadius));
                break;
            case SuperMoveTypes.Goo:
                _gooRoutine = StartRoutine(GooEffect(_gooEffectDuration, _timeBetweenDrops, _gooEffectRadius));
                RainEffect(true);
                ApplyEffectOnAllEnemies<SlowDownHeroTag>(BattleTagType.BATTLETAG_HERO_SLOWDOWN);
                _clicks = 0;
                break;
            case SuperMoveTypes.Repair:
                RepairAllEffect(true);
                break;
            case SuperMoveTypes.Money:
                ApplyEffectOnAllEnemies<MoneyDropHeroTag>(BattleTagType.BATTLETAG_HERO_MONEYDROP);
                _clicks = 0;
                break;
        }

        _soundRoutine = StartRoutine(SoundEffect(SOUND_EFFECT_DURATION, _soundEffectWaitTime));
        eventOnSuperMoveStarted?.Invoke();
    }

    public void OnSuperMoveSpecialPressed()
    {
        if (!_isActiveSuper || !_isSuperUnlocked)
        {
            return;
        }

        switch (_activeMove)
        {
            case SuperMoveTypes.Lightning:
                LightningPress();
                break;
            case SuperMoveTypes.Goo:
            case SuperMoveTypes.Money:
                // A press has no immediate effect here; the total goes out with the finish event.
                _clicks++;
                break;
            case SuperMoveTypes.Repair:
                RepairPress();
                break;
        }
    }

    /// <summary>The end of any super: its effects stop, and the Goo and Money supers hand their presses on.</summary>
    public void OnSuperMoveFinished()
    {
        // Makes a repeated finish harmless: without it a second call would fire the event again
        // and lower the running count twice.
        if (!_isActiveSuper)
        {
            return;
        }

        switch (_activeMove)
        {
            case SuperMoveTypes.Lightning:
                StopRoutine(_lightningRoutine);
                break;
            case SuperMoveTypes.Goo:
                StopRoutine(_gooRoutine);
                RainEffect(false);
                // Fired before the reset because the event carries the count. With no bus the
                // presses are dropped, and the count is still cleared.
                _bus?.Fire(new AcidRainFinishEvent(_clicks));
                _clicks = 0;
                break;
            case SuperMoveTypes.Repair:
                RepairAllEffect(false);
                break;
            case SuperMoveTypes.Money:
                _bus?.Fire(new MoneyDropFinishEvent(_clicks));
                _clicks = 0;
                break;
        }

        _isActiveSuper = false;
        // Held at zero, so a count that is already 0 gives 0 and not -1.
        _supersRunning.Value = Math.Max(0, _supersRunning.Value - 1);
        StopRoutine(_soundRoutine);
    }

    /// <summary>The lightning's damage by distance from the screen's centre: 11 up close, falling off beyond 128.</summary>
    public static int LightningDamage(float distance) =>
        distance < HERO_LIGHTNING_DECAY_DIST ? HERO_LIGHTNING_AMOUNT : (int)(HERO_LIGHTNING_AMOUNT / (distance / HERO_LIGHTNING_DECAY_DIST));

    /// <summary>
    /// Hits every living enemy the director has spawned, with no cut-off by range; distance only
    /// weakens the hit.
    /// </summary>
    private void LightningPress()
    {
        var centre = MainCamera is { } camera ? camera.Transform.Position2D : Vector2.Zero;
        CopyEnemies();
        foreach (var enemy in _pressTargets)
        {
            if (enemy.IsAlive)
            {
                // The cast drops the fraction: at distance 256 the hit is 11 / 2 = 5.5, so 5, and
                // beyond 1408 it comes to 0.
                var n = LightningDamage(Vector2.Distance(enemy.Transform.Position2D, centre));
                DamageMessage.Send(enemy, new Damage(-n, null, true), MessageOptions.DontRequireReceiver);
            }
        }

        _pressTargets.Clear();
    }

    /// <summary>
    /// Relies on RepairAllEffect(true) having filled both arrays at the start of the super; while
    /// they are null there is nothing to repair.
    /// </summary>
    private void RepairPress()
    {
        var repair = new Damage(HERO_REPAIRALL_AMOUNT, null, false);
        foreach (var turret in _currentTurrets ?? [])
        {
            if (turret.IsAlive)
            {
                DamageMessage.Send(turret.SceneObject, in repair, MessageOptions.DontRequireReceiver);
            }
        }

        foreach (var wall in _currentWalls ?? [])
        {
            if (wall.IsAlive)
            {
                DamageMessage.Send(wall.SceneObject, in repair, MessageOptions.DontRequireReceiver);
            }
        }
    }

    /// <summary>
    /// Leaves the list empty when there is no living director. The list is shared by LightningPress
    /// and ApplyEffectOnAllEnemies, so neither may be called from inside the other's loop, which
    /// would change the list under it.
    /// </summary>
    private void CopyEnemies()
    {
        _pressTargets.Clear();
        if (_director is { IsAlive: true } director)
        {
            _pressTargets.AddRange(director.GetSpawnedEnemies());
        }
    }

    /// <summary>Adds or finds the tag of the type on the target's unit; none for a building or no target.</summary>
    public T? AddBattletagOnTarget<T>(BattleTagType tagType, HealthComponent? target)
        where T : Battletag, new()
    {
        if (target is not { IsAlive: true } || target.GetComponent<AiUnit>() is not { } unit)
        {
            return null;
        }

        var tag = unit.GetBattleTag(tagType);
        // A tag already on the unit is reused, so repeated calls don't stack tags of one type. A
        // new one is initialised before the unit gets to know it.
        if (tag is null)
        {
            tag = target.SceneObject.AddComponent<T>();
            tag.Init();
            unit.AddBattleTag(tag);
        }

        // Null if the unit holds a tag of another class under this type, so callers must allow for
        // null even with a living enemy.
        return tag as T;
    }

    /// <summary>The tag on every enemy spawned so far; one spawned later carries none.</summary>
    public void ApplyEffectOnAllEnemies<T>(BattleTagType type)
        where T : Battletag, new()
    {
        CopyEnemies();
        foreach (var enemy in _pressTargets)
        {
            if (enemy.IsAlive)
            {
                // The returned tag is ignored: no lifetime is set here, unlike with the minigame
                // rewards.
                AddBattletagOnTarget<T>(type, enemy.GetComponent<HealthComponent>());
            }
        }

        _pressTargets.Clear();
    }

    /// <summary>
    /// The first strike comes at once, then one per interval until the time is up. With 3.5 s and
    /// 0.05 s that is about 70 strikes at most, fewer at a low frame rate.
    /// </summary>
    private IEnumerator LightningEffect(float duration, float interval, float radius)
    {
        var end = Host.Time.Time + duration;
        while (Host.Time.Time < end)
        {
            var kind = Host.Random.Range(0, 3) switch
            {
                1 => ObjectPoolManager.SpawnObject.Lightning2VFX,
                2 => ObjectPoolManager.SpawnObject.Lightning3VFX,
                _ => ObjectPoolManager.SpawnObject.Lightning1VFX,
            };
            ShowEffectNearCamera(kind, radius);
            yield return Wait.Seconds(interval);
        }
    }

    private IEnumerator GooEffect(float duration, float interval, float radius)
    {
        var end = Host.Time.Time + duration;
        while (Host.Time.Time < end)
        {
            ShowEffectNearCamera(ObjectPoolManager.SpawnObject.AcidDropVFX, radius);
            yield return Wait.Seconds(interval);
        }
    }

    private IEnumerator SoundEffect(float duration, float interval)
    {
        var end = Host.Time.Time + duration;
        while (Host.Time.Time < end)
        {
            _audio?.PlaySoundEffect(_soundEffect, 1f, 0f);
            yield return Wait.Seconds(interval);
        }
    }

    private void ShowEffectNearCamera(ObjectPoolManager.SpawnObject kind, float radius)
    {
        // Without a pool or a free object this one visual is skipped, and the calling routine
        // carries on with its next turn.
        if (_pools?.GetPooledObject(kind) is not { } effect)
        {
            return;
        }

        var centre = MainCamera is { } camera ? camera.Transform.Position2D : Vector2.Zero;
        // The random point in the unit circle is scaled by the radius, so with 350 the effect
        // lands at most 350 units from the camera's centre.
        effect.Transform.Position = new Vector3(centre + (Host.Random.InsideUnitCircle() * radius), 0);
        effect.SetActive(true);
    }

    /// <summary>Shows a repair effect over every turret and wall (found at the first Repair super), or hides them all.</summary>
    public void RepairAllEffect(bool active)
    {
        // Created before the branch, so hiding works even if no Repair super has run yet.
        _currentRepairEffects ??= [];
        if (!active)
        {
            foreach (var effect in _currentRepairEffects)
            {
                if (effect.IsAlive)
                {
                    effect.SetActive(false);
                }
            }

            // Forgets the hidden effects, so a later hide can't switch off objects that the pool
            // has since handed to someone else.
            _currentRepairEffects.Clear();
            return;
        }

        _currentRepairEffects.Clear();
        _currentTurrets ??= [.. Host.Scenes.FindAll<TurretPropInteraction>()];
        _currentWalls ??= [.. Host.Scenes.FindAll<WallPropInteraction>()];
        foreach (var turret in _currentTurrets)
        {
            ShowRepairEffect(turret);
        }

        foreach (var wall in _currentWalls)
        {
            ShowRepairEffect(wall);
        }
    }

    private void ShowRepairEffect(PropInteraction building)
    {
        // The building is tested first, so a destroyed one takes no effect from the pool.
        if (!building.IsAlive || _pools?.GetPooledObject(ObjectPoolManager.SpawnObject.RepairMoveVFX) is not { } effect)
        {
            return;
        }

        effect.Transform.Position = building.Transform.Position + _repairEffectOffset;
        effect.SetActive(true);
        // The list can't be null here, because RepairAllEffect creates it before it calls this
        // method.
        _currentRepairEffects!.Add(effect);
    }

    public void RainEffect(bool active)
    {
        foreach (var drop in _acidRain)
        {
            if (drop.IsAlive)
            {
                drop.SetActive(active);
            }
        }
    }
}
