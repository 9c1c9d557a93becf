/*
 * Exercises the login SDK plugin from start to account deletion, judging it by the results its
 * listener receives. Calls to the plugin are answered in later frames, so a test makes a call,
 * steps frames until the listener holds a given number of results, and then reads the latest
 * record of a kind. Those numbers are running totals for the whole test: a successful start
 * accounts for the first result, a login through the account screen adds a trace event and an
 * answer, and a free login adds one answer. Some tests also read the account store on disk and the
 * captured log.
 */
using Kolvex.Engine;
using Kolvex.Platform.Sdk.Login;
using Kolvex.Platform.Sdk.Simulation;
using Kolvex.Platform.Sdk.ToolPlugin;

namespace Kolvex.Platform.Sdk.Tests.Login;

public sealed class LoginSdkPluginTests : IDisposable
{
    private readonly LoginSdkFixture _sdk = new();

    public void Dispose() => _sdk.Dispose();

    [Fact]
    public void Start_SucceedsInTheNextFrame_OnceOnly_AndAStartAfterItReportsAgain()
    {
        // Called inside a frame, as the SDK start-up calls it.
        FrameLoop.Context.Post(_ => { LoginSdkPlugin.Start(); LoginSdkPlugin.Start(); }, null);
        // This frame runs the posted callback with both Start calls, and nothing may be reported
        // yet. The next frame brings a single success for the two calls.
        FrameLoop.Step(LoginSdkFixture.Frame);
        Assert.Empty(_sdk.Listener.Results);
        FrameLoop.Step(LoginSdkFixture.Frame);
        Assert.Equal([LoginResults.InitSuccess], _sdk.Listener.Results.Select(r => r.Name));

        // The plugin is already started, so this call only repeats the success: the results grow
        // to two while StartCount stays at 1. The extra frame would expose a third result.
        LoginSdkPlugin.Start();
        _sdk.StepUntilResults(2);
        FrameLoop.Step(LoginSdkFixture.Frame);

        Assert.Equal(1, LoginSdkPlugin.StartCount);
        Assert.Equal(2, _sdk.Listener.Results.Count);
    }

    [Fact]
    public void NoLoginProfile_NeverReportsAStart()
    {
        SdkSimulation.Failures = SdkFailures.NoLogin;

        LoginSdkPlugin.Start();
        // A missing login profile is silent: neither success nor failure may arrive, so the test
        // runs a fixed thirty frames instead of waiting for a result.
        for (var i = 0; i < 30; i++)
        {
            FrameLoop.Step(LoginSdkFixture.Frame);
        }

        Assert.Empty(_sdk.Listener.Results);
        Assert.False(LoginSdkPlugin.IsStarted);
    }

    /// <summary>
    /// The last two values of the cancelled row are not compared, because the test returns once it
    /// has checked the failure.
    /// </summary>
    public static TheoryData<int, string, bool, string> AccountButtons => new()
    {
        // button, result, guest, how it signed in
        { 0, LoginResults.LoginSuccess, true, "guest" },
        { 1, LoginResults.LoginSuccess, false, "email" },
        { 2, LoginResults.LoginFailed, false, "" },
    };

    [Theory]
    [MemberData(nameof(AccountButtons))]
    public void Login_ShowsTheAccountScreen_AndItsButtonsAnswer(int button, string result, bool guest, string openType)
    {
        _sdk.Start();

        LoginSdkPlugin.Login();
        Assert.Equal("账号登录 Sign in", AccountScreen.Ins.PageTitle);
        // The page is modal: the game beneath sees no pointer.
        Assert.NotSame(_sdk.Input, Engine.Application.Input);
        _sdk.Press(button);
        // Three results in all: the start, the trace event of opening the login, and the answer to
        // the button.
        _sdk.StepUntilResults(3);

        Assert.Null(AccountScreen.Ins.PageTitle);
        Assert.Same(_sdk.Input, Engine.Application.Input);
        Assert.Equal([LoginResults.InitSuccess, LoginResults.LoginTraceEvent, result], _sdk.Listener.Results.Select(r => r.Name));
        if (result == LoginResults.LoginFailed)
        {
            Assert.Equal(LoginErrorCodes.Cancelled, _sdk.Listener.Last<ErrorMsg>(result).code);
            Assert.Equal(string.Empty, LoginSdkPlugin.GetUserId());
            return;
        }

        var user = _sdk.Listener.Last<UserInfo>(result);
        Assert.Equal((guest, openType), (user.isGuest, user.openType));
        Assert.Equal(user.uid, LoginSdkPlugin.GetUserId());
        Assert.Equal(64, user.token.Length);
    }

