using Tavik.Engine;

namespace Tavik.Engine.Tests.Logging;

public class FileLogSinkTests
{
    /// <summary>/dev/full answers every write with "No space left on device", as a full data folder does.</summary>
    [Fact]
    public void A_full_disk_never_throws_into_the_game_and_is_said_once_on_the_terminal()
    {
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        var terminal = new StringWriter();
        var before = Console.Error;
        Console.SetError(terminal);
        try
        {
            using (var sink = new FileLogSink("/dev/full", keptGenerations: 0))
            {
                for (var i = 0; i < 3; i++)
                {
                    sink.Write(new LogEntry(LogLevel.Info, $"line {i}", null));
                }

                Assert.True(sink.Failed);
            }
        }
        finally
        {
            Console.SetError(before);
        }

        // Other tests may write to the terminal meanwhile; only this sink's lines name its file.
        var lines = terminal.ToString().Split('\n').Where(l => l.Contains("/dev/full", StringComparison.Ordinal));
        var line = Assert.Single(lines);
        Assert.StartsWith("Tavik: the log file \"/dev/full\" cannot be written (", line, StringComparison.Ordinal);
        Assert.EndsWith("; logging to the terminal only", line.TrimEnd(), StringComparison.Ordinal);
    }
}
