using Kolvex.Engine.Rendering;

namespace Kolvex.Platform.Sdk.ToolPlugin;

// The looks of the SDK's screens, one palette a screen; the login SDK's pages take the tool plugin's dialog look.
internal static partial class ModalDrawing
{
    /// <summary>The tool plugin's dialogs and toasts, and the login SDK's pages.</summary>
    internal static class Dialog
    {
        public const float TextSize = 22f;
        public const float Pad = 24f;
        public const float ButtonHeight = 56f;

        public static readonly Color Shade = new(0, 0, 0, 150);
        public static readonly Color Panel = new(250, 250, 252);
        public static readonly Color Ink = new(30, 30, 36);
        public static readonly Color Edge = new(200, 200, 208);
        public static readonly Color RightFill = new(40, 120, 230);
        public static readonly Color LeftFill = new(228, 228, 234);
        public static readonly Color ToastFill = new(20, 20, 24, 220);
    }

    /// <summary>The ad network's banners and full-screen ads.</summary>
    internal static class Ad
    {
        public static readonly Color Shade = new(8, 10, 24, 235);
        public static readonly Color Panel = new(36, 44, 84);
        public static readonly Color Ink = new(240, 242, 250);
        public static readonly Color Faint = new(170, 178, 210);
        public static readonly Color ActionFill = new(250, 180, 40);
        public static readonly Color CloseFill = new(90, 98, 140);
        public static readonly Color BannerFill = new(250, 214, 90);
        public static readonly Color BannerInk = new(40, 32, 10);
    }

    /// <summary>The social SDK's page, which covers the whole window.</summary>
    internal static class Social
    {
        public static readonly Color Page = new(240, 242, 245);
        public static readonly Color Header = new(24, 119, 242);
        public static readonly Color Ink = new(28, 30, 33);
        public static readonly Color ButtonFill = new(24, 119, 242);
    }

    /// <summary>The debug console's panel, tabs and option rows.</summary>
    internal static class Console
    {
        /// <summary>The thumb beside the rows that shows where a long category is scrolled to.</summary>
        public static readonly Color Bar = new(150, 160, 176, 200);

        public static readonly Color PanelFill = new(18, 22, 30, 238);
        public static readonly Color Edge = new(90, 110, 140);
        public static readonly Color Ink = new(230, 236, 244);
        public static readonly Color Dim = new(150, 160, 176);
        public static readonly Color TabFill = new(44, 54, 72);
        public static readonly Color TabChosen = new(70, 120, 200);
        public static readonly Color ButtonFill = new(52, 92, 150);
        public static readonly Color BoxFill = new(250, 250, 252);
        public static readonly Color BoxInk = new(24, 26, 32);
        public static readonly Color EditEdge = new(255, 190, 60);
        public static readonly Color ErrorInk = new(255, 120, 110);
    }
}
