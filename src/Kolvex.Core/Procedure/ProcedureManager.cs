using System.Reflection;
using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>
/// Creates the procedures named in its settings when it starts, enters the entry procedure and steps the current
/// procedure once per frame with the scaled frame time.
/// </summary>
public class ProcedureManager : KolvexComponent
{
    /// <summary>Full type names of the procedures to create, in creation order. Default empty.</summary>
    public string[] Procedures = [];

    /// <summary>Full type name of the procedure entered at start; it must be listed in <see cref="Procedures"/>. Default empty.</summary>
    public string EntryProcedure = string.Empty;

    /// <summary>Assemblies searched for procedure types, in lookup order. Default "Kolvex.Core".</summary>
    public string[] AssemblyNames = ["Kolvex.Core"];

    private ProcedureStateMachine? _procedureStateMachine;

    /// <summary>The current procedure; null before one was entered.</summary>
    public ProcedureBase? CurrentProcedure => _procedureStateMachine?.m_curState as ProcedureBase;

    /// <summary>Changes to the procedure of class <typeparamref name="T"/>; one not created is logged. Before the manager started it logs an error and does nothing.</summary>
    public void ChangeTo<T>()
        where T : ProcedureBase
    {
        if (_procedureStateMachine is null)
        {
            KolvexLogger.Error("ProcedureManager.ChangeTo<{0}>: the procedure manager has not started yet", typeof(T).FullName);
            return;
        }

        _procedureStateMachine.ChangeTo<T>();
    }

    protected override void OnStart() => StartProcedures();

    protected override void OnUpdate() => _procedureStateMachine?.Execute(Time.DeltaTime);

    internal void StartProcedures()
    {
        var machine = new ProcedureStateMachine();
        _procedureStateMachine = machine;
        var assemblies = new OrderedDictionary<string, Assembly>();
        foreach (var name in AssemblyNames)
        {
            // A name listed twice raises the map's duplicate-key error, as a failed load raises its own.
            assemblies.Add(name, Assembly.Load(new AssemblyName(name)));
        }

        Type? entry = null;
        foreach (var typeName in Procedures)
        {
            var type = FindProcedureType(assemblies.Values, typeName);
            if (type is null)
            {
                KolvexLogger.Error("找不到类型 ：" + typeName);
                return;
            }

            machine.AddState(type);
            if (string.Equals(typeName, EntryProcedure, StringComparison.Ordinal))
            {
                entry = type;
            }
        }

        if (entry is null)
        {
            KolvexLogger.Error("没有设置初始流程");
            return;
        }

        machine.InitDefaultState(entry);
    }

    private static Type? FindProcedureType(IEnumerable<Assembly> assemblies, string typeName)
    {
        foreach (var assembly in assemblies)
        {
            var type = assembly.GetType(typeName, throwOnError: false, ignoreCase: false);
            if (type is not null)
            {
                // A type that is no procedure counts as missing rather than failing the cast later.
                return typeof(ProcedureBase).IsAssignableFrom(type) && !type.IsAbstract ? type : null;
            }
        }

        return null;
    }
}
