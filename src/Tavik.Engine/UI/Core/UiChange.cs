namespace Tavik.Engine.UI;

/// <summary>How much of a canvas a change reaches, from least to most.</summary>
internal enum UiChange
{
    None,

    /// <summary>Only the colours of graphics that stay visible (a hover tint): their painted commands are recoloured.</summary>
    Tint,

    /// <summary>What is painted (a fill, a fade to nothing, a group's alpha): the canvas is painted again.</summary>
    Paint,

    /// <summary>Sizes or places (a rectangle, a text, a child added, a layout setting): laid out and painted again.</summary>
    Layout,
}

/// <summary>
/// Widget data lives in plain fields that anything may write (scene files, tweens, the game), so there is no setter
/// to hear a change through: instead the UI pass asks each watched component once a look what differs from the
/// values it last laid out and painted (its <c>Observe</c>), and the component keeps the new ones.
/// </summary>
internal static class UiChanges
{
    public static UiChange Max(UiChange a, UiChange b) => a > b ? a : b;

    /// <summary>Sets <paramref name="seen"/> to <paramref name="now"/>; true when they differed.</summary>
    public static bool Differs<T>(ref T seen, T now)
    {
        if (EqualityComparer<T>.Default.Equals(seen, now))
        {
            return false;
        }

        seen = now;
        return true;
    }
}
