using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using static Tavik.Game.Hero.SpecialAttackBase;

namespace Tavik.Game.Tests.Hero;

/// <summary>
/// The minigames no HUD switches on, placed into the test level's HUD from their templates as a level that plays them
/// would (the touch button sequence, the ratchet aimed with the pointer or the stick, the older touch selector), and
/// the repair ratchets played with every input they take: won, lost, and the rewards the skill controller hands on.
/// </summary>
public class PlacedMinigameLevelTests
{
    public const string TOUCH_BUTTONS = "UI/Prefabs/Minigames/TouchButtonMinigame";
    public const string AIMED_RATCHET = "UI/Prefabs/Minigames/RepairMouseMinigame";
    public const string OLD_SELECTOR = "UI/Prefabs/PowerSelectionTouchOld";

    // --- the touch button sequence ---

    /// <summary>Picks the special with the touch selector's button, as a touch player does.</summary>
    private static void ChooseWithTouchSelector(MinigameLevel level, SpecialAttackType special)
    {
        var main = level.Widget("Touch Power Selection/Special Panel/Main Icon");
        for (var i = 0; i < 4 && level.Skills.ActiveSpecialType != special; i++)
        {
            level.Tap(true, main);
        }

        Assert.Equal(special, level.Skills.ActiveSpecialType);
    }

    private static RectTransform ButtonRect(DefaultSpecialAttack game, int number) => game.buttonData[number - 1]!.button!.GetComponent<RectTransform>()!;

    private static int InPlay(DefaultSpecialAttack game) => game.buttonData.Count(b => !b!.disable!.SceneObject.ActiveSelf);

    /// <summary>A touch game on the touch action scheme, its special chosen on the touch selector; then the pointer the player plays with.</summary>
    private static DefaultSpecialAttack TouchGame(MinigameLevel level, SpecialAttackType special, Play play)
    {
        level.TouchActionScheme();
        var game = level.Place<DefaultSpecialAttack>(TOUCH_BUTTONS);
        ChooseWithTouchSelector(level, special);
        if (play == Play.Mouse)
        {
            level.Game.Manager.inputMode = InputMode.KeyboardAndMouse;
        }

        Assert.All(level.Host.Scenes.FindAll<SpecialAttackBase>(includeInactive: true), g => Assert.Equal(g == game, g.Enabled));
        return game;
    }

    public static TheoryData<Play, SpecialAttackType, float[], BattleTagType?> TouchRewards() => new()
    {
        { Play.Touch, SpecialAttackType.Damage, [4f, 5f, 6f, 4f], null },
        { Play.Mouse, SpecialAttackType.Damage, [4f, 5f, 6f, 4f], null },
        { Play.Touch, SpecialAttackType.Drain, [5f, 7.5f, 10f, 5f], BattleTagType.BATTLETAG_HERO_DRAIN },
        { Play.Touch, SpecialAttackType.Freeze, [5f, 7.5f, 10f, 5f], BattleTagType.BATTLETAG_HERO_FREEZE },

        // Acid's tag lasts the same whatever the value: the game hands on the last it worked out, here the damage
        // multiplier of the layout made while damage was still the choice.
        { Play.Mouse, SpecialAttackType.Acid, [4f, 4f, 4f, 4f], BattleTagType.BATTLETAG_HERO_POISON },
    };

    [Theory]
    [MemberData(nameof(TouchRewards))]
    public void The_placed_touch_buttons_are_won_by_tapping_the_numbers_in_order_and_reward_the_chosen_special(Play play, SpecialAttackType special, float[] expected, BattleTagType? tag)
    {
        using var level = new MinigameLevel(Play.Touch);
        var game = TouchGame(level, special, play);
        var rewards = new List<float>();
        HeroSkillController.EventOnSpecialActivated += rewards.Add;
        var soldier = level.Fight(game);
        for (var round = 0; round < expected.Length; round++)
        {
            var buttons = Math.Min(round % 3 + 3, DefaultSpecialAttack.MOST_IN_PLAY);
            Assert.Equal(buttons, InPlay(game));
            Assert.Equal(buttons, game.CurrentButtons.Count);
            for (var n = 1; n <= buttons; n++)
            {
                level.Tap(play == Play.Touch, ButtonRect(game, n));
            }

            Assert.Equal(SpecialAttackState.Success, game.CurrentState);
            if (special == SpecialAttackType.Damage)
            {
                Assert.Equal((int)expected[round], level.Hero.damageMult);
            }

            if (tag is { } t)
            {
                Assert.NotNull(soldier.GetBattleTag(t));
            }

            if (round < expected.Length - 1)
            {
                level.Next(game);
            }
        }

        Assert.Equal(expected, rewards);
    }

