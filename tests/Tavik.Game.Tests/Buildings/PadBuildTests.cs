using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.Buildings;

/// <summary>A build day on the test level played with a pad: the build cursor, Select, Sell, Repair, the triggers.</summary>
public class PadBuildTests
{
    public const string WALL = BuildCursorTests.WALL;

    /// <summary>A wall costs 100 and has 200 health; half its price buys back its full health.</summary>
    public const int WALL_COST = 100;

    /// <summary>
    /// The test level at its build day, played with a pad (stick read raw), the build timer held, and the phase
    /// started: the cursor stands on the hero's tile (0, 0). The purse holds 1000.
    /// </summary>
    private sealed class PadLevel : IDisposable
    {
        public PadLevel(bool confirmationBox = true, bool tutorial = false)
        {
            Game.BootToMenu();
            Game.ContinueToLevel();
            new SceneObject("Controller Manager").AddComponent<ControllerManager>().controllerAttached = ControllerManager.ControllerType.Controller;
            Host.Input.SetPadConnected(0, "Xbox 360 Controller");
            Game.Manager.DebugSettings!.stopBuildTimer = true;
            Host.RunFrames(1);
            Game.Manager.ControllerMode = true;
            ControllerManager.Instance!.CA!.Move.LowerDeadZone = 0f;
            ControllerManager.Instance.CA.Move.UpperDeadZone = 1f;
            // The level's own box, or none at all.
            Box = Host.Scenes.FindFirst<InGameConfirmationUI>();
            Assert.NotNull(Box);
            if (!confirmationBox)
            {
                Box.SceneObject.Destroy();
                Box = null;
            }

            Build.TutorialModeActive = tutorial;
            Game.Watch<BuildingLiftedEvent>();
            Game.Watch<StartBattleModeTransition>();
            Game.Fire(new StartBuildMode());
            Host.RunFrames(2);
            Assert.Equal(GameState.Build, Game.Manager.CurrentState);
            Assert.Equal(Vector2.Zero, Cursor.GetSnapPos());
        }

        public LevelSceneFixture Game { get; } = new();

        public Host Host => Game.Host;

        public InputDriver Driver => Game.Driver;

        public BuildManager Build => Game.Level.BuildManager!;

        public BuildCursor Cursor => Build.Cursor ?? throw new InvalidOperationException("no build cursor");

        public InGameConfirmationUI? Box { get; }

        public int Purse => Game.Manager.SourceAmount;

        public PropInteraction? Held => Build.HeldProp;

        public void Press(PadButton button) => Driver.Press(button);

        public void Pull(PadAxis trigger) => Driver.Pull(trigger);

        /// <summary>Pushes the stick (y up) for that many frames, lets go and waits for the cursor to settle.</summary>
        public Vector2 Glide(float x, float y, int frames)
        {
            Driver.Push(new Vector2(x, y), frames);
            Host.RunFrames(2);
            return Cursor.GetSnapPos();
        }

        /// <summary>Off the prop under the cursor and back, so the cursor takes note of it again.</summary>
        public void StepOffAndBack()
        {
            Glide(-1, 0, 30);
            Glide(1, 0, 30);
        }

        /// <summary>Buys a wall at the cursor, as the menu's slot would (the menu has no slots yet).</summary>
        public PropInteraction BuyWall()
        {
            Assert.NotNull(Build.SpawnProp(WALL));
            Host.RunFrames(1);
            return Held!;
        }

