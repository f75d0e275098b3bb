using System.Numerics;
using StbImageSharp;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game;

namespace Tavik.Desktop.Tests;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.Flow;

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
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath("build-day.png");
        using (var run = new BuildDay(new ScriptedWindow(window!)))
        {
            run.PlayAndCheck();
            run.Host.RunFrames(5);
            Assert.True(window!.SaveScreenshot(shot));
        }

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.True(WindowRun.Colours(image) > 20, "the window shows a blank frame");
    }

    /// <summary>
    /// The walls as a player sees them in the window: a three-tile wall and an inner corner bought from the walls'
    /// slots stand on every tile they cover, the six wall slots show six shapes, and the picked slot's price reads
    /// white on its dark slot inside the frame.
    /// </summary>
    [SkippableFact]
    public void The_window_shows_walls_on_their_footprints_distinct_wall_slots_and_a_readable_picked_price()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath("build-walls.png");
        List<(Vector2 At, (int R, int G, int B) Colour)> tileTops;
        List<PixelRect> icons;
        PixelRect price;
        using (var run = new BuildDay(new ScriptedWindow(window!)))
        {
            (tileTops, icons, price) = run.PlaceWallsAndPick();
            run.Host.RunFrames(5);
            Assert.True(window!.SaveScreenshot(shot));
        }

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);

        // Every tile of both walls shows its block's top (the wall picture's own colour there), not the ground.
        Assert.Equal(6, tileTops.Count);
        foreach (var (top, colour) in tileTops)
        {
            var (r, g, b) = Pixel(image, (int)top.X, (int)top.Y);
            Assert.True(Math.Abs(r - colour.R) + Math.Abs(g - colour.G) + Math.Abs(b - colour.B) < 30, $"no wall block at {top}: ({r}, {g}, {b}), not {colour}");
        }

        // The six wall slots differ from one another in their pictures.
        for (var a = 0; a < icons.Count; a++)
        {
            for (var b = a + 1; b < icons.Count; b++)
            {
                Assert.True(Difference(image, icons[a], icons[b]) > 150, $"wall slots {a + 1} and {b + 1} look alike");
            }
        }

        // The picked slot's price: white digits on the dark slot, not pale on pale.
        var bright = 0;
        var dark = 0;
        for (var y = price.Y; y < price.Y + price.Height; y++)
        {
            for (var x = price.X; x < price.X + price.Width; x++)
            {
                var (r, g, b) = Pixel(image, x, y);
                var luma = (r + g + b) / 3;
                bright += luma > 220 ? 1 : 0;
                dark += luma < 80 ? 1 : 0;
            }
        }

        Assert.True(bright > 20 && dark > price.Width * price.Height / 3, $"the picked price does not read: {bright} bright and {dark} dark pixels");
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    // The slots' own colour (#2a3346).
    private static bool Drawn((int R, int G, int B) c) => Math.Abs(c.R - 42) + Math.Abs(c.G - 51) + Math.Abs(c.B - 70) > 24;

    private static int Difference(ImageResult image, PixelRect a, PixelRect b)
    {
        var differ = 0;
        for (var y = 0; y < Math.Min(a.Height, b.Height); y++)
        {
            for (var x = 0; x < Math.Min(a.Width, b.Width); x++)
            {
                // Where each slot shows its picture rather than the slot behind it: the shapes, whatever the material.
                differ += Drawn(Pixel(image, a.X + x, a.Y + y)) != Drawn(Pixel(image, b.X + x, b.Y + y)) ? 1 : 0;
            }
        }

        return differ;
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

        /// <summary>
        /// Buys and places a three-tile wall and an inner corner, then picks the two-tile wall and leaves it held out
        /// of the way. Gives the window points of each placed block's top, the six wall icons' and the picked price's
        /// rectangles.
        /// </summary>
        public (List<(Vector2 At, (int R, int G, int B) Colour)> TileTops, List<PixelRect> Icons, PixelRect Price) PlaceWallsAndPick()
        {
            Click(Centre(Named("WallsIcon")));
            Assert.Equal(BV_Enums.PropCategory.Wall, Menu!.GetCurrentPropType());
            var tops = new List<(Vector2, (int, int, int))>();
            foreach (var (slot, at) in new[] { ("Prop3", new Vector2(1120, 330)), ("Prop4", new Vector2(1190, 480)) })
            {
                Click(Centre(Named(slot)));
                var held = Build.HeldProp!;
                Place(at);
                var iso = held.IsoObject!;
                foreach (var (i, j) in WallShapes.Blocks(held.SceneObject.Name.Split('_')[0], held.SceneObject.Name[^1] - '0'))
                {
                    // The block's top face: 32 units over the middle of its tile.
                    var world = World.IsoToScreen(new Vector3(iso.positionX + i + 0.5f, iso.positionY + j + 0.5f, 0)) + new Vector2(0, 32);
                    var screen = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));
                    tops.Add((new Vector2(screen.X, Camera.Main.PixelHeight - screen.Y), ColourAt(held.SceneObject.FindChild("Sprite")!, world)));
                }
            }

            Click(Centre(Named("Prop2")));
            Host.Input.SetMousePosition(new Vector2(640, 60));
            Host.RunFrames(3);
            var icons = Enumerable.Range(1, 6).Select(k => Rect(Find(Named($"Prop{k}"), "Icon")!)).ToList();
            return (tops, icons, Rect(Find(Named("Prop2"), "Price")!));
        }

        /// <summary>The colour of a sprite's picture at a world point (one unit a pixel, pivot from the lower left).</summary>
        private static (int R, int G, int B) ColourAt(SceneObject spriteObject, Vector2 world)
        {
            var sprite = spriteObject.GetComponent<SpriteRenderer>()!.sprite!;
            var local = world - spriteObject.Transform.Position2D;
            var px = (int)MathF.Floor((sprite.Pivot.X * sprite.Rect.Width) + local.X);
            var py = (int)MathF.Floor(sprite.Rect.Height - ((sprite.Pivot.Y * sprite.Rect.Height) + local.Y));
            var c = sprite.Texture.GetPixel(sprite.Rect.X + px, sprite.Rect.Y + py);
            Assert.True(c.A > 0.9f, $"{spriteObject.Parent?.Name}: the picture is empty over a tile it covers");
            return ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255));
        }

        private static Tavik.Game.Rhomba.IsoWorld World => Tavik.Game.Rhomba.IsoWorld.Instance!;

        private static PixelRect Rect(SceneObject obj)
        {
            var rect = obj.GetComponent<RectTransform>()!;
            var r = rect.CanvasRect;
            var root = rect.Canvas!.RootCanvas;
            var a = root.CanvasToDraw(new Vector2(r.X, r.Y));
            var b = root.CanvasToDraw(new Vector2(r.X + r.Width, r.Y + r.Height));
            return new PixelRect((int)MathF.Min(a.X, b.X), (int)MathF.Min(a.Y, b.Y), (int)MathF.Abs(b.X - a.X), (int)MathF.Abs(b.Y - a.Y));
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

        private void Click(Vector2 at) => new ScriptedInput(Host).Click(at);

        private void Tap(Key key) => new ScriptedInput(Host).Tap(key);

        public void Dispose()
        {
            Host.Dispose();
            Directory.Delete(_data, recursive: true);
        }
    }
}
