using GamePlay.Localize;
using SDK;

namespace GamePlay.Services;

/// <summary>
/// Login through the login SDK: the account screen, free login, logout, the user centre, and a bind/unbind button per
/// platform. The status shows the current account and the last results.
/// </summary>
internal sealed class LoginSection : ServiceSection
{
    private const int Kept = 3;

    // By name, not as the launcher's enum: a field or a closure of one of its types would keep this class from loading
    // where the launcher's assembly is absent, and with it every type of the game's code.
    private static readonly (string Type, string Name)[] Platforms =
    [
        ("facebook", "Facebook"), ("Google", "Google"), ("Email", "Email"), ("PlayGame", "Play Games"), ("Naver", "Naver"), ("Line", "LINE"), ("VK", "VK"),
    ];

    private readonly List<string> _events = [];
    private string _account = string.Empty;

    public LoginSection()
    {
        var buttons = new List<ServiceButton>
        {
            new("Login", TextTable.Get(Keys.LoginLogin, "Log in"), Login),
            new("FreeLogin", TextTable.Get(Keys.LoginFree, "Free login"), FreeLogin),
            new("Logout", TextTable.Get(Keys.LoginLogout, "Log out"), Logout),
            new("UserCenter", TextTable.Get(Keys.LoginUserCenter, "User centre"), () => Manager()?.OpenUserCenter()),
        };
        foreach (var (type, name) in Platforms)
        {
            buttons.Add(new ServiceButton("Bind" + type, TextTable.Get(Keys.LoginBind, "Bind/unbind") + " " + name, () => Bind(type, name)));
        }

        Buttons = buttons;
        Refresh();
    }

    public override string Title => TextTable.Get(Keys.LoginTitle, "Login");

    public override IReadOnlyList<ServiceButton> Buttons { get; }

    // The manager's records change by the SDK's results, which the page does not hear of otherwise.
    public override void Update()
    {
        var account = DescribeAccount();
        if (!string.Equals(account, _account, StringComparison.Ordinal))
        {
            Refresh();
        }
    }

    private static LoginSdkManager? Manager() => SDKManager.Ins?.LoginSdkMgr;

    private void Login()
    {
        if (Manager() is not { } login)
        {
            Event(TextTable.Get(Keys.LoginNoSdk, "The SDK manager has no login component"));
            return;
        }

        login.Login(user => Event(TextTable.Get(Keys.LoginSucceeded, "Logged in") + ": " + user.userName), () => Event(TextTable.Get(Keys.LoginFailed, "Login failed or cancelled")));
    }

    private void FreeLogin()
    {
        if (Manager() is not { } login)
        {
            Event(TextTable.Get(Keys.LoginNoSdk, "The SDK manager has no login component"));
            return;
        }

        // The token is the player's secret: only the uid is shown.
        login.FreeLogin((uid, _) => Event(TextTable.Get(Keys.LoginSucceeded, "Logged in") + ": uid " + uid), () => Event(TextTable.Get(Keys.LoginFailed, "Login failed or cancelled")));
    }

    private void Logout() => Manager()?.Logout(() => Event(TextTable.Get(Keys.LoginLoggedOut, "Logged out")));

    private void Bind(string type, string name)
    {
        if (Manager() is not { } login)
        {
            Event(TextTable.Get(Keys.LoginNoSdk, "The SDK manager has no login component"));
            return;
        }

        // Logged out, the manager refuses the request itself ("未登录"); the page says so too.
        if (!login.IsLogin())
        {
            Event(TextTable.Get(Keys.LoginNotLoggedIn, "Log in first"));
        }

        login.BindUser(
            Enum.Parse<E_BindAccountType>(type),
            account => Event(TextTable.Get(Keys.LoginBound, "Bound") + " " + name + ": " + account.GetAccountName()),
            () => Event(TextTable.Get(Keys.LoginBindFailed, "Bind failed") + ": " + name),
            () => Event(TextTable.Get(Keys.LoginUnbound, "Unbound") + " " + name),
            () => Event(TextTable.Get(Keys.LoginUnbindFailed, "Unbind failed") + ": " + name));
    }

    private void Event(string line)
    {
        _events.Add(line);
        if (_events.Count > Kept)
        {
            _events.RemoveAt(0);
        }

        Refresh();
    }

    private void Refresh()
    {
        _account = DescribeAccount();
        SetStatus(string.Join('\n', _events.Prepend(_account)));
    }

    private static string DescribeAccount()
    {
        if (Manager() is not { } login)
        {
            return TextTable.Get(Keys.LoginNoSdk, "The SDK manager has no login component");
        }

        var kind = login.IsGuest() ? TextTable.Get(Keys.LoginGuest, "guest") : TextTable.Get(Keys.LoginRegistered, "bound account");
        if (login.UserInfo is not { } user)
        {
            return TextTable.Get(Keys.LoginSignedOut, "Not logged in") + " · " + kind;
        }

        // The account's name is its first bound platform's account, or "游客" and the uid.
        var name = login.GetUserAccount?.GetAccountName() ?? user.userName;
        return $"{name} · uid {user.uid} · {kind}";
    }
}
