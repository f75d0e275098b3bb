using static Tavik.Game.BV_Constants.TurretConstants;

namespace Tavik.Game;

/// <summary>
/// What the four turret buffs share: no lifetime (their tower takes them off), an icon at the turret height of 130
/// among the turret's other icons from the frame after they were put on, and a bonus that works only in battle.
/// </summary>
public abstract class HelperBuffBattleTag : Battletag
{
    private TurretControl? _turret;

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

    /// <summary>The base step in battle; false (and nothing done) in any other state of a running game.</summary>
    protected bool StepInBattle()
    {
        if (GameManager.Instance is { CurrentState: not GameState.Battle })
        {
            return false;
        }

        base.OnFrame();
        return true;
    }
}
