using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Game;
using Tavik.Game.Tests.Packages;
using Tavik.Game.Tests.UI.Tutorials;
using Tavik.LevelGen;
using Xunit.Abstractions;

namespace Tavik.Game.Tests.Levels;

/// <summary>
/// The campaign as a player plays it, one checkpoint at a time: every cutscene skipped, the tutorials taken lesson by
/// lesson, the world map walked to the place it reveals, and every battle day built (a building put down where the
/// purse allows), fought with its squads on the way and won, its victory banner pressed through. A developer's build
/// with the debug tools ("debugtools") wins the battles: the popup's cheat strikes down what stands on the field and
/// the clock key runs the battle out; shrines are taken by the hero. The game starts as New Game on the second, empty
/// slot, or by loading that slot, holding a save, from the main menu.
/// </summary>
internal sealed class CampaignWalk : IDisposable
{
    /// <summary>The slot the campaign is played in (the second).</summary>
    public const int SLOT = 1;

    /// <summary>The first enemy kind unlocks here: the training days before it have no squads.</summary>
    public const int FIRST_SQUAD_CHECKPOINT = 9;

    /// <summary>Game seconds of a build phase before the battle is begun, and of a battle before it is won.</summary>
    private const int BUILD_SECONDS = 3;
    private const int BATTLE_SECONDS = 3;

    /// <summary>Frames between a player's continue presses while a banner or an announcement waits for one.</summary>
    private const int PRESS_FRAMES = 8;

    private const string KILL_BUTTON = "Tools/Popup Container/Debug Popup/Options/Cheats/Kill Button";
    private const string CLOSE_BUTTON = "Tools/Popup Container/Debug Popup/Close Button";
    private const string FIRST_SLOT = "Build Menu/BuildPanel/Props/Prop1";

    private readonly ITestOutputHelper _output;
    private readonly TutorialRig _player;

    /// <summary>Wall time since the game was made, in the log: where the time of a stretch goes.</summary>
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();

    private CampaignWalk(ITestOutputHelper output, CampaignWalkSave? save)
    {
        _output = output;
        Game = new LevelSceneFixture(table: ContentFiles.Read(Campaign.TABLE));
        Platform.Use(new PlatformSettings { IsDebugBuild = true, CommandLineArguments = [DebugSettings.DEBUG_TOOLS_ARGUMENT] });
        _player = new TutorialRig(Game, pad: false);
        if (save is not null)
        {
            Game.Slots.Records[SLOT] = save.Restore();
        }

        Game.BootToMenu(new MemorySaveRecord());
        var menu = Game.Host.Scenes.FindFirst<MainMenu>()!;
        Assert.True(Game.Host.RunUntil(() => menu.Initialized, 120), "the menu did not start");
        Game.Settle();
        _player.ClickUi(menu.SceneObject.FindChild("Menu Panel/Start Button")!);
        _player.ClickUi(menu.SceneObject.FindChild(save is null ? "Start Panel/New Game Button" : "Start Panel/Load Button")!);
        Game.Host.RunFrames(80);
        _player.ClickUi(menu.SceneObject.FindChild("Load Game Panel/Button Panel/Slot " + (SLOT + 1))!);
        Game.WaitForLevel();
    }

    public LevelSceneFixture Game { get; }

    /// <summary>The slot the campaign is played in.</summary>
    public MemorySaveRecord Slot => Game.Slots.Records[SLOT]!;

    /// <summary>Scenes of the battle days on which a building was put down.</summary>
    public List<string> Built { get; } = [];

    /// <summary>A new game on the empty second slot.</summary>
    public static CampaignWalk NewGame(ITestOutputHelper output) => new(output, null);

    /// <summary>The second slot holding <paramref name="save"/>, loaded from the main menu.</summary>
    public static CampaignWalk Load(ITestOutputHelper output, CampaignWalkSave save) => new(output, save);

