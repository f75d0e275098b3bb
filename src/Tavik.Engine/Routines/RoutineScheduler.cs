using System.Collections;
using System.Reflection;

namespace Tavik.Engine;

/// <summary>
/// Resumes routines once per frame after the per-frame step, and those waiting for the end of the frame after
/// drawing. Routines started while the scheduler walks its list run their first step at once and are then only
/// resumed when their wait is due, so a frame never runs a routine twice by accident.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Host _host;
    private readonly List<Routine> _running = [];
    private bool _someStopped;

    internal RoutineScheduler(Host host)
    {
        _host = host;
    }

    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator body, string? name)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, owner, body, name);
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Routine {name ?? body.GetType().Name} could not start: \"{owner.SceneObject.Name}\" is inactive", owner);
            routine.Stop();
            return routine;
        }

        owner.Routines.Add(routine);
        _running.Add(routine);
        routine.Advance(_host.Time, inEndOfFramePass: false);
        return routine;
    }

    internal Routine StartByName(Component owner, string methodName, object? arg)
    {
        var method = FindRoutineMethod(owner.GetType(), methodName, arg is not null)
            ?? throw new ArgumentException($"{owner.GetType().Name} has no routine method \"{methodName}\"", nameof(methodName));
        var body = (IEnumerator)method.Invoke(owner, method.GetParameters().Length == 0 ? null : [arg])!;
        return Start(owner, body, methodName);
    }

    private static MethodInfo? FindRoutineMethod(Type type, string name, bool hasArg)
    {
        var candidates = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == name && typeof(IEnumerator).IsAssignableFrom(m.ReturnType) && m.GetParameters().Length <= 1)
            .OrderBy(m => m.GetParameters().Length == (hasArg ? 1 : 0) ? 0 : 1);
        return candidates.FirstOrDefault();
    }

    internal void StopByName(Component owner, string name)
    {
        if (!owner.HasRoutines)
        {
            return;
        }

        var routines = owner.Routines;
        for (var i = routines.Count - 1; i >= 0; i--)
        {
            if (i < routines.Count && routines[i].Name == name)
            {
                routines[i].Stop();
            }
        }
    }

    internal void StopAll(Component owner)
    {
        if (!owner.HasRoutines)
        {
            return;
        }

        var routines = owner.Routines;
        while (routines.Count > 0)
        {
            routines[^1].Stop();
        }
    }

    internal bool IsRunning(Component owner, string name)
    {
        if (!owner.HasRoutines)
        {
            return false;
        }

        foreach (var r in owner.Routines)
        {
            if (r.IsRunning && r.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    internal void OnStopped(Routine routine)
    {
        if (routine.Owner.HasRoutines)
        {
            routine.Owner.Routines.Remove(routine);
        }

        _someStopped = true;
    }

    /// <summary>Resumes every routine whose wait is due (the per-frame pass, or the end-of-frame pass).</summary>
    internal void Tick(bool endOfFrame)
    {
        var clock = _host.Time;
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsRunning && r.IsDue(clock, endOfFrame))
            {
                r.Advance(clock, endOfFrame);
            }
        }

        if (_someStopped)
        {
            _someStopped = false;
            _running.RemoveAll(static r => !r.IsRunning);
        }
    }

    internal void Clear()
    {
        foreach (var r in _running.ToArray())
        {
            r.Stop();
        }

        _running.Clear();
    }
}
