using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Tests.UI;

/// <summary>The start-battle box on the test level's build day, answered as a player would in every input mode.</summary>
public class ConfirmationBoxTests
{
    /// <summary>
    /// Each mode answers with its own gestures: the first press at the answer that is not selected only selects it
    /// (the other dimmed, the arrow beside it), a press at the selected one confirms. Yes starts the battle
    /// transition once the box has shrunk away; No closes it and the build phase goes on. The build controls stand
    /// still from the opening until the box has gone.
    /// </summary>
    [Theory]
    [InlineData(Play.Mouse, "yes", true)]
    [InlineData(Play.Mouse, "no no", false)]
    [InlineData(Play.Mouse, "no yes yes", true)]
    [InlineData(Play.Keys, "yes", true)]
    [InlineData(Play.Keys, "no no", false)]
    [InlineData(Play.Keys, "no yes yes", true)]
    [InlineData(Play.Pad, "yes", true)]
    [InlineData(Play.Pad, "no no", false)]
    [InlineData(Play.Pad, "no yes yes", true)]
    [InlineData(Play.Touch, "yes", true)]
    [InlineData(Play.Touch, "no no", false)]
    [InlineData(Play.Touch, "no yes yes", true)]
    public void Each_input_mode_answers_the_box(Play play, string presses, bool battle)
    {
        using var level = new BoxLevel(play);
        level.StartBuilding();
        level.OpenBox();
        Assert.True(level.BuildFrozen);
        level.WaitOpen();
        Assert.Equal(level.Box.TargetSize, level.Box.interfacePanel!.sizeDelta);
        Assert.True(level.Box.titleText!.SceneObject.ActiveInHierarchy);
        Assert.Equal("Start the battle now?", level.Box.titleText.text);
        Assert.True(level.Box.YesSelected);

        var steps = presses.Split(' ');
        for (var i = 0; i < steps.Length; i++)
        {
            var yes = steps[i] == "yes";
            var confirms = level.Box.YesSelected == yes;
            level.Answer(yes);
            if (confirms)
            {
                Assert.Equal(i, steps.Length - 1);
                break;
            }

            // Only the selection moved: the box stays open.
            Assert.True(level.Box.IsOpen, $"press {i + 1} closed the box");
            Assert.Equal(yes, level.Box.YesSelected);
            var (chosen, other) = yes ? (level.Box.yesText!, level.Box.noText!) : (level.Box.noText!, level.Box.yesText!);
            Assert.Equal((1f, InGameConfirmationUI.UNSELECTED_ALPHA), (chosen.color.A, other.color.A));
            Assert.Equal(chosen.SceneObject.Parent!.GetComponent<RectTransform>()!.LocalPosition.Y, level.Box.arrow!.anchoredPosition.Y);
        }

        // The answer goes out only once the box has shrunk away; the build stands still until then.
        Assert.False(level.Box.IsOpen);
        Assert.Equal(0, level.BattleTransitions);
        Assert.True(level.BuildFrozen);
        level.WaitClosed();
        level.Host.RunFrames(1);

        Assert.False(level.Box.interfacePanel.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, level.Box.interfacePanel.sizeDelta);
        Assert.Equal(battle ? 1 : 0, level.BattleTransitions);
        if (battle)
        {
            Assert.True(level.Host.RunUntil(() => level.Game.Manager.CurrentState == GameState.Battle, 600), "no battle");
            Assert.Equal(1, level.BattleTransitions);
        }
        else
        {
            Assert.True(level.BuildFree);
            Assert.True(level.Build.ModeIsActive);
            Assert.Equal(GameState.Build, level.Game.Manager.CurrentState);
        }

        Assert.Empty(level.Game.RealErrors);
    }

    /// <summary>A confirming press repeated while the box shrinks (a double click, a held-down habit) delivers nothing more.</summary>
    [Theory]
    [InlineData(Play.Mouse)]
    [InlineData(Play.Keys)]
    [InlineData(Play.Pad)]
    [InlineData(Play.Touch)]
    public void A_second_press_while_the_box_closes_starts_no_second_battle(Play play)
    {
        using var level = new BoxLevel(play);
        level.StartBuilding();
        level.OpenBox();
        level.WaitOpen();

        level.Answer(true);
        Assert.Equal(InGameConfirmationUI.BoxState.Shrinking, level.Box.State);
        level.Box.PresseYes();
        level.Answer(true);
        level.Answer(true);
        level.WaitClosed();

        Assert.True(level.Host.RunUntil(() => level.Game.Manager.CurrentState == GameState.Battle, 600), "no battle");
        level.Host.RunFrames(30);
        Assert.Equal(1, level.BattleTransitions);
    }

    [Fact]
    public void A_closed_box_takes_no_answer_and_a_box_asked_again_while_it_shrinks_delivers_the_first_answer_once()
    {
        using var level = new BoxLevel(Play.Mouse);
        level.StartBuilding();

        // Closed: the hidden box's answers do nothing.
        level.Box.PresseYes();
        level.Box.PressedNo();
        level.Host.RunFrames(30);
        Assert.Equal(0, level.BattleTransitions);
        Assert.True(level.BuildFree);

        // Yes, and the box is asked again before it has shrunk away: the battle transition goes out at once, and the
        // new question stands on its own (its own Yes, one more transition).
        level.OpenBox();
        level.WaitOpen();
        level.Answer(true);
        level.Box.TurnOnPanel(null);
        Assert.Equal(1, level.BattleTransitions);
        Assert.True(level.Box.IsOpen);
        Assert.True(level.Box.YesSelected);
    }

