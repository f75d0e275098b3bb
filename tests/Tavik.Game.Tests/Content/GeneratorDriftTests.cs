/*
 * Runs each generator as a child process that writes into a temporary folder, then compares the
 * result with the committed content. The theory data names the tool, its arguments and the content
 * folders it owns; Run starts it and fails on a timeout or a non-zero exit code, and AssertSame
 * does the comparing. Scratch gives each run its own folder and removes it afterwards. Tests that
 * need python3 or ffmpeg are skipped where these are not found, while a .NET generator must
 * already be built or its test fails.
 */
using System.Diagnostics;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Content;

/// <summary>
/// The generators under tools/ make what is committed: each runs into a scratch folder, and every file it writes
/// there must be the committed file byte for byte; in the folders a generator owns alone, a committed file it no
/// longer writes is drift too. The level and unit generators have theirs beside their content's other tests.
/// </summary>
public class GeneratorDriftTests
{
    // Long enough for a loaded machine; a generator takes about a second.
    private static readonly TimeSpan _timeout = TimeSpan.FromMinutes(2);

    /// <summary>
    /// The PATH is searched once for all the tests here, and a null result is remembered as well.
    /// </summary>
    private static readonly Lazy<string?> _python = new(() => OnPath("python3"));

    /// <summary>Script under tools/, its own arguments, and the folders (or folder/*.ext) whose files only it makes.</summary>
    public static TheoryData<string, string[], string[]> PythonGenerators() => new()
    {
        { "BuildMenu/make_build_menu.py", [], [] },
        { "Cutscenes/make_cutscenes.py", ["--keep-clips"], ["Video/*.video.json"] },
        { "GameConfig/make_gameconfig.py", [], [] },
        { "PromptArt/make_prompts.py", [], ["UI/ControllerButtons", "UI/Touch"] },
        { "ScreenArt/make_screens.py", [], [] },
        { "WorldMapArt/make_worldmap_art.py", [], ["Sprites/WorldMap"] },
        { "WorldMapArt/make_worldmap_scene.py", [], [] },
    };

    /// <summary>
    /// Project under tools/, whose name is also that of its dll, and the content folders it owns. A
    /// file added by hand to one of those folders fails the test.
    /// </summary>
    public static TheoryData<string, string[]> DotnetGenerators() => new()
    {
        { "Tavik.ArtGen", ["Sprites/Placeholder", "Sprites/Defences", "Sprites/Levels", "UISprites"] },
        { "Tavik.PropGen", ["Props/Turrets", "Props/Helpers", "Props/Traps", "Props/Walls", "Sprites/Props", "BonusIcons"] },
    };

    /// <summary>
    /// Skip.If works by throwing, and only the Skippable attributes report that as a skip; under a
    /// plain Theory it would be a failure.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(PythonGenerators))]
    public void A_python_generator_writes_what_is_committed(string script, string[] arguments, string[] owned)
    {
        Skip.If(Python is null, "python3 is not on the PATH, so the Python generators cannot be run");
        using var scratch = new Scratch();
        Run(Python!, [Path.Combine(ContentFiles.Root, "tools", script), .. arguments, "--out", scratch.Path]);
        AssertSame("tools/" + script, scratch.Path, owned);
    }

    [SkippableTheory]
    [MemberData(nameof(DotnetGenerators))]
    public void A_dotnet_generator_writes_what_is_committed(string project, string[] owned)
    {
        // Looks for the build with the same configuration and target folder as the running tests,
        // so tests built as Debug use the generator's Debug build.
        var tool = Path.Combine(ContentFiles.Root, "tools", project, "bin", BuildConfiguration, TargetFolder, project + ".dll");
        Assert.True(File.Exists(tool), $"{project} is not built at {tool}");
        using var scratch = new Scratch();
        // These tools take the output folder as their only argument, without the "--out" of the
        // Python scripts.
        Run("dotnet", [tool, scratch.Path]);
        AssertSame("tools/" + project, scratch.Path, owned);
    }

    // Encoding every clip takes seconds, so two are made again: the opening's (a clip of its own kind) and an
    // ordinary cutscene's. Their bytes hang on the ffmpeg build, which is the one the clips were made with.
    [SkippableFact]
    public void The_cutscene_generator_makes_the_committed_clips_again_byte_for_byte()
    {
        Skip.If(Python is null, "python3 is not on the PATH, so the cutscene generator cannot be run");
        Skip.If(OnPath("ffmpeg") is null, "ffmpeg is not on the PATH, so the cutscene clips cannot be encoded");
        var madeWith = File.ReadAllText(Path.Combine(ContentFiles.Root, "tools", "Cutscenes", "encoder.txt")).Trim();
        var here = FfmpegVersion();
        // The whole first line of the version text must equal what encoder.txt holds, so that file
        // has to be renewed whenever the clips are encoded by another build.
        Skip.If(here != madeWith, $"the committed clips were encoded by \"{madeWith}\", this machine has \"{here}\": another build may encode other bytes");
        using var scratch = new Scratch();
        string[] clips = ["Cutscene_Intro_2", "Cutscene_Bridge"];
        // Each clip becomes a pair of arguments: "--clip Cutscene_Intro_2 --clip Cutscene_Bridge".
        Run(Python!, [Path.Combine(ContentFiles.Root, "tools", "Cutscenes", "make_cutscenes.py"), "--out", scratch.Path, .. clips.SelectMany(c => new[] { "--clip", c })]);
        foreach (var clip in clips)
        {
            var made = File.ReadAllBytes(Path.Combine(scratch.Path, "Video", clip + ".webm"));
            Assert.True(made.AsSpan().SequenceEqual(File.ReadAllBytes(ContentFiles.PathOf($"Video/{clip}.webm"))),
                $"Video/{clip}.webm is not what tools/Cutscenes/make_cutscenes.py encodes today: run it");
        }
    }

