using GamePlay.Localize;
using SDK;

namespace GamePlay.Services;

/// <summary>The SDK manager's tool plugin for the sections that use it, or why there is none.</summary>
internal static class ToolPlugin
{
    /// <summary>The tool plugin when it is bound; otherwise null, with <paramref name="why"/> for the status line.</summary>
    public static QN_AndroidPlugin? Get(out string why)
    {
        var plugin = SDKManager.Ins?.AndroidPlugin;
        if (plugin == null)
        {
            why = TextTable.Get(Keys.NoPlugin, "The SDK manager has no tool plugin");
            return null;
        }

        if (!Kolvex.Platform.Sdk.Java.JavaBridge.IsAvailable)
        {
            why = TextTable.Get(Keys.NoBridge, "No Java bridge: the tool plugin is not bound");
            return null;
        }

        why = string.Empty;
        return plugin;
    }
}
