using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>Configuration asset holding the view settings records; each back end indexes them by view name.</summary>
public class UIViewSetting : ConfigAsset
{
    /// <summary>One record per view. Default empty.</summary>
    public UIViewInfo[] ViewItems = [];
}