    private static string? Python => _python.Value;

    /// <summary>The first line of <c>ffmpeg -version</c>: the build that encodes here.</summary>
    private static string FfmpegVersion()
    {
        using var process = Process.Start(new ProcessStartInfo("ffmpeg", "-version") { RedirectStandardOutput = true, UseShellExecute = false })!;
        var first = process.StandardOutput.ReadLine() ?? "";
        // The rest is read before waiting, since ffmpeg could block on a full pipe and never exit.
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return first.Trim();
    }

    /// <summary>
    /// The tests run from bin/configuration/target folder: the last part is TargetFolder and its
    /// parent's name is this one.
    /// </summary>
    private static string BuildConfiguration => new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;

    private static string TargetFolder => new DirectoryInfo(AppContext.BaseDirectory).Name;

    /// <summary>
    /// Gives the first match in PATH order, or null. The name is tried exactly as given, with no
    /// extension such as ".exe" added.
    /// </summary>
    private static string? OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);

    private static void Run(string program, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = ContentFiles.Root,
        };
        foreach (var argument in arguments)
        {
            // ArgumentList quotes each argument itself, so paths with spaces arrive whole.
            start.ArgumentList.Add(argument);
        }

        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        using var process = Process.Start(start)!;
        // Both streams are drained at the same time and before the wait: a child that fills an
        // unread pipe stops, and would then run into the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(_timeout))
        {
            // The whole tree is killed because a script may have started a program of its own,
            // which could go on writing into the scratch folder.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{string.Join(' ', start.ArgumentList)} did not finish within {_timeout.TotalSeconds} s");
        }

        // The message is built on success too, so each run waits here for both streams to end.
        Assert.True(process.ExitCode == 0, $"{string.Join(' ', start.ArgumentList)} failed ({process.ExitCode}):\n{output.Result}\n{errors.Result}");
    }

    /// <summary>
    /// Compares in two directions: each file made must be committed with the same bytes, and each
    /// committed file in an owned folder must have been made. With no owned folders only the first
    /// applies.
    /// </summary>
    private static void AssertSame(string generator, string scratch, string[] owned)
    {
        var content = ContentFiles.PathOf("");
        var made = Directory.EnumerateFiles(scratch, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(scratch, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        // Without this, a generator that ignored its output folder and owned nothing would pass
        // with nothing compared.
        Assert.True(made.Count > 0, $"{generator} wrote nothing into the folder it was given");

        var drift = new List<string>();
        foreach (var path in made)
        {
            var committed = Path.Combine(content, path);
            if (!File.Exists(committed))
            {
                drift.Add($"{path} is not committed");
            }
            else if (!File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(scratch, path))))
            {
                drift.Add($"{path} differs");
            }
        }

        var madeSet = made.ToHashSet(StringComparer.Ordinal);
        foreach (var folder in owned)
        {
            var (path, pattern) = folder.Contains('*', StringComparison.Ordinal)
                ? (folder[..folder.LastIndexOf('/')], folder[(folder.LastIndexOf('/') + 1)..])
                : (folder, "*");
            // Subfolders are searched too, and an owned folder that does not exist throws here.
            drift.AddRange(Directory.EnumerateFiles(Path.Combine(content, path), pattern, SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(content, f).Replace('\\', '/'))
                .Where(f => !madeSet.Contains(f))
                .Select(f => $"{f} is not made by it any more"));
        }

        Assert.True(drift.Count == 0, $"run {generator}:\n" + string.Join('\n', drift.Order(StringComparer.Ordinal)));
    }

    private sealed class Scratch : IDisposable
    {
        /// <summary>
        /// System.IO.Path is written in full because this property hides the class name inside
        /// Scratch. The initializer runs before the constructor's body, which needs the path; the
        /// GUID keeps parallel runs apart.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tavik-generated-" + Guid.NewGuid().ToString("N"));

        public Scratch() => Directory.CreateDirectory(Path);

        /// <summary>
        /// A folder that cannot be deleted because of an IOException is left in the temporary
        /// folder, so cleaning up does not hide or replace the test's own result.
        /// </summary>
        public void Dispose()
        {
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
