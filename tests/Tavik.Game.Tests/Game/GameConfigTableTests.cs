/*
 * Pins down how campaign table text is turned into rows, using small tables built in memory.
 * ReadAll collects the rows and Find fetches a single one, and where both are tried on the same
 * text they must agree on where the table ends. The cases cover line endings, field conversion and
 * the treatment of lines that are blank, unnumbered, too short or too long.
 */
using Tavik.Engine;

namespace Tavik.Game.Tests.Game;

public class GameConfigTableTests
{
    private const string HEADER = "Checkpoint,Day,CurrentScene,TransitionToScene,BuildTime,BattleTime,IsBossBattle,MinSquadSize,MaxSquadSize,MinSquadPower,MaxSquadPower,EnableBlitz,AvailableEnemies,MinimumSource,BattleMusic,BuildMusic";

    /// <summary>
    /// Builds a complete line of 16 fields, the least a row needs, so a test can vary the
    /// checkpoint and scene alone.
    /// </summary>
    private static string Row(int checkpoint, string scene = "Scene") => $"{checkpoint},1,{scene},Next,60,120,0,2,4,10,40,0,3,500,Battle1,Build1";

    private static List<GameManager.GameConfigData> ReadAll(string text)
    {
        var rows = new List<GameManager.GameConfigData>();
        GameConfigTable.ReadAll(text, rows);
        return rows;
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void Reading_stops_at_the_first_empty_line_whatever_ends_the_lines(string eol)
    {
        // Row 3 is well formed but lies behind the empty line, so neither the full read nor the
        // search for it may reach it.
        var text = string.Join(eol, HEADER, Row(1), Row(2), "", Row(3)) + eol;
        var rows = ReadAll(text);
        Assert.Equal([1, 2], rows.Select(r => r.Checkpoint));
        Assert.Null(GameConfigTable.Find(text, 3));
    }

    [Fact]
    public void A_row_with_a_cinematic_day_and_both_flags_reads_every_column()
    {
        // The day field holds an x, which is no number and so reads as -1, the value that marks a
        // cinematic.
        var row = GameConfigTable.Find(HEADER + "\n12, x,Scene,Next,0,120,1,2,4,10,40,1,512,900,Battle1,Build1\n", 12)!;
        Assert.Equal(
            (12, -1, "Scene", "Next", 0, 120, true, 2, 4, 10, 40, true, 512, 900, "Battle1", "Build1"),
            (row.Checkpoint, row.Day, row.CurrentScene, row.TransitionToScene, row.BuildTime, row.BattleTime, row.IsBossBattle, row.MinSquadSize,
                row.MaxSquadSize, row.MinSquadPower, row.MaxSquadPower, row.EnableBlitz, row.AvailableEnemies, row.MinimumSource, row.BattleMusic, row.BuildMusic));
    }

    /// <summary>
    /// The field is read as a number with surrounding blanks allowed, so 2 between spaces counts as
    /// true, while yes and an empty field are no numbers and count as false.
    /// </summary>
    [Theory]
    [InlineData("0", false)]
    [InlineData("-2", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    [InlineData("1", true)]
    [InlineData(" 2 ", true)]
    public void A_flag_is_true_only_for_a_whole_number_of_at_least_one(string field, bool expected)
    {
        var row = GameConfigTable.Find($"{HEADER}\n7,1,S,N,60,120,{field},2,4,10,40,0,3,500,B,B", 7)!;
        Assert.Equal(expected, row.IsBossBattle);
    }

    /// <summary>
    /// 99999999999 does not fit in 32 bits and is treated like text: the result is -1, with no
    /// wrapping and no exception.
    /// </summary>
    [Theory]
    [InlineData(" 42 ", 42)]
    [InlineData("+42", 42)]
    [InlineData("-42", -42)]
    [InlineData("4.5", -1)]
    [InlineData("99999999999", -1)]
    [InlineData("", -1)]
    public void A_number_field_that_is_not_a_32_bit_whole_number_reads_as_minus_one(string field, int expected)
    {
        var row = GameConfigTable.Find($"{HEADER}\n7,1,S,N,{field},120,0,2,4,10,40,0,3,500,B,B", 7)!;
        Assert.Equal(expected, row.BuildTime);
    }

    [Fact]
    public void Text_is_verbatim_lines_without_a_numbered_first_field_are_skipped_and_extra_fields_ignored()
    {
        // The line of three spaces is skipped rather than ending the table as an empty line does,
        // since the row after it is still found. Blanks around text fields survive, although the
        // same blanks around numbers are dropped.
        var text = string.Join("\n", HEADER, "   ", "Intro,1,S,N,60,120,0,2,4,10,40,0,3,500,B,B", "4,1, My Scene ,N,60,120,0,2,4,10,40,0,3,500,B, Build 2 ,extra,more");
        var row = Assert.Single(ReadAll(text));
        Assert.Equal((4, " My Scene ", " Build 2 "), (row.Checkpoint, row.CurrentScene, row.BuildMusic));
    }

    [Fact]
    public void A_short_row_is_refused_with_an_error_line()
    {
        var log = new CapturingLogSink();
        // The host carries the capturing sink, so it must exist before the table is read for the
        // error to be caught.
        using var host = new Host(new HostOptions { LogSinks = [log] });
        var rows = ReadAll(string.Join("\n", HEADER, "3,1,S,N,60", Row(4)));
        Assert.Equal([4], rows.Select(r => r.Checkpoint));
        Assert.Equal(["GameConfig/gameconfig line 2: checkpoint 3 has 5 fields, 16 are needed; the row is not used"], log.Errors);
    }

    [Fact]
    public void The_single_row_read_takes_the_first_of_two_rows_with_the_same_checkpoint()
    {
        var text = string.Join("\n", HEADER, Row(2, "First"), Row(2, "Second"));
        Assert.Equal("First", GameConfigTable.Find(text, 2)!.CurrentScene);
        // The full read keeps both duplicates, so code that works from the list has to expect two
        // rows with one checkpoint.
        Assert.Equal(2, ReadAll(text).Count);
    }
}
