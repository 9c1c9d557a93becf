namespace Kolvex.Core;

public partial class UILocalizeHandler
{
    /// <summary>Settings of the UI string tables, set in the scene on the widget back end.</summary>
    public class Settings
    {
        /// <summary>Folder of the string tables in the asset package; a table is at this + "/Language_" + code + ".xml". Default empty.</summary>
        public string LanguageRootPath = string.Empty;

        /// <summary>Language codes for the game's own use; the handler does not read them.</summary>
        public List<string>? SettingLanuages;
    }
}
