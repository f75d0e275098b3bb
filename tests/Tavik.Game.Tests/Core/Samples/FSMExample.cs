/*
 * Drives a two-state machine from a component: the first frame builds it and enters idle, and
 * frame updates tick whichever state is current. Each state decides its own exit by calling
 * TransitionTo from Update, idle by the clock and attack by counting ticks.
 */
using Tavik.Engine;

namespace Tavik.Game.Tests.Core.Samples;

/// <summary>
/// A working sample of the state-machine pattern: idle for <see cref="transitionTime"/> seconds, attack five
/// times, idle again. It lives with the tests, so the game never ships it.
/// </summary>
public sealed class FSMExample : Component
{
    public float transitionTime = 2f;

    private FSM<FSMExample>? _state;

    public FSM<FSMExample>? Machine => _state;

    protected override void OnFirstFrame()
    {
        _state = new FSM<FSMExample>(this);
        _state.TransitionTo<IdleState>();
    }

    protected override void OnFrame() => _state?.Update();

    public sealed class IdleState : FSM<FSMExample>.State
    {
        private float _nextTransitionTime;

        public override void OnEnter(FSM<FSMExample>.State? previousState)
        {
            Log.Info("Starting to Idle");
            _nextTransitionTime = Time.Now + Context.transitionTime;
        }

        public override void Update()
        {
            Log.Info("I am Idle");
            // The test is strict: with entry at 0.25 s and a wait of 0.5 s, a tick at 0.75 s still
            // idles and the next one leaves.
            if (Time.Now > _nextTransitionTime)
            {
                TransitionTo<AttackState>();
            }
        }

        public override void OnExit(FSM<FSMExample>.State nextState) => Log.Info("Leaving Idle State");
    }

    public sealed class AttackState : FSM<FSMExample>.State
    {
        private int _numberOfAttacks = 5;

        public override void OnEnter(FSM<FSMExample>.State? previousState)
        {
            Log.Info("Starting to Attack");
            // The machine keeps this object between visits, so without the reset a second visit
            // would start at 0, drop to -1 and miss the test for 0.
            _numberOfAttacks = 5;
        }

        public override void Update()
        {
            Log.Info("Attack!!!");
            _numberOfAttacks--;
            if (_numberOfAttacks == 0)
            {
                TransitionTo<IdleState>();
            }
        }

        public override void OnExit(FSM<FSMExample>.State nextState) => Log.Info("Finished Attacking");
    }
}
