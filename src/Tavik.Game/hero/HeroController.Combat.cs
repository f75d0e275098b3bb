using System.Numerics;
using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;
using Tavik.Game.Rhomba;

namespace Tavik.Game;

/// <summary>
/// What the hero does on a target: a melee hit at each attack animation's end, a paid repair at each repair
/// animation's end, the capture of an interactable objective, talking to a character, and the dizzy spell.
/// </summary>
public partial class HeroController
{
    public const string DIZZY_VFX_CHILD = "DizzyVFX";
    public const string DIZZY_EFFECT_TEMPLATE = "VFX/dizzyEffect";
    public const float DIZZY_EFFECT_HEIGHT = 60f;
    public const int FREE_REPAIR_CHECKPOINT = 7;
    public const int UNCHARGED_REPAIR_CHECKPOINT = 5;
    public const string SEND_INTERACT_EVENT = "SendInteractEvent";

    private static bool ActsLikeTouch => ControllerMode || TouchMode;

    private void AttackingState()
    {
        if (_targetHealth is { currentHealth: <= 0 } || (_targetHealth is null && CurrentTarget is null))
        {
            if (ActsLikeTouch)
            {
                CleanEnemyList();
                if (ControllerMode)
                {
                    FindTarget(false);
                }
            }

            SetAnimBool(HashHelper.IsAttackingHashParam, false);
            SetState(HeroState.Idle);
            ClearTargetInfo();
        }

        if (CurrentTarget is { } target && ActsLikeTouch
            && Vector2.DistanceSquared(target.Transform.Position2D, Position2D) > MAX_DIST_CHARACTER * MAX_DIST_CHARACTER)
        {
            SetAnimBool(HashHelper.IsAttackingHashParam, false);
            SetState(HeroState.Idle);
            ClearTargetInfo();
            if (ControllerMode)
            {
                FindTarget(false);
            }
        }
    }

    /// <summary>Receiver of "CauseDamage", sent as the attack animation ends: one hit on an enemy target.</summary>
    public void CauseDamage()
    {
        var living = CurrentTarget;
        if (living is not null && !living.CompareTag(GameTags.ENEMY))
        {
            return;
        }

        var cinematic = GameManager.Instance is { CurrentState: GameState.Cinematic };
        AudioManager.Instance?.PlaySoundEffect(cinematic ? cinematicPunchSound : punchSound, 1f, 0f);
        if (!_damageBonusActive)
        {
            damageMult = 1;
        }

        if (living is not null && _targetHealth is { IsAlive: true } health)
        {
            health.SceneObject.Send("TakeDamage", HitOf(-(damage * damageMult)));
        }

        _damageBonusActive = false;
        EventManager.Instance?.Fire(_meterCharge);
    }

    // A hit of the same size as the last is sent as the same boxed value, and every hit and repair charges the
    // meter with the same event: a fight allocates nothing per swing.
    private readonly SuperMeterEvent _meterCharge = new(1);
    private object? _lastHit;
    private int _lastHitAmount;

    private object HitOf(int amount)
    {
        if (_lastHit is null || _lastHitAmount != amount)
        {
            _lastHit = new Damage(amount, SceneObject, true);
            _lastHitAmount = amount;
        }

        return _lastHit;
    }

    private void RepairingState()
    {
        if (_targetHealth is { IsAlive: true } health && health.currentHealth > 0 && health.currentHealth < health.maxHealth)
        {
            return;
        }

        ClearTargetInfo();
        SetAnimBool(HashHelper.IsRepairingHashParam, false);
        SetState(HeroState.Idle);
    }

    /// <summary>
    /// Receiver of "RepairDamage", sent as the repair animation ends: one repair, paid from the purse at half the
    /// building's price spread over its health. Only the points the building is missing are ever charged for.
    /// </summary>
    public void RepairDamage()
    {
        if (!_repairBonusActive)
        {
            repairMult = 1;
        }

        if (CurrentTarget is { } target)
        {
            var amount = repair * repairMult;
            var cost = 0f;
            var game = GameManager.Instance;
            var checkpoint = game?.CurrentCheckpoint ?? 0;
            if (target.GetComponent<PropInteraction>() is { } prop && checkpoint != FREE_REPAIR_CHECKPOINT && _targetHealth is { maxHealth: > 0 } targetHealth)
            {
                var price = prop.sourceCost / 2 / (float)targetHealth.maxHealth;
                var balance = game?.SourceAmount ?? 0;
                if (price > balance)
                {
                    SetState(HeroState.Idle);
                    return;
                }

                if (IsWall(prop) && AchievementManager.Instance is { } achievements && !prop.IsASavedProp)
                {
                    achievements.OnRepairedWall(target);
                }

                var missing = Math.Max(0, targetHealth.maxHealth - targetHealth.currentHealth);
                if (!_repairBonusActive && amount > missing)
                {
                    amount = missing;
                }

                // A bonus repair may restore beyond the missing health, but only the missing points are paid for.
                cost = price * Math.Min(amount, missing);
                if (cost > balance)
                {
                    amount = price > 0 ? (int)MathF.Ceiling(balance / price) : amount;
                    cost = balance;
                }
            }

            if (checkpoint == UNCHARGED_REPAIR_CHECKPOINT)
            {
                cost = 0;
            }

            if (_targetHealth is { IsAlive: true } health)
            {
                health.SceneObject.Send("TakeDamage", new Damage(amount, SceneObject, true));
            }

            game?.LoseSource((int)MathF.Ceiling(cost - 1e-4f), true);
        }

        _repairBonusActive = false;
        EventManager.Instance?.Fire(_meterCharge);
    }

