/*
 * Holds one object's values, behaviours and nested children as plain data; the scalar members are
 * fixed at construction, while SceneFileReader fills the two lists afterwards, so a behaviour
 * entry can refer to its owner.
 */
using System.Numerics;

namespace Kolvex.Engine;

/// <summary>One object of a scene or template file, as read.</summary>
internal sealed class ObjectEntry
{
    public string? Id { get; init; }

    public required string Name { get; init; }

    public required string Path { get; init; }

    public string Tag { get; init; } = "Untagged";

    public int Layer { get; init; }

    public bool Active { get; init; } = true;

    public Vector3 Position { get; init; }

    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    public Vector3 Scale { get; init; } = Vector3.One;

    public List<BehaviourEntry> Behaviours { get; } = [];

    public List<ObjectEntry> Children { get; } = [];
}
