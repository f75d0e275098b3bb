using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// What the unit kinds build on: the hooks they override where they differ from the base machine, and the steps
/// several kinds share. What they read of the target, the route and the swing comes from the unit's
/// <see cref="UnitCombat"/> and <see cref="UnitMotor"/> through these members.
/// </summary>
public partial class AiUnit
{
    // --- hooks ---

    /// <summary>
    /// A kind that strikes from where it stands (an archer, a caster not silenced) goes from PreAttack straight to
    /// Attack without walking up; the base walks up.
    /// </summary>
    protected virtual bool StrikesFromAfar => false;

    /// <summary>The attack step of a kind that strikes from afar, run instead of the base's swing while it does.</summary>
    protected virtual void AttackFromAfar()
    {
    }

    // --- the services, taken at the set-up ---

    /// <summary>The pools the kinds take their spells and effects from.</summary>
    protected ObjectPoolManager? Pools => _services.Pools;

    /// <summary>The tracker the kinds report their feats to.</summary>
    protected IAchievementEvents? Achievements => _services.Achievements;

    /// <summary>The bus the kinds fire their events on.</summary>
    protected BroadcastEventSystem.EventManager? Events => _services.Events;

    /// <summary>The iso world the unit walks in: its own object's, else the level's.</summary>
    protected Rhomba.IsoWorld? World => _motor.WorldOf();

    // --- the target ---

    protected SceneObject? TargetEntity
    {
        get => _combat.Target;
        set => _combat.Target = value;
    }

    protected HealthComponent? TargetHealth
    {
        get => _combat.TargetHealth;
        set => _combat.TargetHealth = value;
    }

    protected bool TargetWasPlayer
    {
        get => _combat.TargetWasPlayer;
        set => _combat.TargetWasPlayer = value;
    }

    /// <summary>The hero is engaged only once this time has passed.</summary>
    protected float NextDetectionTime
    {
        get => _combat.NextDetectionTime;
        set => _combat.NextDetectionTime = value;
    }

    /// <summary>Takes a target as the detection trigger does: the hero is engaged only after the detection delay.</summary>
    protected void TakeTarget(SceneObject target, HealthComponent? health) => _combat.Take(target, health);

    /// <summary>A line of sight to the current target.</summary>
    protected bool TargetInSight() => _combat.Target is { IsAlive: true } target && TargetInLineOfSight(target.Transform);

    // --- the swing ---

    protected float PostAttackEndTime => _combat.PostAttackEndTime;

    protected void SetReadyForNextAttack(bool ready) => _combat.ReadyForNextAttack = ready;

    /// <summary>A swing has landed (or was given up): the state handlers run again.</summary>
    protected void MarkReadyForNextAttack() => _combat.ReadyForNextAttack = true;

    protected void SetMovingTowardsTarget(bool moving) => _combat.MovingTowardsTarget = moving;

    // --- the route and the feet ---

    /// <summary>Where the unit was last sent.</summary>
    protected internal Vector3 TargetPosition
    {
        get => _motor.TargetPosition;
        protected set => _motor.TargetPosition = value;
    }

    protected bool HasRoute => _motor.HasRoute;

    /// <summary>Follow when the unit has a route, else Idle.</summary>
    protected void FollowOrIdle() => SetState(_motor.HasRoute ? AiState.Follow : AiState.Idle);

    protected FacingDirection CurrentFacing => _motor.Facing;

    /// <summary>Turns to a facing as a scripted move does (the wind-ups face the camera, then turn back).</summary>
    protected void FaceDirection(FacingDirection facing) => _motor.SetFacing(facing, mirrored: (int)facing > (int)Core.FacingDirection.Down);

    /// <summary>Puts the unit at a screen point at once, body, iso position and all, as a jump or a leap lands.</summary>
    protected void PlaceAt(Vector2 at) => _motor.PlaceAt(at);

    /// <summary>Whether the agent knows a way from here to a screen point.</summary>
    protected bool PathExistsTo(Vector3 screen) => _motor.PathExistsTo(screen);

    /// <summary>The unit's iso position (x, y).</summary>
    protected Vector2 IsoPosition() => _motor.IsoPosition();

    /// <summary>Where the line of sight runs: from the unit's screen centre to the target's (its iso object's centre, else its position).</summary>
    protected void SightLine(Transform target, out Vector2 from, out Vector2 to) => _motor.SightLine(target, out from, out to);

    /// <summary>The line-of-sight test with the ray cut at <paramref name="reach"/>: what lies past that counts as behind the target.</summary>
    protected bool LineOfSight(Transform target, Vector2 from, Vector2 to, float reach) => _motor.LineOfSight(target, from, to, reach);

    // --- the casters' shared steps ---

    /// <summary>
    /// The casters' attack step (the mage and the caster boss): a target gone cancels the charge and the caster goes
    /// back to its route; otherwise it stands, starts a charge of <paramref name="chargeSeconds"/> once off its
    /// cooldown, and when the charge is over turns to the target, swings and plays its sound. True at that moment,
    /// with the target: the caster then lets its own spells go and sets its cooldown.
    /// </summary>
    protected bool CasterChargeStep(ref bool charging, ref float endChargeTime, float chargeSeconds, AudioClip? wallAttackSound, out SceneObject target)
    {
        target = null!;
        if (TargetEntity is not { IsAlive: true, ActiveInHierarchy: true } current)
        {
            ClearTarget();
            Anim?.SetTrigger(HashHelper.CancelChargeHashParam);
            charging = false;
            FollowOrIdle();
            return false;
        }

        target = current;
        StopNavigation();
        if (OffCooldown() && !charging)
        {
            LookAtPosition(current.Transform.Position);
            endChargeTime = Time.Now + chargeSeconds;
            Anim?.SetTrigger(HashHelper.ChargeHashParam);
            charging = true;
        }

        if (!charging || Time.Now <= endChargeTime)
        {
            return false;
        }

        SetReadyForNextAttack(false);
        LookAtPosition(current.Transform.Position);
        Anim?.SetTrigger(HashHelper.AttackHashParam);
        PlayClip(current.CompareTag(GameTags.BUILDING) ? wallAttackSound : attackSoundEffect, 1f);
        charging = false;
        return true;
    }

    /// <summary>The end of a caster's cast makes it ready again; only a silenced caster's swing hits, spikes answering as for any unit.</summary>
    protected void EndCast()
    {
        SetReadyForNextAttack(true);
        if (IsSilenced && TargetEntity is not null)
        {
            MeleeHit();
        }
    }

    protected internal void PlayClip(AudioClip? clip, float volume) => _services.Play(clip, volume);
}
