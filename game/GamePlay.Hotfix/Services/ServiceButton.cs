namespace GamePlay.Services;

/// <summary>One button of a services section: its widget name, its title and what a press does (on the main thread).</summary>
public sealed record ServiceButton(string Name, string Title, Action OnClick);
