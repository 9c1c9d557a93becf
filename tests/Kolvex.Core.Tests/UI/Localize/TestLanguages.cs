namespace Kolvex.Core.Tests.UI.Localize;

// The languages the localisation tests find in this assembly; no other class of it implements the interface.
public sealed class UpperEnglish : ILanguage
{
    public string LanguageCode => "EN";

    public string TextMapper(string key, string originText) => "EN:" + originText;
}

public sealed class LowerEnglish : ILanguage
{
    public string LanguageCode => "en";

    public string TextMapper(string key, string originText) => "en:" + originText;
}

public sealed class Chinese : ILanguage
{
    public string LanguageCode => "zh";

    public string TextMapper(string key, string originText) => "中:" + originText;
}

public sealed class SwissGerman : ILanguage
{
    public string LanguageCode => "de-CH";

    public string TextMapper(string key, string originText) => originText;
}

// Neither of these can be made; the component passes them by.
public abstract class LanguageBase : ILanguage
{
    public abstract string LanguageCode { get; }

    public string TextMapper(string key, string originText) => originText;
}

public interface IDialectLanguage : ILanguage;

public sealed class GenericLanguage<T> : ILanguage
{
    public string LanguageCode => "generic-" + typeof(T).Name;

    public string TextMapper(string key, string originText) => originText;
}
