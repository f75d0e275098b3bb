using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.SuperConstants;

namespace Tavik.Game.Defences;

/// <summary>
/// The Money super's tag: the unit drops a source pickup worth a third of its own source every 4 s, the first at
/// once, while the super lasts and then for the time its presses earned.
/// </summary>
public sealed class MoneyDropHeroTag : SuperMoveTag
{
    public const string ICON = "Tags/tagMoney";

    private float _nextDropTick;
    private int _sourceDropAmount;

    /// <summary>What each pickup is worth.</summary>
    public int SourceDropAmount => _sourceDropAmount;

    public override void Init() => _tagType = BattleTagType.BATTLETAG_HERO_MONEYDROP;

    protected override float LadderSeconds(int clicks) => SuperTagLadder.MoneySeconds(clicks);

    protected override void ApplyEffect() => _sourceDropAmount = (_aiUnit?.sourceAmount ?? 0) / HERO_MONEYDROP_SOURCE_DIVIDER;

    protected override void OnFirstFrame()
    {
        StartAwaitingSuper<MoneyDropFinishEvent>(BattleTagType.BATTLETAG_HERO_MONEYDROP, ICON, OnMoneyDropFinished);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!CountDownLifetime() || !TickDue(ref _nextDropTick, HERO_MONEYDROP_INTERVAL))
        {
            return;
        }

        if (Pools?.GetPooledObject(ObjectPoolManager.SpawnObject.SourcePickup) is not { } pickup)
        {
            return;
        }

        foreach (var component in pickup.Components)
        {
            if (component is IDroppedSource drop)
            {
                drop.SetSourceAmount(_sourceDropAmount);
            }
        }

        pickup.Transform.Position = Transform.Position;
        pickup.SetActive(true);
    }

    public void OnMoneyDropFinished(MoneyDropFinishEvent e) => TakeLadder(e.clicks);

    protected override void OnDestroyed() => _bus?.Unregister<MoneyDropFinishEvent>(OnMoneyDropFinished);
}
