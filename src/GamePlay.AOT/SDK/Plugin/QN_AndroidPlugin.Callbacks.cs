using Kolvex;
using Kolvex.Platform.Sdk.Java;

namespace SDK;

// The proxies the Java side calls on a thread of its own; each hands its work to the main thread.
public partial class QN_AndroidPlugin
{
    /// <summary>Implements the plugin's AlertViewCallback.</summary>
    public class AlterViewCallback : JavaProxy
    {
        private readonly Action<int>? _alertHandler;

        public AlterViewCallback(Action<int>? handler)
            : base("com.qn.androidtool.PluginInstance$AlertViewCallback") => _alertHandler = handler;

        /// <summary>Called by Java with the pressed button's code.</summary>
        public void OnClickButton(int index)
        {
            KolvexLogger.Log("Button Tapped:" + index);
            if (_alertHandler is { } handler)
            {
                MainThreadDispatcher.Ins.Enqueue(() => handler(index));
            }
        }
    }

    /// <summary>Implements the plugin's SimpleCallback.</summary>
    public class SimpleCallback : JavaProxy
    {
        private readonly Action? _alertHandler;

        public SimpleCallback(Action? handler)
            : base("com.qn.androidtool.PluginInstance$SimpleCallback") => _alertHandler = handler;

        /// <summary>Called by Java when the player consented.</summary>
        public void Invoke()
        {
            if (_alertHandler is { } handler)
            {
                MainThreadDispatcher.Ins.Enqueue(handler);
            }
        }
    }
}
