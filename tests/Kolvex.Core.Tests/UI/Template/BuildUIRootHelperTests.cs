/*
 * Checks that rebuilding the UI root swaps its children for six layer objects that fill the
 * screen. The display is fixed at 400 x 300 so that the layers' world rectangles can be compared
 * exactly.
 */
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Core.Tests.UI.Template;

public sealed class BuildUIRootHelperTests : IDisposable
{
    public BuildUIRootHelperTests()
    {
        Kolvex.Engine.Application.Reset();
        Screen.Display = new FixedDisplay(400, 300);
    }

    public void Dispose() => Kolvex.Engine.Application.Reset();

    [Fact]
    public void RebuildRoot_ReplacesTheChildrenBySixFullSizeLayerRectanglesOnTheUILayer_AndNamesItsObjectUIRoot()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<UIRect>().ToFullScreen();
        // A child from before the rebuild; the exact list of names below fails if it survives.
        new SceneObject("Old").SetParent(root);
        var helper = root.AddComponent<BuildUIRootHelper>();

        helper.RebuildRoot();

        Assert.Equal("UIRoot", root.Name);
        Assert.Equal(["Bg", "View", "HUD", "Pop", "Tip", "Top"], root.Children.Select(c => c.Name));
        Assert.All(root.Children, layer =>
        {
            Assert.Equal(RenderLayers.UI, layer.Layer);
            Assert.Equal(new RectF(0, 0, 400, 300), layer.GetComponent<UIRect>()!.GetWorldRect());
        });
    }
}
