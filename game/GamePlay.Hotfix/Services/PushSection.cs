using GamePlay.Localize;
using Kolvex.Platform.Sdk.Push;
using SDK;

namespace GamePlay.Services;

/// <summary>Has the push client's stand-in deliver a test message, then shows what the push manager received.</summary>
internal sealed class PushSection : ServiceSection
{
    private static readonly Dictionary<string, string> TestData = new(StringComparer.Ordinal) { ["title"] = "Kolvex", ["body"] = "services page test message" };

    private PushMessage? _shown;

    public PushSection()
    {
        Buttons = [new ServiceButton("SendPush", TextTable.Get(Keys.PushSend, "Send a message"), Send)];
        var push = SDKManager.Ins?.PushManager;
        _shown = push == null ? null : push.LastMessage;
    }

    public override string Title => TextTable.Get(Keys.PushTitle, "Push message");

    public override IReadOnlyList<ServiceButton> Buttons { get; }

    public override void Update()
    {
        // The push manager stores the message on the push client's thread; it is shown here, on the main thread.
        var push = SDKManager.Ins?.PushManager;
        if (push == null || push.LastMessage is not { } message || ReferenceEquals(message, _shown))
        {
            return;
        }

        _shown = message;
        AddTrail(TextTable.Get(Keys.PushSeen, "PushManager received") + ": " + message);
    }

    private void Send()
    {
        PushClient.Deliver(TestData);
        AddTrail(TextTable.Get(Keys.PushSent, "Sent") + ": title=" + TestData["title"] + " body=" + TestData["body"]);
    }
}
