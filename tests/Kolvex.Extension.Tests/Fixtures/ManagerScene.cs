using System.Security.Cryptography;
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Packages;

namespace Kolvex.Extension.Tests.Fixtures;

/// <summary>A fresh engine and package system with an asset package manager on its own object.</summary>
internal sealed class ManagerScene : IDisposable
{
    public const string ProtoServerURL = "http://127.0.0.1:9/";

    private const string ScriptedNetworkType = "Kolvex.Extension.Tests.Fixtures.ScriptedNetwork";

    // The save key of a record type is fixed for the process once read, so every test uses this one.
    public static readonly string SaveKey = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    /// <param name="mainTags">The asset manager's main tags.</param>
    /// <param name="protoServerUrl">The URL configuration's build-information server; with one given, the web client is the real <see cref="SimpleHttp"/>.</param>
    /// <param name="withLoader">Adds the hot-update loader (code key <paramref name="codePublicKey"/>) and a UI manager that does nothing, so the launch steps can run to the hot-update load.</param>
    public ManagerScene(string[]? mainTags = null, string? protoServerUrl = null, bool withLoader = false, string codePublicKey = "")
    {
        Reset();
        Data = SceneState.NewDataFolder();
        Resources.AddSource(new MemoryResourceSource().Add("URLConfigs.json", $$"""{"$type":"Kolvex.Core.URLConfigs","ProtoServerURL":"{{protoServerUrl ?? ProtoServerURL}}"}"""));
        var networkType = protoServerUrl is null ? ScriptedNetworkType : typeof(SimpleHttp).FullName;

        var tags = string.Join(",", (mainTags ?? []).Select(t => "\"" + t + "\""));
        var loaderRefs = withLoader ? """, "_hotFixComponent": {"$ref": "hotfix"}, "uiManager": {"$ref": "ui"}""" : string.Empty;
        var loaderObjects = withLoader
            ? $$"""
              , { "name": "HotFix", "behaviours": [ { "id": "hotfix", "type": "Kolvex.Core.AssemblyHotfixComponent", "settings": { "DllAssetPath": "Assets/AssetsPackage/Code/Test.Hotfix.dll.bytes", "CodePublicKey": "{{codePublicKey}}" } } ] }
              , { "name": "UI", "behaviours": [ { "id": "ui", "type": "Kolvex.Extension.Tests.Fixtures.QuietUIManager" } ] }
              """
            : string.Empty;
        Scenes.Load(SceneFile.FromJson($$"""
            {
              "name": "Start",
              "objects": [
                { "name": "GameManager",
                  "behaviours": [
                    { "type": "Kolvex.Core.GameManager",
                      "settings": { "_assetManager": {"$ref": "assets"}, "_saveComponent": {"$ref": "save"}, "_network": {"$ref": "net"}, "_procedureManager": {"$ref": "procedures"}, "_urlConfigs": {"$config": "URLConfigs"} {{loaderRefs}} } },
                    { "id": "procedures", "type": "Kolvex.Core.ProcedureManager",
                      "settings": { "Procedures": ["Kolvex.Extension.Tests.Fixtures.IdleProcedure", "Kolvex.Core.AssetPackageInitialize", "Kolvex.Core.AssetPackageVersionCheck",
                          "Kolvex.Core.AssetPackageUpdateManifest", "Kolvex.Core.AssetPackageDownload", "Kolvex.Core.LoadHotfixDllProcedure"],
                        "EntryProcedure": "Kolvex.Extension.Tests.Fixtures.IdleProcedure", "AssemblyNames": ["Kolvex.Extension.Tests", "Kolvex.Extension"] } },
                    { "id": "save", "type": "Kolvex.Core.SaveComponent", "settings": { "key": "{{SaveKey}}" } },
                    { "id": "net", "type": "{{networkType}}" }
                  ],
                  "children": [
                    { "name": "AssetManager",
                      "behaviours": [ { "id": "assets", "type": "Kolvex.Core.AssetPackageManagerComponent",
                        "settings": { "mainPkgTags": [{{tags}}], "bundleStreamKey": {{PackedContent.ScrambleKey}} } } ] }
                    {{loaderObjects}}
                  ] }
              ]
            }
            """, "test start scene"));
        Manager = SceneObject.FindObjectOfType<AssetPackageManagerComponent>()!;

        // The procedures start with the first frame; the update steps change to the package initialisation from there.
        FrameLoop.Step(0f);
        Network = SceneObject.FindObjectOfType<ScriptedNetwork>();
    }

    public AssetPackageManagerComponent Manager { get; }

    /// <summary>The scripted web client; null when the scene uses the real one.</summary>
    public ScriptedNetwork? Network { get; }

    public string Data { get; }

    /// <summary>Creates the default package and initialises it straight from the content folder.</summary>
    public AssetPackage InitFromContent(ContentFolder content)
    {
        Manager.CreateDefaultPackage();
        var package = Manager.GetPackage!;
        var init = package.InitializeAsync(new EditorSimulationOptions { ContentRoot = content.Root });
        StepUntil(() => init.IsDone);
        Assert.Equal(OperationStatus.Succeeded, init.Status);
        return package;
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds; fails after two minutes of real time. The work runs on worker
    /// threads in real time, so a count of frames is no bound for it on a busy machine.
    /// </summary>
    public static void StepUntil(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromMinutes(2))
        {
            FrameLoop.Step(1f / 60f);
            if (!done())
            {
                Thread.Sleep(1);
            }
        }

        Assert.True(done(), $"not done after {clock.Elapsed.TotalSeconds:0} s");
    }

    public void Dispose()
    {
        Reset();
        Directory.Delete(Data, recursive: true);
    }

    private static void Reset()
    {
        SceneState.Reset();
        BuildinFileHelper.Reset();
    }
}
