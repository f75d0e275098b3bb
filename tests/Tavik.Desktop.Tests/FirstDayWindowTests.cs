using System.Globalization;
using System.Numerics;
using System.Text.Json;
using StbImageSharp;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game;

namespace Tavik.Desktop.Tests;

using Tavik.Game.Tutorials;

/// <summary>
/// The README's command played in the window as a new player plays it, from the splash to the end of the first
/// campaign day's battle: New Game on an empty slot, every film skipped, the training days, the build tutorial's
/// walls put on their marked tiles with the mouse, the battle tutorial's fight watched clear of the heads-up panels,
/// the world map walked, then on the first day with squads a wall and a turret put where the pointer is and the hero
/// sent at a squad. A developer's build with "debugtools" ends the battles with the debug popup's cheat and the clock
/// key. No error line is logged on the way but the checkpoint traces a debug build writes.
/// <para>
/// The road is played in segments, side by side: each but the first continues a save from the main menu's load
/// panel, as a player continues one, and plays on to the checkpoint the next segment starts from, where the save the
/// game wrote must be the one the next segment continues (FirstDay/GameSave-NN.gs). Together they are the whole
/// road; a segment that ends on another save says so, and leaves the save it got beside its screenshots.
/// </para>
/// </summary>
public class FirstDayWindowTests
{
    /// <summary>The checkpoints the segments start from: 0 is New Game on an empty slot; the last plays the first day with squads.</summary>
    public static TheoryData<int> Segments() => [.. FirstHour.Starts];

    [Theory]
    [MemberData(nameof(Segments))]
    public void A_new_game_plays_through_the_tutorials_to_the_end_of_the_first_campaign_days_battle_headless(int from)
    {
        using var run = new FirstHour(new HeadlessBackend(RaylibBackend.DEFAULT_WIDTH, RaylibBackend.DEFAULT_HEIGHT), null, from);
        run.Play();
    }

    [SkippableTheory]
    [MemberData(nameof(Segments))]
    public void A_new_game_plays_through_the_tutorials_to_the_end_of_the_first_campaign_days_battle(int from)
    {
        if (WindowProcess.RanApart(this, [from]))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        using var run = new FirstHour(new ScriptedWindow(window!), window!, from);
        run.Play();
    }

    private sealed class FirstHour : IDisposable
    {
        /// <summary>Where the segments start: New Game, then the first three training days, the build tutorial, the film after it, the battle tutorial, the world map and the first day with squads.</summary>
        public static IReadOnlyList<int> Starts { get; } = [0, 2, 3, 4, 5, 6, 7, 8, 9];

        /// <summary>The slot the road is played in (the load panel's first).</summary>
        private const int SLOT = 0;

        /// <summary>The first checkpoint whose day sends squads.</summary>
        private const int FIRST_SQUAD_CHECKPOINT = 9;

        private const string MENU = "Build Menu/BuildPanel/";
        private const string SPOTS = "Tutorial Spots/";
        private const string KILL_BUTTON = "Tools/Popup Container/Debug Popup/Options/Cheats/Kill Button";
        private const string CLOSE_BUTTON = "Tools/Popup Container/Debug Popup/Close Button";
        private const string GRANT_BUTTON = "Tools/Popup Container/Debug Popup/Options/Money/Accept";

        // The enemy soldier's coat in the window.
        private static readonly (int R, int G, int B) _soldierRed = (184, 61, 51);

        /// <summary>A soldier's bare head, which shows over a building that hides his coat.</summary>
        private static readonly (int R, int G, int B) _soldierHead = (208, 182, 152);

        private static readonly string[] _buildPieces = ["Wall1x1", "Wall2x1", "Wall3x1", "WallCornerIn", "WallCornerOut"];

        private readonly string _data = Directory.CreateTempSubdirectory("tavik-first-day-").FullName;
        private readonly RaylibBackend? _window;
        private readonly int _from;

