using System.Collections;

namespace Tavik.Engine;

/// <summary>
/// A piece of behaviour on a scene object. Subclasses override the callbacks they need; the engine calls only those
/// a type overrides. The order of calls is the engine's lifecycle:
/// <list type="bullet">
/// <item><see cref="OnCreated"/> once, when the component exists on an active object (or its object first becomes active);</item>
/// <item><see cref="OnEnabled"/> / <see cref="OnDisabled"/> each time it becomes live (enabled on an active object) or stops being so;</item>
/// <item><see cref="OnFirstFrame"/> once, in the frame after it first became live, before its first <see cref="OnFrame"/>;</item>
/// <item><see cref="OnPhysicsStep"/>, <see cref="OnFrame"/>, <see cref="OnLateFrame"/> and <see cref="OnDraw"/> while live;</item>
/// <item><see cref="OnDestroyed"/> once, at the end of the frame in which it or its object was destroyed (only if it was created).</item>
/// </list>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private List<Routine>? _routines;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public Host Host => SceneObject.Host;

    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Switches the component on or off. Named messages and routines still reach a disabled component.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            // A component not yet added to an object (a copy being built) only keeps the flag.
            _enabled = value;
            if (IsAlive && SceneObject is { ActiveInHierarchy: true })
            {
                if (value)
                {
                    Lifecycle.TryEnable(this);
                }
                else
                {
                    Lifecycle.TryDisable(this);
                }
            }
        }
    }

    /// <summary>False once the component or its object has been destroyed (at the end of the frame of the destroy).</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Enabled, on an object active in the hierarchy, and alive.</summary>
    public bool IsActiveAndEnabled => IsLive;

    // --- engine bookkeeping ---
    internal ComponentTypeInfo TypeInfo { get; set; } = null!;

    internal long CreationIndex { get; set; }

    internal bool IsCreated { get; set; }

    internal bool IsLive { get; set; }

    internal bool HadFirstFrame { get; set; }

    internal bool FirstFrameQueued { get; set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>Bits of the callback lists this component sits in (see <see cref="CallbackList"/>).</summary>
    internal int ListedIn { get; set; }

    internal List<Routine> Routines => _routines ??= [];

    internal bool HasRoutines => _routines is { Count: > 0 };

    // --- callbacks ---
    protected virtual void OnCreated()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnFirstFrame()
    {
    }

    protected virtual void OnFrame()
    {
    }

    protected virtual void OnLateFrame()
    {
    }

    protected virtual void OnPhysicsStep()
    {
    }

    /// <summary>Called once when destroyed; <see cref="Host.IsQuitting"/> tells whether the whole game is closing.</summary>
    protected virtual void OnDestroyed()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>Adds this frame's shapes to the draw list (development drawing until sprites take over).</summary>
    protected virtual void OnDraw(DrawList drawList)
    {
    }

    internal void CallCreated() => OnCreated();

    internal void CallEnabled() => OnEnabled();

    internal void CallDisabled() => OnDisabled();

    internal void CallFirstFrame() => OnFirstFrame();

    internal void CallFrame() => OnFrame();

    internal void CallLateFrame() => OnLateFrame();

    internal void CallPhysicsStep() => OnPhysicsStep();

    internal void CallDestroyed() => OnDestroyed();

    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void CallApplicationFocus(bool focused) => OnApplicationFocus(focused);

    internal void CallApplicationQuit() => OnApplicationQuit();

    internal void CallDraw(DrawList drawList) => OnDraw(drawList);

    // --- conveniences on the owning object ---
    public T AddComponent<T>()
        where T : Component, new() => SceneObject.AddComponent<T>();

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public void Send(string message, object? arg = null, MessageOptions options = MessageOptions.RequireReceiver) =>
        SceneObject.Send(message, arg, options);

    public void SendUpwards(string message, object? arg = null, MessageOptions options = MessageOptions.RequireReceiver) =>
        SceneObject.SendUpwards(message, arg, options);

    public void Broadcast(string message, object? arg = null, MessageOptions options = MessageOptions.RequireReceiver) =>
        SceneObject.Broadcast(message, arg, options);

    // --- routines and delayed calls ---

    /// <summary>
    /// Starts a routine owned by this component. It runs to its first yield at once, then resumes after each frame's
    /// per-frame step (or at the end of the frame). It keeps running while the component is disabled and stops when
    /// the object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, string? name = null) => Host.Routines.Start(this, routine, name);

    /// <summary>Starts the routine returned by this component's method of that name (no parameter or one).</summary>
    public Routine StartRoutine(string methodName, object? arg = null) => Host.Routines.StartByName(this, methodName, arg);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this component started under that name.</summary>
    public void StopRoutine(string name) => Host.Routines.StopByName(this, name);

    public void StopAllRoutines() => Host.Routines.StopAll(this);

    public bool IsRoutineRunning(string name) => Host.Routines.IsRunning(this, name);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> game seconds (0: next frame).</summary>
    public Routine Invoke(Action action, float delay, string? name = null) => StartRoutine(DelayedCalls.Delayed(action, delay, -1), name);

    /// <summary>Calls this component's parameterless method of that name after <paramref name="delay"/> game seconds.</summary>
    public Routine Invoke(string methodName, float delay) => Invoke(MethodCall(methodName), delay, methodName);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="rate"/> game seconds.</summary>
    public Routine InvokeRepeating(Action action, float delay, float rate, string? name = null) =>
        StartRoutine(DelayedCalls.Delayed(action, delay, rate), name);

    public Routine InvokeRepeating(string methodName, float delay, float rate) => InvokeRepeating(MethodCall(methodName), delay, rate, methodName);

    public void CancelInvoke(string methodName) => StopRoutine(methodName);

    public bool IsInvoking(string methodName) => IsRoutineRunning(methodName);

    private Action MethodCall(string methodName)
    {
        var receiver = TypeInfo.Messages.Find(methodName)
            ?? throw new ArgumentException($"{GetType().Name} has no method \"{methodName}\" to invoke", nameof(methodName));
        return () => receiver.Invoke(this, null, methodName);
    }

    // --- creating and destroying ---
    public static void Destroy(SceneObject? obj, float delay = 0) => obj?.Host.Lifecycle.Destroy(obj, delay);

    public static void Destroy(Component? component) => component?.Host.Lifecycle.Destroy(component);

    public static SceneObject Instantiate(Template template, SceneObject? parent = null) => template.Instantiate(parent);

    public static SceneObject Instantiate(Template template, System.Numerics.Vector3 position, float rotation = 0, SceneObject? parent = null) =>
        template.Instantiate(position, rotation, parent);

    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, float rotation = 0, SceneObject? parent = null) =>
        SceneObject.Clone(original, position, rotation, parent);

    public override string ToString() => IsAlive ? $"{SceneObject.Name} ({GetType().Name})" : $"destroyed {GetType().Name}";

    private Lifecycle Lifecycle => SceneObject.Host.Lifecycle;

    /// <summary>Delayed-call routines, kept apart so <see cref="Invoke(Action, float, string?)"/> reads plainly.</summary>
    private static class DelayedCalls
    {
        public static IEnumerator Delayed(Action action, float delay, float rate)
        {
            yield return new WaitSeconds(delay);
            action();
            if (rate < 0)
            {
                yield break;
            }

            var wait = new WaitSeconds(rate);
            while (true)
            {
                yield return wait;
                action();
            }
        }
    }
}
