/*
 * Runs game actions inside small state graphs written as text and checks what they do to scene
 * objects and when they let the graph move on. A test makes its objects first, then Start parses
 * the graph and steps one frame, so the first state's actions have already begun when it returns;
 * further frames are counted from there. An action that is done lets FINISHED fire, which is why
 * many tests end in a state such as Done or Arrived. Expected failures are read from the captured
 * log.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Tests.Core;

public class GraphActionTests
{
    /// <summary>
    /// MoveCharacterTo holds the state until the walk ends. SKIP and BACK give a way out and in
    /// again, so a walk can outlast the visit that began it.
    /// </summary>
    private const string WALK_GRAPH = """
        graph "Walk"
        var object walker = "Walker"
        var object spot = "Spot"
        var bool locked = true
        state "Walk"
            action MoveCharacterTo targetSceneObject=$walker targetPosition=$spot speedMultipier=2 walkToDestination=true lockFacingDirection=$locked
            on FINISHED -> "Arrived"
            on SKIP -> "Elsewhere"
        state "Arrived"
        state "Elsewhere"
            on BACK -> "Walk"
        """;

    /// <summary>
    /// Each row lists the controllers put on the walker and the one that should move: hero goes
    /// before unit, unit before old, old before npc. With npc, old and unit present, unit moves. A
    /// null means no controller, so nothing moves.
    /// </summary>
    public static TheoryData<string[], string?> Walkers => new()
    {
        { ["hero", "npc"], "hero" },
        { ["unit", "npc"], "unit" },
        { ["old", "npc"], "old" },
        { ["npc"], "npc" },
        { [], null },

        // The kind decides, not the order the controllers were added in.
        { ["npc", "hero"], "hero" },
        { ["npc", "old", "unit"], "unit" },
        { ["npc", "old"], "old" },
    };

    [Theory]
    [MemberData(nameof(Walkers))]
    public void A_scripted_walk_moves_only_the_first_controller_and_finishes_when_it_arrives(string[] kinds, string? mover)
    {
        using var bench = new GraphActionBench();
        var walker = new SceneObject("Walker");
        var movers = new Dictionary<string, ScriptedMover>();
        foreach (var kind in kinds)
        {
            movers[kind] = kind switch
            {
                "hero" => walker.AddComponent<HeroController>(),
                "unit" => walker.AddComponent<AiUnit>(),
                "old" => walker.AddComponent<AiUnitOld>(),
                _ => walker.AddComponent<NPC>(),
            };
        }

        new SceneObject("Spot").Transform.Position = new Vector3(30, 40, 0);
        bench.Start(WALK_GRAPH);

        foreach (var (kind, m) in movers)
        {
            // Checked straight after Start, so the request must come in the first frame, once, and
            // the controllers passed over must get none.
            Assert.Equal(kind == mover ? 1 : 0, m.MoveRequests);
        }

        Assert.Equal("Walk", bench.State);
        if (mover is null)
        {
            // With no controller there is no walk to end, so the action does not report FINISHED
            // and the graph stays where it is.
            bench.Host.RunFrames(10);
            Assert.Equal("Walk", bench.State);
            return;
        }

        var moving = movers[mover];
        Assert.Equal(new Vector3(30, 40, 0), moving.Destination);
        Assert.Equal(2f, moving.SpeedMultiplier);
        Assert.True(moving.FacingLocked);
        // For a mover other than the hero the cast gives null and both sides are false, so
        // walkToDestination is checked on the hero alone.
        Assert.Equal(mover == "hero", (moving as HeroController)?.IsWalking ?? false);

        bench.Host.RunFrames(5);
        Assert.Equal("Walk", bench.State);
        moving.EndScriptedMove();
        bench.Host.RunFrames(1);
        Assert.Equal("Arrived", bench.State);
    }

    [Fact]
    public void A_walk_that_ends_after_its_state_was_left_does_not_finish_the_next_visit()
    {
        using var bench = new GraphActionBench();
        var npc = new SceneObject("Walker").AddComponent<NPC>();
        _ = new SceneObject("Spot");
        bench.Start(WALK_GRAPH);

        // Leaving and coming back enters Walk a second time, so the same NPC gets a second request
        // while the first is still open. That makes the two requests counted at the end.
        bench.Graph.SendEvent("SKIP");
        bench.Graph.SendEvent("BACK");
        bench.Host.RunFrames(1);
        Assert.Equal("Walk", bench.State);

        // Both walks end together: the first belongs to a visit that is over.
        npc.EndScriptedMove();
        bench.Host.RunFrames(1);
        Assert.Equal("Arrived", bench.State);
        Assert.Equal(2, npc.MoveRequests);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point: half a second must read 0.5, not 0,5 as some
    /// cultures write it. $cam stays as it is, since only the braces are filled in.
    /// </summary>
    private static string ZoomGraph(string sizeType, float seconds) => $"""
        graph "Zoom"
        var object cam = "Cam"
        state "Zoom"
            action ZoomCamera targetCamera=$cam sizeType={sizeType} zoomTime={seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}
            on FINISHED -> "Done"
        state "Done"
        """;

    [Theory]
    [InlineData(BV_Constants.ResolutionConstants.SupportedResolution._1280x1024, "GameplaySize", 1f, 205f)]
    [InlineData(BV_Constants.ResolutionConstants.SupportedResolution._1920x1280, "GameplaySize", 0.5f, 213f)]
    [InlineData(BV_Constants.ResolutionConstants.SupportedResolution._1440x900, "CinematicSize", 0.25f, 150f)]
    public void A_zoom_glides_over_its_time_and_ends_on_a_whole_size(BV_Constants.ResolutionConstants.SupportedResolution resolution, string sizeType, float seconds, float final)
    {
        using var bench = new GraphActionBench();
        bench.Game.CurrentResolution = resolution;
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.orthographicSize = 180;
        bench.Start(ZoomGraph(sizeType, seconds));

        // Counts at sixty frames a second. Start has run one already, hence the minus one below:
        // for 1 second, 1 + 29 frames bring the zoom to its middle, frame 30 of 60.
        var frames = (int)MathF.Round(seconds * 60);
        bench.Host.RunFrames((frames / 2) - 1);
        Assert.Equal("Zoom", bench.State);
        // Midway the size must be clear of both ends by at least 1: between 181 and 204 for a zoom
        // from 180 to 205. A jump at either end would fail.
        Assert.InRange(cam.orthographicSize, Math.Min(180, final) + 1, Math.Max(180, final) - 1);

        // One or two frames beyond the time leave room for the last step and the change of state:
        // 30 + 32 makes 62 for the zoom of 60 frames.
        bench.Host.RunFrames(frames / 2 + 2);
        Assert.Equal("Done", bench.State);
        Assert.Equal(final, cam.orthographicSize);
        Assert.Empty(bench.Log.Errors);
    }

    [Fact]
    public void A_zoom_of_no_time_reaches_its_size_on_the_first_frame()
    {
        using var bench = new GraphActionBench();
        bench.Game.CurrentResolution = BV_Constants.ResolutionConstants.SupportedResolution._1280x720;
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        bench.Start(ZoomGraph("CinematicSize", 0));

        // No frame has run since Start, so a zoomTime of 0 has to give the end size at once. The
        // graph is given one frame more to reach Done.
        Assert.Equal(120f, cam.orthographicSize);
        bench.Host.RunFrames(1);
        Assert.Equal("Done", bench.State);
    }

    [Fact]
    public void A_resolution_outside_the_table_logs_a_zoom_error_and_goes_to_128()
    {
        using var bench = new GraphActionBench();
        bench.Game.CurrentResolution = BV_Constants.ResolutionConstants.SupportedResolution._MAX;
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        bench.Start(ZoomGraph("GameplaySize", 0));

        Assert.Equal(128f, cam.orthographicSize);
        Assert.Equal(["ZOOM error"], bench.Log.Errors);
    }

    [Fact]
    public void An_unknown_resolution_zooms_to_the_size_worked_out_from_the_screen()
    {
        using var bench = new GraphActionBench();
        bench.Game.CurrentResolution = BV_Constants.ResolutionConstants.SupportedResolution._UNKOWN;
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        bench.Start(ZoomGraph("GameplaySize", 0));

        // The computed size need not be whole, so the expected value is rounded as the zoom's end
        // is.
        Assert.Equal(MathF.Round(BV_Constants.ResolutionConstants.GAME_ORTHO_CUSTOM_SIZE), cam.orthographicSize);
    }

    [Fact]
    public void A_key_while_the_pause_menu_is_open_is_stored_but_sends_nothing()
    {
        using var bench = new GraphActionBench();
        var pause = bench.RunLevel(paused: true);
        bench.Start("""
            graph "Keys"
            var bool hit
            state "Wait"
                action GetKeyDown key=Space sendEvent=Hit storeResult=$hit
                on Hit -> "Hit"
            state "Hit"
            """);

        // A press during pause is still written to hit; the event alone is held back, so the graph
        // stays in Wait.
        bench.Host.Input.SetKey(Key.Space, true);
        bench.Host.RunFrames(1);
        Assert.Equal("Wait", bench.State);
        Assert.True(bench.Graph.Variables.GetBool("hit"));

        // Key down counts for a fresh press, so the key is let go for one frame before it is
        // pressed again.
        bench.Host.Input.SetKey(Key.Space, false);
        bench.Host.RunFrames(1);
        pause.Paused = false;
        bench.Host.Input.SetKey(Key.Space, true);
        bench.Host.RunFrames(1);
        Assert.Equal("Hit", bench.State);
    }

    private const string TEXT_GRAPH = """
        graph "Texts"
        var object label = "Label"
        var object box = "Box"
        state "Title"
            action GetLocalizedString textBox=$label locKey=yes_key
            on FINISHED -> "Talk"
        state "Talk"
            action PlayDialogue dialogueObject=$box text=dialogue_intro_key disableAutoComplete=true
            on FINISHED -> "Done"
        state "Done"
        """;

    [Fact]
    public void A_localised_text_gets_its_font_and_text_and_a_dialogue_finishes_once_typed()
    {
        using var bench = new GraphActionBench();
        var localization = new SceneObject("Localization").AddComponent<LocalizationManager>();
        localization.SetLanguage(LocalizationManager.Language.GERMAN);
        var label = new SceneObject("Label").AddComponent<Text>();
        label.font = Resources.Load<Font>("Fonts/DejaVuSans");
        label.fontSize = 20;
        var boxObject = Component.Instantiate(Resources.Load<Template>("UI/Prefabs/ChatBox")!);
        boxObject.Name = "Box";
        var box = boxObject.GetComponent<ChatBox>()!;
        box.typeSpeed = 0f;
        bench.RunLevel();

        bench.Start(TEXT_GRAPH);

        Assert.Equal("Ja", label.text);
        // The test adds no ScaleTextToFit itself, yet one has to be on the label once the action
        // has run, with the label's own size of 20 as the upper bound.
        Assert.Equal((10, 20), (label.GetComponent<ScaleTextToFit>()!.minFontSize, label.GetComponent<ScaleTextToFit>()!.maxFontSize));
        bench.Host.RunFrames(1);
        Assert.Equal("Talk", bench.State);
        var line = localization.GetLocalizedStringForKey("dialogue_intro_key");
        Assert.True(box.DisableInterrupt);

        // A character a frame: the line is not done after two.
        bench.Host.RunFrames(2);
        Assert.Equal("Talk", bench.State);
        // The limit grows with the text, since one character takes one frame; the 5 is slack for
        // the end of the line and the change of state.
        bench.Host.RunUntil(() => bench.State == "Done", maxFrames: line.Length + 5);
        Assert.Equal("Done", bench.State);
        Assert.Equal(line, box.ShownText);
        Assert.Empty(bench.Log.Errors);
    }

    [Fact]
    public void Without_a_localisation_manager_text_actions_log_and_move_on()
    {
        using var bench = new GraphActionBench();
        new SceneObject("Label").AddComponent<Text>().text = "before";
        new SceneObject("Box").AddComponent<ChatBox>();

        bench.Start(TEXT_GRAPH);
        bench.Host.RunFrames(3);

        Assert.Equal("Done", bench.State);
        // One line comes from each of the two text actions. Both still finish, so a missing
        // manager can't hold the graph up.
        Assert.Equal(["Localization Manager not found!", "Localization Manager not found!"], bench.Log.Errors);
    }

    [Fact]
    public void Audio_actions_play_music_and_effects_and_stop_the_music()
    {
        using var bench = new GraphActionBench();
        var audio = new SceneObject("Audio").AddComponent<AudioManager>();
        bench.Start("""
            graph "Sounds"
            state "Music"
                action PlayAudio soundToPlay="Audio/Placeholder/music_loop" volume=0.5
                action PlayAudio soundToPlay="Audio/Placeholder/chime" isMusicTrack=false volume=0.25
                action Wait time=0.5
                on FINISHED -> "Quiet"
            state "Quiet"
                action PlayAudio action=Stop
            """);

        // Kept in a local because CurrentMusicSource is null after the stop, while the source
        // itself is still needed for the last check.
        var music = audio.CurrentMusicSource!;
        Assert.Equal("Audio/Placeholder/music_loop", music.Clip!.Name);
        Assert.True(music.Loop);
        Assert.Contains(audio.AudioSources, s => s.Clip?.Name == "Audio/Placeholder/chime" && s.Volume == 0.25f && !s.Loop);

        // The Wait of half a second is about 30 frames, so 40 is enough and still catches a graph
        // that hangs.
        bench.Host.RunUntil(() => bench.State == "Quiet", maxFrames: 40);
        Assert.Null(audio.CurrentMusicSource);
        bench.Host.RunFrames(40);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void Facing_turns_every_controller_and_bounds_and_menus_reach_their_targets()
    {
        using var bench = new GraphActionBench();
        var walker = new SceneObject("Walker");
        var npc = walker.AddComponent<NPC>();
        var unit = walker.AddComponent<AiUnit>();
        var old = walker.AddComponent<AiUnitOld>();
        var hero = walker.AddComponent<HeroController>();
        var cam = new SceneObject("Cam").AddComponent<BoundedCameraControl>();
        var bounds = new SceneObject("Bounds");
        bench.Start("""
            graph "Setup"
            state "Setup"
                action SetCharacterFacingDirection targetSceneObject="Walker" facingDirection=RightUp
                action SetNewCameraBounds targetSceneObject="Cam" newBounds="Bounds"
                on FINISHED -> "Leave"
            state "Leave"
                action ReturnToMainMenu
            """);

        // Unlike a walk, which picks one controller, a facing is set on all four.
        Assert.All<ScriptedMover>([hero, unit, old, npc], m => Assert.Equal(FacingDirection.RightUp, m.Facing));
        Assert.Same(bounds, cam.Bounds);
        bench.Host.RunFrames(1);
        Assert.Equal("Leave", bench.State);
        // The bench starts the game in Pause, so Menu shows that ReturnToMainMenu ran, in the same
        // frame that entered Leave.
        Assert.Equal(GameState.Menu, bench.Game.CurrentState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ability_announcement_finishes_when_closed_and_without_a_panel_never(bool hasPanel)
    {
        using var bench = new GraphActionBench();
        var panelObject = new SceneObject("Panel");
        // The Panel object exists either way and just the component is left out, so the case is a
        // target without AnnounceUI, not a missing target.
        var panel = hasPanel ? panelObject.AddComponent<AnnounceUI>() : null;
        bench.Start("""
            graph "Unlock"
            state "Announce"
                action UnlockAbility targetSceneObject="Panel" abilityToUnlock=Freeze
                on FINISHED -> "Done"
            state "Done"
            """);

        bench.Host.RunFrames(5);
        Assert.Equal("Announce", bench.State);
        if (panel is null)
        {
            return;
        }

        Assert.Equal(AnnounceUI.AbilityType.Freeze, panel.Showing);
        panel.CloseWindow();
        bench.Host.RunFrames(1);
        Assert.Equal("Done", bench.State);
    }

    [Fact]
    public void Actions_start_from_their_reset_values()
    {
        // Made by hand, without the graph reader, so Reset has to be called here before the values
        // are read.
        var walk = new MoveCharacterTo();
        walk.Reset();
        var audio = new PlayAudio();
        audio.Reset();
        var facing = new SetCharacterFacingDirection();
        facing.Reset();
        var unlock = new UnlockAbility();
        unlock.Reset();

        Assert.Equal(1f, walk.speedMultipier.Value);
        Assert.Equal((true, true, 1f, PlayAudio.AudioActions.Play), (audio.isMusicTrack.Value, audio.loop.Value, audio.volume.Value, audio.action));
        Assert.Equal(FacingDirection.Left, facing.facingDirection);
        Assert.Equal(AnnounceUI.AbilityType.None, unlock.abilityToUnlock);
        Assert.True(GraphActionRegistry.IsRegistered(nameof(ZoomCamera)));
    }
}