        /// <summary>The checkpoint this segment plays to, where the next starts; none for the last.</summary>
        private readonly int? _to;

        /// <param name="window">The window the screenshots are taken from; none headless.</param>
        /// <param name="from">The checkpoint the segment starts from (see <see cref="Starts"/>).</param>
        public FirstHour(IBackend backend, RaylibBackend? window, int from)
        {
            _window = window;
            _from = from;
            var index = Starts.ToList().IndexOf(from);
            Assert.True(index >= 0, $"no segment starts at checkpoint {from}");
            _to = index + 1 < Starts.Count ? Starts[index + 1] : null;
            if (from > 0)
            {
                // The save the previous segment ended on, in the slot the road is played in.
                File.Copy(SavePath(from), Path.Combine(_data, GameSave.saveSlotFiles[SLOT]));
            }

            Host = new Host(new HostOptions { Backend = backend, FixedFrameDelta = 1f / 60f, LogSinks = [Log] });
            Assert.True(Program.Configure(DesktopOptions.Parse([DebugSettings.DEBUG_TOOLS_ARGUMENT]), _data));
        }

        public Host Host { get; }

        private ScriptedInput Hands => field ??= new ScriptedInput(Host);

        public CapturingLogSink Log { get; } = new();

        private static GameManager Game => GameManager.Instance!;

        private static string Scene => SceneManager.ActiveSceneName;

        private InputState Input => Host.Input;

        public void Play()
        {
            Assert.True(Host.RunUntil(() => Host.Scenes.FindFirst<MainMenu>() is { Initialized: true } && Scene == GameManager.MAIN_MENU_SCENE, 1800), "no main menu");
            Host.RunFrames(60);
            var menu = Host.Scenes.FindFirst<MainMenu>()!.SceneObject;
            ClickUi(menu.FindChild("Menu Panel/Start Button")!);
            ClickUi(menu.FindChild(_from == 0 ? "Start Panel/New Game Button" : "Start Panel/Load Button")!);
            Host.RunFrames(80);
            ClickUi(menu.FindChild("Load Game Panel/Button Panel/Slot " + (SLOT + 1))!);
            WaitForLevel();
            if (_from > 0)
            {
                Assert.Equal(_from, Game.CurrentCheckpoint);
            }

            while (true)
            {
                var scene = Scene;
                var checkpoint = Game.CurrentCheckpoint;
                AssertNoErrors();
                if (checkpoint >= _to)
                {
                    Assert.Equal(_to, checkpoint);
                    AssertTheNextSegmentsSave(checkpoint);
                    return;
                }

                if (scene.StartsWith("Cutscene_", StringComparison.Ordinal))
                {
                    Host.RunFrames(30);
                    Tap(Key.Escape);
                }
                else if (scene == "WorldMap")
                {
                    WalkTheMap();
                }
                else if (scene == "BuildTutorial_1")
                {
                    PlayBuildTutorial();
                    PassVictory(scene);
                }
                else if (scene == "BattleTutorial_1")
                {
                    PlayBattleTutorial();
                    PassVictory(scene);
                }
                else if (checkpoint >= FIRST_SQUAD_CHECKPOINT)
                {
                    PlayFirstCampaignDay();
                    break;
                }
                else
                {
                    PlayTrainingDay();
                }

                Assert.True(Host.RunUntil(() => Scene != scene || Game.IsSwitchingScenes, 60 * 20), $"{scene} was not left (state {Game.CurrentState})");
                WaitForLevel();
            }

            AssertNoErrors();
        }

        // ---------------------------------------------------------------------------------------------------------
        // The road's saves

        /// <summary>The save a segment starting at <paramref name="checkpoint"/> continues: the one the previous segment ended on.</summary>
        private static string SavePath(int checkpoint) =>
            Path.Combine(AppContext.BaseDirectory, "FirstDay", string.Create(CultureInfo.InvariantCulture, $"GameSave-{checkpoint:D2}.gs"));

