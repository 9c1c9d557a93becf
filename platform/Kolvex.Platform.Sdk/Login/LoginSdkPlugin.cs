using System.Globalization;
using System.Security.Cryptography;
using Kolvex.Engine;
using Kolvex.Platform.Sdk.Simulation;

namespace Kolvex.Platform.Sdk.Login;

/// <summary>
/// The login SDK plugin's desktop stand-in, over a simulated account store under the persistent-data folder. Calls
/// come from the main thread; the SDK works on threads of its own and sends each result by name, as JSON, to the
/// registered <see cref="LoginSdkListener"/> on the main thread. Login tokens are made fresh for each login, handed
/// only to the listener, and never stored or logged.
/// </summary>
public static partial class LoginSdkPlugin
{
    private const int NotStarted = 0;
    private const int Starting = 1;
    private const int Started = 2;

    private static AccountStore _store = new();
    private static int _state;
    private static volatile string? _currentUid;

    /// <summary>True once the SDK has started.</summary>
    public static bool IsStarted => Volatile.Read(ref _state) == Started;

    /// <summary>How many times the SDK began its start in this run.</summary>
    internal static int StartCount { get; private set; }

    /// <summary>The account store's file.</summary>
    public static string AccountStorePath => AccountStore.FilePath;

    /// <summary>
    /// Starts the SDK, once: "onInitSuccess" follows after <see cref="SdkSimulation.LoginStartDelay"/>, or "onInitFailed"
    /// when the account store cannot be read. A start while one runs adds nothing; a start after it succeeded sends
    /// "onInitSuccess" again. Under the "no-login" profile no result ever comes. Main thread.
    /// </summary>
    public static void Start()
    {
        switch (Interlocked.CompareExchange(ref _state, Starting, NotStarted))
        {
            case NotStarted:
                StartCount++;
                if (!SdkSimulation.Has(SdkFailures.NoLogin))
                {
                    _ = StartAsync(SdkClock.Delay(SdkSimulation.LoginStartDelay), SdkSimulation.LoginStartGate);
                }

                break;
            case Started:
                OnSdkThread("start", () => (LoginResults.InitSuccess, string.Empty));
                break;
        }
    }

    /// <summary>Shows the account screen (guest, test user, cancel); the choice comes back as "onLoginSuccess" or "onLoginFailed". Main thread.</summary>
    public static void Login()
    {
        if (!IsStarted)
        {
            FailLogin("the login SDK is not started", LoginErrorCodes.NotStarted);
            return;
        }

        if (AccountScreen.Ins.Page is not null)
        {
            Log.Warning("[LoginSDK] the account screen is up already; the login waits for it");
            return;
        }

        OnSdkThread("login", () => (LoginResults.LoginTraceEvent, JsonFields.ToJson(new LoginTrace { name = "login_view", msg = "open" })));
        AccountScreen.Ins.Show(new AccountPage(
            "账号登录 Sign in",
            ["请选择登录方式。", "Choose how to sign in."],
            [
                new AccountButton("游客登录 Play as guest", () => SignIn("guest login", store => store.DeviceGuest())),
                new AccountButton("测试账号 Test user", () => SignIn("test user login", store => store.TestUser())),
                new AccountButton("取消 Cancel", () => FailLogin("用户取消登录 the player cancelled the login", LoginErrorCodes.Cancelled)),
            ]));
    }

    /// <summary>Signs in without a screen, as the account that signed in last on this device, or as the device's guest. Main thread.</summary>
    public static void FreeLogin()
    {
        if (!IsStarted)
        {
            FailLogin("the login SDK is not started", LoginErrorCodes.NotStarted);
            return;
        }

        SignIn("free login", store => store.Last() ?? store.DeviceGuest());
    }

    /// <summary>Ends the session; "onLogoutSuccess" follows, signed in or not. Main thread.</summary>
    public static void Logout() =>
        OnSdkThread(
            "logout",
            () =>
            {
                _currentUid = null;
                return (LoginResults.LogoutSuccess, string.Empty);
            });

    /// <summary>The signed-in account's uid; empty when none is. Any thread.</summary>
    public static string GetUserId() => _currentUid ?? string.Empty;

    /// <summary>Deletes the signed-in account from the store and ends its session ("onLogoutSuccess"); nothing when none is signed in. Main thread.</summary>
    public static void DeleteUser()
    {
        if (_currentUid is not { } uid)
        {
            Log.Warning("[LoginSDK] delete user: nobody is signed in");
            return;
        }

        OnSdkThread(
            "delete user",
            () =>
            {
                _store.Delete(uid);
                _currentUid = null;
                // The log names no account: uids, names and roles stay out of it.
                Log.Info("[LoginSDK] the signed-in account was deleted");
                return (LoginResults.LogoutSuccess, string.Empty);
            },
            _ => (LoginResults.LogoutSuccess, string.Empty));
    }

    /// <summary>Records the game role of the signed-in account; nothing when none is signed in. Main thread.</summary>
    public static void ReportRole(GameRoleInfo role)
    {
        ArgumentNullException.ThrowIfNull(role);
        if (_currentUid is not { } uid)
        {
            Log.Warning("[LoginSDK] role report: nobody is signed in");
            return;
        }

        var copy = JsonFields.FromJson<GameRoleInfo>(JsonFields.ToJson(role));
        OnSdkThread(
            "role report",
            () =>
            {
                _store.SetRole(uid, copy);
                Log.Info($"[LoginSDK] role reported on server '{copy.serverName}' for the signed-in account");
                return (LoginResults.LoginTraceEvent, JsonFields.ToJson(new LoginTrace { name = "role_report", msg = copy.gameRoleID }));
            },
            _ => (LoginResults.LoginTraceEvent, JsonFields.ToJson(new LoginTrace { name = "role_report", msg = "failed" })));
    }

