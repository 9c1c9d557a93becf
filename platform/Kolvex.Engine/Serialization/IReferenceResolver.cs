namespace Kolvex.Engine;

/// <summary>Turns a reference value ({"$ref": id}, {"$config": name}, {"$resource": name}, {"$asset": address}) into an object.</summary>
internal interface IReferenceResolver
{
    /// <summary>The referenced object, or throws <see cref="FieldReadException"/> naming <paramref name="path"/>.</summary>
    object? Resolve(ReferenceKind kind, string key, Type fieldType, string path);
}
