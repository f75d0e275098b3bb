/*
 * Tests the CampaignCheckpoints predicates against literal lists of checkpoints. Rules pairs each
 * predicate's name with the numbers it must accept, Rule turns the name back into the method, and
 * the theory scans the checkpoint range and compares everything accepted with the list.
 */
namespace Tavik.Game.Tests.Game;

/// <summary>
/// Each campaign rule holds on exactly the checkpoints listed, over the whole campaign: a constant moved by one, or
/// a range that lost an end, shows up here as the checkpoint that changed sides.
/// </summary>
public class CampaignCheckpointsTests
{
    /// <summary>
    /// The last checkpoint scanned, inclusive. Open-ended rules must still hold here, so their
    /// ranges end on it: Range(29, 202) gives 29 to 230.
    /// </summary>
    private const int PAST_THE_TABLE = 230;

    public static TheoryData<string, int[]> Rules => new()
    {
        { nameof(CampaignCheckpoints.SetsPurseToMinimum), [5, 7] },
        { nameof(CampaignCheckpoints.IsStoryVodazezDefenseMap), [28, 86, 151] },
        { nameof(CampaignCheckpoints.FollowsStoryVodazezDefenseMap), [29, 87, 152] },
        { nameof(CampaignCheckpoints.VictoryKeepsNoProps), [5, 7, 59, 60, 61, 62, 63, 64, 65, 66, 67, 68, 69, 111, 114, 210] },
        { nameof(CampaignCheckpoints.UnlocksVodazezDefenseMode), [.. Enumerable.Range(29, PAST_THE_TABLE - 28)] },
        { nameof(CampaignCheckpoints.ChecksPropsPlaced), [.. Enumerable.Range(195, PAST_THE_TABLE - 194)] },
    };

    /// <summary>
    /// A new rule needs an arm here as well as a row in Rules, otherwise its case throws.
    /// </summary>
    private static Func<int, bool> Rule(string name) => name switch
    {
        nameof(CampaignCheckpoints.SetsPurseToMinimum) => CampaignCheckpoints.SetsPurseToMinimum,
        nameof(CampaignCheckpoints.IsStoryVodazezDefenseMap) => CampaignCheckpoints.IsStoryVodazezDefenseMap,
        nameof(CampaignCheckpoints.FollowsStoryVodazezDefenseMap) => CampaignCheckpoints.FollowsStoryVodazezDefenseMap,
        nameof(CampaignCheckpoints.VictoryKeepsNoProps) => CampaignCheckpoints.VictoryKeepsNoProps,
        nameof(CampaignCheckpoints.UnlocksVodazezDefenseMode) => CampaignCheckpoints.UnlocksVodazezDefenseMode,
        nameof(CampaignCheckpoints.ChecksPropsPlaced) => CampaignCheckpoints.ChecksPropsPlaced,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_rule_holds_on_exactly_its_checkpoints(string rule, int[] checkpoints)
    {
        var holds = Rule(rule);
        // The scan ascends from 0, so the expected lists must be in ascending order too.
        var found = Enumerable.Range(0, PAST_THE_TABLE + 1).Where(holds).ToArray();
        Assert.Equal(checkpoints, found);
    }
}
