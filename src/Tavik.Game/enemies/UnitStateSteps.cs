using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// The unit's state steps: its on-enter handlers in their order, and for each state the per-frame step, the state's
/// handler followed by <see cref="AiUnit.AlwaysState"/>, both bound to the unit as it is (a kind's overrides
/// included), made once per state and kept.
/// </summary>
internal sealed class UnitStateSteps
{
    private readonly AiUnit _unit;

    // Each state's combined step, made once: a unit hit again and again by the hero switches state on every hit.
    private readonly AiUnit.StateUpdate?[] _steps = new AiUnit.StateUpdate?[6];

    public UnitStateSteps(AiUnit unit) => _unit = unit;

    /// <summary>The step that runs each frame, once the unit has had its first state.</summary>
    public AiUnit.StateUpdate? Current { get; private set; }

    /// <summary>
    /// PERF: every state's step is made at initialisation, so the first switch into a state in the middle of a
    /// battle (a shield's first guard, a brute's first run-up) allocates nothing.
    /// </summary>
    public void PrepareAll()
    {
        for (var state = AiUnit.AiState.Idle; state <= AiUnit.AiState.Dead; state++)
        {
            Build(state, null);
        }
    }

    /// <summary>One frame of the machine; a unit that never switched state gets its step made instead.</summary>
    public void RunOrMake(AiUnit.AiState state)
    {
        if (Current is { } step)
        {
            step();
        }
        else
        {
            Current = Build(state, null);
        }
    }

    /// <summary>
    /// Runs the on-enter handler of the unit's current state. The state is read again after each, so a handler that
    /// itself switches leaves only the later ones in this order to run.
    /// </summary>
    public void Enter()
    {
        var unit = _unit;
        if (unit.CurrentState == AiUnit.AiState.Follow)
        {
            unit.OnEnterFollow();
        }

        if (unit.CurrentState == AiUnit.AiState.Idle)
        {
            unit.OnEnterIdle();
        }

        if (unit.CurrentState == AiUnit.AiState.PreAttack)
        {
            unit.OnEnterPreAttack();
        }

        if (unit.CurrentState == AiUnit.AiState.Attack)
        {
            unit.OnEnterAttack();
        }

        if (unit.CurrentState == AiUnit.AiState.Dead)
        {
            unit.OnEnterDead();
        }

        if (unit.CurrentState == AiUnit.AiState.PostAttack)
        {
            unit.OnEnterPostAttack();
        }
    }

    public void SwitchTo(AiUnit.AiState state) => Current = Build(state, Current);

    private AiUnit.StateUpdate? Build(AiUnit.AiState state, AiUnit.StateUpdate? existing)
    {
        if ((uint)state < (uint)_steps.Length && _steps[(int)state] is { } made)
        {
            return made;
        }

        var unit = _unit;
        AiUnit.StateUpdate? handler = state switch
        {
            AiUnit.AiState.Idle => unit.Idle,
            AiUnit.AiState.Follow => unit.Follow,
            AiUnit.AiState.PreAttack => unit.PreAttack,
            AiUnit.AiState.Attack => unit.Attack,
            AiUnit.AiState.PostAttack => unit.PostAttack,
            AiUnit.AiState.Dead => unit.Dead,
            _ => null,
        };
        if (handler is null)
        {
            Log.Error(AiUnit.UNHANDLED_STATE, unit);
            return existing + unit.AlwaysState;
        }

        var step = handler + unit.AlwaysState;
        _steps[(int)state] = step;
        return step;
    }
}
