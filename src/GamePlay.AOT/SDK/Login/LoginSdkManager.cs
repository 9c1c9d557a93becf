using Kolvex.Engine;
using Kolvex.Platform.Sdk.Login;

/// <summary>
/// The game's face to the login SDK: start, login (with the SDK's account screen or free), logout, the user centre,
/// role reports, deleting the user, and binding and unbinding accounts of other platforms. Keeps the login record, the
/// last binding record and the last created role; every result comes back through the callbacks the caller passed.
/// All on the main thread. No login token reaches a log line.
/// </summary>
public class LoginSdkManager : LoginSdkListener
{
    private const string Tag = "[LoginSDK] ";

    private Action? _initSuccess;
    private Action? _initFailed;
    private Action<UserInfo>? _onLoginSuccess;
    private Action<string, string>? _onFreeLoginSuccess;
    private Action? _onLoginFailed;
    private Action? _onLogoutSuccess;
    private Action<UserAccount>? _onBindUserSuccess;
    private Action? _onBindUserFailed;
    private Action? _onUnBindUserSuccess;
    private Action? _onUnBindUserFailed;
    private UserAccount? _userAccount;
    private UserInfo? _userInfo;
    private GameRoleInfo? _roleInfo;

    // The platform the last bind request named: its flag in the result tells a bind from an unbind.
    private E_BindAccountType? _bindType;

    /// <summary>The last binding record; null until a bind result came, and again once another player logged in.</summary>
    public UserAccount? GetUserAccount => _userAccount;

    /// <summary>The login record; present exactly while logged in.</summary>
    public UserInfo? UserInfo => _userInfo;

    /// <summary>The last role created; null until one was, and after <see cref="UserTrash"/>.</summary>
    public GameRoleInfo? RoleInfo => _roleInfo;

    /// <summary>Registers this component as the SDK's listener and starts the SDK (once per run; a later call only replaces the callbacks and hears the start again).</summary>
    public void Init(Action? initSuccess, Action? initFailed)
    {
        _initSuccess = initSuccess;
        _initFailed = initFailed;
        LoginSdkPlugin.SetListener(this);
        LoginSdkPlugin.Start();
    }

    /// <summary>Shows the SDK's account screen; <paramref name="loginSuccess"/> or <paramref name="loginFailed"/> follows, and stays for every later result of its kind.</summary>
    public void Login(Action<UserInfo>? loginSuccess, Action? loginFailed)
    {
        _onLoginSuccess = loginSuccess;
        _onLoginFailed = loginFailed;
        LoginSdkPlugin.Login();
    }

    /// <summary>Signs in without a screen; <paramref name="loginSuccess"/> gets the user id and the login token.</summary>
    public void FreeLogin(Action<string, string>? loginSuccess, Action? loginFailed)
    {
        _onFreeLoginSuccess = loginSuccess;
        _onLoginFailed = loginFailed;
        LoginSdkPlugin.FreeLogin();
    }

    /// <summary>Ends the login; <paramref name="logoutSuccess"/> follows.</summary>
    public void Logout(Action? logoutSuccess)
    {
        _onLogoutSuccess = logoutSuccess;
        LoginSdkPlugin.Logout();
    }

    /// <summary>The SDK's current user id; empty when nobody is signed in.</summary>
    public string GetUserId() => LoginSdkPlugin.GetUserId();

    /// <summary>Forgets the role, then asks the SDK to delete the user.</summary>
    public void UserTrash()
    {
        _roleInfo = null;
        LoginSdkPlugin.DeleteUser();
    }

    /// <summary>Keeps <paramref name="roleInfo"/> as the created role and reports it.</summary>
    public void CreateRole(GameRoleInfo roleInfo)
    {
        _roleInfo = roleInfo;
        UpdateRole(roleInfo);
    }

    /// <summary>Reports the role record to the SDK.</summary>
    public void UpdateRole(GameRoleInfo roleInfo) => LoginSdkPlugin.ReportRole(roleInfo);

