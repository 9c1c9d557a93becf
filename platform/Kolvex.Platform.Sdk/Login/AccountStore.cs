using System.Globalization;
using Kolvex.Engine;

namespace Kolvex.Platform.Sdk.Login;

/// <summary>
/// The simulated login server's accounts, kept in "login-sdk/accounts.json" under the persistent-data folder and
/// written whole and atomically after each change. It holds uids, names, bindings and roles, never a token. Safe from
/// any thread; what it hands out are copies.
/// </summary>
internal sealed class AccountStore
{
    public const string RelativePath = "login-sdk/accounts.json";

    /// <summary>Name of the store's ready-made registered account, signed in with its e-mail address.</summary>
    public const string TestUserName = "测试用户 Test User";

    private readonly Lock _gate = new();
    private AccountFile? _file;

    public static string FilePath => PersistentData.Combine(RelativePath);

    /// <summary>Reads the file once; a file that is not an account store is set aside and a new store begun. Throws <see cref="IOException"/> when it cannot be read.</summary>
    public void Load()
    {
        lock (_gate)
        {
            _ = File();
        }
    }

    /// <summary>The device's guest account, made on first use.</summary>
    public StoredAccount DeviceGuest()
    {
        lock (_gate)
        {
            var file = File();
            var guest = file.Accounts.Find(a => a.IsDeviceGuest);
            if (guest is null)
            {
                guest = Add(file, uid => "游客" + uid);
                guest.IsDeviceGuest = true;
                Save(file);
            }

            return Copy(guest);
        }
    }

    /// <summary>The registered test account, bound to its e-mail address, made on first use.</summary>
    public StoredAccount TestUser()
    {
        lock (_gate)
        {
            var file = File();
            var user = file.Accounts.Find(a => !a.IsDeviceGuest && a.UserName == TestUserName);
            if (user is null)
            {
                user = Add(file, _ => TestUserName);
                BindPlatform.Find(13)!.Set(user.Bindings, true, "test.user@example.com");
                Save(file);
            }

            return Copy(user);
        }
    }

    /// <summary>The account that signed in last on this device, if it still exists.</summary>
    public StoredAccount? Last()
    {
        lock (_gate)
        {
            var file = File();
            return file.Accounts.Find(a => a.Uid == file.LastUid) is { } last ? Copy(last) : null;
        }
    }

    public StoredAccount? Find(string uid)
    {
        lock (_gate)
        {
            return File().Accounts.Find(a => a.Uid == uid) is { } account ? Copy(account) : null;
        }
    }

    public void SignedIn(StoredAccount account)
    {
        lock (_gate)
        {
            var file = File();
            file.LastUid = account.Uid;
            Save(file);
        }
    }

    /// <summary>
    /// Binds the platform when it is not bound, else unbinds it; the record after the change, or null when the account
    /// is gone. <paramref name="refused"/> is set, and nothing changes, when the unbind would leave a registered account
    /// without any way to sign in.
    /// </summary>
    public BindUserInfo? Toggle(string uid, BindPlatform platform, out bool refused)
    {
        lock (_gate)
        {
            refused = false;
            var file = File();
            var account = file.Accounts.Find(a => a.Uid == uid);
            if (account is null)
            {
                return null;
            }

            var before = Copy(account.Bindings);
            var bindings = account.Bindings;
            if (platform.IsBound(bindings))
            {
                platform.Set(bindings, false, string.Empty);
                if (!account.IsDeviceGuest && !BindPlatform.AnyBound(bindings))
                {
                    refused = true;
                    account.Bindings = before;
                    return Copy(before);
                }
            }
            else
            {
                platform.Set(bindings, true, platform.AccountNameFor(uid));
            }

            Save(file);
            return Copy(bindings);
        }
    }

    public void Delete(string uid)
    {
        lock (_gate)
        {
            var file = File();
            if (file.Accounts.RemoveAll(a => a.Uid == uid) > 0)
            {
                Save(file);
            }
        }
    }

    public void SetRole(string uid, GameRoleInfo role)
    {
        lock (_gate)
        {
            var file = File();
            if (file.Accounts.Find(a => a.Uid == uid) is { } account)
            {
                account.Role = role;
                Save(file);
            }
        }
    }

    private static StoredAccount Add(AccountFile file, Func<string, string> name)
    {
        var uid = file.NextUid.ToString(CultureInfo.InvariantCulture);
        file.NextUid++;
        var account = new StoredAccount { Uid = uid, UserName = name(uid) };
        account.Bindings.uid = uid;
        file.Accounts.Add(account);
        return account;
    }

    // Callers get copies: the store's own records change only under its lock.
    private static T Copy<T>(T value) => JsonFields.FromJson<T>(JsonFields.ToJson(value));

    private static void Save(AccountFile file) => AtomicFile.WriteAllText(FilePath, JsonFields.ToJson(file, pretty: true));

    private AccountFile File()
    {
        if (_file is { } loaded)
        {
            return loaded;
        }

        var path = FilePath;
        // A folder in the file's place is a store that cannot be read, not a missing one.
        if (!System.IO.File.Exists(path) && !Directory.Exists(path))
        {
            return _file = new AccountFile();
        }

        var text = System.IO.File.ReadAllText(path);
        try
        {
            return _file = JsonFields.FromJson<AccountFile>(text) ?? throw new JsonFieldsException("the file holds the JSON null");
        }
        catch (JsonFieldsException ex)
        {
            var aside = path + ".unreadable";
            System.IO.File.Move(path, aside, overwrite: true);
            Log.Warning($"[LoginSDK] the account store '{path}' is not readable ({ex.Message}); it was moved to '{aside}' and a new store begun");
            return _file = new AccountFile();
        }
    }
}
