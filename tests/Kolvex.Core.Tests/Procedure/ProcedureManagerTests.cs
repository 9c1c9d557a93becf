/*
 * Tests how ProcedureManager turns three settings, the procedure names, the entry name and the
 * assembly names, into running procedures. The nested procedures write their construction, enter,
 * exit and step to the static ProcedureJournal, and the tests compare that journal and the
 * captured errors with exact lists. Some tests call StartProcedures directly; others let the first
 * frame do it. The constructor clears the journal before each test, because its lines would
 * otherwise carry over from the previous one.
 */
using System.Reflection;
using System.Reflection.Emit;
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Procedure;

public sealed class ProcedureManagerTests : IDisposable
{
    private const string TestAssembly = "Kolvex.Core.Tests";

    // An assembly made at run time that holds a class named like SharedNameProcedure, which is no procedure.
    private static readonly Lazy<Assembly> Generated = new(() =>
    {
        var builder = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName(GeneratedName), AssemblyBuilderAccess.Run);
        // No parent type is given, so the class derives from object and cannot pass as a procedure
        // although its full name matches.
        builder.DefineDynamicModule(GeneratedName).DefineType(typeof(SharedNameProcedure).FullName!, TypeAttributes.Public | TypeAttributes.Class).CreateType();
        return builder;
    });

    private const string GeneratedName = "Kolvex.Core.Tests.Generated";

    private readonly LogCapture _log;

    public ProcedureManagerTests()
    {
        Kolvex.Engine.Application.Reset();
        ProcedureJournal.Clear();
        _log = Log.Capture();
        // The runtime does not find an assembly built in memory by its name alone, so this handler
        // supplies it when the manager asks for GeneratedName.
        AppDomain.CurrentDomain.AssemblyResolve += ResolveGenerated;
    }

    public void Dispose()
    {
        // The event belongs to the whole process, so a handler left here would outlive the test
        // and answer later lookups.
        AppDomain.CurrentDomain.AssemblyResolve -= ResolveGenerated;
        _log.Dispose();
    }

    /// <summary>
    /// The columns are the listed procedures, the entry, the assemblies in search order, the
    /// expected journal and the one expected error, where null means that no error is logged.
    /// </summary>
    public static TheoryData<string[], string, string[], string[], string?> StartCases => new()
    {
        // All listed procedures are constructed in list order before the entry's Enter runs.
        { [Name<P1>(), Name<P2>(), Name<P3>()], Name<P2>(), [TestAssembly], ["new P1", "new P2", "new P3", "enter P2"], null },
        // A type no assembly holds stops creation there; nothing is entered.
        { [Name<P1>(), "Kolvex.Core.Tests.Missing", Name<P2>()], Name<P1>(), [TestAssembly], ["new P1"], "找不到类型 ：Kolvex.Core.Tests.Missing" },
        // An entry that is not listed: everything is created, then the missing entry is logged.
        { [Name<P1>(), Name<P2>()], Name<P3>(), [TestAssembly], ["new P1", "new P2"], "没有设置初始流程" },
        // An empty entry is the same.
        { [Name<P1>()], string.Empty, [TestAssembly], ["new P1"], "没有设置初始流程" },
        // The entry is matched case-sensitively.
        { [Name<P1>()], Name<P1>().ToUpperInvariant(), [TestAssembly], ["new P1"], "没有设置初始流程" },
        // A name held by two assemblies resolves in the first listed: here the real procedure.
        { [Name<SharedNameProcedure>()], Name<SharedNameProcedure>(), [TestAssembly, GeneratedName], ["new Shared", "enter Shared"], null },
        // The same name with the other assembly first finds its class, which is no procedure: handled as missing.
        { [Name<SharedNameProcedure>()], Name<SharedNameProcedure>(), [GeneratedName, TestAssembly], [], "找不到类型 ：" + Name<SharedNameProcedure>() },
        // A type that exists but is no procedure is a missing type, not a cast error.
        { [Name<P1>(), typeof(ProcedureJournal).FullName!], Name<P1>(), [TestAssembly], ["new P1"], "找不到类型 ：" + typeof(ProcedureJournal).FullName },
        // The default assembly list holds only the framework, where the test procedures are not found.
        { [Name<P1>()], Name<P1>(), ["Kolvex.Core"], [], "找不到类型 ：" + Name<P1>() },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void Start_Configuration_CreatesAndEntersAsListed(string[] procedures, string entry, string[] assemblies, string[] expected, string? error)
    {
        var manager = NewManager(procedures, entry, assemblies);

        manager.StartProcedures();

        Assert.Equal(expected, ProcedureJournal.Entries);
        if (error is null)
        {
            Assert.Empty(_log.Errors);
        }
        else
        {
            Assert.Equal([error], _log.Errors);
        }
    }

    [Theory]
    // A procedure listed twice: its second instance is constructed, then the duplicate raises.
    [InlineData(new[] { "P1", "P1" }, new[] { TestAssembly }, new[] { "new P1", "new P1" })]
    // An assembly listed twice raises before any procedure is made.
    [InlineData(new[] { "P1" }, new[] { TestAssembly, TestAssembly }, new string[0])]
    public void Start_DuplicateName_RaisesOutOfStartAndEntersNothing(string[] procedures, string[] assemblies, string[] expected)
    {
        // Attribute arguments must be constants, so the rows hold short names. The "+" is how
        // reflection joins an outer type to a nested one: "P1" becomes the full name of this
        // class, then "+P1".
        var manager = NewManager(procedures.Select(p => typeof(ProcedureManagerTests).FullName + "+" + p).ToArray(), Name<P1>(), assemblies);

        Assert.Throws<ArgumentException>(manager.StartProcedures);

        Assert.Equal(expected, ProcedureJournal.Entries);
    }

    [Fact]
    public void Start_AssemblyThatCannotLoad_RaisesWithItsName()
    {
        var manager = NewManager([Name<P1>()], Name<P1>(), ["Kolvex.NoSuchAssembly"]);

        // An assembly that cannot load raises out of the start, unlike a missing type, which is
        // logged.
        var error = Assert.Throws<FileNotFoundException>(manager.StartProcedures);

        Assert.Contains("Kolvex.NoSuchAssembly", error.Message, StringComparison.Ordinal);
        Assert.Empty(ProcedureJournal.Entries);
    }

    [Fact]
    public void Frames_AfterStart_StepCurrentProcedureWithScaledTime()
    {
        NewManager([Name<P1>()], Name<P1>(), [TestAssembly]);
        Time.TimeScale = 0.5f;

        // This first frame starts the manager and also steps the entry: both "enter P1" and a step
        // line come from it. Each step gets 0.2 * 0.5 = 0.1.
        FrameLoop.Step(0.2f);
        FrameLoop.Step(0.2f);

        Assert.Equal(["new P1", "enter P1", "step P1 0.1", "step P1 0.1"], ProcedureJournal.Entries);
    }

    [Fact]
    public void Start_EntryChainsThroughProcedures_LastOneIsCurrentAndSteps()
    {
        var manager = NewManager([Name<ChainStart>(), Name<P1>(), Name<P2>()], Name<ChainStart>(), [TestAssembly]);

        FrameLoop.Step(0.1f);

        // ChainStart changes to P1 inside its Enter, and P1 then changes to P2 inside its own. The
        // frame's step therefore reaches P2 alone. ChainStart has no "new" line because it does
        // not derive from Recorded.
        Assert.Equal(["new P1", "new P2", "enter chain", "exit chain", "enter P1", "exit P1", "enter P2", "step P2 0.1"], ProcedureJournal.Entries);
        Assert.IsType<P2>(manager.CurrentProcedure);
    }

    [Fact]
    public void ChangeTo_AfterStart_ChangesAndUnregisteredIsLogged()
    {
        var manager = NewManager([Name<P1>(), Name<P2>()], Name<P1>(), [TestAssembly]);
        manager.StartProcedures();
        ProcedureJournal.Clear();

        manager.ChangeTo<P2>();
        // P3 was not listed, so the change is refused before P2 is left: the journal shows no
        // "exit P2".
        manager.ChangeTo<P3>();

        Assert.Equal(["exit P1", "enter P2"], ProcedureJournal.Entries);
        Assert.Equal(["找不到状态 " + typeof(P3).FullName], _log.Errors);
        Assert.IsType<P2>(manager.CurrentProcedure);
    }

    [Fact]
    public void ChangeTo_BeforeStart_LogsErrorAndDoesNothing()
    {
        var manager = NewManager([Name<P1>()], Name<P1>(), [TestAssembly]);

        manager.ChangeTo<P1>();

        var error = Assert.Single(_log.Errors);
        Assert.Contains(typeof(P1).FullName!, error, StringComparison.Ordinal);
        Assert.Empty(ProcedureJournal.Entries);
        // P1 is listed, yet it is not constructed by the call; procedures come into being in the
        // start.
        Assert.Null(manager.CurrentProcedure);
    }

    [Fact]
    public void Frames_StartFailed_NeverStepAnything()
    {
        NewManager([Name<P1>()], "none", [TestAssembly]);

        FrameLoop.Run(3);

        Assert.Equal(["new P1"], ProcedureJournal.Entries);
        // Three frames give one error and one construction, so a failed start is not tried again
        // on the next frame.
        Assert.Equal(["没有设置初始流程"], _log.Errors);
    }

    /// <summary>
    /// For a nested type the full name has the form "Outer+Nested", which is also the form a type
    /// lookup by name needs.
    /// </summary>
    private static string Name<T>() => typeof(T).FullName!;

    private static ProcedureManager NewManager(string[] procedures, string entry, string[] assemblies)
    {
        // The settings are filled in after the component is added, so they must be set before the
        // first frame or StartProcedures reads them.
        var manager = new SceneObject("Procedures").AddComponent<ProcedureManager>();
        manager.Procedures = procedures;
        manager.EntryProcedure = entry;
        manager.AssemblyNames = assemblies;
        return manager;
    }

    /// <summary>
    /// The requested name may carry a version and culture, so only its simple part is compared.
    /// Null leaves other names unresolved, which lets the load of an unknown assembly fail as
    /// usual.
    /// </summary>
    private static Assembly? ResolveGenerated(object? sender, ResolveEventArgs args) =>
        new AssemblyName(args.Name).Name == GeneratedName ? Generated.Value : null;

    public abstract class Recorded : ProcedureBase
    {
        private readonly string _name;

        protected Recorded(ProcedureStateMachine machine, string name)
            : base(machine)
        {
            _name = name;
            ProcedureJournal.Add("new " + name);
        }

        public override void Enter() => ProcedureJournal.Add("enter " + _name);

        public override void Exit() => ProcedureJournal.Add("exit " + _name);

        /// <summary>
        /// The invariant culture keeps the text at "0.1" where the machine's culture would write a
        /// decimal comma.
        /// </summary>
        protected override void OnExecute(float deltaTime) =>
            ProcedureJournal.Add("step " + _name + " " + deltaTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public sealed class P1(ProcedureStateMachine machine) : Recorded(machine, "P1")
    {
        public override void Enter()
        {
            base.Enter();
            // P1 moves on to P2 only in the chain test, which it recognises by ChainStart's line
            // in the journal. In the other tests it stays current. The base call comes first so
            // that "enter P1" stands before "exit P1".
            if (ProcedureJournal.Entries.Contains("enter chain"))
            {
                m_stateMachine.ChangeTo<P2>();
            }
        }
    }

    public sealed class P2(ProcedureStateMachine machine) : Recorded(machine, "P2");

    public sealed class P3(ProcedureStateMachine machine) : Recorded(machine, "P3");

    public sealed class ChainStart(ProcedureStateMachine machine) : ProcedureBase(machine)
    {
        public override void Enter()
        {
            ProcedureJournal.Add("enter chain");
            m_stateMachine.ChangeTo<P1>();
        }

        public override void Exit() => ProcedureJournal.Add("exit chain");
    }
}
