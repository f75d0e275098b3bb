using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Buildings;

/// <summary>
/// Health of a prop: a total maximum that wall connectivity can raise, no overheal, damage decals in three levels by
/// the share of health missing, debris when the level rises, and on death rubble in place of the picture. Props of
/// a tutorial build phase never die: their health stops at 1.
/// </summary>
public class PropHealthComponent : HealthComponent
{
    public const string SPRITE = "Sprite";
    public const string DAMAGE = "Damage";
    public const string DEBRIS = "Debris";
    public const string RUBBLE = "Rubble";
    public const string GATE = "Gate";

    public int totalMaxHealth;
    public short level1DamagePercent = 25;
    public short level2DamagePercent = 50;
    public short level3DamagePercent = 75;
    public Template? debrisParticleSystem;
    public bool isTutorial;

    private short _damageLevel;
    private short _connectivityBonusHealth;
    private SpriteRenderer? _sprite;
    private PolygonCollider? _bodyCollider;
    private readonly float _effectYOffset = 70f;

    // The bus, taken the first time a number is shown and kept while it lives.
    private EventManager? _bus;
    private bool _died;

    public short DamageLevel => _damageLevel;

    /// <summary>True once the prop has died; it lingers with its rubble until it is removed.</summary>
    public bool HasDied => _died;

    /// <summary>
    /// Turns a connectivity level (connected wall tiles) into a total maximum: the bonus amount of the level's tier
    /// raises <see cref="HealthComponent.maxHealth"/> by that many percent, so level 0 leaves it as it is.
    /// </summary>
    public static int TotalFor(int maxHealth, int bonusLevel)
    {
        var percent = bonusLevel switch
        {
            >= BV_Constants.TurretConstants.LEVEL_THREE_CHAIN => BV_Constants.TurretConstants.CONNECTIVITY_LEVEL_THREE_BONUS,
            >= BV_Constants.TurretConstants.LEVEL_TWO_CHAIN => BV_Constants.TurretConstants.CONNECTIVITY_LEVEL_TWO_BONUS,
            >= BV_Constants.TurretConstants.LEVEL_ONE_CHAIN => BV_Constants.TurretConstants.CONNECTIVITY_LEVEL_ONE_BONUS,
            _ => 0,
        };
        return (int)Math.Min(int.MaxValue, (long)maxHealth * (100 + percent) / 100);
    }

    private EventManager? Bus => _bus is { IsAlive: true } bus ? bus : (_bus = EventManager.Instance);

    public override void ChangeHealth(int healthChange, bool showDamageText)
    {
        // A prop lingering after its death takes no more hits: its death ran once and must not run again.
        if (_died)
        {
            return;
        }

        var health = Math.Clamp((long)currentHealth + healthChange, int.MinValue, int.MaxValue);
        // PERF: the number is made only when something shows it; a wall under attack is hit every second.
        if (showDamageText && Bus is { } bus && bus.HandlerCount<HealthTextEffectEvent>() > 0)
        {
            bus.Fire(new HealthTextEffectEvent(healthChange, Transform.Position + new Vector3(0, _effectYOffset, 0)));
        }

        if (health > totalMaxHealth)
        {
            health = totalMaxHealth;
        }

        SetHealthValue((int)health);
        if (health > 0)
        {
            UpdateDecals();
        }
        else if (isTutorial)
        {
            SetHealthValue(1);
        }
        else
        {
            OnDeath();
        }

        UpdateHealthBar();
    }

    public override void SetCurrentHealth(int health)
    {
        InitHealth();
        base.SetCurrentHealth(health);
        UpdateDecals();
    }

    public override void OnDeath()
    {
        if (_died)
        {
            return;
        }

        _died = true;
        IsDead = true;
        SceneObject.Broadcast("OnPropDestroyed", null, MessageOptions.DontRequireReceiver);
        if (SceneObject.FindChild(SPRITE) is { } sprite)
        {
            ResetDamageDecals();
            sprite.SetActive(false);
            SceneObject.FindChild(RUBBLE)?.SetActive(true);
        }

        if (SceneObject.FindChild(GATE)?.GetComponent<SpriteRenderer>() is { } gate)
        {
            gate.Enabled = false;
        }

        if (_bodyCollider is not null)
        {
            _bodyCollider.Enabled = false;
        }

        base.OnDeath();
    }

    /// <summary>Sets the total maximum for a connectivity level; in the build phase the prop is healed to it.</summary>
    public void SetConnectivityBonus(short bonusLevel)
    {
        totalMaxHealth = TotalFor(maxHealth, bonusLevel);
        if (Host.Scenes.FindFirst<IGameModeSource>() is { } modes && modes.GetCurrentGameMode() == BV_Enums.GameMode.BuildMode)
        {
            SetHealthValue(totalMaxHealth);
        }

        if (currentHealth > totalMaxHealth)
        {
            SetHealthValue(totalMaxHealth);
        }
    }

    /// <summary>Hides every damage decal.</summary>
    public void ResetDamageDecals()
    {
        if (SceneObject.FindChild(DAMAGE) is not { } damage)
        {
            return;
        }

        foreach (var child in damage.Children)
        {
            child.SetActive(false);
        }
    }

    protected override void InitHealth()
    {
        _damageLevel = 0;
        totalMaxHealth = maxHealth + _connectivityBonusHealth;
        overheal = 0;
        base.InitHealth();
        _connectivityBonusHealth = 0;
        _sprite = SceneObject.FindChild(SPRITE)?.GetComponent<SpriteRenderer>();
        _bodyCollider = GetComponent<PolygonCollider>();

        // A tutorial's props must survive whatever the lesson throws at them.
        if (BuildManager.Current is { } build)
        {
            isTutorial = build.TutorialModeActive;
        }
    }

    private short LevelFor(int health)
    {
        var missing = totalMaxHealth <= 0 ? 100 : (int)(100f - ((float)health / totalMaxHealth * 100f));
        return missing > level3DamagePercent ? (short)3
            : missing > level2DamagePercent ? (short)2
            : missing > level1DamagePercent ? (short)1
            : (short)0;
    }

    private void UpdateDecals()
    {
        var old = _damageLevel;
        _damageLevel = LevelFor(currentHealth);
        if (SceneObject.FindChild(DAMAGE) is { } damage)
        {
            if (_damageLevel > old)
            {
                SpawnDebris(damage);
            }

            // PERF: by index; a foreach over the read-only list boxes its enumerator on every hit.
            var children = damage.Children;
            for (var k = 1; k <= children.Count; k++)
            {
                var child = children[k - 1];
                if (k == _damageLevel)
                {
                    child.SetActive(true);
                }
                else if (child.Name != DEBRIS)
                {
                    child.SetActive(false);
                }
            }
        }

        if (maxHealth == currentHealth)
        {
            ResetDamageDecals();
        }
    }

    private void SpawnDebris(SceneObject damage)
    {
        if (debrisParticleSystem is not { } template || damage.FindChild(DEBRIS) is not { } debris)
        {
            return;
        }

        debris.SetActive(true);
        var effect = Instantiate(template, debris.Transform.Position);
        effect.SetActive(true);
        effect.SetParent(debris, true);
        if (effect.GetComponent<ParticleEffect>() is { } particles)
        {
            // The dust draws on the prop's own layer, so it neither hides behind the ground nor over the interface.
            if (_sprite is { } picture)
            {
                foreach (var renderer in effect.GetComponentsInChildren<SpriteRenderer>(true))
                {
                    renderer.sortingLayerName = picture.sortingLayerName;
                }
            }

            particles.Play();
        }
    }
}
