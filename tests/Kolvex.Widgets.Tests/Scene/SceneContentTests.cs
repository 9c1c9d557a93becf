/*
 * Checks scene objects shown through the UI: drawables wrapped by a holder, and world panels
 * without a camera. The window has the base class's default size, where scale is 1, so design
 * units, window pixels and the expected rectangles share the same numbers. A small package held in
 * memory supplies the 100x40 component that the panels create, and the Dot component records the
 * box it was last asked to draw in.
 */
using System.Numerics;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets.Tests.Scene;

public sealed class SceneContentTests : UiTestBase
{
    private readonly MemoryPackageLoader _files = new MemoryPackageLoader().Add("W_ui.xml", """
        <package id="world000" name="W">
          <component id="c0" name="Tag" width="100" height="40" background="#00ff00" opaque="true" />
        </package>
        """);

    [Fact]
    public void GraphHolder_DrawsTheWrappedObjectsDrawables_OnlyWhileActive()
    {
        var effect = new SceneObject("effect");
        var child = new SceneObject("spark");
        child.SetParent(effect);
        var dot = child.AddComponent<Dot>();
        var holder = new GraphHolder();
        holder.SetXY(10, 20);
        holder.SetSize(50, 50);
        holder.SetNativeContent(new SceneObjectWrapper(effect));
        Root.AddChild(holder);

        Frame();
        var drawnBox = dot.LastBox;
        effect.SetActive(false);
        // Clears the box recorded by the first frame; otherwise the final null check could not
        // tell a skipped draw from an old value. The drawable sits on the child, so this also
        // shows that deactivating the parent stops it.
        dot.LastBox = null;
        Frame();

        Assert.Equal(new RectF(10, 20, 50, 50), drawnBox);
        Assert.Null(dot.LastBox);
    }

    [Fact]
    public void WorldPanel_DrawsAtItsObjectsPlace_AndTakesTouchesOnlyWhenAsked()
    {
        WidgetPackage.AddPackage("W", _files.Loader);
        var holder = new SceneObject("[UI]");
        holder.Transform.LocalPosition = new Vector3(300, 500, 0); // no camera: world x/y are design units
        var panel = holder.AddComponent<WorldPanel>();
        panel.PackageName = "W";
        panel.ComponentName = "Tag";
        panel.TakesTouches = false;
        // The package and component names have to be set before this call, and Ui is used only
        // after it.
        panel.CreateUI();
        var clicks = 0;
        panel.Ui!.OnClick.Add(() => clicks++);

        Frame();
        var fill = Renderer.LastFrame.OfType<FillRectCommand>().Single(c => c.Color == Color.Parse("#00ff00"));
        // This click falls on the panel while it refuses touches and must not count; the same
        // click after touches are enabled brings the total to 1.
        ClickAt(300, 500);
        panel.TakesTouches = true;
        panel.Ui.Touchable = true;
        ClickAt(300, 500);

        // Half of 100x40 is taken from (300, 500): 300 - 50 = 250 and 500 - 20 = 480.
        Assert.Equal(new RectF(250, 480, 100, 40), fill.Bounds); // centred on the object
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void WorldPanel_UnknownComponent_Throws()
    {
        var panel = new SceneObject("[UI]").AddComponent<WorldPanel>();
        panel.PackageName = "Nope";
        panel.ComponentName = "Tag";

        Assert.Throws<WidgetPackageException>(panel.CreateUI);
    }

    public sealed class Dot : Behaviour, IWidgetDrawable
    {
        /// <summary>
        /// Stays null until a draw call arrives, and holds only the latest box.
        /// </summary>
        public RectF? LastBox { get; set; }

        public void DrawInWidget(IRenderer renderer, RectF box, float alpha) => LastBox = box;
    }
}
