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

    // Sized for the few fades a burst of hits leaves running at once; grows only past that.
    private Fade[] _fades = new Fade[16];
    private int _fadeCount;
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
        StopRoutinesAndFades();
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
        StopRoutinesAndFades();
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

    // Only vanishing and the reveal stop the fades under way (they stop every routine, and the fades with them); a
    // faint showing fades in beside a fade already running, and the one that ends last leaves its alpha.
    // PERF: a fade is a step of this component's late pass, not a routine, so a hit costs no allocation; each fade
    // writes in the order it was started, so the newest one still running shows, as a set of routines would.
    private void AlphaFadeTo(float targetAlpha)
    {
        if (Sprite is not { } sprite)
        {
            return;
        }

        _color = sprite.color;
        var delta = _color.A - targetAlpha;
        var fade = new Fade(_color.A, targetAlpha, 1f / (_fadeTime * MathF.Abs(delta) * FADE_FRAMES), delta > 0, Time.FrameCount);
        if (_fadeCount == _fades.Length)
        {
            Array.Resize(ref _fades, _fades.Length * 2);
        }

        _fades[_fadeCount++] = fade;
    }

    /// <summary>Whether a fade of the sprite's alpha is under way.</summary>
    internal bool IsFading => _fadeCount > 0;

    /// <summary>Stops every routine and every fade under way.</summary>
    private void StopRoutinesAndFades()
    {
        StopAllRoutines();
        _fadeCount = 0;
    }

    // Fades stop with the object, as its routines do.
    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (!SceneObject.ActiveInHierarchy)
        {
            _fadeCount = 0;
        }
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        StepFades();
    }

    /// <summary>
    /// Moves every fade on by a frame: over the whole alpha range in <see cref="FADE_FRAMES"/> × <see cref="_fadeTime"/>
    /// frames, so a fade over a part Δ of it takes Δ² of that. The last alpha set lies on the starting side of the target.
    /// A fade starts moving the frame after it was started.
    /// </summary>
    private void StepFades()
    {
        if (_fadeCount == 0 || Sprite is not { } sprite)
        {
            return;
        }

        var frame = Time.FrameCount;
        var kept = 0;
        for (var i = 0; i < _fadeCount; i++)
        {
            var fade = _fades[i];
            if (fade.StartFrame < frame)
            {
                if (fade.Down)
                {
                    fade.Alpha -= fade.Step;
                    if (!(fade.Alpha >= fade.Target))
                    {
                        continue;
                    }
                }
                else
                {
                    fade.Alpha += fade.Step;
                    if (!(fade.Alpha < fade.Target))
                    {
                        continue;
                    }
                }

                sprite.color = _color with { A = fade.Alpha };
            }

            _fades[kept++] = fade;
        }

        _fadeCount = kept;
    }

    private record struct Fade(float Alpha, float Target, float Step, bool Down, int StartFrame);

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
