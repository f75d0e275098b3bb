/*
 * Checks how the command line becomes options, which lines are refused and in what words, and what
 * the help prints. Most cases call DesktopOptions.Parse directly and share nothing; the help test
 * runs Program.Main and captures Console.Out, which belongs to the whole process and so is put
 * back afterwards.
 */
using Tavik.Desktop;

namespace Tavik.Desktop.Tests;

[Collection(ProgramRuns.NAME)]
public class DesktopOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        // "--draw-every 4" is accepted here because "--frames" is given and "--headless" is not.
        // "controllermode" has no dashes, so it is passed on in Arguments instead of being refused
        // as an unknown option.
        var o = DesktopOptions.Parse(["--frames", "120", "--screenshot", "out.png", "--data-dir", "/tmp/d", "--seed", "42", "--fixed-step", "--no-frame-limit", "--draw-every", "4", "--touch", "controllermode"]);
        Assert.Equal(120, o.Frames);
        Assert.Equal("out.png", o.ScreenshotPath);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal(42UL, o.Seed);
        Assert.False(o.Headless);
        Assert.True(o.FixedStep);
        // The switches are also read from an empty command line, since a value that was stuck at
        // true would pass the check above.
        Assert.False(DesktopOptions.Parse([]).FixedStep);
        Assert.True(o.NoFrameLimit);
        Assert.False(DesktopOptions.Parse([]).NoFrameLimit);
        Assert.Contains("--no-frame-limit", DesktopOptions.USAGE, StringComparison.Ordinal);
        Assert.Equal(4, o.DrawEvery);
        Assert.Equal(1, DesktopOptions.Parse([]).DrawEvery);
        Assert.Contains("--draw-every N", DesktopOptions.USAGE, StringComparison.Ordinal);
        Assert.True(o.Touch);
        Assert.False(DesktopOptions.Parse([]).Touch);
        Assert.Contains("--touch", DesktopOptions.USAGE, StringComparison.Ordinal);
        Assert.Contains("controllermode", o.Arguments);
    }

    [Fact]
    public void Help_lists_the_word_that_offers_the_debug_tools()
    {
        var help = new StringWriter();
        var before = Console.Out;
        Console.SetOut(help);
        try
        {
            Assert.Equal(0, Program.Main(["--help"]));
        }
        finally
        {
            Console.SetOut(before);
        }

        // The spaces on both sides make the word an indented entry of its own, so finding it
        // inside a longer word does not count.
        Assert.Contains("  " + Tavik.Game.UI.DebugSettings.DEBUG_TOOLS_ARGUMENT + " ", help.ToString(), StringComparison.Ordinal);
        Assert.Contains("debug popup", help.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Zero and -3 fail differently: "0" is read as a number and then found below 1, while "-3" is
    /// already turned down as not being a whole number.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames x", "--frames needs a whole number, not \"x\"")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1, not \"0\"")]
    [InlineData("--frames -3", "--frames needs a whole number, not \"-3\"")]
    [InlineData("--seed 1.5", "--seed needs a whole number, not \"1.5\"")]
    [InlineData("--fullscreen", "unknown option \"--fullscreen\"")]
    [InlineData("--demo menus", "--demo knows input, sprites, menu, not \"menus\"")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window; it cannot be combined with --headless")]
    [InlineData("--screenshot a.jpg", "--screenshot writes PNG files; \"a.jpg\" does not end in .png")]
    [InlineData("--frames 9 --draw-every 0", "--draw-every needs a whole number of at least 1, not \"0\"")]
    [InlineData("--draw-every 4", "--draw-every needs a window and --frames, so the last frame is known and drawn")]
    [InlineData("--headless --frames 9 --draw-every 4", "--draw-every needs a window and --frames, so the last frame is known and drawn")]
    [InlineData("--demo menu --frames 9 --draw-every 4", "--draw-every is for scripted runs; a demo is played by hand and draws every frame")]
    public void RefusesBadOptionsWithAClearLine(string line, string message)
    {
        // The row is split at spaces into arguments, so no value in these rows can hold a space
        // itself.
        var e = Assert.Throws<OptionException>(() => DesktopOptions.Parse(line.Split(' ')));
        Assert.Equal(message, e.Message);
    }
}
