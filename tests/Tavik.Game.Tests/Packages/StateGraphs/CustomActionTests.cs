/*
 * Shows how a game adds its own actions to state graphs and checks how the graph runs them.
 * CountCalls counts its calls in graph variables and writes each enter and exit to a static
 * Journal, so the tests can check both numbers and order; Throws fails on purpose. The static
 * constructor registers both before a test parses a graph that names them, because actions are
 * looked up by name. The Journal is shared by all CountCalls objects, so a test that reads it
 * clears it first.
 */
using Tavik.Engine;
using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Tests.Packages.StateGraphs;

public enum Mood
{
    Calm,
    Angry,
}

/// <summary>A game-side action: counts its calls into a graph variable and finishes after some frames.</summary>
public sealed class CountCalls : GraphAction
{
    /// <summary>
    /// The Work state binds these three to graph variables with $name. Rest leaves them unbound, so
    /// its calls do not show in the variables the tests read.
    /// </summary>
    public GraphInt enters = new();
    public GraphInt frames = new();
    public GraphInt exits = new();
    public int finishAfter;
    public Mood mood;
    public string label = "";

    /// <summary>
    /// The attribute lets graph text set a private field: _hidden=2.5 replaces the -1.
    /// </summary>
    [SceneField]
    private float _hidden = -1;

    private int _framesThisVisit;

    public static List<string> Journal { get; } = [];

    public float Hidden => _hidden;

    /// <summary>
    /// Supplies defaults that values in the graph text override: Work gives finishAfter=3, while
    /// Rest gives only a label and so keeps 2.
    /// </summary>
    public override void Reset()
    {
        finishAfter = 2;
        label = "reset";
    }

    public override void OnEnter()
    {
        // Starts the count afresh, so a second visit to Work takes its full three frames again.
        _framesThisVisit = 0;
        enters.Value++;
        Journal.Add($"{label} enter {mood}");
    }

    public override void OnFrame()
    {
        frames.Value++;
        // Counts before comparing, so finishAfter=3 finishes in the third call, and 1 or less in
        // the first.
        if (++_framesThisVisit >= finishAfter)
        {
            Finish();
        }
    }

    public override void OnExit()
    {
        exits.Value++;
        Journal.Add($"{label} exit");
    }
}

public sealed class Throws : GraphAction
{
    public override void OnFrame() => throw new InvalidOperationException("broken on purpose");
}

public class CustomActionTests
{
    /// <summary>
    /// Work leaves by FINISHED after three frames. Rest has no transition for FINISHED, so it stays
    /// active after its own action is done, until AGAIN arrives.
    /// </summary>
    private const string GRAPH = """
        var int enters
        var int frames
        var int exits
        state Work
            action CountCalls enters=$enters frames=$frames exits=$exits finishAfter=3 mood=angry label="work" _hidden=2.5
            on FINISHED -> Rest
        state Rest
            action CountCalls label=rest
            on AGAIN -> Work
        """;

    static CustomActionTests()
    {
        GraphActionRegistry.Register<CountCalls>();
        GraphActionRegistry.Register<Throws>();
    }

    [Fact]
    public void Registered_game_action_runs_enter_frames_and_exit_and_its_finish_moves_the_graph()
    {
        CountCalls.Journal.Clear();
        using var f = new GraphFixture(GRAPH);

        f.Host.RunFrames(2);
        Assert.Equal("Work", f.State);
        // The first frame both enters the state and runs OnFrame, so two frames give one enter and
        // two frame calls.
        Assert.Equal((1, 2, 0), (f.Graph.Variables.GetInt("enters"), f.Graph.Variables.GetInt("frames"), f.Graph.Variables.GetInt("exits")));

        f.Host.RunFrames(1);
        Assert.Equal("Rest", f.State);
        // The third frame call finishes the action, and the exit and the move to Rest happen
        // within that same frame.
        Assert.Equal((1, 3, 1), (f.Graph.Variables.GetInt("enters"), f.Graph.Variables.GetInt("frames"), f.Graph.Variables.GetInt("exits")));

        f.Graph.SendEvent("AGAIN");
        f.Host.RunFrames(3);
        Assert.Equal("Rest", f.State);
        // The second visit adds one enter, three frame calls and one exit; the stay in Rest adds
        // none.
        Assert.Equal((2, 6, 2), (f.Graph.Variables.GetInt("enters"), f.Graph.Variables.GetInt("frames"), f.Graph.Variables.GetInt("exits")));
        Assert.Equal(["work enter Angry", "work exit", "rest enter Calm", "rest exit", "work enter Angry", "work exit", "rest enter Calm"], CountCalls.Journal);
    }