        /// <summary>
        /// The slot's save once the next segment's level is open must be the save the next segment continues, in
        /// every field but the day it was written and how many copies were kept. A segment that ends on another one
        /// leaves it beside its screenshots, to be looked at and, if the road has changed on purpose, put in place.
        /// </summary>
        private void AssertTheNextSegmentsSave(int checkpoint)
        {
            var written = File.ReadAllBytes(Path.Combine(_data, GameSave.saveSlotFiles[SLOT]));
            var expected = SavePath(checkpoint);
            var got = Described(written);
            var want = File.Exists(expected) ? Described(File.ReadAllBytes(expected)) : "(no save)";
            if (got != want)
            {
                var kept = WindowRun.ShotPath(Path.GetFileName(expected));
                File.WriteAllBytes(kept, written);
                Assert.Fail($"at checkpoint {checkpoint} the slot holds another save than the next segment continues ({expected}); the one written is kept in {kept}:\n{got}\nexpected:\n{want}");
            }
        }

        private static string Described(byte[] bytes)
        {
            var save = GameSave.ReadChecked(bytes);
            save.date = null;
            save.saveBackupCounter = 0;
            return JsonSerializer.Serialize(save, new JsonSerializerOptions { IncludeFields = true, WriteIndented = true });
        }

        // ---------------------------------------------------------------------------------------------------------
        // The levels

        private void PlayTrainingDay()
        {
            Assert.True(Host.RunUntil(() => Game.CurrentState is GameState.Build or GameState.Battle, 600), $"{Scene}: the day did not begin");
            if (Game.CurrentState == GameState.Build)
            {
                var build = Host.Scenes.FindFirst<BuildManager>()!;
                PressOnUntil(() => build.ModeIsActive);
                ClickUi(Host.Scenes.FindFirst<BuildUI>()!.startBattleButton!);
                Assert.True(Host.RunUntil(() => Game.CurrentState == GameState.Battle, 600), $"{Scene}: no battle");
            }

            var clock = Host.Scenes.FindFirst<BattleManager>()!;
            PressOnUntil(() => clock.isModeActive);
            Host.RunFrames(60);
            Win();
            PassVictory(Scene);
        }

        private void PlayBuildTutorial()
        {
            var tutorial = Host.Scenes.FindFirst<BuildTutorialManager>()!;
            var build = tutorial.BuildManager!;
            PressOnUntil(() => build.ModeIsActive);
            var spots = new List<Vector2>();
            foreach (var pieces in new[] { [0], new[] { 1, 2 }, [3, 4] })
            {
                ReadPages(tutorial.infoUI!);
                foreach (var piece in pieces)
                {
                    var placed = tutorial.NumberBuildingsPlaced;
                    ClickUi(Host.Scenes.Find(MENU + "Props/Prop" + (piece + 1))!);
                    var held = build.HeldProp;
                    Assert.NotNull(held);
                    var spot = At(SPOTS + "Guide " + _buildPieces[piece]);
                    spots.Add(spot);
                    var marked = TileOf(spot);
                    MouseAt(spot);
                    Host.RunFrames(3);
                    if (piece == 0)
                    {
                        ShootHeldPiece(held, spot);
                    }

                    Click(WindowPixel(spot));
                    Assert.Equal(placed + 1, tutorial.NumberBuildingsPlaced);
                    Assert.True(held.propPlaced && held.tilesOccupied!.Contains(marked), $"{held.SceneObject.Name} stands on {string.Join(" ", held.tilesOccupied ?? [])}, not on the marked {marked}");
                }
            }

            ReadPages(tutorial.infoUI!);
            ClickUi(Host.Scenes.Find(MENU + "Sell_Repair/Sell")!);
            Click(WindowPixel(spots[0]));
            Assert.True(Host.RunUntil(() => tutorial.CurrentState == BuildTutorialManager.BuildTutorialState.End, 120), "the sale did not end the tutorial");
        }

