namespace Kolvex.Platform.Sdk.ToolPlugin;

/// <summary>A modal page of the tool plugin: a title, lines of text and two buttons, left and right.</summary>
internal sealed record PluginDialog(string Title, IReadOnlyList<string> Lines, string LeftButton, string RightButton, Action OnLeft, Action OnRight);
