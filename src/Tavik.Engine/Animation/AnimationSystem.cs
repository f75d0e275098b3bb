namespace Tavik.Engine;

/// <summary>
/// Steps every enabled animator once a frame, after routines and before late callbacks, in the order they were
/// enabled. Animators switched off during the pass leave a hole that is closed afterwards, so callbacks that
/// disable or enable animators never make the pass skip or repeat one.
/// </summary>
internal sealed class AnimationSystem
{
    // One per host, kept by the host.
    private static readonly HostLocal<AnimationSystem?> _system = new();

    private readonly List<Animator?> _animators = [];
    private bool _stepping;
    private int _holes;

    private AnimationSystem(Host host)
    {
        Host = host;
        host.AddHook(FramePhase.BeforeLate, Step);
    }

    public Host Host { get; }

    public int Count => _animators.Count - _holes;

    public static AnimationSystem Of(Host host) => _system.Of(host) ??= new AnimationSystem(host);

    public void Add(Animator animator)
    {
        if (animator.SystemIndex >= 0)
        {
            return;
        }

        animator.SystemIndex = _animators.Count;
        _animators.Add(animator);
    }

    public void Remove(Animator animator)
    {
        var index = animator.SystemIndex;
        if (index < 0)
        {
            return;
        }

        _animators[index] = null;
        animator.SystemIndex = -1;
        _holes++;
        if (!_stepping)
        {
            Compact();
        }
    }

    private void Step()
    {
        _stepping = true;
        try
        {
            for (var i = 0; i < _animators.Count; i++)
            {
                if (_animators[i] is { } animator)
                {
                    try
                    {
                        animator.StepFrame();
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, animator);
                    }
                }
            }
        }
        finally
        {
            _stepping = false;
        }

        if (_holes > 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _animators.Count; i++)
        {
            if (_animators[i] is { } animator)
            {
                animator.SystemIndex = kept;
                _animators[kept++] = animator;
            }
        }

        _animators.RemoveRange(kept, _animators.Count - kept);
        _holes = 0;
    }
}