        /// <summary>
        /// The held wall over its marked tile in the window: its green tint of a free place covers the tile under the
        /// pointer, and the tile a whole tile above it is left to the ground.
        /// </summary>
        private void ShootHeldPiece(PropInteraction held, Vector2 spot)
        {
            Assert.False(held.InvalidPosition, "the held wall is not free over its marked tile");
            if (_window is null)
            {
                return;
            }

            var shot = WindowRun.ShotPath("held-wall.png");
            Assert.True(_window.SaveScreenshot(shot));
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            var pixel = WindowPixel(spot);
            var tile = (WindowPixel(spot + new Vector2(0, 16)) - pixel).Length();
            Assert.True(Greenish(image, pixel, tile * 0.4f) > 20, $"no green held wall under the pointer at {pixel}");
            Assert.True(Greenish(image, WindowPixel(spot + new Vector2(0, 48)), tile * 0.2f) < Greenish(image, pixel, tile * 0.2f), "the held wall is drawn above the pointer");
        }

        private void PlayBattleTutorial()
        {
            var tutorial = Host.Scenes.FindFirst<BattleTutorialManager>()!;
            var build = tutorial.BuildManager!;
            var box = tutorial.infoUI!;
            PressOnUntil(() => build.ModeIsActive);
            ReadPages(box);
            ClickUi(Host.Scenes.Find(MENU + "PropSelector/Icons/TurretsIcon")!);
            ReadPages(box);
            PlacePiece(tutorial, "Turret", MENU + "Props/Prop1");
            ReadPages(box);
            ClickUi(Host.Scenes.Find(MENU + "PropSelector/Icons/WallsIcon")!);
            PlacePiece(tutorial, "Wall1", MENU + "Props/Prop2");
            ReadPages(box);
            PlacePiece(tutorial, "Wall2", MENU + "Props/Prop2");
            ReadPages(box);
            ClickUi(Host.Scenes.Find("Build Menu/StartBattleButton")!);
            Assert.True(Host.RunUntil(() => Game.CurrentState == GameState.Battle, 600), "no battle");
            for (var guard = 0; tutorial.CurrentState != BattleTutorialManager.BattleTutorialState.Melee && guard < 20; guard++)
            {
                Host.RunFrames(30);
                Continue();
            }

            ReadPages(box);

            // The fight, watched every frame: nothing of it under a panel of the heads-up display.
            var hero = tutorial.player!;
            var watched = 0;
            var shot = false;
            foreach (var enemy in tutorial.enemies)
            {
                var health = enemy!.GetComponent<HealthComponent>()!;
                for (var guard = 0; health.currentHealth > 0 && enemy.SceneObject.ActiveInHierarchy && guard < 30; guard++)
                {
                    Click(WindowPixel(enemy.Transform.Position2D));
                    for (var f = 0; f < 120 && health.currentHealth > 0; f++)
                    {
                        Host.RunFrames(1);
                        watched += AssertFightInTheClear(tutorial);
                        if (f == 30 && !shot)
                        {
                            shot = true;
                            ShootTheFight();
                        }
                    }
                }
            }

            Assert.True(watched > 0, "nothing of the fight was seen");
            ReadPages(box);
            Assert.True(Host.RunUntil(() => tutorial.CurrentState == BattleTutorialManager.BattleTutorialState.StartRepair, 60 * 3));
            var first = tutorial.RepairBuildings[0];
            ReadPages(box);
            for (var guard = 0; tutorial.CurrentState == BattleTutorialManager.BattleTutorialState.StartRepair && guard < 20; guard++)
            {
                Click(WindowPixel(first.Transform.Position2D + new Vector2(0, 16)));
                Host.RunUntil(() => tutorial.CurrentState != BattleTutorialManager.BattleTutorialState.StartRepair, 60 * 2);
            }

            ReadPages(box);
            for (var guard = 0; tutorial.CurrentState == BattleTutorialManager.BattleTutorialState.Ratchet && guard < 20; guard++)
            {
                if (hero.CurrentState != HeroController.HeroState.Repairing)
                {
                    Click(WindowPixel(first.Transform.Position2D + new Vector2(0, 16)));
                }

                Host.RunUntil(() => tutorial.CurrentState != BattleTutorialManager.BattleTutorialState.Ratchet, 60 * 3);
            }

            ReadPages(box);
            Assert.Equal(BattleTutorialManager.BattleTutorialState.End, tutorial.CurrentState);
        }

