using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Tests.Game;

/// <summary>
/// A build day of the test level played with the mouse, recorded and replayed: the same seed and the same inputs
/// give the same game at every frame, and a changed input changes it from that frame on.
/// </summary>
public class ReplayTests
{
    private const int PURSE = 1000;

    /// <summary>Free tiles of the test level's buildable area.</summary>
    private static readonly Vector2 _wallTile = new(4, 1);
    private static readonly Vector2 _turretTile = new(1, 5);

    /// <summary>The test level on checkpoint 29 (a 2 s build day with turrets unlocked) with its build phase just started by the player.</summary>
    private static LevelSceneFixture OpenBuildDay(ulong seed) => OpenBuildDay(seed, draws: false);

    private static LevelSceneFixture OpenBuildDay(ulong seed, bool draws)
    {
        var game = new LevelSceneFixture(seed: seed, draws: draws);
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = 29, SourceAmount = PURSE, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();
        Assert.Equal(GameState.Build, game.Manager.CurrentState);
        game.Fire(new StartBuildMode());
        game.Host.RunFrames(1);
        Assert.True(game.Level.BuildManager!.ModeIsActive);
        return game;
    }

    private static Replay<LevelSceneFixture> BuildDays() => new(OpenBuildDay, g => g.Host);

    /// <summary>Frames of the day that the variations below change.</summary>
    private sealed class Marks
    {
        /// <summary>The held wall is carried to its tile from this frame until the mouse goes back to the menu.</summary>
        public int wallAim;

        /// <summary>The left button goes down on the wall's tile.</summary>
        public int wallClick;

        /// <summary>One tile along the x axis, in window pixels.</summary>
        public Vector2 tileStep;
    }

    /// <summary>
    /// The day: buy a wall from the menu and put it down, buy a turret, turn it and put it down, sell the wall, then
    /// let the clock run out and the battle begin.
    /// </summary>
    private static Action<LevelSceneFixture, InputRecorder> Day(Marks marks) => (game, recorder) =>
    {
        var hands = new Hands(game);
        hands.Buy("WallsIcon");
        marks.wallAim = recorder.Count;
        marks.tileStep = hands.TilePixel(_wallTile + Vector2.UnitX) - hands.TilePixel(_wallTile);
        hands.PointAt(_wallTile);
        marks.wallClick = recorder.Count;
        hands.Click();
        hands.Tap(Key.Q);

        hands.Buy("TurretsIcon");
        hands.PointAt(_turretTile, size: 2);
        hands.Click(button: 1);
        hands.Click();
        hands.Tap(Key.Q);

        hands.Click(hands.Menu("Sell"));
        hands.Click(hands.Over(game.Level.BuildManager!.WallObjects[TileCell.Of(_wallTile)]));
        hands.Click(hands.Menu("Sell"));

        Assert.True(game.Host.RunUntil(() => game.Manager.CurrentState == GameState.Battle, 600), "the day did not end");
        game.Host.RunFrames(30);
    };

    [Theory]
    [InlineData(11UL)]
    [InlineData(4242UL)]
    public void A_recorded_build_day_replays_to_the_same_hash_at_every_frame(ulong seed)
    {
        var marks = new Marks();
        var day = BuildDays().AssertDeterministic(seed, Day(marks));

        Assert.True(day.Hashes.Count > 120, $"the day lasted {day.Hashes.Count} frames");
        Assert.True(marks.wallClick > marks.wallAim);
    }

    [Fact]
    public void The_recorded_day_does_what_its_script_says()
    {
        using var game = OpenBuildDay(11);
        using var recorder = new InputRecorder(game.Host);
        Day(new Marks())(game, recorder);

        // The wall was sold back at its full price; the turret, turned once, stands and is today's prop in the save.
        var save = game.Manager.GetCurrentSave()!;
        var saved = Assert.Single(save.Props.currentBattleProps, p => !p.propName.StartsWith("turret_", StringComparison.Ordinal));
        Assert.Equal("Cannon01_Wood_2", saved.propName);
        var turret = game.Host.Scenes.FindAll<PropInteraction>().Single(p => p.IsAlive && p.SceneObject.Name == saved.propName);
        Assert.Equal(PURSE - turret.sourceCost, game.Manager.SourceAmount);
        Assert.Equal(GameState.Battle, game.Manager.CurrentState);
        Assert.Empty(game.RealErrors);
    }

