namespace Kolvex.Platform.Sdk.Login;

/// <summary>The simulated account store's file: its accounts, the next uid to hand out, and who signed in last.</summary>
internal sealed class AccountFile
{
    public int NextUid = 100001;

    public string LastUid = string.Empty;

    public List<StoredAccount> Accounts = [];
}
