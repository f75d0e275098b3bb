namespace Tavik.Game.TaskSystem;

/// <summary>Runs a callback and is done in the frame it starts; the callback runs once the task already counts as successful.</summary>
public sealed class ActionTask(Action action) : Task
{
    private readonly Action _action = action;

    protected override void Init()
    {
        SetStatus(TaskStatus.Success);
        _action();
    }
}
