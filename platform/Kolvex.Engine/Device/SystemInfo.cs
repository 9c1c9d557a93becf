using System.Globalization;

namespace Kolvex.Engine;

/// <summary>
/// Facts about the machine: the user's language (from <c>LC_ALL</c>, <c>LC_MESSAGES</c>, <c>LANG</c>, else the
/// current culture; settable for tests and the command line), the operating system, the device name, memory and the
/// graphics device.
/// </summary>
public static class SystemInfo
{
    private static string? _languageTagOverride;
    private static GraphicsDeviceInfo _graphics = GraphicsDeviceInfo.Null;

    /// <summary>The user's language tag, e.g. "zh-CN" or "en-US"; setting it (null: back to the environment) overrides the machine's.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string LanguageTag
    {
        get => _languageTagOverride ?? FromEnvironment();
        set => _languageTagOverride = value;
    }

    /// <summary>The user's language; Chinese without a script or region reads as <see cref="SystemLanguage.Chinese"/>.</summary>
    public static SystemLanguage Language => Parse(LanguageTag);

    public static string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    public static string DeviceName => Environment.MachineName;

    /// <summary>A model string for logs and analytics: the OS and processor architecture.</summary>
    public static string DeviceModel => $"{System.Runtime.InteropServices.RuntimeInformation.OSDescription} {System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture}";

    /// <summary>Memory the process can use, in megabytes: the machine's, or the container's limit when lower.</summary>
    public static int SystemMemorySize => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>The graphics device; the window sets it while it is open. Default <see cref="GraphicsDeviceInfo.Null"/>.</summary>
    public static GraphicsDeviceInfo Graphics
    {
        get => _graphics;
        set => _graphics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Maps a POSIX locale ("zh_TW.UTF-8") or a BCP 47 tag ("zh-Hant-HK") to a language.</summary>
    public static SystemLanguage Parse(string? tag)
    {
        if (string.IsNullOrWhiteSpace(tag))
        {
            return SystemLanguage.Unknown;
        }

        var parts = Normalise(tag).Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return SystemLanguage.Unknown;
        }

        var language = parts[0].ToLowerInvariant();
        if (language == "zh")
        {
            foreach (var part in parts.Skip(1))
            {
                switch (part.ToLowerInvariant())
                {
                    case "hans" or "cn" or "sg" or "my":
                        return SystemLanguage.ChineseSimplified;
                    case "hant" or "tw" or "hk" or "mo":
                        return SystemLanguage.ChineseTraditional;
                }
            }

            return SystemLanguage.Chinese;
        }

        return language switch
        {
            "en" => SystemLanguage.English,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "es" => SystemLanguage.Spanish,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "it" => SystemLanguage.Italian,
            "th" => SystemLanguage.Thai,
            "vi" => SystemLanguage.Vietnamese,
            "id" => SystemLanguage.Indonesian,
            "ar" => SystemLanguage.Arabic,
            "tr" => SystemLanguage.Turkish,
            _ => SystemLanguage.Unknown,
        };
    }

    internal static void Reset()
    {
        _languageTagOverride = null;
        _graphics = GraphicsDeviceInfo.Null;
    }

    private static string FromEnvironment()
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrWhiteSpace(value) && value is not ("C" or "POSIX") && !value.StartsWith("C.", StringComparison.Ordinal))
            {
                return Normalise(value);
            }
        }

        var culture = CultureInfo.CurrentUICulture.Name;
        return string.IsNullOrEmpty(culture) ? "en-US" : culture;
    }

    /// <summary>"zh_CN.UTF-8@euro" → "zh-CN".</summary>
    private static string Normalise(string locale)
    {
        var end = locale.IndexOfAny(['.', '@']);
        return (end >= 0 ? locale[..end] : locale).Replace('_', '-');
    }
}
