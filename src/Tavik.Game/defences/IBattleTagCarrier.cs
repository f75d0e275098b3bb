namespace Tavik.Game.Defences;

/// <summary>
/// What a battle tag needs of the unit or turret it sits on. <see cref="AiUnit"/> and <see cref="TurretControl"/>
/// keep their tags in a <see cref="BattleTagList"/> and answer through it; the carrier's object also carries the
/// health model that the tags read and hurt.
/// </summary>
public interface IBattleTagCarrier
{
    /// <summary>True when no listed tag has that type.</summary>
    bool CanAddBattleTag(BattleTagType bTag);

    /// <summary>The listed tag of that type, a running one before a finished one; none when there is none.</summary>
    Battletag? GetBattleTag(BattleTagType bTag);

    /// <summary>Lists the tag (a creator calls it right after adding and initialising the component).</summary>
    void AddBattleTag(Battletag bTag);

    /// <summary>Receiver of "RemoveBattleTag": takes every tag of that type off the list (a support tower ending its buff).</summary>
    void RemoveBattleTag(BattleTagType bTag);

    /// <summary>
    /// Takes just this tag off the list: a finished tag's own removal, so a fresh tag of the same type that a
    /// creator already added stays listed.
    /// </summary>
    void DropBattleTag(Battletag bTag);

    /// <summary>Receiver of "SortBattleTags": lays the tags' icons out in a row above the carrier.</summary>
    void SortBattleTags();
}
