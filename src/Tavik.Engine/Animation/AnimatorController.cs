namespace Tavik.Engine;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that the first transition using it clears.</summary>
    Trigger,
}

public enum AnimatorConditionMode
{
    /// <summary>Bool or trigger is set.</summary>
    If,

    /// <summary>Bool is clear.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>A named value the game sets and transitions test, with its value when the animator starts.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat, int DefaultInt, bool DefaultBool)
{
    public int NameHash { get; } = Animator.StringToHash(Name);
}

public readonly record struct AnimatorCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>
/// A way out of a state (or out of any state). It fires when all its conditions hold and, with an exit time, once
/// the state's normalised time reaches it: below 1 it is tested in every loop, at 1 or above once.
/// </summary>
public sealed record AnimatorTransition(int Destination, bool HasExitTime, float ExitTime, AnimatorCondition[] Conditions, bool CanTransitionToSelf);

/// <summary>Sprite frames spread evenly over a length in seconds, played once or looped.</summary>
public sealed record AnimationClip(string Name, Sprite?[] Frames, float Length, bool Loop)
{
    /// <summary>The frame shown at a normalised time (it grows past 1 over loops; a clip that does not loop holds its last frame).</summary>
    public Sprite? FrameAt(double normalizedTime)
    {
        if (Frames.Length == 0)
        {
            return null;
        }

        // A hair of slack so that 0.99999994 from summed frame times shows the frame it stands for.
        var position = normalizedTime + 1e-6;
        if (Loop)
        {
            position -= Math.Floor(position);
        }

        var index = (int)Math.Clamp(Math.Floor(position * Frames.Length), 0, Frames.Length - 1);
        return Frames[index];
    }
}

public sealed record AnimatorState(
    string Name,
    AnimationClip? Clip,
    float Speed,
    int SpeedParameter,
    AnimatorTransition[] Transitions,
    Type[] Behaviours)
{
    /// <summary>A state without a clip lasts one second, so exit times still mean something.</summary>
    public const float EMPTY_STATE_LENGTH = 1f;

    public int NameHash { get; } = Animator.StringToHash(Name);

    public float Length => Clip is { Length: > 0 } clip ? clip.Length : EMPTY_STATE_LENGTH;
}

public sealed class AnimatorLayer
{
    private readonly Dictionary<int, int> _stateByHash = [];

    public AnimatorLayer(string name, AnimatorState[] states, int defaultState, AnimatorTransition[] anyStateTransitions)
    {
        Name = name;
        States = states;
        DefaultState = defaultState;
        AnyStateTransitions = anyStateTransitions;
        for (var i = 0; i < states.Length; i++)
        {
            _stateByHash.TryAdd(states[i].NameHash, i);
        }
    }

    public string Name { get; }

    public AnimatorState[] States { get; }

    public int DefaultState { get; }

    public AnimatorTransition[] AnyStateTransitions { get; }

    /// <summary>The index of a state by its name's hash, or -1.</summary>
    public int FindState(int nameHash) => _stateByHash.TryGetValue(nameHash, out var index) ? index : -1;
}

/// <summary>
/// What an animator plays: parameters, layers of states with clips, transitions and state behaviours. A controller
/// is shared, read-only data; each <see cref="Animator"/> keeps its own parameter values, states and behaviours.
/// Controllers are content files: see <see cref="AnimatorControllerReader"/> and the README beside it.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<int, int> _parameterByHash = [];

    public AnimatorController(string name, AnimatorParameter[] parameters, AnimatorLayer[] layers)
    {
        if (layers.Length == 0)
        {
            throw new ArgumentException($"animator controller \"{name}\" has no layer", nameof(layers));
        }

        Name = name;
        Parameters = parameters;
        Layers = layers;
        for (var i = 0; i < parameters.Length; i++)
        {
            _parameterByHash.TryAdd(parameters[i].NameHash, i);
        }
    }

    public string Name { get; }

    public AnimatorParameter[] Parameters { get; }

    public AnimatorLayer[] Layers { get; }

    /// <summary>The index of a parameter by its name's hash, or -1.</summary>
    public int FindParameter(int nameHash) => _parameterByHash.TryGetValue(nameHash, out var index) ? index : -1;

    /// <summary>Reads a controller file; see <see cref="AnimatorControllerReader.Parse"/>.</summary>
    public static AnimatorController Parse(string text, string sourceName, Func<string, Sprite?>? spriteResolver = null) =>
        AnimatorControllerReader.Parse(text, sourceName, spriteResolver);

    public override string ToString() => $"animator controller {Name}";
}
