/*
 * Plays the level's own minigames through simulated keys, mouse, pad and touch, and checks the
 * win, the loss, the reward and the battle tag left on the enemy. A test builds a MinigameLevel
 * for one input, picks a special, calls Fight to get the game to its playable state, and then uses
 * a helper here (PlayRight, Fill, Flip or Turn) that reads the game's current layout and answers
 * it with that input. Next waits until the following round is playable. The later tests choose
 * specials and supers on the selection HUD and the touch buttons, and work the repair ratchet.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using static Tavik.Game.Hero.SpecialAttackBase;

namespace Tavik.Game.Tests.Hero;

/// <summary>
/// The special attacks' minigames on the level's HUD, played as a player plays them while the hero fights a hurt
/// soldier: each won with every input it takes and lost, with the reward the skill controller hands on.
/// </summary>
public class MinigameLevelTests
{
    /// <summary>
    /// Indexed by the face numbers the button sequence reports in ShownFaces, so the order of the
    /// entries matters.
    /// </summary>
    private static readonly PadButton[] _faces = [PadButton.South, PadButton.East, PadButton.West, PadButton.North];

    /// <summary>
    /// The number n on a button is typed with entry n - 1; five keys are enough for the longest
    /// layout, which has five buttons.
    /// </summary>
    private static readonly Key[] _digits = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5];

    // --- the button sequence ---

    /// <summary>Plays the shown layout right: types the numbers from the left, clicks or taps 1, 2, 3..., or presses the faces.</summary>
    private static void PlayRight(MinigameLevel level, DamageSpecial game, Play play)
    {
        // The layout is copied before the keys or faces are played, because the presses act on the
        // same game that owns the list. Keys and pad follow the order shown, while the pointer
        // goes by number: with 3, 1, 2 on show the keys type 3, 1, 2 and the pointer presses
        // buttons[0], buttons[1], buttons[2].
        switch (play)
        {
            case Play.Keys:
                foreach (var n in game.ShownNumbers.ToArray())
                {
                    level.Key(_digits[n - 1]);
                }

                break;
            case Play.Pad:
                foreach (var face in game.ShownFaces.ToArray())
                {
                    level.Pad(_faces[face]);
                }

                break;
            default:
                for (var i = 0; i < game.ShownNumbers.Count; i++)
                {
                    level.Tap(play == Play.Touch, game.buttons[i]!.GetComponent<RectTransform>()!);
                }

                break;
        }
    }

    /// <summary>
    /// Four rounds are played because the tiers wrap after three: the buttons go 3, 4, 5, 3 and the
    /// multiplier 4, 5, 6, 4.
    /// </summary>
    [Theory]
    [InlineData(Play.Keys)]
    [InlineData(Play.Mouse)]
    [InlineData(Play.Pad)]
    [InlineData(Play.Touch)]
    public void The_button_sequence_is_won_with_each_input_and_each_win_raises_the_tier_and_the_multiplier(Play play)
    {
        using var level = new MinigameLevel(play);
        var game = level.Pick<DamageSpecial>();
        var rewards = new List<float>();
        // The event is static and carries the reward value; it is hooked before the fight so that
        // the first win is already in the list.
        HeroSkillController.EventOnSpecialActivated += rewards.Add;
        level.Fight(game);
        for (var round = 0; round < 4; round++)
        {
            Assert.Equal(round % 3 + 3, game.buttons.Count(b => b!.SceneObject.ActiveSelf));
            PlayRight(level, game, play);
            Assert.Equal(SpecialAttackState.Success, game.CurrentState);
            Assert.Equal(round % 3 + 4, level.Hero.damageMult);
            // After the fourth win there is no wait for another round, so the tier is read
            // straight after the win: 1 has gone to 2, 3, back to 1 and on to 2.
            if (round < 3)
            {
                level.Next(game);
            }
        }

        Assert.Equal([4f, 5f, 6f, 4f], rewards);
        Assert.Equal(2, game.Tier);
    }

    [Theory]
    [InlineData(Play.Keys)]
    [InlineData(Play.Mouse)]
    [InlineData(Play.Pad)]
    [InlineData(Play.Touch)]
    public void A_wrong_press_loses_the_button_sequence_at_once_and_the_tier_falls_back(Play play)
    {
        using var level = new MinigameLevel(play);
        var game = level.Pick<DamageSpecial>();
        level.Fight(game);
        // One round is won first so that the tier stands at 2 and has somewhere to fall back to.
        PlayRight(level, game, play);
        level.Next(game);
        Assert.Equal(2, game.Tier);
        switch (play)
        {
            case Play.Keys: level.Key(Key.Alpha5); break; // no button 5 in the second tier
            // The next face round is sure to differ from the one expected first; the remainder
            // brings 3 back to 0.
            case Play.Pad: level.Pad(_faces[(game.ShownFaces[0] + 1) % 4]); break;
            // buttons[1] carries number 2, which is out of turn as the first press.
            default: level.Tap(play == Play.Touch, game.buttons[1]!.GetComponent<RectTransform>()!); break;
        }

        Assert.Equal(SpecialAttackState.Fail, game.CurrentState);
        Assert.Equal(1, game.Tier);
    }

    [Theory]
    [InlineData(InputMode.Controller, InputMode.KeyboardAndMouse)]
    [InlineData(InputMode.KeyboardAndMouse, InputMode.Controller)]
    public void A_change_of_input_while_the_buttons_show_lays_them_out_for_the_new_input(InputMode from, InputMode to)
    {
        // The level is built for the pad whichever way the row goes, so a pad is connected in
        // both; the input mode is then set by hand before the game is picked, and the first layout
        // is made for it.
        using var level = new MinigameLevel(Play.Pad);
        level.Game.Manager.inputMode = from;
        var game = level.Pick<DamageSpecial>();
        level.Fight(game);
        Assert.Equal(from == InputMode.Controller, game.ControllerLayout);
        level.Game.Manager.inputMode = to;
        level.Host.RunFrames(1);
        Assert.Equal(to == InputMode.Controller, game.ControllerLayout);
        // The new layout must not cost the player the round: the game is still active and can be
        // won with the other input.
        Assert.Equal(SpecialAttackState.Active, game.CurrentState);
        PlayRight(level, game, to == InputMode.Controller ? Play.Pad : Play.Keys);
        Assert.Equal(SpecialAttackState.Success, game.CurrentState);
    }

    // --- the sliders ---

    /// <summary>Fills every slider in play towards its frame with the given input.</summary>
    private static void Fill(MinigameLevel level, DrainSpecial game, Play play, bool wrongWay = false)
    {
        foreach (var slider in game.ActiveSliders.ToArray())
        {
            // The exclusive or turns the direction round when wrongWay is set: a right-to-left
            // slider goes left, and right when played wrong.
            var left = slider.direction == SliderDirection.RightToLeft ^ wrongWay;
            switch (play)
            {
                case Play.Keys:
                    // The steps are capped so that a slider that does not move cannot hang the
                    // test. The loop ends once the slider is full or the game is decided, so no
                    // surplus press is sent.
                    for (var i = 0; i < 5 && game.CurrentState == SpecialAttackState.Active && slider.value < slider.maxValue; i++)
                    {
                        level.Key(left ? Key.Left : Key.Right);
                    Assert.True(wrongWay || game.CurrentState is SpecialAttackState.Active or SpecialAttackState.Success, $"{game.CurrentState} with the hero {level.Hero.CurrentState}");
                    }

                    break;
                case Play.Pad:
                    // Four presses are enough even for the smallest step, 0.25, to cover a whole
                    // length of 1.
                    for (var i = 0; i < 4 && game.CurrentState == SpecialAttackState.Active && slider.value < slider.maxValue; i++)
                    {
                        level.Pad(left ? PadButton.DPadLeft : PadButton.DPadRight);
                    }

                    break;
                default:
                    var rect = slider.GetComponent<RectTransform>()!;
                    // The drag runs over the whole width by way of the middle: from 1 to 0 for a
                    // slider that fills leftwards, from 0 to 1 for the other.
                    float from = left ? 1 : 0, to = left ? 0 : 1;
                    level.Drag(play == Play.Touch, MinigameLevel.Pixel(rect, from), MinigameLevel.Pixel(rect, 0.5f), MinigameLevel.Pixel(rect, to));
                    break;
            }
        }
    }

    [Theory]
    [InlineData(Play.Keys)]
    [InlineData(Play.Mouse)]
    [InlineData(Play.Pad)]
    [InlineData(Play.Touch)]
    public void The_sliders_are_won_with_each_input_and_put_the_drain_tag_on_the_enemy(Play play)
    {
        using var level = new MinigameLevel(play);
        var game = level.Pick<DrainSpecial>();
        var rewards = new List<float>();
        HeroSkillController.EventOnSpecialActivated += rewards.Add;
        var soldier = level.Fight(game);
        for (var round = 1; round <= 3; round++)
        {
            // Round 1 has one slider, round 2 two and round 3 three, and the rewards rise with
            // them by 2.5 a round.
            Assert.Equal(round, game.ActiveSliders.Count);
            Fill(level, game, play);
            Assert.True(game.CurrentState == SpecialAttackState.Success, $"round {round}: {game.CurrentState} {string.Join(",", game.ActiveSliders.Select(s => s.SceneObject.Name + "=" + s.value + "/" + s.direction))} at {game.CurrentIndex}");
            Assert.NotNull(soldier.GetBattleTag(BattleTagType.BATTLETAG_HERO_DRAIN));
            // Next is called after the third win as well, so the checks after the loop see the
            // fourth game, where the tier has wrapped to 1 and a single slider is in play.
            level.Next(game);
        }

        Assert.Equal([5f, 7.5f, 10f], rewards);
        Assert.Equal(1, game.Tier);
        Assert.Single(game.ActiveSliders);
    }

    [Theory]
    [InlineData(Play.Keys)]
    [InlineData(Play.Pad)]
    public void A_step_the_wrong_way_loses_the_sliders_at_once(Play play)
    {
        using var level = new MinigameLevel(play);
        var game = level.Pick<DrainSpecial>();
        level.Fight(game);
        Fill(level, game, play, wrongWay: true);
        Assert.Equal(SpecialAttackState.Fail, game.CurrentState);
        // The first step the wrong way ends the game, which stops the loop in Fill, and it leaves
        // the slider at its starting value.
        Assert.Equal(0, game.ActiveSliders[0].value);
    }

    [Theory]
    [InlineData(Play.Mouse)]
    [InlineData(Play.Touch)]
    public void Dragging_back_and_forth_does_not_lose_but_the_clock_does(Play play)
    {
        using var level = new MinigameLevel(play);
        var game = level.Pick<DrainSpecial>();
        level.Fight(game);
        var rect = game.ActiveSliders[0].GetComponent<RectTransform>()!;
        // The drag has to start at the end the slider fills from: 1, the right end, for
        // right-to-left.
        var start = game.ActiveSliders[0].direction == SliderDirection.RightToLeft ? 1f : 0f;
        level.Drag(play == Play.Touch, MinigameLevel.Pixel(rect, start), MinigameLevel.Pixel(rect, 0.5f), MinigameLevel.Pixel(rect, start));
        Assert.Equal(SpecialAttackState.Active, game.CurrentState);
        // With the pointer, moving back is allowed, so the time limit is what ends this game; the
        // wait allows up to 20 seconds for it.
        Assert.True(level.Host.RunUntil(() => game.CurrentState != SpecialAttackState.Active, 60 * 20));
        Assert.Equal(SpecialAttackState.Fail, game.CurrentState);
    }

    // --- the tabs ---

    /// <summary>Flips one tab: dragged 50 pixels the marked way (or the other), or a key or pad step.</summary>
    private static void Flip(MinigameLevel level, FreezeSpecial.TabInfo tab, Play play, bool wrongWay = false)
    {
        // wrongWay inverts the marked direction for all inputs alike, so the cases below need to
        // know only up or down.
        var up = tab.tabMovesUp ^ wrongWay;
        switch (play)
        {
            case Play.Keys: level.Key(up ? Key.Up : Key.Down); break;
            case Play.Pad: level.Pad(up ? PadButton.DPadUp : PadButton.DPadDown); break;
            default:
                // The drag goes from the tab's centre by way of the halfway point: a tab at (300,
                // 200) that moves up is taken to (300, 175) and then to (300, 150).
                var at = MinigameLevel.Pixel(tab.tab.GetComponent<RectTransform>()!);
                var to = at + new Vector2(0, up ? -50 : 50); // window rows run downwards
                level.Drag(play == Play.Touch, at, (at + to) / 2, to);
                break;
        }
    }

    [Theory]
    [InlineData(Play.Keys)]
    [InlineData(Play.Mouse)]
    [InlineData(Play.Pad)]
    [InlineData(Play.Touch)]
    public void The_tabs_are_won_with_each_input_and_put_the_freeze_tag_on_the_enemy(Play play)
    {
        using var level = new MinigameLevel(play);
        var game = level.Pick<FreezeSpecial>();
        var rewards = new List<float>();
        HeroSkillController.EventOnSpecialActivated += rewards.Add;
        var soldier = level.Fight(game);
        for (var round = 1; round <= 3; round++)
        {
            // The rounds show 3, 4 and 5 tabs. The Next after the third win brings up a fourth
            // game, which is back to 3 when it is counted after the loop.
            Assert.Equal(round + 2, game.ActiveTabs.Count);

            // The pointer takes them in any order; the keys and the pad from the left.
            var order = play is Play.Mouse or Play.Touch ? game.ActiveTabs.Reverse() : game.ActiveTabs;
            // The tabs are copied before the first flip, because the flips change the game that
            // owns the list.
            foreach (var tab in order.ToArray())
            {
                Flip(level, tab, play);
            }

            Assert.Equal(SpecialAttackState.Success, game.CurrentState);
            Assert.NotNull(soldier.GetBattleTag(BattleTagType.BATTLETAG_HERO_FREEZE));
            level.Next(game);
        }

        Assert.Equal([5f, 7.5f, 10f], rewards);
        Assert.Equal(3, game.ActiveTabs.Count);
    }

    [Theory]
    [InlineData(Play.Keys)]
    [InlineData(Play.Mouse)]
    [InlineData(Play.Pad)]
    [InlineData(Play.Touch)]
    public void A_flip_the_wrong_way_loses_the_tabs(Play play)
    {
        using var level = new MinigameLevel(play);
        var game = level.Pick<FreezeSpecial>();
        level.Fight(game);
        Flip(level, game.ActiveTabs[0], play, wrongWay: true);
        Assert.Equal(SpecialAttackState.Fail, game.CurrentState);
        // Losing must not leave the hero stuck: his movement has to be enabled once the game has
        // failed.
        Assert.True(level.Hero.EnableMovement);
    }

    [Fact]
    public void A_tab_flipped_by_the_pointer_is_not_counted_again_by_the_keys()
    {
        using var level = new MinigameLevel(Play.Keys);
        var game = level.Pick<FreezeSpecial>();
        level.Fight(game);
        var tabs = game.ActiveTabs.ToArray();
        // The first of three tabs is flipped with the mouse, and the keys then have to move on to
        // the second. Were the first counted again, the total would reach three too early or the
        // second key press would not win.
        Flip(level, tabs[0], Play.Mouse);
        Assert.Equal(1, game.NumTabCorrect);
        Flip(level, tabs[1], Play.Keys);
        Assert.Equal(SpecialAttackState.Active, game.CurrentState);
        Assert.False(tabs[2].correct);
        Flip(level, tabs[2], Play.Keys);
        Assert.Equal(SpecialAttackState.Success, game.CurrentState);
        Assert.All(tabs, t => Assert.True(t.correct));
    }

    [Fact]
    public void Pressing_a_tab_already_flipped_loses()
    {
        using var level = new MinigameLevel(Play.Mouse);
        var game = level.Pick<FreezeSpecial>();
        level.Fight(game);
        var tab = game.ActiveTabs[0];
        Flip(level, tab, Play.Mouse);
        // The tab has already gone its way, so a bare press on it, with no drag at all, is a
        // mistake and fails the round.
        level.Tap(false, tab.tab.GetComponent<RectTransform>()!);
        Assert.Equal(SpecialAttackState.Fail, game.CurrentState);
    }

    // --- the gear ---

    /// <summary>Turns the gear <paramref name="degrees"/> its own way (or back) with the given input, a frame per step.</summary>
    private static void Turn(MinigameLevel level, AcidSpecial game, Play play, float degrees, bool back = false)
    {
        // Counter-clockwise is the angle growing: the left arrow, the wheel up, the stick and pointer circling left.
        var sign = game.SpinClockwise ^ back ? -1 : 1;
        var input = level.Host.Input;
        switch (play)
        {
            case Play.Keys:
                var key = sign > 0 ? Key.Left : Key.Right;
                input.SetKey(key, true);
                // The key is held and each frame is reckoned as 10 degrees, so 1200 degrees take
                // 120 frames. The loop counts what was asked for, not what the gear did, and stops
                // early once the game is decided.
                for (var done = 0f; done < degrees && game.CurrentState == SpecialAttackState.Active; done += 10)
                {
                    level.Host.RunFrames(1);
                }

                input.SetKey(key, false);
                level.Host.RunFrames(1);
                break;
            case Play.Pad:
                // The stick's first position is the zero of the turn.
                for (var done = 0f; done <= degrees && game.CurrentState == SpecialAttackState.Active; done += 15)
                {
                    // The stick moves 15 degrees a frame, with both ends included: 90 degrees are
                    // seven positions, from 0 to 90.
                    var a = sign * done * MathF.PI / 180f;
                    level.Driver.RightStick(new Vector2(MathF.Cos(a), MathF.Sin(a)));
                    level.Host.RunFrames(1);
                }

                // Centring the stick for a frame ends this turn, so a later call starts from a new
                // zero.
                level.Driver.RightStick(Vector2.Zero);
                level.Host.RunFrames(1);
                break;
            default:
                var centre = MinigameLevel.Pixel(game.gear!);
                var path = new List<Vector2>();
                // The pointer's whole circle, 60 pixels from the gear's centre, is worked out
                // before it is played. Unlike the keys and the stick it therefore does not stop
                // when the game ends; 1200 degrees give 81 points.
                for (var done = 0f; done <= degrees; done += 15)
                {
                    var a = sign * done * MathF.PI / 180f;
                    path.Add(centre + (new Vector2(MathF.Cos(a), -MathF.Sin(a)) * 60)); // window rows run downwards
                }

                level.Drag(play == Play.Touch, [.. path]);
                break;
        }
    }

    [Theory]
    [InlineData(Play.Keys)]
    [InlineData(Play.Mouse)]
    [InlineData(Play.Pad)]
    [InlineData(Play.Touch)]
    public void The_gear_is_won_with_each_input_and_puts_the_acid_tag_on_the_enemy(Play play)
    {
        using var level = new MinigameLevel(play);
        var game = level.Pick<AcidSpecial>();
        var rewards = new List<float>();
        HeroSkillController.EventOnSpecialActivated += rewards.Add;
        var soldier = level.Fight(game);
        for (var round = 0; round < 2; round++)
        {
            // SpinNumber counts down as the gear turns, so the number asked for is read before the
            // first step.
            var turns = game.SpinNumber;
            Assert.InRange(turns, 3, 4);
            // Each turn gets 40 degrees more than a full circle, so three turns are played as 1200
            // degrees and four as 1600.
            Turn(level, game, play, 400 * turns); // a turn counts once the step past the full circle lands
            Assert.True(game.CurrentState == SpecialAttackState.Success, $"{game.CurrentState}: {game.SpinNumber} of {turns} left, clockwise {game.SpinClockwise}, at {game.CurrentEulerAngle}");
            Assert.NotNull(soldier.GetBattleTag(BattleTagType.BATTLETAG_HERO_POISON));
            level.Next(game);
        }

        Assert.Equal([AcidSpecial.ACID_SECONDS, AcidSpecial.ACID_SECONDS], rewards);
    }

    [Theory]
    [InlineData(Play.Keys)]
    [InlineData(Play.Mouse)]
    [InlineData(Play.Pad)]
    [InlineData(Play.Touch)]
    public void Turning_the_gear_back_past_the_tolerance_loses(Play play)
    {
        using var level = new MinigameLevel(play);
        var game = level.Pick<AcidSpecial>();
        level.Fight(game);
        Turn(level, game, play, 90);
        // A quarter turn the right way neither wins nor loses, so the failure below comes from
        // turning back.
        Assert.Equal(SpecialAttackState.Active, game.CurrentState);
        if (play is Play.Mouse or Play.Touch)
        {
            Turn(level, game, play, 60, back: true);
        }
        else
        {
            // The stick stands for an angle: it swings back by standing further back; the keys step back.
            Turn(level, game, play, 50, back: true);
        }

        Assert.Equal(SpecialAttackState.Fail, game.CurrentState);
    }

    [Theory]
    [InlineData(Play.Keys)]
    [InlineData(Play.Mouse)]
    public void Each_game_and_each_press_turns_the_gear_from_zero(Play play)
    {
        using var level = new MinigameLevel(play);
        var game = level.Pick<AcidSpecial>();
        level.Fight(game);

        // Half a turn, then the clock runs out; the next game must not read that half turn as progress or loss.
        Turn(level, game, play, 180);
        Assert.True(level.Host.RunUntil(() => game.CurrentState == SpecialAttackState.Fail, 60 * 10));
        level.Next(game);
        var turns = game.SpinNumber;
        Turn(level, game, play, 40);
        Assert.Equal(SpecialAttackState.Active, game.CurrentState);
        // A carried-over half turn would show up here as a jump of about 180 degrees; an ordinary
        // step stays within 20.
        Assert.InRange(MathF.Abs(game.DeltaRotation), 0, 20);
        Assert.Equal(turns, game.SpinNumber);

        // A second press starts where the first left the gear: three presses of a bit more than a third of a turn make one turn.
        for (var press = 0; press < 3; press++)
        {
            // With the 40 degrees from before, three times 135 adds up to 445: past one full
            // circle of 360 and well short of a second at 720, so the count drops by exactly one.
            Turn(level, game, play, 135);
        }

        Assert.Equal(SpecialAttackState.Active, game.CurrentState);
        Assert.Equal(turns - 1, game.SpinNumber);
    }

    // --- choosing the special and the super ---

    private static readonly string[] _specialNames = ["Damage", "Acid", "Drain", "Freeze"];

    /// <summary>
    /// The order counts here and in the list of specials: the tests cast the same index to the
    /// enum, so entry and enum value have to agree.
    /// </summary>
    private static readonly string[] _superNames = ["Lightning", "Goo", "Repair", "Money"];

    /// <summary>Chooses entry <paramref name="index"/> of a list as the player does with the input.</summary>
    private static void Choose(MinigameLevel level, string kind, int index, Play play)
    {
        // The lists must have stopped sliding before a widget is pressed, as its place on the
        // screen is worked out at the time of the tap.
        level.Settle();
        if (play == Play.Pad)
        {
            // Each press steps one entry on from the last chosen (at least one press); a press within a quarter second is not taken.
            var current = kind == "Special" ? (int)level.Skills.ActiveSpecialType : (int)level.Skills.ActiveSuper;
            // From entry 0, index 1 takes (1 - 0 + 3) % 4 + 1 = 1 press, index 3 takes 3, and
            // index 0 takes 4, a full round back to itself. The + 3 keeps the left side of the
            // remainder from going negative, which % would pass on.
            for (var i = 0; i < ((index - current + 3) % 4) + 1; i++)
            {
                level.Settle();
                level.Pad(kind == "Special" ? PadButton.RightBumper : PadButton.LeftBumper);
                level.Host.RunFrames(15);
            }

            return;
        }

        var touch = play == Play.Touch;
        level.Tap(touch, level.Widget($"{kind} Selection/{kind} Button"));
        // The list has to be fully open before the entry is tapped, or the tap would go to where
        // the entry was while sliding.
        level.Settle();
        Assert.True(level.Selection.ListOpen, "the list did not open");
        var names = kind == "Special" ? _specialNames : _superNames;
        level.Tap(touch, level.Widget($"{kind} Selection/{names[index]} Entry"));
    }

    /// <summary>
    /// Three inputs times four entries give twelve rows. The keys are left out, since Choose would
    /// send them down its mouse branch and only repeat those rows.
    /// </summary>
    public static TheoryData<Play, int> Choices()
    {
        var rows = new TheoryData<Play, int>();
        foreach (var play in new[] { Play.Mouse, Play.Pad, Play.Touch })
        {
            for (var i = 0; i < 4; i++)
            {
                rows.Add(play, i);
            }
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_selection_HUD_chooses_each_special_and_switches_its_minigame_on(Play play, int index)
    {
        using var level = new MinigameLevel(play);
        var hud = level.Selection;
        // The level starts on Damage, so the rows with index 0 check that choosing the current
        // special again ends on it, with the pad after a full round.
        Assert.Equal(SpecialAttackType.Damage, hud.CurrentSpecial!.Type);
        Assert.Equal(SpecialAttackType.Damage, level.Skills.ActiveSpecialType);
        Choose(level, "Special", index, play);
        var chosen = (SpecialAttackType)index;
        Assert.Equal(chosen, hud.CurrentSpecial!.Type);
        Assert.Equal(chosen, level.Skills.ActiveSpecialType);
        // The list slides shut and half a second more passes before the switches are read, which
        // gives the dropped minigame time to go off. Inactive objects are searched too, so a game
        // that is hidden is still checked.
        level.Settle();
        level.Host.RunFrames(30);
        foreach (var special in level.Host.Scenes.FindAll<SpecialAttackBase>(includeInactive: true))
        {
            // The repair ratchet is no choice: it stays on beside the chosen special.
            Assert.Equal(special.Type == chosen || special.Type == SpecialAttackType.Repair, special.Enabled);
        }
    }

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_selection_HUD_chooses_each_super(Play play, int index)
    {
        using var level = new MinigameLevel(play);
        Choose(level, "Super", index, play);
        Assert.Equal((HeroSkillController.SuperMoveTypes)index, level.Skills.ActiveSuper);
        Assert.Equal((HeroSkillController.SuperMoveTypes)index, level.Selection.CurrentSuper);
    }

    [Theory]
    [InlineData(Play.Keys)]
    [InlineData(Play.Mouse)]
    [InlineData(Play.Pad)]
    public void Only_the_unlocked_abilities_are_offered(Play play)
    {
        // Here the damage and acid specials and the lightning super are open; drain, freeze and the other supers not.
        using var level = new MinigameLevel(play, checkpoint: 86);
        var hud = level.Selection;
        var seen = new List<SpecialAttackType>();
        // Three steps from Damage are enough to show the wrap: Acid, then Damage again past the
        // locked drain and freeze, then Acid.
        for (var i = 0; i < 3; i++)
        {
            level.Settle();
            switch (play)
            {
                case Play.Keys: level.Key(Key.Q); break;
                case Play.Pad: level.Pad(PadButton.RightBumper); level.Host.RunFrames(15); break;
                default:
                    level.Tap(false, level.Widget("Special Selection/Special Button"));
                    level.Settle();
                    Assert.False(level.Widget("Special Selection/Drain Entry").SceneObject.ActiveInHierarchy);
                    Assert.False(level.Widget("Special Selection/Freeze Entry").SceneObject.ActiveInHierarchy);
                    // The mouse has no stepping, so it picks the entries that the other inputs
                    // reach by themselves: Acid on steps 0 and 2, Damage on step 1.
                    level.Tap(false, level.Widget($"Special Selection/{(i % 2 == 0 ? "Acid" : "Damage")} Entry"));
                    break;
            }

            seen.Add(hud.CurrentSpecial!.Type);
        }

        Assert.Equal([SpecialAttackType.Acid, SpecialAttackType.Damage, SpecialAttackType.Acid], seen);
        Assert.False(level.Minigame<DrainSpecial>().Enabled);
        Assert.False(level.Minigame<FreezeSpecial>().Enabled);

        // One super only: cycling stays on it.
        level.Settle();
        // The mouse row presses nothing here and simply checks that Lightning is the active super.
        if (play == Play.Keys)
        {
            level.Key(Key.E);
        }
        else if (play == Play.Pad)
        {
            level.Pad(PadButton.LeftBumper);
        }

        Assert.Equal(HeroSkillController.SuperMoveTypes.Lightning, level.Skills.ActiveSuper);
    }

    [Theory]
    [InlineData(Play.Mouse)]
    [InlineData(Play.Touch)]
    public void The_special_button_pressed_while_a_list_is_open_closes_it_and_the_HUD_still_answers(Play play)
    {
        using var level = new MinigameLevel(play);
        var touch = play == Play.Touch;
        level.Tap(touch, level.Widget("Special Selection/Special Button"));
        level.Settle();
        Assert.True(level.Selection.ListOpen);
        // The same button that opened the list closes it, with no entry chosen.
        level.Tap(touch, level.Widget("Special Selection/Special Button"));
        level.Settle();
        Assert.False(level.Selection.ListOpen);

        // Well before the open list's own time would have run out, the HUD takes presses again.
        level.Tap(touch, level.Widget("Special Selection/Special Button"));
        level.Settle();
        // Picking an entry from the reopened list shows that closing by the button did not leave
        // the HUD deaf to further choices.
        level.Tap(touch, level.Widget("Special Selection/Freeze Entry"));
        Assert.Equal(SpecialAttackType.Freeze, level.Selection.CurrentSpecial!.Type);
    }

    [Fact]
    public void A_super_chosen_elsewhere_with_no_super_unlocked_closes_no_entry()
    {
        using var level = new MinigameLevel(Play.Mouse, checkpoint: 29);
        Assert.False(level.Widget("Super Selection").SceneObject.ActiveInHierarchy);
        // The change is announced by the event and not by the HUD, whose super list is hidden at
        // this checkpoint. It must start no slide and log no error, and the HUD must still take a
        // key afterwards.
        HeroSkillController.FireEventOnSuperMoveChanged(HeroSkillController.SuperMoveTypes.Goo);
        level.Host.RunFrames(10);
        Assert.False(level.Selection.ListMoving);
        Assert.Empty(level.Game.RealErrors);
        level.Key(Key.Q);
        Assert.Equal(SpecialAttackType.Damage, level.Selection.CurrentSpecial!.Type);
    }

    // --- the ratchet ---

    private static HealthComponent Repair(MinigameLevel level, int health, int maxHealth = 100) => level.Repair(health, maxHealth);

    /// <summary>
    /// With a maximum of 100, health 25 and 29 ask three swings, 59 two and 61 one. The rows at 59
    /// and 61 sit on either side of a limit.
    /// </summary>
    [Theory]
    [InlineData(25, 3)]
    [InlineData(29, 3)]
    [InlineData(59, 2)]
    [InlineData(61, 1)]
    public void The_ratchet_asks_more_swings_the_more_damaged_the_building_and_each_swing_arms_a_bigger_repair(int health, int swings)
    {
        using var level = new MinigameLevel(Play.Keys);
        // The repair game is fetched without being picked, because it stays on beside whichever
        // special is chosen.
        var game = level.Minigame<RepairSpecial>();
        var rewards = new List<float>();
        HeroSkillController.EventOnSpecialActivated += rewards.Add;
        level.Hero.damage = 0;
        Repair(level, health);
        Assert.True(level.Host.RunUntil(() => game.CurrentState == SpecialAttackState.Active, 240), $"the ratchet stayed {game.CurrentState}");
        Assert.Equal(swings, game.TurnNumber);
        for (var swing = 0; swing < swings; swing++)
        {
            // The direction is read anew before each swing, as the game may ask for the other side
            // next.
            var key = game.TurnRight ? Key.Right : Key.Left;
            level.Host.Input.SetKey(key, true);
            // The key is held until the count has dropped by one, from 3 to 2 on the first of
            // three swings. Letting go for a frame afterwards makes the next hold a new press.
            Assert.True(level.Host.RunUntil(() => game.TurnNumber == swings - swing - 1, 60));
            level.Host.Input.SetKey(key, false);
            level.Host.RunFrames(1);
        }

        Assert.Equal(SpecialAttackState.Success, game.CurrentState);
        // Three swings pay 2, 3 and 4 in turn, and the last one stays as the hero's multiplier:
        // swings + 1.
        Assert.Equal(Enumerable.Range(2, swings).Select(t => (float)t), rewards);
        Assert.Equal(swings + 1, level.Hero.repairMult);
    }

    /// <summary>
    /// Of 100 points, health 88 lacks exactly 12 and leaves the ratchet hidden, while 87 lacks 13
    /// and brings it on.
    /// </summary>
    [Theory]
    [InlineData(88, false)]
    [InlineData(87, true)]
    public void The_ratchet_comes_on_only_for_a_building_missing_more_than_twelve_points(int health, bool comesOn)
    {
        using var level = new MinigameLevel(Play.Keys);
        var game = level.Minigame<RepairSpecial>();
        var wall = Repair(level, health, 100);
        wall.maxHealth = 100;
        level.Host.RunFrames(2);
        Assert.Equal(comesOn, game.CurrentState != SpecialAttackState.InActive);
    }

    [Fact]
    public void In_the_touch_action_scheme_the_touch_buttons_step_through_the_unlocked_abilities()
    {
        using var level = new MinigameLevel(Play.Touch, checkpoint: 86);
        // Switching off and then on makes this a real change to the scheme whatever value the
        // level started with. The selection HUD then goes off and the touch buttons take over.
        ControllerManager.Instance!.ActionTouchControl = false;
        ControllerManager.Instance.ActionTouchControl = true;
        level.Host.RunFrames(2);
        Assert.False(level.Selection.Enabled);
        var touch = level.Host.Scenes.FindFirst<PowerSelectionTouchUI>()!;
        var panel = touch.SceneObject.FindChild("Special Panel")!;

        // Damage and acid are open here; drain and freeze keep their buttons with their icons off.
        Assert.False(panel.FindChild("Drain Icon")!.GetComponent<Image>()!.Enabled);
        var seen = new List<SpecialAttackType>();
        for (var i = 0; i < 3; i++)
        {
            // Each tap on the main icon moves one unlocked special on, so three taps from Damage
            // give Acid, Damage, Acid.
            level.Tap(true, panel.FindChild("Main Icon")!.GetComponent<RectTransform>()!);
            seen.Add(level.Skills.ActiveSpecialType);
        }

        Assert.Equal([SpecialAttackType.Acid, SpecialAttackType.Damage, SpecialAttackType.Acid], seen);
        // After the third tap Acid is active, and the main icon has to show the very sprite of the
        // Acid icon.
        Assert.Same(panel.FindChild("Acid Icon")!.GetComponent<Image>()!.sprite, panel.FindChild("Main Icon")!.GetComponent<Image>()!.sprite);

        // One super open: a press stays on it.
        level.Tap(true, touch.SceneObject.FindChild("Super Panel/Main Icon")!.GetComponent<RectTransform>()!);
        Assert.Equal(HeroSkillController.SuperMoveTypes.Lightning, level.Skills.ActiveSuper);
    }

    /// <summary>
    /// The step is about 1 / (digit - 1). For 4 it is 0.34, because three steps of 0.33 would stop
    /// at 0.99 while 0.34 gets past 1. "Slider 52" holds two digits and goes by the 5, and a name
    /// without a digit gives 0.
    /// </summary>
    [Theory]
    [InlineData("Slider Bar Controller 2", 1.0f)]
    [InlineData("Slider Bar Controller 3", 0.5f)]
    [InlineData("Slider Bar Controller 4", 0.34f)]
    [InlineData("Slider Bar Controller 5", 0.25f)]
    [InlineData("Slider 52", 0.25f)]
    [InlineData("Slider", 0f)]
    public void A_pad_slider_steps_by_the_digit_in_its_name(string name, float step) => Assert.Equal(step, DrainSpecial.PadStep(name));
}
