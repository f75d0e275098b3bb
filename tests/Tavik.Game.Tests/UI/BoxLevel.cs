using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Core;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.UI;

/// <summary>How the player plays: the input mode a box is answered in.</summary>
public enum Play
{
    Mouse,
    Keys,
    Pad,
    Touch,
}

/// <summary>
/// The test level at its build day, as the save reaches it, with its confirmation box, information box and pause
/// menu, played in one input mode: the mouse and the keys at a keyboard, a pad in controller play, a finger on a
/// touch screen. The build timer is held still; the build phase itself starts only when the test says.
/// </summary>
internal sealed class BoxLevel : IDisposable
{
    /// <param name="save">The save continued (the test table's first day by default).</param>
    /// <param name="table">The campaign table the game reads in place of the test table.</param>
    public BoxLevel(Play play, MemorySaveRecord? save = null, string? table = null)
    {
        Play = play;
        Game = new LevelSceneFixture(table: table);
        Game.BootToMenu(save);
        Game.ContinueToLevel();
        Game.Manager.DebugSettings!.stopBuildTimer = true;
        Use(play);
        Game.Watch<StartBattleModeTransition>();
        Game.Watch<StartBuildMode>();
        Box = Host.Scenes.FindFirst<InGameConfirmationUI>() ?? throw new InvalidOperationException("no confirmation box");
        Info = Host.Scenes.FindFirst<InfoUI>() ?? throw new InvalidOperationException("no information box");
        Assert.Equal(GameState.Build, Game.Manager.CurrentState);
    }

    public Play Play { get; private set; }

    public LevelSceneFixture Game { get; }

    public Host Host => Game.Host;

    public InputState Input => Host.Input;

    public InputDriver Driver => Game.Driver;

    public InGameConfirmationUI Box { get; }

    public InfoUI Info { get; }

    public PauseMenu Menu => Game.Level.PauseMenu ?? throw new InvalidOperationException("no pause menu");

    public BuildManager Build => Game.Level.BuildManager!;

    public int BattleTransitions => Game.FiredOf<StartBattleModeTransition>().Count;

    public int BuildStarts => Game.FiredOf<StartBuildMode>().Count;

    /// <summary>Switches the input mode as the game does when the player picks up another device.</summary>
    public void Use(Play play)
    {
        Play = play;
        var manager = Game.Manager;
        switch (play)
        {
            case Play.Pad:
                if (ControllerManager.Instance?.controllerAttached != ControllerManager.ControllerType.Controller)
                {
                    new SceneObject("Controller Manager").AddComponent<ControllerManager>().controllerAttached = ControllerManager.ControllerType.Controller;
                    Input.SetPadConnected(0, "Xbox 360 Controller");
                    Host.RunFrames(1);
                }

                manager.ControllerMode = true;
                break;
            case Play.Touch:
                manager.ControllerMode = false;
                ControllerManager.Instance!.UpdateDevice("touch");
                Assert.True(manager.TouchMode);

                // A touch screen: fingers reach the interface as themselves, not as a mouse.
                Assert.False(Input.SimulateMouseWithTouches);
                break;
            default:
                manager.ControllerMode = false;
                ControllerManager.Instance!.UpdateDevice("keyboardmouse");
                Input.SimulateMouseWithTouches = true;
                Assert.True(manager.KeyboardAndMouseMode);
                break;
        }

        Host.RunFrames(1);
    }

    /// <summary>Starts the build phase, as the day's announcements do when there is nothing to announce.</summary>
    public void StartBuilding()
    {
        Game.Fire(new StartBuildMode());
        Host.RunFrames(2);
        Assert.True(Build.ModeIsActive);
    }

    /// <summary>Opens the start-battle box: with a pad by its end-build button, as the build phase asks; otherwise as the battle tutorial does.</summary>
    public void OpenBox()
    {
        if (Play == Play.Pad)
        {
            Press(PadButton.West);

            // The build phase hands the pad the box's Yes button, first and selected.
            Assert.Same(Box.YesButton, EventSystem.Current!.firstSelectedGameObject);
            Assert.Same(Box.YesButton, EventSystem.Current.CurrentSelectedGameObject);
        }
        else
        {
            Box.TurnOnPanel(null);
            Host.RunFrames(1);
        }

        Assert.True(Box.IsOpen);
    }

    /// <summary>Runs frames until the box has grown open.</summary>
    public void WaitOpen() => Assert.True(Host.RunUntil(() => Box.State == InGameConfirmationUI.BoxState.Open, 120), "the box did not open");

    public void WaitClosed() => Assert.True(Host.RunUntil(() => Box.State == InGameConfirmationUI.BoxState.Closed, 120), "the box did not close");

    /// <summary>
    /// One press at the answer, in the mode's own way: a click or a tap on its button, with the keys or the pad a
    /// move to it (nothing when it is already selected) and the submit key or button.
    /// </summary>
    public void Answer(bool yes)
    {
        var button = yes ? Box.YesButton! : Box.NoButton!;
        switch (Play)
        {
            case Play.Mouse:
                Click(button);
                break;
            case Play.Touch:
                Tap(button);
                break;
            case Play.Keys:
                if (Box.YesSelected != yes)
                {
                    Press(yes ? Key.Up : Key.Down);
                }
                else
                {
                    Press(Key.Enter);
                }

                break;
            default:
                if (Box.YesSelected != yes)
                {
                    Press(yes ? PadButton.DPadUp : PadButton.DPadDown);
                }
                else
                {
                    Press(PadButton.South);
                }

                break;
        }
    }

    /// <summary>The continue press of the mode: a click, Enter, the pad's Interact button or a tap.</summary>
    public void Continue()
    {
        switch (Play)
        {
            case Play.Mouse:
                Driver.Click();
                break;
            case Play.Keys:
                Press(Key.Enter);
                break;
            case Play.Pad:
                Press(PadButton.South);
                break;
            default:
                Driver.Tap(new Vector2(640, 600));
                Host.RunFrames(1);
                break;
        }
    }

    public void Click(SceneObject obj) => Driver.Click(obj);

    /// <summary>Taps an interface object and gives the tap a frame to land.</summary>
    public void Tap(SceneObject obj)
    {
        Driver.Tap(obj);
        Host.RunFrames(1);
    }

    public void Press(Key key) => Driver.Press(key);

    public void Press(PadButton button) => Driver.Press(button);

    /// <summary>The build phase controller, the build cursor (when the pad has one) and the build menu all refuse input.</summary>
    public bool BuildFrozen => Build.ControlsDisabled && (Build.Cursor?.ControlsDisabled ?? true) && Build.BuildMenuUI!.ControlsDisabled;

    /// <summary>None of them refuses input.</summary>
    public bool BuildFree => !Build.ControlsDisabled && !(Build.Cursor?.ControlsDisabled ?? false) && !Build.BuildMenuUI!.ControlsDisabled;

    /// <summary>
    /// Bytes allocated over 120 frames, the least of three rounds: a per-frame allocation shows in every round, the
    /// runtime's own one-off work in one round at most.
    /// </summary>
    public long LeastAllocatedOfThreeRounds() => Allocations.LeastOfThreeRounds(() => Host.RunFrames(120));

    public void Dispose() => Game.Dispose();
}