    private static bool IsWall(PropInteraction prop) => (BV_Constants.PropList.PropType)prop.GetPropType() is
        BV_Constants.PropList.PropType.Wall01 or BV_Constants.PropList.PropType.Wall02 or BV_Constants.PropList.PropType.Wall03
        or BV_Constants.PropList.PropType.CornerIn or BV_Constants.PropList.PropType.CornerOut or BV_Constants.PropList.PropType.Gate;

    public void SetDamageMulitplier(int dmgMult)
    {
        _damageBonusActive = true;
        damageMult = dmgMult;
    }

    public void SetRepairMultiplier(int repMult)
    {
        _repairBonusActive = true;
        repairMult = repMult;
    }

    private void InteractState()
    {
        if (CurrentTarget is not { } target)
        {
            return;
        }

        var close = ControllerMode
            || (target.GetComponent<IsoObject>() is { } iso && _isoObject is { } mine
                && Vector3.Distance(iso.tilePosition, mine.tilePosition) <= 2f);
        if (!close && !_interactableInRange.Contains(target))
        {
            return;
        }

        if (target.GetComponent<InteractableObjective>() is not { } objective)
        {
            return;
        }

        if (objective.HasBeenCaptured())
        {
            ClearTargetInfo();
            SetAnimBool(HashHelper.IsRepairingHashParam, false);
            SetState(HeroState.Idle);
        }
        else
        {
            objective.BeingCaptured();
        }
    }

    /// <summary>Receiver of "WasAttacked": a capture under way is lost.</summary>
    public void WasAttacked()
    {
        if (_currentState != HeroState.Interact || CurrentTarget?.GetComponent<InteractableObjective>() is not { } objective)
        {
            return;
        }

        objective.ResetCaptured();
        ClearTargetInfo();
        SetAnimBool(HashHelper.IsRepairingHashParam, false);
        SetState(HeroState.Idle);
    }

    /// <summary>The hero and the character turn to each other, and the character is told.</summary>
    private void TalkTo(SceneObject character)
    {
        NPCFace(character);
        character.Send(SEND_INTERACT_EVENT);
    }

    private void NPCFace(SceneObject character)
    {
        SetState(HeroState.Idle);
        SetAnimBool(HashHelper.IsMovingHashParam, false);
        _velocity = Vector2.Zero;
        var mine = _isoObject?.GetCenter(false) ?? Position2D;
        var theirs = character.GetComponent<IsoObject>()?.GetCenter(false) ?? character.Transform.Position2D;
        ApplyFacing(GetFacingDirectionFromAngle(AngleInDeg(mine, theirs)), theirs.X > mine.X);
        if (character.GetComponent<NPC>() is { } npc)
        {
            npc.SetFacingDirection(GetFacingDirectionFromAngle(AngleInDeg(theirs, mine)));
        }
    }

    /// <summary>Receiver of "EnterDizzyState": the knight boss's spell, from whatever state.</summary>
    public void EnterDizzyState() => SetState(HeroState.Dizzy);

    private void OnEnterDizzy()
    {
        _dizzyEndTime = Time.Now + dizzyDuration;
        StopAgent();
        SetAnimBool(HashHelper.IsMovingHashParam, false);
        SetAnimBool(HashHelper.IsWalkingHashParam, false);
        SetAnimBool(HashHelper.IsAttackingHashParam, false);
        ZeroVelocity();
        _walkToDestination = false;
        var holder = SceneObject.FindChild(DIZZY_VFX_CHILD);
        if (holder is null)
        {
            holder = new SceneObject(DIZZY_VFX_CHILD);
            holder.SetParent(SceneObject, keepWorldValues: false);
        }

        if (Resources.Load<Template>(DIZZY_EFFECT_TEMPLATE) is { } effect)
        {
            var p = Transform.Position;
            Instantiate(effect, new Vector3(p.X, p.Y + DIZZY_EFFECT_HEIGHT, 0), 0, holder);
        }
    }

    private void DizzyState()
    {
        if (Time.Now > _dizzyEndTime)
        {
            SetState(HeroState.Idle);
            if (SceneObject.FindChild(DIZZY_VFX_CHILD) is { } holder)
            {
                Destroy(holder);
            }
        }
    }
}

/// <summary>On the hero's repair state: the repair lands when the animator leaves it.</summary>
public sealed class OnRepairAnimFinished : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SceneObject.SendUpwards("RepairDamage");
}

/// <summary>On the hero's walk state: a footstep each time the walk has gone 0.4 of its cycle further.</summary>
public sealed class OnWalk : StateMachineBehaviour
{
    public const float STEP = 0.4f;

#pragma warning disable IDE1006 // the game's own name
    public float lastWalkSoundPlayed;
#pragma warning restore IDE1006

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => lastWalkSoundPlayed = 0;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.NormalizedTime - lastWalkSoundPlayed > STEP)
        {
            lastWalkSoundPlayed = stateInfo.NormalizedTime;
            animator.SceneObject.Parent?.GetComponent<HeroController>()?.PlaySFX_TavikFootStep();
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => lastWalkSoundPlayed = 0;
}
