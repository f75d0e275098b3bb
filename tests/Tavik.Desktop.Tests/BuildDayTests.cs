using System.Numerics;
using StbImageSharp;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game;

namespace Tavik.Desktop.Tests;

/// <summary>
/// The build yard opened by name, as a player would: the build menu opens, a wall and a turret are bought from it
/// and placed with the mouse, and the purse drops by exactly their prices. Played headless, then again in the window.
/// </summary>
public class BuildDayTests
{
    /// <summary>Two free places on the left of the screen, clear of the menu along the bottom and of the yard's own props.</summary>
    private static readonly Vector2 _wallSpot = new(420, 150);
    private static readonly Vector2 _turretSpot = new(300, 230);

    [Fact]
    public void A_wall_and_a_turret_are_bought_and_placed_with_the_mouse_headless()
    {
        using var run = new BuildDay(new HeadlessBackend(RaylibBackend.DEFAULT_WIDTH, RaylibBackend.DEFAULT_HEIGHT));
        run.PlayAndCheck();
    }

    [SkippableFact]
    public void The_window_shows_the_menu_and_the_props_bought_with_the_mouse()
    {
        WindowRun.SkipWithoutDisplay();
        var window = RaylibBackend.Open(60);
        Skip.If(window is null, "the window could not be opened");
        var shot = WindowRun.ShotPath("build-day.png");
        using (var run = new BuildDay(new ScriptedWindow(window!)))
        {
            run.PlayAndCheck();
            run.Host.RunFrames(5);
            Assert.True(window!.Renderer.SaveScreenshot(shot));
        }

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.True(WindowRun.Colours(image) > 20, "the window shows a blank frame");
    }

    /// <summary>A host running the game's set-up with the build yard, and the clicks of a player.</summary>
    private sealed class BuildDay : IDisposable
    {
        private readonly string _data = Directory.CreateTempSubdirectory("tavik-build-day-").FullName;

        public BuildDay(IBackend backend)
        {
            Host = new Host(new HostOptions { Backend = backend, FixedFrameDelta = 1f / 60f, LogSinks = [Log] });
            Assert.True(Program.Configure(DesktopOptions.Parse(["--scene", "BuildYard"]), _data));
            Assert.True(Host.RunUntil(() => BuildManager.Current is { ModeIsActive: true } && Menu is not null, 600), "the build phase did not start");
            Host.RunFrames(2);
        }

        public Host Host { get; }

        public CapturingLogSink Log { get; } = new();

        private BuildUI? Menu => Host.Scenes.FindFirst<BuildUI>();

        private static BuildManager Build => BuildManager.Current!;

        private static int Purse => GameManager.Instance!.SourceAmount;

        public void PlayAndCheck()
        {
            var start = Purse;
            var wall = Buy("WallsIcon", BV_Enums.PropCategory.Wall);
            Assert.Equal(start - wall, Purse);
            Place(_wallSpot);
            var turret = Buy("TurretsIcon", BV_Enums.PropCategory.Turret);
            Assert.Equal(start - wall - turret, Purse);
            Place(_turretSpot);

            Assert.Null(Build.HeldProp);
            Assert.Equal(start - wall - turret, Purse);
            var placed = Host.Scenes.FindAll<PropInteraction>().Where(p => p.propPlaced && !p.IsAMapProp).ToList();
            Assert.Equal([BV_Enums.PropCategory.Turret, BV_Enums.PropCategory.Wall], placed.Select(p => p.propCategory).Order());
            var errors = Log.Errors.Where(e => !e.EndsWith("Savegame NOT loaded", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, "the log has errors:\n" + string.Join("\n", errors));
        }

        /// <summary>Opens a category and clicks its first slot: the prop is bought and held; its price comes back.</summary>
        private int Buy(string categoryIcon, BV_Enums.PropCategory category)
        {
            Click(Centre(Named(categoryIcon)));
            Assert.Equal(category, Menu!.GetCurrentPropType());
            Click(Centre(Named("Prop1")));
            var held = Build.HeldProp;
            Assert.NotNull(held);
            Assert.Equal(category, held.propCategory);

            // The slot shows the price the purse is charged.
            var price = Named("Prop1").GetComponentInChildren<Text>(true)!.text;
            Assert.Equal(held.sourceCost.ToString(System.Globalization.CultureInfo.InvariantCulture), price);
            return held.sourceCost;
        }

        /// <summary>Moves the held prop to a free place, clicks it down and drops the copy that follows with Q.</summary>
        private void Place(Vector2 at)
        {
            var held = Build.HeldProp!;
            Host.Input.SetMousePosition(at);
            Host.RunFrames(3);
            Click(at);
            Assert.True(held.propPlaced, $"{held.SceneObject.Name} was not placed at {at}: iso {held.IsoObject?.position}, world {held.Transform.Position}, invalid {held.InvalidPosition}, moved {held.IsBeingMoved}, in range {string.Join(",", held.propInRange.Select(p => p.SceneObject.Name))}");
            if (Build.HeldProp is not null)
            {
                Tap(Key.Q);
            }
        }

        /// <summary>The pointer layout's object of that name (the pad layout has its own with the same names).</summary>
        private SceneObject Named(string name)
        {
            var panel = Menu!.buildPanel ?? throw new InvalidOperationException("the menu has no pointer panel");
            return Find(panel, name) ?? throw new InvalidOperationException($"the menu has no \"{name}\"");
        }

        private static SceneObject? Find(SceneObject under, string name)
        {
            foreach (var child in under.Children)
            {
                if (child.Name == name)
                {
                    return child;
                }

                if (Find(child, name) is { } found)
                {
                    return found;
                }
            }

            return null;
        }

        private static Vector2 Centre(SceneObject obj)
        {
            var rect = obj.GetComponent<RectTransform>()!;
            return rect.Canvas!.RootCanvas.CanvasToDraw(rect.CanvasRect.Center);
        }

        private void Click(Vector2 at)
        {
            Host.Input.SetMousePosition(at);
            Host.RunFrames(1);
            Host.Input.SetMouseButton(0, true);
            Host.RunFrames(1);
            Host.Input.SetMouseButton(0, false);
            Host.RunFrames(1);
        }

        private void Tap(Key key)
        {
            Host.Input.SetKey(key, true);
            Host.RunFrames(1);
            Host.Input.SetKey(key, false);
            Host.RunFrames(1);
        }

        public void Dispose()
        {
            Host.Dispose();
            Directory.Delete(_data, recursive: true);
        }
    }
}