        /// <summary>A wall bought and put down on the cursor's tile without a copy; the cursor then marks it.</summary>
        public PropInteraction PlacedWall()
        {
            var wall = BuyWall();
            Build.OnPlaceProp(null, false, false);
            Host.RunFrames(1);
            Assert.Null(Held);
            StepOffAndBack();
            Assert.Same(wall, Cursor.currentProp);
            return wall;
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>The tile a prop stands on (a placed prop's iso point comes back from the screen, a hair off the tile).</summary>
    private static Vector2 TileOf(PropInteraction prop) => new(MathF.Round(prop.TileIsoPos.X), MathF.Round(prop.TileIsoPos.Y));

    [Fact]
    public void A_player_buys_places_rotates_lifts_moves_repairs_and_sells_with_the_pad()
    {
        using var pad = new PadLevel();

        // Bought at the cursor; the held wall follows the cursor and the marker hides.
        var bought = pad.BuyWall();
        Assert.Equal(900, pad.Purse);
        Assert.False(pad.Cursor.SelectionAvailable);
        var tile = pad.Glide(1, 0, 30);
        Assert.NotEqual(Vector2.Zero, tile);
        Assert.Equal(tile, TileOf(bought));

        // Select puts it down on the cursor's tile and holds a charged copy.
        pad.Press(PadButton.South);
        Assert.True(bought.propPlaced);
        Assert.Equal(tile, TileOf(bought));
        Assert.Contains(bought.SceneObject, pad.Build.WallObjects.Values);
        var copy = pad.Held!;
        Assert.NotSame(bought, copy);
        Assert.Equal(800, pad.Purse);

        // The triggers turn the copy, for nothing.
        pad.Pull(PadAxis.RightTrigger);
        Assert.StartsWith("Wall01_Wood_2", pad.Held!.SceneObject.Name, StringComparison.Ordinal);
        pad.Pull(PadAxis.LeftTrigger);
        Assert.StartsWith("Wall01_Wood_1", pad.Held!.SceneObject.Name, StringComparison.Ordinal);
        Assert.Equal(800, pad.Purse);

        // Sell with the copy in hand: its full price back; the marker shows again.
        pad.Press(PadButton.East);
        Assert.Null(pad.Held);
        Assert.Equal(900, pad.Purse);
        Assert.True(pad.Cursor.SelectionAvailable);

        // Select on the marked wall lifts it: it leaves the wall table and follows the cursor up.
        pad.StepOffAndBack();
        Assert.Same(bought, pad.Cursor.currentProp);
        pad.Press(PadButton.South);
        Assert.Same(bought, pad.Held);
        Assert.True(pad.Build.HeldPropWasLifted);
        Assert.DoesNotContain(bought.SceneObject, pad.Build.WallObjects.Values);
        Assert.Equal(900, pad.Purse);
        var moved = pad.Glide(0, 1, 20);
        Assert.NotEqual(tile, moved);

        // Put down on the new tile (a copy comes with it), and the copy is sold back.
        pad.Press(PadButton.South);
        Assert.Equal(moved, TileOf(bought));
        Assert.True(bought.propPlaced);
        Assert.False(pad.Build.HeldPropWasLifted);
        Assert.Contains(bought.SceneObject, pad.Build.WallObjects.Values);
        Assert.Equal(800, pad.Purse);
        pad.Press(PadButton.East);
        Assert.Equal(900, pad.Purse);

        // Repair on the marked, damaged wall: 100 missing points at 0.25 each.
        pad.StepOffAndBack();
        var health = bought.GetComponent<PropHealthComponent>()!;
        health.SetCurrentHealth(100);
        pad.Press(PadButton.North);
        Assert.Equal(200, health.currentHealth);
        Assert.Equal(875, pad.Purse);
        Assert.Null(pad.Held);

        // Sell on the marked wall: gone, its tiles free, its price back at full health.
        pad.Press(PadButton.East);
        pad.Host.RunFrames(1);
        Assert.False(bought.IsAlive);
        Assert.Empty(pad.Build.WallObjects);
        Assert.Equal(975, pad.Purse);
        Assert.Null(pad.Cursor.currentProp);
        Assert.True(pad.Cursor.SelectionAvailable);
    }

    [Fact]
    public void Selling_a_lifted_damaged_prop_gives_back_its_price_in_proportion_to_its_health()
    {
        using var pad = new PadLevel();
        var wall = pad.PlacedWall();
        Assert.Equal(900, pad.Purse);
        wall.GetComponent<PropHealthComponent>()!.SetCurrentHealth(50);
        pad.Press(PadButton.South);
        Assert.Same(wall, pad.Held);

        pad.Press(PadButton.East);
        pad.Host.RunFrames(1);

        Assert.False(wall.IsAlive);
        Assert.Null(pad.Held);
        Assert.Equal(925, pad.Purse);
        Assert.Equal([wall.SceneObject], pad.Game.FiredOf<BuildingLiftedEvent>().Select(e => e.building));
    }

    [Fact]
    public void Repairing_while_a_lifted_prop_is_held_drops_the_held_prop_first()
    {
        using var pad = new PadLevel();
        var wall = pad.PlacedWall();
        var health = wall.GetComponent<PropHealthComponent>()!;
        health.SetCurrentHealth(100);
        pad.Press(PadButton.South);
        Assert.Same(wall, pad.Held);

        pad.Press(PadButton.North);
        pad.Host.RunFrames(1);

        // Dropped with its full price back, not mended and left floating after the cursor unheld.
        Assert.Null(pad.Held);
        Assert.False(wall.IsAlive);
        Assert.Equal(1000, pad.Purse);
        Assert.DoesNotContain(pad.Host.Scenes.FindAll<PropInteraction>(), p => p.IsBeingMoved);
        Assert.True(pad.Cursor.SelectionAvailable);
        Assert.Null(pad.Cursor.currentProp);
    }

    [Fact]
    public void Repair_with_a_short_purse_takes_all_of_it_for_the_points_it_buys()
    {
        using var pad = new PadLevel();
        var wall = pad.PlacedWall();
        var health = wall.GetComponent<PropHealthComponent>()!;
        health.SetCurrentHealth(100);
        pad.Game.Manager.SetSource(5);

        pad.Press(PadButton.North);

        Assert.Equal(120, health.currentHealth); // 5 / 0.25
        Assert.Equal(0, pad.Purse);
        Assert.Null(pad.Held);
    }

    [Fact]
    public void End_build_sells_the_held_prop_then_asks_and_the_pad_answers_only_the_box()
    {
        using var pad = new PadLevel();
        pad.BuyWall();
        Assert.Equal(900, pad.Purse);

        pad.Press(PadButton.West);

        Assert.Null(pad.Held);
        Assert.Equal(1000, pad.Purse);
        Assert.True(pad.Box!.IsOpen);
        Assert.True(pad.Build.ControlsDisabled);
        Assert.True(pad.Cursor.ControlsDisabled);
        var at = pad.Cursor.Transform.Position;
        pad.Glide(1, 0, 30);
        pad.Build.SpawnProp(WALL);
        Assert.Equal((at, 1000), (pad.Cursor.Transform.Position, pad.Purse));

        // No (down to it, then press it): building goes on once the box has shrunk away.
        pad.Press(PadButton.DPadDown);
        Assert.False(pad.Box.YesSelected);
        pad.Press(PadButton.South);
        Assert.False(pad.Box.IsOpen);
        Assert.True(pad.Host.RunUntil(() => pad.Box.State == InGameConfirmationUI.BoxState.Closed, 60));
        Assert.False(pad.Build.ControlsDisabled || pad.Cursor.ControlsDisabled);
        pad.BuyWall();
        Assert.Equal(900, pad.Purse);

        // Yes: the battle begins; the cursor goes.
        pad.Press(PadButton.West);
        Assert.True(pad.Box.YesSelected);
        pad.Press(PadButton.South);
        Assert.True(pad.Host.RunUntil(() => pad.Box.State == InGameConfirmationUI.BoxState.Closed, 60));
        Assert.Single(pad.Game.FiredOf<StartBattleModeTransition>());
        Assert.True(pad.Host.RunUntil(() => pad.Game.Manager.CurrentState == GameState.Battle, 600));
        Assert.Null(pad.Build.Cursor);
        Assert.Equal(1000, pad.Purse);
    }

    [Theory]
    [InlineData("tutorial level")]
    [InlineData("no confirmation box")]
    public void End_build_asks_nothing_in_a_tutorial_or_without_a_box(string situation)
    {
        using var pad = new PadLevel(confirmationBox: situation != "no confirmation box", tutorial: situation == "tutorial level");
        pad.BuyWall();

        pad.Press(PadButton.West);

        Assert.False(pad.Build.ControlsDisabled);
        if (situation == "tutorial level")
        {
            Assert.NotNull(pad.Held);
            Assert.False(pad.Box!.IsOpen);
        }
        else
        {
            // The held prop is still sold back; without a box the player just goes on building.
            Assert.Null(pad.Held);
            Assert.Equal(1000, pad.Purse);
            Assert.Contains(BuildManager.NO_CONFIRMATION_BOX_ERROR, pad.Game.Log.Errors);
        }
    }

    [Fact]
    public void While_the_game_is_paused_the_pad_builds_nothing()
    {
        using var pad = new PadLevel();
        var wall = pad.BuyWall();
        Time.TimeScale = 0f;

        pad.Press(PadButton.South);
        pad.Press(PadButton.East);
        Time.TimeScale = 1f;

        Assert.Same(wall, pad.Held);
        Assert.Equal(900, pad.Purse);
    }

    [Theory]
    [InlineData(PadButton.East, 900, 100)] // sold: the bought wall's full price back
    [InlineData(PadButton.North, 875, 200)] // dropped with its price back, then the marked wall mended for 25
    public void A_bought_prop_in_hand_goes_first_when_the_cursor_still_marks_another(PadButton button, int purse, int markedHealth)
    {
        using var pad = new PadLevel();
        var marked = pad.PlacedWall();
        marked.GetComponent<PropHealthComponent>()!.SetCurrentHealth(100);

        // The menu buys straight into the hand while the cursor marks the placed wall.
        var bought = pad.BuyWall();
        Assert.Same(marked, pad.Cursor.currentProp);
        Assert.Equal(800, pad.Purse);

        pad.Press(button);
        pad.Host.RunFrames(1);

        Assert.Null(pad.Held);
        Assert.False(bought.IsAlive);
        Assert.True(marked.IsAlive);
        Assert.Equal(purse, pad.Purse);
        Assert.Equal(markedHealth, marked.GetComponent<PropHealthComponent>()!.currentHealth);
        Assert.DoesNotContain(pad.Host.Scenes.FindAll<PropInteraction>(), p => p.IsBeingMoved);
    }

    [Fact]
    public void Select_in_the_frame_that_opens_the_box_lifts_nothing()
    {
        using var pad = new PadLevel();
        var wall = pad.PlacedWall();

        pad.Host.Input.SetPadButton(0, PadButton.West, true);
        pad.Host.Input.SetPadButton(0, PadButton.South, true);
        pad.Host.RunFrames(1);

        Assert.True(pad.Box!.IsOpen);
        Assert.Null(pad.Held);
        Assert.True(wall.propPlaced);
    }

    [Fact]
    public void Select_with_nothing_marked_buys_the_menus_slot_and_a_slot_change_sells_it_back()
    {
        using var pad = new PadLevel();

        // Every turret unlocked, so the menu's selected slot holds one.
        ProgressionManager.Instance!.UnlockDay(CampaignCheckpoints.STORY_END);
        var menu = pad.Build.BuildMenuUI!;
        menu.OnTurretSelectorPressed();
        var path = menu.GetCurrentSelectedProp();
        Assert.NotNull(path);
        pad.Game.Manager.SetSource(1000);

        pad.Press(PadButton.South);
        var bought = pad.Held;
        Assert.NotNull(bought);
        Assert.Equal(path, bought.GetPropPath());
        Assert.Equal(1000 - bought.sourceCost, pad.Purse);

        // Moving the menu's slot frame hands the held prop back, at full health its full price.
        pad.Build.ResetSelected();
        pad.Host.RunFrames(1);
        Assert.Null(pad.Held);
        Assert.False(bought.IsAlive);
        Assert.Equal(1000, pad.Purse);
    }
}