    /// <summary>
    /// Where the game stands now, checked: the scene is the one of the checkpoint's row, the slot holds the
    /// checkpoint as last written, and no error line has been logged.
    /// </summary>
    public GameManager.GameConfigData Arrive()
    {
        var row = Game.Manager.CurrentConfigData!;
        var scene = Game.ActiveScene;
        var save = Slot;
        _output.WriteLine($"{row.Checkpoint} {scene} (frame {Time.FrameCount}, {_clock.Elapsed.TotalSeconds:F1} s)");
        Assert.Equal(row.CurrentScene, scene);
        Assert.Equal((row.Checkpoint, row.Checkpoint), (save.CurrentCheckPoint, save.Written?.Checkpoint));
        Assert.False(Game.RealErrors.Any(), string.Join("\n", Game.RealErrors.Distinct()));
        return row;
    }

    /// <summary>Plays the checkpoint the game stands on, as far as the next one's scene, loaded and settled.</summary>
    public void Step()
    {
        var row = Game.Manager.CurrentConfigData!;
        var scene = Game.ActiveScene;
        if (scene.StartsWith("Cutscene_", StringComparison.Ordinal))
        {
            // The skip key, once the film runs.
            Game.Host.RunFrames(30);
            Press(Key.Escape);
        }
        else if (scene == "WorldMap")
        {
            WalkTheMap();
        }
        else if (scene == "BuildTutorial_1")
        {
            BuildTutorialSceneTests.PlayLessons(_player);
            PassVictory(scene);
        }
        else if (scene == "BattleTutorial_1")
        {
            BattleTutorialSceneTests.PlayLessons(_player);
            PassVictory(scene);
        }
        else if (PlayDay(row.Checkpoint))
        {
            Built.Add(scene);
        }

        Assert.True(Game.Host.RunUntil(() => Game.ActiveScene != scene || Game.Manager.IsSwitchingScenes, 60 * 10), $"{scene} was not left");
        Game.WaitForLevel();
    }

    /// <summary>On the credits' checkpoint: they roll and end in the main menu, and the finished campaign's slot still holds them.</summary>
    public void RollCredits()
    {
        Assert.Equal((CampaignCheckpoints.CREDITS, GameState.Cinematic), (Game.Manager.CurrentCheckpoint, Game.Manager.CurrentState));
        Assert.True(Game.Host.RunUntil(() => Game.Host.Scenes.FindFirst<CreditsScreen>() is { CurrentIndex: > 0 }, 60 * 30), "the credits did not roll");
        Assert.True(Game.Host.RunUntil(() => Game.ActiveScene == GameManager.MAIN_MENU_SCENE && !Game.Manager.IsSwitchingScenes, 60 * 180), "the credits did not lead to the main menu");
        Game.Host.RunFrames(30);
        Assert.Equal(GameState.Menu, Game.Manager.CurrentState);
        Assert.Equal(CampaignCheckpoints.CREDITS, Slot.CurrentCheckPoint);
        Assert.Empty(Game.RealErrors);
    }

    /// <summary>The slot as it was last written: the record's checkpoint, state and purse are the ones the write took.</summary>
    public CampaignWalkSave Written()
    {
        Assert.Equal((Slot.CurrentCheckPoint, Slot.CheckPointState, Slot.SourceAmount), Slot.Written);
        return CampaignWalkSave.Of(Slot);
    }

    public void Dispose() => Game.Dispose();

    /// <summary>Waits for the map's introduction, clicks the place it revealed last, and clicks it again on arrival to enter it.</summary>
    private void WalkTheMap()
    {
        var map = WorldMapControl.Instance!;
        Assert.True(Game.Host.RunUntil(() => map.IntroductionFinished, 60 * 30), "the world map's introduction did not end");
        var hero = Game.Host.Scenes.FindFirst<HeroControllerWorldMap>()!;
        var place = map.placesToAdd.Select(s => s.GetComponent<LevelPoint>()).Last(p => p is not null)!;
        Assert.True(place.HasActiveScene, $"{place.SceneObject.Name} has no level");
        _player.ClickWorld(place.Transform.Position2D);
        Assert.True(Game.Host.RunUntil(() => hero.CurrentState == HeroControllerWorldMap.HeroWorldState.Idle && hero.CurrentLevelPoint == place, 60 * 60), $"the hero did not reach {place.SceneObject.Name}");
        _player.ClickWorld(place.Transform.Position2D);
        Assert.True(hero.EnteringLevel, $"{place.SceneObject.Name} was not entered");
    }

