/*
 * Checks when HotfixAOTDllInit accepts the launch assembly of a package and what it leaves behind
 * when it refuses. A test compiles an assembly, writes it with a signed digest list through
 * _package, opens a HotfixScene with a public key and calls the loader once, with no frames to
 * step. Success is read from the scene object that holds the handler; refusal from the false
 * result, the single error line and, in most cases, the absent object and the game-files tip. Tips
 * reach _tips through a handler on the static MessageDispatcher, which Dispose has to remove.
 */
using System.Security.Cryptography;
using Kolvex.CodeLoading;
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Extension.Tests.Fixtures;
using Kolvex.Testing.Code;

namespace Kolvex.Extension.Tests.Hotfix;

public sealed class LaunchAssemblyTests : IDisposable
{
    /// <summary>
    /// Part of the error line for a package without a digest list. That line names the list's
    /// address, while the other faults name the launch assembly's.
    /// </summary>
    private const string CodeDigestsMissing = "has no asset";

    private readonly CodePackage _package = new();
    private readonly List<ProcedureEvents.ShowTipData> _tips = [];
    private readonly Action<object?> _onTip;

    public LaunchAssemblyTests()
    {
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

    /// <summary>
    /// The ways in which the theory below spoils a package that would otherwise load; each value
    /// changes one thing only.
    /// </summary>
    public enum Fault
    {
        /// <summary>
        /// The list covers the bytes as compiled, but the package serves them with one bit changed.
        /// </summary>
        FlippedByte,
        /// <summary>
        /// The list matches the files but is signed with a second key, not the one whose public
        /// half the scene gets.
        /// </summary>
        WrongKey,
        /// <summary>
        /// The list is properly signed but names a different file only.
        /// </summary>
        MissingEntry,
        /// <summary>
        /// The digest and key are right; only the version written into the list differs from the
        /// package's.
        /// </summary>
        OtherVersion,
        ListMissing,
    }

    public void Dispose()
    {
        MessageDispatcher.UnRegister(ProcedureEvents.AOT_ShowTip, _onTip);
        _package.Dispose();
    }

    [Fact]
    public void HotfixAOTDllInit_SignedAssembly_AddsTheLaunchHandlerToItsObject()
    {
        var name = AssemblyCompiler.UniqueName("Launch");
        _package.WriteSignedCode(new Dictionary<string, byte[]> { [CodeFixtures.LaunchAddress] = CodeFixtures.Launch(name) });
        using var scene = new HotfixScene(_package.BuiltIn, _package.PublicKey, CodeFixtures.HotfixAddress);

        Assert.True(scene.Loader.HotfixAOTDllInit());

        var holder = SceneObject.Find(HotfixContract.LaunchHandlerObjectName);
        Assert.NotNull(holder);
        // Single also proves that the holder carries no second component.
        var handler = Assert.Single(holder!.GetComponents<Behaviour>());
        Assert.Equal(name, handler.GetType().Assembly.GetName().Name);
        // Shows that the assembly went into the named load context and not into the default one.
        Assert.Equal(CodeAssemblies.ContextName, System.Runtime.Loader.AssemblyLoadContext.GetLoadContext(handler.GetType().Assembly)!.Name);
        // Created is static in a freshly compiled assembly, so it starts at 0, and 1 means that
        // OnCreate ran exactly once.
        Assert.Equal(1, handler.GetType().GetField("Created")!.GetValue(null));
        Assert.Empty(_tips);
    }

    [Theory]
    [InlineData(Fault.FlippedByte, "is not the")] // one byte of the code changed after signing
    [InlineData(Fault.WrongKey, "is not signed by the app's code key")]
    [InlineData(Fault.MissingEntry, "does not list the file")]
    [InlineData(Fault.OtherVersion, "belongs to version 0.9.0, but version 1.0.0 serves the file")] // an older list replayed
    [InlineData(Fault.ListMissing, CodeDigestsMissing)]
    public void HotfixAOTDllInit_UntrustedAssembly_IsNotLoadedAndStopsOnTheTip(Fault fault, string expected)
    {
        var name = AssemblyCompiler.UniqueName("Untrusted");
        var launch = CodeFixtures.Launch(name);
        var code = new Dictionary<string, byte[]>(StringComparer.Ordinal) { [CodeFixtures.LaunchAddress] = launch };
        using var otherKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // Except for MissingEntry this is the same dictionary as code, not a copy, so the order
        // below matters: sign first, change the bytes afterwards.
        var signedFiles = fault == Fault.MissingEntry ? new Dictionary<string, byte[]> { ["Assets/AssetsPackage/Code/Other.dll.bytes"] = [1] } : code;
        if (fault != Fault.ListMissing)
        {
            // The list is computed before it is stored under its own address, so it does not
            // contain itself.
            code[HotfixContract.CodeDigestsAddress] = _package.SignedList(signedFiles, fault == Fault.OtherVersion ? "0.9.0" : CodePackage.Version, fault == Fault.WrongKey ? otherKey : null);
        }

        if (fault == Fault.FlippedByte)
        {
            var flipped = (byte[])launch.Clone();
            // Flips one bit of the middle byte, for example 0x00 to 0x40, and keeps the length, so
            // only the content gives the change away.
            flipped[flipped.Length / 2] ^= 0x40;
            code[CodeFixtures.LaunchAddress] = flipped;
        }

        _package.WriteCode(code);
        using var scene = new HotfixScene(_package.BuiltIn, _package.PublicKey, CodeFixtures.HotfixAddress);
        using var log = Log.Capture();

        Assert.False(scene.Loader.HotfixAOTDllInit());

        var line = Assert.Single(log.Errors);
        Assert.Contains(fault == Fault.ListMissing ? HotfixContract.CodeDigestsAddress : CodeFixtures.LaunchAddress, line, StringComparison.Ordinal);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        Assert.Null(SceneObject.Find(HotfixContract.LaunchHandlerObjectName));
        // The bytes must be refused before they are loaded, not loaded and then left unused.
        Assert.DoesNotContain(CodeAssemblies.All, a => a.GetName().Name == name);
        Assert.Equal(AssemblyHotfixComponent.GameFilesTipPage, Assert.Single(_tips).MsgType);
    }

    [Fact]
    public void HotfixAOTDllInit_AssemblyWithoutTheHandler_NamesItAndStops()
    {
        // The signature is in order here, so the refusal can only come from the later search for
        // the handler type.
        _package.WriteSignedCode(new Dictionary<string, byte[]> { [CodeFixtures.LaunchAddress] = CodeFixtures.LaunchWithoutHandler(AssemblyCompiler.UniqueName("NoHandler")) });
        using var scene = new HotfixScene(_package.BuiltIn, _package.PublicKey, CodeFixtures.HotfixAddress);
        using var log = Log.Capture();

        Assert.False(scene.Loader.HotfixAOTDllInit());

        Assert.Equal(
            $"launch assembly {CodeFixtures.LaunchAddress} has no scene component type GamePlay.LaunchHandler; the launch stops",
            Assert.Single(log.Errors));
        Assert.Null(SceneObject.Find(HotfixContract.LaunchHandlerObjectName));
        Assert.Single(_tips);
    }

    [Fact]
    public void HotfixAOTDllInit_NoKeySet_TrustsNothing()
    {
        _package.WriteSignedCode(new Dictionary<string, byte[]> { [CodeFixtures.LaunchAddress] = CodeFixtures.Launch(AssemblyCompiler.UniqueName("NoKey")) });
        // The package is signed and complete; the key that the scene lacks is all that stops the
        // launch.
        using var scene = new HotfixScene(_package.BuiltIn, string.Empty, CodeFixtures.HotfixAddress);
        using var log = Log.Capture();

        Assert.False(scene.Loader.HotfixAOTDllInit());

        Assert.Contains("no code signing key is set", Assert.Single(log.Errors), StringComparison.Ordinal);
    }
}
