/*
 * Checks how the program starts, refuses to start and fails, by its exit code, its error output
 * and the files it leaves. Most tests call Program.Main in this process with a TempData folder as
 * the data folder; the run without a display starts a child process instead. What a test changes
 * for the whole process (environment variables, the current directory, Console.Error,
 * Program.AfterFrame) is put back in a finally block, and the collection keeps these tests from
 * running beside others. MainWithStderr captures the error output, and CopyFolder gives a test
 * shipped content it may alter.
 */
using System.Diagnostics;
using Tavik.Engine;

namespace Tavik.Desktop.Tests;

using Tavik.Game.Flow;

/// <summary>How the game starts on a machine or with files it cannot use: one clear line and a non-zero exit.</summary>
[Collection(ProgramRuns.NAME)]
public class RobustStartTests
{
    /// <summary>
    /// The program's assembly is expected beside the test assembly, in the test's output folder.
    /// </summary>
    private static readonly string _desktopDll = Path.Combine(AppContext.BaseDirectory, "Tavik.Desktop.dll");

    /// <summary>
    /// A child process, because the window library without a display dies in native code and would take the test
    /// run with it.
    /// </summary>
    [Theory]
    [InlineData(null, "no display: run with --headless, or under a virtual display")]
    [InlineData(":7391", "no display: run with --headless, or under a virtual display (the display \":7391\" does not answer)")]
    public async Task A_window_run_without_a_display_says_so_in_one_line_and_fails(string? display, string line)
    {
        using var data = new TempData();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { _desktopDll, "--frames", "5", "--data-dir", data.Folder })
        {
            start.ArgumentList.Add(arg);
        }

