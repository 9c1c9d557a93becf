namespace Kolvex.Core;

/// <summary>Builds and takes apart icon URLs.</summary>
public static class WidgetIcon
{
    /// <summary>Folder of the item icons in the asset package; default "Assets/AssetsPackage/UI/Atlas/Item".</summary>
    public static string ItemIconPath = "Assets/AssetsPackage/UI/Atlas/Item";

    /// <summary>The URL of a loose texture: "Engine/" + <paramref name="path"/>.</summary>
    public static string url_Asset(string path) => UIIconHandler.AssetPrefix + path;

    /// <summary>The URL of a UI-package item: "ui://" + package + "/" + item.</summary>
    public static string url_Widget(string pkgName, string texName) => Widgets.PackageUrl.ByName(pkgName, texName);

    /// <summary>The URL of an item icon: the loose texture <see cref="ItemIconPath"/> + "/" + <paramref name="iconName"/> + ".png".</summary>
    public static string ItemIcon(string iconName) => url_Asset(ItemIconPath + "/" + iconName + ".png");

    /// <summary>The file name of a URL without folder and extension; a last part without "." is returned whole.</summary>
    public static string IconName(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var name = url[(url.LastIndexOf('/') + 1)..];
        var dot = name.LastIndexOf('.');
        return dot < 0 ? name : name[..dot];
    }
}
