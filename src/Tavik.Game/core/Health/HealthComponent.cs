using System.Collections;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Core;

/// <summary>
/// Health of anything that can be hurt or healed: the hero, units, characters, buildings and objectives. Every
/// change arrives as a <see cref="Damage"/>: by the "TakeDamage" message, by <see cref="TakeHit"/> (the same message
/// typed, heard by every receiver of the object) or by a direct call of <see cref="TakeDamage"/> (this model alone).
/// Health may rise above the maximum by <see cref="overheal"/> and has no lower bound; deciding on death is left to
/// the subclasses.
/// </summary>
public class HealthComponent : Component
{
    public const float DESTROY_DELAY = 3f;

    public int maxHealth;

    /// <summary>How far <see cref="ChangeHealth"/> may lift health above the maximum; enemies get none.</summary>
    public int overheal = 16;

    /// <summary>The bar over the object: a slider the model drives (range, value, shown or hidden), never the player.</summary>
    public Slider? healthBar;
    public bool alwaysDisplayHealth;

    /// <summary>The unit on this object, for enemies.</summary>
    public AiUnit? aiUnit;

    public bool hpBarActive;
    public bool regenHealth;

    /// <summary>Seconds after any change of health before regeneration resumes.</summary>
    public float regenWaitTime = 2f;

    public float regenInterval = 1f;
    public int healthPerInterval = 5;

    private bool _isDead;
    private int _currentHealth;
    private float _nextRegenTime;
    private BV_Enums.EntityType _entityType;
    private bool _isInvulnerable;
    private bool _initialized;
    private Action<float, bool>? _eventUpdateHeroHealthAction;

#pragma warning disable IDE1006 // the game's own name: the property keeps the name the hero and the props read
    public int currentHealth => _currentHealth;
#pragma warning restore IDE1006

    /// <summary>While set, every <see cref="Damage"/> is ignored (the hero during a super move).</summary>
    public bool Invulnerablility
    {
        get => _isInvulnerable;
        set => _isInvulnerable = value;
    }

    public AiUnit? AiUnit => aiUnit;

    public BV_Enums.EntityType EntityType => _entityType;

    public bool IsInitialized => _initialized;

    /// <summary>Listeners of (health fraction, whether to show it): the hero's health display and ability selector.</summary>
    public event Action<float, bool> EventUpdateHeroHealthProperty
    {
        add => _eventUpdateHeroHealthAction += value;
        remove => _eventUpdateHeroHealthAction -= value;
    }

    protected bool IsDead
    {
        get => _isDead;
        set => _isDead = value;
    }

    public float GetHealthInPercentage() => (float)_currentHealth / maxHealth;

    protected override void OnFirstFrame() => InitHealth();

    protected override void OnFrame()
    {
        if (!regenHealth)
        {
            return;
        }

        if (Time.Now > _nextRegenTime && _currentHealth < maxHealth)
        {
            // Not clamped: the last step may pass the maximum by less than one step.
            _currentHealth = Saturate((long)_currentHealth + healthPerInterval);
            _nextRegenTime = Time.Now + regenInterval;
            UpdateHealthBar();
        }
    }

    /// <summary>The one-time set-up: enemy scaling, full health, entity type from the tag, the bar.</summary>
    protected virtual void InitHealth()
    {
        if (_initialized)
        {
            return;
        }

        if (CompareTag(GameTags.ENEMY))
        {
            var factor = RunningGame.Current?.EnemyModifier ?? BV_Constants.EnemyConstants.NORMAL_ENEMY_BUFF;
            maxHealth = (int)(maxHealth * factor);
            aiUnit = GetComponent<AiUnit>();
            overheal = 0;
        }

        _currentHealth = maxHealth;
        if (!BV_Enums.TryParseEntityType(Tag, out _entityType))
        {
            Log.Error($"Tag \"{Tag}\" of \"{Name}\" is no entity type", this);
            return;
        }

        if (healthBar is { IsAlive: true } bar)
        {
            bar.interactable = false;
            bar.maxValue = maxHealth;
            bar.Value = _currentHealth;
            if (!alwaysDisplayHealth)
            {
                bar.SceneObject.SetActive(false);
            }
        }

        _eventUpdateHeroHealthAction?.Invoke((float)_currentHealth / maxHealth, alwaysDisplayHealth);
        _initialized = true;
    }

