using Tavik.Engine;

namespace Tavik.Packages.StateGraphs;

/// <summary>
/// Runs one state graph on a scene object. The game finds it by its name (<see cref="Find"/>), sends it named events
/// and reads its active state and variables.
/// <para>
/// Events are handled one at a time, in the order they were sent. An event sent while the graph is busy (from an
/// action, or from game code an action called) waits until the current step is over; an event from an action is
/// dropped if its state was left in the meantime, so a state never acts on another state's news. A state that
/// finishes sends "FINISHED" once per visit. A chain of transitions that does not settle is cut off with an error
/// instead of hanging the frame.
/// </para>
/// The graph starts on the component's first frame (or when a definition is given later) and keeps its state while
/// the component is disabled; only the per-frame step pauses.
/// </summary>
public sealed class StateGraph : Component
{
    public const string FINISHED = "FINISHED";

    /// <summary>More transitions than this in one step means the graph loops without waiting for anything.</summary>
    public const int MAX_TRANSITIONS_PER_STEP = 64;

    /// <summary>The name the game finds this graph by; empty takes the definition's name.</summary>
    public string graphName = "";

    /// <summary>The graph file, as a resource path ("Graphs/Intro"); read through <see cref="DefinitionLoader"/>, or the resource loader when none is set.</summary>
    public string graphPath = "";

    private readonly Queue<PendingEvent> _pending = new();
    private StateGraphDefinition? _definition;
    private RunState[] _states = [];
    private RunState? _active;
    private int _visit;
    private bool _busy;
    private bool _started;
    private bool _finishedSent;
    private bool _hadFirstFrame;
    private string? _label;

    private static readonly HostLocal<Func<string, StateGraphDefinition?>?> _definitionLoader = new();

    /// <summary>Finds graph definitions by resource path for components that name one. The content loader sets it.</summary>
    public static Func<string, StateGraphDefinition?>? DefinitionLoader
    {
        get => _definitionLoader.Value;
        set => _definitionLoader.Value = value;
    }

    public string GraphName => graphName.Length > 0 ? graphName : _definition?.Name ?? "";

    public StateGraphDefinition? Definition => _definition;

    /// <summary>The active state's name; null before the graph starts.</summary>
    public string? ActiveStateName => _active?.Definition.Name;

    /// <summary>The name of the state left last; null until the first transition.</summary>
    public string? PreviousStateName { get; private set; }

    public bool IsStarted => _started;

    public GraphVariables Variables { get; private set; } = new("");

    /// <summary>"Object: graph: state", rebuilt only when the state changes (it is drawn every frame).</summary>
    public string DebugLabel => _label ??= $"{SceneObject.Name}: {GraphName}: {ActiveStateName}";

    /// <summary>The actions of the active state, in file order.</summary>
    public IReadOnlyList<GraphAction> ActiveActions => _active?.Actions ?? [];

    /// <summary>Raised after each change of state, with the graph (its previous and active state names).</summary>
    public event Action<StateGraph>? StateChanged;

    /// <summary>The first graph on <paramref name="obj"/> with that name, or null.</summary>
    public static StateGraph? Find(SceneObject obj, string name)
    {
        foreach (var component in obj.Components)
        {
            if (component is StateGraph { IsAlive: true } graph && graph.GraphName == name)
            {
                return graph;
            }
        }

        return null;
    }

    /// <summary>
    /// Gives the graph its definition: fresh actions and variables are made from it. On a component that is already
    /// running, the new graph starts at once; otherwise on the component's first frame.
    /// </summary>
    public void SetDefinition(StateGraphDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (_started)
        {
            ExitQuietly();
        }

        _definition = definition;
        _started = false;
        _active = null;
        _pending.Clear();
        Build(definition);
        if (HadFirstFrameOrLater)
        {
            StartGraph();
        }
    }

