using System.Globalization;
using Kolvex.Engine;

namespace Kolvex.Desktop.Startup;

/// <summary>
/// Makes a culture the one the run reports as the machine's, to the run time's cultures (the languages' fallback reads
/// them) and to <see cref="SystemInfo.LanguageTag"/> (the tip dialog reads it) alike; disposing puts the previous
/// cultures back and the machine's language back to the environment's.
/// </summary>
internal sealed class RunLanguage : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;
    private readonly CultureInfo? _defaultCulture = CultureInfo.DefaultThreadCurrentCulture;
    private readonly CultureInfo? _defaultUiCulture = CultureInfo.DefaultThreadCurrentUICulture;

    private RunLanguage(CultureInfo culture)
    {
        Apply(culture, culture, culture, culture);
        SystemInfo.LanguageTag = culture.Name;
    }

    /// <summary>Uses <paramref name="culture"/> for the run; a bare "zh" reads as "zh-CN"; null changes nothing.</summary>
    public static IDisposable? Use(CultureInfo? culture) => culture is null ? null : new RunLanguage(AsMachine(culture));

    public void Dispose()
    {
        Apply(_culture, _uiCulture, _defaultCulture, _defaultUiCulture);
        SystemInfo.LanguageTag = null;
    }

    // Chinese without a script or region is no language a device reports: a Chinese device reports Simplified Chinese,
    // as a zh-CN one does, so the tip dialog and the game's languages agree on it.
    private static CultureInfo AsMachine(CultureInfo culture) =>
        string.Equals(culture.Name, "zh", StringComparison.OrdinalIgnoreCase) ? CultureInfo.GetCultureInfo("zh-CN") : culture;

    private static void Apply(CultureInfo culture, CultureInfo uiCulture, CultureInfo? defaultCulture, CultureInfo? defaultUiCulture)
    {
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = uiCulture;
        CultureInfo.DefaultThreadCurrentCulture = defaultCulture;
        CultureInfo.DefaultThreadCurrentUICulture = defaultUiCulture;
    }
}
