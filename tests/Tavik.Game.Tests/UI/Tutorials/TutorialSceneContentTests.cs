using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.LevelGen;

namespace Tavik.Game.Tests.UI.Tutorials;

using Tavik.Game.Tutorials;

/// <summary>What every tutorial scene must carry, and a tutorial whose scene forgot a reference.</summary>
public class TutorialSceneContentTests
{
    /// <summary>
    /// A pad player who answers No in the start-battle box must be able to ask again: the box's No button tells the
    /// tutorial, or the pad's start-battle press would stay ignored for the rest of the level.
    /// </summary>
    [Theory]
    [InlineData(TutorialRig.BUILD_CHECKPOINT, LevelGen.Tutorials.BUILD_SCENE)]
    [InlineData(TutorialRig.BATTLE_CHECKPOINT, LevelGen.Tutorials.BATTLE_SCENE)]
    public void Every_tutorial_scene_starts_without_an_error_and_binds_the_boxs_cancelling_answer(int checkpoint, string scene)
    {
        using var rig = new TutorialRig(checkpoint, pad: true);
        Assert.Equal(scene, rig.Game.ActiveScene);
        Assert.Empty(rig.Game.RealErrors);
        var box = rig.Host.Scenes.FindFirst<InGameConfirmationUI>()!;
        var no = box.NoButton!.GetComponent<Button>();
        var bindings = rig.Host.Scenes.FindAll<ButtonBinding>();
        Assert.All(bindings, b => Assert.All(b.onClick, c => Assert.True(c.target is { IsAlive: true }, $"{b.SceneObject.Name}: no target for {c.method}")));
        if (rig.Tutorial is BattleTutorialManager)
        {
            Assert.Contains(bindings, b => b.button == no && b.onClick.Any(c => c.method == nameof(BattleTutorialManager.BoxCanceled)));
        }
        else
        {
            // The build tutorial never asks to start a battle: its box is not the tutorial's.
            Assert.DoesNotContain(bindings, b => b.button == no);
        }
    }

    /// <summary>The build phase started again (a debug day's start under the announcements) leaves the lessons where they are.</summary>
    [Fact]
    public void A_second_start_of_the_build_phase_does_not_restart_the_lessons()
    {
        using var rig = new TutorialRig(TutorialRig.BUILD_CHECKPOINT, pad: false);
        var tutorial = (BuildTutorialManager)rig.Tutorial;
        rig.StartBuildPhase();
        rig.WaitForBox();
        rig.Continue();
        Assert.Equal((BuildTutorialManager.BuildTutorialState.PlaceWall1, 2), (tutorial.CurrentState, tutorial.CurrentTextIndex));

        rig.Game.Fire(new Tavik.Game.BroadcastEventSystem.StartBuildMode());
        rig.Frame(120);
        Assert.Equal((BuildTutorialManager.BuildTutorialState.PlaceWall1, 2), (tutorial.CurrentState, tutorial.CurrentTextIndex));
    }

    /// <summary>
    /// Each tutorial counts the walls in the log as they come and go, under its own switch: the build tutorial under
    /// the debug settings', the battle tutorial under its own; with the switch off the log keeps quiet.
    /// </summary>
    [Theory]
    [InlineData(TutorialRig.BUILD_CHECKPOINT, true)]
    [InlineData(TutorialRig.BUILD_CHECKPOINT, false)]
    [InlineData(TutorialRig.BATTLE_CHECKPOINT, true)]
    [InlineData(TutorialRig.BATTLE_CHECKPOINT, false)]
    public void A_wall_placed_and_lifted_is_counted_in_the_log_under_the_tutorials_switch(int checkpoint, bool on)
    {
        using var rig = new TutorialRig(checkpoint, pad: false);
        rig.Frame(2);
        if (rig.Tutorial is BattleTutorialManager battle)
        {
            battle.debugEnabled = on;
        }
        else
        {
            rig.Game.Manager.DebugSettings!.logBuildTutorial = on;
        }

        var wall = new SceneObject("Counted Wall");
        rig.Game.Fire(new Tavik.Game.BroadcastEventSystem.BuildingPlacedEvent(wall));
        rig.Game.Fire(new Tavik.Game.BroadcastEventSystem.BuildingLiftedEvent(wall));
        var lines = rig.Game.Log.Messages(LogLevel.Info).ToList();
        Assert.Equal(on, lines.Contains("Wall Placed. Placed Walls: 1"));
        Assert.Equal(on, lines.Contains("Wall Lifted. Placed Walls: 0"));
    }

    /// <summary>The page keys are chosen when the level starts: taking up or putting down a pad later keeps them.</summary>
    [Theory]
    [InlineData(false, "tutorial_")]
    [InlineData(true, "controller_tutorial_")]
    public void The_page_keys_follow_the_input_mode_the_level_started_in(bool pad, string prefix)
    {
        using var rig = new TutorialRig(TutorialRig.BUILD_CHECKPOINT, pad);
        rig.StartBuildPhase();
        rig.WaitForBox();

        // The player changes hands on the first page (a mouse player turns it with the pad he took up).
        var page = 1;
        if (pad)
        {
            rig.Game.Manager.inputMode = InputMode.KeyboardAndMouse;
            rig.Game.Manager.ControllerMode = false;
            rig.Frame(30);
        }
        else
        {
            rig.UsePad();
            rig.Continue();
            page = 2;
        }

        Assert.Equal(prefix, rig.Tutorial.TextPath);
        Assert.Equal(page, rig.Tutorial.CurrentTextIndex);
        Assert.Equal(LocalizationManager.Instance!.GetLocalizedStringForKey(prefix + page), rig.BoxText);
    }

    public static TheoryData<Type, string[]> Managers => new()
    {
        { typeof(BuildTutorialManager), ["infoUI", "uiWall1x1", "sellButton", "propButtonObj", "prop1", "guideWall1x1", "wallArrow1", "uiArrow6"] },
        { typeof(BattleTutorialManager), ["infoUI", "uiProp1", "startBattleButton", "player", "guideTurret", "replacementTurret", "Turret1", "enemies"] },
    };

    /// <summary>
    /// A scene without the references the lessons use says so, one line for each, when the level starts; the lessons
    /// then run without them instead of failing at the first page.
    /// </summary>
    [Theory]
    [MemberData(nameof(Managers))]
    public void A_missing_reference_is_named_once_at_the_start_and_the_lessons_still_run(Type manager, string[] named)
    {
        var log = new CapturingLogSink();
        using var host = new Host(new HostOptions { LogSinks = [log], Backend = new HeadlessBackend(1280, 720), Seed = 3 });
        var level = (TutorialManagerBase)new SceneObject("Level").AddComponent(manager);
        host.RunFrames(2);
        foreach (var name in named)
        {
            Assert.Single(log.Errors, e => e.Contains($"{manager.Name}: the scene gives no {name}", StringComparison.Ordinal));
        }

        var lines = log.Errors.ToList();
        level.StartBuildMode();
        host.RunFrames(180);
        // No failure on the way (a thrown step is logged as an error too).
        Assert.Equal(lines, log.Errors.ToList());
    }
}