    /// <summary>Sends a named event. Without a transition for it in the active state or among the global ones, nothing happens.</summary>
    public void SendEvent(string eventName)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            return;
        }

        if (!_started)
        {
            Log.DebugWarning($"State graph \"{GraphName}\" is not running; event \"{eventName}\" is dropped", this);
            return;
        }

        _pending.Enqueue(new PendingEvent(eventName, -1));
        Drain();
    }

    internal void SendEventFromAction(string eventName)
    {
        if (!_started)
        {
            return;
        }

        _pending.Enqueue(new PendingEvent(eventName, _visit));
        Drain();
    }

    protected override void OnFirstFrame()
    {
        _hadFirstFrame = true;
        if (_definition is null && graphPath.Length > 0)
        {
            var loaded = DefinitionLoader is { } load ? load(graphPath) : Resources.Load<StateGraphDefinition>(graphPath);
            if (loaded is null)
            {
                Log.Error($"State graph \"{graphPath}\" could not be loaded for \"{SceneObject.Name}\"", this);
                return;
            }

            _definition = loaded;
            Build(loaded);
        }

        if (_definition is not null && !_started)
        {
            StartGraph();
        }
    }

    protected override void OnFrame()
    {
        if (_active is not { } state)
        {
            return;
        }

        _busy = true;
        try
        {
            var actions = state.Actions;
            for (var i = 0; i < actions.Length; i++)
            {
                var action = actions[i];
                if (!action.Finished && !action.Failed)
                {
                    Call(action, CallKind.Frame);
                }
            }

            QueueFinishedIfDone();
        }
        finally
        {
            _busy = false;
        }

        Drain();
    }

    protected override void OnDestroyed()
    {
        if (_started)
        {
            ExitQuietly();
        }

        _active = null;
        _started = false;
        _pending.Clear();
    }

    private bool HadFirstFrameOrLater => _hadFirstFrame && IsAlive;

    private void Build(StateGraphDefinition definition)
    {
        var variables = new GraphVariables(graphName.Length > 0 ? graphName : definition.Name);
        foreach (var v in definition.Variables)
        {
            variables.Add(v.Type switch
            {
                VariableType.Float => new GraphVariable<float>(v.Name, (float)v.InitialValue!),
                VariableType.Int => new GraphVariable<int>(v.Name, (int)v.InitialValue!),
                VariableType.Bool => new GraphVariable<bool>(v.Name, (bool)v.InitialValue!),
                VariableType.String => new GraphVariable<string>(v.Name, (string)v.InitialValue!),
                VariableType.Vector => new GraphVariable<System.Numerics.Vector3>(v.Name, (System.Numerics.Vector3)v.InitialValue!),
                _ => new GraphVariable<SceneObject?>(v.Name, null),
            });
        }

        Variables = variables;
        _states = new RunState[definition.States.Count];
        for (var s = 0; s < _states.Length; s++)
        {
            var stateDefinition = definition.States[s];
            var actions = new GraphAction[stateDefinition.ActionList.Count];
            for (var a = 0; a < actions.Length; a++)
            {
                actions[a] = MakeAction(stateDefinition, stateDefinition.ActionList[a], variables);
            }

            _states[s] = new RunState(stateDefinition, actions);
        }

        foreach (var state in _states)
        {
            state.Link(definition, _states);
        }
    }

    private GraphAction MakeAction(StateDefinition state, ActionDefinition definition, GraphVariables variables)
    {
        var action = (GraphAction)Activator.CreateInstance(definition.Type)!;
        action.Graph = this;
        action.StateName = state.Name;
        action.Reset();
        foreach (var parameter in definition.Parameters)
        {
            var fieldType = parameter.Field.FieldType;
            if (typeof(GraphValue).IsAssignableFrom(fieldType))
            {
                // A fresh value per action, so two runs of one definition never share a constant.
                var value = parameter.Value is { } constant
                    ? (GraphValue)Activator.CreateInstance(fieldType, constant)!
                    : (GraphValue)Activator.CreateInstance(fieldType)!;
                if (parameter.VariableName is { } variableName)
                {
                    BindByName(value, variableName);
                    value.Bind(variables);
                }
                else if (parameter.ObjectReference is { } reference && value is GraphObject graphObject)
                {
                    graphObject.Reference = reference;
                    graphObject.MarkSet();
                }

                parameter.Field.SetValue(action, value);
            }
            else
            {
                parameter.Field.SetValue(action, parameter.Value);
            }
        }

        return action;
    }

    private static void BindByName(GraphValue value, string variableName)
    {
        switch (value)
        {
            case GraphValue<float> f:
                f.BindTo(variableName);
                break;
            case GraphValue<int> n:
                n.BindTo(variableName);
                break;
            case GraphValue<bool> b:
                b.BindTo(variableName);
                break;
            case GraphValue<string> s:
                s.BindTo(variableName);
                break;
            case GraphValue<System.Numerics.Vector3> v:
                v.BindTo(variableName);
                break;
            case GraphValue<SceneObject?> o:
                o.BindTo(variableName);
                break;
        }
    }

    private void StartGraph()
    {
        _started = true;
        ResolveObjects();
        _busy = true;
        try
        {
            Enter(_states[IndexOf(_definition!.Start)]);
        }
        finally
        {
            _busy = false;
        }

        Drain();
    }

    /// <summary>Object variables and fields that name "owner" or a path are found once the scene runs.</summary>
    private void ResolveObjects()
    {
        foreach (var v in _definition!.Variables)
        {
            if (v.ObjectReference is { } reference)
            {
                Variables.SetObject(v.Name, Resolve(reference, $"variable \"{v.Name}\""));
            }
        }

        foreach (var state in _states)
        {
            foreach (var action in state.Actions)
            {
                foreach (var field in action.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
                {
                    if (field.GetValue(action) is GraphObject { Reference: { } reference } graphObject)
                    {
                        graphObject.Value = Resolve(reference, $"field \"{field.Name}\" of {action}");
                    }
                }
            }
        }
    }

    private SceneObject? Resolve(ObjectReference reference, string what)
    {
        if (reference.IsOwner)
        {
            return SceneObject;
        }

        var found = Host.Scenes.Find(reference.Path!);
        if (found is null)
        {
            Log.Warning($"State graph \"{GraphName}\": {what} names \"{reference.Path}\", which is not in the scene", this);
        }

        return found;
    }

    private int IndexOf(StateDefinition state)
    {
        for (var i = 0; i < _states.Length; i++)
        {
            if (_states[i].Definition == state)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"state \"{state.Name}\" is not part of graph \"{GraphName}\"");
    }

    /// <summary>Handles queued events until none is left; re-entrant calls leave the work to the outer one.</summary>
    private void Drain()
    {
        if (_busy)
        {
            return;
        }

        _busy = true;
        try
        {
            var transitions = 0;
            while (_pending.Count > 0 && _active is not null)
            {
                var pending = _pending.Dequeue();
                if (pending.Visit >= 0 && pending.Visit != _visit)
                {
                    continue;
                }

                var target = _active.Target(pending.EventName);
                if (target is null)
                {
                    continue;
                }

                if (++transitions > MAX_TRANSITIONS_PER_STEP)
                {
                    Log.Error($"State graph \"{GraphName}\" on \"{SceneObject.Name}\" changed state {MAX_TRANSITIONS_PER_STEP} times without waiting; stopped in state \"{_active.Definition.Name}\"", this);
                    _pending.Clear();
                    break;
                }

                ExitActive();
                PreviousStateName = _active.Definition.Name;
                Enter(target);
                StateChanged?.Invoke(this);
            }
        }
        finally
        {
            _busy = false;
        }
    }

    private void Enter(RunState state)
    {
        _active = state;
        _label = null;
        _visit++;
        _finishedSent = false;
        var actions = state.Actions;
        for (var i = 0; i < actions.Length; i++)
        {
            actions[i].BeginVisit();
        }

        for (var i = 0; i < actions.Length; i++)
        {
            if (!actions[i].Failed)
            {
                Call(actions[i], CallKind.Enter);
            }
        }

        QueueFinishedIfDone();
    }

    private void ExitActive()
    {
        if (_active is null)
        {
            return;
        }

        var actions = _active.Actions;
        for (var i = 0; i < actions.Length; i++)
        {
            if (!actions[i].Failed)
            {
                Call(actions[i], CallKind.Exit);
            }
        }
    }

    /// <summary>Leaves the active state for good (a new definition, or the end): what its actions send is dropped.</summary>
    private void ExitQuietly()
    {
        _busy = true;
        try
        {
            ExitActive();
        }
        finally
        {
            _busy = false;
            _pending.Clear();
        }
    }

    private void QueueFinishedIfDone()
    {
        if (_finishedSent || _active is null)
        {
            return;
        }

        var actions = _active.Actions;
        for (var i = 0; i < actions.Length; i++)
        {
            if (!actions[i].Finished)
            {
                return;
            }
        }

        _finishedSent = true;
        _pending.Enqueue(new PendingEvent(FINISHED, _visit));
    }

    private void Call(GraphAction action, CallKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallKind.Enter:
                    action.OnEnter();
                    break;
                case CallKind.Frame:
                    action.OnFrame();
                    break;
                default:
                    action.OnExit();
                    break;
            }
        }
        catch (Exception e)
        {
            // One broken action must not stop the graph or flood the log every frame: it is switched off.
            action.Failed = true;
            Log.Error($"State graph \"{GraphName}\" on \"{SceneObject.Name}\": {action} failed and is switched off: {e.GetType().Name}: {e.Message}", this);
        }
    }

    private enum CallKind
    {
        Enter,
        Frame,
        Exit,
    }

    private readonly record struct PendingEvent(string EventName, int Visit);

    /// <summary>A state of this run: its actions and its transitions resolved to states.</summary>
    private sealed class RunState(StateDefinition definition, GraphAction[] actions)
    {
        private readonly Dictionary<string, RunState> _targets = new(StringComparer.Ordinal);

        public StateDefinition Definition { get; } = definition;

        public GraphAction[] Actions { get; } = actions;

        public RunState? Target(string eventName) => _targets.GetValueOrDefault(eventName);

        public void Link(StateGraphDefinition graph, RunState[] states)
        {
            // The state's own transitions win over global ones for the same event.
            foreach (var transition in graph.GlobalTransitions)
            {
                _targets[transition.EventName] = Find(states, transition.TargetName);
            }

            foreach (var transition in Definition.TransitionList)
            {
                _targets[transition.EventName] = Find(states, transition.TargetName);
            }
        }

        private static RunState Find(RunState[] states, string name)
        {
            foreach (var state in states)
            {
                if (state.Definition.Name == name)
                {
                    return state;
                }
            }

            throw new InvalidOperationException($"state \"{name}\" is missing");
        }
    }
}