        /// <summary>The fight in the window: the soldiers show on screen (their red coats, or their heads over the cannon), and none of their red inside the minimap's frame.</summary>
        private void ShootTheFight()
        {
            if (_window is null)
            {
                return;
            }

            var path = WindowRun.ShotPath("tutorial-fight.png");
            Assert.True(_window.SaveScreenshot(path));
            var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            var minimap = Host.Scenes.Find("Minimap/Frame")!.GetComponent<RectTransform>()!;
            var canvas = minimap.Canvas!.RootCanvas;
            var frame = UiRect.FromMinMax(
                Vector2.Min(canvas.CanvasToDraw(minimap.CanvasRect.Min), canvas.CanvasToDraw(minimap.CanvasRect.Max)),
                Vector2.Max(canvas.CanvasToDraw(minimap.CanvasRect.Min), canvas.CanvasToDraw(minimap.CanvasRect.Max)));
            Assert.True(WindowRun.Count(image, _soldierRed) + WindowRun.Count(image, _soldierHead) > 50, "no soldier on screen");
            Assert.Equal(0, CountIn(image, _soldierRed, frame));
        }

        private static int CountIn(ImageResult image, (int R, int G, int B) colour, UiRect rect)
        {
            var count = 0;
            for (var y = (int)rect.Y; y < (int)rect.YMax && y < image.Height; y++)
            {
                for (var x = (int)rect.X; x < (int)rect.XMax && x < image.Width; x++)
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

        private void PlacePiece(TutorialManagerBase tutorial, string piece, string slot)
        {
            var placed = tutorial.NumberBuildingsPlaced;
            ClickUi(Host.Scenes.Find(slot)!);
            var held = tutorial.BuildManager!.HeldProp;
            Assert.NotNull(held);
            var spot = At(SPOTS + "Guide " + piece);
            Click(WindowPixel(spot));
            Assert.Equal(placed + 1, tutorial.NumberBuildingsPlaced);
            Assert.True(held.tilesOccupied!.Contains(TileOf(spot)), $"{held.SceneObject.Name} stands on {string.Join(" ", held.tilesOccupied)}, not on its marked {TileOf(spot)}");
        }

        /// <summary>
        /// The enemies, the marked spots and the floating numbers on screen stand clear of every panel of the
        /// heads-up display, and the hero is in view; returns how many of them were on screen.
        /// </summary>
        private int AssertFightInTheClear(BattleTutorialManager tutorial)
        {
            var panels = HudPanels();
            var seen = 0;
            var size = new Vector2(Host.Backend.Renderer.Width, Host.Backend.Renderer.Height);
            var things = new List<(string Name, Vector2 Pixel)>();
            things.AddRange(tutorial.enemies.Where(e => e is { SceneObject.ActiveInHierarchy: true }).Select(e => (e!.SceneObject.Name, WindowPixel(e.Transform.Position2D))));
            things.AddRange(Host.Scenes.Find("Tutorial Spots")!.Children.Where(c => c.ActiveInHierarchy && c.Name.StartsWith("Guide", StringComparison.Ordinal)).Select(c => (c.Name, WindowPixel(c.Transform.Position2D))));
            var numbers = Host.Scenes.FindFirst<TextEffectUI>()?.effectCanvasTransform?.SceneObject.Children ?? [];
            foreach (var number in numbers.Where(n => n.ActiveInHierarchy && n.GetComponentInChildren<Text>() is not null))
            {
                var rect = number.GetComponent<RectTransform>()!;
                things.Add(("number " + number.GetComponentInChildren<Text>()!.text, rect.Canvas!.RootCanvas.CanvasToDraw(rect.CanvasRect.Center)));
            }

            foreach (var (name, pixel) in things)
            {
                if (pixel.X < 0 || pixel.Y < 0 || pixel.X > size.X || pixel.Y > size.Y)
                {
                    continue;
                }

                seen++;
                foreach (var (panel, rect) in panels)
                {
                    Assert.False(rect.Contains(pixel), $"{name} at {pixel} is under the panel {panel} {rect}; hero at {WindowPixel(tutorial.player!.Transform.Position2D)}, camera at {Camera.Main!.Transform.Position} size {Camera.Main.orthographicSize}");
                }
            }

            var hero = WindowPixel(tutorial.player!.Transform.Position2D);
            Assert.True(hero.X > 0 && hero.Y > 0 && hero.X < size.X && hero.Y < size.Y, $"the hero at {hero} is out of view");
            return seen;
        }

        /// <summary>The window rectangles of the heads-up panels drawn now: the minimap, the clock, the purse and health, the buttons.</summary>
        private List<(string Name, UiRect Rect)> HudPanels()
        {
            var panels = new List<(string, UiRect)>();
            var screen = new Vector2(Host.Backend.Renderer.Width, Host.Backend.Renderer.Height);
            foreach (var graphic in Host.Scenes.FindAll<Graphic>())
            {
                if (!graphic.SceneObject.ActiveInHierarchy || graphic is Text || graphic.GetComponent<RectTransform>() is not { Canvas: { } canvas } rect || graphic.color.A < 0.05f)
                {
                    continue;
                }

                var a = canvas.RootCanvas.CanvasToDraw(rect.CanvasRect.Min);
                var b = canvas.RootCanvas.CanvasToDraw(rect.CanvasRect.Max);
                var r = UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));

                // Full-screen layers (fades, the boxes' backdrops) are not panels beside the play.
                if (r.Width > screen.X * 0.6f || r.Height > screen.Y * 0.6f)
                {
                    continue;
                }

                panels.Add((graphic.SceneObject.Name, r));
            }

            return panels;
        }

