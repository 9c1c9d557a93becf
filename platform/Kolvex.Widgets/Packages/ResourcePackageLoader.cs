using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>A package file loader over the engine's built-in resources (<see cref="Resources"/>): the default for packages built into the app.</summary>
public static class ResourcePackageLoader
{
    /// <summary>Reads name + extension from the engine's resources: text for <see cref="string"/>, a texture, a clip, else the bytes; a missing file gives null.</summary>
    public static object? Load(string name, string extension, Type type, out DestroyMethod destroyMethod)
    {
        ArgumentNullException.ThrowIfNull(type);
        var path = name + extension;
        destroyMethod = DestroyMethod.Destroy;
        if (type == typeof(string))
        {
            destroyMethod = DestroyMethod.None;
            return Resources.LoadText(path);
        }

        if (type == typeof(Texture))
        {
            return Resources.LoadTexture(path);
        }

        return type == typeof(AudioClip) ? Resources.LoadAudioClip(path) : Resources.LoadBytes(path);
    }
}