    [Fact]
    public void The_touch_buttons_shuffle_only_the_places_they_were_laid_out_at()
    {
        using var level = new MinigameLevel(Play.Touch);
        var game = TouchGame(level, SpecialAttackType.Damage, Play.Touch);
        var laidOut = game.buttonData.Select(b => b!.defaultPosition).ToArray();
        level.Fight(game);
        var seen = new HashSet<string>();
        for (var round = 0; round < 6; round++)
        {
            var places = game.CurrentButtons.Select(b => b.button!.GetComponent<RectTransform>()!.anchoredPosition).ToArray();
            Assert.All(places, p => Assert.Contains(new Vector3(p, 0), laidOut[..game.CurrentButtons.Count]));
            Assert.Equal(places.Length, places.Distinct().Count());
            seen.Add(string.Join(";", game.buttonData.Take(game.CurrentButtons.Count).Select(b => b!.button!.GetComponent<RectTransform>()!.anchoredPosition.X)));
            for (var n = 1; n <= game.CorrectNeeded; n++)
            {
                level.Tap(true, ButtonRect(game, n));
            }

            level.Next(game);
        }

        Assert.True(seen.Count > 1, "the buttons never moved");
    }

    [Fact]
    public void A_wrong_tap_loses_at_once_and_a_button_out_of_play_takes_no_tap()
    {
        using var level = new MinigameLevel(Play.Touch);
        var game = TouchGame(level, SpecialAttackType.Damage, Play.Touch);
        level.Fight(game);
        for (var n = 1; n <= 3; n++)
        {
            level.Tap(true, ButtonRect(game, n));
        }

        level.Next(game);
        for (var n = 1; n <= 4; n++)
        {
            level.Tap(true, ButtonRect(game, n));
        }

        level.Next(game);
        Assert.Equal(3, game.Tier);

        // The third tier: button 2 before button 1 loses, and the tier falls back.
        level.Tap(true, ButtonRect(game, 2));
        Assert.Equal(SpecialAttackState.Fail, game.CurrentState);
        Assert.Equal(1, game.Tier);
        level.Next(game);

        // Back to three buttons: the fourth is veiled at its place and a press on it counts for nothing.
        Assert.Equal(3, InPlay(game));
        var fourth = game.buttonData[3]!;
        Assert.True(fourth.disable!.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(fourth.button!.GetComponent<RectTransform>()!.anchoredPosition, 0), fourth.defaultPosition);
        level.Tap(true, ButtonRect(game, 1));
        level.Tap(true, ButtonRect(game, 2));
        level.Tap(true, ButtonRect(game, 4));
        fourth.button.Press(); // as the interface's submit would press it
        Assert.Equal(SpecialAttackState.Active, game.CurrentState);
        Assert.Equal(2, game.NumCorrect);
        level.Tap(true, ButtonRect(game, 3));
        Assert.Equal(SpecialAttackState.Success, game.CurrentState);
    }

    [Fact]
    public void The_touch_buttons_run_out_of_time_and_a_change_of_input_lays_out_the_next_game_for_the_new_one()
    {
        using var level = new MinigameLevel(Play.Touch);
        var game = TouchGame(level, SpecialAttackType.Damage, Play.Touch);
        var rewards = new List<float>();
        HeroSkillController.EventOnSpecialActivated += rewards.Add;
        level.Fight(game);
        var numbers = game.buttonData.Select(b => b!.icon!.sprite).ToArray();
        level.Tap(true, ButtonRect(game, 1));

        // A pad picked up while the numbers show: its buttons do nothing here, the clock runs on.
        level.Game.Manager.inputMode = InputMode.Controller;
        level.Pad(PadButton.South);
        Assert.True(level.Host.RunUntil(() => game.CurrentState != SpecialAttackState.Active, 60 * 10));
        Assert.Equal(SpecialAttackState.Fail, game.CurrentState);

        // The next game shows the pad's faces; back on the touch screen, the one after shows the numbers again.
        level.Next(game);
        var pad = ControllerManager.Instance!;
        Sprite?[] faces = [pad.CombatB1, pad.CombatB2, pad.CombatB3, pad.CombatB4];
        Assert.All(game.CurrentButtons, b => Assert.Same(faces[Array.IndexOf(game.buttonData, b)], b.icon!.sprite));
        level.Game.Manager.inputMode = InputMode.Touch;
        Assert.True(level.Host.RunUntil(() => game.CurrentState != SpecialAttackState.Active, 60 * 10));
        level.Next(game);
        Assert.All(game.CurrentButtons, b => Assert.Same(numbers[Array.IndexOf(game.buttonData, b)], b.icon!.sprite));
        Assert.Empty(rewards);
        Assert.Empty(level.Game.RealErrors);
    }

