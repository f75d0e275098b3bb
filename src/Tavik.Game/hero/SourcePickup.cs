using System.Collections;
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Hero;

/// <summary>
/// The source a fallen enemy drops: a pooled pickup that circles where it fell, flies to the hero once the hero is
/// near and is collected when it touches the hero (the object tagged "Player"). Left alone it is steady for three
/// quarters of its lifetime, then blinks, and hides itself at the first look after its time is up. Hiding returns
/// it to its pool; a spawner sets <see cref="sourceAmount"/>, places it and shows it again.
/// </summary>
public sealed class SourcePickup : Component, ITriggerReceiver, IDroppedSource
{
    public const float STEADY_PART = 0.75f;
    public const float FLASH_ON_PART = 0.66f;
    public const float FLASH_OFF_PART = 0.33f;
    public const float FLASH_TIME = 1f;

    /// <summary>Speed of the flight to the hero, in world units per second.</summary>
    public float speed = 100;

    /// <summary>The source given on collection.</summary>
    public int sourceAmount = 100;

    /// <summary>The amount a unit's drop carries (a unit sets it before showing the pickup).</summary>
    public void SetSourceAmount(int amount) => sourceAmount = amount;

    /// <summary>The hero attracts the pickup closer than this.</summary>
    public float attractDistance = 200;

    public AudioClip? pickupSound;

    /// <summary>Seconds until the pickup vanishes.</summary>
    public float lifetime = 10;

    [SceneField]
    private float _radius = 10;

    /// <summary>Height of the floating number above the pickup.</summary>
    [SceneField]
    private float _effectYOffset = 55;

#pragma warning disable IDE1006 // the game's own name
    /// <summary>The position worked out this frame.</summary>
    public Vector3 newPosition;
#pragma warning restore IDE1006

    private SceneObject? _hero;
    private float _distanceToHero;
    private Vector3 _directionToHero;
    private Vector3 _circleCenter;
    private float _timeOffset;
    private SpriteRenderer? _sprite;
    private float _waitTime;
    private RigidBody? _rigidbody2D;

    /// <summary>The squared distance to the hero, as of this frame.</summary>
    public float DistanceToHero => _distanceToHero;

    /// <summary>The centre of the circle the pickup follows while the hero is away.</summary>
    public Vector3 CircleCenter => _circleCenter;

    protected override void OnFirstFrame() => TakeParts();

    /// <summary>Showing it starts everything afresh: opaque, the hero looked up again, a new circle and a new lifetime.</summary>
    protected override void OnEnabled()
    {
        // The parts are taken here too, because the first showing comes before the first frame.
        TakeParts();
        StopAllRoutines();
        SetAlpha(1);
        _hero = _game?.HeroController?.SceneObject;
        _circleCenter = Transform.Position + new Vector3(_radius, 0, 0);
        _timeOffset = Host.Time.Time;
        StartRoutine(Disappear(lifetime, FLASH_TIME));
    }

    protected override void OnFrame()
    {
        if (_hero is not { IsAlive: true } hero)
        {
            return;
        }

        var position = Transform.Position;
        var toHero = hero.Transform.Position - position;
        _distanceToHero = toHero.LengthSquared();
        _directionToHero = _distanceToHero > 0 ? Vector3.Normalize(toHero) : Vector3.Zero;
        if (_distanceToHero < attractDistance * attractDistance)
        {
            var step = speed * Host.Time.DeltaTime;
            newPosition = new Vector3(position.X + (_directionToHero.X * step), position.Y + (_directionToHero.Y * step), 0);
        }
        else
        {
            var a = Host.Time.Time + _timeOffset;
            newPosition = new Vector3(_circleCenter.X + (MathF.Sin(a) * _radius), _circleCenter.Y + (MathF.Cos(a) * _radius), 0);
        }

        if (_rigidbody2D is { IsAlive: true } body)
        {
            body.MovePosition(new Vector2(newPosition.X, newPosition.Y));
        }
        else
        {
            Transform.Position = newPosition;
        }
    }

    /// <summary>Steady for most of the lifetime, then blinking (on 0.66, off 0.33 of the flash time) until the time is up.</summary>
    public IEnumerator Disappear(float lifetime, float flashTime)
    {
        _waitTime = Host.Time.Time + lifetime;
        yield return Wait.Seconds(lifetime * STEADY_PART);
        while (true)
        {
            if (Host.Time.Time >= _waitTime)
            {
                SceneObject.SetActive(false);
                yield break;
            }

            yield return Wait.Seconds(flashTime * FLASH_ON_PART);
            SetAlpha(0);
            yield return Wait.Seconds(flashTime * FLASH_OFF_PART);
            SetAlpha(1);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        // A hidden pickup has been collected already: two hero colliders in one step give its source once.
        if (!SceneObject.ActiveInHierarchy || !other.SceneObject.CompareTag(GameTags.PLAYER))
        {
            return;
        }

        var position = Transform.Position;
        if (_pools?.GetPooledObject(ObjectPoolManager.SpawnObject.SourcePopVFX) is { } pop)
        {
            pop.Transform.Position = position;
            pop.SetActive(true);
        }

        _bus?.Fire(new SourceTextEffectEvent(sourceAmount, position + new Vector3(0, _effectYOffset, 0)));
        _game?.CollectSource(sourceAmount);
        if (pickupSound is not null)
        {
            _audio?.PlaySoundEffect(pickupSound, 1, 0);
        }

        SceneObject.SetActive(false);
    }

    // The game and the boot scene's managers outlive the levels the pickup is lent to, so they are taken once.
    private IHeroGame? _game;
    private ObjectPoolManager? _pools;
    private EventManager? _bus;
    private AudioManager? _audio;

    private void TakeParts()
    {
        _game ??= HeroGameLink.Current;
        _pools ??= ObjectPoolManager.Instance;
        _bus ??= EventManager.Instance;
        _audio ??= AudioManager.Instance;
        _sprite ??= GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        _rigidbody2D ??= GetComponent<RigidBody>();
    }

    private void SetAlpha(float alpha)
    {
        if (_sprite is { IsAlive: true } sprite)
        {
            sprite.color = sprite.color.WithAlpha(alpha);
        }
    }
}
