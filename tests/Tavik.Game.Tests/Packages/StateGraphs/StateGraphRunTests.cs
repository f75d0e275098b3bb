/*
 * Runs whole state graphs in a Host and checks when they change state: by time, by keys, by events
 * or by finishing. Most tests put a content graph or a short inline one into a GraphFixture, run
 * frames and compare the active state's name. A graph enters its start state on the first frame,
 * so frames run before the first SendEvent, which then moves the graph at once. Tests on content
 * graphs depend on the state names, variables and times in those files, so an edit there can fail
 * a test here.
 */
using Tavik.Engine;
using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Tests.Packages.StateGraphs;

public class StateGraphRunTests
{
    /// <summary>
    /// The path is passed as the source name as well, so a parse error names the content file.
    /// </summary>
    private static StateGraphDefinition ContentGraph(string file) =>
        StateGraphReader.Parse(ContentFiles.Read(file), file);

    [Fact]
    public void Prompt_graph_waits_its_intro_then_moves_on_a_key_and_writes_its_variables()
    {
        using var f = new GraphFixture(ContentGraph("Graphs/PressAnyKey.graph"));
        Assert.Null(f.State); // starts on the first frame, not before

        f.Host.RunFrames(1);
        Assert.Equal("Intro", f.State);
        Assert.Equal("PressAnyKeyFSM", f.Graph.GraphName);

        f.Host.RunFrames(50);
        Assert.Equal("Intro", f.State); // 51 frames of game time is under the 1 s intro
        // Together with the 51 frames so far, the change has to come in frames 52 to 66.
        Assert.True(f.Host.RunUntil(() => f.State == "Wait For Key", maxFrames: 15));
        Assert.Equal("Intro", f.Graph.PreviousStateName);

        // Thirty idle frames show that this state does not time out and that nothing is written
        // before a key comes.
        f.Host.RunFrames(30);
        Assert.Equal("Wait For Key", f.State);
        Assert.False(f.Graph.Variables.GetBool("started"));

        f.Tap(Key.Space);
        Assert.Equal("Started", f.State);
        Assert.True(f.Graph.Variables.GetBool("started"));
        Assert.Equal("", f.Graph.Variables.GetString("prompt"));
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void Game_written_variable_is_what_the_bound_action_reads()
    {
        using var f = new GraphFixture(ContentGraph("Graphs/PressAnyKey.graph"));
        // Written before the first frame, so the Wait in Intro sees it: 0.1 s passes within 10
        // frames, while the file's own 1 s takes more than 51.
        f.Graph.Variables.SetFloat("introTime", 0.1f);
        Assert.True(f.Host.RunUntil(() => f.State == "Wait For Key", maxFrames: 10));
    }

    /// <summary>
    /// One frame is enough to be in Intro, and 80 frames lie past its 1 s, so RESET is tried from
    /// both states.
    /// </summary>
    [Theory]
    [InlineData("Intro", 1)]
    [InlineData("Wait For Key", 80)]
    public void Global_transition_leaves_any_state(string from, int frames)
    {
        using var f = new GraphFixture(ContentGraph("Graphs/PressAnyKey.graph"));
        f.Host.RunFrames(frames);
        Assert.Equal(from, f.State);
        // Set before RESET so that the restarted intro outlasts the 80 frames below; with 1 s it
        // would have moved on by then.
        f.Graph.Variables.SetFloat("introTime", 100);

        f.Graph.SendEvent("RESET");

        Assert.Equal("Intro", f.State);
        // In the first row this is Intro itself: a transition into the active state still leaves
        // and enters it, and it counts as its own previous state.
        Assert.Equal(from, f.Graph.PreviousStateName);
        f.Host.RunFrames(80);
        Assert.Equal("Intro", f.State); // the Wait started over with the new length
    }

    [Fact]
    public void Global_transition_also_leaves_a_finished_state_and_a_state_own_transition_wins_over_it()
    {
        using var f = new GraphFixture("""
            global GO -> Far
            state Start
                on GO -> Near
            state Near
            state Far
            """);
        f.Host.RunFrames(1);

        f.Graph.SendEvent("GO");
        Assert.Equal("Near", f.State); // Start's own GO wins

        f.Graph.SendEvent("GO");
        Assert.Equal("Far", f.State); // Near (finished, no actions) takes the global one
        // Neither Far nor the global list knows this event, so it is ignored and the state stays.
        f.Graph.SendEvent("UNKNOWN");
        Assert.Equal("Far", f.State);
    }

    [Fact]
    public void Confirmation_box_moves_between_its_waiting_states_by_keys_and_by_events()
    {
        using var f = new GraphFixture(ContentGraph("Graphs/ConfirmationBox.graph"));
        f.Host.RunFrames(1);
        Assert.Equal("YES:  WAIT FOR INPUT", f.State);

        f.Tap(Key.Down);
        Assert.Equal("NO:  WAIT FOR INPUT", f.State);
        f.Graph.SendEvent("UpKeyPressed"); // what the box's Yes button sends
        Assert.Equal("YES:  WAIT FOR INPUT", f.State);

        f.Tap(Key.Enter);
        Assert.Equal("Confirmed", f.State);
        Assert.True(f.Graph.Variables.GetBool("answeredYes"));
    }

    [Fact]
    public void Graphs_are_found_on_their_object_by_name()
    {
        using var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        var npc = new SceneObject("NPC");
        var first = npc.AddComponent<StateGraph>();
        first.SetDefinition(ContentGraph("Graphs/PressAnyKey.graph"));
        var second = npc.AddComponent<StateGraph>();
        // A name set on the component takes the place of the one in the file, so Find knows this
        // graph only by the new name.
        second.graphName = "InteractionFSM";
        second.SetDefinition(ContentGraph("Graphs/ConfirmationBox.graph"));

        // No frame has run yet, so a graph can be found before it has entered its first state.
        Assert.Same(first, StateGraph.Find(npc, "PressAnyKeyFSM"));
        Assert.Same(second, StateGraph.Find(npc, "InteractionFSM"));
        Assert.Null(StateGraph.Find(npc, "ConfirmationFSM")); // renamed by its runner
        Assert.Null(StateGraph.Find(npc, "Missing"));
    }

    [Fact]
    public void Events_from_a_state_that_was_already_left_are_dropped()
    {
        using var f = new GraphFixture("""
            state A
                action SendEvent sendEvent=GO
                action SendEvent sendEvent=OTHER
                on GO -> B
                on OTHER -> C
            state B
                on OTHER -> D
            state C
            state D
            """);
        f.Host.RunFrames(1);

        // The first action's GO moves the graph to B. The second action's OTHER then has no
        // effect: it leads neither from A to C nor from B to D.
        Assert.Equal("B", f.State); // A's OTHER was A's business, not B's
        // Sent from outside, the same event does take B to D, so the transition works and only the
        // sender made the difference above.
        f.Graph.SendEvent("OTHER");
        Assert.Equal("D", f.State);
    }

    [Fact]
    public void A_graph_that_loops_without_waiting_is_stopped_with_an_error()
    {
        // States without actions finish at once, so each one hands over to the other and no frame
        // would ever end by itself.
        using var f = new GraphFixture("""
            state Ping
                on FINISHED -> Pong
            state Pong
                on FINISHED -> Ping
            """, "Graphs/Loop.graph");
        f.Host.RunFrames(2);

        // Two frames ran but one error was logged, so the loop is not started again on the second
        // frame.
        var error = Assert.Single(f.Log.Errors);
        Assert.StartsWith("State graph \"Loop\" on \"Graph Owner\" changed state 64 times without waiting", error);
        Assert.NotNull(f.State);
    }

    [Fact]
    public void Game_reading_a_missing_or_mistyped_variable_gets_a_clear_error()
    {
        using var f = new GraphFixture(ContentGraph("Graphs/PressAnyKey.graph"));

        // No frame has run: the variables can be read as soon as the definition is set.
        var missing = Assert.Throws<KeyNotFoundException>(() => f.Graph.Variables.GetFloat("speed"));
        Assert.Equal("state graph \"PressAnyKeyFSM\" has no variable \"speed\"", missing.Message);
        var mistyped = Assert.Throws<InvalidCastException>(() => f.Graph.Variables.GetFloat("started"));
        Assert.Equal("variable \"started\" of state graph \"PressAnyKeyFSM\" is a bool, not a float", mistyped.Message);
    }

    [Fact]
    public void Object_and_vector_variables_start_from_the_file()
    {
        using var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        // Named to match the quoted path in the graph text, and created before the graph starts,
        // so that the lookup has something to find.
        var player = new SceneObject("Player");
        var owner = new SceneObject("Owner");
        var graph = owner.AddComponent<StateGraph>();
        graph.SetDefinition(StateGraphReader.Parse("""
            var object self = owner
            var object hero = "Player"
            var object nobody
            var vector offset = (1.5, -2)
            var vector point = (1, 2, 3)
            state Only
            """, "Graphs/Objects.graph"));
        host.RunFrames(1);

        // The word owner stands for the object that carries the graph, and an object variable
        // without a value starts as null.
        Assert.Same(owner, graph.Variables.GetObject("self"));
        Assert.Same(player, graph.Variables.GetObject("hero"));
        Assert.Null(graph.Variables.GetObject("nobody"));
        // A vector written with two numbers gets 0 for Z.
        Assert.Equal(new System.Numerics.Vector3(1.5f, -2, 0), graph.Variables.GetVector("offset"));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), graph.Variables.GetVector("point"));
    }

    [Fact]
    public void A_disabled_graph_keeps_its_state_and_pauses_its_actions()
    {
        using var f = new GraphFixture("""
            state Waiting
                action Wait time=0.5
                on FINISHED -> Done
            state Done
            """);
        f.Host.RunFrames(10);
        f.Graph.Enabled = false;
        // Sixty frames are longer than the whole half-second wait, so staying in Waiting shows
        // that the time off is not counted.
        f.Host.RunFrames(60);
        Assert.Equal("Waiting", f.State);

        f.Graph.Enabled = true;
        // Half a second takes more than 25 frames, as a full second takes more than 51. Reaching
        // Done within 25 shows that the 10 frames before the pause still count.
        Assert.True(f.Host.RunUntil(() => f.State == "Done", maxFrames: 25));
    }
}

/// <summary>
/// Checks the labels through the host's draw list after a frame, as that is where their text ends
/// up.
/// </summary>
public class StateGraphGuiTests
{
    [Fact]
    public void Labels_list_running_graphs_with_their_active_state()
    {
        using var f = new GraphFixture("""
            state First
                on GO -> "Second one"
            state "Second one"
            """, "Graphs/Label.graph");
        var gui = new SceneObject("Graph Gui").AddComponent<StateGraphGui>();
        f.Host.RunFrames(1);
        Assert.Equal(0, f.Host.DrawList.Count); // labels are off by default

        gui.showStateLabels = true;
        // The event moves the graph before the frame runs, so the label drawn in that frame
        // already shows the second state.
        f.Graph.SendEvent("GO");
        f.Host.RunFrames(1);

        // The label is made of the object's name, the graph's name, here taken from the file name,
        // and the active state.
        Assert.Equal("Graph Owner: Label: Second one", Assert.Single(f.Host.DrawList.Commands.ToArray()).Text);
        Assert.True(gui.controlMouseCursor);
    }
}
