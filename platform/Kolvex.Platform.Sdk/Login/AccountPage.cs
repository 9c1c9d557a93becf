namespace Kolvex.Platform.Sdk.Login;

/// <summary>A page of the login SDK's account screen: a title, lines of text and buttons stacked top to bottom.</summary>
internal sealed record AccountPage(string Title, IReadOnlyList<string> Lines, IReadOnlyList<AccountButton> Buttons);

/// <summary>A button of an account page; pressing it closes the page, then runs <see cref="OnPress"/>.</summary>
internal sealed record AccountButton(string Label, Action OnPress);
