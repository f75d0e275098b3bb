/*
 * Runs the confirmation box prefab on a headless host and follows the state graph that decides its
 * answer. Open prepares the content, instantiates the box and returns it with the graph its
 * ConfirmationUI drives. The tests press the buttons, or call the component directly, and read the
 * graph's active state and its answeredYes variable.
 */
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Packages;
using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Tests.UI;

/// <summary>The yes/no box whose graph holds its behaviour ("UI/Prefabs/ConfirmationBox"), answered with its buttons.</summary>
public class GraphConfirmationBoxTests
{
    /// <summary>
    /// State names in the graph's own data, compared as exact text, so the two spaces after the
    /// colon matter.
    /// </summary>
    private const string YES = "YES:  WAIT FOR INPUT";
    private const string NO = "NO:  WAIT FOR INPUT";

    private static (Host Host, SceneObject Box, StateGraph Graph) Open(CapturingLogSink log)
    {
        var host = new Host(new HostOptions { LogSinks = [log], Backend = new HeadlessBackend(1280, 720) });
        // The loader, the component assemblies and the package content are set up before the
        // template is loaded and instantiated.
        Resources.Use(new ResourceLoader(ContentFiles.PathOf("")));
        ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
        ComponentRegistry.Include(GameAssembly.Assembly);
        Tavik.Packages.PackagesContent.Register();
        var box = Resources.Load<Template>("UI/Prefabs/ConfirmationBox")!.Instantiate();
        host.RunFrames(1);
        var ui = box.GetComponent<ConfirmationUI>()!;
        Assert.NotNull(ui.fsmInterface);
        // The component must drive the graph on its own object, or the presses below would be
        // checked against the wrong one.
        Assert.Same(box.GetComponent<StateGraph>(), ui.fsmInterface);
        return (host, box, ui.fsmInterface!);
    }

    /// <summary>Each button press, in each waiting state, sends the event a pad's menu movement would send there.</summary>
    [Theory]
    [InlineData("yes", "Confirmed")]
    [InlineData("no", NO)]
    [InlineData("no yes", YES)]
    [InlineData("no no", "Declined")]
    [InlineData("no yes yes", "Confirmed")]
    public void The_buttons_lead_the_graph_through_its_waiting_states(string presses, string ends)
    {
        var log = new CapturingLogSink();
        var (host, box, graph) = Open(log);
        using (host)
        {
            Assert.Equal(YES, graph.ActiveStateName);
            // For "no yes yes" the graph goes from YES to NO, back to YES, then to Confirmed: the
            // first press of the other button only moves the choice, and pressing the chosen one
            // answers.
            foreach (var press in presses.Split(' '))
            {
                box.FindChild(press == "yes" ? "Confirmation Panel/Yes Button" : "Confirmation Panel/No Button")!.GetComponent<Button>()!.Press();
                host.RunFrames(1);
            }

            Assert.Equal(ends, graph.ActiveStateName);
            Assert.Equal(ends == "Confirmed", graph.Variables.GetBool("answeredYes"));
            Assert.Empty(log.Errors);
        }
    }

    [Fact]
    public void Outside_the_waiting_states_a_press_sends_nothing()
    {
        var log = new CapturingLogSink();
        var (host, box, graph) = Open(log);
        using (host)
        {
            var sent = new List<string>();
            // Subscribed after Open, so the states passed on the way to the first wait are not in
            // the list.
            graph.StateChanged += g => sent.Add(g.ActiveStateName ?? "");
            var ui = box.GetComponent<ConfirmationUI>()!;
            ui.PressedYes();
            Assert.Equal("Confirmed", graph.ActiveStateName);

            // The answer is given: neither button moves the graph again.
            ui.PressedYes();
            ui.PressedNo();
            host.RunFrames(2);
            Assert.Equal(["Confirmed"], sent);
        }
    }
}
