using Kolvex.Platform.Sdk.Login;

/// <summary>Which flag of a binding record belongs to each account platform.</summary>
internal static class BindAccountFlags
{
    public static bool IsBound(BindUserInfo record, E_BindAccountType type) => type switch
    {
        E_BindAccountType.facebook => record.isBindFacebook,
        E_BindAccountType.Google => record.isBindGoogle,
        E_BindAccountType.Naver => record.isBindNaver,
        E_BindAccountType.Line => record.isBindLine,
        E_BindAccountType.Email => record.isBindEmail,
        E_BindAccountType.VK => record.isBindVk,
        E_BindAccountType.PlayGame => record.isBindPlay,
        _ => false,
    };

    /// <summary>True when any of the record's ten platforms is bound.</summary>
    public static bool AnyBound(BindUserInfo record) =>
        record.isBindApple || record.isBindEmail || record.isBindFacebook || record.isBindGoogle || record.isBindLine
        || record.isBindNaver || record.isBindPlay || record.isBindTapTap || record.isBindTwitter || record.isBindVk;
}
