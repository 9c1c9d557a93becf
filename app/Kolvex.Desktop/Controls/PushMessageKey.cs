using Kolvex.Engine;
using Kolvex.Engine.Input;
using Kolvex.Platform.Sdk.Push;

namespace Kolvex.Desktop.Controls;

/// <summary>Each press of <see cref="SendKey"/> makes the push client's stand-in deliver a test message, as the push service would.</summary>
public sealed class PushMessageKey : Behaviour
{
    /// <summary>The key that sends. Default P.</summary>
    public Key SendKey = Key.P;

    private static readonly Dictionary<string, string> TestData = new(StringComparer.Ordinal) { ["title"] = "Kolvex", ["body"] = "desktop test message" };

    protected override void OnUpdate()
    {
        if (Kolvex.Engine.Application.Input.WasKeyPressed(SendKey))
        {
            PushClient.Deliver(TestData);
        }
    }
}
