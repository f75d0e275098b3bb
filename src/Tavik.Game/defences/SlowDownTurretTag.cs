using Tavik.Engine;

namespace Tavik.Game.Defences;

/// <summary>
/// The slow a slowing ball leaves on the ground units it splashes: the unit walks at 0.35 of its speed (0.2 while
/// the last ball carried a bonus duration) for 2.66 s. A refresh puts the slow back to its full strength instead of
/// compounding it; when something else gave the unit its speed back, the running tag slows it again by half.
/// </summary>
public sealed class SlowDownTurretTag : Battletag
{
    public const string ICON = "Tags/tagSlow";

    /// <summary>The slow put on again when another effect reset the unit's speed while the tag runs.</summary>
    public const float RESLOW_MULTIPLIER = 0.5f;

    private WayfoldAgent? _aiNavAgent;

    private float Multiplier => _hasBonus ? BV_Constants.TurretConstants.TURRET_SLOWDOWN_MODIFIER_BONUS : BV_Constants.TurretConstants.TURRET_SLOWDOWN_MODIFIER;

    /// <summary>Sets the type and the full lifetime; called again by a ball to refresh the tag.</summary>
    public override void Init()
    {
        _tagType = BattleTagType.BATTLETAG_SLOWDOWN;
        _lifetime = ScaledLifetime(BV_Constants.TurretConstants.TURRET_SLOWDOWN_DURATION);
    }

    /// <summary>
    /// Lengthens the slow; on a running tag the slow is set afresh from the unit's default speed at the strength
    /// the new bonus asks for. On a tag not yet started it only adds to the lifetime.
    /// </summary>
    public override void AddBonusLifeTime(float bonusLifeTime)
    {
        base.AddBonusLifeTime(bonusLifeTime);
        if (_aiNavAgent is not null)
        {
            _aiNavAgent.ResetSpeedToDefault(true);
            _aiNavAgent.ApplySpeedMultiplier(Multiplier, true);
        }
    }

    protected override void OnFirstFrame()
    {
        _aiNavAgent = GetComponent<WayfoldAgent>();
        StartOnUnit(BattleTagType.BATTLETAG_SLOWDOWN, ICON);
    }

    protected override void ApplyEffect() => _aiNavAgent?.ApplySpeedMultiplier(Multiplier, true);

    protected override void OnFrame()
    {
        if (!StepAndCountDown())
        {
            return;
        }

        if (_aiNavAgent is { } agent && agent.MaxSpeed >= agent.DefaultSpeed)
        {
            agent.ApplySpeedMultiplier(RESLOW_MULTIPLIER, true);
        }
    }

    protected override void UndoEffect() => _aiNavAgent?.ResetSpeedToDefault(true);
}
