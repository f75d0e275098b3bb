/*
 * Checks that a stop signal ends the game cleanly, in two ways. The theory starts the desktop
 * program as a child process, waits until its log shows a save being loaded, signals it through
 * the kill command, then checks the exit code, the closing lines and the time taken. The fact
 * calls Program.Main inside the test process and signals that process itself from a frame hook,
 * then reads the preferences file back. Both give the game a temporary data folder, which is
 * deleted when the test ends.
 */
using System.Diagnostics;
using Tavik.Engine;

namespace Tavik.Desktop.Tests;

/// <summary>The signals a desktop sends to close a program end the game as Quit does.</summary>
[Collection(ProgramRuns.NAME)]
public class StopSignalTests
{
    private static readonly string _desktopDll = Path.Combine(AppContext.BaseDirectory, "Tavik.Desktop.dll");

    private static void Kill(int pid, string signal)
    {
        using var kill = Process.Start("kill", ["-s", signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>
    /// Whether this process ignores <paramref name="signal"/> (a shell starts a background job with SIGINT and
    /// SIGQUIT ignored): a child inherits the ignore, and the runtime rightly leaves an ignored signal ignored.
    /// </summary>
    private static bool Ignored(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        // The mask is hexadecimal with signal n at bit n - 1: for SIGINT (2) a mask of 6 gives 6 &
        // 2 = 2, so it is ignored. Without a SigIgn line the answer is false.
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public async Task A_stop_signal_closes_the_game_with_its_closing_lines(string name)
    {
        Skip.If(name == "INT" && OperatingSystem.IsLinux() && Ignored(2), "SIGINT is ignored in this process (started as a background job), so the game it starts inherits the ignore");
        using var data = new TempFolder();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { _desktopDll, "--headless", "--data-dir", data.Path })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Both pipes are drained from the start, since a child that fills an unread pipe blocks on
        // its next write and would never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var log = Path.Combine(data.Path, "tavik.log");
        var waited = Stopwatch.StartNew();
        // File.Exists goes first because opening a log not yet created would throw. After 60
        // seconds the loop gives up without failing, and the signal is sent anyway if the game
        // still runs.
        while (!(File.Exists(log) && ReadShared(log).Contains("LoadCurrentSave", StringComparison.Ordinal)) && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            await Task.Delay(50);
        }

        Assert.False(process.HasExited, "the game ended before it was signalled");
        Kill(process.Id, name);
        var signalled = Stopwatch.StartNew();
        // A stop taking 5 to 30 seconds fails below with its measured time; a longer one throws
        // here on cancellation.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await process.WaitForExitAsync(timeout.Token);
        var took = signalled.Elapsed;

        Assert.Equal(0, process.ExitCode);
        var text = ReadShared(log);
        Assert.Contains($"[I] Tavik closing on SIG{name}", text, StringComparison.Ordinal);
        Assert.Matches(@"\[I\] Tavik stopped after \d+ frames", text);
        Assert.True(took < TimeSpan.FromSeconds(5), $"took {took.TotalMilliseconds:0} ms to stop");
        _ = await stdout;
        _ = await stderr;
    }

    /// <summary>In this process, so a preference can change after the last write; only a handled signal leaves it running.</summary>
    [Fact]
    public void Preferences_changed_before_a_hang_up_are_written()
    {
        using var data = new TempFolder();
        Program.AfterFrame = (_, frame) =>
        {
            if (frame == 3)
            {
                Preferences.Store.SetFloat("musicVolume", 0.375f);
                Kill(Environment.ProcessId, "HUP");
            }
        };
        int exit;
        try
        {
            exit = Program.Main(["--headless", "--frames", "600", "--data-dir", data.Path]);
        }
        finally
        {
            // The hook is static, so left set it would signal the test process again in any later
            // in-process run reaching frame 3.
            Program.AfterFrame = null;
        }

        Assert.Equal(0, exit);
        Assert.Equal(0.375f, new PreferencesStore(Path.Combine(data.Path, PreferencesStore.FILE_NAME)).GetFloat("musicVolume"));
        var log = File.ReadAllText(Path.Combine(data.Path, "tavik.log"));
        Assert.Contains("[I] Tavik closing on SIGHUP", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Tavik stopped after 600 frames", log, StringComparison.Ordinal);
    }

    private static string ReadShared(string path)
    {
        // Write sharing is needed because the game may still hold the log open for writing while
        // it is polled.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("tavik-signal-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
