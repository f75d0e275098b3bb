namespace Tavik.Game.Defences;

/// <summary>The Freeze special's reward: the unit stands frozen for the time the minigame gave, then thaws.</summary>
public sealed class FreezeHeroTag : Battletag
{
    public const string ICON = "Tags/tagFreeze";

    public override void Init() => _tagType = BattleTagType.BATTLETAG_HERO_FREEZE;

    /// <summary>The time left, new or refreshed (a refresh replaces what was left); shortened in hard mode.</summary>
    public void SetLifetime(float lifetime) => _lifetime = ScaledLifetime(lifetime);

    protected override void OnFirstFrame() => StartOnUnit(BattleTagType.BATTLETAG_HERO_FREEZE, ICON);

    protected override void ApplyEffect() => _aiUnit?.FreezeUnit(true);

    protected override void OnFrame() => StepAndCountDown();

    protected override void UndoEffect() => _aiUnit?.FreezeUnit(false);
}
