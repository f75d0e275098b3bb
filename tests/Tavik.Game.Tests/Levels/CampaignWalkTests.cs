using System.Globalization;
using Tavik.Game.Tests.Packages;
using Tavik.LevelGen;
using Xunit.Abstractions;

namespace Tavik.Game.Tests.Levels;

/// <summary>
/// The whole campaign as a player plays it (see <see cref="CampaignWalk"/>), from New Game on an empty slot to the
/// credits, walked in stretches that run side by side. Each stretch but the first loads the slot's save at its first
/// checkpoint, as committed in WalkSaves/; each stretch but the last ends on the first checkpoint of the next one
/// and compares the slot it wrote there, line by line, with that committed save. So every stretch starts from what
/// the one before it wrote, every checkpoint is played by exactly one stretch, and the credits still end in the main
/// menu with the slot on them. After every checkpoint the slot holds it, and no error line is logged on the way.
/// A change to the game that changes what the slot holds at a stretch's end fails that stretch with the lines that
/// moved; the saves are then written anew, stretch after stretch, with TAVIK_WALK_SAVES=write (see <see cref="Saves"/>).
/// </summary>
public static class CampaignWalkTests
{
    /// <summary>
    /// The first checkpoint of each stretch, about 3 s of play apart (the long battle days stand alone); each has its
    /// class below, named after it.
    /// </summary>
    internal static readonly int[] STARTS =
    [
        1, 7, 11, 17, 22, 27, 32, 37, 42, 46, 51, 54, 55, 56, 57, 58, 61, 64, 68, 73, 78,
        83, 89, 95, 101, 105, 111, 119, 123, 124, 125, 126, 129, 133, 138, 141, 145, 149, 154, 158, 161, 162,
        163, 165, 167, 170, 174, 179, 182, 185, 186, 187, 188, 189, 190, 191, 193, 197, 202, 205, 209, 215,
    ];

    private const string WRITE_VARIABLE = "TAVIK_WALK_SAVES";

    private static bool Writing => Environment.GetEnvironmentVariable(WRITE_VARIABLE) == "write";

    private static List<int> TableCheckpoints()
    {
        var rows = new List<GameManager.GameConfigData>();
        GameConfigTable.ReadAll(ContentFiles.Read(Campaign.TABLE), rows);
        return rows.ConvertAll(r => r.Checkpoint);
    }

    /// <summary>
    /// Plays stretch <paramref name="index"/> and answers the save its slot holds where it ends (null for the last).
    /// In writing mode the save a stretch loads is the one the previous stretch has just written.
    /// </summary>
    private static CampaignWalkSave? Walk(ITestOutputHelper output, int index, bool write)
    {
        var from = STARTS[index];
        int? to = index + 1 < STARTS.Length ? STARTS[index + 1] : null;
        using var walk = index == 0 ? CampaignWalk.NewGame(output) : CampaignWalk.Load(output, CampaignWalkSave.Read(from));
        var visited = new List<int>();
        var days = 0;
        while (true)
        {
            var row = walk.Arrive();
            if (row.Checkpoint == to)
            {
                break;
            }

            visited.Add(row.Checkpoint);
            if (row.CurrentScene == "Credits")
            {
                walk.RollCredits();
                break;
            }

            if (row.Checkpoint >= CampaignWalk.FIRST_SQUAD_CHECKPOINT && row.Day > 0 && row.BuildTime > 0)
            {
                days++;
            }

            walk.Step();
        }

        var table = walk.Game.Manager.GameConfigDataList.Select(r => r.Checkpoint);
        Assert.Equal(table.Where(c => c >= from && (to is null || c < to)), visited);
        output.WriteLine($"{walk.Built.Count} of {days} days with a build phase had a building put down");
        Assert.True(days == 0 || walk.Built.Count > 0, "no building was put down");
        if (to is not { } end)
        {
            return null;
        }

        var written = walk.Written();
        if (write)
        {
            written.Write(end);
        }
        else
        {
            var expected = CampaignWalkSave.Read(end);
            Assert.True(written.Lines.SequenceEqual(expected.Lines),
                $"the slot at checkpoint {end} differs from {CampaignWalkSave.PathOf(end)} (write the saves anew with {WRITE_VARIABLE}=write once the change is meant):\n{written.DifferencesFrom(expected)}");
        }

        return written;
    }

