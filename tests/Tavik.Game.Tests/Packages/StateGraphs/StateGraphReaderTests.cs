/*
 * Pins down what StateGraphReader accepts and how it words its failures. Content graphs must all
 * parse, broken texts must throw a StateGraphFormatException that leads with the file and line,
 * and TryParse must turn such a failure into false, a null graph and one logged line. Messages are
 * compared as text, so rewording one in the reader means changing the rows here. The rows also
 * lean on the stock actions Wait, GetKeyDown and SendEvent and on their field names.
 */
using Tavik.Engine;
using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Tests.Packages.StateGraphs;

public class StateGraphReaderTests
{
    /// <summary>
    /// Each graph file becomes a row of its own, so a failure names the file and a new graph is
    /// covered without a change here.
    /// </summary>
    public static TheoryData<string> ContentGraphs() => [.. ContentFiles.All("Graphs", StateGraphReader.FILE_EXTENSION)];

    [Theory]
    [MemberData(nameof(ContentGraphs))]
    public void Every_content_graph_reads(string file)
    {
        var graph = StateGraphReader.Parse(ContentFiles.Read(file), file);
        // Parse throws on a malformed file, so reaching this line already shows that the text was
        // accepted.
        Assert.NotEmpty(graph.States);
    }

    [Theory]
    // Problems inside a state name the state.
    [InlineData("state Idle\n  action Wiat time=1", "Graphs/Bad.graph:2: state \"Idle\": unknown action \"Wiat\" (is it registered?)")]
    [InlineData("state Idle\n  action Wait tim=1", "Graphs/Bad.graph:2: state \"Idle\": action Wait has no field \"tim\"")]
    [InlineData("state Idle\n  action Wait time=soon", "Graphs/Bad.graph:2: state \"Idle\": action Wait: field \"time\" needs a number, not soon")]
    [InlineData("state Idle\n  action Wait time=", "Graphs/Bad.graph:2: state \"Idle\": action Wait: field \"time\" has no value")]
    [InlineData("state Idle\n  action Wait time=1 time=2", "Graphs/Bad.graph:2: state \"Idle\": action Wait: field \"time\" is given twice")]
    [InlineData("state Idle\n  action Wait realTime=$flag", "Graphs/Bad.graph:2: state \"Idle\": action Wait: field \"realTime\" takes a plain value, not a variable")]
    [InlineData("state Idle\n  action GetKeyDown key=Spacebar", "Graphs/Bad.graph:2: state \"Idle\": action GetKeyDown: field \"key\": \"Spacebar\" is not one of")]
    [InlineData("state Idle\n  action GetKeyDown key=3", "Graphs/Bad.graph:2: state \"Idle\": action GetKeyDown: field \"key\": \"3\" is not one of")]
    [InlineData("state Idle\n  on GO -> Nowhere", "Graphs/Bad.graph:2: state \"Idle\": event \"GO\" leads to state \"Nowhere\", which is not defined")]
    [InlineData("state Idle\n  on GO -> Idle\n  on GO -> Idle", "Graphs/Bad.graph:3: state \"Idle\": event \"GO\" already has a transition here")]
    [InlineData("state Idle\n  on GO Idle", "Graphs/Bad.graph:2: state \"Idle\": expected \"->\" and a state after event \"GO\"")]
    [InlineData("state Idle\n  action Wait time=$delay", "Graphs/Bad.graph:2: state \"Idle\": action Wait: field \"time\": variable \"delay\" is not declared")]
    [InlineData("var bool delay\nstate Idle\n  action Wait time=$delay", "Graphs/Bad.graph:3: state \"Idle\": action Wait: field \"time\" needs a float variable, but \"delay\" is a bool")]
    [InlineData("state Idle\n  action SendEvent sendEvent=\"GO", "Graphs/Bad.graph:2: state \"Idle\": a quoted text is not closed on its line")]
    [InlineData("state Idle\nstate Idle", "Graphs/Bad.graph:2: state \"Idle\": state \"Idle\" is defined twice")]
    // Problems outside states name the line only.
    [InlineData("action Wait", "Graphs/Bad.graph:1: an action must follow a \"state\" line")]
    [InlineData("", "Graphs/Bad.graph:1: the graph has no states")]
    [InlineData("# only a comment\n", "Graphs/Bad.graph:2: the graph has no states")]
    [InlineData("start Missing\nstate Idle", "Graphs/Bad.graph:1: start state \"Missing\" is not defined")]
    [InlineData("var color tint\nstate Idle", "Graphs/Bad.graph:1: unknown variable type \"color\" (object, float, int, bool, string or vector)")]
    [InlineData("var int n = 1.5\nstate Idle", "Graphs/Bad.graph:1: variable \"n\" needs a whole number, not 1.5")]
    [InlineData("var vector v = (1)\nstate Idle", "Graphs/Bad.graph:1: a vector is two or three numbers in brackets")]
    [InlineData("var float x = 1e999\nstate Idle", "Graphs/Bad.graph:1: \"1e999\" is not a number")]
    [InlineData("var int n\nvar int n\nstate Idle", "Graphs/Bad.graph:2: variable \"n\" is declared twice")]
    [InlineData("var object o = 5\nstate Idle", "Graphs/Bad.graph:1: variable \"o\" needs none, owner or a quoted object path, not 5")]
    [InlineData("global GO -> Nowhere\nstate Idle", "Graphs/Bad.graph:1: event \"GO\" leads to state \"Nowhere\", which is not defined")]
    [InlineData("stat Idle", "Graphs/Bad.graph:1: unknown keyword \"stat\"")]
    [InlineData("state Idle extra", "Graphs/Bad.graph:1: unexpected extra after the state name")]
    public void Malformed_graph_fails_naming_the_file_line_and_state(string text, string expectedStart)
    {
        var e = Assert.Throws<StateGraphFormatException>(() => StateGraphReader.Parse(text, "Graphs/Bad.graph"));
        // Only the start is compared, because some messages go on, such as "is not one of", which
        // the row leaves without its list.
        Assert.StartsWith(expectedStart, e.Message);
    }

