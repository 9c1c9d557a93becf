using Kolvex.Core;

namespace GamePlay.Localize;

/// <summary>A language over a table of texts by key; a key the table lacks keeps the untranslated text.</summary>
public abstract class TextTable : ILanguage
{
    private readonly Dictionary<string, string> _texts;

    protected TextTable(Dictionary<string, string> texts) => _texts = texts;

    public abstract string LanguageCode { get; }

    public string TextMapper(string key, string originText) => _texts.TryGetValue(key, out var text) ? text : originText;

    /// <summary>The current language's text for <paramref name="key"/>, or <paramref name="originText"/> before any switch.</summary>
    public static string Get(string key, string originText) =>
        GameManager.Localize?.CurLanguage?.TextMapper(key, originText) ?? originText;
}