    // --- the ratchets ---

    /// <summary>The handle's foot (where it turns) and its middle, in window pixels.</summary>
    private static (Vector2 Foot, Vector2 Middle) HandlePixels(RectTransform handle)
    {
        var foot = handle.Canvas!.RootCanvas.CanvasToDraw(Vector2.Transform(Vector2.Zero, handle.LocalToCanvas));
        return (foot, MinigameLevel.Pixel(handle));
    }

    /// <summary>
    /// Swings a ratchet's handle to its right end (or its left one) with the input, a frame a step, stopping after
    /// <paramref name="fraction"/> of the way when given. <paramref name="stick"/> is where the camera stick stands, in degrees.
    /// </summary>
    private static void Swing(MinigameLevel level, RectTransform handle, Play play, bool right, ref float stick, float fraction = 1f)
    {
        switch (play)
        {
            case Play.Mouse or Play.Touch:
                {
                    // Grab the handle in its middle and draw the pointer round its foot.
                    var (foot, middle) = HandlePixels(handle);
                    var r = Vector2.Distance(foot, middle);
                    var from = MathF.Atan2(-(middle.Y - foot.Y), middle.X - foot.X) * 180f / MathF.PI;
                    var to = right ? -20f : 200f;
                    if (!right && from < 0)
                    {
                        from += 360;
                    }

                    var path = new List<Vector2> { middle };
                    var end = from + ((to - from) * fraction);
                    for (var a = from; right ? a > end : a < end; a += right ? -10 : 10)
                    {
                        path.Add(foot + (new Vector2(MathF.Cos(a * MathF.PI / 180f), -MathF.Sin(a * MathF.PI / 180f)) * r));
                    }

                    level.Drag(play == Play.Touch, [.. path]);
                    break;
                }

            case Play.Pad:
                {
                    // Round over the top, from where the stick stands: to the right ends a little below the right, to
                    // the left a little below the left.
                    var to = right ? -10f : 200f;
                    var end = stick + ((to - stick) * fraction);
                    for (var a = stick; right ? a >= end : a <= end; a += right ? -15 : 15)
                    {
                        level.Driver.RightStick(new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f)));
                        level.Host.RunFrames(1);
                        stick = a;
                    }

                    level.Driver.RightStick(Vector2.Zero);
                    level.Host.RunFrames(1);
                    break;
                }

