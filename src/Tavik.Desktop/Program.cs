using Tavik.Engine;

namespace Tavik.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (OptionException e)
        {
            Console.Error.WriteLine($"Tavik: {e.Message}");
            Console.Error.WriteLine(DesktopOptions.USAGE);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.USAGE);
            return 0;
        }

        return Run(options);
    }

    private static int Run(DesktopOptions options)
    {
        var dataDir = DataFolders.Resolve(options.DataDirectory);
        FileLogSink? fileLog = null;
        try
        {
            fileLog = new FileLogSink(Path.Combine(dataDir, "tavik.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tavik: the log file cannot be written in \"{dataDir}\" ({e.Message}); logging to the terminal only");
        }

        Log.SetSinks(fileLog is null ? [new StderrLogSink()] : [new StderrLogSink(), fileLog]);
        try
        {
            IBackend backend;
            if (options.Headless)
            {
                backend = new HeadlessBackend();
            }
            else if (RaylibBackend.Open(60) is { } window)
            {
                backend = window;
            }
            else
            {
                return 1;
            }

            using var host = new Host(new HostOptions
            {
                Backend = backend,
                Seed = options.Seed,
                FixedFrameDelta = options.Headless ? 1f / 60f : null,
            });
            Log.Info($"Tavik starting ({(options.Headless ? "headless" : "window")}, seed {options.Seed}, data in \"{dataDir}\")");
            SampleScene.Build(host);

            var frames = 0;
            while (host.IsRunning && (options.Frames is not { } limit || frames < limit))
            {
                host.Step();
                frames++;
            }

            var ok = true;
            if (options.ScreenshotPath is { } path && backend is RaylibBackend raylib)
            {
                ok = raylib.Renderer.SaveScreenshot(path);
            }

            Log.Info($"Tavik stopped after {frames} frames");
            return ok ? 0 : 1;
        }
        finally
        {
            fileLog?.Dispose();
        }
    }
}
