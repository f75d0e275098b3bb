/*
 * Plays the build phase through simulated mouse and key input, then checks what is held, what
 * stands placed and what the purse has left. Each test makes its own PointerRig with 1000 in the
 * purse, then buys a prop through it or stands one in the level unpaid. The purse tells most steps
 * apart: a wall costs 100, placing it charges 100 more for the copy that follows, and a drop or a
 * full-health sale returns 100. A left click places while something is held and lifts otherwise,
 * so a test must drop the copy with Q before it can lift.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Buildings;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.Enemies;
using Tavik.Game.Input;

/// <summary>The build phase played with mouse and keys on the test level: buy, place, turn, drop, lift, sell, repair.</summary>
public class PointerBuildTests
{
    /// <summary>
    /// The two spots are about 171 units apart, well beyond the distances allowed when a test
    /// checks where a prop came to stand.
    /// </summary>
    private static readonly Vector2 _here = new(-40, 40);
    private static readonly Vector2 _there = new(-200, 100);

    private static Vector2 PointerWorld()
    {
        // The pointer is read back through the game's own helper, so the expected place of a copy
        // includes whatever the trip from world point to window pixel and back does to it.
        var p = InputHelper.SharedInstance!.GetInputInWorldPosition(0);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void A_player_buys_places_turns_drops_lifts_moves_and_sells_with_the_mouse()
    {
        using var rig = new PointerRig();
        rig.MouseAt(_here);
        rig.Frame();

        var wall = rig.Buy();
        Assert.Equal(PointerRig.PURSE - 100, rig.Purse);

        // A left click places it, and a charged copy is held 8 units above the pointer.
        rig.Click(_here);
        Assert.True(wall.propPlaced);
        var copy = rig.Held;
        Assert.NotNull(copy);
        Assert.NotSame(wall, copy);
        Assert.Equal(PointerRig.PURSE - 200, rig.Purse);
        Assert.Equal(PointerWorld() + new Vector2(0, BuildManager.COPY_LIFT), rig.Build.lastPropPos);

        // Right button and E turn the copy clockwise, for nothing.
        rig.Click(_there, button: 1);
        // The last part of the name is the rotation, so a bought _1 becomes _2 and then _3. The
        // held prop is read afresh each time because a turn puts a different object in the hand.
        Assert.Equal("Wall01_Wood_2", rig.Held?.Name);
        rig.Press(Key.E);
        Assert.Equal("Wall01_Wood_3", rig.Held?.Name);
        Assert.Equal(PointerRig.PURSE - 200, rig.Purse);

        // Middle button drops it with its whole price back.
        rig.Click(_there, button: 2);
        Assert.Null(rig.Held);
        Assert.Equal(PointerRig.PURSE - 100, rig.Purse);

        // A click on the placed wall lifts it; a click elsewhere puts it there, and a copy follows.
        rig.Click(_here);
        Assert.Same(wall, rig.Held);
        Assert.True(rig.Build.HeldPropWasLifted);
        Assert.Equal(PointerRig.PURSE - 100, rig.Purse);
        // The mouse moves and two frames run before the click, so the carried wall has frames in
        // which to follow the pointer.
        rig.MouseAt(_there);
        rig.Frame(2);
        rig.Click(_there);
        Assert.True(wall.propPlaced);
        Assert.False(rig.Build.HeldPropWasLifted);
        // A prop settles on whole tiles and so stands only near the click. A limit of 64 still
        // fails a wall that stayed behind at the first spot.
        Assert.True(Vector2.Distance(_there, wall.Transform.Position2D) < 64, $"the wall stands at {wall.Transform.Position2D}");
        Assert.NotNull(rig.Held);
        // Moving the wall was free; the 100 taken here pays for the new copy, 900 down to 800.
        Assert.Equal(PointerRig.PURSE - 200, rig.Purse);

        // Q drops the copy; in sell mode a click sells the wall at its full health for its price.
        rig.Press(Key.Q);
        Assert.Equal(PointerRig.PURSE - 100, rig.Purse);
        rig.Build.ToggleSellMode();
        rig.Click(wall.Transform.Position2D + new Vector2(0, 16));
        Assert.False(wall.IsAlive);
        Assert.Equal(PointerRig.PURSE, rig.Purse);
        Assert.Null(rig.Held);
    }

    [Fact]
    public void An_ally_bought_and_put_down_with_the_mouse_guards_the_spot_it_was_put_on_and_turns_while_held()
    {
        using var rig = new PointerRig();
        rig.MouseAt(_there);
        rig.Frame();
        var ally = rig.Buy(CharacterInteraction.ALLY_FOLDER + "SwordKnight_Ally");
        var unit = ally.GetComponent<AiUnit>();
        Assert.NotNull(unit);
        Assert.Equal(BV_Enums.PropCategory.Ally, ally.propCategory);
        rig.Frame(2);

        // Turned while held: through the four facings a placed unit shows.
        rig.Press(Key.E);
        Assert.Equal(FacingDirection.LeftUp, unit.Facing);

        // Carried from where it was bought and put down here: this is the spot it guards.
        rig.MouseAt(_here);
        // The ally must follow the pointer before the click, since the guarded spot is compared
        // with its final position and not with where it was bought.
        rig.Frame(2);
        rig.Click(_here);
        Assert.True(ally.propPlaced);
        Assert.True(Vector2.Distance(_here, ally.Transform.Position2D) < 40, $"put down at {ally.Transform.Position2D}");
        Assert.Equal(ally.Transform.Position, unit.SpawnPosition);
    }

    /// <summary>
    /// Mending 160 missing points costs 40, while a single missing point still costs 1, so a tiny
    /// repair is not rounded down to nothing.
    /// </summary>
    [Theory]
    [InlineData(40, 40)]
    [InlineData(199, 1)]
    public void In_repair_mode_a_click_mends_the_prop_for_its_price(int health, int cost)
    {
        using var rig = new PointerRig();
        // Placed does not charge for the wall, so the purse is still the full 1000 and only the
        // repair can lower it.
        var wall = rig.Placed(_here);
        wall.GetComponent<PropHealthComponent>()!.SetCurrentHealth(health);
        rig.Build.ToggleRepairMode();

        rig.Click(_here + new Vector2(0, 16));

        Assert.Equal(200, wall.CurrentHealth);
        Assert.Equal(PointerRig.PURSE - cost, rig.Purse);
        Assert.Null(rig.Held);
    }

    /// <summary>
    /// Holds the situation, the keys down, the mouse buttons down and the outcome. A turn beats a
    /// drop, so Q with the right button keeps the prop, and a left click beats both, so E and the
    /// middle button then do nothing.
    /// </summary>
    public static TheoryData<string, Key[], int[], string> MiscInputs => new()
    {
        { "right button", [], [1], "turned" },
        { "E", [Key.E], [], "turned" },
        { "middle button", [], [2], "dropped" },
        { "Q", [Key.Q], [], "dropped" },
        { "turn wins over drop", [Key.Q], [1], "turned" },
        { "E wins over middle", [Key.E], [2], "turned" },
        { "a left click is handled alone", [Key.E], [0, 2], "placed" },
        { "other keys", [Key.R, Key.W], [], "held" },
    };

    [Theory]
    [MemberData(nameof(MiscInputs))]
    public void The_turn_and_drop_inputs_of_one_frame(string situation, Key[] keys, int[] buttons, string expected)
    {
        using var rig = new PointerRig();
        rig.MouseAt(_here);
        rig.Frame();
        var wall = rig.Buy();
        rig.Frame();

        // Keys and buttons are set straight on the input state and no frame runs until all are
        // down, so the game meets them together and has to choose.
        foreach (var k in keys)
        {
            rig.Input.SetKey(k, true);
        }

        foreach (var b in buttons)
        {
            rig.Input.SetMouseButton(b, true);
        }

        rig.Frame();

        // The order of the arms matters. A turned prop is a new object and so passes the second
        // arm, and a copy that E had also turned would be named _2 and count as turned, not
        // placed.
        var outcome = rig.Held switch
        {
            null => "dropped",
            { } held when held == wall => "held",
            { Name: "Wall01_Wood_2" } => "turned",
            _ => wall.propPlaced ? "placed" : "something else",
        };
        Assert.True(expected == outcome, $"{situation}: {outcome}");
        // Dropped leaves 1000, placed leaves 800 for the wall and its copy, and turned or held
        // leaves 900.
        Assert.Equal(expected switch { "dropped" => PointerRig.PURSE, "placed" => PointerRig.PURSE - 200, _ => PointerRig.PURSE - 100 }, rig.Purse);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_over_the_build_menu_neither_places_nor_lifts(bool holding)
    {
        using var rig = new PointerRig();
        var placed = rig.Placed(_here);
        var pixel = rig.WindowPixel(_here);
        // Window pixels count down from the top but the panel grows up from the bottom, so the
        // height is flipped: in a window 720 high, a pixel at 400 gives 320, plus 50 to reach past
        // the pointer.
        rig.Panel(pixel.X + 50, rig.Host.Backend.Renderer.Height - pixel.Y + 50);
        rig.MouseAt(_here);
        rig.Frame();
        var held = holding ? rig.Buy() : null;
        // Read after the purchase, so a later difference can come only from the clicks.
        var purse = rig.Purse;

        rig.Click(_here);
        rig.Click(_here + new Vector2(0, 16));

        Assert.Same(held, rig.Held);
        Assert.Equal(purse, rig.Purse);
        Assert.True(placed.propPlaced);
        Assert.False(rig.Build.HeldPropWasLifted);
        // With true the lookup finds nothing beneath the panel; with false it ignores the panel
        // and returns the prop.
        Assert.Null(rig.Build.GetInteractionPropOnInput(true));
        // Under the pointer stands the prop it carries, else the one placed there.
        Assert.Same(held ?? placed, rig.Build.GetInteractionPropOnInput(false));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_game_time_is_stopped_the_mouse_still_places_and_lifts(bool lift)
    {
        using var rig = new PointerRig();
        rig.MouseAt(_here);
        rig.Frame();
        var wall = rig.Buy();
        // The time scale is static and outlives the rig, so the finally block must put it back or
        // later tests would run with time stopped.
        Time.TimeScale = 0;
        try
        {
            rig.Click(_here);
            Assert.True(wall.propPlaced);
            Assert.Equal(PointerRig.PURSE - 200, rig.Purse);
            if (lift)
            {
                // Placing left a charged copy in the hand, and a click would place that copy
                // instead of lifting the wall.
                rig.Press(Key.Q);
                        rig.Click(_here);
                Assert.Same(wall, rig.Held);
            }
        }
        finally
        {
            Time.TimeScale = 1;
        }
    }

    [Fact]
    public void A_bought_and_placed_prop_is_lifted_by_a_click_on_it()
    {
        using var rig = new PointerRig();
        rig.MouseAt(_here);
        rig.Frame();
        var wall = rig.Build.SpawnProp(PointerRig.WALL)!.GetComponent<PropInteraction>()!;
        rig.Click(_here);
        rig.Press(Key.Q);

        rig.Click(_here);

        // The very wall that was bought must be back in the hand, not another copy of it.
        Assert.Same(wall, rig.Held);
    }
}
