/*
 * Pins down the order in which the state machine calls its states' hooks and how long it keeps
 * state objects. The recorded states write each hook call into a Journal, which is the machine's
 * context, and the tests compare its lines with the expected sequence. The last test runs the
 * sample component under a host with a fixed frame time and compares its log instead.
 */
using Tavik.Engine;
using Tavik.Game.Tests.Core.Samples;

namespace Tavik.Game.Tests.Core;

public sealed class StateMachineTests
{
    /// <summary>The context: a journal every state writes its hooks into.</summary>
    public sealed class Journal
    {
        public List<string> Lines { get; } = [];

        /// <summary>
        /// Counts Init calls by state type name. Init runs once per created object here, so the
        /// number shows how many objects a machine made.
        /// </summary>
        public Dictionary<string, int> Instances { get; } = [];
    }

    public abstract class Recorded : FSM<Journal>.State
    {
        /// <summary>
        /// Uses the runtime type, so hooks written once in this base are recorded under A, B or
        /// Bounce.
        /// </summary>
        private string Id => GetType().Name;

        public override void Init()
        {
            Context.Instances[Id] = Context.Instances.GetValueOrDefault(Id) + 1;
            Context.Lines.Add($"{Id}.Init");
        }

        public override void OnEnter(FSM<Journal>.State? previousState) => Context.Lines.Add($"{Id}.Enter({Name(previousState)})");

        public override void OnExit(FSM<Journal>.State nextState) => Context.Lines.Add($"{Id}.Exit({Name(nextState)})");

        public override void Update() => Context.Lines.Add($"{Id}.Update");

        public override void CleanUp() => Context.Lines.Add($"{Id}.CleanUp");

        /// <summary>
        /// The first state entered has no predecessor, and its line reads "A.Enter()".
        /// </summary>
        private static string Name(FSM<Journal>.State? state) => state?.GetType().Name ?? "";
    }

    public sealed class A : Recorded;

    public sealed class B : Recorded;

    /// <summary>Moves straight on to <see cref="A"/> from its own entry.</summary>
    public sealed class Bounce : Recorded
    {
        public override void OnEnter(FSM<Journal>.State? previousState)
        {
            base.OnEnter(previousState);
            TransitionTo<A>();
            // The nested transition has finished by the time this runs: Bounce was exited and A
            // entered, so the current state is A although Bounce's entry is still on the stack.
            Context.Lines.Add($"Bounce.Enter done, current {Parent.CurrentState!.GetType().Name}");
        }
    }

    /// <summary>
    /// A new state's Init comes before the old state's Exit, and a return visit skips Init. Moving
    /// to the state already current still runs Exit and Enter, as "A A" shows.
    /// </summary>
    public static TheoryData<string, string[]> HookOrder => new()
    {
        { "A", ["A.Init", "A.Enter()"] },
        { "A B", ["A.Init", "A.Enter()", "B.Init", "A.Exit(B)", "B.Enter(A)"] },
        { "A B A", ["A.Init", "A.Enter()", "B.Init", "A.Exit(B)", "B.Enter(A)", "B.Exit(A)", "A.Enter(B)"] },
        { "A A", ["A.Init", "A.Enter()", "A.Exit(A)", "A.Enter(A)"] },
        { "A Bounce", ["A.Init", "A.Enter()", "Bounce.Init", "A.Exit(Bounce)", "Bounce.Enter(A)", "Bounce.Exit(A)", "A.Enter(Bounce)", "Bounce.Enter done, current A"] },
    };

    [Theory]
    [MemberData(nameof(HookOrder))]
    public void TransitionsCallTheHooksInOrder(string transitions, string[] expected)
    {
        var journal = new Journal();
        var fsm = new FSM<Journal>(journal);

        foreach (var name in transitions.Split(' '))
        {
            Go(fsm, name);
        }

        Assert.Equal(expected, journal.Lines);
        // One Init per type proves that return visits reuse the object, even in "A B A".
        Assert.All(journal.Instances.Values, count => Assert.Equal(1, count));
    }

