using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Defences;

/// <summary>
/// A carrier's tags in the order they were listed, and the rules every carrier keeps for them: one tag per type,
/// removal by type or of one tag, and the row of icons above the carrier. Units and turrets differ only in the
/// icons' spacing and in whether the same tag object may be listed twice (a unit refuses it).
/// </summary>
public sealed class BattleTagList(float spacing, bool refuseDuplicates)
{
    public const float UNIT_SPACING = 20;
    public const float TURRET_SPACING = 15;

    private readonly List<Battletag> _tags = [];

    /// <summary>The rules a unit keeps: 20 units between icons, a tag listed once.</summary>
    public static BattleTagList ForUnit() => new(UNIT_SPACING, refuseDuplicates: true);

    /// <summary>The rules a turret keeps: 15 units between icons, no test for a tag listed twice.</summary>
    public static BattleTagList ForTurret() => new(TURRET_SPACING, refuseDuplicates: false);

    public float Spacing => spacing;

    public IReadOnlyList<Battletag> Tags => _tags;

    public int Count => _tags.Count;

    public bool CanAdd(BattleTagType bTag)
    {
        for (var i = 0; i < _tags.Count; i++)
        {
            if (_tags[i].TagType == bTag)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The tag of that type: while a finished tag waits for its removal beside its fresh replacement, the
    /// replacement is the one a creator means to refresh.
    /// </summary>
    public Battletag? Get(BattleTagType bTag)
    {
        Battletag? finished = null;
        for (var i = 0; i < _tags.Count; i++)
        {
            var tag = _tags[i];
            if (tag.TagType != bTag)
            {
                continue;
            }

            if (!tag.IsFinished)
            {
                return tag;
            }

            finished ??= tag;
        }

        return finished;
    }

    /// <summary>Appends the tag; a list that refuses duplicates logs "… already added" and keeps its one entry.</summary>
    public bool Add(Battletag bTag, Component owner)
    {
        if (refuseDuplicates && _tags.Contains(bTag))
        {
            Log.Error($"{bTag} already added", owner);
            return false;
        }

        _tags.Add(bTag);
        return true;
    }

    /// <summary>Takes every entry of that type out; true when any went.</summary>
    public bool RemoveType(BattleTagType bTag) => _tags.RemoveAll(t => t.TagType == bTag) > 0;

    /// <summary>Takes every entry of this tag object out (a turret may hold it twice); true when any went.</summary>
    public bool Remove(Battletag bTag) => _tags.RemoveAll(t => ReferenceEquals(t, bTag)) > 0;

    /// <summary>
    /// Lays the icons out: a single one moves to x 0 at its own height; of n, the i-th sits at
    /// x = -(n-1)·s/2 + i·s and at its tag's height. Tags not yet started have no icon and only keep their place.
    /// </summary>
    public void LayOut()
    {
        var n = _tags.Count;
        if (n == 1)
        {
            if (Icon(_tags[0]) is { } icon)
            {
                icon.LocalPosition = new Vector3(0, icon.LocalPosition.Y, 0);
            }

            return;
        }

        var start = -(n - 1) * spacing / 2;
        for (var i = 0; i < n; i++)
        {
            if (Icon(_tags[i]) is { } icon)
            {
                icon.LocalPosition = new Vector3(start + (i * spacing), _tags[i].OffsetY, 0);
            }
        }
    }

    private static Transform? Icon(Battletag tag) => tag.TagSpriteObject is { IsAlive: true } icon ? icon.Transform : null;
}