    /// <summary>One battle day from its first banner to its victory banner pressed through; true when a building was put down.</summary>
    private bool PlayDay(int checkpoint)
    {
        var scene = Game.ActiveScene;
        var placed = false;
        Assert.True(Game.Host.RunUntil(() => Game.Manager.CurrentState is GameState.Build or GameState.Battle, 600), $"{scene}: the day did not begin");
        if (Game.Manager.CurrentState == GameState.Build)
        {
            var build = Game.Host.Scenes.FindFirst<BuildManager>()!;
            PressOnUntil(() => build.ModeIsActive);
            Assert.True(build.ModeIsActive, $"{scene}: the build phase did not start");
            var clock = build.RemainingTime;
            var purse = Game.Manager.SourceAmount;
            var cost = PlaceABuilding(build);
            _player.Frame(60 * BUILD_SECONDS);
            Assert.True(build.RemainingTime < clock - BUILD_SECONDS, $"{scene}: the build clock stood still");
            _player.ClickUi(Game.Host.Scenes.FindFirst<BuildUI>()!.startBattleButton!);
            Assert.True(Game.Host.RunUntil(() => Game.Manager.CurrentState == GameState.Battle, 600), $"{scene}: no battle after the build phase");
            if (cost is { } paid)
            {
                Assert.Equal(purse - paid, Game.Manager.SourceAmount);
                placed = true;
            }
        }

        var battle = Game.Clock;
        PressOnUntil(() => battle.isModeActive);
        Assert.True(battle.isModeActive, $"{scene}: the battle did not begin");
        var director = Game.Host.Scenes.FindFirst<AiDirector>()!;
        var squads = Game.Host.RunUntil(() => director.EnemiesSpawned.Count > 0, 60 * 20);
        Assert.True(squads || checkpoint < FIRST_SQUAD_CHECKPOINT, $"{scene}: no squad in 20 s of battle");
        _player.Frame(60 * BATTLE_SECONDS);
        Win();
        Assert.True(Game.Host.RunUntil(() => Game.Manager.CurrentState == GameState.Victory || Game.Manager.IsGameOver, 120), $"{scene}: the battle did not end");
        Assert.Equal(GameState.Victory, Game.Manager.CurrentState);
        PassVictory(scene);
        return placed;
    }

    /// <summary>
    /// Picks the menu's first piece and puts it on the first buildable tile on screen, nearest the objective, where
    /// it may stand, pointing at the middle of the ground it covers there. Nothing is bought when the purse is short; a piece that fits nowhere is dropped with its refund.
    /// </summary>
    private int? PlaceABuilding(BuildManager build)
    {
        if (Game.Host.Scenes.Find(FIRST_SLOT) is not { ActiveInHierarchy: true } slot || BattleGrid.Current?.battleGridTile is not { Count: > 0 } tiles)
        {
            return null;
        }

        _player.ClickUi(slot);
        if (build.HeldProp is not { } held)
        {
            return null;
        }

        var iso = Game.Host.Scenes.FindFirst<Rhomba.IsoWorld>()!;
        var objective = Game.Host.Scenes.FindFirst<ProtectObjective>()?.Transform.Position2D ?? Vector2.Zero;

        // Not beside the hero either: a piece there can close his way out to a shrine he must take.
        var hero = Game.Manager.Hero?.Transform.Position2D ?? new Vector2(float.MaxValue);
        var screen = new Vector2(Game.Host.Backend.Renderer.Width, Game.Host.Backend.Renderer.Height);
        var candidates = tiles
            .Select(t => iso.IsoToScreen(new Vector3(t.X + (held.IsoObject!.sizeX / 2), t.Y + (held.IsoObject.sizeY / 2), 0)))
            .Where(p => _player.WindowPixel(p) is var w && w.X > 40 && w.Y > 40 && w.X < screen.X - 40 && w.Y < screen.Y - 200)
            .Where(p => Vector2.DistanceSquared(p, hero) > 96 * 96)
            .OrderBy(p => Vector2.DistanceSquared(p, objective) is var d && d < 64 * 64 ? float.MaxValue : d)
            .Take(40);
        foreach (var at in candidates)
        {
            Game.Host.Input.SetMousePosition(_player.WindowPixel(at));
            _player.Frame(2);
            if (!held.InvalidPosition)
            {
                _player.ClickWorld(at);
                _output.WriteLine($"  {held.SceneObject.Name} put down on {string.Join(" ", held.tilesOccupied ?? [])}");

                // The menu hands over another piece of the same kind to put down next; the battle drops it, refunded.
                Assert.NotSame(held, build.HeldProp);
                Assert.True(held.IsAlive && held.SceneObject.ActiveInHierarchy, "the piece put down is gone");
                return held.sourceCost;
            }
        }

        return null;
    }

