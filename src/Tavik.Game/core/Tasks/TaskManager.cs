using Tavik.Engine;

namespace Tavik.Game.TaskSystem;

/// <summary>Advances its tasks once per frame and starts each successful task's follow-up in the next frame.</summary>
public sealed class TaskManager : Component
{
    private readonly List<Task> _tasks = [];

    public IReadOnlyList<Task> Tasks => _tasks;

    /// <summary>Appends <paramref name="task"/> as pending; it starts in the manager's next step.</summary>
    public void AddTask(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        _tasks.Add(task);
        task.Status = Task.TaskStatus.Pending;
    }

    protected override void OnFrame()
    {
        // Backwards, so finished tasks can leave the list during the walk; follow-ups go to the end and so wait
        // for the next frame.
        for (var i = _tasks.Count - 1; i >= 0; i--)
        {
            var task = _tasks[i];
            if (task.IsPending)
            {
                task.SetStatus(Task.TaskStatus.Working);
            }

            if (!task.IsFinished)
            {
                task.Update();
            }

            if (task.IsFinished)
            {
                Complete(task, i);
            }
        }
    }

    private void Complete(Task task, int index)
    {
        if (task.NextTask is { } next && task.IsSuccessful)
        {
            AddTask(next);
        }

        // Only appends happen during the walk, so the task is still at its index.
        _tasks.RemoveAt(index);

        task.Status = Task.TaskStatus.Detached;
    }
}