    /// <summary>
    /// Binds the account of <paramref name="bindType"/>'s platform, or unbinds it when it is bound: the SDK decides. Logged
    /// out, it logs "未登录" and calls nothing. The four callbacks replace those of an earlier request; each result calls
    /// and clears one of them.
    /// </summary>
    public void BindUser(E_BindAccountType bindType, Action<UserAccount>? onBindSuccess, Action? onBindFailed, Action? onUnbindSuccess = null, Action? onUnbindFailed = null)
    {
        if (_userInfo is null)
        {
            KolvexLogger.Log("未登录");
            return;
        }

        _onBindUserSuccess = onBindSuccess;
        _onBindUserFailed = onBindFailed;
        _onUnBindUserSuccess = onUnbindSuccess;
        _onUnBindUserFailed = onUnbindFailed;
        _bindType = bindType;
        LoginSdkPlugin.BindOrUnbind(((int)bindType).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Does nothing.</summary>
    public void OpenReview()
    {
    }

    /// <summary>Opens the SDK's user centre.</summary>
    public void OpenUserCenter() => LoginSdkPlugin.OpenUserCenter();

    /// <summary>True while a login record is held.</summary>
    public bool IsLogin() => _userInfo is not null;

    /// <summary>From the stored binding record when there is one; else true without a login, or the login record's guest flag.</summary>
    public bool IsGuest() => _userAccount?.IsGuest() ?? (_userInfo is null || _userInfo.isGuest);

    /// <summary>
    /// The login SDK plugin's ad-revenue report to the attribution service: source, revenue, currency, impressions,
    /// revenue network, revenue unit, placement and extra parameters, in that order. Throws <see cref="ArgumentException"/>
    /// for an empty source, a revenue that is not a finite amount of 0 or more, or a negative impression count.
    /// </summary>
    public void TrackAdRevenue(
        string source, double revenue, string currency, int impressions, string? network, string? unit, string? placement, IReadOnlyDictionary<string, string>? extras) =>
        LoginSdkPlugin.TrackAdRevenue(source, revenue, currency, impressions, network, unit, placement, extras);

    protected override void onInitSuccess()
    {
        KolvexLogger.Log(Tag + "Init Success");
        _initSuccess?.Invoke();
    }

    protected override void onInitFailed(ErrorMsg message)
    {
        ArgumentNullException.ThrowIfNull(message);
        KolvexLogger.Error(Tag + "Init Failed：" + message.errMsg);
        _initFailed?.Invoke();
    }

    protected override void onLoginSuccess(UserInfo userInfo)
    {
        ArgumentNullException.ThrowIfNull(userInfo);
        _userInfo = userInfo;

        // Another player signed in: the earlier player's bindings must not answer IsGuest or the next bind failure.
        if (_userAccount is { } stored && !string.Equals(stored.GetUid(), userInfo.uid, StringComparison.Ordinal))
        {
            _userAccount = null;
        }

        // The token is left out: it is a secret.
        KolvexLogger.Log(Tag + string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            "Login Success ,uid:{0}, username:{1},userToken:{2},openType:{3},isGuest:{4}",
            userInfo.uid,
            userInfo.userName,
            string.Empty,
            userInfo.openType,
            userInfo.isGuest));
        _onLoginSuccess?.Invoke(userInfo);
        _onFreeLoginSuccess?.Invoke(userInfo.uid, userInfo.token);
    }

    protected override void onLoginFailed(ErrorMsg errMsg)
    {
        ArgumentNullException.ThrowIfNull(errMsg);
        _userInfo = null;
        KolvexLogger.Warning(Tag + "Login Failed：" + errMsg.errMsg);
        _onLoginFailed?.Invoke();
    }

    protected override void onLogoutSuccess()
    {
        _userInfo = null;
        KolvexLogger.Log(Tag + "Logout Success");
        _onLogoutSuccess?.Invoke();
    }

    protected override void onBindUnbindUserSuccess(BindUserInfo bindUserInfo)
    {
        ArgumentNullException.ThrowIfNull(bindUserInfo);
        var account = new UserAccount(bindUserInfo);
        var bound = _bindType is { } type ? BindAccountFlags.IsBound(bindUserInfo, type) : BindAccountFlags.AnyBound(bindUserInfo);

        // After an unbind too the record is kept: the player is still signed in, and later results are judged by it.
        _userAccount = account;
        if (bound)
        {
            KolvexLogger.Log(Tag + "Bind User Success, uid:" + bindUserInfo.uid);
            Take(ref _onBindUserSuccess)?.Invoke(account);
        }
        else
        {
            KolvexLogger.Log(Tag + "UnBind User Success, uid:" + bindUserInfo.uid);
            Take(ref _onUnBindUserSuccess)?.Invoke();
        }
    }

    protected override void onBindUnbindUserFailed(BindUserInfo bindUserInfo)
    {
        // Judged by the account stored before the request, not by the record that came with the failure.
        Action? callback;
        if (_userAccount is not { } stored)
        {
            callback = Take(ref _onUnBindUserFailed);
        }
        else if (_bindType is { } type ? !BindAccountFlags.IsBound(stored.BindUserInfo, type) : stored.IsGuest())
        {
            KolvexLogger.Log(Tag + "Bind User Failed, uid:" + stored.GetUid());
            callback = Take(ref _onBindUserFailed);
        }
        else
        {
            KolvexLogger.Log(Tag + "UnBind User Failed, uid:" + stored.GetUid());
            callback = Take(ref _onUnBindUserFailed);
        }

        callback?.Invoke();
    }

    protected override void onLoginTraceEvent(string name, string msg) => KolvexLogger.Log("登录：" + name + ",msg:" + msg);

    // Cleared before the call, so a callback that starts a new request keeps the callbacks it gave.
    private static T? Take<T>(ref T? callback)
        where T : Delegate
    {
        var taken = callback;
        callback = null;
        return taken;
    }
}
