using Kolvex.Engine;
using Kolvex.Platform.Sdk.Push;

/// <summary>Obtains the device's push token from the push client and logs incoming push messages. The token never reaches a log.</summary>
public class PushManager : Behaviour
{
    /// <summary>False makes the SDK start-up skip push messaging. Default true.</summary>
    public bool IsEnable = true;

    // Replaced whole by the push client's threads, read by the main thread: a volatile reference is enough.
    private volatile string? _token;
    private Action? _callback;
    private volatile bool _tokenFetchFailed;
    private volatile PushMessage? _lastMessage;

    /// <summary>The last push token received; null until one arrives.</summary>
    public string? Token => _token;

    /// <summary>The last message received; null until one arrives. Set on the push client's thread.</summary>
    public PushMessage? LastMessage => _lastMessage;

    /// <summary>True once the token fetch of <see cref="Init"/> failed.</summary>
    internal bool TokenFetchFailed => _tokenFetchFailed;

    /// <summary>Starts push messaging; <paramref name="callback"/> runs, on the thread that completes the fetch, once the token is known.</summary>
    public void Init(Action? callback)
    {
        _callback = callback;
        KolvexLogger.Log("[FCM] 初始化云推送");
        PushClient.TokenReceived += TokenReceive;
        PushClient.MessageReceived += MessageReceived;
        _ = FetchToken();
    }

    /// <summary>Handler of the push client's token event: stores the token; calls no callback.</summary>
    public void TokenReceive(object? sender, PushTokenEventArgs token)
    {
        ArgumentNullException.ThrowIfNull(token);
        _token = token.Token;
        KolvexLogger.Log("[FCM] 设备token ");
    }

    /// <summary>Handler of the push client's message event: logs the message's id and sender, never its data.</summary>
    public void MessageReceived(object? sender, PushMessageEventArgs message)
    {
        ArgumentNullException.ThrowIfNull(message);
        _lastMessage = message.Message;
        KolvexLogger.Log("[FCM] 接受到推送 {0}", message.Message);
    }

    private async Task FetchToken()
    {
        string token;
        try
        {
            token = await PushClient.GetTokenAsync().ConfigureAwait(false);
        }
        catch (PushTokenException ex)
        {
            _tokenFetchFailed = true;
            KolvexLogger.Error("[FCM] 获取设备token失败: " + ex.Message);
            return;
        }

        KolvexLogger.Log("FCM 设备token ");
        _token = token;
        _callback?.Invoke();
    }
}
