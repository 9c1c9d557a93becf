namespace Kolvex.Core;

public partial class UIPkgHandler
{
    /// <summary>Settings of the package handler, set in the scene on the widget back end.</summary>
    public class Settings
    {
        /// <summary>Folder of the UI packages in the asset package, for every package without a folder of its own. Default "Assets/Bundles/FGUI".</summary>
        public string DefaultLoadPath = "Assets/Bundles/FGUI";

        /// <summary>Simple name of the assembly in which binders are looked for. Default "Hotfix".</summary>
        public string AssemblyName = HotfixContract.UIPackageAssemblyName;

        /// <summary>Resident packages, never removed by <see cref="RemovePackage"/>. Default one entry, "Common".</summary>
        public List<string> Pkgs = ["Common"];
    }
}
