namespace Tavik.Engine;

public enum AnimatorCullingMode
{
    /// <summary>Plays whether or not its sprite is seen.</summary>
    AlwaysAnimate,

    /// <summary>Time, transitions and callbacks go on off screen; only the sprite is not changed while unseen.</summary>
    CullUpdateTransforms,

    /// <summary>Stands still while its sprite renderer was not seen in the last drawn frame.</summary>
    CullCompletely,
}

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops with the pause.</summary>
    Normal,

    /// <summary>Real time: menus that play while the game is paused.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: keeps the parameter values, the current state of each
/// layer and its normalised time, fires transitions, runs the state behaviours' callbacks and shows the current
/// frame on the object's <see cref="SpriteRenderer"/>.
/// <para>
/// Timing: animators step once a frame (after routines, before late callbacks) by the frame's game time. A
/// parameter set during the frame's code counts from the end of the step (that is the game time the code ran at);
/// one set before the frame began, or since the last <see cref="Update"/>, counts from its start. A state left at
/// an exit time is left at exactly that time and the rest of the step goes on in the next state. So a clip's end,
/// and the exit callback on it, falls at the same game time whatever the frame rate, up to the frame it is seen in.
/// </para>
/// Becoming active (enabled on an active object) resets the parameters to their defaults and enters each layer's
/// default state; its enter callbacks run at the first step.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Most transitions one layer may take in one step (exit times chained within one long frame).</summary>
    public const int MAX_TRANSITIONS_PER_STEP = 8;

    private const double EPSILON = 1e-6;

    public AnimatorController? controller;
    public float speed = 1f;
    public AnimatorCullingMode cullingMode = AnimatorCullingMode.AlwaysAnimate;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    private AnimatorController? _bound;
    private float[] _floats = [];
    private int[] _ints = [];
    private bool[] _bools = [];
    private LayerState[] _layers = [];
    private StateMachineBehaviour[][][] _behaviours = [];
    private SpriteRenderer? _renderer;
    private int _enabledFrame = -1;
    private bool _changedSinceStep;
    private int _changedAtFrame;
    private int _generation;
    private HashSet<int>? _warned;
    private AnimatorController? _behaviourOwner;

    /// <summary>Bound to its controller and reset since it last became active.</summary>
    public bool IsInitialized { get; private set; }

    public int LayerCount => _bound?.Layers.Length ?? 0;

    /// <summary>Place in the animation system's list; -1 while not stepped.</summary>
    internal int SystemIndex { get; set; } = -1;

    /// <summary>The id of a parameter or state name: a fixed 32-bit FNV-1a hash of its characters, the same on every run.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return unchecked((int)hash);
    }

    // --- parameters ---
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public float GetFloat(string name) => Find(StringToHash(name), name, AnimatorParameterType.Float) is var p and >= 0 ? _floats[p] : 0;

    public float GetFloat(int id) => Find(id, null, AnimatorParameterType.Float) is var p and >= 0 ? _floats[p] : 0;

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);

    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    public int GetInteger(string name) => Find(StringToHash(name), name, AnimatorParameterType.Int) is var p and >= 0 ? _ints[p] : 0;

    public int GetInteger(int id) => Find(id, null, AnimatorParameterType.Int) is var p and >= 0 ? _ints[p] : 0;

    public void SetBool(string name, bool value) => SetFlag(StringToHash(name), name, AnimatorParameterType.Bool, value);

    public void SetBool(int id, bool value) => SetFlag(id, null, AnimatorParameterType.Bool, value);

    public bool GetBool(string name) => Find(StringToHash(name), name, AnimatorParameterType.Bool) is var p and >= 0 && _bools[p];

    public bool GetBool(int id) => Find(id, null, AnimatorParameterType.Bool) is var p and >= 0 && _bools[p];

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name) => SetFlag(StringToHash(name), name, AnimatorParameterType.Trigger, true);

    public void SetTrigger(int id) => SetFlag(id, null, AnimatorParameterType.Trigger, true);

    public void ResetTrigger(string name) => SetFlag(StringToHash(name), name, AnimatorParameterType.Trigger, false);

    public void ResetTrigger(int id) => SetFlag(id, null, AnimatorParameterType.Trigger, false);

    /// <summary>Whether a trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name) => Find(StringToHash(name), name, AnimatorParameterType.Trigger) is var p and >= 0 && _bools[p];

    // --- states ---

    /// <summary>Whether the layer has a state with that name's hash.</summary>
    public bool HasState(int layerIndex, int stateId) =>
        EnsureBoundThen() && _bound is { } c && (uint)layerIndex < (uint)c.Layers.Length && c.Layers[layerIndex].FindState(stateId) >= 0;

    public int GetLayerIndex(string layerName)
    {
        if (_bound is { } c)
        {
            for (var i = 0; i < c.Layers.Length; i++)
            {
                if (c.Layers[i].Name == layerName)
                {
                    return i;
                }
            }
        }

        return -1;
    }

    public string GetLayerName(int layerIndex) => _bound is { } c && (uint)layerIndex < (uint)c.Layers.Length ? c.Layers[layerIndex].Name : "";

    /// <summary>The layer's current state and time; the default value when not initialised or no such layer.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        EnsureBound();
        if (_bound is not { } c || !IsInitialized || (uint)layerIndex >= (uint)_layers.Length)
        {
            return default;
        }

        var state = c.Layers[layerIndex].States[_layers[layerIndex].state];
        return new AnimatorStateInfo(state, (float)_layers[layerIndex].normalized, StateRate(state));
    }

    /// <summary>Jumps to a state now: the current state's exit and the new state's enter callbacks run.</summary>
    public void Play(string stateName, int layerIndex = 0, float normalizedTime = 0) => Play(StringToHash(stateName), layerIndex, normalizedTime, stateName);

    public void Play(int stateId, int layerIndex = 0, float normalizedTime = 0) => Play(stateId, layerIndex, normalizedTime, null);

    /// <summary>Back to the defaults: parameters and each layer's default state, as when the object becomes active.</summary>
    public void Rebind() => Initialise();

    /// <summary>Steps by <paramref name="deltaTime"/> seconds (times <see cref="speed"/>) now, outside the frame.</summary>
    public void Update(float deltaTime)
    {
        if (controller != _bound)
        {
            Initialise();
        }

        if (IsInitialized)
        {
            Advance(Math.Max(0, deltaTime) * Math.Max(0, speed), early: _changedSinceStep);
        }
    }

    private bool EnsureBoundThen()
    {
        EnsureBound();
        return true;
    }

    // --- lifecycle ---
    protected override void OnEnabled()
    {
        _renderer = GetComponent<SpriteRenderer>();
        Initialise();
        AnimationSystem.Of(Host).Add(this);
    }

    protected override void OnDisabled()
    {
        _generation++;
        AnimationSystem.Of(Host).Remove(this);
    }

    internal void StepFrame()
    {
        if (controller != _bound)
        {
            Initialise();
        }

        if (!IsInitialized)
        {
            return;
        }

        _renderer ??= GetComponent<SpriteRenderer>();
        // A renderer with no picture yet is never seen; culling it would keep it blank for good.
        if (cullingMode == AnimatorCullingMode.CullCompletely && _renderer is { IsVisible: false, sprite: not null })
        {
            return;
        }

        var clock = Host.Time;
        double delta = updateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.FrameDeltaTime;

        // Made active during this frame's code: its states began at this frame's time, not the frame before.
        if (clock.FrameCount == _enabledFrame)
        {
            delta = 0;
        }

        Advance(delta * Math.Max(0, speed), early: _changedSinceStep && _changedAtFrame < clock.FrameCount);
    }

    /// <summary>A controller swapped while active takes over at once, so the next call already talks to it.</summary>
    private void EnsureBound()
    {
        if (controller != _bound && IsActiveAndEnabled)
        {
            Initialise();
        }
    }

    private void Initialise()
    {
        _generation++;
        _bound = controller;
        IsInitialized = false;
        if (controller is not { } c)
        {
            _layers = [];
            return;
        }

        var parameters = c.Parameters;
        if (_floats.Length != parameters.Length)
        {
            _floats = new float[parameters.Length];
            _ints = new int[parameters.Length];
            _bools = new bool[parameters.Length];
        }

        for (var i = 0; i < parameters.Length; i++)
        {
            _floats[i] = parameters[i].DefaultFloat;
            _ints[i] = parameters[i].DefaultInt;
            _bools[i] = parameters[i].DefaultBool;
        }

        if (_behaviours.Length != c.Layers.Length || _layers.Length != c.Layers.Length || !ReferenceEquals(_behaviourOwner, c))
        {
            _layers = new LayerState[c.Layers.Length];
            _behaviours = CreateBehaviours(c);
            _behaviourOwner = c;
        }

        for (var i = 0; i < _layers.Length; i++)
        {
            _layers[i] = new LayerState { state = c.Layers[i].DefaultState, normalized = 0, pendingEnter = true };
        }

        _enabledFrame = SceneObject is not null && IsAlive && Host.Time.FrameCount > 0 ? Host.Time.FrameCount : -1;
        IsInitialized = true;
    }

    private static StateMachineBehaviour[][][] CreateBehaviours(AnimatorController c)
    {
        var result = new StateMachineBehaviour[c.Layers.Length][][];
        for (var l = 0; l < c.Layers.Length; l++)
        {
            var states = c.Layers[l].States;
            result[l] = new StateMachineBehaviour[states.Length][];
            for (var s = 0; s < states.Length; s++)
            {
                var types = states[s].Behaviours;
                var instances = new StateMachineBehaviour[types.Length];
                for (var b = 0; b < types.Length; b++)
                {
                    instances[b] = (StateMachineBehaviour)Activator.CreateInstance(types[b])!;
                }

                result[l][s] = instances;
            }
        }

        return result;
    }

    /// <param name="early">Parameters changed before this step's time began: their transitions are taken first.</param>
    private void Advance(double delta, bool early)
    {
        var generation = _generation;
        var c = _bound!;
        _changedSinceStep = false;
        for (var l = 0; l < _layers.Length; l++)
        {
            StepLayer(c.Layers[l], l, delta, early, generation);
            if (generation != _generation)
            {
                return;
            }
        }

        ShowFrame(c);
    }

    private void StepLayer(AnimatorLayer layer, int l, double delta, bool early, int generation)
    {
        if (_layers[l].pendingEnter)
        {
            _layers[l].pendingEnter = false;
            Call(l, _layers[l].state, Callback.Enter);
            if (generation != _generation)
            {
                return;
            }
        }

        var remaining = delta;
        if (early)
        {
            var now = _layers[l].normalized;
            var state = layer.States[_layers[l].state];
            if (TryFindTransition(layer, state, _layers[l].state, now, now, out var transition, out _))
            {
                // The whole step then runs in the new state.
                TakeTransition(l, transition, generation);
                if (generation != _generation)
                {
                    return;
                }
            }
        }

        for (var hop = 0; hop < MAX_TRANSITIONS_PER_STEP; hop++)
        {
            var state = layer.States[_layers[l].state];
            var rate = StateRate(state);
            var previous = _layers[l].normalized;
            var current = previous + (remaining * rate / state.Length);
            _layers[l].normalized = current;
            if (!TryFindTransition(layer, state, _layers[l].state, previous, current, out var transition, out var at))
            {
                break;
            }

            // The part of the step after the moment of the transition goes on in the next state.
            remaining = rate > 0 ? Math.Max(0, (current - at) * state.Length / rate) : 0;
            _layers[l].normalized = at;
            TakeTransition(l, transition, generation);
            if (generation != _generation)
            {
                return;
            }

            if (remaining <= EPSILON * state.Length)
            {
                break;
            }
        }

        Call(l, _layers[l].state, Callback.Update);
    }

    private bool TryFindTransition(AnimatorLayer layer, AnimatorState state, int stateIndex, double previous, double current, out AnimatorTransition transition, out double at)
    {
        foreach (var t in layer.AnyStateTransitions)
        {
            if ((t.Destination != stateIndex || t.CanTransitionToSelf) && Fires(t, previous, current, out at))
            {
                transition = t;
                return true;
            }
        }

        foreach (var t in state.Transitions)
        {
            if (Fires(t, previous, current, out at))
            {
                transition = t;
                return true;
            }
        }

        transition = null!;
        at = current;
        return false;
    }

    /// <summary>Whether a transition fires in the step from <paramref name="previous"/> to <paramref name="current"/>, and at which normalised time.</summary>
    private bool Fires(AnimatorTransition t, double previous, double current, out double at)
    {
        at = current;
        if (!ConditionsHold(t.Conditions))
        {
            return false;
        }

        if (!t.HasExitTime)
        {
            return true;
        }

        double exit = t.ExitTime;
        if (exit >= 1)
        {
            // Tested once: at the exit time, or later when the conditions came true after it.
            if (current + EPSILON < exit)
            {
                return false;
            }

            at = previous + EPSILON < exit ? Math.Min(exit, current) : current;
            return true;
        }

        // Below 1 the exit time comes round in every loop.
        var cycle = Math.Floor(current + EPSILON);
        var mark = cycle + exit;
        if (mark <= current + EPSILON)
        {
            at = previous + EPSILON < mark ? Math.Min(mark, current) : current;
            return true;
        }

        var earlier = mark - 1;
        if (earlier >= 0 && previous + EPSILON < earlier)
        {
            at = earlier;
            return true;
        }

        return false;
    }

    private bool ConditionsHold(AnimatorCondition[] conditions)
    {
        foreach (var condition in conditions)
        {
            var p = condition.Parameter;
            var holds = condition.Mode switch
            {
                AnimatorConditionMode.If => _bools[p],
                AnimatorConditionMode.IfNot => !_bools[p],
                AnimatorConditionMode.Greater => Value(p) > condition.Threshold,
                AnimatorConditionMode.Less => Value(p) < condition.Threshold,
                AnimatorConditionMode.Equals => _ints[p] == (int)condition.Threshold,
                AnimatorConditionMode.NotEqual => _ints[p] != (int)condition.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private float Value(int p) => _bound!.Parameters[p].Type == AnimatorParameterType.Int ? _ints[p] : _floats[p];

    private void TakeTransition(int l, AnimatorTransition transition, int generation)
    {
        // Triggers are used up before any callback runs, so a callback may set them again for the next step.
        foreach (var condition in transition.Conditions)
        {
            if (_bound!.Parameters[condition.Parameter].Type == AnimatorParameterType.Trigger)
            {
                _bools[condition.Parameter] = false;
            }
        }

        SwitchState(l, transition.Destination, 0, generation);
    }

    private void SwitchState(int l, int destination, double normalizedTime, int generation)
    {
        Call(l, _layers[l].state, Callback.Exit);
        if (generation != _generation)
        {
            return;
        }

        _layers[l].state = destination;
        _layers[l].normalized = normalizedTime;
        Call(l, destination, Callback.Enter);
    }

    private void Call(int l, int stateIndex, Callback callback)
    {
        var behaviours = _behaviours[l][stateIndex];
        if (behaviours.Length == 0)
        {
            return;
        }

        var generation = _generation;
        var state = _bound!.Layers[l].States[stateIndex];
        var info = new AnimatorStateInfo(state, (float)_layers[l].normalized, StateRate(state));
        foreach (var behaviour in behaviours)
        {
            try
            {
                switch (callback)
                {
                    case Callback.Enter:
                        behaviour.OnStateEnter(this, info, l);
                        break;
                    case Callback.Update:
                        behaviour.OnStateUpdate(this, info, l);
                        break;
                    default:
                        behaviour.OnStateExit(this, info, l);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }

            // A callback that switched the animator off (or reset it) ends the step.
            if (generation != _generation)
            {
                return;
            }
        }
    }

    private float StateRate(AnimatorState state)
    {
        var rate = state.Speed;
        if (state.SpeedParameter >= 0)
        {
            rate *= _floats[state.SpeedParameter];
        }

        return Math.Max(0, rate);
    }

    private void ShowFrame(AnimatorController c)
    {
        if (_renderer is not { IsAlive: true } renderer)
        {
            return;
        }

        if (cullingMode == AnimatorCullingMode.CullUpdateTransforms && !renderer.IsVisible && renderer.sprite is not null)
        {
            return;
        }

        // Later layers draw over earlier ones: the last layer with a frame wins.
        for (var l = _layers.Length - 1; l >= 0; l--)
        {
            var state = c.Layers[l].States[_layers[l].state];
            if (state.Clip?.FrameAt(_layers[l].normalized) is { } frame)
            {
                renderer.sprite = frame;
                return;
            }
        }
    }

    private void Play(int stateId, int layerIndex, float normalizedTime, string? name)
    {
        EnsureBound();
        if (!IsInitialized || _bound is not { } c)
        {
            Warn(stateId, $"Animator on \"{Name}\" is not playing a controller; state \"{name ?? stateId.ToString(System.Globalization.CultureInfo.InvariantCulture)}\" was not played");
            return;
        }

        var target = (uint)layerIndex < (uint)c.Layers.Length ? c.Layers[layerIndex].FindState(stateId) : -1;
        if (target < 0)
        {
            Warn(stateId, $"Animator on \"{Name}\": there is no state \"{name ?? stateId.ToString(System.Globalization.CultureInfo.InvariantCulture)}\" on layer {layerIndex}");
            return;
        }

        if (_layers[layerIndex].pendingEnter)
        {
            // The default state was never entered, so it is not left either.
            _layers[layerIndex].pendingEnter = false;
            _layers[layerIndex].state = target;
            _layers[layerIndex].normalized = Math.Max(0, normalizedTime);
            Call(layerIndex, target, Callback.Enter);
            return;
        }

        SwitchState(layerIndex, target, Math.Max(0, normalizedTime), _generation);
    }

    private void SetFloat(int id, float value, string? name)
    {
        if (Find(id, name, AnimatorParameterType.Float) is var p and >= 0)
        {
            _floats[p] = value;
            MarkChanged();
        }
    }

    private void SetInteger(int id, int value, string? name)
    {
        if (Find(id, name, AnimatorParameterType.Int) is var p and >= 0)
        {
            _ints[p] = value;
            MarkChanged();
        }
    }

    private void SetFlag(int id, string? name, AnimatorParameterType type, bool value)
    {
        if (Find(id, name, type) is var p and >= 0)
        {
            _bools[p] = value;
            MarkChanged();
        }
    }

    private void MarkChanged()
    {
        _changedSinceStep = true;
        _changedAtFrame = IsAlive ? Host.Time.FrameCount : 0;
    }

    /// <summary>The parameter's index, or -1 with a warning (once per name) when it is missing or of another type.</summary>
    private int Find(int id, string? name, AnimatorParameterType type)
    {
        EnsureBound();
        if (_bound is not { } c)
        {
            Warn(id, $"Animator on \"{Name}\" is not playing a controller; parameter \"{name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)}\" was ignored");
            return -1;
        }

        var p = c.FindParameter(id);
        if (p < 0)
        {
            Warn(id, $"Parameter \"{name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)}\" does not exist in {c.Name}");
            return -1;
        }

        var actual = c.Parameters[p].Type;
        if (actual != type)
        {
            Warn(id, $"Parameter \"{c.Parameters[p].Name}\" of {c.Name} is a {actual.ToString().ToLowerInvariant()}, not a {type.ToString().ToLowerInvariant()}");
            return -1;
        }

        return p;
    }

    private void Warn(int id, string message)
    {
        _warned ??= [];
        if (_warned.Add(id))
        {
            Log.Warning(message, this);
        }
    }

    private struct LayerState
    {
        public int state;
        public double normalized;
        public bool pendingEnter;
    }

    private enum Callback
    {
        Enter,
        Update,
        Exit,
    }
}