    public static TheoryData<string> Changes => ["the wall's click one frame later", "the wall one tile over"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_input_changes_the_hash_from_that_frame_on(string change)
    {
        var marks = new Marks();
        var replay = BuildDays();
        var day = replay.Record(11, Day(marks));
        var inputs = day.Inputs.ToList();
        int changedFrom;
        if (change == "the wall's click one frame later")
        {
            // The frame before the press is played once more; the rest of the day follows a frame late.
            inputs.Insert(marks.wallClick, inputs[marks.wallClick - 1]);
            inputs.RemoveAt(inputs.Count - 1);
            changedFrom = marks.wallClick;
        }
        else
        {
            var aim = inputs[marks.wallAim].MousePosition;
            for (var i = marks.wallAim; i < inputs.Count && inputs[i].MousePosition == aim; i++)
            {
                inputs[i] = inputs[i] with { MousePosition = aim + marks.tileStep };
            }

            changedFrom = marks.wallAim;
        }

        var walls = new List<string>();
        var changed = replay.Play(11, inputs, game => walls.AddRange(StandingWalls(game)));

        Replay<LevelSceneFixture>.AssertDivergesAt(day, changed, changedFrom);
        if (change == "the wall one tile over")
        {
            // The sale's click, where the wall stood, misses it: the wall stands one tile over into the battle,
            // and the day never comes back to the recorded one.
            Assert.Equal(["Wall01_Wood_1 at " + TileCell.Of(_wallTile + Vector2.UnitX)], walls);
            Assert.All(day.Hashes.Zip(changed.Hashes).Skip(changedFrom), pair => Assert.NotEqual(pair.First, pair.Second));
        }
    }

    /// <summary>
    /// A host that does not draw plays the same game: the day recorded on a drawing host, replayed on one that does
    /// not, hashes the same at every frame, while nothing reaches its draw list or renderer and its sound plays as in
    /// the drawn day.
    /// </summary>
    [Fact]
    public void A_day_drawn_and_a_day_not_drawn_are_the_same_game()
    {
        var drawn = new Replay<LevelSceneFixture>(seed => OpenBuildDay(seed, draws: true), g => g.Host);
        string[] drawnSounds = [];
        var day = drawn.Record(11, (game, recorder) =>
        {
            Day(new Marks())(game, recorder);
            Assert.True(game.Host.DrawList.Count > 0 && ((HeadlessBackend)game.Host.Backend).Renderer.FramesRendered > 0);
            drawnSounds = Sounds(game);
        });

        string[] undrawnSounds = [];
        var undrawn = BuildDays().Play(11, day.Inputs, game =>
        {
            Assert.False(game.Host.Draws);
            Assert.Equal(0, ((HeadlessBackend)game.Host.Backend).Renderer.FramesRendered);
            var list = game.Host.DrawList;
            Assert.Equal((0, 0, 0, 0), (list.Count, list.PointCount, list.SpriteCount, list.ViewCount));
            undrawnSounds = Sounds(game);
        });

        Assert.Equal(day.Start, undrawn.Start);
        var at = Replay<LevelSceneFixture>.FirstDifference(day.Hashes, undrawn.Hashes);
        Assert.True(at < 0, $"the drawn and the undrawn day part at frame {at} of {day.Hashes.Count}");
        Assert.NotEmpty(drawnSounds);
        Assert.Equal(drawnSounds, undrawnSounds);
    }

    /// <summary>What the headless sound device played, in order, with the game time each began.</summary>
    private static string[] Sounds(LevelSceneFixture game) =>
        [.. ((HeadlessBackend)game.Host.Backend).Audio.History.Select(s => s.ToString())];

    /// <summary>The walls standing, with the tiles the build phase's table has them on.</summary>
    private static IEnumerable<string> StandingWalls(LevelSceneFixture game) =>
        game.Level.BuildManager!.WallObjects.Select(p => $"{p.Value.Name} at {p.Key}").Distinct();

    /// <summary>
    /// The test level draws no random numbers in a build day or its battle yet, so another seed shows only in the
    /// random source's state; the hash tells the games apart at every frame all the same, as it must once squads
    /// and shots draw.
    /// </summary>
    [Fact]
    public void Another_seed_plays_another_game()
    {
        var marks = new Marks();
        var replay = BuildDays();
        var day = replay.Record(11, Day(marks));
        var other = replay.Play(12, day.Inputs);

        Assert.NotEqual(day.Start, other.Start);
        Assert.All(day.Hashes.Zip(other.Hashes), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    /// <summary>A player's mouse and keys over the test level's window.</summary>
    private sealed class Hands(LevelSceneFixture game)
    {
        private readonly InputDriver _driver = new(game.Host);

        private Host Host => game.Host;

        private BuildUI Menu_ => Host.Scenes.FindFirst<BuildUI>() ?? throw new InvalidOperationException("no build menu");

        /// <summary>Opens a category and clicks its first slot: the prop is bought and held.</summary>
        public void Buy(string categoryIcon)
        {
            Click(Menu(categoryIcon));
            Click(Menu("Prop1"));
            Assert.NotNull(game.Level.BuildManager!.HeldProp);
        }

        /// <summary>The window pixel at the centre of the pointer layout's object of that name.</summary>
        public Vector2 Menu(string name)
        {
            var panel = Menu_.buildPanel ?? throw new InvalidOperationException("the menu has no pointer panel");
            return InputDriver.ScreenOf(Find(panel, name) ?? throw new InvalidOperationException($"the menu has no \"{name}\""));
        }

        /// <summary>Where the mouse puts a held prop of <paramref name="size"/> tiles (one by default) on <paramref name="tile"/>: its footprint's middle.</summary>
        public Vector2 TilePixel(Vector2 tile, float size = 1)
        {
            var world = IsoWorld.Instance!.IsoToScreen(new Vector3(tile.X + (size / 2), tile.Y + (size / 2), 0));
            return WorldPixel(new Vector3(world, 0));
        }

        /// <summary>The window pixel at the middle of what the pointer picks <paramref name="prop"/> by.</summary>
        public Vector2 Over(SceneObject prop)
        {
            var body = prop.GetComponentsInChildren<Collider>().First(c => !c.IsTrigger);
            return WorldPixel(new Vector3(body.Bounds.Center, 0));
        }

        public static Vector2 WorldPixel(Vector3 world) => InputDriver.ScreenOf(new Vector2(world.X, world.Y));

        /// <summary>Moves the mouse to <paramref name="tile"/> and lets the held prop follow.</summary>
        public void PointAt(Vector2 tile, float size = 1) => _driver.Point(TilePixel(tile, size), frames: 2);

        public void Click(Vector2 at, int button = 0) => _driver.Click(at, button);

        public void Click(int button = 0) => _driver.Click(button);

        public void Tap(Key key) => _driver.Press(key);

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
    }
}
