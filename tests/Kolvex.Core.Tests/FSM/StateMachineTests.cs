/*
 * Checks StateMachine and BaseState: the order of exit and enter, when a state's own step runs,
 * and what happens with unknown, duplicate or failing states. The test states write to the static
 * Journal, and the tests compare its lines with the expected order. Usual path: add states, add
 * transitions, InitDefaultState to enter the first state and start the machine, then Execute once
 * per step. Journal.Clear is called after the setup, so only the lines of the step under test
 * remain.
 */
using Kolvex.Engine;
using Kolvex.FSM;

namespace Kolvex.Core.Tests.FSM;

public sealed class StateMachineTests : IDisposable
{
    private readonly LogCapture _log;

    public StateMachineTests()
    {
        Kolvex.Engine.Application.Reset();
        // The journal is static and outlives a test instance, so lines from an earlier test have
        // to go first.
        Journal.Clear();
        _log = Log.Capture();
    }

    public void Dispose() => _log.Dispose();

    [Fact]
    public void Execute_TwoTransitionsHold_FirstAddedWinsAndOwnStepSkipped()
    {
        var machine = new TestMachine();
        var a = machine.AddState<StateA>();
        var b = machine.AddState<StateB>();
        var c = machine.AddState<StateC>();
        // Both conditions hold, so the order of these two calls alone decides that B wins over C.
        a.AddTransition(b, () => true);
        a.AddTransition(c, () => true);
        machine.InitDefaultState(a);
        Journal.Clear();

        machine.Execute(0.1f);

        Assert.Same(b, machine.m_curState);
        // There is no "step A" line: a transition that fires uses up the Execute call, and the new
        // state is not stepped until the next one.
        Assert.Equal(["exit A", "enter B"], Journal.Entries);
    }

    [Fact]
    public void Execute_NoTransitionHolds_RunsOwnStepWithDeltaTime()
    {
        var machine = new TestMachine();
        var a = machine.AddState<StateA>();
        a.AddTransition(machine.AddState<StateB>(), () => false);
        machine.InitDefaultState(a);
        Journal.Clear();

        machine.Execute(0.25f);

        Assert.Same(a, machine.m_curState);
        Assert.Equal(["step A 0.25"], Journal.Entries);
    }

    [Fact]
    public void Execute_TransitionToItself_RunsExitThenEnter()
    {
        var machine = new TestMachine();
        var a = machine.AddState<StateA>();
        // A state may name itself as the target. The machine does not treat this as "nothing to
        // do" but leaves and enters it again.
        a.AddTransition(a, () => true);
        machine.InitDefaultState(a);
        Journal.Clear();

        machine.Execute(0f);

        Assert.Equal(["exit A", "enter A"], Journal.Entries);
    }

    [Fact]
    public void Execute_BeforeDefaultState_DoesNothingEvenAfterChangeTo()
    {
        var machine = new TestMachine();
        machine.AddState<StateA>();
        // ChangeTo sets a current state but does not start the machine; only InitDefaultState
        // does, so the Execute below has no effect.
        machine.ChangeTo<StateA>();
        Journal.Clear();

        machine.Execute(1f);

        Assert.Empty(Journal.Entries);
    }

    [Fact]
    public void ChangeTo_Chain_ExitsBeforeEachEnterAndStartsMachineOnlyAfterChain()
    {
        var machine = new TestMachine();
        var first = machine.AddState<ChainFirst>();
        machine.AddState<ChainSecond>();
        var last = machine.AddState<ChainLast>();

        // The calls nest: the Enter of ChainFirst changes to ChainSecond, whose Enter changes to
        // ChainLast. InitDefaultState returns, and marks the machine as started, only after the
        // innermost Enter is done.
        machine.InitDefaultState(first);

        // ChainLast steps the machine from inside its Enter: the machine must not be started yet, so no step is logged.
        Assert.Equal(["enter first", "exit first", "enter second", "exit second", "enter last"], Journal.Entries);
        // The outer calls must not put their own state back when they unwind, so the last state of
        // the chain stays current.
        Assert.Same(last, machine.m_curState);
        machine.Execute(0f);
        Assert.Equal("step last", Journal.Entries[^1]);
    }

    [Fact]
    public void ChangeTo_UnregisteredState_LogsFullNameAndKeepsStepping()
    {
        var machine = new TestMachine();
        var a = machine.AddState<StateA>();
        machine.InitDefaultState(a);
        Journal.Clear();

        // StateB was not added. The machine logs the full class name and leaves the current state
        // alone, with no exit and no exception.
        machine.ChangeTo<StateB>();
        machine.Execute(0.5f);

        Assert.Contains("找不到状态 " + typeof(StateB).FullName, _log.Errors);
        Assert.Same(a, machine.m_curState);
        Assert.Equal(["step A 0.5"], Journal.Entries);
    }

    [Fact]
    public void InitDefaultState_UnknownType_LogsAndStaysUnstarted()
    {
        var machine = new TestMachine();
        machine.AddState<StateA>();
        Journal.Clear();

        machine.InitDefaultState(typeof(StateB));
        machine.Execute(0f);

        Assert.Contains("不存在 " + typeof(StateB).FullName + "类型的状态", _log.Errors);
        // The failed start leaves no current state, so Execute has nothing to run.
        Assert.Null(machine.m_curState);
        Assert.Empty(Journal.Entries);
    }

