using Tavik.Engine;
using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Tests.Packages.StateGraphs;

public class StockActionTests
{
    [Theory]
    [InlineData(false, 0f, false)] // game time stopped: the wait holds
    [InlineData(true, 0f, true)] // a real-time wait runs on while paused
    [InlineData(false, 1f, true)]
    public void Wait_counts_game_time_unless_told_to_use_real_time(bool realTime, float timeScale, bool expectDone)
    {
        using var f = new GraphFixture($"""
            state Waiting
                action Wait time=0.5 realTime={(realTime ? "true" : "false")}
                on FINISHED -> Done
            state Done
            """);
        f.Host.Time.TimeScale = timeScale;
        f.Host.RunFrames(45);
        Assert.Equal(expectDone ? "Done" : "Waiting", f.State);
    }

    [Fact]
    public void Wait_of_zero_and_send_event_with_delay()
    {
        using var f = new GraphFixture("""
            state Now
                action Wait time=0 finishEvent=NEXT
                on NEXT -> Later
            state Later
                action SendEvent sendEvent=GO delay=0.25
                on GO -> End
            state End
            """);
        f.Host.RunFrames(1);
        Assert.Equal("Later", f.State);
        f.Host.RunFrames(10);
        Assert.Equal("Later", f.State);
        Assert.True(f.Host.RunUntil(() => f.State == "End", maxFrames: 10));
    }

    private const string KEY_GRAPH = """
        var bool pressed
        state Listen
            action GetKeyDown key=Space sendEvent=KeyPressed storeResult=$pressed
            on KeyPressed -> Heard
        state Heard
        """;

    [Fact]
    public void Key_down_while_paused_sends_nothing_but_still_stores_the_press()
    {
        using var f = new GraphFixture(KEY_GRAPH);
        f.Host.RunFrames(1);
        f.Host.Time.TimeScale = 0;

        f.Host.Input.SetKey(Key.Space, true);
        f.Host.RunFrames(1);
        Assert.Equal("Listen", f.State);
        Assert.True(f.Graph.Variables.GetBool("pressed"));

        f.Host.RunFrames(1); // still held: not a new press
        Assert.False(f.Graph.Variables.GetBool("pressed"));

        f.Host.Time.TimeScale = 1;
        f.Host.Input.SetKey(Key.Space, false);
        f.Host.RunFrames(1);
        f.Tap(Key.Space);
        Assert.Equal("Heard", f.State);
    }

    [Fact]
    public void Game_pause_rule_replaces_the_time_scale_rule()
    {
        using var f = new GraphFixture(KEY_GRAPH);
        var menuOpen = true;
        StateGraphInput.InputAllowed = () => !menuOpen;
        f.Host.RunFrames(1);

        f.Tap(Key.Space);
        Assert.Equal("Listen", f.State);

        menuOpen = false;
        f.Tap(Key.Space);
        Assert.Equal("Heard", f.State);
    }

    [Theory]
    [InlineData("AnyKey", "", Key.Q, -1, true)]
    [InlineData("AnyKey", "", Key.None, 0, true)] // a click counts as any key
    [InlineData("GetKeyDown", "key=Q", Key.W, -1, false)]
    [InlineData("GetButtonDown", "", Key.LeftControl, -1, true)] // "Fire1" by default
    [InlineData("GetButtonDown", "buttonName=Jump", Key.Space, -1, true)]
    [InlineData("GetButtonDown", "buttonName=Jump", Key.Enter, -1, false)]
    [InlineData("GetMouseButtonDown", "button=right", Key.None, 1, true)]
    [InlineData("GetMouseButtonDown", "", Key.None, 1, false)]
    public void Input_actions_send_their_event_on_their_input(string action, string fields, Key key, int mouseButton, bool expectSent)
    {
        using var f = new GraphFixture($"""
            state Listen
                action {action} {fields} sendEvent=HIT
                on HIT -> Hit
            state Hit
            """);
        f.Host.RunFrames(1);
        f.Host.Input.SetKey(key, key != Key.None);
        if (mouseButton >= 0)
        {
            f.Host.Input.SetMouseButton(mouseButton, true);
        }

        f.Host.RunFrames(1);
        Assert.Equal(expectSent ? "Hit" : "Listen", f.State);
    }

    [Theory]
    [InlineData("AnyKey", true, false, false, "Listen")] // the game's pointer rule replaces the bare mouse (no pointer in pad play)
    [InlineData("AnyKey", false, true, false, "Hit")] // a finger the game counts as the first pointer
    [InlineData("GetMouseButtonDown", false, false, true, "Hit")] // a single touch beside the button
    [InlineData("GetMouseButtonDown", true, false, false, "Hit")] // the button itself still counts
    public void The_games_pointer_rules_answer_for_presses_and_single_touches(string action, bool click, bool pointerDown, bool singleTouch, string state)
    {
        using var f = new GraphFixture($"""
            state Listen
                action {action} sendEvent=HIT
                on HIT -> Hit
            state Hit
            """);
        StateGraphInput.PointerDown = () => pointerDown;
        StateGraphInput.SingleTouchDown = () => singleTouch;
        f.Host.RunFrames(1);

        f.Host.Input.SetMouseButton(0, click);
        f.Host.RunFrames(1);

        Assert.Equal(state, f.State);
    }

    [Fact]
    public void Mouse_button_up_is_the_release_not_the_press()
    {
        using var f = new GraphFixture("""
            state Listen
                action GetMouseButtonUp sendEvent=UP
                on UP -> Released
            state Released
            """);
        f.Host.RunFrames(1);
        f.Host.Input.SetMouseButton(0, true);
        f.Host.RunFrames(1);
        Assert.Equal("Listen", f.State);
        f.Host.Input.SetMouseButton(0, false);
        f.Host.RunFrames(1);
        Assert.Equal("Released", f.State);
    }

    [Theory]
    [InlineData(true, "Listen")] // tested from the next frame only
    [InlineData(false, "Clicked")] // also tested on entering: the click that led here counts
    public void Mouse_button_down_tests_on_entering_only_when_asked(bool inUpdateOnly, string expected)
    {
        using var f = new GraphFixture($"""
            state Before
                action GetMouseButtonDown sendEvent=NEXT
                on NEXT -> Listen
            state Listen
                action GetMouseButtonDown sendEvent=CLICK inUpdateOnly={(inUpdateOnly ? "true" : "false")}
                on CLICK -> Clicked
            state Clicked
            """);
        f.Host.RunFrames(1);
        f.Host.Input.SetMouseButton(0, true);
        f.Host.RunFrames(2);
        Assert.Equal(expected, f.State);
    }

    [Fact]
    public void Set_actions_write_each_variable_type()
    {
        using var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        var owner = new SceneObject("Owner");
        var graph = owner.AddComponent<StateGraph>();
        graph.SetDefinition(StateGraphReader.Parse("""
            var float f
            var float source = 4.5
            var int i
            var bool b
            var string s
            var vector v
            var object o
            state Set
                action SetFloat variable=$f value=$source
                action SetInt variable=$i value=-7
                action SetBool variable=$b value=true
                action SetString variable=$s value="two  words"
                action SetVector variable=$v value=(1, 2, 3)
                action SetObject variable=$o value=owner
            """, "Graphs/Set.graph"));
        host.RunFrames(1);

        var vars = graph.Variables;
        Assert.Equal((4.5f, -7, true, "two  words"), (vars.GetFloat("f"), vars.GetInt("i"), vars.GetBool("b"), vars.GetString("s")));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), vars.GetVector("v"));
        Assert.Same(owner, vars.GetObject("o"));
    }
}
