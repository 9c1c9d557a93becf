using Kolvex.Core;
using Kolvex.Widgets;

namespace GamePlay.UI.GuideUI;

/// <summary>The binder of the guide package: its tip is made as <see cref="GuideTipPopup"/>.</summary>
public sealed class GuideUIBinder : IUIBinder
{
    public void BindAll() => WidgetFactory.SetPackageItemType<GuideTipPopup>(GuideTipPopup.Url);
}
