/*
 * Loads small compiled game assemblies through the hot-update loader and checks what it loads,
 * logs and reports. A test writes code into the shared CodePackage, builds a HotfixScene over its
 * built-in folder and public key, calls BeginLoadHotfix and steps frames until the callback or a
 * tip arrives. The metadata list, the loaded assemblies and the message handlers are process-wide,
 * so the names are unique to each test, and the constructor and Dispose set and restore the rest.
 * The call tests go through LoadHotfix, which does all of this and returns the loaded Game.Calls
 * type.
 */
using Kolvex.CodeLoading;
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Extension.Tests.Fixtures;
using Kolvex.Testing.Code;

namespace Kolvex.Extension.Tests.Hotfix;

public sealed class HotfixLoadTests : IDisposable
{
    private readonly CodePackage _package = new();
    /// <summary>
    /// The order counts: the first test expects the first name to load before the second, and the
    /// metadata fault spoils the second so that the first can still pass. The names carry no
    /// ".dll"; it is added where a list entry or an address is made.
    /// </summary>
    private readonly List<string> _metadataNames = [AssemblyCompiler.UniqueName("MetaA"), AssemblyCompiler.UniqueName("MetaB")];
    /// <summary>
    /// A copy taken by a field initialiser, which runs before the constructor body replaces the
    /// static list, so Dispose can put the earlier entries back.
    /// </summary>
    private readonly List<string> _savedList = [.. AssemblyHotfixComponent.AOTDllList];
    private readonly List<ProcedureEvents.ShowTipData> _tips = [];
    private readonly Action<object?> _onTip;
    /// <summary>
    /// Scenes opened by LoadHotfix. They must outlive that method, because its callers go on to use
    /// the scene's loader, so Dispose ends them.
    /// </summary>
    private readonly List<HotfixScene> _scenes = [];

    public HotfixLoadTests()
    {
        // Both this list and the remembered assembly are static and outlive a scene, so they are
        // set for each test here and put back in Dispose.
        AssemblyHotfixComponent.AOTDllList = [.. _metadataNames.Select(n => n + ".dll")];
        AssemblyHotfixComponent.ForgetHotfixAssembly();
        // Only the page of unloadable game files: a network tip of another test's leftover retry is not ours.
        _onTip = m =>
        {
            if (m is ProcedureEvents.ShowTipData { MsgType: AssemblyHotfixComponent.GameFilesTipPage } tip)
            {
                _tips.Add(tip);
            }
        };
        MessageDispatcher.Register(ProcedureEvents.AOT_ShowTip, _onTip);
    }

    public enum CodeFault
    {
        /// <summary>
        /// The address is dropped from the signed list as well as from the package, so nothing
        /// mentions the assembly.
        /// </summary>
        AssemblyMissing,
        /// <summary>
        /// The signed list has the digest of one build while the package holds another under the
        /// same address.
        /// </summary>
        AssemblyUntrusted,
        MetadataUntrusted,
    }

    /// <summary>
    /// The scenes go before the package, as they were built over its folder.
    /// </summary>
    public void Dispose()
    {
        MessageDispatcher.UnRegister(ProcedureEvents.AOT_ShowTip, _onTip);
        foreach (var scene in _scenes)
        {
            scene.Dispose();
        }

        AssemblyHotfixComponent.AOTDllList = _savedList;
        AssemblyHotfixComponent.ForgetHotfixAssembly();
        _package.Dispose();
    }

    /// <summary>
    /// The order is proved by a snapshot: the log handler records which metadata and assemblies are
    /// loaded at the moment the line is written, and the assertions compare that with the state
    /// when the callback ran.
    /// </summary>
    [Fact]
    public void BeginLoadHotfix_LoadsMetadataInOrder_ThenLogs_ThenLoadsTheAssembly_ThenFinishes()
    {
        var hotfixName = AssemblyCompiler.UniqueName("Hotfix");
        _package.WriteSignedCode(Code(hotfixName));
        using var scene = new HotfixScene(_package.BuiltIn, _package.PublicKey, CodeFixtures.HotfixAddress);
        var atLine = new List<string>();
        // Starts as true so that the test fails if the line is never logged; only the handler can
        // turn it false.
        var assemblyAtLine = true;
        void OnLog(LogEntry entry)
        {
            if (entry.Message == "热更dll: " + CodeFixtures.HotfixAddress)
            {
                atLine.AddRange(AotMetadata.Loaded);
                assemblyAtLine = CodeAssemblies.All.Any(a => a.GetName().Name == hotfixName);
            }
        }

        // A count and not a flag, so that a callback run twice before the stepping stops also
        // fails the test.
        var finished = 0;
        var loadedAtFinish = string.Empty;
        Log.Written += OnLog;
        try
        {
            scene.Loader.BeginLoadHotfix(() =>
            {
                finished++;
                // The names are read inside the callback, which shows that the assembly was there
                // when it ran and not just some time later.
                loadedAtFinish = string.Join(", ", CodeAssemblies.All.Select(a => a.GetName().Name));
            });
            ManagerScene.StepUntil(() => finished > 0);
        }
        finally
        {
            // The event is static, so the handler has to come off even when StepUntil fails, or it
            // would go on hearing later tests.
            Log.Written -= OnLog;
        }

        var order = AotMetadata.Loaded.ToList();
        Assert.True(order.IndexOf(_metadataNames[0]) < order.IndexOf(_metadataNames[1]));
        Assert.Contains(_metadataNames[1], atLine); // the line comes after the last metadata file ...
        Assert.False(assemblyAtLine); // ... and before the assembly load
        Assert.Contains(hotfixName, loadedAtFinish, StringComparison.Ordinal);
        Assert.Equal(1, finished);
        Assert.Empty(_tips);
    }

