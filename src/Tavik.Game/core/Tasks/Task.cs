namespace Tavik.Game.TaskSystem;

/// <summary>
/// A unit of cooperative work run by a <see cref="TaskManager"/>: pending when added, working from the manager's
/// next step, then successful, failed or aborted, and detached again once the manager drops it. A successful task
/// hands on to its <see cref="NextTask"/>; a failed or aborted one drops the rest of its chain.
/// </summary>
public class Task
{
    public enum TaskStatus : byte
    {
        Detached = 0,
        Pending = 1,
        Working = 2,
        Success = 3,
        Fail = 4,
        Aborted = 5,
    }

    /// <summary>The status; setting it directly runs no hook (the manager uses that to attach and detach).</summary>
    public TaskStatus Status { get; set; }

    /// <summary>The task started after this one succeeds.</summary>
    public Task? NextTask { get; set; }

    public bool IsDetached => Status == TaskStatus.Detached;

    public bool IsAttached => Status != TaskStatus.Detached;

    public bool IsPending => Status == TaskStatus.Pending;

    public bool IsWorking => Status == TaskStatus.Working;

    public bool IsSuccessful => Status == TaskStatus.Success;

    public bool IsFailed => Status == TaskStatus.Fail;

    public bool IsAborted => Status == TaskStatus.Aborted;

    public bool IsFinished => Status is TaskStatus.Success or TaskStatus.Fail or TaskStatus.Aborted;

    /// <summary>Changes the status and runs the hooks of the new one; setting the status it already has does nothing.</summary>
    public void SetStatus(TaskStatus newStatus)
    {
        if (newStatus == Status)
        {
            return;
        }

        if (newStatus > TaskStatus.Aborted)
        {
            throw new ArgumentOutOfRangeException(nameof(newStatus), newStatus, "not a task status");
        }

        Status = newStatus;
        switch (newStatus)
        {
            case TaskStatus.Working:
                Init();
                break;
            case TaskStatus.Success:
                OnSuccess();
                CleanUp();
                break;
            case TaskStatus.Fail:
                OnFail();
                CleanUp();
                break;
            case TaskStatus.Aborted:
                OnAbort();
                CleanUp();
                break;
        }
    }

    public void Abort() => SetStatus(TaskStatus.Aborted);

    /// <summary>Chains <paramref name="task"/> after this one and returns it, so chains read a.Then(b).Then(c).</summary>
    public Task Then(Task task)
    {
        NextTask = task;
        return task;
    }

    protected virtual void OnAbort()
    {
    }

    protected virtual void OnSuccess()
    {
    }

    protected virtual void OnFail()
    {
    }

    protected virtual void Init()
    {
    }

    /// <summary>Once per manager step while working.</summary>
    protected internal virtual void Update()
    {
    }

    protected virtual void CleanUp()
    {
    }
}
