using GamePlay.AOT.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Platform.Sdk;
using Kolvex.Platform.Sdk.Login;

namespace GamePlay.AOT.Tests.SDK;

public sealed class LoginSdkManagerTests : IDisposable
{
    private readonly LogCapture _log;
    private readonly LoginSdkManager _login;
    private readonly List<string> _calls = [];

    /// <summary>
    /// Old state is reset before the account store is deleted, and the log capture opens before the
    /// manager is created, so lines from its creation are captured as well.
    /// </summary>
    public LoginSdkManagerTests()
    {
        Reset();
        var store = Path.GetDirectoryName(LoginSdkPlugin.AccountStorePath)!;
        if (Directory.Exists(store))
        {
            Directory.Delete(store, recursive: true);
        }

        _log = Log.Capture();
        _login = new SceneObject("SDKManager").AddComponent<LoginSdkManager>();
    }

    public void Dispose()
    {
        _log.Dispose();
        Reset();
    }

    [Fact]
    public void InitTwice_StartsTheSdkOnce_AndOnlyTheSecondCallbackHearsTheStart()
    {
        _login.Init(() => _calls.Add("first"), null);
        _login.Init(() => _calls.Add("second"), null);
        StepUntil(() => _calls.Count > 0);
        Step(3);

        Assert.Equal(["second"], _calls);
        Assert.Equal(1, LoginSdkPlugin.StartCount);
        FrameworkLines.ExpectSingle(_log.Infos, l => l == "[LoginSDK] Init Success");

        // Started already: a new Init hears the start again without a second start.
        _login.Init(() => _calls.Add("third"), null);
        StepUntil(() => _calls.Count > 1);
        Assert.Equal(["second", "third"], _calls);
        Assert.Equal(1, LoginSdkPlugin.StartCount);
    }

    [Fact]
    public void InitFailed_IsLoggedAsAnError_AndCallsTheFailureCallback()
    {
        _login.Init(() => _calls.Add("ok"), () => _calls.Add("failed"));

        // Delivered directly, without the plugin. The errMsg text is what ends up in the log line.
        Receive(LoginResults.InitFailed, """{"errMsg":"no store","code":1003}""");

        Assert.Equal(["failed"], _calls);
        Assert.Contains("[LoginSDK] Init Failed：no store", _log.Errors);
    }

