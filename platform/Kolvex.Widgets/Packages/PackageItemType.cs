namespace Kolvex.Widgets;

/// <summary>Kinds of item a UI package holds.</summary>
public enum PackageItemType
{
    Component,
    Image,
    Sound,
}
