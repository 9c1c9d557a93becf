namespace Kolvex.Platform.Sdk.Login;

/// <summary>A login result: the account, its login token (a secret: never log it), how it signed in and whether it is a guest.</summary>
public class UserInfo : ErrorMsg
{
    public string uid = string.Empty;

    public string userName = string.Empty;

    public string token = string.Empty;

    public string openType = string.Empty;

    public bool isGuest;
}
