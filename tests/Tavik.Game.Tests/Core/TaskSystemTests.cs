/*
 * Steps a real TaskManager on a host whose frames each last 0.25 s, and checks when tasks start,
 * end and leave the manager. Most tests queue a task with AddTask, advance with RunFrames, then
 * read the manager's Tasks list and the task's status. Probe tasks write each hook with its frame
 * number into a journal, so one comparison with strings such as "a.Init@1" checks both order and
 * timing. xUnit builds a new instance for each test case, so every case has its own host and
 * manager and counts its frames from zero.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Game.TaskSystem;
using Status = Tavik.Game.TaskSystem.Task.TaskStatus;
using Task = Tavik.Game.TaskSystem.Task;

namespace Tavik.Game.Tests.Core;

public sealed class TaskSystemTests : IDisposable
{
    /// <summary>
    /// 0.25 has an exact binary form, so frame times add up without rounding. The wait test, which
    /// stops at exactly 2 s, depends on that.
    /// </summary>
    private readonly CoreHost _host = new(frameDelta: 0.25f);
    private readonly TaskManager _manager;

    public TaskSystemTests()
    {
        // Field initializers run before this body, so the host already exists when the scene
        // object and its manager are made.
        _manager = new SceneObject("Tasks").AddComponent<TaskManager>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Writes each hook, with the frame it ran in, into a shared journal; succeeds after a number of updates.</summary>
    private sealed class Probe(string name, List<string> journal, int updatesToSucceed = int.MaxValue) : Task
    {
        private int _updates;

        protected override void Init() => Note("Init");

        protected internal override void Update()
        {
            Note("Update");
            // Counted before comparing, so a limit of 1 succeeds in the very first Update. The
            // default limit is never reached in practice, which leaves the ending to the test.
            // SetStatus runs the ending hooks before it returns, so they carry the same frame
            // number as this Update.
            if (++_updates >= updatesToSucceed)
            {
                SetStatus(TaskStatus.Success);
            }
        }

        protected override void OnSuccess() => Note("OnSuccess");

        protected override void OnFail() => Note("OnFail");

        protected override void OnAbort() => Note("OnAbort");

        protected override void CleanUp() => Note("CleanUp");

        private void Note(string hook) => journal.Add($"{name}.{hook}@{(Host.Current is { } h ? h.Time.FrameCount : 0)}");
    }

    [Theory]
    [InlineData(Status.Working, new[] { "t.Init@0" })]
    [InlineData(Status.Success, new[] { "t.OnSuccess@0", "t.CleanUp@0" })]
    [InlineData(Status.Fail, new[] { "t.OnFail@0", "t.CleanUp@0" })]
    [InlineData(Status.Aborted, new[] { "t.OnAbort@0", "t.CleanUp@0" })]
    [InlineData(Status.Pending, new string[0])]
    public void EachStatusRunsItsHooksOnce(Status status, string[] expected)
    {
        var journal = new List<string>();
        // Starting from Detached makes each status in the table a real change. Pending is one too
        // but has no hook, so its journal stays empty. No manager is involved: SetStatus alone
        // runs the hooks.
        var task = new Probe("t", journal) { Status = Status.Detached };

        task.SetStatus(status);
        task.SetStatus(status); // the same status again runs nothing

        Assert.Equal(expected, journal);
        Assert.Equal(status, task.Status);
    }

    [Fact]
    public void StatusOutsideTheEnumerationIsRejected()
    {
        var task = new Task();
        // A cast lets any number into an enum variable, so the check has to be in SetStatus, and
        // its message must carry the refused value.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => task.SetStatus((Status)9));
        Assert.Contains("9", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Status.Detached, "Detached")]
    [InlineData(Status.Pending, "Attached Pending")]
    [InlineData(Status.Working, "Attached Working")]
    [InlineData(Status.Success, "Attached Successful Finished")]
    [InlineData(Status.Fail, "Attached Failed Finished")]
    [InlineData(Status.Aborted, "Attached Aborted Finished")]
    public void StatusQueries(Status status, string expected)
    {
        var t = new Task { Status = status };
        var flags = new (bool On, string Name)[]
        {
            (t.IsDetached, "Detached"), (t.IsAttached, "Attached"), (t.IsPending, "Pending"), (t.IsWorking, "Working"),
            (t.IsSuccessful, "Successful"), (t.IsFailed, "Failed"), (t.IsAborted, "Aborted"), (t.IsFinished, "Finished"),
        };
        // Names are joined in the order of the array above, so the expected strings must follow
        // it: Success turns on Attached, Successful and Finished. A flag wrongly on or off changes
        // the string.
        Assert.Equal(expected, string.Join(' ', flags.Where(f => f.On).Select(f => f.Name)));
    }

    [Fact]
    public void AddedTaskIsPendingUntilTheManagersNextStep()
    {
        var journal = new List<string>();
        var task = new Probe("a", journal, updatesToSucceed: 2);

        _manager.AddTask(task);
        Assert.True(task.IsPending);
        Assert.Empty(journal);

        // The task ends in the second frame; the third would show a task that is still stepped
        // after its clean-up.
        _host.Host.RunFrames(3);

        Assert.Equal(["a.Init@1", "a.Update@1", "a.Update@2", "a.OnSuccess@2", "a.CleanUp@2"], journal);
        Assert.True(task.IsDetached);
        Assert.Empty(_manager.Tasks);
    }

    [Fact]
    public void SuccessfulTaskStartsItsFollowUpInTheNextStep()
    {
        var journal = new List<string>();
        var a = new Probe("a", journal, updatesToSucceed: 1);
        var b = new Probe("b", journal, updatesToSucceed: 1);
        var c = new Probe("c", journal, updatesToSucceed: 1);
        // Then returns the task it was given, not the one it was called on, so chained calls build
        // a line a, b, c. Only a is handed to the manager; the others enter as their predecessor
        // succeeds.
        Assert.Same(c, a.Then(b).Then(c));
        _manager.AddTask(a);

        _host.Host.RunFrames(1);
        // The follow-up takes its predecessor's place within the same step but stays Pending, so
        // each link of the chain costs one frame.
        Assert.Equal([b], _manager.Tasks);
        Assert.True(b.IsPending);

        _host.Host.RunFrames(3);
        Assert.Equal(["a.Init@1", "b.Init@2", "c.Init@3"], journal.Where(l => l.Contains(".Init", StringComparison.Ordinal)));
        Assert.Empty(_manager.Tasks);
    }

    [Theory]
    [InlineData(Status.Aborted, "a.OnAbort@1")]
    [InlineData(Status.Fail, "a.OnFail@1")]
    public void FailedOrAbortedTaskDropsTheRestOfItsChain(Status ending, string hook)
    {
        var journal = new List<string>();
        // Without a limit this probe never succeeds by itself, so the chain can only end through
        // the SetStatus below.
        var a = new Probe("a", journal);
        var b = new Probe("b", journal, updatesToSucceed: 1);
        a.Then(b);
        _manager.AddTask(a);
        _host.Host.RunFrames(1);

        // Called between frames, so the hooks are noted under frame 1, the last one run.
        a.SetStatus(ending);
        _host.Host.RunFrames(3);

        Assert.Contains(hook, journal);
        Assert.Contains("a.CleanUp@1", journal);
        Assert.DoesNotContain(journal, l => l.StartsWith("b.", StringComparison.Ordinal));
        Assert.True(b.IsDetached);
        Assert.Empty(_manager.Tasks);
    }

    [Fact]
    public void PendingTaskAbortedBeforeItsFirstStepNeverStarts()
    {
        var journal = new List<string>();
        var task = new Probe("a", journal);
        _manager.AddTask(task);

        // The hooks run inside Abort, before any frame. The step that follows must drop the
        // finished task without calling Init or Update.
        task.Abort();
        _host.Host.RunFrames(1);

        Assert.Equal(["a.OnAbort@0", "a.CleanUp@0"], journal);
        Assert.Empty(_manager.Tasks);
    }

    [Fact]
    public void ActionTaskRunsItsCallbackInTheNextStepAfterCountingAsSuccessful()
    {
        Status? statusDuringCallback = null;
        var calls = 0;
        // Declared before it is assigned because the callback reads the variable; it runs only in
        // a later step, when the variable is set.
        ActionTask? task = null;
        task = new ActionTask(() =>
        {
            calls++;
            statusDuringCallback = task!.Status;
        });
        _manager.AddTask(task);
        Assert.Equal(0, calls);

        _host.Host.RunFrames(1);

        Assert.Equal(1, calls);
        Assert.Equal(Status.Success, statusDuringCallback);
        Assert.Empty(_manager.Tasks);
        Assert.True(task.IsDetached);
    }

    [Fact]
    public void TasksAddedDuringAStepWaitForTheNext()
    {
        var journal = new List<string>();
        var later = new Probe("later", journal, updatesToSucceed: 1);
        // The callback runs inside the manager's step of frame 1, so this AddTask arrives in the
        // middle of it. Init at frame 2 shows the newcomer was not picked up by the running step.
        _manager.AddTask(new ActionTask(() => _manager.AddTask(later)));

        _host.Host.RunFrames(1);
        Assert.Empty(journal);
        _host.Host.RunFrames(1);
        Assert.Equal("later.Init@2", journal[0]);
    }

    [Fact]
    public void WaitTaskSucceedsOnTheFirstFramePastItsDuration()
    {
        var wait = new WaitTask(2f);
        _manager.AddTask(wait);
        _host.Host.RunFrames(1); // starts at 0.25 s

        _host.Host.RunFrames(8); // 2.25 s: exactly 2 s later, not more
        Assert.True(wait.IsWorking);

        _host.Host.RunFrames(1);
        Assert.True(wait.IsDetached);
        Assert.Empty(_manager.Tasks);
    }

    [Fact]
    public void MoveTaskWalksToThePointAndStopsExactlyOnIt()
    {
        var mover = new SceneObject("Mover");
        mover.Transform.Position = new Vector3(0, 0, 0);
        var move = new MoveTask(mover, new Vector3(3, 4, 0), speed: 8f); // 5 units at 2 units a frame
        _manager.AddTask(move);

        _host.Host.RunFrames(1);
        // The direction is (3, 4, 0) / 5 = (0.6, 0.8, 0); times 2 units that gives (1.2, 1.6, 0)
        // after one frame.
        AssertNear(new Vector3(1.2f, 1.6f, 0), mover.Transform.Position);
        _host.Host.RunFrames(1);
        AssertNear(new Vector3(2.4f, 3.2f, 0), mover.Transform.Position);

        _host.Host.RunFrames(1); // 1 unit left, less than a step: lands on the point
        // Compared exactly, unlike the steps before: the last step must end on the target value
        // itself. A full third step would overshoot to (3.6, 4.8, 0).
        Assert.Equal(new Vector3(3, 4, 0), mover.Transform.Position);
        Assert.Empty(_manager.Tasks);
    }

    [Fact]
    public void MoveTaskAlreadyAtItsPointSucceedsAtOnce()
    {
        var mover = new SceneObject("Mover");
        mover.Transform.Position = new Vector3(2, 2, 0);
        // A path of zero length has no direction, and normalizing it would give NaN; the position
        // check below would show that.
        _manager.AddTask(new MoveTask(mover, new Vector3(2, 2, 0), speed: 1f));

        _host.Host.RunFrames(1);

        Assert.Empty(_manager.Tasks);
        Assert.Equal(new Vector3(2, 2, 0), mover.Transform.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