    [Fact]
    public void LoginBeforeTheStart_Fails_WithoutAScreen()
    {
        LoginSdkPlugin.Login();
        _sdk.StepUntilResults(1);

        Assert.Null(AccountScreen.Ins.PageTitle);
        Assert.Equal(LoginErrorCodes.NotStarted, _sdk.Listener.Last<ErrorMsg>(LoginResults.LoginFailed).code);
    }

    [Fact]
    public void Accounts_OutliveTheProcess_WithoutAnyToken_AndFreeLoginTakesTheLastOne()
    {
        _sdk.Start();
        LoginSdkPlugin.Login();
        _sdk.Press(1);
        _sdk.StepUntilResults(3);
        var first = _sdk.Listener.Last<UserInfo>(LoginResults.LoginSuccess);
        // Code 8 binds Google, which adds the "Google 用户" name that is later looked for in the
        // store file.
        LoginSdkPlugin.BindOrUnbind("8");
        _sdk.StepUntilResults(4);

        // A new process: the SDK reads the store again.
        SdkStandIns.Reset();
        // The reset drops the listener along with the rest of the SDK state, so it is set again.
        // The listener keeps its four earlier results, so the start makes five and the free login
        // six.
        LoginSdkPlugin.SetListener(_sdk.Listener);
        _sdk.Start();
        LoginSdkPlugin.FreeLogin();
        _sdk.StepUntilResults(6);

        var again = _sdk.Listener.Last<UserInfo>(LoginResults.LoginSuccess);
        Assert.Equal((first.uid, first.userName), (again.uid, again.userName));
        // The same account comes back under a new token, which is why both tokens are searched for
        // in the file and in the log.
        Assert.NotEqual(first.token, again.token);
        var stored = File.ReadAllText(LoginSdkPlugin.AccountStorePath);
        Assert.Contains("Google 用户 " + first.uid, stored, StringComparison.Ordinal);
        Assert.DoesNotContain(first.token, stored, StringComparison.Ordinal);
        Assert.DoesNotContain(again.token, stored, StringComparison.Ordinal);
        Assert.DoesNotContain(_sdk.Log.Entries, e => e.Message.Contains(first.token, StringComparison.Ordinal) || e.Message.Contains(again.token, StringComparison.Ordinal));
    }

    [Fact]
    public void FreeLogin_OnAFreshDevice_SignsInTheDeviceGuest_TheSameOneEachTime()
    {
        _sdk.Start();
        LoginSdkPlugin.FreeLogin();
        _sdk.StepUntilResults(2);
        LoginSdkPlugin.Logout();
        LoginSdkPlugin.Login();
        _sdk.Press(0);
        // Five results: start, free login, logout, trace event and guest login. The guest button
        // must give the uid that the free login gave, so a logout does not discard the device's
        // guest.
        _sdk.StepUntilResults(5);

        var logins = _sdk.Listener.Results.Where(r => r.Name == LoginResults.LoginSuccess).Select(r => (UserInfo)r.Record!).ToList();
        Assert.Equal(2, logins.Count);
        Assert.True(logins[0].isGuest);
        Assert.Equal(logins[0].uid, logins[1].uid);
        Assert.Equal("游客" + logins[0].uid, logins[0].userName);
    }

