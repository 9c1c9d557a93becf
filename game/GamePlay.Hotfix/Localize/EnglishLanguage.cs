namespace GamePlay.Localize;

/// <summary>English.</summary>
public sealed class EnglishLanguage() : TextTable(new Dictionary<string, string>(StringComparer.Ordinal)
{
    [Keys.Title] = "Kolvex sample game",
    [Keys.Launches] = "launch {0}",
    [Keys.Restart] = "New content downloaded: restart to apply",
    [Keys.Music] = "Music",
    [Keys.Effects] = "Effects",
    [Keys.Language] = "中文",
})
{
    public override string LanguageCode => "en";
}
