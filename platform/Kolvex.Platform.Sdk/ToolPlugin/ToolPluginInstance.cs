using Kolvex.Platform.Sdk.Java;
using Kolvex.Platform.Sdk.Simulation;

namespace Kolvex.Platform.Sdk.ToolPlugin;

/// <summary>
/// An instance of the tool plugin. Its dialogs are drawn by <see cref="ToolPluginScreen"/>; what the player presses
/// reaches the game's proxies on a thread of the plugin's own, as on Android.
/// </summary>
internal sealed class ToolPluginInstance(ToolPluginClass javaClass) : SimulatedJavaObject(javaClass)
{
    // Android's dialog button codes: positive (right), negative (middle), neutral (left).
    internal const int ButtonPositive = -1;
    internal const int ButtonNeutral = -3;

    public override object? Invoke(string method, object?[] args)
    {
        switch (method, args)
        {
            case ("ShowToast", [string text]):
                ToolPluginScreen.Ins.ShowToast(text);
                return null;
            case ("RestartApp", []):
                AppRestart.Request();
                return null;
            case ("ShowAlterView", [string title, string content, string submit, string cancel, JavaProxy callback]):
                ToolPluginScreen.Ins.ShowAlert(title, content, submit, cancel, pressed => OnJavaThread(callback, "OnClickButton", pressed ? ButtonPositive : ButtonNeutral));
                return null;
            case ("ShowPrivacyPolicyView", [JavaProxy callback]):
                ToolPluginScreen.Ins.ShowPrivacyPolicy(() => OnJavaThread(callback, "Invoke"));
                return null;
            case ("Add", [int a, int b]):
                return a + b;
            default:
                throw NoSuchMethod(method, args);
        }
    }

    // Through the stand-ins' clock: the press reaches the proxy on a pool thread in the next frame, and a press still
    // pending when the app quits or the stand-ins are reset never reaches it.
    private static void OnJavaThread(JavaProxy proxy, string method, params object?[] args) =>
        SdkClock.Delay(TimeSpan.Zero).ContinueWith(
            _ =>
            {
                try
                {
                    proxy.Invoke(method, args);
                }
                catch (JavaException ex)
                {
                    Engine.Log.Exception(ex, $"the tool plugin's call of {proxy.JavaInterface}.{method}");
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
}
