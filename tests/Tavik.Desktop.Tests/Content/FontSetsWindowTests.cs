/*
 * Runs the FontSets scene through the program's real entry point and checks its screenshot for
 * four lines of text in four colours. Ink counts the pixels near a colour and finds its topmost
 * row; the test then requires enough ink of each and a strictly increasing row from one colour to
 * the next.
 */
using StbImageSharp;

namespace Tavik.Desktop.Tests.Content;

public class FontSetsWindowTests
{
    [SkippableFact]
    public void The_window_draws_a_line_in_each_font_set()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: the window test needs one (run under xvfb-run)");
        var data = Path.Combine(Path.GetTempPath(), "tavik-window-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(data, "font-sets.png");
        try
        {
            Assert.Equal(0, Program.Main(["--scene", "FontSets", "--frames", "30", "--screenshot", shot, "--data-dir", data]));
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            // The picture is also kept outside the temporary directory when the variable names an
            // existing folder.
            if (Environment.GetEnvironmentVariable("TAVIK_CI_OUT") is { Length: > 0 } ciOut && Directory.Exists(ciOut))
            {
                File.Copy(shot, Path.Combine(ciOut, "font-sets.png"), overwrite: true);
            }

            // Each line has its own colour, so each font set's ink can be counted apart: gold Latin, white
            // Russian, blue Korean, pink Chinese, top to bottom.
            var bands = new[] { (242, 194, 79), (242, 242, 242), (140, 204, 255), (255, 140, 178) };
            // Starting at -1 lets the first line begin even at row 0.
            var lastRow = -1;
            foreach (var colour in bands)
            {
                var (count, firstRow) = Ink(image, colour);
                Assert.True(count > 300, $"too little ink of {colour}: {count}");
                Assert.True(firstRow > lastRow, $"the {colour} line is not below the one before");
                lastRow = firstRow;
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static (int Count, int FirstRow) Ink(ImageResult image, (int R, int G, int B) colour)
    {
        var count = 0;
        var first = -1;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                // Four bytes per pixel, row by row: in an image 10 wide, x = 2 and y = 1 give (10
                // + 2) * 4 = 48.
                var i = ((y * image.Width) + x) * 4;
                if (Math.Abs(image.Data[i] - colour.R) < 14 && Math.Abs(image.Data[i + 1] - colour.G) < 14 && Math.Abs(image.Data[i + 2] - colour.B) < 14)
                {
                    count++;
                    // Rows are scanned from the top, so the first match is the highest; with no
                    // match it stays -1.
                    first = first < 0 ? y : first;
                }
            }
        }

        return (count, first);
    }
}
