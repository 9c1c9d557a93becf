namespace Kolvex.Platform.Sdk.Push;

/// <summary>A new or refreshed push token arrived.</summary>
public sealed class PushTokenEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}
