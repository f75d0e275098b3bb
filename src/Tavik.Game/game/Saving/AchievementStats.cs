namespace Tavik.Game.Flow;

/// <summary>
/// The achievement flags and counters of one save slot. The tracker changes them in place; the slot's next write
/// carries them to disk.
/// </summary>
public sealed class AchievementStats
{
    /// <summary>One flag per achievement (0 not earned, 1 earned), indexed by <see cref="AchievementManager.Achievement"/>.</summary>
    public List<int> achievementsTriggered;
    public int enemyTypesKilled;
    public int bronzeCWKills;
    public int silverCWKills;
    public int eliteCWKills;
    public int uniqueBronzeCWKillsLeft;
    public int uniqueSilverCWKillsLeft;
    public int uniqueEliteCWKillsLeft;
    public int totalSourceAccumulated;
    public int totalSourceSpent;
    public int uniqueWallRepairs;
    public int tavikDeaths;

    public AchievementStats()
    {
        // Sized from a filled array, so the list's capacity is exactly the table's length, as stored files have it.
        achievementsTriggered = new List<int>(new int[AchievementManager.ACHIEVEMENT_COUNT]);
    }

    /// <summary>The reading constructor: the caller fills every member from the stream.</summary>
    internal AchievementStats(List<int> flags)
    {
        achievementsTriggered = flags;
    }

    /// <summary>
    /// Pads a flag list from an old or damaged file to the full table, so no flag is ever looked up past the end.
    /// </summary>
    public void PadFlags()
    {
        achievementsTriggered ??= [];
        while (achievementsTriggered.Count < AchievementManager.ACHIEVEMENT_COUNT)
        {
            achievementsTriggered.Add(0);
        }
    }

    public bool IsEarned(AchievementManager.Achievement achievement)
    {
        var index = (int)achievement;
        return achievementsTriggered is { } flags && index >= 0 && index < flags.Count && flags[index] == 1;
    }

    /// <summary>Marks an achievement earned; earning it again changes nothing.</summary>
    public void Earn(AchievementManager.Achievement achievement)
    {
        var index = (int)achievement;
        if (index < 0 || index >= AchievementManager.ACHIEVEMENT_COUNT)
        {
            return;
        }

        PadFlags();
        achievementsTriggered[index] = 1;
    }
}
