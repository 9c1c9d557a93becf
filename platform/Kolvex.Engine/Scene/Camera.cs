using System.Numerics;
using Kolvex.Engine.Rendering;

namespace Kolvex.Engine;

/// <summary>
/// A camera on a scene object: it looks along its object's forward axis (+z), y up, and projects
/// world points to screen pixels (origin bottom-left, y up, z the depth in world units). Each frame it draws the
/// scene drawables whose objects are on a layer of its <see cref="CullingMask"/>; cameras draw by <see cref="Depth"/>.
/// </summary>
public sealed class Camera : Behaviour, IDrawable
{
    /// <summary>The render layers this camera draws, one bit per layer (<see cref="RenderLayers.GetMask"/>). Default every layer.</summary>
    public int CullingMask = RenderLayers.Everything;

    /// <summary>Order among the frame's drawables (the UI toolkit's root draws at 1000); lower draws first. Default 0.</summary>
    public int Depth;

    /// <summary>Orthographic (true) or perspective projection. Default false.</summary>
    public bool Orthographic;

    /// <summary>Half the view height in world units, for an orthographic camera. Default 5.</summary>
    public float OrthographicSize = 5f;

    /// <summary>Vertical field of view in degrees, for a perspective camera. Default 60.</summary>
    public float FieldOfView = 60f;

    int IDrawable.DrawOrder => Depth;

    /// <summary>The screen point of <paramref name="world"/>: x and y in pixels of the current screen, z its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        Matrix4x4.Invert(view, out var toCamera);
        var p = Vector3.Transform(world, toCamera);
        float width = Screen.Width;
        float height = Screen.Height;
        var aspect = height > 0 ? width / height : 1f;
        float halfHeight;
        if (Orthographic)
        {
            halfHeight = OrthographicSize;
        }
        else
        {
            // Points behind the camera project mirrored, as with any pinhole camera.
            var depth = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
            halfHeight = depth * MathF.Tan(FieldOfView * MathF.PI / 360f);
        }

        var x = ((p.X / (halfHeight * aspect)) + 1f) * 0.5f * width;
        var y = ((p.Y / halfHeight) + 1f) * 0.5f * height;
        return new Vector3(x, y, p.Z);
    }

    /// <summary>
    /// The projection as one matrix: a world point w as the row vector (w, 1) times it gives (X, Y, Z, W), where
    /// (X / W, Y / W) is <see cref="WorldToScreenPoint"/>'s x and y and Z its depth. W is the depth for a perspective
    /// camera (at or below 0 behind it) and 1 for an orthographic one.
    /// </summary>
    public Matrix4x4 WorldToScreenMatrix()
    {
        var view = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        Matrix4x4.Invert(view, out var toCamera);
        float width = Screen.Width;
        float height = Screen.Height;
        var aspect = height > 0 ? width / height : 1f;
        var halfHeight = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * MathF.PI / 360f);
        var sx = 0.5f * width / (halfHeight * aspect);
        var sy = 0.5f * height / halfHeight;
        var projection = Orthographic
            ? new Matrix4x4(
                sx, 0, 0, 0,
                0, sy, 0, 0,
                0, 0, 1, 0,
                0.5f * width, 0.5f * height, 0, 1)
            : new Matrix4x4(
                sx, 0, 0, 0,
                0, sy, 0, 0,
                0.5f * width, 0.5f * height, 1, 1,
                0, 0, 0, 0);
        return toCamera * projection;
    }

    void IDrawable.Draw(IRenderer renderer) => SceneDrawing.Draw(this, renderer);
}
