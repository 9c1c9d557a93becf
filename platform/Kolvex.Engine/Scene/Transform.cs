using System.Numerics;

namespace Kolvex.Engine;

/// <summary>Place of a scene object: local position, rotation and scale relative to its parent.</summary>
public sealed class Transform
{
    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Transform? Parent => SceneObject.Parent?.Transform;

    /// <summary>Local to world matrix (scale, then rotation, then translation, then the parent's).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
            return Parent is { } parent ? local * parent.LocalToWorld : local;
        }
    }

    /// <summary>World position; setting it moves the local position so the world position matches.</summary>
    public Vector3 Position
    {
        get => Parent is { } parent ? Vector3.Transform(LocalPosition, parent.LocalToWorld) : LocalPosition;
        set
        {
            if (Parent is { } parent && Matrix4x4.Invert(parent.LocalToWorld, out var inverse))
            {
                LocalPosition = Vector3.Transform(value, inverse);
            }
            else
            {
                LocalPosition = value;
            }
        }
    }

    public Quaternion Rotation
    {
        get => Parent is { } parent ? LocalRotation * parent.Rotation : LocalRotation;
        set => LocalRotation = Parent is { } parent ? value * Quaternion.Inverse(parent.Rotation) : value;
    }

    public Vector3 LossyScale => Parent is { } parent ? LocalScale * parent.LossyScale : LocalScale;
}
