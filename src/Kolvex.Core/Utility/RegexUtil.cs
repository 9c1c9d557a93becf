using System.Text.RegularExpressions;

namespace Kolvex;

/// <summary>Regular-expression helpers.</summary>
public static class RegexUtil
{
    /// <summary>The text without its extensions ("\.\S+"), lower-cased: Art/UI/Main.png becomes art/ui/main.</summary>
    public static string ConvertToBundleName(string input)
    {
#pragma warning disable CA1308 // bundle names are lower case by convention
        return Regex.Replace(input, Patterns.RemoveExtension, string.Empty, RegexOptions.CultureInvariant).ToLowerInvariant();
#pragma warning restore CA1308
    }

    /// <summary>True when <paramref name="pattern"/> matches anywhere in <paramref name="input"/>.</summary>
    public static bool IsMatch(string input, string pattern) => Regex.IsMatch(input, pattern, RegexOptions.CultureInvariant);

    /// <summary>The input with every match of <paramref name="patterns"/> removed.</summary>
    public static string Remove(string input, string patterns) => Regex.Replace(input, patterns, string.Empty, RegexOptions.CultureInvariant);

    /// <summary>Patterns offered to the game code.</summary>
    public static class Patterns
    {
        public const string AssetPath2BundleName = "/";
        public const string RemoveExtension = @"\.\S+";
        public const string OnlyNumber = "^[0-9]*$";
        public const string OnlyCharacter = "^[A-Za-z]+$";
    }
}
