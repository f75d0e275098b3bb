using System.Collections;
using System.Numerics;
using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.EnemyConstants;

namespace Tavik.Game.Enemies;

/// <summary>
/// The lightning boss: every few seconds it calls lightning down on its target, wherever that is (or on the first
/// enemy close by), now and then it crosses ground in four short jumps that leave fading after-images, and it does
/// not stop to break a wall while a way round it exists; a wall it must attack it jumps past instead.
/// </summary>
public class AiBossVizod : AiSoldier
{
    public const float LIGHTNING_WIND_UP = 1f;
    public const float TELEPORT_CHANCE = 0.8f;
    public const float JUMP_INTERVAL = 0.2f;
    public const float JUMP_REACH = 80f;
    public const int MAX_JUMPS = 4;
    public const string TRAIL_TEMPLATE = "Vfx/VizodTrail";
    public const string TRAIL_POSITION_CHILD = "Position";

#pragma warning disable IDE1006 // the game's own name
    private int _lightningAttack_AttackDamage = UNITSPECIAL_VIZOD_LIGHTNING_STRENGTH;
#pragma warning restore IDE1006
    private float _nextLightningAttack;
    private bool _isTeleporting;
    private Template? _trail;

    public bool IsTeleporting => _isTeleporting;

    public float NextLightningAttack => _nextLightningAttack;

    public override void InitializeUnit()
    {
        _nextLightningAttack = Time.Now + UNITSPECIAL_VIZOD_LIGHTNING_COOLDOWN;
        base.InitializeUnit();
    }

    public override void AlwaysState()
    {
        if (SpecialDue(_nextLightningAttack, nameof(LightningAttack)))
        {
            StartRoutine(LightningAttack(), nameof(LightningAttack));
        }

        base.AlwaysState();
    }

    private IEnumerator LightningAttack()
    {
        var was = BeginWindUp();
        yield return Wait.Seconds(LIGHTNING_WIND_UP);

        EndWindUp(was);
        if (TargetEntity is { IsAlive: true } target)
        {
            Strike(target);
        }
        else
        {
            var count = Physics.CircleCast(Transform.Position2D, UNITSPECIAL_VIZOD_LIGHTNING_RANGE, Vector2.Zero, hitArray, 0f, Physics.ALL_LAYERS, TriggerQuery.Include);
            for (var i = 0; i < count; i++)
            {
                var hit = hitArray[i];
                if (LayerCollisionCheck(hit.Collider, targetMask) && !hit.Collider.IsTrigger)
                {
                    Strike(hit.SceneObject);
                    break;
                }
            }
        }

        _nextLightningAttack = Time.Now + UNITSPECIAL_VIZOD_LIGHTNING_COOLDOWN;
        yield return null;
    }

    private void Strike(SceneObject target)
    {
        PlayClip(specialAttackSoundEffect, 1f);

        var at = target.GetComponent<Rhomba.IsoObject>() is { World: not null } iso ? new Vector3(iso.GetCenter(false), 0) : target.Transform.Position;
        DamageMessage.Send(target, new Damage(-_lightningAttack_AttackDamage, SceneObject, true));
        if (Pools?.GetPooledObject(ObjectPoolManager.SpawnObject.Lightning1VFX) is { } effect)
        {
            effect.Transform.Position = at;
            effect.SetActive(true);
        }
    }

    public override void SetTargetPosition(Vector3 targetPos, float speedMultiplier)
    {
        // Kept whichever way it goes: the retry of a failed path and the look on setting off both read it.
        TargetPosition = targetPos;
        if (Host.Random.Value > TELEPORT_CHANCE)
        {
            StartTeleport();
            SetState(AiState.Idle);
            return;
        }

        BossRouteTo(targetPos, speedMultiplier);
    }

    /// <summary>Sets off on a jump towards a point instead of walking there.</summary>
    internal void TeleportTowards(Vector3 targetPos)
    {
        TargetPosition = targetPos;
        StartTeleport();
        SetState(AiState.Idle);
    }

    /// <summary>Jumps towards the stored target position.</summary>
    private void StartTeleport()
    {
        _isTeleporting = true;
        StartRoutine(Teleport(TargetPosition), nameof(Teleport));
    }

    private IEnumerator Teleport(Vector3 destination)
    {
        StopNavigation();
        var body = GetComponent<RigidBody>();
        var kind = body?.Kind ?? BodyKind.Kinematic;
        var box = GetComponent<BoxCollider>();
        var boxWasOn = box is { Enabled: true };
        var from = Transform.Position2D;
        var to = new Vector2(destination.X, destination.Y);
        var direction = to == from ? Vector2.Zero : Vector2.Normalize(to - from);
        var jump = Vector2.Distance(from, to) / MAX_JUMPS;
        var covered = 0f;
        var jumps = 0;
        do
        {
            if (body is not null)
            {
                body.Kind = BodyKind.Kinematic;
            }

            if (box is not null)
            {
                box.Enabled = false;
            }

            LeaveTrail();
            covered += jump;

            // The body keeps the kind the template gave it; the box comes back only if it was on.
            if (body is not null)
            {
                body.Kind = kind;
            }

            if (box is not null)
            {
                box.Enabled = boxWasOn;
            }

            PlaceAt(from + (direction * covered));
            yield return Wait.Seconds(JUMP_INTERVAL);
        }
        while (covered <= JUMP_REACH && ++jumps < MAX_JUMPS);

        StepWayPoint(out _);
        ClearTarget();
        _isTeleporting = false;
        SetState(AiState.Idle);
        yield return null;
    }

    private void LeaveTrail()
    {
        _trail ??= Resources.Load<Template>(TRAIL_TEMPLATE);
        if (_trail is null)
        {
            return;
        }

        var at = SceneObject.FindChild(TRAIL_POSITION_CHILD)?.Transform.Position ?? Transform.Position;
        var image = _trail.Instantiate(at);
        image.GetComponent<VizodTrail>()?.SetSprite(CurrentFacing);
    }

    public override void Idle()
    {
        if (!_isTeleporting)
        {
            BossIdle();
        }
    }

    public override void Attack()
    {
        if (_isTeleporting || !HasLiveTarget(out var target))
        {
            return;
        }

        if (target.CompareTag(GameTags.BUILDING))
        {
            // A wall in the way is jumped past, not broken; at the end of its route (or with none) there is nowhere
            // to jump to, and it breaks the building rather than stand before it doing nothing.
            if (StepWayPoint(out var next))
            {
                ClearTarget();
                TargetPosition = next;
                StartTeleport();
            }
            else
            {
                BossStrike(target);
            }

            return;
        }

        BossStrike(target);
    }

    public override void OnSensorEnter(Collider collider)
    {
        if (!Ignores(collider))
        {
            base.OnSensorEnter(collider);
        }
    }

    public override void OnSensorStay(Collider collider)
    {
        if (!Ignores(collider))
        {
            base.OnSensorStay(collider);
        }
    }

    /// <summary>While it jumps it notices nothing; a wall is no target while a way round it exists.</summary>
    private bool Ignores(Collider collider)
    {
        if (_isTeleporting)
        {
            return true;
        }

        return collider.SceneObject.CompareTag(GameTags.BUILDING)
            && collider.SceneObject.GetComponent<IsoProp>() is { propCategory: BV_Enums.PropCategory.Wall }
            && HasRoute && TryLastWayPoint(out var last) && PathExistsTo(last);
    }
}
