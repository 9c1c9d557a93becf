namespace Kolvex.Platform.Sdk.Login;

/// <summary>A failed result of the login SDK: what went wrong and the SDK's code for it.</summary>
public class ErrorMsg
{
    public string errMsg = string.Empty;

    public int code;
}
