using System.Globalization;

namespace Kolvex.Desktop.Startup;

/// <summary>Makes a culture the one the run reports as the machine's (the languages' fallback reads it); disposing puts the previous one back.</summary>
internal sealed class RunLanguage : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;
    private readonly CultureInfo? _defaultCulture = CultureInfo.DefaultThreadCurrentCulture;
    private readonly CultureInfo? _defaultUiCulture = CultureInfo.DefaultThreadCurrentUICulture;

    private RunLanguage(CultureInfo culture) => Apply(culture, culture, culture, culture);

    /// <summary>Uses <paramref name="culture"/> for the run; null changes nothing.</summary>
    public static IDisposable? Use(CultureInfo? culture) => culture is null ? null : new RunLanguage(culture);

    public void Dispose() => Apply(_culture, _uiCulture, _defaultCulture, _defaultUiCulture);

    private static void Apply(CultureInfo culture, CultureInfo uiCulture, CultureInfo? defaultCulture, CultureInfo? defaultUiCulture)
    {
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = uiCulture;
        CultureInfo.DefaultThreadCurrentCulture = defaultCulture;
        CultureInfo.DefaultThreadCurrentUICulture = defaultUiCulture;
    }
}
