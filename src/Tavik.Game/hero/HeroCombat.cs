using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Hero;

/// <summary>
/// The hero's combat: what he does on a target. A melee hit at each attack animation's end, a paid repair at each
/// repair animation's end, the capture of an interactable objective, talking to a character, and the dizzy spell.
/// </summary>
internal sealed class HeroCombat
{
    private readonly HeroController _hero;

    private float _dizzyEndTime;

    public HeroCombat(HeroController hero) => _hero = hero;

    /// <summary>A won damage game arms the next hit with the multiplier.</summary>
    public bool DamageBonusActive { get; set; }

    /// <summary>A won repair game arms the next repair with the multiplier.</summary>
    public bool RepairBonusActive { get; set; }

    // The hit names the hero as its causer.
    private SceneObject SceneObject => _hero.SceneObject;

    private bool ControllerMode => _hero.ControllerMode;

    private bool ActsLikeTouch => ControllerMode || _hero.TouchMode;

    private HealthComponent? TargetHealth => _hero.TargetHealth;

    private SceneObject? CurrentTarget => _hero.CurrentTarget;

    private void SetState(HeroController.HeroState state) => _hero.SetState(state);

    private void SetAnimBool(int id, bool value) => _hero.SetAnimBool(id, value);

    private void ClearTargetInfo() => _hero.ClearTargetInfo();

