using System.Diagnostics;
using System.Globalization;
using Tavik.Engine;

namespace Tavik.Game.Tests.Game;

using Tavik.Game.Flow;
using Tavik.Game.UI;

/// <summary>
/// A real process writing the four slots over and over, killed with SIGKILL at random moments again and again: at
/// every next start each slot reads as the record before the write in flight or the one it was writing, nothing is
/// kept aside as damaged, and no temporary file is left.
/// </summary>
public class KilledSaveTests
{
    private const int KILLS = 60;

    /// <summary>
    /// Writers killed side by side, each on a data folder of its own and a thread of its own: most of a kill's time
    /// is a process starting.
    /// </summary>
    private const int LANES = 4;

    [Fact]
    public async Task Slots_written_by_a_process_killed_at_random_moments_hold_the_old_or_the_new_record()
    {
        var writer = SoakWriter();
        var lanes = await Task.WhenAll(Enumerable.Range(0, LANES).Select(lane => Task.Factory.StartNew(() => KillAgainAndAgain(writer, new Random(51 + lane), KILLS / LANES), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)));

        // The kills came while writes were going on, not only before the first, and some cut a write off.
        var writesSeen = lanes.Sum(l => l.Writes);
        var leftoversSeen = lanes.Sum(l => l.Leftovers);
        Assert.True(writesSeen > KILLS, $"only {writesSeen} writes began in {KILLS} runs");
        Assert.True(leftoversSeen > 0, "no kill cut a write off");
        Console.WriteLine($"{KILLS} kills, {writesSeen} writes begun, {leftoversSeen} temporary files left by cut-off writes");
    }

    /// <summary>One folder's writer started and killed <paramref name="kills"/> times; the writes begun and the temporary files cut-off writes left.</summary>
    private static (int Writes, int Leftovers) KillAgainAndAgain(string writer, Random random, int kills)
    {
        using var bench = new SaveTestBench();
        var held = new int[GameSave.SLOT_COUNT];
        var writesSeen = 0;
        var leftoversSeen = 0;
        for (var kill = 0; kill < kills; kill++)
        {
            var inFlight = (int[])held.Clone();
            using (var process = Start(writer, bench.Folder))
            {
                var lines = new List<string>();
                process.OutputDataReceived += (_, e) =>
                {
                    if (e.Data is { } line)
                    {
                        lock (lines)
                        {
                            lines.Add(line);
                        }
                    }
                };
                process.BeginOutputReadLine();

                // Wait for the first write to begin, then let it run a random while, mostly inside a write.
                Assert.True(SpinWait.SpinUntil(() => { lock (lines) { return lines.Count > 0; } }, TimeSpan.FromSeconds(30)), "the writer never began a write");
                Thread.Sleep(random.Next(0, 120));
                process.Kill();
                process.WaitForExit();
                lock (lines)
                {
                    foreach (var line in lines.Where(l => l.StartsWith("SOAK ", StringComparison.Ordinal)))
                    {
                        var parts = line.Split(' ');
                        inFlight[int.Parse(parts[1], CultureInfo.InvariantCulture)] = int.Parse(parts[2], CultureInfo.InvariantCulture);
                        writesSeen++;
                    }
                }
            }

            leftoversSeen += Directory.GetFiles(bench.Folder, "*" + AtomicFile.TEMPORARY_SUFFIX, new EnumerationOptions { AttributesToSkip = 0 }).Length;

            // The next start.
            GameSave.LoadGameSaves();
            for (var slot = 0; slot < GameSave.SLOT_COUNT; slot++)
            {
                var record = GameSave.GetSaveFiles()[slot]?.SourceAmount ?? 0;
                var began = inFlight[slot] != held[slot];
                Assert.True(began ? record == inFlight[slot] || record == inFlight[slot] - 1 : record == held[slot], $"kill {kill}: slot {slot} holds record {record}, but was written up to {inFlight[slot]}");
                held[slot] = record;
            }

            Assert.DoesNotContain(bench.Files(), f => f.EndsWith(AtomicFile.TEMPORARY_SUFFIX, StringComparison.Ordinal) || f.Contains(DamagedCopy.SUFFIX, StringComparison.Ordinal));
            Assert.Empty(Directory.GetFiles(bench.Folder, "*" + AtomicFile.TEMPORARY_SUFFIX, new EnumerationOptions { AttributesToSkip = 0 }));
            Assert.Empty(PlayerNotice.Posted);
        }

        return (writesSeen, leftoversSeen);
    }

    private static string SoakWriter()
    {
        var testFolder = AppContext.BaseDirectory;
        var configuration = new DirectoryInfo(testFolder).Parent!.Name;
        var root = Path.GetDirectoryName(ContentRoot.Locate()!)!;
        var path = Path.Combine(root, "tools", "Tavik.SaveSoak", "bin", configuration, new DirectoryInfo(testFolder).Name, "Tavik.SaveSoak.dll");
        Assert.True(File.Exists(path), $"the save writer is not built at {path}");
        return path;
    }

    private static Process Start(string writer, string folder)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(folder);
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        return Process.Start(start)!;
    }
}
