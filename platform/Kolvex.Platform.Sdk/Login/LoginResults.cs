namespace Kolvex.Platform.Sdk.Login;

/// <summary>The names under which the login SDK sends its results to the listener; no other name is dispatched.</summary>
public static class LoginResults
{
    public const string InitSuccess = "onInitSuccess";
    public const string InitFailed = "onInitFailed";
    public const string LoginSuccess = "onLoginSuccess";
    public const string LoginFailed = "onLoginFailed";
    public const string LogoutSuccess = "onLogoutSuccess";
    public const string BindUnbindUserFailed = "onBindUnbindUserFailed";
    public const string BindUnbindUserSuccess = "onBindUnbindUserSuccess";
    public const string LoginTraceEvent = "onLoginTraceEvent";
}
