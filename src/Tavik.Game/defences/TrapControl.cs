using System.Collections;
using Tavik.Engine;

namespace Tavik.Game.Defences;

/// <summary>
/// A floor trap (and the anti-air tower, built on the same cycle). It keeps the enemies inside its trigger area and,
/// in an active battle, cycles armed → active → cooldown: armed, it acts on every fitting enemy inside each frame and
/// the first one that fits sets it off (sound, animation, <see cref="SetTimeAlive"/>); active, it keeps acting on
/// what is inside until the active time is spent; then it rests for its cooldown and acts on nothing. Outside the
/// battle (or before the battle's start) the cycle stands still while the enemies inside are still kept up to date.
/// </summary>
public abstract class TrapControl : Component, ITriggerReceiver
{
    public const string SPRITE_CHILD = "Sprite";

    /// <summary>Traps count for the achievement of setting off every kind only late in the campaign.</summary>
    public const int ACHIEVEMENT_AFTER_CHECKPOINT = 192;

    /// <summary>Played when the trap goes off.</summary>
    public AudioClip? soundEffect;

    private protected float _remainingTimeAlive;
    private protected float _remainingTimeCoolDown;
    private protected bool _isAlive;
    private protected bool _isTriggered;

    /// <summary>The enemies inside, in the order they came in.</summary>
    private readonly List<AiUnit> _targets = [];

    // How many of an enemy's solid colliders overlap the trap's area colliders: an enemy whose body has two colliders,
    // or a trap with a footprint and an area, is inside until the last pair parts, not when the first one does.
    private readonly Dictionary<AiUnit, int> _overlaps = [];

    // An enemy whose last collider left is taken off the list only after the physics step that saw it go: a unit that
    // swaps its body collider for another (as a unit does when it starts) leaves and comes back in one step, and keeps
    // its place in line.
    private bool _leftPending;

    private SpriteRenderer? _sprite;
    private Animator? _animator;
    private PropInteraction? _prop;
    private EventManager? _bus;

    // The running game and the sounds, taken at start-up; one not there yet is looked for until it answers.
    private IDefenceGame? _game;
    private AudioManager? _audio;
    private ObjectPoolManager? _pools;
    private IAchievementEvents? _achievements;

    /// <summary>The active phase runs.</summary>
    public bool IsInActivePhase => _isAlive;

    public bool IsTriggered => _isTriggered;

    public float RemainingTimeAlive => _remainingTimeAlive;

    public float RemainingTimeCoolDown => _remainingTimeCoolDown;

    /// <summary>Armed: no cooldown left and not gone off.</summary>
    public bool IsArmed => _remainingTimeCoolDown <= 0 && !_isTriggered;

    /// <summary>The enemies inside the trap's area.</summary>
    public IReadOnlyList<AiUnit> Targets
    {
        get
        {
            DropThoseThatLeft();
            return _targets;
        }
    }

    protected SpriteRenderer? Sprite => _sprite;

    protected Animator? TrapAnimator => _animator;

    /// <summary>The running game, or null when none runs.</summary>
    protected IDefenceGame? Game => _game is { IsAlive: true } game ? game : (_game = DefenceGame.Current);

    /// <summary>The game's sound effects, or null when there is no audio manager.</summary>
    protected AudioManager? Audio => _audio is { IsAlive: true } audio ? audio : (_audio = AudioManager.Instance);

    /// <summary>The pools of effects, or null when there are none.</summary>
    protected ObjectPoolManager? Pools => _pools is { IsAlive: true } pools ? pools : (_pools = ObjectPoolManager.Instance);

    /// <summary>Sets the active phase's length.</summary>
    public abstract void SetTimeAlive();

    /// <summary>Sets the cooldown's length.</summary>
    public abstract void SetTimeCooldown();

    /// <summary>What the trap does to one enemy inside, each frame while it is armed or active.</summary>
    public abstract void ActivateOnEnemy(AiUnit aiUnit);