            default:
                {
                    // The wheel turns the handle a notch at a time, down to the right; turned the other way it does nothing.
                    var game = level.Host.Scenes.FindFirst<RepairSpecial>()!;
                    var turns = game.TurnNumber;
                    var notches = fraction >= 1 ? 40 : 2;
                    for (var i = 0; i < notches && game.CurrentState == SpecialAttackState.Active && game.TurnNumber == turns; i++)
                    {
                        level.Host.Input.AddScroll(right ? -0.1f : 0.1f);
                        level.Host.RunFrames(1);
                    }

                    break;
                }
        }
    }

    public static TheoryData<Play, int, int> RatchetWins() => new()
    {
        { Play.Mouse, 25, 3 },
        { Play.Touch, 50, 2 },
        { Play.Pad, 25, 3 },
        { Play.Keys, 61, 1 }, // the wheel, with keys and mouse
    };

    [Theory]
    [MemberData(nameof(RatchetWins))]
    public void The_ratchet_is_won_with_each_input_it_takes_and_each_swing_arms_a_bigger_repair(Play play, int health, int swings)
    {
        using var level = new MinigameLevel(play);
        var game = level.Minigame<RepairSpecial>();
        var rewards = new List<float>();
        HeroSkillController.EventOnSpecialActivated += rewards.Add;
        level.Hero.repair = 0; // the building stays as damaged as it came
        level.Repair(health);
        Assert.True(level.Host.RunUntil(() => game.CurrentState == SpecialAttackState.Active, 240), $"the ratchet stayed {game.CurrentState}");
        Assert.Equal(swings, game.TurnNumber);
        var stick = game.TurnRight ? 180f : 0f;
        for (var swing = 0; swing < swings; swing++)
        {
            Swing(level, game.handle!, play, game.TurnRight, ref stick);
            Assert.True(game.TurnNumber == swings - swing - 1, $"swing {swing + 1}: {game.TurnNumber} left, the handle at {game.HandleAngle}");
        }

        Assert.Equal(SpecialAttackState.Success, game.CurrentState);
        Assert.Equal(Enumerable.Range(2, swings).Select(t => (float)t), rewards);
        Assert.Equal(swings + 1, level.Hero.repairMult);
    }

    [Theory]
    [InlineData(Play.Mouse)]
    [InlineData(Play.Touch)]
    [InlineData(Play.Pad)]
    [InlineData(Play.Keys)]
    public void Only_the_clock_loses_the_ratchet_and_the_swings_made_keep_their_reward(Play play)
    {
        using var level = new MinigameLevel(play);
        var game = level.Minigame<RepairSpecial>();
        var rewards = new List<float>();
        HeroSkillController.EventOnSpecialActivated += rewards.Add;
        level.Hero.repair = 0;
        level.Repair(50);
        Assert.True(level.Host.RunUntil(() => game.CurrentState == SpecialAttackState.Active, 240));
        var stick = game.TurnRight ? 180f : 0f;
        Swing(level, game.handle!, play, game.TurnRight, ref stick);
        Assert.Equal(1, game.TurnNumber);

        // Half the second swing, then the wrong way: the ends stop the handle, nothing is lost until the clock runs out.
        Swing(level, game.handle!, play, game.TurnRight, ref stick, fraction: 0.4f);
        Swing(level, game.handle!, play, !game.TurnRight, ref stick, fraction: 0.4f);
        Assert.Equal(SpecialAttackState.Active, game.CurrentState);
        Assert.True(level.Host.RunUntil(() => game.CurrentState != SpecialAttackState.Active, 60 * 10));
        Assert.Equal(SpecialAttackState.Fail, game.CurrentState);
        Assert.Equal([2f], rewards);
    }

    /// <summary>The aimed ratchet placed in the HUD in place of the HUD's own, which a level using it leaves off.</summary>
    private static RepairSpecialMouse AimedRatchet(MinigameLevel level, Play play)
    {
        if (play == Play.Touch)
        {
            level.TouchActionScheme();
        }
        else
        {
            level.Minigame<RepairSpecial>().DisableSpecialAttack();
        }

        var game = level.Place<RepairSpecialMouse>(AIMED_RATCHET);
        Assert.True(game.Enabled);
        Assert.Equal(SpecialAttackType.Repair, game.Type);
        return game;
    }

    public static TheoryData<Play, int, int> AimedWins() => new()
    {
        { Play.Mouse, 20, 3 },
        { Play.Touch, 34, 2 },
        { Play.Pad, 67, 1 },
        { Play.Pad, 33, 3 },
    };

    [Theory]
    [MemberData(nameof(AimedWins))]
    public void The_aimed_ratchet_is_won_with_each_input_and_each_turn_arms_a_bigger_repair(Play play, int health, int turns)
    {
        using var level = new MinigameLevel(play);
        var game = AimedRatchet(level, play);
        var rewards = new List<float>();
        HeroSkillController.EventOnSpecialActivated += rewards.Add;
        level.Hero.repair = 0;
        level.Repair(health);
        Assert.True(level.Host.RunUntil(() => game.CurrentState == SpecialAttackState.Active, 240), $"the ratchet stayed {game.CurrentState}");
        Assert.Equal(turns, game.TurnsRemaining);
        Assert.Equal(-game.TargetRotation, game.CurrentRotation); // each turn is a whole swing, from the far end
        var stick = game.TargetDirection == RepairSpecialMouse.RotationTarget.Right ? 180f : 0f;
        for (var turn = 0; turn < turns; turn++)
        {
            var right = game.TargetDirection == RepairSpecialMouse.RotationTarget.Right;
            Assert.Equal(right, game.rightLight!.ActiveSelf);
            Swing(level, game.handle!, play, right, ref stick);
            Assert.True(game.TurnsRemaining == turns - turn - 1, $"turn {turn + 1}: {game.TurnsRemaining} left, the handle at {game.CurrentRotation} for {game.TargetRotation}");
        }

        Assert.Equal(SpecialAttackState.Success, game.CurrentState);
        Assert.Equal(Enumerable.Range(2, turns).Select(t => (float)t), rewards);
        Assert.Equal(turns + 1, level.Hero.repairMult);
        Assert.True(game.resultUI!.SceneObject.ActiveSelf);
        Assert.False(game.numberUI!.SceneObject.ActiveSelf);
        Assert.Empty(level.Game.RealErrors);
    }

    [Theory]
    [InlineData(Play.Mouse)]
    [InlineData(Play.Touch)]
    [InlineData(Play.Pad)]
    public void The_aimed_ratchet_is_lost_to_the_clock_and_a_pointer_drawn_round_below_the_axle_swings_nothing(Play play)
    {
        using var level = new MinigameLevel(play);
        var game = AimedRatchet(level, play);
        var rewards = new List<float>();
        HeroSkillController.EventOnSpecialActivated += rewards.Add;
        level.Hero.repair = 0;
        level.Repair(50);
        Assert.True(level.Host.RunUntil(() => game.CurrentState == SpecialAttackState.Active, 240));
        var start = game.CurrentRotation;
        var right = game.TargetDirection == RepairSpecialMouse.RotationTarget.Right;
        var stick = right ? 180f : 0f;
        if (play != Play.Pad)
        {
            // From the end the handle leans to, round below the axle and up the other side, never over the top.
            var (foot, middle) = HandlePixels(game.handle!);
            var r = Vector2.Distance(foot, middle);
            var side = MathF.Sign(start);
            var path = new List<Vector2> { middle };
            foreach (var fromUpright in new[] { 100f, 130f, 160f, 190f, 220f, 250f })
            {
                var theta = (90f + (side * fromUpright)) * MathF.PI / 180f;
                path.Add(foot + (new Vector2(MathF.Cos(theta), -MathF.Sin(theta)) * r));
            }

            level.Drag(play == Play.Touch, [.. path]);
            Assert.Equal(start, game.CurrentRotation);
        }

        // Half a swing, then the clock.
        Swing(level, game.handle!, play, right, ref stick, fraction: 0.4f);
        Assert.Equal(2, game.TurnsRemaining);
        Assert.NotEqual(game.TargetRotation, game.CurrentRotation);
        Assert.True(level.Host.RunUntil(() => game.CurrentState != SpecialAttackState.Active, 60 * 10));
        Assert.Equal(SpecialAttackState.Fail, game.CurrentState);
        Assert.Empty(rewards);
        Assert.Same(game.wrongSprite, game.resultUI!.sprite);
    }

    // --- the older touch selector ---

    [Theory]
    [InlineData(182, "Freeze", SpecialAttackType.Freeze)]
    [InlineData(182, "Acid", SpecialAttackType.Acid)]
    [InlineData(86, "Acid", SpecialAttackType.Acid)]
    public void The_older_selector_opens_its_choices_and_a_second_press_picks_one(int checkpoint, string choice, SpecialAttackType picked)
    {
        using var level = new MinigameLevel(Play.Touch, checkpoint: checkpoint);
        level.TouchActionScheme();
        level.Widget("Touch Power Selection").SceneObject.SetActive(false); // this level uses the older selector instead
        var selector = level.Place<PowerSelectionTouchUIOld>(OLD_SELECTOR);
        var choices = selector.specialSelectionContainerGo!;
        Assert.False(choices.ActiveSelf);
        level.Tap(true, level.Widget("Touch Power Selection Old/Special Main"));
        Assert.True(choices.ActiveSelf);
        level.Tap(true, level.Widget($"Touch Power Selection Old/Special Choices/{choice} Choice"));
        Assert.False(choices.ActiveSelf);
        Assert.Equal(picked, level.Skills.ActiveSpecialType);
        Assert.Equal(picked, level.Selection.CurrentSpecial!.Type);
        Assert.Same(Array.Find(selector.specialButtonDataArray, e => e.type == picked).icon, level.Widget("Touch Power Selection Old/Special Main").GetComponent<Image>()!.sprite);

        // A second press on the main button, with the choices open, picks the main button's own ability.
        level.Tap(true, level.Widget("Touch Power Selection Old/Special Main"));
        level.Tap(true, level.Widget("Touch Power Selection Old/Special Main"));
        Assert.Equal(SpecialAttackType.Damage, level.Skills.ActiveSpecialType);
        Assert.False(choices.ActiveSelf);
    }

    [Fact]
    public void The_older_selector_offers_only_unlocked_abilities_and_a_press_on_no_choice_picks_nothing()
    {
        // Damage and acid and the lightning super are open here.
        using var level = new MinigameLevel(Play.Touch, checkpoint: 86);
        level.TouchActionScheme();
        var selector = level.Place<PowerSelectionTouchUIOld>(OLD_SELECTOR);
        Assert.False(level.Widget("Touch Power Selection Old/Special Choices/Drain Choice").SceneObject.ActiveSelf);
        Assert.False(level.Widget("Touch Power Selection Old/Special Choices/Freeze Choice").SceneObject.ActiveSelf);
        Assert.True(level.Widget("Touch Power Selection Old/Special Choices/Acid Choice").SceneObject.ActiveSelf);
        Assert.False(level.Widget("Touch Power Selection Old/Super Choices/Goo Choice").SceneObject.ActiveSelf);

        // Even pressed by code, a locked choice picks nothing and the panel stays open.
        selector.SpecialButtonPressed(null);
        selector.SpecialButtonPressed(level.Widget("Touch Power Selection Old/Special Choices/Freeze Choice").GetComponent<Button>());
        Assert.True(selector.specialAttackOpen);
        Assert.Equal(SpecialAttackType.Damage, level.Skills.ActiveSpecialType);

        level.Tap(true, level.Widget("Touch Power Selection Old/Super Main"));
        level.Tap(true, level.Widget("Touch Power Selection Old/Super Main"));
        Assert.Equal(HeroSkillController.SuperMoveTypes.Lightning, level.Skills.ActiveSuper);
        Assert.False(selector.superMoveOpen);
    }

    [Fact]
    public void The_older_selector_picks_the_super_and_shows_the_current_choices_when_it_comes_back()
    {
        using var level = new MinigameLevel(Play.Touch);
        level.TouchActionScheme();
        var selector = level.Place<PowerSelectionTouchUIOld>(OLD_SELECTOR);
        level.Tap(true, level.Widget("Touch Power Selection Old/Super Main"));
        level.Tap(true, level.Widget("Touch Power Selection Old/Super Choices/Money Choice"));
        Assert.Equal(HeroSkillController.SuperMoveTypes.Money, level.Skills.ActiveSuper);
        Assert.Equal(HeroSkillController.SuperMoveTypes.Money, level.Selection.CurrentSuper);

        // Chosen elsewhere meanwhile: switched on again, the selector shows and names the skill controller's choices.
        selector.Enabled = false;
        HeroSkillController.FireEventOnSpecialSelected(SpecialAttackType.Drain);
        var said = new List<SpecialAttackType>();
        HeroSkillController.EventOnSpecialAttackSelected += said.Add;
        selector.Enabled = true;
        level.Host.RunFrames(1);
        Assert.Equal([SpecialAttackType.Drain], said);
        Assert.Same(Array.Find(selector.specialButtonDataArray, e => e.type == SpecialAttackType.Drain).icon, level.Widget("Touch Power Selection Old/Special Main").GetComponent<Image>()!.sprite);
        Assert.Same(Array.Find(selector.superButtonDataArray, e => e.type == HeroSkillController.SuperMoveTypes.Money).icon, level.Widget("Touch Power Selection Old/Super Main").GetComponent<Image>()!.sprite);
        Assert.False(selector.specialAttackOpen);
        Assert.False(selector.superMoveOpen);
    }
}
