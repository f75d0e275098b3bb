using System.Numerics;
using StbImageSharp;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.Desktop.Tests.Content;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.Flow;
using Tavik.Game.Input;

/// <summary>
/// The levels opened by name as the desktop program opens them (the boot scene, then the level), played with what a
/// player has: the keys, a pad. Nothing is wired by hand: the managers and controllers are the scenes' own.
/// </summary>
public class LevelControlsTests
{
    [Theory]
    [InlineData("BuildYard")]
    [InlineData("Test_Objectives_01")]
    [InlineData("Vodazez_Defense_01")]
    public void A_level_has_the_game_s_action_set_a_gameplay_camera_and_a_buildable_area(string scene)
    {
        using var run = new LevelRun(new HeadlessBackend(RaylibBackend.DEFAULT_WIDTH, RaylibBackend.DEFAULT_HEIGHT), scene);
        run.Host.RunFrames(5);

        var actions = ControllerManager.Instance?.CA;
        Assert.NotNull(actions);
        run.Host.Input.SetKey(Key.W, true);
        run.Host.RunFrames(1);
        Assert.True(actions.CameraUp.IsPressed, "W does not reach the camera's action");
        run.Host.Input.SetKey(Key.W, false);

        var camera = GameManager.Instance!.CameraControl;
        Assert.NotNull(camera);
        Assert.Same(Camera.Main, camera.MainCamera);

        var grid = BattleGrid.Current;
        Assert.NotNull(grid);
        Assert.Contains(Vector2.Zero, grid.battleGridTile!);
        run.AssertNoErrors();
    }

    [Theory]
    [InlineData("BuildYard", Key.W, 0, 1)]
    [InlineData("BuildYard", Key.A, -1, 0)]
    [InlineData("BuildYard", Key.S, 0, -1)]
    [InlineData("BuildYard", Key.D, 1, 0)]
    [InlineData("Test_Objectives_01", Key.W, 0, 1)]
    [InlineData("Test_Objectives_01", Key.D, 1, 0)]
    public void Keys_move_the_camera_over_a_level_opened_by_name(string scene, Key key, int dx, int dy)
    {
        using var run = new LevelRun(new HeadlessBackend(RaylibBackend.DEFAULT_WIDTH, RaylibBackend.DEFAULT_HEIGHT), scene);
        run.StartBuildDay();
        var moved = run.Hold(key, 30);

        // Half a second at the camera's speed, less where the view meets the map's edge.
        Assert.True(Vector2.Dot(moved, new Vector2(dx, dy)) > 50f, $"{key} moved the camera by {moved}");
        Assert.True(MathF.Abs(Vector2.Dot(moved, new Vector2(dy, dx))) < 1f, $"{key} moved the camera sideways by {moved}");
        run.AssertNoErrors();
    }

    [Theory]
    [InlineData("Test_Objectives_01")]
    [InlineData("Vodazez_Defense_01")]
    public void A_level_opened_by_name_plays_a_debug_build_day_with_every_prop_unlocked(string scene)
    {
        using var run = new LevelRun(new HeadlessBackend(RaylibBackend.DEFAULT_WIDTH, RaylibBackend.DEFAULT_HEIGHT), scene);
        run.StartBuildDay();

        Assert.Equal(GameState.Build, GameManager.Instance!.CurrentState);
        Assert.Equal(2000, GameManager.Instance.SourceAmount);
        Assert.True(BuildManager.Current!.modeTimeRemaining > 590f);
        Assert.Contains(nameof(BV_Enums.MaterialType.Spiked), ProgressionManager.Instance!.MaterialTypes);
        run.AssertNoErrors();
    }

    [Fact]
    public void A_pad_moves_the_build_cursor_and_buys_and_places_a_wall_headless()
    {
        using var run = new LevelRun(new HeadlessBackend(RaylibBackend.DEFAULT_WIDTH, RaylibBackend.DEFAULT_HEIGHT), "BuildYard", pad: true);
        run.PlayWithThePad();
    }