    [Fact]
    public void InitDefaultState_WithCurrentState_EntersWithoutExitingCurrent()
    {
        var machine = new TestMachine();
        machine.InitDefaultState(machine.AddState<StateA>());
        var b = machine.AddState<StateB>();
        Journal.Clear();

        // InitDefaultState is a start and not a change: it only calls Enter. Hence no "exit A" is
        // written, either when A is entered again or when B takes over.
        machine.InitDefaultState(typeof(StateA));
        machine.InitDefaultState(b);

        Assert.Equal(["enter A", "enter B"], Journal.Entries);
    }

    [Fact]
    public void AddState_SameClassTwice_ConstructsThenRaisesAndKeepsFirst()
    {
        var machine = new TestMachine();
        var first = machine.AddState<StateA>();
        Journal.Clear();

        Assert.Throws<ArgumentException>(() => machine.AddState<StateA>());

        // The state object is constructed before the duplicate is refused, so "new A" is written
        // although the object is then discarded. Side effects in a state's constructor therefore
        // happen even when AddState fails.
        Assert.Equal(["new A"], Journal.Entries);
        machine.ChangeTo<StateA>();
        Assert.Same(first, machine.m_curState);
    }

    [Fact]
    public void AddState_TypeThatIsNoState_RaisesArgumentError()
    {
        var machine = new TestMachine();

        // The overload taking a Type has no compile-time constraint, so a class that is no state
        // has to be refused at run time, with its name in the message.
        var error = Assert.Throws<ArgumentException>(() => machine.AddState(typeof(string)));

        Assert.Contains("System.String", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Execute_EnterThrows_ErrorReachesCallerAndStateStaysCurrent()
    {
        var machine = new TestMachine();
        var a = machine.AddState<StateA>();
        var failing = machine.AddState<FailingState>();
        machine.InitDefaultState(a);
        a.AddTransition(failing, () => true);

        Assert.Throws<InvalidOperationException>(() => machine.Execute(0f));

        // The current state is set before Enter is called, and a failing Enter does not roll it
        // back, so the machine does not return to A.
        Assert.Same(failing, machine.m_curState);
    }

    internal static class Journal
    {
        private static readonly List<string> Lines = [];

        /// <summary>
        /// Returns a copy, so a list read earlier does not change when more lines are added.
        /// </summary>
        public static IReadOnlyList<string> Entries => Lines.ToArray();

        public static void Add(string line) => Lines.Add(line);

        public static void Clear() => Lines.Clear();
    }

    internal sealed class TestMachine : StateMachine<TestMachine>
    {
    }

    /// <summary>
    /// Base for states that only record. The constructor writes a line too, which is how a test can
    /// see that AddState built an object.
    /// </summary>
    internal abstract class NamedState : BaseState<TestMachine>
    {
        private readonly string _name;

        protected NamedState(TestMachine machine, string name)
            : base(machine)
        {
            _name = name;
            Journal.Add("new " + name);
        }

        public override void Enter() => Journal.Add("enter " + _name);

        public override void Exit() => Journal.Add("exit " + _name);

        /// <summary>
        /// Runs only when no transition has fired in this Execute. Invariant formatting gives
        /// "0.25" also where the locale writes a comma.
        /// </summary>
        protected override void OnExecute(float deltaTime) =>
            Journal.Add("step " + _name + " " + deltaTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    internal sealed class StateA(TestMachine machine) : NamedState(machine, "A");

    internal sealed class StateB(TestMachine machine) : NamedState(machine, "B");

    internal sealed class StateC(TestMachine machine) : NamedState(machine, "C");

    internal sealed class ChainFirst(TestMachine machine) : BaseState<TestMachine>(machine)
    {
        public override void Enter()
        {
            Journal.Add("enter first");
            // Changes state from inside its own Enter, so "exit first" is written before this
            // method has returned.
            m_stateMachine.ChangeTo<ChainSecond>();
        }

        public override void Exit() => Journal.Add("exit first");
    }

    internal sealed class ChainSecond(TestMachine machine) : BaseState<TestMachine>(machine)
    {
        public override void Enter()
        {
            Journal.Add("enter second");
            m_stateMachine.ChangeTo<ChainLast>();
        }

        public override void Exit() => Journal.Add("exit second");
    }

    internal sealed class ChainLast(TestMachine machine) : BaseState<TestMachine>(machine)
    {
        public override void Enter()
        {
            Journal.Add("enter last");
            // Steps the machine while InitDefaultState is still running. A machine that was
            // started too early would write "step last" here, right after "enter last".
            m_stateMachine.Execute(0f);
        }

        protected override void OnExecute(float deltaTime) => Journal.Add("step last");
    }

    internal sealed class FailingState(TestMachine machine) : BaseState<TestMachine>(machine)
    {
        /// <summary>
        /// Throws without writing to the journal, to show what the machine keeps when entering
        /// fails.
        /// </summary>
        public override void Enter() => throw new InvalidOperationException("enter failed");
    }
}
