namespace Kolvex.Platform.Sdk.Login;

/// <summary>The JSON of a trace result: a step of the SDK's login flow and what it says about it.</summary>
internal sealed class LoginTrace
{
    public string name = string.Empty;

    public string msg = string.Empty;
}