        // The child's environment starts as a copy of this process's. Both variables go, or the
        // child could find the display of the machine the tests run on.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        // With null the variable stays unset, which is the first case; the second names a display
        // that does not answer, and the message must repeat that name.
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        using var process = Process.Start(start)!;
        // Both pipes are read from before the wait begins. A child that filled a pipe nobody reads
        // would block and never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        // A child that hangs fails the test after 60 seconds, as the wait then throws a
        // cancellation exception.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        Assert.Equal(1, process.ExitCode);
        // The whole trimmed output is compared, not just searched, so a second line or a stack
        // trace would fail the test.
        Assert.Equal("[E] " + line, (await stderr).Trim());
        Assert.Equal("", (await stdout).Trim());
        // The log line may carry more around the message, so here it is only searched for.
        Assert.Contains("[E] " + line, File.ReadAllText(Path.Combine(data.Folder, "tavik.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void Each_start_keeps_the_last_runs_logs()
    {
        using var data = new TempData();
        // The run's number is also its frame count, which marks each log with the run that wrote
        // it: after five runs tavik.log says 5 frames and tavik.log.3 says 2, and the log of run 1
        // is gone.
        for (var run = 1; run <= 5; run++)
        {
            Assert.Equal(0, Program.Main(["--headless", "--frames", run.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data.Folder]));
        }

        // The newest log is the current one, then .1 the run before it; three earlier runs are kept.
        Assert.Equal(["tavik.log", "tavik.log.1", "tavik.log.2", "tavik.log.3"], data.Files().Where(f => f.StartsWith("tavik.log", StringComparison.Ordinal)));
        foreach (var (file, frames) in new[] { ("tavik.log", 5), ("tavik.log.1", 4), ("tavik.log.2", 3), ("tavik.log.3", 2) })
        {
            Assert.Contains($"Tavik stopped after {frames} frames", File.ReadAllText(Path.Combine(data.Folder, file)), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_scene_opened_by_name_plays_on_saves_of_its_own_and_leaves_the_campaigns_alone()
    {
        using var data = new TempData();
        // The values differ from those of a new game, so a run that wrote its own progress into
        // this slot would change the bytes.
        var campaign = new Tavik.Game.Flow.GameSave { currentCheckPoint = 40, SourceAmount = 1234, battleMapName = "Forest_2" };
        var slot = Path.Combine(data.Folder, Tavik.Game.Flow.GameSave.saveSlotFiles[0]);
        File.WriteAllBytes(slot, Tavik.Game.Flow.GameSaveStream.Write(campaign));
        var before = File.ReadAllBytes(slot);
        var preferences = new PreferencesStore(Path.Combine(data.Folder, PreferencesStore.FILE_NAME));
        // Makes slot 0 the current save in the player's preferences, so the scene run is tempted
        // to play on the very file that must stay untouched.
        preferences.SetInt(Tavik.Game.Flow.GameManager.CURRENT_SAVE_KEY, 0);
        Assert.True(preferences.Save());

        // The battle yard enters its battle, which writes the day's map into the save it plays on.
        Assert.Equal(0, Program.Main(["--headless", "--scene", "BattleYard", "--frames", "240", "--data-dir", data.Folder]));

        Assert.Equal(before, File.ReadAllBytes(slot));
        // The scene's own save has the same file name as the campaign's, but lies in a subfolder
        // of the data folder.
        Assert.True(File.Exists(Path.Combine(data.Folder, Program.SCENE_RUN_FOLDER, Tavik.Game.Flow.GameSave.saveSlotFiles[0])), "the scene's day wrote no save of its own");
        Assert.Contains("Battle day ready", File.ReadAllText(Path.Combine(data.Folder, "tavik.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_crash_is_written_into_the_log_before_the_run_ends()
    {
        using var data = new TempData();
        // The hook throws on frame 3 of the 10 asked for, so the failure comes from inside the
        // running frame loop and not from the start.
        Program.AfterFrame = (_, frame) =>
        {
            if (frame == 3)
            {
                throw new InvalidOperationException("the frame loop broke on purpose");
            }
        };
        try
        {
            // Main must let the exception out after logging it; turning it into an exit code would
            // fail here.
            var thrown = Assert.Throws<InvalidOperationException>(() => Program.Main(["--headless", "--frames", "10", "--data-dir", data.Folder]));
            Assert.Equal("the frame loop broke on purpose", thrown.Message);
        }
        finally
        {
            // The hook is static: left set, it would also break the later tests that run Main in
            // this process for three frames or more.
            Program.AfterFrame = null;
        }

        var log = File.ReadAllText(Path.Combine(data.Folder, "tavik.log"));
        Assert.Contains("[E] Tavik stopped on an unhandled exception: System.InvalidOperationException: the frame loop broke on purpose", log, StringComparison.Ordinal);
        // The stack frame of the throwing lambda carries this method's name, so finding it shows
        // that the stack trace was logged and not only the message.
        Assert.Contains(nameof(A_crash_is_written_into_the_log_before_the_run_ends), log, StringComparison.Ordinal);
    }

    public static TheoryData<string, string, string> DamagedRequiredContent => new()
    {
        { "Scenes/SceneList.json", "{ \"scenes\": [ { \"name\": \"Boot\", ", "Scenes/SceneList.json: not valid JSON (" },
        { "Scenes/SceneList.json", "{ \"boot\": \"Boot\", \"scenes\": [] }", "Scenes/SceneList.json: the boot scene \"Boot\" is not in the list; the game cannot start without its scene list" },
        { "GameConfig/gameconfig.csv", "", "GameConfig/gameconfig.csv: it is empty; the game cannot start without its campaign table" },
        { "GameConfig/gameconfig.csv", HEADER + "\n", "GameConfig/gameconfig.csv: it has no rows; the game cannot start without its campaign table" },
        { "GameConfig/gameconfig.csv", HEADER + "\n1,-1,A,B,0,0,0,0,0,0,0,0,0,0,,\n2,1,B,C,60,ninety,0,2,4,14,36,0,1,450,Battle1,Build1\n", "GameConfig/gameconfig.csv: line 3, column 6 is \"ninety\", not a whole number; the game cannot start without its campaign table" },
        { "GameConfig/gameconfig.csv", HEADER + "\n1,-1,A,B,0,0,0,0,0,0\n", "GameConfig/gameconfig.csv: line 2 has 10 fields, 16 are needed; the game cannot start without its campaign table" },
        { "Scenes/SceneList.json", "{ \"scenes\": [ { \"name\": \"Boot\", \"path\": \"Scenes/Boot\" } ] }", "Scenes/SceneList.json: there is no \"boot\" scene; the game cannot start without its scene list" },
        { "GameConfig/gameconfig.csv", HEADER + "\n" + INTRO + "\n\n" + TUTORIAL + "\n\n", "GameConfig/gameconfig.csv: line 3 is empty and rows follow it (the table ends at its first empty line); the game cannot start without its campaign table" },
        { "GameConfig/gameconfig.csv", HEADER + "\n" + INTRO + "\n" + TUTORIAL.Replace("Tutorial_2", "Tutorial_Nowhere", StringComparison.Ordinal) + "\n", "GameConfig/gameconfig.csv: line 3, column 4 names the scene \"Tutorial_Nowhere\", which the scene list does not have; the game cannot start without its campaign table" },
        { "GameConfig/gameconfig.csv", HEADER + "\n" + INTRO + "\n" + TUTORIAL + "\n" + INTRO + "\n", "GameConfig/gameconfig.csv: line 4: checkpoint 1 has a row already, on line 2; the game cannot start without its campaign table" },
        { "GameConfig/gameconfig.csv", HEADER + "\n" + INTRO + "\n" + TUTORIAL.Replace(",60,90,", ",60,-90,", StringComparison.Ordinal) + "\n", "GameConfig/gameconfig.csv: line 3, column 6: the battle time of checkpoint 2 is negative (-90 s); the game cannot start without its campaign table" },
        { "GameConfig/gameconfig.csv", HEADER + "\n" + INTRO + "\n" + TUTORIAL.Replace("2,1,", "-2,1,", StringComparison.Ordinal) + "\n", "GameConfig/gameconfig.csv: line 3: checkpoint -2 is negative; the game cannot start without its campaign table" },
    };

    /// <summary>
    /// A sound row of 16 fields: fourteen with values, then two empty ones for the music, which is
    /// why it ends in two commas.
    /// </summary>
    private const string INTRO = "1,-1,Cutscene_Intro,Tutorial_1,0,0,0,0,0,0,0,0,0,0,,";

    /// <summary>
    /// The damaged rows are made from this one by text replacement, which changes every match. Keep
    /// "Tutorial_2", ",60,90," and the leading "2,1," unique in it, or a case will damage more than
    /// one field.
    /// </summary>
    private const string TUTORIAL = "2,1,Tutorial_1,Tutorial_2,60,90,0,2,4,14,36,0,512,450,Battle1,Build1";

    /// <summary>
    /// Its 16 names set the field count that the "16 are needed" case expects.
    /// </summary>
    private const string HEADER = "Checkpoint,Day,CurrentScene,TransitionToScene,BuildTime,BattleTime,IsBossBattle,MinSquadSize,MaxSquadSize,MinSquadPower,MaxSquadPower,EnableBlitz,AvailableEnemies,MinimumSource,BattleMusic,BuildMusic";

    [Theory]
    [MemberData(nameof(DamagedRequiredContent))]
    public void Damaged_content_the_game_needs_is_refused_naming_the_file(string file, string text, string error)
    {
        using var data = new TempData();
        var content = Path.Combine(data.Folder, "content");
        // The shipped content is located before the environment variable is changed, as afterwards
        // the lookup would be pointed at the test's own folder.
        var shipped = ContentRoot.Locate()!;
        // Only these two files are copied, so the refusal has to come before the game needs any
        // other content. One of them is then overwritten and the other stays sound.
        foreach (var needed in new[] { "Scenes/SceneList.json", "GameConfig/gameconfig.csv" })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(content, needed))!);
            File.Copy(Path.Combine(shipped, needed), Path.Combine(content, needed));
        }

        File.WriteAllText(Path.Combine(content, file), text);
        // May be null when the variable was not set; setting null in the finally block removes it
        // again.
        var old = Environment.GetEnvironmentVariable(ContentRoot.ENVIRONMENT_VARIABLE);
        Environment.SetEnvironmentVariable(ContentRoot.ENVIRONMENT_VARIABLE, content);
        try
        {
            Assert.Equal(1, Program.Main(["--headless", "--frames", "10", "--data-dir", data.Folder]));
        }
        finally
        {
            Environment.SetEnvironmentVariable(ContentRoot.ENVIRONMENT_VARIABLE, old);
        }

        var errors = File.ReadAllLines(Path.Combine(data.Folder, "tavik.log")).Where(l => l.Contains("[E]", StringComparison.Ordinal)).ToList();
        // Exactly one error line is allowed, so a failure that sets off follow-up errors is caught
        // as well.
        var only = Assert.Single(errors);
        Assert.Contains("[E] " + error, only, StringComparison.Ordinal);
    }

    /// <summary>The folders named on the command line must be folders; an empty name would be the player's own.</summary>
    [Theory]
    [InlineData("--data-dir", "", "--data-dir needs a folder, not an empty name")]
    [InlineData("--config-dir", " ", "--config-dir needs a folder, not an empty name")]
    [InlineData("--data-dir", "FILE", "--data-dir names the file \"FILE\", not a folder")]
    [InlineData("--config-dir", "FILE", "--config-dir names the file \"FILE\", not a folder")]
    public void A_folder_option_that_is_empty_or_a_file_is_refused_with_exit_2(string option, string value, string line)
    {
        // The folder serves as the place for the file and, in the --config-dir cases, as the data
        // folder. A refused start must leave nothing but that file in it.
        using var data = new TempData();
        var file = Path.Combine(data.Folder, "a-file");
        File.WriteAllText(file, "not a folder");
        // FILE stands for a path known only at run time. The empty and the blank value do not
        // contain it and pass through unchanged.
        value = value.Replace("FILE", file, StringComparison.Ordinal);
        // The --config-dir cases also name a data folder, so that a start wrongly accepted would
        // write there and not into the player's own folder.
        var (exit, stderr) = MainWithStderr(["--headless", "--frames", "1", option, value, .. option == "--config-dir" ? new[] { "--data-dir", data.Folder } : []]);

        Assert.Equal(2, exit);
        // Only the first line of the output is compared; what follows it is left open.
        Assert.Equal("Tavik: " + line.Replace("FILE", file, StringComparison.Ordinal), stderr.Split('\n')[0].TrimEnd());
        Assert.Equal(["a-file"], data.Files());
    }

    /// <summary>Without an absolute home folder the data folder would be relative to wherever the game was started.</summary>
    [Fact]
    public void Without_an_absolute_home_folder_the_game_says_so_and_writes_nothing()
    {
        using var data = new TempData();
        var variables = new[] { "HOME", "XDG_DATA_HOME", "XDG_CONFIG_HOME" };
        var old = variables.Select(Environment.GetEnvironmentVariable).ToArray();
        var oldDirectory = Environment.CurrentDirectory;
        // A relative HOME counts as no home at all. The two XDG variables are cleared as well,
        // because either could still supply a folder.
        Environment.SetEnvironmentVariable("HOME", "relative-home");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
        // If the relative home were used after all, its folder would appear under the current
        // directory, so that is set to the empty folder checked at the end.
        Environment.CurrentDirectory = data.Folder;
        int exit;
        string stderr;
        try
        {
            (exit, stderr) = MainWithStderr(["--headless", "--frames", "1"]);
        }
        finally
        {
            // The process has to leave the temporary folder before the folder is deleted at the
            // end of the method.
            Environment.CurrentDirectory = oldDirectory;
            for (var i = 0; i < variables.Length; i++)
            {
                Environment.SetEnvironmentVariable(variables[i], old[i]);
            }
        }

        Assert.Equal(2, exit);
        Assert.Equal("Tavik: there is no home folder (HOME is not an absolute path) and the XDG folder variables are not set; name the folders with --data-dir DIR (and --config-dir DIR)", stderr.Trim());
        // Folders are looked for as well as files, since a relative home would show up as a
        // folder.
        Assert.Empty(Directory.GetFileSystemEntries(data.Folder));
    }

    /// <summary>
    /// Runs Main in this process with Console.Error redirected. The redirection holds for the whole
    /// process, so the old writer is put back even when Main throws.
    /// </summary>
    private static (int Exit, string Stderr) MainWithStderr(string[] args)
    {
        var stderr = new StringWriter();
        var before = Console.Error;
        Console.SetError(stderr);
        try
        {
            // Tuple elements are evaluated from left to right, so the text is taken after Main has
            // finished; swapped, it would be empty.
            return (Program.Main(args), stderr.ToString());
        }
        finally
        {
            Console.SetError(before);
        }
    }

    /// <summary>Some editors start UTF-8 files with a byte-order mark; the file is still sound.</summary>
    [Theory]
    [InlineData("Scenes/SceneList.json")]
    [InlineData("GameConfig/gameconfig.csv")]
    [InlineData(PreferencesStore.FILE_NAME)]
    public void A_file_starting_with_a_byte_order_mark_reads_as_it_would_without(string file)
    {
        using var data = new TempData();
        var shipped = ContentRoot.Locate()!;
        var content = Path.Combine(data.Folder, "content");
        // This run has to succeed, so it gets the complete content and not just the files under
        // test.
        CopyFolder(shipped, content);
        var preferences = new PreferencesStore(Path.Combine(data.Folder, PreferencesStore.FILE_NAME));
        preferences.SetFloat("musicVolume", 0.25f);
        Assert.True(preferences.Save());
        // The preferences live in the data folder, the other two files in the copied content.
        var path = file == PreferencesStore.FILE_NAME ? Path.Combine(data.Folder, file) : Path.Combine(content, file);
        // The old bytes are read into the new array before the file is opened for writing, so
        // reading and writing the same path does not clash.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);
        var old = Environment.GetEnvironmentVariable(ContentRoot.ENVIRONMENT_VARIABLE);
        Environment.SetEnvironmentVariable(ContentRoot.ENVIRONMENT_VARIABLE, content);
        try
        {
            Assert.Equal(0, Program.Main(["--headless", "--frames", "10", "--data-dir", data.Folder]));
        }
        finally
        {
            Environment.SetEnvironmentVariable(ContentRoot.ENVIRONMENT_VARIABLE, old);
        }

        var log = File.ReadAllLines(Path.Combine(data.Folder, "tavik.log"));
        // Only errors that name the file under test count; others in the log are not this test's
        // concern.
        Assert.DoesNotContain(log, l => l.Contains("[E]", StringComparison.Ordinal) && l.Contains(Path.GetFileName(file), StringComparison.Ordinal));
        // Finding this copy would mean that the store had taken the preferences for damaged and
        // set them aside.
        Assert.False(File.Exists(Path.Combine(data.Folder, PreferencesStore.FILE_NAME + ".damaged")));
        // Read back through a new store, from disk. 0.25 is exact in binary, so comparing for
        // equality is sound.
        Assert.Equal(0.25f, new PreferencesStore(Path.Combine(data.Folder, PreferencesStore.FILE_NAME)).GetFloat("musicVolume"));
    }

    /// <summary>
    /// Copies a folder tree, keeping its relative paths. File.Copy refuses to overwrite, so the
    /// target must not hold these files yet, and it must not lie inside the source, which is listed
    /// while the copying goes on.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void Alsa_lines_are_expanded_from_their_integer_and_string_arguments()
    {
        // A %s argument is passed as the address of a zero-terminated UTF-8 string, so the text
        // needs native memory, freed in the finally block.
        var name = System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8("default");
        try
        {
            Assert.Equal("Unknown PCM default", NativeLog.Format("Unknown PCM %s", [name]));
            // %d takes 0, %ld takes -2, and %% becomes a single percent sign without using up an
            // argument.
            Assert.Equal("cannot find card '0' (-2, 100%)", NativeLog.Format("cannot find card '%d' (%ld, 100%%)", [0, -2]));
            // A specifier that is not handled stays in the text as written, and the 7 meant for it
            // does not appear.
            Assert.Equal("rate 44100 then %f stays", NativeLog.Format("rate %u then %f stays", [44100, 7]));
            // The second %d has no argument left, so it stays as written instead of reading past
            // the end of the array.
            Assert.Equal("too few: 1 %d", NativeLog.Format("too few: %d %d", [1]));
        }
        finally
        {
            System.Runtime.InteropServices.Marshal.FreeCoTaskMem(name);
        }
    }

    /// <summary>
    /// A new folder for each instance, made on construction and deleted with its contents on
    /// disposal; a using declaration ties it to the test.
    /// </summary>
    private sealed class TempData : IDisposable
    {
        public string Folder { get; } = Directory.CreateTempSubdirectory("tavik-robust-").FullName;

        /// <summary>
        /// Names only, from the top folder and not its subfolders. The ordinal sort gives the fixed
        /// order that the comparisons with literal lists rely on.
        /// </summary>
        public string[] Files() => Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }
}
