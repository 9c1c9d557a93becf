using Kolvex.Engine;
using Kolvex.Utils;

namespace Kolvex.Core.Tests.Utility;

public sealed class SceneObjectExTests
{
    public SceneObjectExTests()
    {
        Engine.Application.Reset();
    }

    [Fact]
    public void GetAddComponent_ReturnsTheLiveComponent_OrAddsOneInPlaceOfADestroyedOne()
    {
        var go = new SceneObject("go");
        var first = go.GetAddComponent<Marker>();
        Assert.Same(first, go.GetAddComponent<Marker>());

        EngineObject.DestroyImmediate(first);
        var second = go.GetAddComponent<Marker>();

        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
    }

    public sealed class Marker : Behaviour
    {
    }
}