    [Fact]
    public void BindOrUnbind_TogglesThePlatformOfTheCode_AndAnswersWithTheRecordAfterTheChange()
    {
        _sdk.Start();
        LoginSdkPlugin.FreeLogin();
        _sdk.StepUntilResults(2);

        LoginSdkPlugin.BindOrUnbind("6");
        _sdk.StepUntilResults(3);
        // Read before the next bind is answered, because Last returns only the newest record of
        // its kind.
        var bound = _sdk.Listener.Last<BindUserInfo>(LoginResults.BindUnbindUserSuccess);
        LoginSdkPlugin.BindOrUnbind("17");
        _sdk.StepUntilResults(4);
        // The second use of code 6 takes Facebook off again. Play, bound by code 17 in between,
        // must stay, which shows that a code touches only its own platform.
        LoginSdkPlugin.BindOrUnbind("6");
        _sdk.StepUntilResults(5);
        var unbound = _sdk.Listener.Last<BindUserInfo>(LoginResults.BindUnbindUserSuccess);

        Assert.Equal((true, "Facebook 用户 " + bound.uid), (bound.isBindFacebook, bound.fbAccountName));
        Assert.Equal(LoginSdkPlugin.GetUserId(), bound.uid);
        Assert.Equal((false, string.Empty, true), (unbound.isBindFacebook, unbound.fbAccountName, unbound.isBindPlay));
    }

    /// <summary>
    /// The first row uses a code that does bind when someone is signed in, so only the missing
    /// sign-in can explain its refusal. The other rows sign in first and fail on the code itself.
    /// </summary>
    public static TheoryData<string, bool> RefusedBinds => new()
    {
        { "6", false },     // nobody signed in
        { "7", true },      // a code no platform has
        { "06x", true },    // not a decimal code
        { "", true },
    };

    [Theory]
    [MemberData(nameof(RefusedBinds))]
    public void BindOrUnbind_Refused_AnswersFailed_WithTheRecordUnchanged(string code, bool signedIn)
    {
        _sdk.Start();
        if (signedIn)
        {
            LoginSdkPlugin.FreeLogin();
            _sdk.StepUntilResults(2);
        }

        // The count differs between rows, one result after the start or two after a sign-in, so
        // the wait is relative to it.
        var before = _sdk.Listener.Results.Count;
        LoginSdkPlugin.BindOrUnbind(code);
        _sdk.StepUntilResults(before + 1);

        var record = _sdk.Listener.Last<BindUserInfo>(LoginResults.BindUnbindUserFailed);
        Assert.Equal(LoginSdkPlugin.GetUserId(), record.uid);
        Assert.False(record.isBindFacebook);
    }

    [Fact]
    public void Unbind_OfARegisteredAccountsLastPlatform_IsRefused()
    {
        _sdk.Start();
        LoginSdkPlugin.Login();
        _sdk.Press(1);
        _sdk.StepUntilResults(3);

        // Code 13 is the email platform, the only one this account has. Removing it would leave no
        // way to sign in, so the answer is a failure and both the record and the store keep the
        // binding.
        LoginSdkPlugin.BindOrUnbind("13");
        _sdk.StepUntilResults(4);

        var record = _sdk.Listener.Last<BindUserInfo>(LoginResults.BindUnbindUserFailed);
        Assert.Equal((true, "test.user@example.com"), (record.isBindEmail, record.emailAccountName));
        Assert.Contains("\"isBindEmail\": true", File.ReadAllText(LoginSdkPlugin.AccountStorePath), StringComparison.Ordinal);
    }

    [Fact]
    public void RoleReportAndDelete_LogNeitherTheUidNorTheRolesName()
    {
        _sdk.Start();
        LoginSdkPlugin.FreeLogin();
        _sdk.StepUntilResults(2);
        // The uid is taken while the account still exists, to search the log for it after the
        // deletion.
        var uid = _sdk.Listener.Last<UserInfo>(LoginResults.LoginSuccess).uid;

        LoginSdkPlugin.ReportRole(new GameRoleInfo { serverName = "S1", gameRoleName = "Aria", gameRoleID = "r-9" });
        _sdk.StepUntilResults(3);
        LoginSdkPlugin.DeleteUser();
        _sdk.StepUntilResults(4);

        // These two checks prove that the report and the deletion were logged at all; without them
        // the search for the uid and name could pass on an empty log.
        Assert.Contains(_sdk.Log.Infos, l => l.StartsWith("[LoginSDK] role reported", StringComparison.Ordinal));
        Assert.Contains("[LoginSDK] the signed-in account was deleted", _sdk.Log.Infos);
        Assert.DoesNotContain(_sdk.Log.Entries, e => e.Message.Contains(uid, StringComparison.Ordinal) || e.Message.Contains("Aria", StringComparison.Ordinal));
    }

