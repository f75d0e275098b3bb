using static Tavik.Game.Core.BV_Constants.TurretConstants;

namespace Tavik.Game.Defences;

/// <summary>
/// What the four turret buffs share: no lifetime (their tower takes them off), an icon at the turret height of 130
/// among the turret's other icons from the frame after they were put on, and a bonus that works only in battle: put
/// on the turret once, on the first step in battle, and taken off again when the tag goes.
/// </summary>
public abstract class HelperBuffBattleTag : Battletag
{
    private TurretControl? _turret;
    private bool _bonusApplied;

    /// <summary>The icon picture by resource path.</summary>
    protected abstract string IconPath { get; }

    /// <summary>The tag's type.</summary>
    protected abstract BattleTagType BuffType { get; }

    /// <summary>The turret the tag is on, looked for on the start step.</summary>
    protected TurretControl? Turret => _turret is { IsAlive: true } ? _turret : null;

    public override void Init() => _tagType = BuffType;

    protected override void OnFirstFrame()
    {
        _turret = GetComponent<TurretControl>();
        _tagType = BuffType;
        _offsetY = TURRET_HELPER_ICON_YOFFSET;
        _sprite = LoadIcon(IconPath);
        base.OnFirstFrame();
        SortCarrierBattleTags();
    }

    /// <summary>The first step in battle puts the bonus on the turret; later steps only run the base step.</summary>
    protected override void OnFrame()
    {
        if (StepInBattle() && !_bonusApplied && Turret is { } turret)
        {
            ApplyBonus(turret);
            _bonusApplied = true;
        }
    }

    protected override void OnDestroyed() => RemoveBonus(_bonusApplied);

    /// <summary>Puts the buff's bonus on <paramref name="turret"/>.</summary>
    protected virtual void ApplyBonus(TurretControl turret)
    {
    }

    /// <summary>
    /// Takes the bonus off when the tag goes; <paramref name="applied"/> tells whether it was ever put on. By default
    /// the turret's factor goes back to its neutral value even when the tag went before the battle put it on.
    /// </summary>
    protected virtual void RemoveBonus(bool applied)
    {
        if (Turret is { } turret)
        {
            ClearBonus(turret);
        }
    }

    /// <summary>Sets the buff's factor on <paramref name="turret"/> back to its neutral value.</summary>
    protected virtual void ClearBonus(TurretControl turret)
    {
    }

    /// <summary>The base step in battle; false (and nothing done) in any other state of a running game.</summary>
    protected bool StepInBattle()
    {
        if (Game is { CurrentState: not GameState.Battle })
        {
            return false;
        }

        base.OnFrame();
        return true;
    }
}
