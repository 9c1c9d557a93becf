using Kolvex.Core;
using Kolvex.Widgets;

namespace Kolvex.Desktop.SceneDemo;

/// <summary>
/// A horizontal list of loose-texture icons that changes at every step: a window of 4 to 7 of the sample's 12 icons,
/// moved on by three, so icons come and go and the icon cache fills past its limit between scene loads.
/// </summary>
internal sealed class IconShelf
{
    /// <summary>Icons in the sample content: "Textures/Icons/icon00.png" to "icon11.png".</summary>
    public const int IconCount = 12;

    /// <summary>Folder of the icons in the default package.</summary>
    public const string IconFolder = "Assets/Bundles/Textures/Icons";

    private const float IconSize = 64;
    private const float Gap = 12;
    private const int MostShown = 7;

    public IconShelf()
    {
        List = new ListView(ListLayout.Horizontal) { Name = "IconShelf", ColumnGap = Gap };
        List.SetSize(MostShown * (IconSize + Gap), IconSize);
        List.ItemFactory = () =>
        {
            var loader = WidgetFactory.CreateLoader();
            loader.SetSize(IconSize, IconSize);
            return loader;
        };
        List.ItemRenderer = (index, item) => ((ImageLoader)item).Url = UrlAt(index);
        List.NumItems = Count;
    }

    public ListView List { get; }

    /// <summary>Steps taken so far.</summary>
    public int Step { get; private set; }

    /// <summary>Icons shown at this step.</summary>
    public int Count => MostShown - 3 + (Step % 4);

    /// <summary>The icon URL of a place in the list at this step.</summary>
    public string UrlAt(int index) => WidgetIcon.url_Asset($"{IconFolder}/icon{((Step * 3) + index) % IconCount:00}.png");

    /// <summary>Moves the window on: the icons that leave let their textures go before the list shrinks.</summary>
    public void Advance()
    {
        var before = Count;
        Step++;
        for (var i = Count; i < before; i++)
        {
            ((ImageLoader)List.GetChildAt(i)).Url = string.Empty;
        }

        List.NumItems = Count;
    }
}
