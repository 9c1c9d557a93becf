using Kolvex.Widgets;

namespace Kolvex.Desktop.Tests.Fixtures;

/// <summary>The sample game's pages on the widget back end: its views, each under the root of its view layer.</summary>
internal static class GamePages
{
    /// <summary>The home view while it is shown.</summary>
    public static Container? Home => InViewLayer("HomeView");

    /// <summary>The services page while it is shown.</summary>
    public static Container? Services => InViewLayer("ServicesView");

    private static Container? InViewLayer(string name) => (UIRoot.Instance.GetChild("View") as Container)?.GetChild(name) as Container;
}
