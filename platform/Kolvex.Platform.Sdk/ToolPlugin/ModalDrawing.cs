using System.Numerics;
using Kolvex.Engine.Rendering;

namespace Kolvex.Platform.Sdk.ToolPlugin;

/// <summary>The pieces the SDK's modal screens draw: the cover over the game and titled buttons.</summary>
internal static class ModalDrawing
{
    /// <summary>Fills the whole window with <paramref name="cover"/>, a shade or an opaque page.</summary>
    public static void Cover(IRenderer renderer, Color cover) => renderer.FillRect(new RectF(0, 0, renderer.Width, renderer.Height), cover);

    /// <summary>Draws <paramref name="text"/> centred in <paramref name="box"/>.</summary>
    public static void Centred(IRenderer renderer, string text, RectF box, float size, Color ink)
    {
        var measured = renderer.MeasureText(text, size);
        renderer.DrawText(text, new Vector2(box.X + ((box.Width - measured.X) / 2), box.Y + ((box.Height - measured.Y) / 2)), size, ink);
    }

    /// <summary>A filled button with its title centred.</summary>
    public static void Button(IRenderer renderer, RectF box, string title, float size, Color fill, Color ink)
    {
        renderer.FillRect(box, fill);
        Centred(renderer, title, box, size, ink);
    }
}
