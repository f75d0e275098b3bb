using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// A unit that travels underground, where turrets, most traps and allied units cannot reach it and the agent routes
/// it over obstacles, and surfaces to fight. It dives when hurt by anything but the hero, and a trap's hit brings it
/// up. Its timed dive and surfacing wait until the first forced one has set the timer.
/// </summary>
public class AiBurrower : AiUnit
{
    public const string SPRITE_CHILD = "Sprite";
    public const string UNDERGROUND_SPRITE_CHILD = "UndergroundSprite";
    public const string DIVE_STATE = "BurrowDown";
    public const string UNDERGROUND_STATE = "Underground";

    /// <summary>Far enough that no timed dive or surfacing happens before a forced one.</summary>
    public const float NO_BURROW_YET = 99999f;

    public float minTimeUnderground = 4.3f;
    public float minTimeAboveground = 1.66f;
    public AudioClip? burrowDownSFX;
    public AudioClip? burrowUpSFX;
    private float _nextBurrowTime = NO_BURROW_YET;

    private RigidBody? _body;
    private BodyKind _surfaceKind;
    private bool _swapsOnItsOwn;
    private bool _started;

    internal float NextBurrowTime => _nextBurrowTime;

    public override void InitializeUnit()
    {
        if (_started)
        {
            return;
        }

        base.InitializeUnit();
        _started = true;
        _body = GetComponent<RigidBody>();
        // Surfacing gives the body back the kind its template gave it.
        _surfaceKind = _body?.Kind ?? BodyKind.Dynamic;
        IsAboveGround = true;

        // Without a burrow-down animation nothing would ever swap the sprites; the unit then swaps them itself.
        _swapsOnItsOwn = Anim?.controller is not { } controller || controller.FindParameter(HashHelper.BurrowDownHashParam) < 0;
        if (SceneObject.FindChild(UNDERGROUND_SPRITE_CHILD) is null)
        {
            Log.Warning($"Burrower \"{Name}\" has no \"{UNDERGROUND_SPRITE_CHILD}\" child; nothing shows it underground", this);
        }
    }

    public bool CanBurrow() => Time.Now > _nextBurrowTime;

    public void BurrowDown(bool overrideTimer)
    {
        if (!overrideTimer && !CanBurrow())
        {
            return;
        }

        if (AnimatorRuns())
        {
            Anim!.ResetTrigger(HashHelper.BurrowUpHashParam);
        }

        Anim?.SetTrigger(HashHelper.BurrowDownHashParam);
        IsAboveGround = false;
        if (_body is not null)
        {
            _body.Kind = BodyKind.Kinematic;
        }

        _nextBurrowTime = Time.Now + minTimeUnderground;
        Play(burrowDownSFX);
        if (_swapsOnItsOwn)
        {
            ShowSprites(aboveGround: false);
        }
    }

    public void BurrowUp(bool overrideTimer)
    {
        if (!overrideTimer && !CanBurrow())
        {
            return;
        }

        if (_body is not null)
        {
            _body.Kind = _surfaceKind;
        }

        // Up again before the dive has played: the dive's end would swap in the mound after this surfacing and leave the
        // animator under ground, where no swing of the unit above it could ever land. It ends now, then the unit surfaces.
        if (AnimatorRuns() && Anim!.GetCurrentAnimatorStateInfo(0).IsName(DIVE_STATE))
        {
            Anim.Play(UNDERGROUND_STATE);
        }

        ShowSprites(aboveGround: true);
        if (AnimatorRuns())
        {
            Anim!.ResetTrigger(HashHelper.BurrowDownHashParam);
        }

        Anim?.SetTrigger(HashHelper.BurrowUpHashParam);
        IsAboveGround = true;
        _nextBurrowTime = Time.Now + minTimeAboveground;
        Play(burrowUpSFX);
    }

    private bool AnimatorRuns() => Anim is { IsAlive: true, Enabled: true, IsInitialized: true } anim && anim.SceneObject.ActiveInHierarchy;

    private void ShowSprites(bool aboveGround)
    {
        SceneObject.FindChild(SPRITE_CHILD)?.SetActive(aboveGround);
        SceneObject.FindChild(UNDERGROUND_SPRITE_CHILD)?.SetActive(!aboveGround);
    }

    public override void Follow()
    {
        if (CanBurrow() && IsAboveGround)
        {
            BurrowDown(false);
        }

        base.Follow();
    }

    public override void OnSensorEnter(Collider collider)
    {
        base.OnSensorEnter(collider);
        if (Target is null)
        {
            return;
        }

        if (!IsAboveGround)
        {
            BurrowUp(true);
            ShowMinimapSprite(true);
        }

        SetState(AiState.PreAttack);
    }

    public override void OnSensorExit(Collider collider)
    {
        if (collider.SceneObject == Target && !collider.IsTrigger)
        {
            BurrowDown(false);
        }

        base.OnSensorExit(collider);
    }

    public override void Attack()
    {
        if (IsAboveGround)
        {
            base.Attack();
        }
        else
        {
            BurrowUp(false);
        }
    }

    /// <summary>Hurt by anything but the hero it dives; underground, a trap's hit brings it up. It never turns on the hero here.</summary>
    public override void WasDamaged(Damage damage)
    {
        var causer = damage.damageCauser;
        if (IsAboveGround)
        {
            if (causer is null || !causer.CompareTag(GameTags.PLAYER))
            {
                if (CurrentState != AiState.Attack)
                {
                    BurrowDown(true);
                }
            }
        }
        else if (causer is not null && causer.CompareTag(GameTags.TRAP))
        {
            BurrowUp(true);
        }
    }

    public override void OnContactStay(Contact contact) => DefaultCollisionStay(contact.OtherCollider);

    private void Play(AudioClip? clip) => PlayClip(clip, 1f);
}