    public void AttackingState()
    {
        if (TargetHealth is { currentHealth: <= 0 } || (TargetHealth is null && CurrentTarget is null))
        {
            if (ActsLikeTouch)
            {
                _hero.Targeting.CleanEnemyList();
                if (ControllerMode)
                {
                    _hero.FindTarget(false);
                }
            }

            SetAnimBool(HashHelper.IsAttackingHashParam, false);
            SetState(HeroController.HeroState.Idle);
            ClearTargetInfo();
        }

        if (CurrentTarget is { } target && ActsLikeTouch
            && Vector2.DistanceSquared(target.Transform.Position2D, _hero.Position2D) > HeroController.MAX_DIST_CHARACTER * HeroController.MAX_DIST_CHARACTER)
        {
            SetAnimBool(HashHelper.IsAttackingHashParam, false);
            SetState(HeroController.HeroState.Idle);
            ClearTargetInfo();
            if (ControllerMode)
            {
                _hero.FindTarget(false);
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

        var cinematic = _hero.Game is { CurrentState: GameState.Cinematic };
        _hero.Audio?.PlaySoundEffect(cinematic ? _hero.cinematicPunchSound : _hero.punchSound, 1f, 0f);
        if (!DamageBonusActive)
        {
            _hero.damageMult = 1;
        }

        var damage = _hero.damage;
        var damageMult = _hero.damageMult;

        if (living is not null && TargetHealth is { IsAlive: true } health)
        {
            DamageMessage.Send(health.SceneObject, new Damage(-(damage * damageMult), SceneObject, true));
        }

        DamageBonusActive = false;
        _hero.Bus?.Fire(_hitCharge);
    }

    // Every hit and every repair charges the meter with an event of its own made once: a fight allocates nothing per
    // swing.
    private readonly SuperMeterEvent _hitCharge = new(BV_Constants.SuperConstants.SUPER_CHARGE_DAMAGE_AMOUNT);
    private readonly SuperMeterEvent _repairCharge = new(BV_Constants.SuperConstants.SUPER_CHARGE_REPAIR_AMOUNT);
    public void RepairingState()
    {
        if (TargetHealth is { IsAlive: true } health && health.currentHealth > 0 && health.currentHealth < health.maxHealth)
        {
            return;
        }

        ClearTargetInfo();
        SetAnimBool(HashHelper.IsRepairingHashParam, false);
        SetState(HeroController.HeroState.Idle);
    }

    /// <summary>
    /// Receiver of "RepairDamage", sent as the repair animation ends: one repair, paid from the purse at half the
    /// building's price spread over its health. Only the points the building is missing are ever charged for.
    /// </summary>
    public void RepairDamage()
    {
        if (!RepairBonusActive)
        {
            _hero.repairMult = 1;
        }

        if (CurrentTarget is { } target)
        {
            var amount = _hero.repair * _hero.repairMult;
            var cost = 0f;
            var game = _hero.Game;
            var checkpoint = game?.CurrentCheckpoint ?? 0;
            if (target.GetComponent<PropInteraction>() is { } prop && checkpoint != HeroController.FREE_REPAIR_CHECKPOINT && TargetHealth is { maxHealth: > 0 } targetHealth)
            {
                var price = prop.sourceCost / 2 / (float)targetHealth.maxHealth;
                var balance = game?.SourceAmount ?? 0;
                if (price > balance)
                {
                    SetState(HeroController.HeroState.Idle);
                    return;
                }

                if (IsWall(prop) && _hero.Achievements is { } achievements && !prop.IsASavedProp)
                {
                    achievements.OnRepairedWall(target);
                }

                var missing = Math.Max(0, targetHealth.maxHealth - targetHealth.currentHealth);
                if (!RepairBonusActive && amount > missing)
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

            if (checkpoint == HeroController.UNCHARGED_REPAIR_CHECKPOINT)
            {
                cost = 0;
            }

            if (TargetHealth is { IsAlive: true } health)
            {
                DamageMessage.Send(health.SceneObject, new Damage(amount, SceneObject, true));
            }

            game?.LoseSource((int)MathF.Ceiling(cost - 1e-4f), true);
        }

        RepairBonusActive = false;
        _hero.Bus?.Fire(_repairCharge);
    }

    private static bool IsWall(PropInteraction prop) => (BV_Constants.PropList.PropType)prop.GetPropType() is
        BV_Constants.PropList.PropType.Wall01 or BV_Constants.PropList.PropType.Wall02 or BV_Constants.PropList.PropType.Wall03
        or BV_Constants.PropList.PropType.CornerIn or BV_Constants.PropList.PropType.CornerOut or BV_Constants.PropList.PropType.Gate;

    public void SetDamageMulitplier(int dmgMult)
    {
        DamageBonusActive = true;
        _hero.damageMult = dmgMult;
    }

    public void SetRepairMultiplier(int repMult)
    {
        RepairBonusActive = true;
        _hero.repairMult = repMult;
    }

    public void InteractState()
    {
        if (CurrentTarget is not { } target)
        {
            return;
        }

        var close = ControllerMode
            || (target.GetComponent<IsoObject>() is { } iso && _hero.isoObject is { } mine
                && Vector3.Distance(iso.tilePosition, mine.tilePosition) <= 2f);
        if (!close && !_hero.Targeting.IsInteractableInRange(target))
        {
            return;
        }

        if (target.GetComponent<IHeroCapturable>() is not { } objective)
        {
            return;
        }

        if (objective.HasBeenCaptured())
        {
            ClearTargetInfo();
            SetAnimBool(HashHelper.IsRepairingHashParam, false);
            SetState(HeroController.HeroState.Idle);
        }
        else
        {
            objective.BeingCaptured();
        }
    }

    /// <summary>Receiver of "WasAttacked": a capture under way is lost.</summary>
    public void WasAttacked()
    {
        if (_hero.CurrentState != HeroController.HeroState.Interact || CurrentTarget?.GetComponent<IHeroCapturable>() is not { } objective)
        {
            return;
        }

        objective.ResetCaptured();
        ClearTargetInfo();
        SetAnimBool(HashHelper.IsRepairingHashParam, false);
        SetState(HeroController.HeroState.Idle);
    }

    /// <summary>The hero and the character turn to each other, and the character is told.</summary>
    public void TalkTo(SceneObject character)
    {
        NPCFace(character);
        character.Send(HeroController.SEND_INTERACT_EVENT);
    }

    private void NPCFace(SceneObject character)
    {
        SetState(HeroController.HeroState.Idle);
        SetAnimBool(HashHelper.IsMovingHashParam, false);
        _hero.Motor.StandStill();
        var mine = _hero.isoObject?.GetCenter(false) ?? _hero.Position2D;
        var theirs = character.GetComponent<IsoObject>()?.GetCenter(false) ?? character.Transform.Position2D;
        _hero.Motor.FaceTowards(mine, theirs);
        if (character.GetComponent<NPC>() is { } npc)
        {
            npc.SetFacingDirection(HeroMotor.GetFacingDirectionFromAngle(HeroMotor.AngleInDeg(theirs, mine)));
        }
    }

    /// <summary>The entry step of the dizzy spell: the hero stops where he stands, under a dizzy effect.</summary>
    public void OnEnterDizzy()
    {
        _dizzyEndTime = Time.Now + _hero.dizzyDuration;
        _hero.StopAgent();
        SetAnimBool(HashHelper.IsMovingHashParam, false);
        SetAnimBool(HashHelper.IsWalkingHashParam, false);
        SetAnimBool(HashHelper.IsAttackingHashParam, false);
        _hero.Motor.ZeroVelocity();
        _hero.Motor.WalkToDestination = false;
        var holder = SceneObject.FindChild(HeroController.DIZZY_VFX_CHILD);
        if (holder is null)
        {
            holder = new SceneObject(HeroController.DIZZY_VFX_CHILD);
            holder.SetParent(SceneObject, keepWorldValues: false);
        }

        if (Resources.Load<Template>(HeroController.DIZZY_EFFECT_TEMPLATE) is { } effect)
        {
            var p = _hero.Transform.Position;
            Component.Instantiate(effect, new Vector3(p.X, p.Y + HeroController.DIZZY_EFFECT_HEIGHT, 0), 0, holder);
        }
    }

    public void DizzyState()
    {
        if (Time.Now > _dizzyEndTime)
        {
            SetState(HeroController.HeroState.Idle);
            if (SceneObject.FindChild(HeroController.DIZZY_VFX_CHILD) is { } holder)
            {
                Component.Destroy(holder);
            }
        }
    }
}

