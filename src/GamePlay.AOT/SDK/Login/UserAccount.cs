namespace Kolvex.Platform.Sdk.Login;

/// <summary>A player's account as its binding record shows it: uid, whether it is a guest, and the name to show.</summary>
public class UserAccount
{
    private readonly BindUserInfo _bindUserInfo;

    public UserAccount(BindUserInfo bindUserInfo)
    {
        ArgumentNullException.ThrowIfNull(bindUserInfo);
        _bindUserInfo = bindUserInfo;
    }

    /// <summary>The record this account wraps.</summary>
    internal BindUserInfo BindUserInfo => _bindUserInfo;

    /// <summary>The account's uid.</summary>
    public string GetUid() => _bindUserInfo.uid;

    /// <summary>True when no platform is bound.</summary>
    public bool IsGuest() => !BindAccountFlags.AnyBound(_bindUserInfo);

    /// <summary>The name of the first bound platform's account (Apple, Email, Facebook, Google, Line, Naver, Play, TapTap, Twitter, Vk); "游客" and the uid when none is bound.</summary>
    public string GetAccountName()
    {
        var r = _bindUserInfo;
        return r.isBindApple ? r.appleAccountName
            : r.isBindEmail ? r.emailAccountName
            : r.isBindFacebook ? r.fbAccountName
            : r.isBindGoogle ? r.googleAccountName
            : r.isBindLine ? r.lineAccountName
            : r.isBindNaver ? r.naverAccountName
            : r.isBindPlay ? r.playAccountName
            : r.isBindTapTap ? r.taptapAccountName
            : r.isBindTwitter ? r.twitterAccountName
            : r.isBindVk ? r.vkAccountName
            : "游客" + r.uid;
    }
}
