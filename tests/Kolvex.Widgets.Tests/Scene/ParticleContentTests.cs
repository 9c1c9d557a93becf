/*
 * Checks where particle systems inside a UI holder are drawn when the UI is scaled by half. The
 * test wraps a two-level scene object in a holder, puts that in a clipping panel, runs one frame
 * and reads the quad batches the renderer recorded, the parent's first and the child's second.
 */
using System.Numerics;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets.Tests.Scene;

/// <summary>A window half the design size: the UI, and the effects in it, draw at half scale.</summary>
public sealed class ParticleContentTests() : UiTestBase(375, 667)
{
    [Fact]
    public void GraphHolder_DrawsParticlesAtTheBoxCentreAtTheUIScale_ChildrenAtTheirOffsets_ClippedByTheirContainer()
    {
        var effect = new SceneObject("effect");
        var spark = Still(effect);
        var child = new SceneObject("child");
        child.SetParent(effect);
        child.Transform.LocalPosition = new Vector3(100, 50, 0);
        Still(child);
        var panel = Box("panel", 0, 0, 300, 300);
        panel.ClipChildren = true;
        var holder = new GraphHolder();
        holder.SetXY(100, 100);
        holder.SetSize(200, 200);
        holder.SetNativeContent(new SceneObjectWrapper(effect));
        panel.AddChild(holder);
        Root.AddChild(panel);

        spark.Simulate(0.1f);
        Frame();

        var batches = Renderer.LastFrame.OfType<QuadBatchCommand>().ToArray();
        Assert.Equal(2, batches.Length);

        // Box centre (200, 200) design = (100, 100) px; 20 units = 10 px; the child 100 right, 50 up.
        Assert.Equal(new RectF(95, 95, 10, 10), batches[0].Quads.Span[0].Rect);
        // The child's offset halves to 50 pixels right and 25 up, giving centre (150, 75); taking
        // off half the 10 pixel quad leaves (145, 70).
        Assert.Equal(new RectF(145, 70, 10, 10), batches[1].Quads.Span[0].Rect);
        Assert.Equal(new RectF(0, 0, 150, 150), batches[0].Clip);
    }

    private static ParticleSystem Still(SceneObject obj)
    {
        // A burst of one with no further emission, no speed and equal start and end sizes keeps
        // the quad independent of the particle's age, so exact rectangles can be compared.
        var system = obj.AddComponent<ParticleSystem>();
        system.EmissionRate = 0;
        system.BurstCount = 1;
        system.SpeedMin = system.SpeedMax = 0;
        system.StartSize = system.EndSize = 20;
        system.StartColor = system.EndColor = "#00FF00";
        return system;
    }
}
