namespace Tavik.Engine;

/// <summary>
/// Code attached to an animator state by the controller file (by class name). Every animator gets its own
/// instances, made when it first binds the controller, so fields are per animator. Callbacks run inside the
/// animator's step on game time: enter when the state is entered, update on every step spent in it (after the
/// time moved), exit when a transition leaves it. Disabling the animator leaves a state without an exit call.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}

/// <summary>Where a layer stands: its state, how far into it (normalised time grows past 1 over loops), its length and speed.</summary>
/// <remarks>The default value (no state) answers an empty name.</remarks>
public readonly record struct AnimatorStateInfo(AnimatorState? State, float NormalizedTime, float Speed)
{
    public string Name => State?.Name ?? "";

    public int ShortNameHash => State?.NameHash ?? 0;

    /// <summary>Seconds of one run of the state's clip at speed 1.</summary>
    public float Length => State?.Length ?? 0;

    public bool Loop => State?.Clip?.Loop ?? false;

    public bool IsName(string name) => State is { } state && string.Equals(state.Name, name, StringComparison.Ordinal);
}
