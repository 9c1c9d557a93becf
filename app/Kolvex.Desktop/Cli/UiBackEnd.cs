namespace Kolvex.Desktop.Cli;

/// <summary>The UI back end the start scene publishes as <c>GameManager.UIManager</c>.</summary>
internal enum UiBackEnd
{
    /// <summary>The widget back end over the UI toolkit, as the start scene file has it.</summary>
    Widget,

    /// <summary>The template back end: views are object templates of the asset package.</summary>
    Template,
}
