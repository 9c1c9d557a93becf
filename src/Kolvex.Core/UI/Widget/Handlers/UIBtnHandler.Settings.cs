namespace Kolvex.Core;

public partial class UIBtnHandler
{
    /// <summary>Settings of the button sounds, set in the scene on the widget back end.</summary>
    public class Settings
    {
        /// <summary>Asset address of the toolkit's default button sound; empty (the default) sets none.</summary>
        public string DefaultBtnClickSoundPath = string.Empty;
    }
}