    /// <summary>
    /// Binds the signed-in account to the platform of <paramref name="bindType"/> (its code in decimal) when it is not
    /// bound, else unbinds it; "onBindUnbindUserSuccess" or "onBindUnbindUserFailed" follows with the account's binding
    /// record after the request. Main thread.
    /// </summary>
    public static void BindOrUnbind(string bindType)
    {
        var uid = _currentUid;
        var platform = int.TryParse(bindType, NumberStyles.None, CultureInfo.InvariantCulture, out var code) ? BindPlatform.Find(code) : null;
        OnSdkThread("bind", () => Bind(uid, bindType, platform), _ => (LoginResults.BindUnbindUserFailed, BindingOf(uid)));
    }

    /// <summary>Shows the user centre: the signed-in account, its bindings and its role. Main thread.</summary>
    public static void OpenUserCenter()
    {
        var account = _currentUid is { } uid ? _store.Find(uid) : null;
        var lines = new List<string>();
        if (account is null)
        {
            lines.Add("未登录 Not signed in");
        }
        else
        {
            lines.Add("UID: " + account.Uid);
            lines.Add("名称 Name: " + account.UserName);
            var bound = BindPlatform.All.Where(p => p.IsBound(account.Bindings)).Select(p => p.Label).ToList();
            lines.Add("绑定 Bound: " + (bound.Count == 0 ? "—" : string.Join(", ", bound)));
            if (account.Role is { } role)
            {
                lines.Add($"角色 Role: {role.gameRoleName} ({role.serverName})");
            }
        }

        AccountScreen.Ins.Show(new AccountPage("用户中心 User centre", lines, [new AccountButton("关闭 Close", () => { })]));
    }

    /// <summary>Back to a fresh process: not started, nobody signed in, no listener, the store read again.</summary>
    internal static void Reset()
    {
        Volatile.Write(ref _state, NotStarted);
        StartCount = 0;
        _currentUid = null;
        _listenerObject = null;
        _store = new AccountStore();
        AdRevenueReported = null;
    }

    private static async Task StartAsync(Task delay, Task gate)
    {
        await delay.ConfigureAwait(false);
        await gate.ConfigureAwait(false);
        try
        {
            _store.Load();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Volatile.Write(ref _state, NotStarted);
            Log.Error($"[LoginSDK] the account store '{AccountStore.FilePath}' could not be read: {ex.Message}");
            Send(LoginResults.InitFailed, JsonFields.ToJson(new ErrorMsg { errMsg = "the account store could not be read: " + ex.Message, code = LoginErrorCodes.StoreFailed }));
            return;
        }

        Volatile.Write(ref _state, Started);
        Send(LoginResults.InitSuccess, string.Empty);
    }

    private static void SignIn(string what, Func<AccountStore, StoredAccount> pick) =>
        OnSdkThread(
            what,
            () =>
            {
                var account = pick(_store);
                _store.SignedIn(account);
                _currentUid = account.Uid;
                var bound = BindPlatform.All.FirstOrDefault(p => p.IsBound(account.Bindings));
                var user = new UserInfo
                {
                    uid = account.Uid,
                    userName = account.UserName,
                    token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32)),
                    openType = bound?.Label.ToLowerInvariant().Replace(' ', '_') ?? "guest",
                    isGuest = !BindPlatform.AnyBound(account.Bindings),
                };
                return (LoginResults.LoginSuccess, JsonFields.ToJson(user));
            },
            ex =>
            {
                _currentUid = null;
                return (LoginResults.LoginFailed, JsonFields.ToJson(new ErrorMsg { errMsg = "the account store failed: " + ex.Message, code = LoginErrorCodes.StoreFailed }));
            });

    private static void FailLogin(string message, int code)
    {
        OnSdkThread("login", () =>
        {
            _currentUid = null;
            return (LoginResults.LoginFailed, JsonFields.ToJson(new ErrorMsg { errMsg = message, code = code }));
        });
    }

    private static (string Name, string Json) Bind(string? uid, string bindType, BindPlatform? platform)
    {
        if (uid is null)
        {
            Log.Warning("[LoginSDK] bind: nobody is signed in");
            return (LoginResults.BindUnbindUserFailed, JsonFields.ToJson(new BindUserInfo()));
        }

        if (platform is null)
        {
            Log.Warning($"[LoginSDK] bind: '{bindType}' is not the code of a platform the SDK binds");
            return (LoginResults.BindUnbindUserFailed, BindingOf(uid));
        }

        var record = _store.Toggle(uid, platform, out var refused);
        if (record is null || refused)
        {
            Log.Warning(record is null
                ? "[LoginSDK] bind: the signed-in account no longer exists"
                : $"[LoginSDK] unbind: {platform.Label} is the last way to sign in to the account; it stays bound");
            return (LoginResults.BindUnbindUserFailed, record is null ? JsonFields.ToJson(new BindUserInfo { uid = uid }) : JsonFields.ToJson(record));
        }

        return (LoginResults.BindUnbindUserSuccess, JsonFields.ToJson(record));
    }

    private static string BindingOf(string? uid) =>
        JsonFields.ToJson(uid is not null && _store.Find(uid) is { } account ? account.Bindings : new BindUserInfo { uid = uid ?? string.Empty });
}