    [Fact]
    public void TryParse_logs_the_problem_as_one_error_line()
    {
        var capture = new CapturingLogSink();
        // TryParse is given no log, so its error is caught through a host that has the capture as
        // its sink; the host has to exist before the call.
        using var host = new Host(new HostOptions { LogSinks = [capture] });

        Assert.False(StateGraphReader.TryParse("state \"NO:  WAIT FOR INPUT\"\n  action Bogus", "Graphs/Box.graph", out var graph));

        Assert.Null(graph);
        // The whole line is compared, including the two blanks inside the quoted state name, which
        // must reach the message unchanged.
        Assert.Equal("State graph not loaded: Graphs/Box.graph:2: state \"NO:  WAIT FOR INPUT\": unknown action \"Bogus\" (is it registered?)", Assert.Single(capture.Errors));
    }

    [Fact]
    public void Names_keep_their_spacing_and_defaults_come_from_the_file()
    {
        var graph = StateGraphReader.Parse("""
            # The start state defaults to the first one; the name to the file's.
            state "YES:  WAIT FOR INPUT"   # two blanks after the colon
                on "Say \"yes\"" -> Second
            state Second
            """, "Graphs/Sub/Box.graph");

        // The text gives no name, so it comes from the source path without folders and extension:
        // "Graphs/Sub/Box.graph" becomes "Box".
        Assert.Equal("Box", graph.Name);
        // The quotes bound the name: both blanks after the colon stay, and the blanks and the #
        // text behind it do not become part of it.
        Assert.Equal("YES:  WAIT FOR INPUT", graph.Start.Name);
        // A backslash before a quote mark puts the mark into the text instead of ending it.
        Assert.Equal("Say \"yes\"", graph.Start.Transitions[0].EventName);
        Assert.Equal(3, graph.Start.Transitions[0].Line);
    }
}
