namespace Kolvex.Platform.Sdk.Login;

/// <summary>A game role as the login SDK takes it: its server and its name, id, VIP level and level.</summary>
public class GameRoleInfo
{
    public string serverName = string.Empty;

    public string serverId = string.Empty;

    public string gameRoleName = string.Empty;

    public string gameRoleID = string.Empty;

    public string vipLevel = string.Empty;

    public string gameRoleLevel = string.Empty;
}
