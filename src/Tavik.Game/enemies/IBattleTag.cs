using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// What a unit reads of a battle tag it carries: the tag's kind (at most one of each on a carrier), the height its
/// icon sits at, and the icon to lay out. The tags themselves belong to the defences.
/// </summary>
public interface IBattleTag
{
    /// <summary>The tag's kind; carriers key their tags by it.</summary>
    Enum TagType { get; }

    float OffsetY { get; }

    /// <summary>The icon over the carrier, or null when the tag shows none.</summary>
    Transform? Icon { get; }
}

/// <summary>A pooled pickup that carries an amount of source, set by whoever drops it.</summary>
public interface IDroppedSource
{
    void SetSourceAmount(int amount);
}
