namespace Kolvex.Core;

public partial class UIGuideHandler
{
    /// <summary>Settings of the guide layer, set in the scene on the widget back end.</summary>
    public class Settings
    {
        /// <summary>UI package name handed to the package handler to load the guide package. Default "GuideUI".</summary>
        public string PkgPath = "GuideUI";

        /// <summary>Toolkit package name of the layer and the tip components. Default "GuideUI".</summary>
        public string PkgName = "GuideUI";

        /// <summary>Component of the layer. Default "GuideLayer".</summary>
        public string ComName = "GuideLayer";

        /// <summary>Name of the highlight window inside the layer's child "Guide_com". Default "window".</summary>
        public string ClickFieldName = "window";

        /// <summary>Name of the mark, a direct child of the layer; empty: no mark. Default "Mark".</summary>
        public string ClickMarkName = "Mark";

        /// <summary>Component of the tip. Default "GuideTipPopup".</summary>
        public string ComTipName = "GuideTipPopup";

        /// <summary>True: the layer is built when the handler is made, or as soon as the package's binders can run. Default false.</summary>
        public bool IsCreateUI;
    }
}
