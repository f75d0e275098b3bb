using System.Globalization;

namespace Tavik.Desktop;

/// <summary>The desktop game's command line.</summary>
public sealed record DesktopOptions
{
    public const string USAGE = """
        Usage: Tavik.Desktop [options]
          --frames N          quit after N frames
          --screenshot PATH   write a PNG of the last frame to PATH
          --headless          run the same loop without a window (no drawing, no sound)
          --fixed-step        every frame moves game time, and the real time the game reads, by 1/60 s, however long
                              it really took (repeatable pictures)
          --no-frame-limit    draw each frame as soon as the last is shown instead of holding to 60 a second (with
                              --fixed-step, a scripted or test run goes as fast as the machine draws)
          --draw-every N      with --frames, draw one frame in N and the last: the game runs every frame, and a
                              long test run spends its drawing on the frames it looks at
          --data-dir DIR      keep saves and the log in DIR (and preferences, unless --config-dir)
          --config-dir DIR    keep the preferences file in DIR
          --scene NAME        after the boot scene, open the scene NAME (from content/Scenes/SceneList.json)
          --demo NAME         a development demo: "input" (keys or a pad move a marker over the sample scene,
                              Space plays a tone), "sprites" (sprites, an animated walker and a minimap camera),
                              "menu" (the sample menu over the sprites demo: mouse, keys or a pad)
          --seed N            seed of the game's random source
          --touch             play as on a touch screen: touch controls on, the left mouse button is a finger
          --help              show this text
        Other words are kept for the game's own queries, among them:
          debugtools          in a debug build, the developer's debug tools: the frame-rate overlay and the
                              debug popup (keypad *, the fourth mouse button or the pause menu's debug button)
        """;

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool Headless { get; init; }

    /// <summary>Every frame lasts 1/60 s of game time whatever the real clock says, so a window run repeats exactly.</summary>
    public bool FixedStep { get; init; }

    /// <summary>The window is not held to its frame rate: with a fixed step, a test's hundreds of frames take no longer than they draw.</summary>
    public bool NoFrameLimit { get; init; }

    /// <summary>One frame in this many is drawn (and the last of a --frames run); 1, every frame, unless asked.</summary>
    public int DrawEvery { get; init; } = 1;

    public string? DataDirectory { get; init; }

    public string? ConfigDirectory { get; init; }

    /// <summary>The scene opened after the boot scene; the sample scene when none is given.</summary>
    public string? Scene { get; init; }

    /// <summary>A development demo built in code ("input" on top of the sample scene; "sprites" and "menu" instead of it).</summary>
    public string? Demo { get; init; }

    public static readonly string[] Demos = ["input", "sprites", "menu"];

    public ulong Seed { get; init; }

    /// <summary>Touch play on the desktop: the game starts in touch mode and the left mouse button stands in for one finger.</summary>
    public bool Touch { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Everything the game was started with, for platform queries such as "controllermode".</summary>
    public IReadOnlyList<string> Arguments { get; init; } = [];

    /// <summary>Reads the arguments; a bad or unknown one is an error naming it.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions { Arguments = args.ToArray() };
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--frames":
                    var frames = ParseNumber(arg, Value(args, ref i));
                    if (frames < 1 || frames > int.MaxValue)
                    {
                        throw new OptionException($"--frames needs a whole number of at least 1, not \"{args[i]}\"");
                    }

                    options = options with { Frames = (int)frames };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = Value(args, ref i) };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--fixed-step":
                    options = options with { FixedStep = true };
                    break;
                case "--no-frame-limit":
                    options = options with { NoFrameLimit = true };
                    break;
                case "--draw-every":
                    var every = ParseNumber(arg, Value(args, ref i));
                    if (every < 1 || every > int.MaxValue)
                    {
                        throw new OptionException($"--draw-every needs a whole number of at least 1, not \"{args[i]}\"");
                    }

                    options = options with { DrawEvery = (int)every };
                    break;
                case "--data-dir":
                    options = options with { DataDirectory = Folder(arg, Value(args, ref i)) };
                    break;
                case "--config-dir":
                    options = options with { ConfigDirectory = Folder(arg, Value(args, ref i)) };
                    break;
                case "--scene":
                    options = options with { Scene = Value(args, ref i) };
                    break;
                case "--demo":
                    var demo = Value(args, ref i);
                    if (!Demos.Contains(demo))
                    {
                        throw new OptionException($"--demo knows {string.Join(", ", Demos)}, not \"{demo}\"");
                    }

                    options = options with { Demo = demo };
                    break;
                case "--seed":
                    options = options with { Seed = ParseNumber(arg, Value(args, ref i)) };
                    break;
                case "--touch":
                    options = options with { Touch = true };
                    break;
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                default:
                    // Other arguments are kept for the game's own queries; only unknown options are refused.
                    if (arg.StartsWith("--", StringComparison.Ordinal))
                    {
                        throw new OptionException($"unknown option \"{arg}\"");
                    }

                    break;
            }
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            throw new OptionException("--screenshot needs a window; it cannot be combined with --headless");
        }

        if (options.DrawEvery > 1 && (options.Headless || options.Frames is null))
        {
            throw new OptionException("--draw-every needs a window and --frames, so the last frame is known and drawn");
        }

        if (options.DrawEvery > 1 && options.Demo is not null)
        {
            throw new OptionException("--draw-every is for scripted runs; a demo is played by hand and draws every frame");
        }

        if (options.ScreenshotPath is { } path && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new OptionException($"--screenshot writes PNG files; \"{path}\" does not end in .png");
        }

        return options;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
        {
            throw new OptionException($"{args[i]} needs a value");
        }

        return args[++i];
    }

    /// <summary>A folder to keep files in: an empty name would silently mean the player's own folder, a file no folder at all.</summary>
    private static string Folder(string option, string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new OptionException($"{option} needs a folder, not an empty name");
        }

        if (File.Exists(path))
        {
            throw new OptionException($"{option} names the file \"{path}\", not a folder");
        }

        return path;
    }

    private static ulong ParseNumber(string option, string text) =>
        ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new OptionException($"{option} needs a whole number, not \"{text}\"");
}

public sealed class OptionException(string message) : Exception(message);
