namespace Tavik.Engine;

/// <summary>
/// What a routine yields to wait. Each wait only describes how long; the routine notes when it started, so one wait
/// object can be kept in a field and yielded again and again without allocating. Yielding <c>null</c> waits one frame,
/// yielding an <see cref="System.Collections.IEnumerator"/> runs it as a nested routine, yielding a
/// <see cref="Routine"/> waits until that routine ends.
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Resumes after the frame has been drawn, before deferred destroys.</summary>
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();

    public static WaitFrames Frames(int count) => new(count);

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}

/// <summary>Waits <see cref="Count"/> frames (1 is the same as yielding null).</summary>
public sealed class WaitFrames(int count) : Wait
{
    public int Count { get; } = Math.Max(1, count);
}

/// <summary>Waits game seconds, which stop while the time scale is 0. Zero or less resumes next frame.</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}

/// <summary>Waits real seconds, which run on while game time is stopped (menus, fades).</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}

/// <summary>
/// Waits until the condition holds. It is tested at once when yielded (a condition already true does not cost a
/// frame) and then once per frame after the per-frame step.
/// </summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

internal sealed class WaitEndOfFrame : Wait;
