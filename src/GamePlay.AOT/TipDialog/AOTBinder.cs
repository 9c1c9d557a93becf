using Kolvex.Core;
using Kolvex.Widgets;

namespace GamePlay.AOT;

/// <summary>Binds the tip dialog's class to its item of the built-in package.</summary>
public class AOTBinder : IUIBinder
{
    /// <summary>Makes the toolkit create "ui://ylfgmi32kn4w2" as a <see cref="TipView_Bind"/>.</summary>
    public void BindAll() => WidgetFactory.SetPackageItemType<TipView_Bind>(TipView_Bind.URL);
}
