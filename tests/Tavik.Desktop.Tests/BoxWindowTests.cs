/*
 * Opens levels by name in a real window, brings up the start-battle box, the information box or
 * the elder's chat box, and checks each twice: first by the game's own state, then by counting
 * coloured pixels in a saved screenshot. Every test first asks WindowProcess.RanApart and stops if
 * it returns true, then opens the window and hands it to a LevelRun. LevelRun starts the host,
 * configures the scene and waits for the build phase, so a test can act as soon as it is
 * constructed. The screenshot is taken while the run is alive and read back from its file after
 * the run is disposed.
 */
using System.Numerics;
using StbImageSharp;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game;

namespace Tavik.Desktop.Tests;

/// <summary>The start-battle box and the information box drawn over a level in the window.</summary>
public class BoxWindowTests
{
    /// <summary>
    /// The colours the pixel counts look for. The start-battle box and the chat box share
    /// _boxFrame, and _gold serves both the arrow and the information box's title, so changing one
    /// value can affect two tests.
    /// </summary>
    private static readonly (int R, int G, int B) _boxFrame = (0x1d, 0x22, 0x30);
    private static readonly (int R, int G, int B) _noButton = (0x6a, 0x3d, 0x3d);
    private static readonly (int R, int G, int B) _yesButton = (0x3d, 0x6a, 0x4a);
    private static readonly (int R, int G, int B) _infoFrame = (0x20, 0x28, 0x3a);
    private static readonly (int R, int G, int B) _gold = (0xff, 0xd2, 0x4a);
    private static readonly (int R, int G, int B) _white = (0xff, 0xff, 0xff);
    private static readonly (int R, int G, int B) _cream = (0xff, 0xf4, 0xd6);
    private static readonly (int R, int G, int B) _rim = (0xe0, 0xb0, 0x50);

    [SkippableFact]
    public void The_start_battle_box_shows_over_the_build_yard_with_no_selected_after_one_click()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath("confirm-box.png");
        using (var run = new LevelRun(new ScriptedWindow(window!), "BuildYard"))
        {
            var box = run.Host.Scenes.FindFirst<InGameConfirmationUI>()!;
            box.TurnOnPanel(null);
            Assert.True(run.Host.RunUntil(() => box.State == InGameConfirmationUI.BoxState.Open, 120), "the box did not open");

            // One click at No only moves the selection there: Yes dims, the arrow stands beside No.
            run.Click(box.NoButton!);
            // Still open with Yes unselected: the click moved the selection to No and did not
            // answer the box.
            Assert.True(box.IsOpen);
            Assert.False(box.YesSelected);
            run.Host.RunFrames(5);
            Assert.True(window!.SaveScreenshot(shot));
            run.AssertNoErrors();
        }

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // The counts are lower bounds, not exact areas: 100,000 is about 11% of the window's
        // 921,600 pixels.
        Assert.True(WindowRun.Count(image, _boxFrame) > 100_000, "no box frame");
        Assert.True(WindowRun.Count(image, _noButton) > 9_000, "no No button");
        Assert.True(WindowRun.Count(image, _yesButton) > 9_000, "no Yes button");

