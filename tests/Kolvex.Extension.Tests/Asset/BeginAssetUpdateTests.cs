using System.Security.Cryptography;
using Kolvex;
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Extension.Tests.Fixtures;
using Kolvex.Packages;
using Kolvex.Utils.Encrypt;

namespace Kolvex.Extension.Tests.Asset;

public sealed class BeginAssetUpdateTests : IDisposable
{
    private static readonly string HashKey = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
    private readonly ManagerScene _scene = new();
    private readonly List<string> _messages = [];
    private readonly Action<object?> _onShow;
    private readonly Action<object?> _onClose;

    public BeginAssetUpdateTests()
    {
        BuildInfo.SetHashKey(HashKey);
        _onShow = _ => _messages.Add(ProcedureEvents.AOT_ShowTip);
        _onClose = _ => _messages.Add(ProcedureEvents.AOT_CloseTipView);
        MessageDispatcher.Register(ProcedureEvents.AOT_ShowTip, _onShow);
        MessageDispatcher.Register(ProcedureEvents.AOT_CloseTipView, _onClose);
    }

    private ScriptedNetwork Net => _scene.Network!;

    public void Dispose()
    {
        MessageDispatcher.UnRegister(ProcedureEvents.AOT_ShowTip, _onShow);
        MessageDispatcher.UnRegister(ProcedureEvents.AOT_CloseTipView, _onClose);
        _scene.Dispose();
    }

    [Theory]
    [InlineData(PackagePlayMode.EditorSimulation)] // runs as offline from then on
    [InlineData(PackagePlayMode.Offline)]
    public void OfflineModes_FetchNothing_GoStraightToThePackageInitialisation(PackagePlayMode mode)
    {
        _scene.Manager.PlayMode = mode;
        _scene.Manager.BeginAssetUpdate();

        Assert.Equal(PackagePlayMode.Offline, _scene.Manager.PlayMode);
        Assert.Empty(Net.Requested);
        Assert.Null(Global.BuildInfo);
        Assert.IsType<AssetPackageInitialize>(GameManager.ProcedureManager!.CurrentProcedure);
    }

    [Fact]
    public void HostMode_FetchesBuildInfo_TakesVersionAndHosts()
    {
        var manager = _scene.Manager;
        manager.PlayMode = PackagePlayMode.Host;
        Net.Answer(false, Record("1.2.3", "http://main.test", "https://fallback.test"));

        manager.BeginAssetUpdate();
        Assert.Equal([ManagerScene.ProtoServerURL + "buildInfo.json"], Net.Requested);
        Assert.IsType<IdleProcedure>(GameManager.ProcedureManager!.CurrentProcedure);
        ManagerScene.StepUntil(() => Global.BuildInfo is not null);
        Assert.IsType<AssetPackageInitialize>(GameManager.ProcedureManager.CurrentProcedure);

        Assert.Equal("1.2.3", Global.BuildInfo!.BundleVersion);
        Assert.Equal("http://main.test", manager.DefaultHostServer);
        Assert.Equal("https://fallback.test", manager.FallbackHostServer);
        Assert.Equal([ProcedureEvents.AOT_CloseTipView], _messages);
    }

    public static TheoryData<string, string> UnusableResponses => new()
    {
        { "not json at all", "not usable" }, // not a record
        { string.Empty, "not usable" }, // an empty body
        { "<html><body>Sign in to the hotel Wi-Fi</body></html>", "not usable" }, // a captive portal's page
        { new BuildInfo { BundleVersion = "1.0", CDN1 = EncryptUtil.Encrypt("http://main.test", "OtherBuildKey001"), CDN2 = EncryptUtil.Encrypt("http://main.test", "OtherBuildKey001") }.ToJson(), "not usable" }, // hosts under another key
        { "{\"BundleVersion\":\"1.0\",\"AppVersion\":\"" + new string('x', 1024 * 1024) + "\"}", "larger than 1 MiB" }, // a body over 1 MiB
        { Record("../up", "http://main.test", "http://fallback.test"), "bundle version '../up'" }, // version leaves its folder
        { Record(string.Empty, "http://main.test", "http://fallback.test"), "bundle version ''" }, // no version
        { Record("1.0", "file:///etc", "http://fallback.test"), "main host (CDN1)" }, // main host not http
        { Record("1.0", "http://main.test", "fallback.test"), "fallback host (CDN2)" }, // fallback host not absolute
        { """{"BundleVersion":"1.0"}""", "not usable" }, // hosts missing
        { Record("1.0", "http://user:hunter2@main.test", "http://fallback.test"), "main host (CDN1) must not carry a user name or password" }, // credentials
        { Record("1.0", "http://main.test", "http://fallback.test/?sig=s3cret"), "fallback host (CDN2) must not carry a query" }, // a signed query
    };

    [Theory]
    [MemberData(nameof(UnusableResponses))]
    public void UnusableBuildInfo_NotKept_TipShown_RetriedAfterThreeSeconds(string response, string reason)
    {
        var manager = _scene.Manager;
        manager.PlayMode = PackagePlayMode.Web;
        manager.DefaultHostServer = "http://scene.test";
        Net.Answer(false, response);
        Net.Answer(false, Record("2.0", "http://main.test", "http://fallback.test"));
        using var log = Log.Capture();

        manager.BeginAssetUpdate();
        FrameLoop.Step(0.5f);

        Assert.Null(Global.BuildInfo);
        Assert.Equal("http://scene.test", manager.DefaultHostServer);
        Assert.Equal([ProcedureEvents.AOT_ShowTip], _messages);
        Assert.Contains(log.Errors, e => e.Contains(reason, StringComparison.Ordinal));
        Assert.DoesNotContain(log.Errors, e => e.Contains("main.test", StringComparison.Ordinal) || e.Contains(HashKey, StringComparison.Ordinal)
            || e.Contains("hunter2", StringComparison.Ordinal) || e.Contains("s3cret", StringComparison.Ordinal));

        // The retry comes after 3 seconds of game time and takes the next, good record.
        FrameLoop.Step(2f);
        Assert.Single(Net.Requested);
        ManagerScene.StepUntil(() => Global.BuildInfo is not null);
        Assert.Contains("重新尝试", log.Errors);
        Assert.Equal(2, Net.Requested.Count);
        Assert.Equal("2.0", Global.BuildInfo!.BundleVersion);
    }

    [Fact]
    public void FailedFetch_LogsUrl_RetriesUntilItSucceeds()
    {
        var manager = _scene.Manager;
        manager.PlayMode = PackagePlayMode.Host;
        Net.Answer(true, string.Empty, "refused");
        Net.Answer(true, string.Empty, "refused");
        Net.Answer(false, Record("3.0", "http://main.test", "http://fallback.test"));
        using var log = Log.Capture();

        manager.BeginAssetUpdate();
        ManagerScene.StepUntil(() => Global.BuildInfo is not null);

        Assert.Equal(2, log.Errors.Count(e => e == "[Http] download fail:" + ManagerScene.ProtoServerURL + "buildInfo.json"));
        Assert.Equal(2, log.Errors.Count(e => e == "重新尝试"));
        Assert.Equal([ProcedureEvents.AOT_ShowTip, ProcedureEvents.AOT_ShowTip, ProcedureEvents.AOT_CloseTipView], _messages);
    }

    private static string Record(string version, string main, string fallback) =>
        new BuildInfo { BundleVersion = version, CDN1 = EncryptUtil.Encrypt(main, HashKey), CDN2 = EncryptUtil.Encrypt(fallback, HashKey) }.ToJson();
}
