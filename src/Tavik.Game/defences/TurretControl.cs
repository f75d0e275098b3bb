using System.Collections;
using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// A shooting tower. For now it keeps who damaged it, whether firing is switched off and the battle tags its
/// support towers put on it; targeting and firing arrive with the defences work.
/// </summary>
public class TurretControl : Component, IBattleTagCarrier
{
    private readonly HashSet<SceneObject> _damagedBy = [];
    private readonly BattleTagList _attachedBattleTags = BattleTagList.ForTurret();
    private bool _firingDisabled;

    internal IReadOnlyCollection<SceneObject> DamagedBy => _damagedBy;

    internal bool FiringDisabled => _firingDisabled;

    /// <summary>The turret's tags in the order they were listed.</summary>
    public IReadOnlyList<Battletag> AttachedBattleTags => _attachedBattleTags.Tags;

    /// <summary>Keeps the turret from firing (the battle clock sets it when a battle phase ends).</summary>
    public void DisableFiring(bool value) => _firingDisabled = value;

    /// <summary>Receiver of "SetDamagedBy": remembers <paramref name="target"/> among those that hurt this building.</summary>
    public void SetDamagedBy(SceneObject target)
    {
        if (target is not null)
        {
            _damagedBy.Add(target);
        }
    }

    public bool CanAddBattleTag(BattleTagType bTag) => _attachedBattleTags.CanAdd(bTag);

    public Battletag? GetBattleTag(BattleTagType bTag) => _attachedBattleTags.Get(bTag);

    /// <summary>Lists the tag; a turret does not test for one already listed.</summary>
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

    /// <summary>A turret lays its icons out a frame later, once the buffs started in this frame have their icons.</summary>
    public void SortBattleTags()
    {
        if (SceneObject.ActiveInHierarchy)
        {
            StartRoutine(SortBattleTagsNextFrame());
        }
    }

    private IEnumerator SortBattleTagsNextFrame()
    {
        yield return null;
        _attachedBattleTags.LayOut();
    }
}
