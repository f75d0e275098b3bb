namespace Tavik.Game.FiniteStateMachine;

/// <summary>
/// A state machine over a context object. Each state class is created once, on the first transition to it, and
/// reused afterwards, so a state keeps its fields between visits unless its <see cref="State.OnEnter"/> resets them.
/// A transition runs at once and completely, also when started from inside a hook.
/// </summary>
public sealed class FSM<T>
{
    private readonly T _context;
    private readonly Dictionary<Type, State> _stateCache = [];

    // Clean-up goes in the order the states were first created.
    private readonly List<State> _creationOrder = [];

    public FSM(T context)
    {
        _context = context;
    }

    /// <summary>The state last entered; null until the first transition.</summary>
    public State? CurrentState { get; private set; }

    public void TransitionTo<TState>()
        where TState : State, new()
    {
        var next = GetOrCreateState<TState>();
        var previous = CurrentState;
        previous?.OnExit(next);
        CurrentState = next;
        next.OnEnter(previous);
    }

    /// <summary>Ticks the current state; nothing before the first transition.</summary>
    public void Update() => CurrentState?.Update();

    /// <summary>
    /// Cleans up every state and forgets them. The current state stays current until the next transition, which
    /// then creates a fresh instance of whatever class it goes to.
    /// </summary>
    public void Clear()
    {
        foreach (var state in _creationOrder.ToArray())
        {
            state.CleanUp();
        }

        _creationOrder.Clear();
        _stateCache.Clear();
    }

    private TState GetOrCreateState<TState>()
        where TState : State, new()
    {
        if (_stateCache.TryGetValue(typeof(TState), out var cached))
        {
            return (TState)cached;
        }

        // Init runs before the state is stored, as states expect to be set up before anyone can reach them.
        var state = new TState { Parent = this };
        state.Init();
        _stateCache[typeof(TState)] = state;
        _creationOrder.Add(state);
        return state;
    }

    /// <summary>One state of the machine. The hooks run in the order listed; each is empty here.</summary>
    public abstract class State
    {
        /// <summary>The machine that created this state.</summary>
        public FSM<T> Parent { get; internal set; } = null!;

        public T Context => Parent._context;

        /// <summary>Moves the machine on; states use it to leave themselves.</summary>
        public void TransitionTo<TState>()
            where TState : State, new() => Parent.TransitionTo<TState>();

        /// <summary>Once, when the machine creates the state.</summary>
        public virtual void Init()
        {
        }

        /// <summary>The state became current; <paramref name="previousState"/> is null on the machine's first transition.</summary>
        public virtual void OnEnter(State? previousState)
        {
        }

        public virtual void OnExit(State nextState)
        {
        }

        public virtual void Update()
        {
        }

        /// <summary>When the machine is cleared.</summary>
        public virtual void CleanUp()
        {
        }
    }
}