    [Fact]
    public void DeleteUser_RemovesTheAccount_AndEndsItsSession()
    {
        _sdk.Start();
        LoginSdkPlugin.FreeLogin();
        _sdk.StepUntilResults(2);
        var guest = _sdk.Listener.Last<UserInfo>(LoginResults.LoginSuccess);

        LoginSdkPlugin.DeleteUser();
        _sdk.StepUntilResults(3);
        LoginSdkPlugin.FreeLogin();
        _sdk.StepUntilResults(4);

        // Index 2 is the third result, the answer to the deletion, which arrives as a logout. The
        // free login after it must make a new guest, whereas after a plain logout the old one
        // returns.
        Assert.Equal(LoginResults.LogoutSuccess, _sdk.Listener.Results[2].Name);
        Assert.NotEqual(guest.uid, _sdk.Listener.Last<UserInfo>(LoginResults.LoginSuccess).uid);
    }

    [Fact]
    public void UnreadableStore_IsSetAside_AndTheStartStillSucceeds()
    {
        // The broken file has to be in place before the start, which is when the store is read.
        // Its content must survive unchanged under the ".unreadable" name.
        Directory.CreateDirectory(Path.GetDirectoryName(LoginSdkPlugin.AccountStorePath)!);
        File.WriteAllText(LoginSdkPlugin.AccountStorePath, "{ not json");

        _sdk.Start();

        Assert.Equal("{ not json", File.ReadAllText(LoginSdkPlugin.AccountStorePath + ".unreadable"));
        Assert.Contains(_sdk.Log.Warnings, w => w.Contains(".unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void StoreThatCannotBeRead_FailsTheStart_WithAnError()
    {
        // A directory at the store's path makes reading it as a file fail. Unlike bad content,
        // which is set aside, this has to fail the start.
        Directory.CreateDirectory(LoginSdkPlugin.AccountStorePath);

        LoginSdkPlugin.Start();
        _sdk.StepUntilResults(1);

        var failure = _sdk.Listener.Last<ErrorMsg>(LoginResults.InitFailed);
        Assert.Equal(LoginErrorCodes.StoreFailed, failure.code);
        Assert.False(LoginSdkPlugin.IsStarted);
        Assert.Contains(_sdk.Log.Errors, e => e.Contains(LoginSdkPlugin.AccountStorePath, StringComparison.Ordinal));
    }

    [Fact]
    public void ResultForAListenerObjectThatIsGone_IsDropped_WithAWarning()
    {
        LoginSdkPlugin.Start();
        // The listener's object is destroyed after the start is requested but before a frame
        // delivers the result, so the result finds no receiver.
        EngineObject.DestroyImmediate(_sdk.Listener.SceneObject);

        for (var i = 0; i < 3; i++)
        {
            FrameLoop.Step(LoginSdkFixture.Frame);
        }

        Assert.Contains(_sdk.Log.Warnings, w => w.Contains("'LoginListener' is gone", StringComparison.Ordinal));
    }

    [Fact]
    public void UserCentre_ShowsTheSignedInAccount_AndClosesWithItsButton()
    {
        _sdk.Start();
        LoginSdkPlugin.FreeLogin();
        _sdk.StepUntilResults(2);
        var guest = _sdk.Listener.Last<UserInfo>(LoginResults.LoginSuccess);

        LoginSdkPlugin.OpenUserCenter();
        // The page is kept in a local because the screen's Page is null once the button has closed
        // it.
        var page = AccountScreen.Ins.Page!;
        _sdk.Press(0);

        Assert.Contains("UID: " + guest.uid, page.Lines);
        Assert.Null(AccountScreen.Ins.Page);
    }

    [Fact]
    public void AccountScreenClosedUnderADialog_LeavesTheGameItsInputOnceTheDialogCloses()
    {
        _sdk.Start();
        LoginSdkPlugin.Login();
        ToolPluginScreen.Ins.ShowAlert("t", "c", "ok", "no", _ => { });

        // Button 2 cancels the login and closes the page while the alert is still open above it.
        // Only when the alert closes too may the click reach the game.
        AccountScreen.Ins.Press(2);
        ToolPluginScreen.Ins.Dialog!.OnRight();
        _sdk.Input.Click(new System.Numerics.Vector2(5, 5));
        FrameLoop.Step(LoginSdkFixture.Frame);

        Assert.True(Engine.Application.Input.WasReleased(Engine.Input.PointerButton.Left));
    }
}