    /// <summary>
    /// Two dictionaries make the fault: "signed" is what the digest list vouches for, "code" is
    /// what the package really holds. Each case changes one or both, and the load must then end in
    /// one error, one tip and no callback.
    /// </summary>
    [Theory]
    [InlineData(CodeFault.AssemblyMissing)] // the hot-update assembly is not in the package
    [InlineData(CodeFault.AssemblyUntrusted)] // it is, but fails its check
    [InlineData(CodeFault.MetadataUntrusted)] // the second metadata file is not the one its digest names
    public void BeginLoadHotfix_MissingOrUntrustedCode_NeverFinishes_NamesIt_ShowsTheTip(CodeFault fault)
    {
        var hotfixName = AssemblyCompiler.UniqueName("Broken");
        var code = Code(hotfixName);
        // A shallow copy is enough, since the cases below replace or remove whole entries and
        // leave the byte arrays alone.
        var signed = new Dictionary<string, byte[]>(code);
        var metadataAddress = HotfixContract.AotMetadataAddress(_metadataNames[1] + ".dll");
        var named = fault == CodeFault.MetadataUntrusted ? metadataAddress : CodeFixtures.HotfixAddress;
        switch (fault)
        {
            case CodeFault.AssemblyMissing:
                signed.Remove(CodeFixtures.HotfixAddress);
                code.Remove(CodeFixtures.HotfixAddress);
                break;
            case CodeFault.AssemblyUntrusted:
                code[CodeFixtures.HotfixAddress] = CodeFixtures.Hotfix(AssemblyCompiler.UniqueName("Other"));
                break;
            case CodeFault.MetadataUntrusted:
                code[metadataAddress] = CodeFixtures.Metadata(AssemblyCompiler.UniqueName("OtherMeta"));
                break;
        }

        // Built after the switch and only from "signed", so a replaced file keeps the digest of
        // the one it replaced. The list itself is added to "code" alone and has no digest of its
        // own.
        code[HotfixContract.CodeDigestsAddress] = _package.SignedList(signed);
        _package.WriteCode(code);
        using var scene = new HotfixScene(_package.BuiltIn, _package.PublicKey, CodeFixtures.HotfixAddress);
        using var log = Log.Capture();
        var finished = false;

        scene.Loader.BeginLoadHotfix(() => finished = true);
        // Waits for either outcome, so a load that wrongly finishes fails at once and not after
        // the two minutes of StepUntil.
        ManagerScene.StepUntil(() => _tips.Count > 0 || finished);
        // The wait ends with the first tip; these frames give a late callback, a second tip or a
        // second error time to show.
        for (var i = 0; i < 10; i++)
        {
            FrameLoop.Step(1f / 60f);
        }

        Assert.False(finished);
        Assert.Contains(named, Assert.Single(log.Errors), StringComparison.Ordinal);
        Assert.Equal(AssemblyHotfixComponent.GameFilesTipPage, Assert.Single(_tips).MsgType);
        Assert.DoesNotContain(CodeAssemblies.All, a => a.GetName().Name == hotfixName);
        if (fault == CodeFault.MetadataUntrusted)
        {
            // The file before it passed and is loaded; the one that failed is not.
            Assert.Contains(_metadataNames[0], AotMetadata.Loaded);
            Assert.DoesNotContain(AotMetadata.Loaded, n => n.StartsWith("OtherMeta", StringComparison.Ordinal) || n == _metadataNames[1]);
        }
    }