    [SkippableFact]
    public static void The_stretches_start_on_the_campaign_table_in_order_from_its_first_checkpoint()
    {
        Skip.If(Writing, "the saves are being written in order");

        // A stretch without its class would not run at all.
        var classes = typeof(CampaignWalkTests).GetNestedTypes().Where(t => t.IsSubclassOf(typeof(Stretch))).Select(t => int.Parse(t.Name["From_".Length..], CultureInfo.InvariantCulture));
        Assert.Equal(STARTS, classes.Order());

        var table = TableCheckpoints();
        Assert.Equal(table[0], STARTS[0]);
        Assert.All(STARTS, s => Assert.Contains(s, table));
        Assert.Equal(STARTS.Order(), STARTS);
        Assert.Equal(STARTS.Length, STARTS.Distinct().Count());
        var saves = Directory.GetFiles(CampaignWalkSave.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(STARTS.Skip(1).Select(s => Path.GetFileName(CampaignWalkSave.PathOf(s))), saves);
    }

    /// <summary>One stretch of the road; each is a class of its own so that the stretches run side by side.</summary>
    public abstract class Stretch(ITestOutputHelper output, int start)
    {
        [SkippableFact]
        public void Walks_from_its_first_checkpoint_to_the_next_stretch_and_leaves_the_save_it_starts_from()
        {
            Skip.If(Writing, "the saves are being written in order");
            Assert.Contains(start, STARTS);
            Walk(output, Array.IndexOf(STARTS, start), write: false);
        }
    }

    public sealed class From_001(ITestOutputHelper output) : Stretch(output, 1);

    public sealed class From_007(ITestOutputHelper output) : Stretch(output, 7);

    public sealed class From_011(ITestOutputHelper output) : Stretch(output, 11);

    public sealed class From_017(ITestOutputHelper output) : Stretch(output, 17);

    public sealed class From_022(ITestOutputHelper output) : Stretch(output, 22);

    public sealed class From_027(ITestOutputHelper output) : Stretch(output, 27);

    public sealed class From_032(ITestOutputHelper output) : Stretch(output, 32);

    public sealed class From_037(ITestOutputHelper output) : Stretch(output, 37);

    public sealed class From_042(ITestOutputHelper output) : Stretch(output, 42);

    public sealed class From_046(ITestOutputHelper output) : Stretch(output, 46);

    public sealed class From_051(ITestOutputHelper output) : Stretch(output, 51);

    public sealed class From_054(ITestOutputHelper output) : Stretch(output, 54);

    public sealed class From_055(ITestOutputHelper output) : Stretch(output, 55);

    public sealed class From_056(ITestOutputHelper output) : Stretch(output, 56);

    public sealed class From_057(ITestOutputHelper output) : Stretch(output, 57);

    public sealed class From_058(ITestOutputHelper output) : Stretch(output, 58);

    public sealed class From_061(ITestOutputHelper output) : Stretch(output, 61);

    public sealed class From_064(ITestOutputHelper output) : Stretch(output, 64);

    public sealed class From_068(ITestOutputHelper output) : Stretch(output, 68);

    public sealed class From_073(ITestOutputHelper output) : Stretch(output, 73);

    public sealed class From_078(ITestOutputHelper output) : Stretch(output, 78);

    public sealed class From_083(ITestOutputHelper output) : Stretch(output, 83);

    public sealed class From_089(ITestOutputHelper output) : Stretch(output, 89);

    public sealed class From_095(ITestOutputHelper output) : Stretch(output, 95);

    public sealed class From_101(ITestOutputHelper output) : Stretch(output, 101);

    public sealed class From_105(ITestOutputHelper output) : Stretch(output, 105);

    public sealed class From_111(ITestOutputHelper output) : Stretch(output, 111);

    public sealed class From_119(ITestOutputHelper output) : Stretch(output, 119);

    public sealed class From_123(ITestOutputHelper output) : Stretch(output, 123);

    public sealed class From_124(ITestOutputHelper output) : Stretch(output, 124);

    public sealed class From_125(ITestOutputHelper output) : Stretch(output, 125);

    public sealed class From_126(ITestOutputHelper output) : Stretch(output, 126);

    public sealed class From_129(ITestOutputHelper output) : Stretch(output, 129);

    public sealed class From_133(ITestOutputHelper output) : Stretch(output, 133);

    public sealed class From_138(ITestOutputHelper output) : Stretch(output, 138);

    public sealed class From_141(ITestOutputHelper output) : Stretch(output, 141);

    public sealed class From_145(ITestOutputHelper output) : Stretch(output, 145);

    public sealed class From_149(ITestOutputHelper output) : Stretch(output, 149);

    public sealed class From_154(ITestOutputHelper output) : Stretch(output, 154);

    public sealed class From_158(ITestOutputHelper output) : Stretch(output, 158);

    public sealed class From_161(ITestOutputHelper output) : Stretch(output, 161);

    public sealed class From_162(ITestOutputHelper output) : Stretch(output, 162);

    public sealed class From_163(ITestOutputHelper output) : Stretch(output, 163);

    public sealed class From_165(ITestOutputHelper output) : Stretch(output, 165);

    public sealed class From_167(ITestOutputHelper output) : Stretch(output, 167);

    public sealed class From_170(ITestOutputHelper output) : Stretch(output, 170);

    public sealed class From_174(ITestOutputHelper output) : Stretch(output, 174);

    public sealed class From_179(ITestOutputHelper output) : Stretch(output, 179);

    public sealed class From_182(ITestOutputHelper output) : Stretch(output, 182);

    public sealed class From_185(ITestOutputHelper output) : Stretch(output, 185);

    public sealed class From_186(ITestOutputHelper output) : Stretch(output, 186);

    public sealed class From_187(ITestOutputHelper output) : Stretch(output, 187);

    public sealed class From_188(ITestOutputHelper output) : Stretch(output, 188);

    public sealed class From_189(ITestOutputHelper output) : Stretch(output, 189);

    public sealed class From_190(ITestOutputHelper output) : Stretch(output, 190);

    public sealed class From_191(ITestOutputHelper output) : Stretch(output, 191);

    public sealed class From_193(ITestOutputHelper output) : Stretch(output, 193);

    public sealed class From_197(ITestOutputHelper output) : Stretch(output, 197);

    public sealed class From_202(ITestOutputHelper output) : Stretch(output, 202);

    public sealed class From_205(ITestOutputHelper output) : Stretch(output, 205);

    public sealed class From_209(ITestOutputHelper output) : Stretch(output, 209);

    public sealed class From_215(ITestOutputHelper output) : Stretch(output, 215);

    /// <summary>
    /// With TAVIK_WALK_SAVES=write, walks the stretches one after another and commits to WalkSaves/ the save each
    /// leaves for the next; skipped otherwise.
    /// </summary>
    public sealed class Saves(ITestOutputHelper output)
    {
        [SkippableFact]
        public void Are_written_stretch_after_stretch()
        {
            Skip.IfNot(Writing, $"{WRITE_VARIABLE}=write writes the saves");
            if (Directory.Exists(CampaignWalkSave.Folder))
            {
                Directory.Delete(CampaignWalkSave.Folder, recursive: true);
            }

            for (var i = 0; i < STARTS.Length; i++)
            {
                Walk(output, i, write: true);
            }
        }
    }
}
