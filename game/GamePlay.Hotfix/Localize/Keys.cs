namespace GamePlay.Localize;

/// <summary>The text keys of the sample game.</summary>
public static class Keys
{
    public const string Title = "home.title";
    public const string Launches = "home.launches";
    public const string Restart = "home.restart";
    public const string Music = "settings.music";
    public const string Effects = "settings.effects";

    /// <summary>The language button: it names the language it switches to.</summary>
    public const string Language = "settings.language";
}
