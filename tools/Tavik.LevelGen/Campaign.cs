using System.Globalization;

namespace Tavik.LevelGen;

/// <summary>One battle day of the campaign table: the scene it plays in and what of its row the scene must carry.</summary>
public sealed record CampaignDay(int Checkpoint, int Day, string Scene, string Family, int Number, int BuildTime, bool IsBoss);

/// <summary>
/// Reads the battle days out of the campaign table ("GameConfig/gameconfig.csv"): every row whose scene is a level
/// (not a cutscene, the world map, the credits, the menu or a tutorial).
/// </summary>
public static class Campaign
{
    public const string TABLE = "GameConfig/gameconfig.csv";

    private static readonly string[] _notLevels = ["Cutscene_", "WorldMap", "Credits", "MainMenu"];

    /// <summary>The tutorials are scenes of their own, made with their guides and pages, not by this tool.</summary>
    public static readonly IReadOnlyList<string> TutorialScenes = ["Tutorial_1", "Tutorial_2", "Tutorial_3", "BuildTutorial_1", "BattleTutorial_1"];

    public static IReadOnlyList<CampaignDay> BattleDays(string content)
    {
        var lines = File.ReadAllLines(Path.Combine(content, TABLE));
        var header = lines[0].Split(',');
        int Column(string name) => Array.IndexOf(header, name) is var i and >= 0 ? i : throw new InvalidDataException($"{TABLE} has no column {name}");
        var checkpoint = Column("Checkpoint");
        var day = Column("Day");
        var scene = Column("CurrentScene");
        var build = Column("BuildTime");
        var boss = Column("IsBossBattle");

        var days = new List<CampaignDay>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in lines.Skip(1))
        {
            if (line.Length == 0)
            {
                continue;
            }

            var f = line.Split(',');
            var name = f[scene];
            if (_notLevels.Any(n => name.StartsWith(n, StringComparison.Ordinal)) || TutorialScenes.Contains(name) || !seen.Add(name))
            {
                continue;
            }

            var cut = name.LastIndexOf('_');
            if (cut <= 0 || !int.TryParse(name.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            {
                throw new InvalidDataException($"{TABLE}: scene \"{name}\" is not named <map>_<number>");
            }

            days.Add(new CampaignDay(
                int.Parse(f[checkpoint], CultureInfo.InvariantCulture),
                int.Parse(f[day], CultureInfo.InvariantCulture),
                name,
                name[..cut],
                number,
                int.Parse(f[build], CultureInfo.InvariantCulture),
                f[boss] == "1"));
        }

        return days;
    }
}