    /// <summary>
    /// The box freezes the build controls when it opens and frees what it froze when it has gone, whatever the
    /// input mode was at either end: a player who opens it with the pad and answers with the mouse, or the other
    /// way round, builds on afterwards.
    /// </summary>
    [Theory]
    [InlineData(Play.Pad, Play.Mouse)]
    [InlineData(Play.Pad, Play.Touch)]
    [InlineData(Play.Pad, Play.Keys)]
    [InlineData(Play.Mouse, Play.Pad)]
    [InlineData(Play.Touch, Play.Pad)]
    [InlineData(Play.Keys, Play.Touch)]
    public void The_build_controls_are_frozen_and_freed_together_whatever_the_mode_at_either_end(Play opening, Play answering)
    {
        using var level = new BoxLevel(opening);
        level.StartBuilding();
        level.OpenBox();
        level.WaitOpen();
        Assert.True(level.BuildFrozen);

        level.Use(answering);
        level.Answer(false);
        level.Answer(false);
        level.WaitClosed();
        level.Host.RunFrames(1);

        Assert.True(level.BuildFree, $"{level.Build.ControlsDisabled} {level.Build.Cursor?.ControlsDisabled} {level.Build.BuildMenuUI!.ControlsDisabled}");
        Assert.Equal(0, level.BattleTransitions);

        // What someone else stopped before the box opened stays stopped after it (a tutorial's lesson holds the menu).
        level.Build.BuildMenuUI!.ControlsDisabled = true;
        level.Box.TurnOnPanel(null);
        level.WaitOpen();
        level.Box.PressedNo();
        level.Box.PressedNo();
        level.WaitClosed();
        Assert.True(level.Build.BuildMenuUI.ControlsDisabled);
        Assert.False(level.Build.ControlsDisabled);
    }

    [Fact]
    public void A_box_without_its_title_still_asks_and_its_yes_still_starts_the_battle()
    {
        using var level = new BoxLevel(Play.Pad);
        level.Box.titleText!.SceneObject.Destroy();
        level.Box.titleText = null;
        level.StartBuilding();

        level.OpenBox();
        level.WaitOpen();
        Assert.True(level.Box.yesText!.SceneObject.ActiveInHierarchy);
        level.Answer(true);
        level.WaitClosed();

        Assert.True(level.Host.RunUntil(() => level.Game.Manager.CurrentState == GameState.Battle, 600), "no battle");
        Assert.Equal(1, level.BattleTransitions);
        Assert.Empty(level.Game.RealErrors);
    }

    [Fact]
    public void While_the_pause_menu_is_open_the_box_ignores_presses()
    {
        using var level = new BoxLevel(Play.Keys);
        level.StartBuilding();
        level.OpenBox();
        level.WaitOpen();

        level.Menu.Paused = true;
        level.Answer(true);
        level.Box.PresseYes();
        level.Host.RunFrames(30);
        Assert.True(level.Box.IsOpen);

        level.Menu.Paused = false;
        level.Answer(true);
        level.WaitClosed();
        Assert.Equal(1, level.BattleTransitions);
    }

    [Fact]
    public void The_pad_player_loses_the_build_cursor_with_a_yes_and_the_box_grows_and_shrinks_on_real_time()
    {
        using var level = new BoxLevel(Play.Pad);
        level.StartBuilding();
        Assert.NotNull(level.Build.Cursor);

        // Game time stopped (a pause elsewhere): the box still opens and closes, on the real clock.
        Time.TimeScale = 0f;
        level.Box.TurnOnPanel(null);
        level.WaitOpen();
        level.Answer(true);
        level.WaitClosed();
        Time.TimeScale = 1f;

        Assert.Equal(1, level.BattleTransitions);
        level.Host.RunFrames(1);
        Assert.Null(level.Host.Scenes.FindFirst<BuildCursor>());
    }

    /// <summary>The menu's way in: the labels are written afresh in the current language, and the buttons' event triggers answer only to the pad.</summary>
    [Theory]
    [InlineData(Play.Mouse, LocalizationManager.Language.GERMAN, "Jetzt den Kampf beginnen?", "Ja", "Nein", false)]
    [InlineData(Play.Pad, LocalizationManager.Language.FRENCH, "Commencer la bataille maintenant ?", "Oui", "Non", true)]
    [InlineData(Play.Touch, LocalizationManager.Language.RUSSIAN, "Начать битву сейчас?", "Да", "Нет", false)]
    public void Opened_by_a_menu_the_box_speaks_the_current_language(Play play, LocalizationManager.Language language, string title, string yes, string no, bool triggers)
    {
        using var level = new BoxLevel(play);
        var yesTrigger = level.Box.YesButton!.AddComponent<EventTrigger>();
        var noTrigger = level.Box.NoButton!.AddComponent<EventTrigger>();
        Assert.True(LocalizationManager.Instance!.SetLanguage(language));

        level.Box.OpenConfirmationUI();
        level.WaitOpen();

        Assert.Equal((title, yes, no), (level.Box.titleText!.text, level.Box.yesText!.text, level.Box.noText!.text));
        Assert.Equal((triggers, triggers), (yesTrigger.Enabled, noTrigger.Enabled));
        Assert.NotNull(level.Box.titleText.GetComponent<ScaleTextToFit>());
    }
}
