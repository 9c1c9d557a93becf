/*
 * Turns a reference to something outside a file into the loaded value, or throws a
 * FieldReadException that carries the path of the field; Resolve turns local ids away and hands
 * the rest to Load.
 */
namespace Kolvex.Engine;

/// <summary>Resolves configuration, resource and asset references now; local ids are refused (configuration files have none).</summary>
internal sealed class ExternalReferenceResolver(string source) : IReferenceResolver
{
    public object? Resolve(ReferenceKind kind, string key, Type fieldType, string path)
    {
        if (kind == ReferenceKind.Local)
        {
            throw new FieldReadException(path, $"\"$ref\": \"{key}\" needs a scene or template file; {source} has no objects");
        }

        return Load(kind, key, fieldType, path);
    }

    /// <summary>Loads what an external reference names, checked against the field's type.</summary>
    public static object Load(ReferenceKind kind, string key, Type fieldType, string path)
    {
        // Null from a loader counts as not found and throws, so the value is not null below. Kinds
        // other than Config and Resource go to the registered address resolver, and a missing
        // resolver gets its own message.
        var value = kind switch
        {
            ReferenceKind.Config => (object?)Resources.LoadConfig(key)
                ?? throw new FieldReadException(path, $"no configuration asset named '{key}' among the resources"),
            ReferenceKind.Resource => Resources.Load(key, fieldType)
                ?? throw new FieldReadException(path, $"no resource named '{key}' that reads as a {ValueKinds.Describe(fieldType)}"),
            _ => (Assets.AddressResolver ?? throw new FieldReadException(path, $"asset '{key}' is named by address, but no asset address resolver is registered"))
                .Resolve(key, fieldType)
                ?? throw new FieldReadException(path, $"no asset at address '{key}' of type {ValueKinds.Describe(fieldType)}"),
        };
        // LoadConfig is not told the field's type, so a configuration asset of another type is
        // caught here, where the message can name both types.
        if (!fieldType.IsInstanceOfType(value))
        {
            throw new FieldReadException(path, $"'{key}' is a {ValueKinds.Describe(value.GetType())}, the field holds a {ValueKinds.Describe(fieldType)}");
        }

        return value;
    }
}