    [Fact]
    public void UpdateBeforeAnyTransitionDoesNothing()
    {
        var journal = new Journal();
        var fsm = new FSM<Journal>(journal);

        fsm.Update();

        Assert.Null(fsm.CurrentState);
        Assert.Empty(journal.Lines);
    }

    [Fact]
    public void StatesSeeTheirMachineAndContext()
    {
        var journal = new Journal();
        var fsm = new FSM<Journal>(journal);
        fsm.TransitionTo<A>();

        Assert.Same(fsm, fsm.CurrentState!.Parent);
        Assert.Same(journal, fsm.CurrentState.Context);
    }

    [Fact]
    public void ClearCleansUpInCreationOrderAndTheNextVisitStartsAfresh()
    {
        var journal = new Journal();
        var fsm = new FSM<Journal>(journal);
        // B is created first, so the clean-up order checked below differs from both the alphabet
        // and the current state coming first.
        fsm.TransitionTo<B>();
        fsm.TransitionTo<A>();
        var oldA = fsm.CurrentState;
        // Empties only the lines; the Init counts stay and are checked at the end.
        journal.Lines.Clear();

        fsm.Clear();
        Assert.Equal(["B.CleanUp", "A.CleanUp"], journal.Lines);

        // The old state stays current and keeps ticking until the next transition.
        fsm.Update();
        Assert.Same(oldA, fsm.CurrentState);
        Assert.Equal("A.Update", journal.Lines[^1]);

        fsm.TransitionTo<A>();
        Assert.NotSame(oldA, fsm.CurrentState);
        // The cleared machine makes a new A, and the old A, still current, receives the Exit. That
        // gives two Init calls in all, one on each side of Clear.
        Assert.Equal(["A.Init", "A.Exit(A)", "A.Enter(A)"], journal.Lines[^3..]);
        Assert.Equal(2, journal.Instances["A"]);
    }

    [Fact]
    public void TwoMachinesOverOneContextKeepSeparateStates()
    {
        var journal = new Journal();
        var first = new FSM<Journal>(journal);
        var second = new FSM<Journal>(journal);

        first.TransitionTo<A>();
        second.TransitionTo<A>();

        Assert.NotSame(first.CurrentState, second.CurrentState);
        Assert.Equal(2, journal.Instances["A"]);
    }

    [Fact]
    public void ExampleIdlesThenAttacksFiveTimesThenIdlesAgain()
    {
        using var host = new CoreHost(frameDelta: 0.25f);
        var example = new SceneObject("Example").AddComponent<FSMExample>();
        // Set before any frame runs, because entering idle on the first frame reads it to fix the
        // deadline.
        example.transitionTime = 0.5f;

        // Frames 1 to 4 tick idle and frames 5 to 9 attack. The fifth attack re-enters idle within
        // frame 9, but the new state is not ticked until a further frame, so the log ends at its
        // entry.
        host.Host.RunFrames(9);

        // Frame 1 enters idle at 0.25 s; idle is left on the first tick past 0.75 s (frame 4).
        string[] expected =
        [
            "Starting to Idle", "I am Idle", "I am Idle", "I am Idle", "I am Idle", "Leaving Idle State", "Starting to Attack",
            "Attack!!!", "Attack!!!", "Attack!!!", "Attack!!!", "Attack!!!", "Finished Attacking", "Starting to Idle",
        ];
        Assert.Equal(expected, host.Infos);
        Assert.IsType<FSMExample.IdleState>(example.Machine!.CurrentState);
    }

    /// <summary>
    /// Maps a name from the theory data to a type argument, which plain strings cannot supply. A
    /// new state used in HookOrder needs a case here, or the test throws.
    /// </summary>
    private static void Go(FSM<Journal> fsm, string name)
    {
        switch (name)
        {
            case "A":
                fsm.TransitionTo<A>();
                break;
            case "B":
                fsm.TransitionTo<B>();
                break;
            case "Bounce":
                fsm.TransitionTo<Bounce>();
                break;
            default:
                throw new ArgumentException(name);
        }
    }
}