    [Fact]
    public void Parameters_override_reset_values_and_reach_scene_fields()
    {
        // Parsed once and given to two runners below, to show that running a graph does not tie
        // the definition to one object.
        var definition = StateGraphReader.Parse(GRAPH, "Graphs/Test.graph");
        using var f = new GraphFixture(definition);
        f.Host.RunFrames(1);

        var work = Assert.IsType<CountCalls>(Assert.Single(f.Graph.ActiveActions));
        Assert.Equal((3, Mood.Angry, "work", 2.5f), (work.finishAfter, work.mood, work.label, work.Hidden));
        Assert.Equal("enters", work.enters.VariableName);

        // A second runner of the same definition gets its own actions and variables.
        var other = new SceneObject("Other").AddComponent<StateGraph>();
        other.SetDefinition(definition);
        f.Host.RunFrames(1);
        Assert.NotSame(work, Assert.Single(other.ActiveActions));
        // The first runner has entered Work once as well, so shared variables would read 2 here.
        Assert.Equal(1, other.Variables.GetInt("enters"));
    }

    [Fact]
    public void Swapping_the_graph_or_destroying_its_object_exits_the_active_state()
    {
        CountCalls.Journal.Clear();
        using var f = new GraphFixture(GRAPH);
        f.Host.RunFrames(1);

        // Other waits 100 frames to finish, so its exit in the Journal can only come from the
        // destroyed object.
        f.Graph.SetDefinition(StateGraphReader.Parse("state Other\n  action CountCalls label=other finishAfter=100", "Graphs/Other.graph"));
        Assert.Equal("Other", f.State); // a running component starts the new graph at once
        Assert.False(f.Graph.Variables.Contains("enters"));

        f.Object.Destroy();
        f.Host.RunFrames(1);
        Assert.Equal(["work enter Angry", "work exit", "other enter Calm", "other exit"], CountCalls.Journal);
    }

    [Fact]
    public void A_throwing_action_is_switched_off_with_one_error_and_the_graph_goes_on()
    {
        using var f = new GraphFixture("""
            state Broken
                action Throws
                on LEAVE -> Fine
            state Fine
            """, "Graphs/Broken.graph");
        f.Host.RunFrames(5);

        // The action throws each time it is called, so one error after five frames means the later
        // frames did not call it.
        var error = Assert.Single(f.Log.Errors);
        Assert.Contains("Throws in \"Broken\" failed and is switched off: InvalidOperationException: broken on purpose", error);
        f.Graph.SendEvent("LEAVE");
        // No frame runs between the event and this check: SendEvent changes the state before it
        // returns.
        Assert.Equal("Fine", f.State);
    }

    [Fact]
    public void Registering_another_type_under_a_taken_name_is_refused()
    {
        // The nested type counts under its simple name, "Wait", so the enclosing class does not
        // keep it apart from the stock action.
        var e = Assert.Throws<InvalidOperationException>(() => GraphActionRegistry.Register(typeof(Impostor.Wait)));
        Assert.Contains("graph action \"Wait\" is already registered", e.Message);
        GraphActionRegistry.Register<CountCalls>(); // the same type again is fine
    }
}

/// <summary>A game type that happens to share a stock action's name.</summary>
public static class Impostor
{
    public sealed class Wait : GraphAction;
}
