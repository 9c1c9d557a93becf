namespace Kolvex.Core;

/// <summary>A language of the game code: its code and its texts. The localisation component finds the classes by this interface's name.</summary>
public interface ILanguage
{
    /// <summary>The language's code ("en", "zh"); the component keys the language by it in lower case.</summary>
    string LanguageCode { get; }

    /// <summary>The language's text for <paramref name="key"/>; <paramref name="originText"/> is the untranslated text.</summary>
    string TextMapper(string key, string originText);
}
