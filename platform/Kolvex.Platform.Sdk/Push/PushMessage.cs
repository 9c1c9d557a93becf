namespace Kolvex.Platform.Sdk.Push;

/// <summary>A received push message: its id, its sender and its data.</summary>
public sealed record PushMessage(string MessageId, string From, IReadOnlyDictionary<string, string> Data)
{
    /// <summary>The id and the sender only: the data may carry anything and stays out of logs.</summary>
    public override string ToString() => $"id={MessageId} from={From}";
}
