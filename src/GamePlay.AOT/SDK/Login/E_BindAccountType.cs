/// <summary>The account platforms that <see cref="LoginSdkManager.BindUser"/> binds and unbinds, with the login SDK's codes.</summary>
public enum E_BindAccountType
{
    facebook = 6,
    Google = 8,
    Naver = 9,
    Line = 11,
    Email = 13,
    VK = 14,
    PlayGame = 17,
}
