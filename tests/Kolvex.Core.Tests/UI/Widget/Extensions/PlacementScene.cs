using System.Numerics;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Widgets;

namespace Kolvex.Core.Tests.UI.Widget.Extensions;

/// <summary>
/// A fresh engine and toolkit whose screen, window and design resolution are one size, with an orthographic camera at
/// z -10 that shows one world unit per pixel: world (0, 0) is the screen's centre.
/// </summary>
public sealed class PlacementScene : IDisposable
{
    public PlacementScene(int width = 750, int height = 1334)
    {
        WidgetToolkit.Reset();
        Kolvex.Engine.Application.Reset();
        Screen.Display = new FixedDisplay(width, height);
        Kolvex.Engine.Application.Renderer = new RecordingRenderer(width, height);
        UIRoot.Instance.SetDesignResolution(width, height);
        Camera = new SceneObject("camera").AddComponent<Camera>();
        Camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        Camera.Orthographic = true;
        Camera.OrthographicSize = height / 2f;
    }

    public Camera Camera { get; }

    public static Container Indicator(float width, float height)
    {
        var indicator = new Container { Name = "indicator" };
        indicator.SetSize(width, height);
        UIRoot.Instance.AddChild(indicator);
        return indicator;
    }

    public void Dispose()
    {
        WidgetToolkit.Reset();
        Kolvex.Engine.Application.Reset();
    }
}
