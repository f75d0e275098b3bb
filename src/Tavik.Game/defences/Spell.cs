using System.Collections;
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Defences;

/// <summary>
/// A caster's falling spell: placed above its target, it falls straight down to the target's ground line and hurts
/// only if it touches the target (or a collider on one of the target's children) within the last
/// <see cref="DAMAGE_HEIGHT"/> of its fall; reaching the ground leaves a crater and hurts nobody. An area spell
/// (<see cref="Projectile.aoeRange"/> above 1) hurts everything on its target layers around it instead, each object
/// once, and plays a ring of splashes before it goes back to its pool.
/// </summary>
public sealed class Spell : Projectile
{
    public const float DAMAGE_HEIGHT = 40f;

    /// <summary>How high above its target a caster lets a spell go, unless it says otherwise.</summary>
    public const float DEFAULT_SPAWN_HEIGHT = 100f;

    public const float RING_INTERVAL = 0.2f;
    public const int RING_COUNT = 5;

    /// <summary>The angle step of the ring, taken in radians as the ring has always been laid out.</summary>
    public const float RING_ANGLE = 30f;

    /// <summary>The layers an area spell hurts.</summary>
    public int targetsMask;

    private float _damageHeight = DAMAGE_HEIGHT;
    private float _distanceToGround;
    private float _groundPositionY;
    private bool _damageDone;

    /// <summary>Its height above its ground line.</summary>
    public float DistanceToGround => _distanceToGround;

    public float GroundPositionY => _groundPositionY;

    /// <summary>The spell has had its impact; it stays so until it is next activated.</summary>
    public bool DamageDone => _damageDone;

    public bool IsAreaSpell => aoeRange > 1;

    /// <summary>
    /// A caster's cast: a spell of that kind from the pool, <paramref name="height"/> above <paramref name="target"/>,
    /// with the caster's damage, let go. A target that is gone or away gets no spell, and a dry pool gives none:
    /// no spell is left taken and waiting either way.
    /// </summary>
    public static Spell? Cast(ObjectPoolManager.SpawnObject kind, SceneObject? target, float damage, float height = DEFAULT_SPAWN_HEIGHT) =>
        target is { IsAlive: true } && target.ActiveInHierarchy
            ? CastAt(kind, target, target.Transform.Position + new Vector3(0, height, 0), damage)
            : null;

    /// <summary>As <see cref="Cast"/>, let go at a point of the caster's choosing (a boss aims above its own aim point).</summary>
    public static Spell? CastAt(ObjectPoolManager.SpawnObject kind, SceneObject? target, Vector3 at, float damage)
    {
        if (target is not { IsAlive: true } || !target.ActiveInHierarchy
            || ObjectPoolManager.Instance?.GetPooledObject(kind) is not { } obj)
        {
            return null;
        }

        if (obj.GetComponent<Spell>() is not { } spell)
        {
            Log.Error($"The {kind} pool holds {obj.Name}, which is no spell", obj.Transform);
            return null;
        }

        obj.Transform.Position = at;
        spell.SetTarget(target);
        spell.damage = damage;
        obj.SetActive(true);
        return spell;
    }

    /// <summary>
    /// Activated (already aimed): the ground line is the target's height now, and the fall is straight down. One
    /// without a living target, or one whose target has gone, has nothing to fall on and goes straight back.
    /// </summary>
    protected override void OnEnabled()
    {
        // A spell put away in the middle of its ring is shown again for its next fall.
        if (Sprite is { } sprite)
        {
            sprite.Enabled = true;
        }

        if (Target is not { IsAlive: true } target || !target.ActiveInHierarchy || !InFlight)
        {
            _damageDone = true;
            SceneObject.SetActive(false);
            return;
        }

        _groundPositionY = target.Transform.Position.Y;
        _distanceToGround = Transform.Position.Y - _groundPositionY;
        Velocity = new Vector2(0, -1);
        _damageDone = false;
    }

    /// <summary>One move straight down; at the ground line the fall ends.</summary>
    protected override void OnPhysicsStep()
    {
        if (!InFlight || Body is not { } body)
        {
            return;
        }

        // The body gets there in this step; the height is measured from where it is going.
        var to = body.Position + (Velocity * (Host.Time.FixedDeltaTime * speed));
        body.MovePosition(to);
        _distanceToGround = to.Y - _groundPositionY;
        if (_groundPositionY >= to.Y)
        {
            Velocity = Vector2.Zero;
            Impact(null);
        }
    }

    public override void OnTriggerEnter(Collider other) => TouchTarget(other);

    /// <summary>The same rule as entering: a target already inside when the spell comes low enough is hit.</summary>
    public override void OnTriggerStay(Collider other) => TouchTarget(other);

    private void TouchTarget(Collider other)
    {
        if (_distanceToGround > _damageHeight || _damageDone || !InFlight || other.IsTrigger)
        {
            return;
        }

        var obj = other.SceneObject;
        if (obj == Target || (obj.Parent is { } parent && parent == Target))
        {
            Velocity = Vector2.Zero;
            Impact(other);
        }
    }

    public override void OnImpact(Collider? collider)
    {
        if (_damageDone)
        {
            return;
        }

        var at = Transform.Position;
        if (collider is not null)
        {
            ChangeHealth(collider.SceneObject);
        }
        else
        {
            CreateCrater(at);
        }

        SpawnEffect(ObjectPoolManager.SpawnObject.DustImpactVFX, at);
        _damageDone = true;
        if (IsAreaSpell)
        {
            StartRoutine(SplashRing(RING_INTERVAL));
        }
        else
        {
            DestorySelf();
        }
    }

    /// <summary>
    /// The caster's damage cut to whole points: to the actor and up through its parents, or, for an area spell, to
    /// everything with a body and a health model on the target layers within <see cref="Projectile.aoeRange"/>, each
    /// once however many colliders it has there.
    /// </summary>
    public override void ChangeHealth(SceneObject? damagedActor)
    {
        var amount = -(int)damage;
        if (!IsAreaSpell)
        {
            if (damagedActor is { IsAlive: true })
            {
                SendHit(damagedActor, amount, upwards: true);
            }

            return;
        }

        var found = OverlapArea(targetsMask);
        var handled = 0;
        for (var i = 0; i < found; i++)
        {
            var c = AreaCollider(i);
            if (c.IsTrigger || !c.IsAlive)
            {
                continue;
            }

            // The one that answers the hit is the health model on the collider's object or above it; a body with
            // none (scenery on the same layers) is not hurt.
            if (c.GetComponentInParent<HealthComponent>() is not { } health || WasHandled(health.SceneObject, ref handled))
            {
                continue;
            }

            SendHit(c.SceneObject, amount, upwards: true);
        }

        ClearArea(found);
    }

    /// <summary>The spell hides, five splashes round the landing one every <paramref name="interval"/>, then it goes back.</summary>
    public IEnumerator SplashRing(float interval)
    {
        _damageDone = true;
        if (Sprite is { } hidden)
        {
            hidden.Enabled = false;
        }

        var r = aoeRange / 1.5f;
        for (var i = 1; i <= RING_COUNT; i++)
        {
            var angle = RING_ANGLE * i;
            SpawnEffect(ObjectPoolManager.SpawnObject.SplashImpactVFX, new Vector3(Transform.Position.X + (r * MathF.Cos(angle)), _groundPositionY + (r * MathF.Sin(angle)), 0));
            yield return Wait.Seconds(interval);
        }

        if (Sprite is { } shown)
        {
            shown.Enabled = true;
        }

        DestorySelf();
    }
}
