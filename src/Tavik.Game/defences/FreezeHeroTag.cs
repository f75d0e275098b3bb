namespace Tavik.Game;

/// <summary>The Freeze special's reward: the unit stands frozen for the time the minigame gave, then thaws.</summary>
public sealed class FreezeHeroTag : Battletag
{
    public const string ICON = "Tags/tagFreeze";

    private HealthComponent? _aiHealth;
    private AiUnit? _aiUnit;

    public override void Init() => _tagType = BattleTagType.BATTLETAG_HERO_FREEZE;

    /// <summary>The time left, new or refreshed (a refresh replaces what was left); shortened in hard mode.</summary>
    public void SetLifetime(float lifetime) => _lifetime = ScaledLifetime(lifetime);

    protected override void OnFirstFrame()
    {
        _aiHealth = GetComponent<HealthComponent>();
        _aiUnit = GetComponent<AiUnit>();
        _tagType = BattleTagType.BATTLETAG_HERO_FREEZE;
        _sprite = LoadIcon(ICON);
        _aiUnit?.FreezeUnit(true);
        base.OnFirstFrame();
        _aiUnit?.SortBattleTags();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        CountDownLifetime();
    }

    protected override void UndoEffect() => _aiUnit?.FreezeUnit(false);
}
