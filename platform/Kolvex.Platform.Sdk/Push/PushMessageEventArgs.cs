namespace Kolvex.Platform.Sdk.Push;

/// <summary>A push message arrived.</summary>
public sealed class PushMessageEventArgs(PushMessage message) : EventArgs
{
    public PushMessage Message { get; } = message;
}
