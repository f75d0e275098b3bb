using StbImageSharp;

namespace Tavik.Desktop.Tests;

/// <summary>
/// Runs the real game in a window for a few frames and reads back its screenshot. Skips, saying why, without a
/// display; keeps the picture in $TAVIK_CI_OUT when CI sets it, so a person can look at what the window showed.
/// </summary>
internal static class WindowRun
{
    public static void SkipWithoutDisplay() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: window tests need one (.ci/run starts Xvfb)");

    /// <summary>Runs the game with <paramref name="args"/> plus a screenshot and a fresh data folder; the picture is RGBA.</summary>
    public static (ImageResult Image, string Log) Shoot(string shotName, params string[] args)
    {
        SkipWithoutDisplay();
        var data = Directory.CreateTempSubdirectory("tavik-window-").FullName;
        try
        {
            var shot = Path.Combine(data, shotName);
            Assert.Equal(0, Program.Main([.. args, "--screenshot", shot, "--data-dir", data]));
            if (Environment.GetEnvironmentVariable("TAVIK_CI_OUT") is { Length: > 0 } ciOut && Directory.Exists(ciOut))
            {
                File.Copy(shot, Path.Combine(ciOut, shotName), overwrite: true);
            }

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            return (image, File.ReadAllText(Path.Combine(data, "tavik.log")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// A fixed-step run's arguments, unpaced and drawing one frame in eight (and the last): its pictures depend on its
    /// frames alone, not on how fast they come, so it goes as fast as the window draws. Not for a run that decodes
    /// clips, which are decoded in real time.
    /// </summary>
    public static string[] Unpaced(params string[] args) =>
        [.. args, "--fixed-step", "--no-frame-limit", "--draw-every", ScriptedWindow.DRAW_EVERY.ToString(System.Globalization.CultureInfo.InvariantCulture)];

    /// <summary>
    /// Where a window test keeps its screenshot <paramref name="shotName"/>: in $TAVIK_CI_OUT when CI sets it, else in
    /// a fresh temporary folder. An older picture of that name is removed first.
    /// </summary>
    public static string ShotPath(string shotName)
    {
        var outDir = Environment.GetEnvironmentVariable("TAVIK_CI_OUT") is { Length: > 0 } ci && Directory.Exists(ci)
            ? ci
            : Directory.CreateTempSubdirectory("tavik-window-").FullName;
        var shot = Path.Combine(outDir, shotName);
        File.Delete(shot);
        return shot;
    }

    /// <summary>Pixels within a small tolerance of <paramref name="colour"/> in rows [<paramref name="fromRow"/>, <paramref name="toRow"/>).</summary>
    public static int Count(ImageResult image, (int R, int G, int B) colour, int fromRow = 0, int toRow = int.MaxValue)
    {
        var count = 0;
        for (var y = fromRow; y < Math.Min(toRow, image.Height); y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var i = ((y * image.Width) + x) * 4;
                if (Math.Abs(image.Data[i] - colour.R) < 12 && Math.Abs(image.Data[i + 1] - colour.G) < 12 && Math.Abs(image.Data[i + 2] - colour.B) < 12)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Fails on any error line but the one a fresh data folder always gives (no save slot chosen yet), and on anything
    /// that threw.
    /// </summary>
    public static void AssertNoErrors(string log)
    {
        var errors = log.Split('\n').Where(l => l.Contains("[E]", StringComparison.Ordinal) && !l.EndsWith("Savegame NOT loaded", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, "the log has errors:\n" + string.Join("\n", errors));
        Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);
    }

    /// <summary>How many different colours a sparse sample of the picture holds (a blank frame has one or two).</summary>
    public static int Colours(ImageResult image)
    {
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 4 * 31)
        {
            colours.Add((image.Data[i] << 16) | (image.Data[i + 1] << 8) | image.Data[i + 2]);
        }

        return colours.Count;
    }
}
