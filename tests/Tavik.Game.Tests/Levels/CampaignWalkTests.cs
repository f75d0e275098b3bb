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
    /// <summary>The first checkpoint of each stretch, at most 9,000 frames of the walk apart; each has its class below, named after it.</summary>
    internal static readonly int[] STARTS = [1, 7, 12, 19, 25, 32, 38, 45, 51, 56, 59, 65, 71, 77, 83, 90, 96, 102, 109, 116, 122, 125, 129, 135, 141, 148, 155, 161, 164, 167, 173, 179, 185, 188, 191, 196, 203, 209, 215];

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

    [Fact]
    public static void The_stretches_start_on_the_campaign_table_in_order_from_its_first_checkpoint()
    {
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

    public sealed class From_012(ITestOutputHelper output) : Stretch(output, 12);

    public sealed class From_019(ITestOutputHelper output) : Stretch(output, 19);

    public sealed class From_025(ITestOutputHelper output) : Stretch(output, 25);

    public sealed class From_032(ITestOutputHelper output) : Stretch(output, 32);

    public sealed class From_038(ITestOutputHelper output) : Stretch(output, 38);

    public sealed class From_045(ITestOutputHelper output) : Stretch(output, 45);

    public sealed class From_051(ITestOutputHelper output) : Stretch(output, 51);

    public sealed class From_056(ITestOutputHelper output) : Stretch(output, 56);

    public sealed class From_059(ITestOutputHelper output) : Stretch(output, 59);

    public sealed class From_065(ITestOutputHelper output) : Stretch(output, 65);

    public sealed class From_071(ITestOutputHelper output) : Stretch(output, 71);

    public sealed class From_077(ITestOutputHelper output) : Stretch(output, 77);

    public sealed class From_083(ITestOutputHelper output) : Stretch(output, 83);

    public sealed class From_090(ITestOutputHelper output) : Stretch(output, 90);

    public sealed class From_096(ITestOutputHelper output) : Stretch(output, 96);

    public sealed class From_102(ITestOutputHelper output) : Stretch(output, 102);

    public sealed class From_109(ITestOutputHelper output) : Stretch(output, 109);

    public sealed class From_116(ITestOutputHelper output) : Stretch(output, 116);

    public sealed class From_122(ITestOutputHelper output) : Stretch(output, 122);

    public sealed class From_125(ITestOutputHelper output) : Stretch(output, 125);

    public sealed class From_129(ITestOutputHelper output) : Stretch(output, 129);

    public sealed class From_135(ITestOutputHelper output) : Stretch(output, 135);

    public sealed class From_141(ITestOutputHelper output) : Stretch(output, 141);

    public sealed class From_148(ITestOutputHelper output) : Stretch(output, 148);

    public sealed class From_155(ITestOutputHelper output) : Stretch(output, 155);

    public sealed class From_161(ITestOutputHelper output) : Stretch(output, 161);

    public sealed class From_164(ITestOutputHelper output) : Stretch(output, 164);

    public sealed class From_167(ITestOutputHelper output) : Stretch(output, 167);

    public sealed class From_173(ITestOutputHelper output) : Stretch(output, 173);

    public sealed class From_179(ITestOutputHelper output) : Stretch(output, 179);

    public sealed class From_185(ITestOutputHelper output) : Stretch(output, 185);

    public sealed class From_188(ITestOutputHelper output) : Stretch(output, 188);

    public sealed class From_191(ITestOutputHelper output) : Stretch(output, 191);

    public sealed class From_196(ITestOutputHelper output) : Stretch(output, 196);

    public sealed class From_203(ITestOutputHelper output) : Stretch(output, 203);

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
