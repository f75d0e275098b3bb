namespace Tavik.Game.Flow;

/// <summary>
/// The checkpoints of the campaign that carry a rule of their own, each number written once. The rows of the
/// configuration table say what is played on a checkpoint; this says where the campaign bends its rules.
/// </summary>
public static class CampaignCheckpoints
{
    /// <summary>The intro: where a new save, or a game with no save at all, begins.</summary>
    public const int CAMPAIGN_START = 1;

    /// <summary>The build tutorial. Like the battle tutorial it sets the purse to its row's minimum, lower or not, and keeps no props.</summary>
    public const int BUILD_TUTORIAL = 5;

    /// <summary>The battle tutorial; see <see cref="BUILD_TUTORIAL"/>.</summary>
    public const int BATTLE_TUTORIAL = 7;

    /// <summary>The first story companion-defence map, the companion's city. Saving past it unlocks the defence mode.</summary>
    public const int VODAZEZ_CITY = 28;

    /// <summary>The second story companion-defence map, the siege.</summary>
    public const int VODAZEZ_SIEGE = 86;

    /// <summary>The last story companion-defence map.</summary>
    public const int VODAZEZ_FINAL = 151;

    /// <summary>The first and last day on the mountain pass, whose victories keep no props.</summary>
    public const int PASS_FIRST_DAY = 59;

    public const int PASS_LAST_DAY = 69;

    /// <summary>Single-day maps whose victories keep no props.</summary>
    public const int GLACIER = 111;

    public const int ICE_BRIDGE = 114;

    public const int ARENA = 210;

    /// <summary>The valley's first day: it has no build phase, yet always begins a new battle chunk.</summary>
    public const int FORCED_CHUNK_START = 116;

    /// <summary>Finishing it earns an achievement, and so does its boss falling while no wall is lost.</summary>
    public const int BADLANDS_FIRST_DAY = 129;

    /// <summary>The throne's third day. Finishing it earns an achievement, and from it on the achievements check the props placed.</summary>
    public const int THRONE_THIRD_DAY = 195;

    /// <summary>The ending, the story's last checkpoint: a save never stores a later one, and finishing it judges the final achievements.</summary>
    public const int STORY_END = 217;

    /// <summary>The credits, which the main menu can start on their own.</summary>
    public const int CREDITS = 225;

    /// <summary>The checkpoints that pay the one-time source bonus, in the order the bonuses are counted.</summary>
    public static ReadOnlySpan<int> BonusSource => [102, 104, 106];

    /// <summary>The tutorials set the purse to their minimum outright; every other checkpoint only raises a smaller one.</summary>
    public static bool SetsPurseToMinimum(int checkpoint) => checkpoint is BUILD_TUTORIAL or BATTLE_TUTORIAL;

    /// <summary>The story maps played as a companion defence, on a purse lent for the map.</summary>
    public static bool IsStoryVodazezDefenseMap(int checkpoint) => checkpoint is VODAZEZ_CITY or VODAZEZ_SIEGE or VODAZEZ_FINAL;

    /// <summary>The checkpoint right after a story companion map, where the purse from before it comes back.</summary>
    public static bool FollowsStoryVodazezDefenseMap(int checkpoint) => IsStoryVodazezDefenseMap(checkpoint - 1);

    /// <summary>The companion defence mode is offered once the story has been saved past the companion's city.</summary>
    public static bool UnlocksVodazezDefenseMode(int checkpoint) => checkpoint > VODAZEZ_CITY;

    /// <summary>Whether a battle on this checkpoint has the achievements check the props placed.</summary>
    public static bool ChecksPropsPlaced(int checkpoint) => checkpoint >= THRONE_THIRD_DAY;

    /// <summary>Victories on these checkpoints keep no props for the next day.</summary>
    public static bool VictoryKeepsNoProps(int checkpoint) =>
        checkpoint is BUILD_TUTORIAL or BATTLE_TUTORIAL or (>= PASS_FIRST_DAY and <= PASS_LAST_DAY) or GLACIER or ICE_BRIDGE or ARENA;
}