        private void PlayFirstCampaignDay()
        {
            var scene = Scene;
            Assert.True(Host.RunUntil(() => Game.CurrentState is GameState.Build, 600), $"{scene}: no build phase");
            var build = Host.Scenes.FindFirst<BuildManager>()!;
            PressOnUntil(() => build.ModeIsActive);

            // The first day's purse buys a turret or a wall: the debug popup grants the rest.
            var tools = Game.DebugSettings!.SceneObject;
            Tap(Key.KeypadMultiply);
            ClickUi(tools.FindChild(GRANT_BUTTON)!);
            ClickUi(tools.FindChild(CLOSE_BUTTON)!);

            // A wall and a turret, each put where the pointer is: the piece covers the tile under the pointer.
            var menu = Host.Scenes.FindFirst<BuildUI>()!;
            var tiles = BattleGrid.Current!.battleGridTile!;
            var iso = Host.Scenes.FindFirst<Tavik.Game.Rhomba.IsoWorld>()!;
            foreach (var category in new[] { "WallsIcon", "TurretsIcon" })
            {
                ClickUi(menu.buildPanel!.FindChild("PropSelector/Icons/" + category)!);
                ClickUi(menu.buildPanel!.FindChild("Props/Prop1")!);
                var held = build.HeldProp;
                Assert.True(held is not null, $"{scene}: nothing bought from the {category}; purse {Game.SourceAmount}, category {menu.GetCurrentPropType()}, controls {build.ControlsDisabled}");
                var placed = false;
                foreach (var t in tiles.OrderBy(t => t.X * t.X + t.Y * t.Y))
                {
                    var at = iso.IsoToScreen(new Vector3(t.X + 0.5f, t.Y + 0.5f, 0));
                    var pixel = WindowPixel(at);
                    if (pixel.X < 60 || pixel.Y < 240 || pixel.X > 1000 || pixel.Y > 480)
                    {
                        continue;
                    }

                    MouseAt(at);
                    Host.RunFrames(2);
                    if (held.InvalidPosition)
                    {
                        continue;
                    }

                    Click(pixel);
                    Assert.True(held.propPlaced, $"{held.SceneObject.Name} was not put down at {t}");
                    Assert.True(held.tilesOccupied!.Contains(t), $"{held.SceneObject.Name} pointed at {t} stands on {string.Join(" ", held.tilesOccupied)}");
                    placed = true;
                    break;
                }

                Assert.True(placed, $"{scene}: no free place for the {category} piece");
                if (build.HeldProp is not null)
                {
                    Tap(Key.Q);
                }
            }

            ClickUi(menu.startBattleButton!);
            Assert.True(Host.RunUntil(() => Game.CurrentState == GameState.Battle, 600), $"{scene}: no battle");
            var clock = Host.Scenes.FindFirst<BattleManager>()!;
            PressOnUntil(() => clock.isModeActive);

            // The hero is sent at the first enemy of the first squad to come near.
            var director = Host.Scenes.FindFirst<AiDirector>()!;
            var hero = Host.Scenes.FindFirst<HeroController>()!;
            SceneObject? foe = null;
            Assert.True(Host.RunUntil(() => (foe = director.EnemiesSpawned.FirstOrDefault(e => e is { IsAlive: true, ActiveInHierarchy: true } && OnScreen(e.Transform.Position2D))) is not null, 60 * 40), $"{scene}: no squad came into view");
            for (var guard = 0; guard < 10 && hero.CurrentTarget != foe; guard++)
            {
                Click(WindowPixel(foe!.Transform.Position2D));
                Host.RunFrames(10);
            }

            Assert.Same(foe, hero.CurrentTarget);
            Host.RunFrames(30);
            if (_window is not null)
            {
                var shot = WindowRun.ShotPath("first-day-fight.png");
                Assert.True(_window.SaveScreenshot(shot));
                var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
                Assert.True(WindowRun.Colours(image) > 20, "the window shows a blank frame");
            }

            Win();
            Assert.True(Host.RunUntil(() => Game.CurrentState == GameState.Victory || Game.IsGameOver, 240), $"{scene}: the battle did not end");
            Assert.Equal(GameState.Victory, Game.CurrentState);
        }

