/*
 * These tests feed controller text to the parser and check either the object graph that comes out
 * or the exact complaint. Good text must give states, clips, transitions and defaults, with a
 * missing sprite costing only a warning. Broken text must throw AnimatorControllerFormatException,
 * with a message that starts with the source name and says where the fault lies. Tests that look
 * at warnings create a host first, since the parser is handed no log of its own and its warnings
 * reach `_log` through the host's sinks.
 */
using Tavik.Engine;
using static Tavik.Engine.Tests.Animation.AnimationFixtures;

namespace Tavik.Engine.Tests.Animation;

public sealed class AnimatorControllerReaderTests
{
    private readonly CapturingLogSink _log = new();

    [Fact]
    public void A_full_controller_reads_with_its_defaults()
    {
        // The variable is not used again, but the host must exist while the text is parsed: it
        // carries `_log`, and without it the check for no warnings at the end would prove nothing.
        using var host = new Host(new HostOptions { LogSinks = [_log] });
        // The fixture's text holds a `//` comment and trailing commas, so this parse also shows
        // that the reader accepts both.
        var controller = Controller(UnitController());

        Assert.Equal("Unit", controller.Name);
        Assert.Equal(["Attack", "Hit", "IsDead", "Speed", "Facing"], controller.Parameters.Select(p => p.Name));
        // The indexes follow the order of declaration checked just above: 4 is "Facing" and 3 is
        // "Speed".
        Assert.Equal(6, controller.Parameters[4].DefaultInt);
        Assert.Equal(1f, controller.Parameters[3].DefaultFloat);

        var layer = Assert.Single(controller.Layers);
        // DefaultState is an index into States, not a name.
        Assert.Equal("Idle", layer.States[layer.DefaultState].Name);
        Assert.Equal(2, layer.AnyStateTransitions.Length);

        // FindState takes a name's hash and gives the state's index in its layer.
        var attack = layer.States[layer.FindState(Animator.StringToHash("Attack"))];
        Assert.Equal(0.5f, attack.Length);
        // The text gives Attack no "loop" field, so this checks that a clip plays once unless told
        // otherwise.
        Assert.False(attack.Clip!.Loop);
        Assert.Equal([Sprites["attack_0"], Sprites["attack_1"]], attack.Clip.Frames);
        Assert.Equal([typeof(RecordingStateBehaviour)], attack.Behaviours);
        var back = Assert.Single(attack.Transitions);
        Assert.True(back.HasExitTime);
        Assert.Equal(1f, back.ExitTime);
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void Frame_rate_sets_the_length_and_a_missing_sprite_only_warns()
    {
        using var host = new Host(new HostOptions { LogSinks = [_log] });
        var controller = AnimatorController.Parse("""
            { "layers": [{ "name": "L", "states": [
              { "name": "Walk", "clip": { "frames": ["idle_0", "Units/missing", "idle_2"], "frameRate": 6, "loop": true } }
            ] }] }
            """, "Tests/walk", Resolve);

        var clip = controller.Layers[0].States[0].Clip!;
        // Three frames at 6 a second last 0.5 s. The missing sprite still counts as a frame; if it
        // were dropped, the length would be 2 / 6, about 0.33 s.
        Assert.Equal(0.5f, clip.Length);
        // The lost frame keeps its slot as null, so "idle_2" stays third and the clip's timing
        // holds.
        Assert.Null(clip.Frames[1]);
        // The text has no "name", so the controller takes the source name passed to Parse.
        Assert.Equal("Tests/walk", controller.Name);
        Assert.Equal(["Animator controller \"Tests/walk\": sprite \"Units/missing\" of clip \"Walk\" was not found"], _log.Warnings);
    }

    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "{", "not valid JSON at line" },
        { "[]", "the file: must be an object" },
        { """{ "layers": [] }""", "layers: a controller needs at least one layer" },
        { """{ "layer": [] }""", "the file: unknown field \"layer\"" },
        { """{ "layers": [{ "name": "L", "states": [] }] }""", "layers[0].states: a layer needs at least one state" },
        { """{ "layers": [{ "name": "L", "states": [{ "name": "A" }, { "name": "A" }] }] }""", "layers[0].states[1]: state \"A\" is declared twice" },
        { """{ "layers": [{ "name": "L", "defaultState": "B", "states": [{ "name": "A" }] }] }""", "layers[0].defaultState: there is no state \"B\"" },
        { """{ "layers": [{ "name": "L", "states": [{ "name": "A", "transitions": [{ "to": "Z", "exitTime": 1 }] }] }] }""", "layers[0].states[0].transitions[0].to: there is no state \"Z\"" },
        { """{ "layers": [{ "name": "L", "states": [{ "name": "A", "transitions": [{ "to": "A" }] }] }] }""", "a transition needs an exit time or at least one condition" },
        { """{ "layers": [{ "name": "L", "states": [{ "name": "A", "transitions": [{ "to": "A", "exitTime": -1 }] }] }] }""", "exitTime: an exit time cannot be negative" },
        { """{ "layers": [{ "name": "L", "states": [{ "name": "A", "clip": { "length": 0 } }] }] }""", "clip.length: a clip's length must be above 0 seconds" },
        { """{ "layers": [{ "name": "L", "states": [{ "name": "A", "clip": { "frames": [] } }] }] }""", "a clip gives either \"length\" (seconds) or \"frameRate\"" },
        { """{ "layers": [{ "name": "L", "states": [{ "name": "A", "speed": "fast" }] }] }""", "layers[0].states[0].speed: must be a finite number" },
        { """{ "layers": [{ "name": "L", "states": [{ "name": "A", "behaviours": ["NoSuchBehaviour"] }] }] }""", "behaviours[0]: there is no state behaviour class \"NoSuchBehaviour\"" },
        { """{ "parameters": [{ "name": "P", "type": "bool" }, { "name": "P", "type": "int" }], "layers": [] }""", "parameters[1]: parameter \"P\" is declared twice" },
        { """{ "parameters": [{ "name": "P", "type": "string" }], "layers": [] }""", "parameters[0].type: \"string\" is not a parameter type" },
        { """{ "parameters": [{ "name": "T", "type": "trigger", "default": true }], "layers": [] }""", "a trigger has no default" },
        { """{ "parameters": [{ "name": "I", "type": "int", "default": 1.5 }], "layers": [] }""", "an int parameter's default must be a whole number" },
        { Transition("""{ "parameter": "Nope", "mode": "if" }"""), "conditions[0].parameter: there is no parameter \"Nope\"" },
        { Transition("""{ "parameter": "B", "mode": "greater", "threshold": 1 }"""), "\"greater\" does not apply to bool parameter \"B\"" },
        { Transition("""{ "parameter": "F", "mode": "equals", "threshold": 1 }"""), "\"equals\" does not apply to float parameter \"F\"" },
        { Transition("""{ "parameter": "T", "mode": "ifNot" }"""), "\"ifNot\" does not apply to trigger parameter \"T\"" },
        { Transition("""{ "parameter": "F", "mode": "less" }"""), "\"less\" needs a threshold" },
        { Transition("""{ "parameter": "B", "mode": "if", "threshold": 1 }"""), "\"if\" takes no threshold" },
        { Transition("""{ "parameter": "I", "mode": "equals", "threshold": 2.5 }"""), "an int parameter is compared with a whole number" },
        { Transition("""{ "parameter": "B", "mode": "maybe" }"""), "\"maybe\" is not a condition" },
    };

    /// <summary>
    /// Each row pairs a text with a part of the message it must give. Some rows also have an empty
    /// "layers" list, which is an error in itself, yet expect a complaint about a parameter:
    /// parameters have to be checked before layers, or those rows fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_with_its_name_and_the_place(string text, string message)
    {
        var e = Assert.Throws<AnimatorControllerFormatException>(() => AnimatorController.Parse(text, "Tests/broken"));
        // The source name must lead the message; the place and the reason may stand anywhere after
        // it, so the row's text is looked for with Contains.
        Assert.StartsWith("Tests/broken: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Lists_past_their_limit_are_refused()
    {
        // One state more than the limit. The names S0, S1 and so on all differ, so the refusal
        // cannot come from the rule against declaring a state twice.
        var states = string.Join(",", Enumerable.Range(0, AnimatorControllerReader.MAX_STATES + 1).Select(i => $$"""{ "name": "S{{i}}" }"""));
        var e = Assert.Throws<AnimatorControllerFormatException>(() =>
            AnimatorController.Parse($$"""{ "layers": [{ "name": "L", "states": [{{states}}] }] }""", "Tests/huge"));
        Assert.Contains($"has {AnimatorControllerReader.MAX_STATES + 1} entries; at most {AnimatorControllerReader.MAX_STATES}", e.Message);
    }

    private static string Transition(string condition) => $$"""
        {
          "parameters": [
            { "name": "B", "type": "bool" }, { "name": "F", "type": "float" },
            { "name": "I", "type": "int" }, { "name": "T", "type": "trigger" }
          ],
          "layers": [{ "name": "L", "states": [{ "name": "A", "transitions": [{ "to": "A", "conditions": [{{condition}}] }] }] }]
        }
        """;
}