    [Fact]
    public void LoginSuccess_CallsTheLoginThenTheFreeLoginCallback_EachTimeItComes_AndNoLineHoldsTheToken()
    {
        _login.Login(u => _calls.Add("login " + u.uid), () => _calls.Add("login failed"));
        _login.FreeLogin((uid, token) => _calls.Add($"free {uid} {token}"), () => _calls.Add("free failed"));

        Receive(LoginResults.LoginSuccess, User("100001", "tok-7f3a9c", guest: false));
        Receive(LoginResults.LoginSuccess, User("100002", "tok-55e1d0", guest: true));
        Receive(LoginResults.LoginFailed, """{"errMsg":"cancelled","code":1002}""");
        Receive(LoginResults.LoginFailed, """{"errMsg":"cancelled","code":1002}""");

        // FreeLogin replaced the failure callback of Login; none of them is cleared by use.
        Assert.Equal(["login 100001", "free 100001 tok-7f3a9c", "login 100002", "free 100002 tok-55e1d0", "free failed", "free failed"], _calls);
        FrameworkLines.Expect("[LoginSDK] Login Success ,uid:100001, username:player100001,userToken:,openType:email,isGuest:False", _log.Infos);
        FrameworkLines.Expect("[LoginSDK] Login Failed：cancelled", _log.Warnings);
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("tok-", StringComparison.Ordinal));
        Assert.False(_login.IsLogin());
    }

    [Fact]
    public void Logout_ForgetsTheLogin_AndItsCallbackStaysForTheNextLogout()
    {
        _login.Logout(() => _calls.Add("out"));
        Receive(LoginResults.LoginSuccess, User("100001", "t", guest: true));
        Assert.True(_login.IsLogin());

        Receive(LoginResults.LogoutSuccess, "");
        Receive(LoginResults.LogoutSuccess, "");

        Assert.Null(_login.UserInfo);
        Assert.Equal(["out", "out"], _calls);
        FrameworkLines.Expect("[LoginSDK] Logout Success", _log.Infos);
    }

    /// <summary>
    /// A stored record decides first: any bound platform means not a guest, none means guest, even
    /// for a registered login. Without a record the current login decides, and being logged out
    /// counts as guest. So "registered" with an empty record gives true, while "guest" with "fb"
    /// gives false.
    /// </summary>
    public static TheoryData<string, string?, bool> GuestCases => new()
    {
        // what happened, the bound platforms of the stored record (null: none stored), IsGuest
        { "", null, true },                               // before any login
        { "guest", null, true },
        { "registered", null, false },
        { "registered logout", null, true },
        { "guest", "", true },                            // a record with nothing bound
        { "guest", "fb", false },                          // a bound account answers for the login
        { "registered", "", true },
        { "guest logout", "fb", false },                   // logout keeps the stored record
        { "registered logout", "", true },
    };

    [Theory]
    [MemberData(nameof(GuestCases))]
    public void IsGuest_AnswersFromTheStoredRecord_ElseFromTheLogin(string steps, string? stored, bool guest)
    {
        // The steps run in a fixed order of login, stored record, logout. A bind request is
        // ignored while logged out, so the record must be stored before the logout.
        if (steps.StartsWith("guest", StringComparison.Ordinal) || steps.StartsWith("registered", StringComparison.Ordinal))
        {
            Receive(LoginResults.LoginSuccess, User("100001", "t", guest: steps.StartsWith("guest", StringComparison.Ordinal)));
        }

        if (stored is not null)
        {
            // The request names the platform against which the coming result is judged. For the
            // empty record it names Google, whose flag is then unset, and the record is stored all
            // the same.
            _login.BindUser(stored == "fb" ? E_BindAccountType.facebook : E_BindAccountType.Google, null, null);
            Receive(LoginResults.BindUnbindUserSuccess, Record("100001", stored));
        }

        if (steps.EndsWith("logout", StringComparison.Ordinal))
        {
            Receive(LoginResults.LogoutSuccess, "");
        }

        Assert.Equal(guest, _login.IsGuest());
    }

    [Theory]
    // The same player again keeps the record; another player's login drops it, so the login answers.
    [InlineData("100001", "100001", false, "bind failed")]
    [InlineData("100002", null, true, "unbind failed")]
    public void LoginOfAnotherUid_ReplacesTheStoredAccount(string secondUid, string? storedUid, bool guest, string afterFailure)
    {
        Receive(LoginResults.LoginSuccess, User("100001", "t", guest: true));
        _login.BindUser(E_BindAccountType.facebook, null, null);
        Receive(LoginResults.BindUnbindUserSuccess, Record("100001", "fb"));

        Receive(LoginResults.LoginSuccess, User(secondUid, "t", guest: true));

        Assert.Equal(storedUid, _login.GetUserAccount?.GetUid());
        Assert.Equal(guest, _login.IsGuest());

        // A failure is judged by the account stored now: the player's own record (Google not bound) makes it a failed
        // bind; without a record it is the failed unbind.
        _login.BindUser(E_BindAccountType.Google, null, () => _calls.Add("bind failed"), null, () => _calls.Add("unbind failed"));
        Receive(LoginResults.BindUnbindUserFailed, Record(secondUid, ""));
        Assert.Equal([afterFailure], _calls);
    }

    /// <summary>
    /// In the first column "-" means no stored record and an empty text means a record with nothing
    /// bound. A success is judged by the requested platform's flag in the result. A failure is
    /// judged by that flag in the stored record: set means the unbind failed, clear means the bind
    /// failed, and no record at all reports a failed unbind without a log line.
    /// </summary>
    public static TheoryData<string, E_BindAccountType, string, string, string, string?> Outcomes => new()
    {
        // stored before, request, result, the result's bound platforms, callback called, log line
        { "-", E_BindAccountType.facebook, "ok", "fb", "bind ok", "Bind User Success, uid:100001" },
        { "fb", E_BindAccountType.Google, "ok", "fb,google", "bind ok", "Bind User Success, uid:100001" },
        // The named platform's flag decides: other bound platforms make no unbind of it.
        { "fb,google", E_BindAccountType.Google, "ok", "fb", "unbind ok", "UnBind User Success, uid:100001" },
        { "fb", E_BindAccountType.facebook, "ok", "", "unbind ok", "UnBind User Success, uid:100001" },
        { "-", E_BindAccountType.facebook, "failed", "", "unbind failed", null },
        { "", E_BindAccountType.facebook, "failed", "fb", "bind failed", "Bind User Failed, uid:100001" },
        { "fb", E_BindAccountType.facebook, "failed", "", "unbind failed", "UnBind User Failed, uid:100001" },
        // A bound account asking to bind another platform failed to bind, not to unbind.
        { "fb", E_BindAccountType.Google, "failed", "fb", "bind failed", "Bind User Failed, uid:100001" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void BindResult_CallsAndClearsTheCallbackOfItsOutcome(string stored, E_BindAccountType request, string result, string bound, string expected, string? line)
    {
        Receive(LoginResults.LoginSuccess, User("100001", "t", guest: true));
        if (stored != "-")
        {
            _login.BindUser(E_BindAccountType.Line, null, null);
            Receive(LoginResults.BindUnbindUserSuccess, Record("100001", stored + (stored.Length == 0 ? "line" : ",line")));
            _login.BindUser(E_BindAccountType.Line, null, null);
            Receive(LoginResults.BindUnbindUserSuccess, Record("100001", stored));
        }

        var lines = _log.Entries.Count;
        UserAccount? account = null;
        _login.BindUser(request, a => { account = a; _calls.Add("bind ok"); }, () => _calls.Add("bind failed"), () => _calls.Add("unbind ok"), () => _calls.Add("unbind failed"));
        var name = result == "ok" ? LoginResults.BindUnbindUserSuccess : LoginResults.BindUnbindUserFailed;
        Receive(name, Record("100001", bound));
        Receive(name, Record("100001", bound));

        // The second result of the same kind found its callback cleared.
        Assert.Equal([expected], _calls);
        Assert.Equal(FrameworkLines.Of(line is null ? [] : ["[LoginSDK] " + line]), _log.Entries.Skip(lines).Select(e => e.Message).Where(m => m.Contains("User", StringComparison.Ordinal)).Distinct());
        if (result == "ok")
        {
            Assert.Equal(Flags(bound), Flags(_login.GetUserAccount!));
            Assert.Equal(expected == "bind ok", account is not null);
        }
    }

    [Fact]
    public void AfterAnUnbind_TheRecordIsKept_SoALaterBindFailureIsABindFailure()
    {
        Receive(LoginResults.LoginSuccess, User("100001", "t", guest: true));
        _login.BindUser(E_BindAccountType.facebook, null, null);
        Receive(LoginResults.BindUnbindUserSuccess, Record("100001", "fb"));
        _login.BindUser(E_BindAccountType.facebook, null, null, () => _calls.Add("unbind ok"));
        Receive(LoginResults.BindUnbindUserSuccess, Record("100001", ""));

        _login.BindUser(E_BindAccountType.facebook, null, () => _calls.Add("bind failed"), null, () => _calls.Add("unbind failed"));
        Receive(LoginResults.BindUnbindUserFailed, Record("100001", ""));

        Assert.Equal(["unbind ok", "bind failed"], _calls);
        Assert.Equal("100001", _login.GetUserAccount!.GetUid());
        Assert.True(_login.GetUserAccount!.IsGuest());
        FrameworkLines.Expect("[LoginSDK] Bind User Failed, uid:100001", _log.Infos);
    }

    [Fact]
    public void BindWhileLoggedOut_LogsNotLoggedIn_CallsNothing_AndKeepsTheEarlierCallbacks()
    {
        Receive(LoginResults.LoginSuccess, User("100001", "t", guest: true));
        _login.BindUser(E_BindAccountType.facebook, _ => _calls.Add("first bind ok"), null);
        Receive(LoginResults.LogoutSuccess, "");

        _login.BindUser(E_BindAccountType.Google, _ => _calls.Add("second bind ok"), null);
        Step(3);
        Assert.Empty(_calls);
        FrameworkLines.Expect("未登录", _log.Infos);

        Receive(LoginResults.BindUnbindUserSuccess, Record("100001", "fb"));
        Assert.Equal(["first bind ok"], _calls);
    }

    [Fact]
    public void BindUser_ThroughThePlugin_BindsThenUnbindsTheNamedPlatform()
    {
        // The plugin has to be started and a user logged in before a bind request is accepted, so
        // each stage is stepped to its end before the next.
        _login.Init(null, null);
        StepUntil(() => LoginSdkPlugin.IsStarted);
        _login.FreeLogin(null, null);
        StepUntil(_login.IsLogin);

        _login.BindUser(E_BindAccountType.facebook, a => _calls.Add("bound " + a.GetAccountName()), null, () => _calls.Add("unbound"));
        StepUntil(() => _calls.Count == 1);
        // The same request acts as a toggle: Facebook is bound by now, so it is unbound and the
        // bind callback stays silent.
        _login.BindUser(E_BindAccountType.facebook, a => _calls.Add("bound again"), null, () => _calls.Add("unbound"));
        StepUntil(() => _calls.Count == 2);

        var uid = _login.UserInfo!.uid;
        Assert.Equal(["bound Facebook 用户 " + uid, "unbound"], _calls);
        Assert.Equal(uid, _login.GetUserAccount!.GetUid());
        // The record survives the unbind with nothing bound, which makes the user a guest again.
        Assert.True(_login.IsGuest());
        Assert.Equal(uid, _login.GetUserId());
    }

    /// <summary>
    /// Init is a method of the manager but not a result name, so a match with a method must not
    /// call it. The callback registered below would reveal a mistaken success.
    /// </summary>
    [Theory]
    [InlineData("onInitSuccessX")]
    [InlineData("OnDestroyed")]
    [InlineData("Init")]
    [InlineData("")]
    public void UnknownResultNames_AreDroppedWithAWarning(string name)
    {
        _login.Init(() => _calls.Add("init"), null);

        Receive(name, "{}");

        Assert.Empty(_calls);
        Assert.Contains(_log.Warnings, w => w.Contains("is not a result of the login SDK", StringComparison.Ordinal));
    }

    [Fact]
    public void UnreadableLoginResult_IsDroppedWithAnError_ThatHoldsNoneOfItsText()
    {
        // The first payload has a text where a boolean belongs, the second is cut off before its
        // closing brace. Each gives one error, hence the count of two.
        Receive(LoginResults.LoginSuccess, """{"uid":"1","token":"secret-tok","isGuest":"maybe"}""");
        Receive(LoginResults.LoginSuccess, """{"token":"secret-tok" """);

        Assert.False(_login.IsLogin());
        Assert.Equal(2, _log.Errors.Count());
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("secret-tok", StringComparison.Ordinal));
    }

    [Fact]
    public void TraceEvent_IsLoggedWithoutTag()
    {
        Receive(LoginResults.LoginTraceEvent, """{"name":"login_view","msg":"open"}""");

        FrameworkLines.Expect("登录：login_view,msg:open", _log.Infos);
    }

    [Fact]
    public void Roles_CreateKeepsIt_UserTrashForgetsIt()
    {
        var role = new GameRoleInfo { serverName = "S1", gameRoleName = "Aria", gameRoleID = "r-9" };

        // The manager keeps the same object, not a copy, which Assert.Same relies on.
        _login.CreateRole(role);
        Assert.Same(role, _login.RoleInfo);
        _login.UserTrash();

        Assert.Null(_login.RoleInfo);
    }

    public static TheoryData<string, string> AccountNames => new()
    {
        { "google,vk", "g-name" },
        { "vk,apple", "apple-name" },
        { "email,fb", "email-name" },
        { "", "游客100001" },
        { "google,fb", "fb-name" }, // Facebook comes before Google
    };

    [Theory]
    [MemberData(nameof(AccountNames))]
    public void GetAccountName_IsTheFirstBoundPlatformsName(string bound, string expected)
    {
        var record = new BindUserInfo
        {
            uid = "100001",
            appleAccountName = "apple-name",
            emailAccountName = "email-name",
            fbAccountName = "fb-name",
            googleAccountName = "g-name",
            vkAccountName = "vk-name",
        };
        foreach (var p in bound.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            SetFlag(record, p);
        }

        Assert.Equal(expected, new UserAccount(record).GetAccountName());
    }

    private void Receive(string name, string json) => _login.Receive(name, json);

    /// <summary>
    /// Builds a login payload in which openType follows the guest flag and the user name is derived
    /// from the uid, such as player100001.
    /// </summary>
    private static string User(string uid, string token, bool guest) =>
        JsonFields.ToJson(new UserInfo { uid = uid, userName = "player" + uid, token = token, openType = guest ? "guest" : "email", isGuest = guest });

    /// <summary>
    /// Builds a bind result from a comma-separated platform list. Empty entries are removed, so an
    /// empty text gives a record with the uid and no flags.
    /// </summary>
    private static string Record(string uid, string bound)
    {
        var record = new BindUserInfo { uid = uid };
        foreach (var p in bound.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            SetFlag(record, p);
        }

        return JsonFields.ToJson(record);
    }

    /// <summary>
    /// Turns the short platform keys of the test rows into flags. A key without a case sets
    /// nothing, so a new platform needs its case here before rows can use it.
    /// </summary>
    private static void SetFlag(BindUserInfo record, string platform)
    {
        switch (platform)
        {
            case "fb": record.isBindFacebook = true; break;
            case "google": record.isBindGoogle = true; break;
            case "line": record.isBindLine = true; break;
            case "vk": record.isBindVk = true; break;
            case "apple": record.isBindApple = true; break;
            case "email": record.isBindEmail = true; break;
        }
    }

    /// <summary>
    /// Sends the expected record through JSON and back, so that it has taken the same route as the
    /// manager's stored one.
    /// </summary>
    private static string Flags(string bound) => JsonFields.ToJson(JsonFields.FromJson<BindUserInfo>(Record("100001", bound)));

    private static string Flags(UserAccount account) => JsonFields.ToJson(account.BindUserInfo);

    private static void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            FrameLoop.Step(1f / 60f);
        }
    }

    /// <summary>
    /// Tests the condition before the first step, so nothing runs if it already holds. The limit is
    /// two minutes of real time, not game time, and passing it fails the test instead of looping
    /// forever.
    /// </summary>
    private static void StepUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out");
            FrameLoop.Step(1f / 60f);
        }
    }

    /// <summary>
    /// Runs before and after each test because the engine and SDK state is static and would
    /// otherwise carry over into the next one.
    /// </summary>
    private static void Reset()
    {
        Kolvex.Engine.Application.Reset();
        SdkStandIns.Reset();
    }
}
