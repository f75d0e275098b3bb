using Tavik.Engine;
using Tavik.Engine.Tests.Audio;

namespace Tavik.Engine.Tests.Input;

public class GamepadMappingTableTests
{
    private const string GOOD = "030000005e0400008e02000014010000,Xbox 360 Controller,a:b0,b:b1,dpup:h0.1,leftx:a0,lefty:a1~,righttrigger:+a5,platform:Linux,";

    [Theory]
    [InlineData("Linux", 2)]
    [InlineData("Windows", 1)] // only the line without a platform
    public void Lines_of_other_platforms_are_left_out(string platform, int kept)
    {
        var text = $"# comment\n\n{GOOD}\n{GOOD.Replace(",platform:Linux,", ",", StringComparison.Ordinal)}\r\n";
        var table = GamepadMappingTable.Parse(text, platform, "test");
        Assert.Equal(kept, table.Lines.Count);
    }

    [Theory]
    [InlineData("xyz,Pad,a:b0", "\"xyz\" is not a 32-digit GUID")]
    [InlineData("030000005e0400008e02000014010000,,a:b0", "the pad has no name")]
    [InlineData("030000005e0400008e02000014010000,Pad", "a mapping needs a GUID, a name and at least one control")]
    [InlineData("030000005e0400008e02000014010000,Pad,a:q0", "\"q0\" is not a button, axis or hat of the pad")]
    [InlineData("030000005e0400008e02000014010000,Pad,a:h0", "\"h0\" is not a button, axis or hat of the pad")]
    [InlineData("030000005e0400008e02000014010000,Pad,a", "\"a\" is not a key:value pair")]
    [InlineData("030000005e0400008e02000014010000,Pad,platform:Linux", "the mapping names no control")]
    public void A_bad_line_is_left_out_with_its_line_number(string line, string reason)
    {
        var log = new CapturingLogSink();
        using var host = new Host(new HostOptions { LogSinks = [log] });

        var table = GamepadMappingTable.Parse($"{GOOD}\n{line}\n", "Linux", "pads.txt");

        Assert.Equal([GOOD], table.Lines);
        Assert.Equal([$"Gamepad mappings \"pads.txt\" line 2 left out: {reason}"], log.Warnings);
    }

    [Fact]
    public void Controls_this_table_does_not_know_are_skipped_not_refused()
    {
        Assert.True(GamepadMappingTable.TryCheckLine("030000005e0400008e02000014010000,Pad,a:b0,misc9:b20,", out var platform, out _));
        Assert.Null(platform);
    }

    [Fact]
    public void The_shipped_table_reads_cleanly_and_maps_the_standard_layout_on_linux()
    {
        var log = new CapturingLogSink();
        using var host = new Host(new HostOptions { LogSinks = [log] });
        var path = Path.Combine(PlaceholderSoundsTests.RepositoryRoot(), "content", "Input", "gamecontrollerdb.txt");

        var table = GamepadMappingTable.Load(path, "Linux");

        Assert.Empty(log.Warnings);
        Assert.True(table.Lines.Count >= 10);
        foreach (var line in table.Lines)
        {
            foreach (var control in new[] { ",a:", ",b:", ",x:", ",y:", ",leftx:", ",lefty:", ",lefttrigger:", ",start:", ",back:" })
            {
                Assert.Contains(control, line, StringComparison.Ordinal);
            }
        }

        // One GUID, one mapping: a second line for the same pad would silently replace the first.
        Assert.Equal(table.Lines.Count, table.Lines.Select(l => l[..32]).Distinct().Count());
    }

    [Fact]
    public void A_missing_table_is_a_warning_and_an_empty_table()
    {
        var log = new CapturingLogSink();
        using var host = new Host(new HostOptions { LogSinks = [log] });
        var table = GamepadMappingTable.Load("/nonexistent/pads.txt", "Linux");
        Assert.Empty(table.Lines);
        Assert.Single(log.Warnings);
    }
}