    [SkippableFact]
    public void The_window_shows_the_wall_the_pad_placed()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath("build-yard-pad.png");
        using (var run = new LevelRun(new ScriptedWindow(window!), "BuildYard", pad: true))
        {
            run.PlayWithThePad();
            run.Host.RunFrames(5);
            Assert.True(window!.SaveScreenshot(shot));
        }

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.True(WindowRun.Colours(image) > 20, "the window shows a blank frame");
    }

    [SkippableFact]
    public void The_window_follows_the_camera_the_keys_moved()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath("build-yard-keys.png");
        using (var run = new LevelRun(new ScriptedWindow(window!), "BuildYard"))
        {
            run.StartBuildDay();
            var start = run.CameraPosition;
            Assert.True(run.Hold(Key.D, 40).X > 100f, "D did not move the camera right");
            Assert.True(run.Hold(Key.S, 30).Y < -50f, "S did not move the camera down");
            Assert.True(run.Hold(Key.A, 10).X < -20f, "A did not move the camera left");
            Assert.True(run.Hold(Key.W, 10).Y > 20f, "W did not move the camera up");
            Assert.NotEqual(start, run.CameraPosition);
            run.AssertNoErrors();
            run.Host.RunFrames(2);
            Assert.True(window!.SaveScreenshot(shot));
        }

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.True(WindowRun.Colours(image) > 20, "the window shows a blank frame");
    }

    /// <summary>A host running the desktop program's set-up with a level opened by name, and a player's devices.</summary>
    private sealed class LevelRun : IDisposable
    {
        private readonly string _data = Directory.CreateTempSubdirectory("tavik-level-").FullName;

        public LevelRun(IBackend backend, string scene, bool pad = false)
        {
            Host = new Host(new HostOptions { Backend = backend, FixedFrameDelta = 1f / 60f, LogSinks = [Log] });

            // A pointer resting mid-screen scrolls nothing; a pad, when there is one, is plugged in before the start.
            Host.Input.SetMousePosition(new Vector2(RaylibBackend.DEFAULT_WIDTH / 2f, RaylibBackend.DEFAULT_HEIGHT / 2f));
            if (pad)
            {
                Host.Input.SetPadConnected(0, "Xbox 360 Controller");
            }

            Assert.True(Program.Configure(DesktopOptions.Parse(["--scene", scene]), _data));
        }

        public Host Host { get; }

        public CapturingLogSink Log { get; } = new();

        public Vector2 CameraPosition => Camera.Main!.Transform.Position2D;

        private static BuildManager Build => BuildManager.Current!;

        private static BuildCursor Cursor => Build.Cursor ?? throw new InvalidOperationException("the build phase has no build cursor");

        private BuildUI Menu => Host.Scenes.FindFirst<BuildUI>()!;

        private static int Purse => GameManager.Instance!.SourceAmount;

        public void StartBuildDay()
        {
            Assert.True(Host.RunUntil(() => BuildManager.Current is { ModeIsActive: true }, 600), "the build phase did not start");
            Host.RunFrames(2);
        }

        /// <summary>Holds a key for that many frames; answers how far the camera moved meanwhile.</summary>
        public Vector2 Hold(Key key, int frames)
        {
            var before = CameraPosition;
            Host.Input.SetKey(key, true);
            Host.RunFrames(frames);
            Host.Input.SetKey(key, false);
            Host.RunFrames(1);
            return CameraPosition - before;
        }

        /// <summary>
        /// The cursor glides off its first tile with the stick, the bumpers pick the walls in the menu, face button 1
        /// buys one and puts it down on the cursor's tile, and face button 2 hands back the copy that follows.
        /// </summary>
        public void PlayWithThePad()
        {
            StartBuildDay();
            Assert.True(GameManager.Instance!.ControllerMode, "the pad plugged in at the start was not taken");
            Assert.True(Menu.IsControllerLayout, "the build menu did not open its pad layout");
            // Up the screen from the hero's tile, to a free tile above the menu.
            var first = Cursor.GetSnapPos();
            var tile = Glide(0, 1, 40);
            Assert.NotEqual(first, tile);

            for (var i = 0; i < 5 && Menu.GetCurrentPropType() != BV_Enums.PropCategory.Wall; i++)
            {
                Press(PadButton.RightBumper);
            }

            Assert.Equal(BV_Enums.PropCategory.Wall, Menu.GetCurrentPropType());
            var start = Purse;
            Press(PadButton.South);
            var wall = Build.HeldProp;
            Assert.NotNull(wall);
            Assert.Equal(BV_Enums.PropCategory.Wall, wall.propCategory);
            Assert.Equal(start - wall.sourceCost, Purse);

            Press(PadButton.South);
            Assert.True(wall.propPlaced, $"{wall.SceneObject.Name} was not placed at {tile}: iso {wall.IsoObject?.position}, invalid {wall.InvalidPosition}");
            Assert.Equal(tile, new Vector2(MathF.Round(wall.TileIsoPos.X), MathF.Round(wall.TileIsoPos.Y)));
            if (Build.HeldProp is not null)
            {
                Press(PadButton.East);
            }

            Assert.Null(Build.HeldProp);
            Assert.Equal(start - wall.sourceCost, Purse);
            AssertNoErrors();
        }

        public void AssertNoErrors()
        {
            var errors = Log.Errors.Where(e => !e.EndsWith("Savegame NOT loaded", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, "the log has errors:\n" + string.Join("\n", errors));
        }

        /// <summary>Pushes the left stick (y up) for that many frames, lets go and waits for the cursor to settle.</summary>
        private Vector2 Glide(float x, float y, int frames)
        {
            Host.Input.SetPadAxis(0, PadAxis.LeftX, x);
            Host.Input.SetPadAxis(0, PadAxis.LeftY, -y);
            Host.RunFrames(frames);
            Host.Input.SetPadAxis(0, PadAxis.LeftX, 0);
            Host.Input.SetPadAxis(0, PadAxis.LeftY, 0);
            Host.RunFrames(3);
            return Cursor.GetSnapPos();
        }

        /// <summary>One press, then long enough for the menu to take the next one.</summary>
        private void Press(PadButton button) => new ScriptedInput(Host).Press(button, after: (int)(BuildUI.NAVIGATION_DELAY * 60) + 2);

        public void Dispose()
        {
            Host.Dispose();
            Directory.Delete(_data, recursive: true);
        }
    }
}
