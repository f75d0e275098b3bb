namespace Tavik.Engine;

/// <summary>
/// Runs the game: owns the scenes, clocks, random source, routines and the frame loop, against a backend.
/// <para>One frame, in order:</para>
/// <list type="number">
/// <item>the backend polls devices and this frame's input is fixed;</item>
/// <item>clocks advance (real delta, capped; game delta = real delta × time scale);</item>
/// <item>as many fixed physics steps as the game time holds: physics-step callbacks, then the physics world;</item>
/// <item>first-frame callbacks of components that became live since the last frame;</item>
/// <item>per-frame callbacks (execution order, then creation order);</item>
/// <item>routines resume;</item>
/// <item>late callbacks;</item>
/// <item>drawing;</item>
/// <item>end of frame: end-of-frame routines, deferred destroys, then scene activation.</item>
/// </list>
/// Creating a host makes it the current one of the creating flow (the test, and the threads and tasks it starts
/// afterwards); the game's state lives in its <see cref="Services"/>, so hosts on other flows never see it.
/// </summary>
public sealed class Host : IDisposable
{
    private readonly HostOptions _options;
    private readonly List<Action>[] _hooks;
    private double _lastRealNow;
    private double _physicsAccumulator;
    private long _creationCounter;
    private bool _quitRequested;

    public Host(HostOptions? options = null)
    {
        _options = options ?? new HostOptions();
        LogRoute = new Log.LogRoute(_options.LogSinks, _options.DebugBuild);
        Backend = _options.Backend ?? new HeadlessBackend();
        _hooks = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _hooks.Length; i++)
        {
            _hooks[i] = [];
        }