    /// <summary>
    /// Applies one hit or heal to this model alone, then tells the attacked unit or building who did it. The receiver
    /// of the "TakeDamage" message; called directly, the other receivers of the object do not hear the hit.
    /// </summary>
    public void TakeDamage(Damage damage) => Apply(in damage);

    /// <summary>
    /// The hit as the "TakeDamage" message to this model's object would deliver it, without boxing: every health model
    /// and <see cref="IDamageReceiver"/> there hears it, in component order.
    /// </summary>
    public void TakeHit(in Damage damage, MessageOptions options = MessageOptions.RequireReceiver) =>
        DamageMessage.Send(SceneObject, in damage, options);

    internal void Apply(in Damage damage)
    {
        if (_isInvulnerable)
        {
            return;
        }

        ChangeHealth(damage.damageAmount, damage.showDamageText);

        // A destroyed causer counts as none: nobody should turn on, or remember, an object that is gone.
        if (damage.damageCauser is not { IsAlive: true } causer)
        {
            return;
        }

        if (CompareTag(GameTags.ENEMY))
        {
            aiUnit ??= GetComponent<AiUnit>();
            aiUnit?.WasDamaged(damage);
        }
        else if (CompareTag(GameTags.BUILDING))
        {
            Send("SetDamagedBy", causer, MessageOptions.DontRequireReceiver);
        }
    }

    /// <summary>Changes health by a signed amount, capped at the maximum plus the overheal; delays regeneration.</summary>
    public virtual void ChangeHealth(int healthChange, bool showDamageText)
    {
        var before = _currentHealth;
        _currentHealth = Saturate(Math.Min((long)_currentHealth + healthChange, (long)maxHealth + overheal));
        _nextRegenTime = Time.Now + regenWaitTime;
        if (RunningGame.Current is { DebugPerformanceTest: true })
        {
            // The performance test keeps everything as it was while it measures. Taking the change back by
            // subtracting it would turn a heal capped at the maximum into a loss, so the old value is restored.
            _currentHealth = before;
        }

        UpdateHealthBar();
    }

    /// <summary>Sets health directly (restoring saved values); runs the set-up first if it has not run.</summary>
    public virtual void SetCurrentHealth(int health)
    {
        InitHealth();
        _currentHealth = health;
        if (health < maxHealth)
        {
            UpdateHealthBar();
        }

        if (_currentHealth > maxHealth)
        {
            Log.Error($"HP max (HP/MAX: {_currentHealth}/{maxHealth}) has changed!!!", this);
        }
    }

    public void UpdateHealthBar()
    {
        hpBarActive = (_currentHealth != maxHealth || alwaysDisplayHealth) && _currentHealth > 0;
        if (healthBar is { IsAlive: true } bar)
        {
            bar.Value = _currentHealth;
            bar.SceneObject.SetActive(hpBarActive);
        }

        _eventUpdateHeroHealthAction?.Invoke((float)_currentHealth / maxHealth, hpBarActive);
    }

    /// <summary>Receiver of "OnDeath" (the dying animation's end): the object goes 3 game seconds later.</summary>
    public virtual void OnDeath() => SceneObject.Destroy(DESTROY_DELAY);

    /// <summary>Waits 3 game seconds and destroys the object.</summary>
    public IEnumerator DestroySelf()
    {
        yield return Wait.Seconds(DESTROY_DELAY);
        SceneObject.Destroy();
    }

    /// <summary>Writes health directly, for subclasses that manage it themselves.</summary>
    protected void SetHealthValue(int value) => _currentHealth = value;

    // Health sums are done wide and pinned to the int range, so a huge hit cannot wrap round into full health.
    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
