namespace Kolvex.Platform.Sdk.Login;

/// <summary>The codes of the login SDK's failed login results.</summary>
public static class LoginErrorCodes
{
    /// <summary>A login was asked for before the SDK had started.</summary>
    public const int NotStarted = 1001;

    /// <summary>The player closed the account screen without signing in.</summary>
    public const int Cancelled = 1002;

    /// <summary>The account store could not be read or written.</summary>
    public const int StoreFailed = 1003;
}
