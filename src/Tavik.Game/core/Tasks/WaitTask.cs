using Tavik.Engine;

namespace Tavik.Game.TaskSystem;

/// <summary>Succeeds on the first step whose game time is more than its duration after it started.</summary>
public sealed class WaitTask(float duration) : Task
{
    private readonly float _duration = duration;
    private float _startTime;

    /// <summary>The current game time.</summary>
    public static float GetTimestamp() => Time.Now;

    protected override void Init() => _startTime = GetTimestamp();

    protected internal override void Update()
    {
        if (GetTimestamp() - _startTime > _duration)
        {
            SetStatus(TaskStatus.Success);
        }
    }
}
