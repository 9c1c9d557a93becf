/*
 * Travels as JSON in bind results and is read back by field name in the listener, while
 * BindPlatform's delegates set a flag and its account name together.
 */
namespace Kolvex.Platform.Sdk.Login;

/// <summary>An account's binding record: its uid, and for each platform the bound account's name and whether it is bound.</summary>
public class BindUserInfo
{
    /// <summary>
    /// Stays empty in the failed result sent when nobody is signed in.
    /// </summary>
    public string uid = string.Empty;

    public string appleAccountName = string.Empty;

    public string emailAccountName = string.Empty;

    public string fbAccountName = string.Empty;

    public string googleAccountName = string.Empty;

    public string lineAccountName = string.Empty;

    public string naverAccountName = string.Empty;

    public string playAccountName = string.Empty;

    public string twitterAccountName = string.Empty;

    public string taptapAccountName = string.Empty;

    public string vkAccountName = string.Empty;

    public bool isBindApple;

    public bool isBindEmail;

    public bool isBindFacebook;

    public bool isBindGoogle;

    public bool isBindLine;

    public bool isBindNaver;

    public bool isBindPlay;

    /// <summary>
    /// BindPlatform.All has no entry for this flag, but AnyBound counts it, so setting it alone
    /// makes isGuest false.
    /// </summary>
    public bool isBindTapTap;

    public bool isBindTwitter;

    public bool isBindVk;
}