    protected override void OnFirstFrame()
    {
        _sprite = SceneObject.FindChild(SPRITE_CHILD)?.GetComponent<SpriteRenderer>();
        _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);
        _prop = GetComponent<PropInteraction>();
        _bus = EventManager.Instance;
        _game = DefenceGame.Current;
        _audio = AudioManager.Instance;
        _pools = ObjectPoolManager.Instance;
        _bus?.Register<StartBattleModeTransition>(OnStartBattle);
    }

    protected override void OnDestroyed()
    {
        _bus?.Unregister<StartBattleModeTransition>(OnStartBattle);
        _bus = null;
    }

    protected override void OnFrame()
    {
        DropThoseThatLeft();
        if (Game is { } game && (game.CurrentState != GameState.Battle || !game.ModeActive))
        {
            return;
        }

        var dt = Host.Time.DeltaTime;
        if (_remainingTimeCoolDown != 0)
        {
            _remainingTimeCoolDown = MathF.Max(0, _remainingTimeCoolDown - dt);
            return;
        }

        if (_remainingTimeAlive > 0)
        {
            _remainingTimeAlive = MathF.Max(0, _remainingTimeAlive - dt);
            if (_remainingTimeAlive <= 0)
            {
                _isAlive = false;
                SetTimeCooldown();
                _isTriggered = false;
                return;
            }
        }

        for (var i = 0; i < _targets.Count; i++)
        {
            var unit = _targets[i];
            if (!unit.IsAlive || HealthOf(unit) is not { IsAlive: true, currentHealth: > 0 })
            {
                continue;
            }

            ActivateOnEnemy(unit);

            // Only a trap that went off counts as one the player saw spring, not one that merely had an enemy it
            // cannot act on above it.
            if (_isTriggered)
            {
                ReportActivated();
            }
        }

        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            if (RemoveDeadEnemies(_targets[i]))
            {
                _overlaps.Remove(_targets[i]);
                _targets.RemoveAt(i);
            }
        }
    }

    private IAchievementEvents? Achievements =>
        _achievements is { IsAlive: true } achievements ? achievements : (_achievements = AchievementEvents.Current);

    private void ReportActivated()
    {
        if (_prop is { IsAlive: true } prop && Achievements is { } achievements
            && Game is { CurrentCheckpoint: > ACHIEVEMENT_AFTER_CHECKPOINT })
        {
            achievements.onTrapActivated(prop.GetPropType());
        }
    }

    /// <summary>True for an entry to drop: the unit is gone, has no health model, or its health is below 0.</summary>
    public bool RemoveDeadEnemies(AiUnit enemy) =>
        enemy is not { IsAlive: true } || HealthOf(enemy) is not { IsAlive: true } health || health.currentHealth < 0;

    // A unit takes its health model on its first frame; one that walked in before that still has one.
    private static HealthComponent? HealthOf(AiUnit unit) => unit.HealthComponent ?? unit.GetComponent<HealthComponent>();

    public void OnTriggerEnter(Collider other)
    {
        if (UnitOf(other) is not { } unit)
        {
            return;
        }

        _overlaps.TryGetValue(unit, out var count);
        _overlaps[unit] = count + 1;
        if (count == 0 && !_targets.Contains(unit))
        {
            _targets.Add(unit);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (UnitOf(other) is not { } unit || !_overlaps.TryGetValue(unit, out var count))
        {
            return;
        }

        if (count > 1)
        {
            _overlaps[unit] = count - 1;
            return;
        }

        _overlaps.Remove(unit);
        _leftPending = true;
    }

    private void DropThoseThatLeft()
    {
        if (!_leftPending)
        {
            return;
        }

        _leftPending = false;
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            if (!_overlaps.ContainsKey(_targets[i]))
            {
                _targets.RemoveAt(i);
            }
        }
    }

    // An enemy's solid body; its own sensors and the other triggers do not count. An enemy object without a unit
    // has nothing a trap could act on and is not kept.
    private static AiUnit? UnitOf(Collider other) =>
        other.IsTrigger || !other.SceneObject.CompareTag(GameTags.ENEMY) ? null : other.SceneObject.GetComponent<AiUnit>();

    /// <summary>The battle begins: the area marking shown while building goes and does not come back.</summary>
    public virtual void OnStartBattle(StartBattleModeTransition e) => SceneObject.FindChild(PropInteraction.TRAP_FOOTPRINT)?.SetActive(false);

    /// <summary>Sets the trap off unless it is already: its animation after the delay, its sound, its active phase.</summary>
    public void CheckTrapTrigger(float effectDelay)
    {
        if (_isTriggered)
        {
            return;
        }

        StartRoutine(EffectDelay(effectDelay));
        GoOff();
    }

    /// <summary>The sound, the active phase and its length: what every trap does as it goes off.</summary>
    private protected void GoOff()
    {
        Audio?.PlaySoundEffect(soundEffect, 1f, 0f);
        _isAlive = true;
        _isTriggered = true;
        SetTimeAlive();
    }

    /// <summary>Waits <paramref name="delayTime"/> seconds of game time (0: the next frame), then plays the trap's animation.</summary>
    public IEnumerator EffectDelay(float delayTime)
    {
        if (delayTime > 0)
        {
            yield return Wait.Seconds(delayTime);
        }
        else
        {
            yield return null;
        }

        if (_animator is { IsAlive: true } animator && animator.SceneObject.ActiveInHierarchy)
        {
            animator.SetTrigger(HashHelper.TrapTriggerHashParam);
        }
    }

    /// <summary>
    /// A ground unit is one a floor trap acts on: above ground, not flying, not hovering and not invisible.
    /// </summary>
    public static bool IsGroundUnit(AiUnit unit) => !unit.IsFlying && unit.IsAboveGround && !unit.IsHovering && !unit.IsInvisible;

    /// <summary>A unit travelling underground: only the underground trap reaches it.</summary>
    public static bool IsBurrowedUnit(AiUnit unit) => !unit.IsFlying && !unit.IsAboveGround && !unit.IsHovering && !unit.IsInvisible;

    /// <summary>
    /// A tag trap's way with a fitting enemy: its tag goes on when the enemy carries none of the trap's type (a tag
    /// that is there is never refreshed), and the trap goes off either way.
    /// </summary>
    private protected void TagAndTrigger<T>(AiUnit unit, BattleTagType tagType, float effectDelay)
        where T : Battletag, new()
    {
        if (unit.CanAddBattleTag(tagType))
        {
            var tag = unit.SceneObject.AddComponent<T>();
            tag.Init();
            unit.AddBattleTag(tag);
        }

        CheckTrapTrigger(effectDelay);
    }
}