        private void WalkTheMap()
        {
            var map = WorldMapControl.Instance!;
            Assert.True(Host.RunUntil(() => map.IntroductionFinished, 60 * 30), "the world map's introduction did not end");
            var hero = Host.Scenes.FindFirst<HeroControllerWorldMap>()!;
            var place = map.placesToAdd.Select(s => s.GetComponent<LevelPoint>()).Last(p => p is not null)!;
            Click(WindowPixel(place.Transform.Position2D));
            Assert.True(Host.RunUntil(() => hero.CurrentState == HeroControllerWorldMap.HeroWorldState.Idle && hero.CurrentLevelPoint == place, 60 * 60), $"the hero did not reach {place.SceneObject.Name}");
            Click(WindowPixel(place.Transform.Position2D));
            Assert.True(hero.EnteringLevel, $"{place.SceneObject.Name} was not entered");
        }

        /// <summary>The debug popup's cheat clears the field; the debug build's clock key ends the rest of the battle.</summary>
        private void Win()
        {
            var tools = Game.DebugSettings!.SceneObject;
            Tap(Key.KeypadMultiply);
            ClickUi(tools.FindChild(KILL_BUTTON)!);
            ClickUi(tools.FindChild(CLOSE_BUTTON)!);
            if (Game.CurrentState != GameState.Battle)
            {
                return;
            }

            Input.SetKey(Key.RightControl, true);
            Host.RunFrames(1);
            Tap(Key.Keypad0);
            Input.SetKey(Key.RightControl, false);
        }

