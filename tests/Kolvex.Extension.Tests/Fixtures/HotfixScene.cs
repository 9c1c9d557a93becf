using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Packages;

namespace Kolvex.Extension.Tests.Fixtures;

/// <summary>
/// A fresh engine with the game manager, an asset package manager whose default package is initialised offline from
/// a built-in copy, the hot-update loader, save data, audio, localisation, the game entry and, when asked, the two
/// game-start procedures and the widget UI back end with the sample game's view settings, initialised.
/// </summary>
internal sealed class HotfixScene : IDisposable
{
    public HotfixScene(string builtInRoot, string publicKey, string dllAssetPath, bool withProcedures = false, string launchObject = "", bool withWidgetUI = false)
    {
        SceneState.Reset();

        // The tests start loads outside a frame; their continuations must still come back to the frame loop.
        FrameLoop.EnterMainThread();
        Data = SceneState.NewDataFolder();
        var procedures = withProcedures
            ? """, "_procedureManager": {"$ref": "procedures"}"""
            : string.Empty;
        var procedureObject = withProcedures
            ? """
              , { "name": "Procedure", "behaviours": [ { "id": "procedures", "type": "Kolvex.Core.ProcedureManager", "settings": {
                  "Procedures": [ "Kolvex.Core.LoadHotfixDllProcedure", "Kolvex.Core.StartGameProcedure" ],
                  "EntryProcedure": "Kolvex.Core.LoadHotfixDllProcedure",
                  "AssemblyNames": [ "Kolvex.Core", "Kolvex.Extension" ] } } ] }
              """
            : string.Empty;
        var ui = withWidgetUI ? """, "uiManager": {"$ref": "ui"}""" : string.Empty;

        // As the app's start scene sets it up.
        var uiObject = withWidgetUI
            ? """
              , { "name": "UIManager", "behaviours": [ { "id": "ui", "type": "Kolvex.Core.WidgetUIManagerComponent", "settings": {
                  "UISettingID": "Assets/Bundles/Config/UIViewSetting.config.json",
                  "PkgSettings": { "AssemblyName": "GamePlay.Hotfix" },
                  "GuideSettings": { "PkgPath": "GuideUI", "PkgName": "GuideUI", "IsCreateUI": false },
                  "BtnSettings": { "DefaultBtnClickSoundPath": "Assets/Bundles/Sounds/click.wav" } } } ] }
              """
            : string.Empty;
        Scenes.Load(SceneFile.FromJson($$"""
            {
              "name": "Start",
              "objects": [
                { "name": "GameManager",
                  "behaviours": [
                    { "type": "Kolvex.Core.GameManager",
                      "settings": { "_assetManager": {"$ref": "assets"}, "_hotFixComponent": {"$ref": "hotfix"}, "_saveComponent": {"$ref": "save"}, "_gameEntry": {"$ref": "entry"}, "_audioComponent": {"$ref": "audio"}, "_localize": {"$ref": "localize"} {{procedures}} {{ui}} } },
                    { "id": "save", "type": "Kolvex.Core.SaveComponent", "settings": { "key": "{{ManagerScene.SaveKey}}", "AssemblyName": "GamePlay.Hotfix" } },
                    { "id": "entry", "type": "Kolvex.Core.GameEntryComponent", "settings": { "LaunchObjectAssetPath": "{{launchObject}}" } },
                    { "id": "localize", "type": "Kolvex.Core.LocalizeComponent", "settings": { "AssemblyName": "GamePlay.Hotfix" } }
                  ],
                  "children": [
                    { "name": "Audio",
                      "behaviours": [ { "id": "audio", "type": "Kolvex.Core.AudioComponent", "settings": {
                        "AudioSettingURL": "Assets/Bundles/Config/AudioSettings.config.json", "Listener": { "$ref": "listener" },
                        "MaterVolumeSettings": { "_mixer": { "$ref": "mixer" }, "VOLUME_NAME": "Master_Volume" },
                        "SceneSFXController": { "$ref": "sceneSfx" }, "UISFXController": { "$ref": "uiSfx" }, "BGMController": { "$ref": "bgm" } } } ],
                      "children": [
                        { "name": "Mixer", "behaviours": [ { "id": "mixer", "type": "Kolvex.Engine.AudioMixer" }, { "id": "group", "type": "Kolvex.Engine.AudioMixerGroup", "settings": { "VolumeParameter": "Master_Volume" } } ] },
                        { "name": "Listener", "behaviours": [ { "id": "listener", "type": "Kolvex.Engine.AudioListener" } ] },
                        { "name": "SceneSFX", "behaviours": [ { "id": "sceneSfx", "type": "Kolvex.Core.SFXController", "settings": { "VolumeSettings": { "_mixer": { "$ref": "mixer" }, "VOLUME_NAME": "Master_Volume" }, "_group": { "$ref": "group" } } } ] },
                        { "name": "UISFX", "behaviours": [ { "id": "uiSfx", "type": "Kolvex.Core.SFXController", "settings": { "VolumeSettings": { "_mixer": { "$ref": "mixer" }, "VOLUME_NAME": "Master_Volume" }, "_group": { "$ref": "group" } } } ] },
                        { "name": "BGM", "behaviours": [
                          { "id": "bgm", "type": "Kolvex.Core.BGMController", "settings": { "VolumeSettings": { "_mixer": { "$ref": "mixer" }, "VOLUME_NAME": "Master_Volume" }, "_group": { "$ref": "group" }, "_audioSource": { "$ref": "bgmSource" } } },
                          { "id": "bgmSource", "type": "Kolvex.Engine.AudioSource", "settings": { "Loop": true, "OutputGroup": { "$ref": "group" } } } ] }
                      ] },
                    { "name": "AssetManager", "behaviours": [ { "id": "assets", "type": "Kolvex.Core.AssetPackageManagerComponent", "settings": { "PlayMode": "Offline" } } ] },
                    { "name": "HotFix", "behaviours": [ { "id": "hotfix", "type": "Kolvex.Core.AssemblyHotfixComponent", "settings": { "DllAssetPath": "{{dllAssetPath}}", "CodePublicKey": "{{publicKey}}" } } ] }
                    {{procedureObject}}
                    {{uiObject}}
                  ] }
              ]
            }
            """, "hot-update test scene"));
        Manager = SceneObject.FindObjectOfType<AssetPackageManagerComponent>()!;
        Loader = SceneObject.FindObjectOfType<AssemblyHotfixComponent>()!;
        Manager.CreateDefaultPackage();
        var init = Manager.GetPackage!.InitializeAsync(new OfflineOptions { BuiltInRoot = builtInRoot });
        ManagerScene.StepUntil(() => init.IsDone);
        Assert.Equal(OperationStatus.Succeeded, init.Status);

        // As the launch does once the package is ready. Its view settings load in the test's first frames, long before
        // the game's code starts; the test does not step here, so that the procedures wait for what it sets up first.
        SceneObject.FindObjectOfType<WidgetUIManagerComponent>()?.Init();
    }

    public AssetPackageManagerComponent Manager { get; }

    public AssemblyHotfixComponent Loader { get; }

    /// <summary>
    /// The temporary data folder, owned by this scene and deleted with it.
    /// </summary>
    public string Data { get; }

    public void Dispose()
    {
        // Shuts the package system down first, because its cache lies inside the folder deleted
        // next.
        SceneState.Reset();
        Directory.Delete(Data, recursive: true);
    }
}
