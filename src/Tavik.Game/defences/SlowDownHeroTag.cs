using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.SuperConstants;

namespace Tavik.Game.Defences;

/// <summary>
/// The Goo super's slow: the unit walks at half speed and takes 6 every 1.1 s while the super lasts, then for the
/// time its presses earned. A slow that something else reset is put back on the next step.
/// </summary>
public sealed class SlowDownHeroTag : SuperMoveTag
{
    public const string ICON = "Tags/tagSlow";

    private WayfoldAgent? _aiNavAgent;
    private float _nextDamageTick;

    public override void Init() => _tagType = BattleTagType.BATTLETAG_HERO_SLOWDOWN;

    protected override float LadderSeconds(int clicks) => SuperTagLadder.SlowSeconds(clicks);

    protected override void OnFirstFrame()
    {
        _aiNavAgent = GetComponent<WayfoldAgent>();
        StartAwaitingSuper<AcidRainFinishEvent>(BattleTagType.BATTLETAG_HERO_SLOWDOWN, ICON, OnAcidRainEventFinished);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (_aiNavAgent is { } agent && agent.MaxSpeed >= agent.DefaultSpeed && !_isFinished)
        {
            agent.ApplySpeedMultiplier(HERO_ACIDRAIN_AMOUNT, true);
        }

        if (!CountDownLifetime() || !TickDue(ref _nextDamageTick, HERO_ACIDRAIN_DOT_INTERVAL))
        {
            return;
        }

        DamageMessage.Send(SceneObject, new Damage(-HERO_ACIDRAIN_DOT_AMOUNT, SceneObject, true));
    }

    public void OnAcidRainEventFinished(AcidRainFinishEvent e)
    {
        if (debug)
        {
            Log.Info(e.clicks.ToString(System.Globalization.CultureInfo.InvariantCulture), this);
        }

        TakeLadder(e.clicks);
    }

    protected override void ApplyEffect() => _aiNavAgent?.ApplySpeedMultiplier(HERO_ACIDRAIN_AMOUNT, true);

    protected override void UndoEffect() => _aiNavAgent?.ResetSpeedToDefault(true);

    protected override void OnDestroyed() => _bus?.Unregister<AcidRainFinishEvent>(OnAcidRainEventFinished);
}
