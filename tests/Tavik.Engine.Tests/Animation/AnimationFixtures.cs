using System.Numerics;
using Tavik.Engine;

namespace Tavik.Engine.Tests.Animation;

/// <summary>What the recording behaviour saw: callback, state, normalised time and the game time of the call.</summary>
internal readonly record struct StateCall(string Callback, string State, float NormalizedTime, double GameTime);

/// <summary>Records every callback of the states it sits on (the shape of the game's attack and death callbacks).</summary>
public sealed class RecordingStateBehaviour : StateMachineBehaviour
{
    internal static readonly List<StateCall> Calls = [];

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Record("enter", animator, stateInfo);

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Record("update", animator, stateInfo);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Record("exit", animator, stateInfo);

    private static void Record(string callback, Animator animator, AnimatorStateInfo info) =>
        Calls.Add(new StateCall(callback, info.Name, info.NormalizedTime, animator.Host.Time.TimeAsDouble));
}

/// <summary>Sets a trigger from game code once game time reaches a moment, as a unit's logic would.</summary>
internal sealed class TriggerAtTime : Component
{
    public Animator? animator;
    public string trigger = "Attack";
    public double at;
    public bool done;

    protected override void OnFrame()
    {
        if (!done && Host.Time.TimeAsDouble >= at - 1e-6)
        {
            done = true;
            animator!.SetTrigger(trigger);
        }
    }
}

internal static class AnimationFixtures
{
    /// <summary>
    /// Idle (4 frames over 1 s, looping) → Attack on the trigger "Attack"; Attack (2 frames, 0.5 s, once) → Idle at
    /// its end; any state → Death while "IsDead"; any state → Hurt on "Hit" (to itself only when asked).
    /// </summary>
    public static string UnitController(bool hurtToSelf = false) => $$"""
        {
          // a unit's graph in miniature
          "name": "Unit",
          "parameters": [
            { "name": "Attack", "type": "trigger" },
            { "name": "Hit", "type": "trigger" },
            { "name": "IsDead", "type": "bool" },
            { "name": "Speed", "type": "float", "default": 1 },
            { "name": "Facing", "type": "int", "default": 6 },
          ],
          "layers": [{
            "name": "Base Layer",
            "defaultState": "Idle",
            "anyState": [
              { "to": "Death", "conditions": [{ "parameter": "IsDead", "mode": "if" }] },
              { "to": "Hurt", "conditions": [{ "parameter": "Hit", "mode": "if" }], "canTransitionToSelf": {{(hurtToSelf ? "true" : "false")}} },
            ],
            "states": [
              { "name": "Idle", "speedParameter": "Speed", "behaviours": ["RecordingStateBehaviour"],
                "clip": { "frames": ["idle_0", "idle_1", "idle_2", "idle_3"], "length": 1, "loop": true },
                "transitions": [{ "to": "Attack", "conditions": [{ "parameter": "Attack", "mode": "if" }] }] },
              { "name": "Attack", "behaviours": ["RecordingStateBehaviour"],
                "clip": { "frames": ["attack_0", "attack_1"], "length": 0.5 },
                "transitions": [{ "to": "Idle", "exitTime": 1 }] },
              { "name": "Hurt", "behaviours": ["RecordingStateBehaviour"], "clip": { "frames": ["hurt_0"], "length": 10 } },
              { "name": "Death", "behaviours": ["RecordingStateBehaviour"], "clip": { "frames": ["death_0"], "length": 1 } },
            ],
          }],
        }
        """;

    public static readonly Dictionary<string, Sprite> Sprites = MakeSprites();

    public static Sprite? Resolve(string path) => Sprites.GetValueOrDefault(path);

    public static AnimatorController Controller(string text) => AnimatorController.Parse(text, "Tests/unit", Resolve);

    /// <summary>An active object with a sprite renderer and an animator playing <paramref name="controllerText"/>.</summary>
    public static (SceneObject Unit, Animator Animator, SpriteRenderer Renderer) Unit(string? controllerText = null)
    {
        RecordingStateBehaviour.Calls.Clear();
        var unit = new SceneObject("Unit");
        var renderer = unit.AddComponent<SpriteRenderer>();
        var animator = unit.AddComponent<Animator>();
        animator.controller = Controller(controllerText ?? UnitController());
        animator.Rebind();
        return (unit, animator, renderer);
    }

    public static List<StateCall> Calls(string callback, string? state = null) =>
        RecordingStateBehaviour.Calls.Where(c => c.Callback == callback && (state is null || c.State == state)).ToList();

    private static Dictionary<string, Sprite> MakeSprites()
    {
        var names = new[] { "idle_0", "idle_1", "idle_2", "idle_3", "attack_0", "attack_1", "hurt_0", "death_0" };
        var result = new Dictionary<string, Sprite>();
        for (var i = 0; i < names.Length; i++)
        {
            result[names[i]] = Sprite.Solid(names[i], 8, 8, new Color(i / 8f, 0.5f, 0.5f), new Vector2(0.5f, 0));
        }

        return result;
    }
}
