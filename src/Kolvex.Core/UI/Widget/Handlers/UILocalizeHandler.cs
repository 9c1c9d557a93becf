using Kolvex.Engine;
using Kolvex.Widgets;

namespace Kolvex.Core;

/// <summary>
/// Switches the UI toolkit's string table: loads a language's table from the asset package and installs it for the
/// views and UI packages made afterwards, by default after disposing every view and UI package.
/// </summary>
public partial class UILocalizeHandler
{
    /// <summary>Largest string table read, in bytes.</summary>
    public const int MaxTableBytes = 4 * 1024 * 1024;

    private readonly Settings _settings;

    /// <summary>A handler over <paramref name="settings"/>.</summary>
    public UILocalizeHandler(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
    }

    /// <summary>The handler of the widget back end registered as <see cref="GameManager.UIManager"/>, or null.</summary>
    public static UILocalizeHandler? inst => (GameManager.UIManager as WidgetUIManagerComponent)?.UILocalizeHandler;

    /// <summary>The asset address of a language's string table.</summary>
    public string TablePath(string languageCode) => _settings.LanguageRootPath + "/Language_" + languageCode + ".xml";

    /// <summary>
    /// Installs the string table of <paramref name="languageCode"/>; with <paramref name="closeAllUI"/> (the default) every
    /// view, the icon cache and every UI package are disposed first. A missing table, or a code with path characters,
    /// changes nothing more. Throws <see cref="WidgetPackageException"/> for a malformed table and
    /// <see cref="InvalidDataException"/> for one over <see cref="MaxTableBytes"/>, naming its address.
    /// </summary>
    public void SwitchLanguageUI(string languageCode, bool closeAllUI = true)
    {
        if (closeAllUI && GameManager.UIManager is { } manager)
        {
            if (manager is WidgetUIManagerComponent widgets)
            {
                widgets.DisposeAllView();
            }

            UIGuideHandler.inst?.Dispose();
            UIIconHandler.inst?.Dispose();
            UIPkgHandler.inst?.Dispose();
        }

        var path = TablePath(languageCode);
        if (GameManager.AssetManager is not { } assets || assets.GetServant() is not { } servant)
        {
            return;
        }

        try
        {
            // A code that could climb out of the table folder names no table.
            if (!IsPlainCode(languageCode) || servant.GetAsset<TextAsset>(path) is not { } table)
            {
                return;
            }

            if (table.Bytes.Length > MaxTableBytes)
            {
                throw new InvalidDataException($"the string table '{path}' holds {table.Bytes.Length} bytes, more than the {MaxTableBytes} a table may have");
            }

            StringTable.Install(table.Text, path);
        }
        finally
        {
            servant.DisposeAll();
        }
    }

    private static bool IsPlainCode(string? code)
    {
        if (code is null || code.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }

        foreach (var c in code)
        {
            if (c is '/' or '\\' || char.IsControl(c))
            {
                return false;
            }
        }

        return true;
    }
}