        // The window is 1280 x 720 and the canvas's reference size too: the Yes button spans rows 352 to 404 from the
        // top, the No button rows 418 to 470. The arrow stands beside No, and No's label is brighter than Yes's.
        Assert.True(WindowRun.Count(image, _gold, 418, 470) > 30, "no arrow beside No");
        // No gold at all in Yes's rows: the check above would also pass if arrows stood beside
        // both buttons.
        Assert.Equal(0, WindowRun.Count(image, _gold, 352, 404));
        // Compares the two labels with each other, so no fixed count of white text pixels is
        // needed; a dimmed label has fewer pixels of full white.
        Assert.True(WindowRun.Count(image, _white, 418, 470) > 2 * WindowRun.Count(image, _white, 352, 404), "Yes is not dimmed");
    }

    [SkippableFact]
    public void The_information_box_shows_its_first_page_over_the_test_level_with_time_stopped()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath("info-box.png");
        using (var run = new LevelRun(new ScriptedWindow(window!), "Test_Objectives_01"))
        {
            var info = run.Host.Scenes.FindFirst<InfoUI>()!;
            EventManager.Instance!.Fire(new StartRodurezDefenseInfoEvent());
            Assert.True(run.Host.RunUntil(() => info.infoText!.SceneObject.ActiveInHierarchy, 120), "the page did not show");
            Assert.Equal(0f, Time.TimeScale);
            // Frames still run and draw while the time scale is zero.
            run.Host.RunFrames(5);
            Assert.True(window!.SaveScreenshot(shot));
            run.AssertNoErrors();
        }

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.True(WindowRun.Count(image, _infoFrame) > 150_000, "no information panel");
        Assert.True(WindowRun.Count(image, _gold) > 600, "no title");
        Assert.True(WindowRun.Count(image, _cream) > 1_000, "no page text");
    }

    [SkippableFact]
    public void The_elders_first_line_is_typed_into_the_chat_box_over_the_test_level()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath("dialogue.png");
        using (var run = new LevelRun(new ScriptedWindow(window!), "Test_Objectives_01"))
        {
            // The word the hero gives a character he talks to.
            var elder = run.Host.Scenes.Find("Elder")!;
            // Sent straight to the elder, so the hero need not walk up to him first.
            elder.Send(HeroController.SEND_INTERACT_EVENT);
            var talk = Tavik.Packages.StateGraphs.StateGraph.Find(elder, "InteractionFSM")!;
            // The talk counts as begun once its graph rests in "Read 1"; on a timeout the message
            // names the state it stuck in.
            Assert.True(run.Host.RunUntil(() => talk.ActiveStateName == "Read 1", 600), $"the line was not typed; the talk is at {talk.ActiveStateName}");
            run.Host.RunFrames(5);
            Assert.True(window!.SaveScreenshot(shot));
            run.AssertNoErrors();
        }

        // The box lies along the bottom: 900 x 150 at the reference size, which is the window's, with its gold rim.
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // The full box is 135,000 pixels over rows 546 to 696; 80,000 leaves room for the text and
        // rim drawn over it.
        Assert.True(WindowRun.Count(image, _boxFrame, 546, 696) > 80_000, "no chat box");
        // These rows straddle the box's top edge at 546. At 900 pixels a row, 2,000 needs more
        // than two full rows of rim.
        Assert.True(WindowRun.Count(image, _rim, 540, 552) > 2_000, "no rim on the box");
        Assert.True(WindowRun.Count(image, _cream, 546, 696) > 800, "no line in the box");
    }

    /// <summary>A level opened by name in the window, in its build phase, played with the mouse.</summary>
    private sealed class LevelRun : IDisposable
    {
        private readonly string _data = Directory.CreateTempSubdirectory("tavik-box-window-").FullName;

        public LevelRun(IBackend backend, string scene)
        {
            // The field and property initialisers have already run here, so Log exists when the
            // host takes it as a sink. With the fixed step, 60 frames make one second.
            Host = new Host(new HostOptions { Backend = backend, FixedFrameDelta = 1f / 60f, LogSinks = [Log] });
            Assert.True(Program.Configure(DesktopOptions.Parse(["--scene", scene]), _data));
            Assert.True(Host.RunUntil(() => BuildManager.Current is { ModeIsActive: true }, 600), "the build phase did not start");
            Host.RunFrames(2);
        }

        public Host Host { get; }

        public CapturingLogSink Log { get; } = new();

        public void Click(SceneObject obj) => new ScriptedInput(Host).ClickUi(obj);

        public void AssertNoErrors()
        {
            // The data folder is new for each run and holds no save, so the message about the save
            // not loading is expected and left out.
            var errors = Log.Errors.Where(e => !e.EndsWith("Savegame NOT loaded", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, "the log has errors:\n" + string.Join("\n", errors));
        }

        public void Dispose()
        {
            // The host goes first, so nothing it runs still uses the data folder when that is
            // deleted.
            Host.Dispose();
            Directory.Delete(_data, recursive: true);
        }
    }
}
