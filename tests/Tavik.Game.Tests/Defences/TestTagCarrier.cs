using Tavik.Engine;

namespace Tavik.Game.Tests.Defences;

/// <summary>A carrier that keeps the unit's rules for its tags, standing in for a unit in the tag tests.</summary>
internal sealed class TestTagCarrier : Component, IBattleTagCarrier
{
    private readonly BattleTagList _attachedBattleTags = BattleTagList.ForUnit();

    public IReadOnlyList<Battletag> Tags => _attachedBattleTags.Tags;

    public bool CanAddBattleTag(BattleTagType bTag) => _attachedBattleTags.CanAdd(bTag);

    public Battletag? GetBattleTag(BattleTagType bTag) => _attachedBattleTags.Get(bTag);

    public void AddBattleTag(Battletag bTag) => _attachedBattleTags.Add(bTag, this);

    public void RemoveBattleTag(BattleTagType bTag)
    {
        _attachedBattleTags.RemoveType(bTag);
        SortBattleTags();
    }

    public void DropBattleTag(Battletag bTag)
    {
        _attachedBattleTags.Remove(bTag);
        SortBattleTags();
    }

    public void SortBattleTags() => _attachedBattleTags.LayOut();
}

/// <summary>
/// A tag with the shared countdown and a periodic effect: it counts its ticks and the times its effect was undone.
/// Its lifetime is set in <see cref="Init"/>, so calling it again refreshes the tag as a cannon ball would.
/// </summary>
internal sealed class TestTag : Battletag
{
    public const float LIFETIME = 1f;
    public const float PERIOD = 0.5f;
    public const string ICON = "Tags/tagPoison";

    public BattleTagType type = BattleTagType.BATTLETAG_POISON;
    public bool withIcon;

    private float _nextTick;

    public int Ticks { get; private set; }

    public int Undone { get; private set; }

    public int Started { get; private set; }

    public override void Init()
    {
        _tagType = type;
        _lifetime = ScaledLifetime(LIFETIME);
    }

    /// <summary>A creator's new lifetime on a listed tag, even a finished one.</summary>
    public void SetLifetime(float seconds) => _lifetime = seconds;

    public void Finish() => _isFinished = true;

    protected override void OnFirstFrame()
    {
        Started++;
        if (withIcon)
        {
            _sprite = LoadIcon(ICON);
        }

        base.OnFirstFrame();
        SortCarrierBattleTags();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (CountDownLifetime() && TickDue(ref _nextTick, PERIOD))
        {
            Ticks++;
        }
    }

    protected override void UndoEffect() => Undone++;
}

/// <summary>A turret buff: no lifetime, ended by its tower, its icon higher up as turret buffs have it.</summary>
internal sealed class TestTurretBuff : Battletag
{
    public BattleTagType type = BattleTagType.BATTLETAG_HELPER_DAMAGE_UP;

    public override void Init() => _tagType = type;

    protected override void OnFirstFrame()
    {
        _offsetY = 130;
        base.OnFirstFrame();
        SortCarrierBattleTags();
    }
}
