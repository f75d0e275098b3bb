using System.Globalization;

namespace Tavik.Game.Flow;

/// <summary>
/// What the game itself can put in a save, value by value. A stream that reads but holds a value outside these
/// bounds was damaged on the way (one flipped byte turns a purse into 16 million or a rotation into millions), and
/// is refused as a damaged file rather than played with a silently changed value.
/// </summary>
public static class GameSaveBounds
{
    /// <summary>The largest purse: seven figures on the heads-up display. Adding source stops here.</summary>
    public const int MAX_SOURCE = 9_999_999;

    /// <summary>Rotations a prop can have: 0 for a prop without one, 1 to 4 for the four directions.</summary>
    public const int MAX_ROTATION = 4;

    /// <summary>More than any prop or objective reaches, with every health bonus.</summary>
    public const int MAX_HEALTH = 100_000;

    /// <summary>Farther from the origin, in world units, than any tile of any map (128 tiles of 64 pixels).</summary>
    public const float MAX_WORLD_COORDINATE = 100_000f;

    /// <summary>Far past the campaign's last day (days run from -1, a cinematic's, to the seventies).</summary>
    public const int MAX_DAY = 1000;

    /// <summary>How many of the one-time source bonuses can have been paid.</summary>
    public const int MAX_BONUSES = 3;

    /// <summary>
    /// The first value of <paramref name="save"/> the game could not have written, in one line; null when there is
    /// none. The checkpoint is only bounded here; whether the campaign has a row for it the save slots ask the table.
    /// </summary>
    public static string? Problem(GameSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        return Range("currentCheckPoint", save.currentCheckPoint, 0, CampaignCheckpoints.STORY_END)
            ?? Range("battleChunkStartCheckPoint", save.battleChunkStartCheckPoint, 0, CampaignCheckpoints.STORY_END)
            ?? Range("lastMinSourceCheckpoint", save.lastMinSourceCheckpoint, 0, CampaignCheckpoints.CREDITS)
            ?? Range("bonusSourceCheckpoints", save.bonusSourceCheckpoints, 0, MAX_BONUSES)
            ?? Range("battleDay", save.battleDay, -1, MAX_DAY)
            ?? (Enum.IsDefined((GameState)save.checkPointState) ? null : $"checkPointState is {Number(save.checkPointState)}, which is no state of the game")
            ?? Range("sourceAmount", save.SourceAmount, 0, MAX_SOURCE)
            ?? Range("battleChunkStartSourceAmount", save.battleChunkStartSourceAmount, 0, MAX_SOURCE)
            ?? Props("savedBattleProps", save.savedBattleProps)
            ?? Props("currentBattleProps", save.currentBattleProps)
            ?? Objectives(save.objectivesHealth);
    }

    /// <summary>The first value of <paramref name="prop"/> the game could not have written; null when there is none.</summary>
    public static string? Problem(SavedProp prop)
    {
        ArgumentNullException.ThrowIfNull(prop);
        if (!Enum.IsDefined(prop.propCategory))
        {
            return $"its category is {Number((int)prop.propCategory)}, which is no prop category";
        }

        if (!IsOnAnyMap(prop.xPos) || !IsOnAnyMap(prop.yPos) || !IsOnAnyMap(prop.zPos))
        {
            return $"its position ({Number(prop.xPos)}, {Number(prop.yPos)}, {Number(prop.zPos)}) is on no map";
        }

        return Range("its rotation", prop.propRotation, 0, MAX_ROTATION)
            ?? Range("its health", prop.propHealth, 1, MAX_HEALTH)
            ?? Range("its price", prop.propSourceCost, 0, MAX_SOURCE);
    }

    private static string? Props(string list, List<SavedProp> props)
    {
        for (var i = 0; i < props.Count; i++)
        {
            if (Problem(props[i]) is { } problem)
            {
                return $"{list}[{Number(i)}] (\"{props[i].propName}\"): {problem}";
            }
        }

        return null;
    }

    private static string? Objectives(Dictionary<string, int> healthByKey)
    {
        foreach (var (key, health) in healthByKey)
        {
            if (health is < 0 or > MAX_HEALTH)
            {
                return $"objectivesHealth[\"{key}\"] is {Number(health)}, outside 0 to {Number(MAX_HEALTH)}";
            }
        }

        return null;
    }

    private static bool IsOnAnyMap(float coordinate) => float.IsFinite(coordinate) && MathF.Abs(coordinate) <= MAX_WORLD_COORDINATE;

    private static string? Range(string what, int value, int low, int high) =>
        value >= low && value <= high ? null : $"{what} is {Number(value)}, outside {Number(low)} to {Number(high)}";

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
