namespace Kolvex.Engine;

/// <summary>The language of the machine's user interface.</summary>
public enum SystemLanguage
{
    Unknown,
    English,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    Japanese,
    Korean,
    French,
    German,
    Spanish,
    Portuguese,
    Russian,
    Italian,
    Thai,
    Vietnamese,
    Indonesian,
    Arabic,
    Turkish,
}
