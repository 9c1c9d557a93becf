using System.Text.Json;

namespace Kolvex.Engine;

/// <summary>
/// Base of configuration assets: records of settings kept as JSON files that name their type ("$type") and set its
/// fields by name. Load them through <see cref="Resources.LoadConfig{T}(string)"/>; each name is read once and cached.
/// </summary>
public abstract class ConfigAsset
{
    /// <summary>The resource name or address the asset was loaded from.</summary>
    public string Name { get; internal set; } = string.Empty;

    /// <summary>Reads a configuration asset file; throws <see cref="SceneFileException"/> naming <paramref name="source"/> when it is bad.</summary>
    public static ConfigAsset FromJson(string json, string name, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(source);
        using var document = SceneFileReader.ParseDocument(json, source);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("$type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            throw new SceneFileException(source, name, "$type", "a configuration asset file is an object naming its type in \"$type\"");
        }

        var type = TypeResolver.Resolve(typeName.GetString()!);
        if (type is null || !typeof(ConfigAsset).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new SceneFileException(source, name, "$type", $"'{typeName.GetString()}' is not a concrete configuration asset type in any loaded assembly");
        }

        ConfigAsset asset;
        try
        {
            asset = (ConfigAsset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (System.Reflection.TargetInvocationException ex)
        {
            throw new SceneFileException(source, name, "$type", $"constructor of {type.FullName} failed: {ex.InnerException?.Message}", ex.InnerException);
        }
        catch (MissingMethodException ex)
        {
            throw new SceneFileException(source, name, "$type", $"{type.FullName} has no parameterless constructor", ex);
        }

        asset.Name = name;
        try
        {
            FieldReader.ReadMembers(root, asset, string.Empty, new ReadOptions(Strict: true, AnyFieldByName: true, new ExternalReferenceResolver(source), SkipMember: "$type"));
        }
        catch (FieldReadException ex)
        {
            throw new SceneFileException(source, name, ex.Path, ex.Reason);
        }

        return asset;
    }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
