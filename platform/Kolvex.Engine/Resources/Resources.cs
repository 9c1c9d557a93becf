using System.Diagnostics.CodeAnalysis;
using Kolvex.Engine.Rendering;

namespace Kolvex.Engine;

/// <summary>
/// Resources built into the application, loaded by name (a '/'-separated path, with or without extensions) from the
/// sources registered at start, searched in the order they were added. A missing name gives null; content that does
/// not read as the asked kind raises. Templates and configuration assets are read once per name and cached.
/// </summary>
public static class Resources
{
    private static readonly Lock Gate = new();
    private static readonly List<IResourceSource> Sources = [];
    private static readonly Dictionary<string, ConfigAsset> Configs = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ObjectTemplate> Templates = new(StringComparer.Ordinal);
    private static readonly HashSet<string> ConfigsLoading = new(StringComparer.Ordinal);

    /// <summary>Adds a source searched after those added before.</summary>
    public static void AddSource(IResourceSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        lock (Gate)
        {
            Sources.Add(source);
        }
    }

    /// <summary>Adds the files under <paramref name="folder"/>.</summary>
    public static void AddFolder(string folder) => AddSource(new FolderResourceSource(folder));

    /// <summary>Adds the embedded resources of <paramref name="assembly"/> whose manifest names start with <paramref name="prefix"/>.</summary>
    public static void AddAssembly(System.Reflection.Assembly assembly, string prefix = "") => AddSource(new AssemblyResourceSource(assembly, prefix));

    /// <summary>The bytes of resource <paramref name="name"/>, or null.</summary>
    public static byte[]? LoadBytes(string name) => Find(name, out var bytes, out _) ? bytes : null;

    /// <summary>The UTF-8 text of resource <paramref name="name"/>, or null.</summary>
    public static string? LoadText(string name) => Find(name, out var bytes, out _) ? TextAsset.DecodeUtf8(bytes) : null;

    /// <summary>Resource <paramref name="name"/> as a text asset, or null.</summary>
    public static TextAsset? LoadTextAsset(string name) => Find(name, out var bytes, out _) ? new TextAsset(name, bytes) : null;

    /// <summary>The template file <paramref name="name"/>, or null; throws <see cref="SceneFileException"/> when it does not read.</summary>
    public static ObjectTemplate? LoadTemplate(string name)
    {
        lock (Gate)
        {
            if (Templates.TryGetValue(name, out var cached))
            {
                return cached;
            }

            if (!Find(name, out var bytes, out var path))
            {
                return null;
            }

            var template = ObjectTemplate.FromJson(TextAsset.DecodeUtf8(bytes), path);
            Templates[name] = template;
            return template;
        }
    }

    /// <summary>The configuration asset <paramref name="name"/>, or null; read once and cached. Throws <see cref="SceneFileException"/> when it does not read.</summary>
    public static ConfigAsset? LoadConfig(string name)
    {
        lock (Gate)
        {
            if (Configs.TryGetValue(name, out var cached))
            {
                return cached;
            }

            if (!Find(name, out var bytes, out var path))
            {
                return null;
            }

            if (!ConfigsLoading.Add(name))
            {
                throw new SceneFileException(path, name, string.Empty, "configuration asset refers back to itself");
            }

            try
            {
                var asset = ConfigAsset.FromJson(TextAsset.DecodeUtf8(bytes), name, path);
                Configs[name] = asset;
                return asset;
            }
            finally
            {
                ConfigsLoading.Remove(name);
            }
        }
    }

    /// <summary>The configuration asset <paramref name="name"/> as a <typeparamref name="T"/>, or null when absent; throws <see cref="SceneFileException"/> when it holds another type.</summary>
    public static T? LoadConfig<T>(string name)
        where T : ConfigAsset => (T?)LoadConfigAs(name, typeof(T));

    /// <summary>Resource <paramref name="name"/> as an audio clip, or null; throws <see cref="FormatException"/> when it is not WAV or Ogg.</summary>
    public static AudioClip? LoadAudioClip(string name) => Find(name, out var bytes, out _) ? AudioClip.FromBytes(name, bytes) : null;

    /// <summary>Resource <paramref name="name"/> as a texture, or null; throws <see cref="FormatException"/> when it is not a PNG.</summary>
    public static Texture? LoadTexture(string name) => Find(name, out var bytes, out _) ? Texture.FromPng(name, bytes) : null;

    /// <summary>Resource <paramref name="name"/> as a <typeparamref name="T"/> (text, bytes, text asset, template, configuration asset, audio clip, texture, sprite), or null.</summary>
    public static T? Load<T>(string name)
        where T : class => (T?)Load(name, typeof(T));

    /// <summary>Resource <paramref name="name"/> as a <paramref name="type"/>, or null when absent; throws <see cref="ArgumentException"/> for a type resources cannot hold.</summary>
    public static object? Load(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        if (type == typeof(string))
        {
            return LoadText(name);
        }

        if (type == typeof(byte[]))
        {
            return LoadBytes(name);
        }

        if (type == typeof(TextAsset))
        {
            return LoadTextAsset(name);
        }

        if (type == typeof(ObjectTemplate))
        {
            return LoadTemplate(name);
        }

        if (typeof(ConfigAsset).IsAssignableFrom(type))
        {
            return LoadConfigAs(name, type);
        }

        if (type == typeof(AudioClip))
        {
            return LoadAudioClip(name);
        }

        if (type == typeof(Texture))
        {
            return LoadTexture(name);
        }

        if (type == typeof(Sprite))
        {
            return LoadTexture(name) is { } texture ? new Sprite(texture) : null;
        }

        throw new ArgumentException($"resources hold no {type.FullName} (asked for '{name}')", nameof(type));
    }

    /// <summary>Loads resource <paramref name="name"/> as a <typeparamref name="T"/>; false when absent.</summary>
    public static bool TryLoad<T>(string name, [NotNullWhen(true)] out T? value)
        where T : class
    {
        value = Load<T>(name);
        return value is not null;
    }

    /// <summary>True when some source holds <paramref name="name"/>.</summary>
    public static bool Exists(string name) => Find(name, out _, out _);

    /// <summary>Forgets the cached templates and configuration assets, so the next load reads them again.</summary>
    public static void ClearCache()
    {
        lock (Gate)
        {
            Configs.Clear();
            Templates.Clear();
        }
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            Sources.Clear();
            Configs.Clear();
            Templates.Clear();
            ConfigsLoading.Clear();
        }
    }

    // The configuration asset as a <type>, or null when absent; throws when it holds another type.
    private static ConfigAsset? LoadConfigAs(string name, Type type)
    {
        var asset = LoadConfig(name);
        return asset is null || type.IsInstanceOfType(asset) ? asset
            : throw new SceneFileException(name, name, "$type", $"configuration asset is a {asset.GetType().FullName}, not a {type.FullName}");
    }

    private static bool Find(string name, [NotNullWhen(true)] out byte[]? bytes, [NotNullWhen(true)] out string? path)
    {
        ArgumentNullException.ThrowIfNull(name);
        IResourceSource[] sources;
        lock (Gate)
        {
            sources = [.. Sources];
        }

        foreach (var source in sources)
        {
            try
            {
                if (source.TryRead(name, out bytes, out path))
                {
                    return true;
                }
            }
            catch (IOException ex)
            {
                throw new IOException($"resource '{name}' of {source} cannot be read: {ex.Message}", ex);
            }
        }

        bytes = null;
        path = null;
        return false;
    }
}
