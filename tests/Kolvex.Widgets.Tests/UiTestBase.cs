using System.Numerics;
using Kolvex.Engine;
using Kolvex.Engine.Input;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets.Tests;

/// <summary>A fresh engine and toolkit on a recording renderer and scripted input, window 750x1334 (scale 1).</summary>
public abstract class UiTestBase : IDisposable
{
    protected UiTestBase(int width = 750, int height = 1334)
    {
        Engine.Application.Reset();
        WidgetToolkit.Reset();
        Renderer = new RecordingRenderer(width, height);
        Input = new ScriptedInput();
        Engine.Application.Renderer = Renderer;
        Engine.Application.Input = Input;
        Root = UIRoot.Instance;
    }

    protected RecordingRenderer Renderer { get; }

    protected ScriptedInput Input { get; }

    protected UIRoot Root { get; }

    /// <summary>Clicks at a window point and runs the frame that sees it.</summary>
    protected void ClickAt(float x, float y)
    {
        Input.Click(new Vector2(x, y));
        FrameLoop.Step(1f / 60f);
    }

    protected static void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            FrameLoop.Step(1f / 60f);
        }
    }

    protected static Container Box(string name, float x, float y, float w, float h)
    {
        var box = new Container { Name = name, Opaque = true };
        box.SetXY(x, y);
        box.SetSize(w, h);
        return box;
    }

    public virtual void Dispose()
    {
        WidgetToolkit.Reset();
        Engine.Application.Reset();
        GC.SuppressFinalize(this);
    }
}
