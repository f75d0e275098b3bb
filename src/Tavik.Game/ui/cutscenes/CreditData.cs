namespace Tavik.Game.UI;

/// <summary>One row of the credits table: a section heading, or a role with up to twelve names.</summary>
public sealed class CreditData
{
    public const int MAX_NAMES = 12;

#pragma warning disable IDE1006 // the game's own names
    public string? Header { get; set; }

    public string? Title { get; set; }

    public List<string> Names { get; } = [];
#pragma warning restore IDE1006
}

/// <summary>The stages of the credits screen.</summary>
public enum CreditsState
{
    Intro = 0,
    ShortCredits = 1,
    LongCredits = 2,
    End = 3,
}
