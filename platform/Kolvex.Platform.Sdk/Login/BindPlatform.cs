namespace Kolvex.Platform.Sdk.Login;

/// <summary>An account platform the SDK binds by its code: how its flag and account name sit in a binding record.</summary>
internal sealed record BindPlatform(int Code, string Label, Func<BindUserInfo, bool> IsBound, Action<BindUserInfo, bool, string> Set)
{
    /// <summary>The platforms the SDK binds and unbinds, by code.</summary>
    public static readonly IReadOnlyList<BindPlatform> All =
    [
        new(6, "Facebook", r => r.isBindFacebook, (r, on, name) => { r.isBindFacebook = on; r.fbAccountName = name; }),
        new(8, "Google", r => r.isBindGoogle, (r, on, name) => { r.isBindGoogle = on; r.googleAccountName = name; }),
        new(9, "Naver", r => r.isBindNaver, (r, on, name) => { r.isBindNaver = on; r.naverAccountName = name; }),
        new(11, "LINE", r => r.isBindLine, (r, on, name) => { r.isBindLine = on; r.lineAccountName = name; }),
        new(13, "Email", r => r.isBindEmail, (r, on, name) => { r.isBindEmail = on; r.emailAccountName = name; }),
        new(14, "VK", r => r.isBindVk, (r, on, name) => { r.isBindVk = on; r.vkAccountName = name; }),
        new(17, "Play Games", r => r.isBindPlay, (r, on, name) => { r.isBindPlay = on; r.playAccountName = name; }),
    ];

    public static BindPlatform? Find(int code)
    {
        foreach (var platform in All)
        {
            if (platform.Code == code)
            {
                return platform;
            }
        }

        return null;
    }

    /// <summary>True when any platform of the record is bound, those the SDK cannot bind here included.</summary>
    public static bool AnyBound(BindUserInfo r) =>
        r.isBindApple || r.isBindEmail || r.isBindFacebook || r.isBindGoogle || r.isBindLine || r.isBindNaver || r.isBindPlay || r.isBindTapTap || r.isBindTwitter || r.isBindVk;

    /// <summary>The name an account of this platform gets when the stand-in binds it.</summary>
    public string AccountNameFor(string uid) => Code == 13 ? $"player{uid}@example.com" : $"{Label} 用户 {uid}";
}
