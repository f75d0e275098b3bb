using System.Globalization;
using System.Numerics;
using System.Text;
using Tavik.Engine;
using Tavik.Game.Tests.Game;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Levels;

/// <summary>
/// What a campaign slot holds when the walk reaches a checkpoint, as text, one "name: value" line each: the record's
/// fields, the props kept on the battle map and placed today, the objectives' health, and the preferences the game
/// writes on the way (they outlive a restart as the slot does). A stretch of the walk ends by comparing the slot it
/// wrote with the committed text of the checkpoint it reached, and the next stretch starts from that same text.
/// </summary>
internal sealed record CampaignWalkSave(IReadOnlyList<string> Lines)
{
    /// <summary>Where the committed saves stand, beside this file.</summary>
    public static string Folder => Path.Combine(ContentFiles.Root, "tests", "Tavik.Game.Tests", "Levels", "WalkSaves");

    /// <summary>The preferences the game itself writes during the campaign.</summary>
    private static readonly string[] _preferences = [AnnounceUI.SEEN_DEFENCE_INFO_KEY, GameManager.DEFENSE_MODE_UNLOCKED_KEY];

    public static string PathOf(int checkpoint) => Path.Combine(Folder, $"checkpoint-{checkpoint.ToString("D3", CultureInfo.InvariantCulture)}.txt");

    public static CampaignWalkSave Read(int checkpoint) =>
        new(File.ReadAllLines(PathOf(checkpoint)).Where(l => l.Length > 0).ToList());

    public void Write(int checkpoint)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(PathOf(checkpoint), string.Join("\n", Lines) + "\n");
    }

    /// <summary>The slot as the game holds it now, with the game's preferences.</summary>
    public static CampaignWalkSave Of(MemorySaveRecord record)
    {
        var lines = new List<string>
        {
            Line("checkpoint", record.CurrentCheckPoint),
            Line("state", record.CheckPointState),
            Line("source", record.SourceAmount),
            Line("day", record.BattleDay),
            Line("map", record.BattleMapName ?? ""),
            Line("chunk start checkpoint", record.BattleChunkStartCheckPoint),
            Line("chunk start source", record.BattleChunkStartSourceAmount),
            Line("last minimum source checkpoint", record.LastMinSourceCheckpoint),
            Line("bonuses paid", record.BonusSourceCheckpoints),
            Line("hard mode", record.HardMode),
        };
        lines.AddRange(record.Props.savedBattleProps.Select(p => Line("kept prop", Prop(p))));
        lines.AddRange(record.Props.currentBattleProps.Select(p => Line("today's prop", Prop(p))));
        lines.AddRange(record.Props.objectivesHealth.Select(o => Line("objective", $"{o.Key} = {Number(o.Value)}")));
        lines.AddRange(_preferences.Where(Preferences.HasKey).Select(k => Line("preference " + k, Preferences.GetInt(k))));
        return new(lines);
    }

    /// <summary>A slot record holding this save, for a game booted from it; the preferences are set in the running host.</summary>
    public MemorySaveRecord Restore()
    {
        var record = new MemorySaveRecord();
        foreach (var line in Lines)
        {
            var colon = line.IndexOf(": ", StringComparison.Ordinal);
            Assert.True(colon > 0, $"not a save line: \"{line}\"");
            var (name, value) = (line[..colon], line[(colon + 2)..]);
            switch (name)
            {
                case "checkpoint": record.CurrentCheckPoint = Int(value); break;
                case "state": record.CheckPointState = Enum.Parse<GameState>(value); break;
                case "source": record.SourceAmount = Int(value); break;
                case "day": record.BattleDay = Int(value); break;
                case "map": record.BattleMapName = value.Length == 0 ? null : value; record.Props.battleMapName = record.BattleMapName; break;
                case "chunk start checkpoint": record.BattleChunkStartCheckPoint = Int(value); break;
                case "chunk start source": record.BattleChunkStartSourceAmount = Int(value); break;
                case "last minimum source checkpoint": record.LastMinSourceCheckpoint = Int(value); break;
                case "bonuses paid": record.BonusSourceCheckpoints = Int(value); break;
                case "hard mode": record.HardMode = bool.Parse(value); break;
                case "kept prop": record.Props.savedBattleProps.Add(ReadProp(value)); break;
                case "today's prop": record.Props.currentBattleProps.Add(ReadProp(value)); break;
                case "objective":
                    var equals = value.LastIndexOf(" = ", StringComparison.Ordinal);
                    record.Props.objectivesHealth[value[..equals]] = Int(value[(equals + 3)..]);
                    break;
                default:
                    Assert.StartsWith("preference ", name);
                    Preferences.SetInt(name["preference ".Length..], Int(value));
                    break;
            }
        }

        return record;
    }

    /// <summary>The lines that differ from <paramref name="expected"/>, for a failure that says what moved.</summary>
    public string DifferencesFrom(CampaignWalkSave expected)
    {
        var text = new StringBuilder();
        foreach (var line in expected.Lines.Except(Lines))
        {
            text.Append("  expected ").Append(line).Append('\n');
        }

        foreach (var line in Lines.Except(expected.Lines))
        {
            text.Append("  written  ").Append(line).Append('\n');
        }

        return text.Length > 0 ? text.ToString() : "  the same lines in another order\n";
    }

    private static string Prop(Tavik.Game.Core.SavedProp p) =>
        string.Join(" | ", p.propName, p.propCategory, p.propPath, $"{Number(p.xPos)} {Number(p.yPos)} {Number(p.zPos)}", Number(p.propRotation), Number(p.propHealth), Number(p.propSourceCost));

    private static Tavik.Game.Core.SavedProp ReadProp(string text)
    {
        var f = text.Split(" | ");
        Assert.Equal(7, f.Length);
        var at = f[3].Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return new Tavik.Game.Core.SavedProp(f[0], Enum.Parse<Tavik.Game.Core.BV_Enums.PropCategory>(f[1]), f[2], new Vector3(at[0], at[1], at[2]), Int(f[4]), Int(f[5]), Int(f[6]));
    }

    private static string Line(string name, object value) => $"{name}: {Convert.ToString(value, CultureInfo.InvariantCulture)}";

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static int Int(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