    /// <summary>
    /// The package holds Game.Calls, but BeginLoadHotfix is not called, so the lookup finds nothing
    /// and must log the line without throwing.
    /// </summary>
    [Fact]
    public void CallHotfix_StaticFunc_BeforeTheLoad_LogsTheLine()
    {
        _package.WriteSignedCode(Code(AssemblyCompiler.UniqueName("Early")));
        using var scene = new HotfixScene(_package.BuiltIn, _package.PublicKey, CodeFixtures.HotfixAddress);
        using var log = Log.Capture();

        scene.Loader.CallHotfix_StaticFunc("Game.Calls", "Nothing", null);

        Assert.Equal("找不到方法 , typeName = Game.Calls ,MethodName = Nothing", Assert.Single(log.Errors));
    }

    /// <summary>
    /// In the rows that expect an error, "last" is empty because the test clears the record first
    /// and no method may run. With three arguments, for example, none of the Pick overloads fits,
    /// so Last stays empty and the line is logged.
    /// </summary>
    [Theory]
    [InlineData("Game.Calls", "Pick", new object[] { "x" }, "string x", null)] // overloads: the one the argument fits
    [InlineData("Game.Calls", "Pick", new object[] { 5 }, "int 5", null)]
    [InlineData("Game.Calls", "Pick", new object[] { 2.5 }, "object 2.5", null)] // only object takes a double
    [InlineData("Game.Calls", "Pick", new object[] { "a", "b" }, "two ab", null)]
    [InlineData("Game.Calls", "Nothing", null, "nothing", null)]
    [InlineData("Game.Calls", "Pick", new object[] { 1, 2, 3 }, "", "找不到方法 , typeName = Game.Calls ,MethodName = Pick")] // no overload fits
    [InlineData("Game.Calls", "Missing", null, "", "找不到方法 , typeName = Game.Calls ,MethodName = Missing")]
    [InlineData("Game.NoSuchType", "Pick", null, "", "找不到方法 , typeName = Game.NoSuchType ,MethodName = Pick")]
    [InlineData("Game.Calls", "Instance", new object[] { "x" }, "", "找不到方法 , typeName = Game.Calls ,MethodName = Instance")] // not static
    public void CallHotfix_StaticFunc_PicksTheFittingMethod_OrLogsTheLine(string type, string method, object[]? args, string last, string? error)
    {
        var calls = LoadHotfix();
        // Reflection is needed because the type exists only in an assembly compiled while the test
        // runs.
        calls.GetField("Last")!.SetValue(null, string.Empty);
        using var log = Log.Capture();

        GameManager.HotFixManager!.CallHotfix_StaticFunc(type, method, args);

        Assert.Equal(last, calls.GetField("Last")!.GetValue(null));
        Assert.Equal(error is null ? [] : [error], log.Errors);
    }

    /// <summary>
    /// A plain reflection call would wrap the exception in a TargetInvocationException.
    /// Assert.Throws accepts only the exact type, so a wrapped one fails here.
    /// </summary>
    [Fact]
    public void CallHotfix_StaticFunc_ExceptionReachesTheCallerAsItself()
    {
        LoadHotfix();
        var error = Assert.Throws<InvalidOperationException>(() => GameManager.HotFixManager!.CallHotfix_StaticFunc("Game.Calls", "Throw", []));
        Assert.Equal("boom", error.Message);
    }

    /// <summary>
    /// Signs and loads a fresh hot-update assembly and returns its Game.Calls. The unique name
    /// picks out this test's assembly among those that other tests have loaded; a load that does
    /// not finish fails in StepUntil.
    /// </summary>
    private Type LoadHotfix()
    {
        var name = AssemblyCompiler.UniqueName("Calls");
        _package.WriteSignedCode(Code(name));
        var scene = new HotfixScene(_package.BuiltIn, _package.PublicKey, CodeFixtures.HotfixAddress);
        _scenes.Add(scene);
        var finished = false;
        scene.Loader.BeginLoadHotfix(() => finished = true);
        ManagerScene.StepUntil(() => finished);
        return CodeAssemblies.All.Single(a => a.GetName().Name == name).GetType("Game.Calls")!;
    }

    /// <summary>
    /// The content of a complete package by address: the hot-update assembly and the two metadata
    /// files, three entries in all. The digest list is left to the caller, so that a test can sign
    /// something other than what it packs.
    /// </summary>
    private Dictionary<string, byte[]> Code(string hotfixName)
    {
        var code = new Dictionary<string, byte[]>(StringComparer.Ordinal) { [CodeFixtures.HotfixAddress] = CodeFixtures.Hotfix(hotfixName) };
        foreach (var name in _metadataNames)
        {
            code[HotfixContract.AotMetadataAddress(name + ".dll")] = CodeFixtures.Metadata(name);
        }

        return code;
    }
}
