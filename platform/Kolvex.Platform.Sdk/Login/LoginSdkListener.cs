using Kolvex.Engine;

namespace Kolvex.Platform.Sdk.Login;

/// <summary>
/// The component the login SDK sends its results to, each by name with one JSON text, on the main thread. The text is
/// read into the result's record and handed to the matching callback; a name that is not one of the eight results is
/// logged and dropped, so the SDK side can reach nothing but these callbacks.
/// </summary>
public abstract class LoginSdkListener : Behaviour
{
    protected virtual void onInitSuccess()
    {
    }

    protected virtual void onInitFailed(ErrorMsg message)
    {
    }

    protected virtual void onLoginSuccess(UserInfo userInfo)
    {
    }

    protected virtual void onLoginFailed(ErrorMsg errMsg)
    {
    }

    protected virtual void onLogoutSuccess()
    {
    }

    protected virtual void onBindUnbindUserFailed(BindUserInfo bindUserInfo)
    {
    }

    protected virtual void onBindUnbindUserSuccess(BindUserInfo bindUserInfo)
    {
    }

    protected virtual void onLoginTraceEvent(string name, string msg)
    {
    }

    /// <summary>Dispatches one result of the SDK. Main thread.</summary>
    internal void Receive(string name, string json)
    {
        try
        {
            Dispatch(name, json);
        }
        catch (JsonFieldsException ex)
        {
            // The text may carry the login token: name only the field that failed.
            var where = ex.MemberPath.Length == 0 ? "its text is not a JSON record" : $"'{ex.MemberPath}' has the wrong kind";
            Log.Error($"[LoginSDK] the result '{name}' could not be read ({where}); it is dropped");
        }
    }

    private void Dispatch(string name, string json)
    {
        switch (name)
        {
            case LoginResults.InitSuccess:
                onInitSuccess();
                break;
            case LoginResults.InitFailed:
                onInitFailed(Read<ErrorMsg>(json));
                break;
            case LoginResults.LoginSuccess:
                onLoginSuccess(Read<UserInfo>(json));
                break;
            case LoginResults.LoginFailed:
                onLoginFailed(Read<ErrorMsg>(json));
                break;
            case LoginResults.LogoutSuccess:
                onLogoutSuccess();
                break;
            case LoginResults.BindUnbindUserFailed:
                onBindUnbindUserFailed(Read<BindUserInfo>(json));
                break;
            case LoginResults.BindUnbindUserSuccess:
                onBindUnbindUserSuccess(Read<BindUserInfo>(json));
                break;
            case LoginResults.LoginTraceEvent:
                var trace = Read<LoginTrace>(json);
                onLoginTraceEvent(trace.name, trace.msg);
                break;
            default:
                Log.Warning($"[LoginSDK] '{Printable(name)}' is not a result of the login SDK; it is dropped");
                break;
        }
    }

    // An empty text stands for an empty record, as the SDK sends for results without data.
    private static T Read<T>(string json)
        where T : new() =>
        string.IsNullOrWhiteSpace(json) ? new T() : JsonFields.FromJson<T>(json) ?? new T();

    private static string Printable(string name) =>
        name.Length <= 64 && !name.Any(char.IsControl) ? name : "(a name of " + name.Length + " characters)";
}