        Random = new RandomSource(_options.Seed);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneGraph(this);
        DrawList.IsRecording = _options.Draws;
        _lastRealNow = Backend.RealClock.Now;
        _current.Value = this;
    }

    // Async-local, not static: each test (with the tasks and threads it starts) has its own current host, and an
    // await that resumes on another pool thread keeps it.
    private static readonly AsyncLocal<Host?> _current = new();

    /// <summary>The host this flow created last (and has not disposed).</summary>
    public static Host? Current => _current.Value;

    internal static Host RequireCurrent => Current ?? throw new InvalidOperationException("No host is running: create a Host first");

    public IBackend Backend { get; }

    private TimingVideoDevice? _timingVideo;

    /// <summary>Where video players decode: the backend's device, or one that only keeps clips' time.</summary>
    public IVideoDevice Video => Backend.Video ?? (_timingVideo ??= new TimingVideoDevice());

    /// <summary>The game state this host owns; see <see cref="HostLocal{T}"/>.</summary>
    public HostServices Services { get; } = new();

    internal Log.LogRoute LogRoute { get; }

    public Clock Time { get; } = new();

    public RandomSource Random { get; }

    /// <summary>The player's calendar: only for dates stamped on saved data, never for game rules.</summary>
    public TimeProvider Calendar => _options.Calendar ?? TimeProvider.System;

    public SceneGraph Scenes { get; }

    public InputState Input { get; } = new();

    public DrawList DrawList { get; } = new();

    public RoutineScheduler Routines { get; }

    /// <summary>Per-section timings of the last frame, when switched on.</summary>
    public FrameTimings Timings { get; } = new();

    /// <summary>The physics world, once the physics layer installs one.</summary>
    public IPhysicsSystem? Physics { get; set; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>True while the game closes: destroyed callbacks can tell a quit from an ordinary destroy.</summary>
    public bool IsQuitting { get; private set; }

    public bool IsPaused { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public bool IsDebugBuild => LogRoute.IsDebugBuild;

    /// <summary>Whether this host draws its frames; see <see cref="HostOptions.Draws"/>.</summary>
    public bool Draws => _options.Draws;

    internal Lifecycle Lifecycle { get; }

    internal long NextCreationIndex() => ++_creationCounter;

    /// <summary>Counts the changes of any object's component list, so what is worked out from many lists knows when to look again.</summary>
    internal int ComponentListsVersion { get; set; }

    /// <summary>Counts the changes of what the kinds of touching pairs depend on beyond the colliders themselves: an object's layer, a body's kind or its full kinematic contacts.</summary>
    internal int PairKindsVersion { get; set; }

    public void AddHook(FramePhase phase, Action hook) => _hooks[(int)phase].Add(hook);

    public void RemoveHook(FramePhase phase, Action hook) => _hooks[(int)phase].Remove(hook);

    /// <summary>The real clock when it is the headless manual one, so tests can move real time on its own.</summary>
    public ManualClock? ManualRealClock => Backend.RealClock as ManualClock;

    // --- running ---

    /// <summary>Runs one frame. Returns false once the host has quit.</summary>
    public bool Step() => AsCurrent(static host => host.StepFrame());

    // A host stepped or closed while another is current (two in one test) still runs its callbacks against its own
    // services; the common case, already current, costs nothing.
    private bool AsCurrent(Func<Host, bool> run)
    {
        var outer = _current.Value;
        if (outer == this)
        {
            return run(this);
        }

        _current.Value = this;
        try
        {
            return run(this);
        }
        finally
        {
            _current.Value = outer;
        }
    }

    private bool StepFrame()
    {
        if (!IsRunning)
        {
            return false;
        }

        // 1. Devices.
        Timings.Begin();
        Backend.Input.Poll(Input);
        Input.BeginFrame(Backend.RealClock.Now);
        if (Backend.Input.CloseRequested)
        {
            _quitRequested = true;
        }

        // 2. Clocks.
        double realDelta;
        if (_options.FixedFrameDelta is { } fixedDelta)
        {
            ManualRealClock?.Advance(fixedDelta);
            realDelta = fixedDelta;
        }
        else
        {
            realDelta = Backend.RealClock.Now - _lastRealNow;
        }

        _lastRealNow = Backend.RealClock.Now;
        Time.BeginFrame(realDelta, _lastRealNow);
        Timings.End(FrameSection.Input);

        // 3. Physics.
        RunPhysicsSteps();
        RunHooks(FramePhase.AfterPhysics);
        Timings.End(FrameSection.Physics);

        // 4-7. Behaviour.
        Lifecycle.RunFirstFrames();
        Lifecycle.RunFrame();
        Timings.End(FrameSection.Behaviour);
        Routines.Tick(endOfFrame: false);
        Timings.End(FrameSection.Routines);
        RunHooks(FramePhase.BeforeLate);
        Lifecycle.RunLate();
        RunHooks(FramePhase.AfterLate);
        Timings.End(FrameSection.Late);

        // 8. Drawing and sound. A host that does not draw still runs the hooks: the cameras work out what they see
        // (game code reads it) and the interface lays itself out, into a draw list that keeps nothing.
        DrawList.Clear();
        if (_options.Draws)
        {
            Lifecycle.RunDraw(DrawList);
        }

        RunHooks(FramePhase.BeforeRender);
        if (_options.Draws)
        {
            Backend.Renderer.Render(DrawList);
        }

        Backend.Audio.Update(Time.UnscaledDeltaTime);
        Timings.End(FrameSection.Draw);

        // 9. End of frame.
        Routines.Tick(endOfFrame: true);
        Lifecycle.RunDestroys();
        RunHooks(FramePhase.EndOfFrame);
        Timings.End(FrameSection.EndOfFrame);

        if (_quitRequested)
        {
            Quit();
        }

        return IsRunning;
    }

    private void RunPhysicsSteps()
    {
        var step = Time.FixedDeltaTime;
        _physicsAccumulator += Time.FrameDeltaTime;
        var steps = 0;
        while (_physicsAccumulator + Clock.TIME_EPSILON >= step && steps < _options.MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= step;
            steps++;
            Time.InPhysicsStep = true;
            try
            {
                Lifecycle.RunPhysicsStep();
                Physics?.Step(step);
                RunHooks(FramePhase.AfterPhysicsStep);
            }
            finally
            {
                Time.InPhysicsStep = false;
                Time.FixedTime += step;
            }
        }

        if (steps == _options.MaxPhysicsStepsPerFrame && _physicsAccumulator + Clock.TIME_EPSILON >= step)
        {
            // The cap was hit with whole steps still owed: drop them and keep only the part of a step that is left,
            // so the frames after a stall step at their own pace instead of working the backlog off.
            _physicsAccumulator = step > 0
                ? Math.Max(0, _physicsAccumulator - (Math.Floor((_physicsAccumulator + Clock.TIME_EPSILON) / step) * step))
                : 0;
        }
    }

    private void RunHooks(FramePhase phase)
    {
        var hooks = _hooks[(int)phase];
        for (var i = 0; i < hooks.Count; i++)
        {
            try
            {
                hooks[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && Step(); i++)
        {
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            if (!Step())
            {
                break;
            }
        }

        return condition();
    }

    /// <summary>Asks the game to close at the end of the current frame.</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>Closes the game now: quit callbacks, then every object is destroyed with <see cref="IsQuitting"/> set.</summary>
    public void Quit() => AsCurrent(static host => host.QuitNow());

    private bool QuitNow()
    {
        if (IsQuitting)
        {
            return false;
        }

        IsQuitting = true;
        Lifecycle.Notify(Callbacks.ApplicationQuit, static c => c.CallApplicationQuit());
        foreach (var scene in Scenes.Loaded.ToArray())
        {
            for (var i = scene.RootList.Count - 1; i >= 0; i--)
            {
                Lifecycle.DestroyNow(scene.RootList[i]);
            }
        }

        Routines.Clear();
        Lifecycle.Clear();
        IsRunning = false;
        return true;
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        Lifecycle.Notify(Callbacks.ApplicationPause, c => c.CallApplicationPause(paused));
    }

    public void SetFocus(bool focused)
    {
        if (HasFocus == focused)
        {
            return;
        }

        HasFocus = focused;
        Lifecycle.Notify(Callbacks.ApplicationFocus, c => c.CallApplicationFocus(focused));
    }

    public void Dispose()
    {
        Quit();
        Backend.Dispose();
        if (_current.Value == this)
        {
            _current.Value = null;
        }
    }
}