    /// <summary>Wins the battle under way: the popup's cheat clears the field, the hero takes any shrine, the clock key ends the rest.</summary>
    private void Win()
    {
        var tools = Game.Manager.DebugSettings!.SceneObject;
        void ClearTheField()
        {
            Press(Key.KeypadMultiply);
            _player.ClickUi(tools.FindChild(KILL_BUTTON)!);
            _player.ClickUi(tools.FindChild(CLOSE_BUTTON)!);
        }

        ClearTheField();

        // A shrine is taken by the hero: a click on it sends him there, and the last one taken wins the day. While he
        // is away the next squads walk on to the building, so the field is cleared again before each try and while he goes.
        foreach (var shrine in Game.Host.Scenes.FindAll<InteractableObjective>())
        {
            for (var guard = 0; !shrine.IsCaptured && Game.Manager.CurrentState == GameState.Battle && guard < 5; guard++)
            {
                ClearTheField();
                _player.ClickWorld(shrine.Transform.Position2D + new Vector2(0, 20));

                // A squad reaches the building in a few seconds: the field is kept clear while he walks and takes it.
                for (var wait = 0; wait < 5 && !shrine.IsCaptured && Game.Manager.CurrentState == GameState.Battle; wait++)
                {
                    if (!Game.Host.RunUntil(() => shrine.IsCaptured, 60 * 3))
                    {
                        ClearTheField();
                    }
                }
            }
        }

        if (Game.Manager.CurrentState != GameState.Battle)
        {
            return;
        }

        // The debug build's key runs the clock out; the level is judged as at the clock's end.
        Game.Host.Input.SetKey(Key.RightControl, true);
        _player.Frame();
        Press(Key.Keypad0);
        Game.Host.Input.SetKey(Key.RightControl, false);
    }

    /// <summary>Continue presses, a few frames apart, until the success banner has taken one and the next scene is on its way.</summary>
    private void PassVictory(string scene)
    {
        for (var guard = 0; Game.ActiveScene == scene && !Game.Manager.IsSwitchingScenes && guard < 200; guard++)
        {
            _player.Frame(PRESS_FRAMES);
            _player.Continue();
        }
    }

    /// <summary>Continue presses, a few frames apart, until <paramref name="done"/>: how a player gets through a banner and its announcements.</summary>
    private void PressOnUntil(Func<bool> done)
    {
        for (var guard = 0; !done() && guard < 200; guard++)
        {
            _player.Frame(PRESS_FRAMES);
            if (!done())
            {
                _player.Continue();
            }
        }
    }

    private void Press(Key key)
    {
        Game.Host.Input.SetKey(key, true);
        Game.Host.RunFrames(1);
        Game.Host.Input.SetKey(key, false);
        Game.Host.RunFrames(1);
    }
}
