using System.Collections;
using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// A unit that is invisible most of the time: turrets, traps and cannon-ball effects ignore it, it hits for half and
/// resists damage, and it hovers, so ground traps skip it even when seen. The hero's nearness, "TakeDamage" hits and
/// its own attacking show it faintly for a while; the revealer tower reveals it, vulnerable and at full strength, for
/// <see cref="vanishTimer"/> seconds. Its condition shows in the sprite's alpha.
/// </summary>
public class AiPhantom : AiUnit, IDamageReceiver
{
    public const float VANISH_VOLUME = 0.5f;

    /// <summary>Frames a fade over the whole alpha range takes when <see cref="_fadeTime"/> is 1.</summary>
    public const float FADE_FRAMES = 60f;

    public float vanishTimer = 8f;
    public float shortVanishTimer = 4f;
    public float revealedAlpha;
    public float etherialAlpha;
    private bool _isEtherial;
    private float _nextVanishTime;
    private int _normalDamage;
    private bool _tavikInRange;
    private bool _isVisible;
    private float _fadeTime = 1f;
    private Color _color;
    private IUnitObjective? _objectiveScript;
    public bool skipInvisibleSFX = true;

    private bool _started;

    internal bool IsEtherial => _isEtherial;

    internal bool IsVisible => _isVisible;

    internal bool TavikInRange => _tavikInRange;

    internal float NextVanishTime => _nextVanishTime;

    internal int NormalDamage => _normalDamage;

    public override void InitializeUnit()
    {
        if (_started)
        {
            return;
        }

        base.InitializeUnit();
        _started = true;
        IsInvisible = true;
        IsHovering = true;
        _isEtherial = true;
        _normalDamage = attackDamage;
        _objectiveScript = GetComponent<IUnitObjective>();
        SetInvisible();
    }

    public override void UpdateUnit()
    {
        base.UpdateUnit();

        // A dying phantom stays in sight until it goes.
        if (CurrentState == AiState.Dead)
        {
            return;
        }

        if (Time.Now > _nextVanishTime && (!_isEtherial || (_isVisible && !_tavikInRange)))
        {
            SetInvisible();
        }
    }

    public void SetInvisible()
    {
        ShowHealthBar(false);
        Anim?.SetTrigger(HashHelper.VanishHashParam);
        _isEtherial = true;
        IsInvisible = true;
        _isVisible = false;
        attackDamage = _normalDamage / 2;
        if (HealthComponent is { } health)
        {
            health.DamageResistance = 1;
        }

        ShowMinimapSprite(false);
        StopAllRoutines();
        AlphaFadeTo(0f);
        if (skipInvisibleSFX)
        {
            skipInvisibleSFX = false;
        }
        else
        {
            PlaySound(specialAttackSoundEffect, VANISH_VOLUME);
        }

        ShowObjectiveMarker(false);
    }

    /// <summary>Called every frame by the revealer's battle tag while the phantom is invisible.</summary>
    public void RevealInvisible()
    {
        ShowHealthBar(true);
        _isEtherial = false;
        IsInvisible = false;
        _isVisible = true;
        attackDamage = _normalDamage;
        if (HealthComponent is { } health)
        {
            health.DamageResistance = 0;
        }

        ShowMinimapSprite(true);
        StopAllRoutines();
        AlphaFadeTo(revealedAlpha);
        PlaySound(specialAttackSoundEffect, 1f);
        _nextVanishTime = Time.Now + vanishTimer;
        ShowObjectiveMarker(true);
    }

    /// <summary>Receiver of "TakeDamage" and of the typed hit, beside the health model that applies it: a hit shows the phantom for a while.</summary>
    public void TakeDamage(Damage damage)
    {
        AlphaFadeTo(etherialAlpha);
        ShowMinimapSprite(true);
        _isVisible = true;
        _nextVanishTime = Time.Now + shortVanishTimer;
        ShowObjectiveMarker(true);
    }

    /// <summary>The hero's body colliders: a box, or a circle that is no trigger.</summary>
    public static bool IsTaviksCollider(Collider collider) => collider is BoxCollider or CircleCollider { IsTrigger: false };

    public override void OnSensorEnter(Collider collider)
    {
        base.OnSensorEnter(collider);
        if (!IsHeroNearness(collider))
        {
            return;
        }

        AlphaFadeTo(etherialAlpha);
        ShowMinimapSprite(true);
        _tavikInRange = true;
        _isVisible = true;
        ShowObjectiveMarker(true);
    }

    public override void OnSensorExit(Collider collider)
    {
        base.OnSensorExit(collider);
        if (!IsHeroNearness(collider))
        {
            return;
        }

        _tavikInRange = false;
        _nextVanishTime = Time.Now + shortVanishTimer;
    }

    private bool IsHeroNearness(Collider collider) =>
        collider.SceneObject.CompareTag(GameTags.PLAYER) && !IsTaviksCollider(collider) && IsInvisible;

    public override void OnEnterAttack()
    {
        base.OnEnterAttack();
        if (!IsInvisible)
        {
            return;
        }

        ShowHealthBar(true);
        AlphaFadeTo(etherialAlpha);
        ShowMinimapSprite(true);
        ShowObjectiveMarker(true);
    }

    public override void OnEnterDead()
    {
        base.OnEnterDead();
        if (Sprite is { } sprite)
        {
            var c = sprite.color;
            sprite.color = c with { A = 1f };
        }
    }

    public override void OnContactStay(Contact contact) => DefaultCollisionStay(contact.OtherCollider);

    // Only vanishing and the reveal stop the fades under way (they stop every routine); a faint showing fades in
    // beside a fade already running, and the one that ends last leaves its alpha.
    private void AlphaFadeTo(float targetAlpha) => StartRoutine(AlphaFade(targetAlpha), nameof(AlphaFade));

    /// <summary>
    /// Fades the sprite's alpha, one step a frame: over the whole range in <see cref="FADE_FRAMES"/> × <see cref="_fadeTime"/>
    /// frames, so a fade over a part Δ of it takes Δ² of that. The last alpha set lies on the starting side of the target.
    /// </summary>
    public IEnumerator AlphaFade(float targetAlpha)
    {
        if (Sprite is not { } sprite)
        {
            yield break;
        }

        _color = sprite.color;
        var delta = _color.A - targetAlpha;
        var step = 1f / (_fadeTime * MathF.Abs(delta) * FADE_FRAMES);
        var a = _color.A;
        if (delta > 0)
        {
            while (a >= targetAlpha)
            {
                sprite.color = _color with { A = a };
                yield return null;
                a -= step;
            }
        }
        else
        {
            while (a < targetAlpha)
            {
                sprite.color = _color with { A = a };
                yield return null;
                a += step;
            }
        }
    }

    private void ShowHealthBar(bool shown)
    {
        if (HealthComponent?.healthBar is { IsAlive: true } bar)
        {
            bar.SceneObject.SetActive(shown);
        }
    }

    private void ShowObjectiveMarker(bool shown) => _objectiveScript?.MinimapSprite?.SetActive(shown);

    private void PlaySound(AudioClip? clip, float volume) => PlayClip(clip, volume);
}
