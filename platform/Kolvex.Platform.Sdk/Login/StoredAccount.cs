namespace Kolvex.Platform.Sdk.Login;

/// <summary>One account of the simulated account store. It holds no secret: login tokens are never stored.</summary>
internal sealed class StoredAccount
{
    public string Uid = string.Empty;

    public string UserName = string.Empty;

    /// <summary>True for the device's guest account, which signs in without any platform.</summary>
    public bool IsDeviceGuest;

    public BindUserInfo Bindings = new();

    /// <summary>The last role the game reported for the account; null until one was.</summary>
    public GameRoleInfo? Role;
}
