using Kolvex.Engine.Rendering;

namespace Kolvex.Engine;

/// <summary>Walks the loaded scenes for one camera and draws the scene drawables on the layers of its mask.</summary>
internal static class SceneDrawing
{
    private static SceneDrawable[] _buffer = new SceneDrawable[4];

    /// <summary>Scene drawables alive; with none, a camera has nothing to walk.</summary>
    public static int Live { get; private set; }

    public static void Added() => Live++;

    public static void Removed() => Live--;

    public static void Reset()
    {
        Live = 0;
        Array.Clear(_buffer);
    }

    public static void Draw(Camera camera, IRenderer renderer)
    {
        if (Live == 0)
        {
            return;
        }

        // Index loops throughout: the walk runs every frame and must not allocate.
        var scenes = World.Scenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootList;
            for (var i = 0; i < roots.Count; i++)
            {
                Visit(roots[i], camera, renderer);
            }
        }
    }

    private static void Visit(SceneObject obj, Camera camera, IRenderer renderer)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        if (RenderLayers.Contains(camera.CullingMask, obj.Layer))
        {
            DrawOwn(obj, camera, renderer);
        }

        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], camera, renderer);
        }
    }

    private static void DrawOwn(SceneObject obj, Camera camera, IRenderer renderer)
    {
        var behaviours = obj.BehaviourList;
        var count = 0;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is SceneDrawable drawable && drawable.Started && drawable.IsActiveAndEnabled)
            {
                if (count == _buffer.Length)
                {
                    Array.Resize(ref _buffer, count * 2);
                }

                // Insertion by draw order keeps equal orders in the order they were added.
                var j = count++;
                while (j > 0 && _buffer[j - 1].DrawOrder > drawable.DrawOrder)
                {
                    _buffer[j] = _buffer[j - 1];
                    j--;
                }

                _buffer[j] = drawable;
            }
        }

        for (var i = 0; i < count; i++)
        {
            var drawable = _buffer[i];
            _buffer[i] = null!;
            try
            {
                drawable.Draw(renderer, camera);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"draw of {drawable.GetType().FullName} on '{obj.Path}'");
            }
        }
    }
}