        // ---------------------------------------------------------------------------------------------------------
        // The player's hands

        private void WaitForLevel() =>
            Assert.True(Host.RunUntil(() => !Game.IsSwitchingScenes && SceneManager.IsSceneLoaded(Scene) && Scene != GameManager.INTERSTITIAL_SCENE && Scene != GameManager.MAIN_MENU_SCENE && Host.Scenes.FindFirst<FadeTransition>() is not { IsFading: true }, 1800), "the level did not load");

        private void PassVictory(string scene)
        {
            for (var guard = 0; Scene == scene && !Game.IsSwitchingScenes && guard < 200; guard++)
            {
                Host.RunFrames(8);
                Continue();
            }
        }

        private void PressOnUntil(Func<bool> done)
        {
            for (var guard = 0; !done() && guard < 200; guard++)
            {
                Host.RunFrames(8);
                if (!done())
                {
                    Continue();
                }
            }

            Assert.True(done(), $"{Scene}: pressing on did not get there");
        }

        /// <summary>Waits for the tutorial's box and turns its pages with clicks until it closes.</summary>
        private void ReadPages(InfoUI box)
        {
            Assert.True(Host.RunUntil(() => box.IsOpen, 60 * 30), $"{Scene}: no tutorial page opened");
            Host.RunFrames(30);
            for (var guard = 0; box.IsOpen && guard < 20; guard++)
            {
                Continue();
            }

            Assert.False(box.IsOpen, "the pages did not end");
            Host.RunFrames(30);
        }

        private void Continue() => Click(new Vector2(640, 360), settle: 0);

        private Vector2 At(string path) => Host.Scenes.Find(path)!.Transform.Position2D;

        private Vector2 TileOf(Vector2 world)
        {
            var iso = Host.Scenes.FindFirst<Tavik.Game.Rhomba.IsoWorld>()!.ScreenToIso(world);
            return new Vector2(MathF.Floor(iso.X), MathF.Floor(iso.Y));
        }

        private Vector2 WindowPixel(Vector2 world)
        {
            var screen = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));
            return new Vector2(screen.X, Host.Backend.Renderer.Height - screen.Y);
        }

        private bool OnScreen(Vector2 world) => WindowPixel(world) is var p && p.X > 80 && p.Y > 80 && p.X < Host.Backend.Renderer.Width - 80 && p.Y < Host.Backend.Renderer.Height - 80;

        private void MouseAt(Vector2 world) => Hands.MoveTo(WindowPixel(world));

        private void Click(Vector2 pixel, int settle = 2) => Hands.Click(pixel, settle + 1, after: 2);

        private void ClickUi(SceneObject widget) => Click(ScriptedInput.CentreOf(widget));

        private void Tap(Key key) => Hands.Tap(key);

        private static int Greenish(ImageResult image, Vector2 at, float radius)
        {
            var count = 0;
            for (var y = (int)(at.Y - radius); y <= at.Y + radius; y++)
            {
                for (var x = (int)(at.X - radius); x <= at.X + radius; x++)
                {
                    if (x < 0 || y < 0 || x >= image.Width || y >= image.Height)
                    {
                        continue;
                    }

                    var i = ((y * image.Width) + x) * 4;
                    int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                    if (g > 60 && g > r * 1.6f && g > b * 1.6f)
                    {
                        count++;
                    }
                }
            }

            return count;
        }

        /// <summary>Fails on any error line but the checkpoint traces of a debug build and a fresh machine's missing save.</summary>
        private void AssertNoErrors()
        {
            var errors = Log.Errors.Where(e => !e.Contains("_currentCheckpoint", StringComparison.Ordinal) && !e.EndsWith("Savegame NOT loaded", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, $"{Scene}: the log has errors:\n" + string.Join("\n", errors));
        }

        public void Dispose()
        {
            Host.Dispose();
            try
            {
                Directory.Delete(_data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
