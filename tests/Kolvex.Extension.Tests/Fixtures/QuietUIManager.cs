using Kolvex.Core;
using Kolvex.Engine;

namespace Kolvex.Extension.Tests.Fixtures;

/// <summary>A UI manager without views that counts its starts, for launch steps that start the UI.</summary>
public sealed class QuietUIManager : IUIManager
{
    public int Inits { get; private set; }

    public override Camera? UICamera => null;

    public override void Init() => Inits++;

    public override void OpenWindow<T>(Action<T>? openCB = null, object? data = null, Action<T>? closeCB = null, bool openNow = true)
    {
    }

    public override T? GetView<T>()
        where T : class => null;

    public override void CloseWindow<T>()
    {
    }

    public override void CloseWindow(string viewName)
    {
    }
}
