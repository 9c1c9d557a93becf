using Kolvex.Engine;

namespace Kolvex.Widgets;

/// <summary>
/// Makes widgets: the image-loader class every loader is made of, and the classes bound to package items so that
/// a package's components are created as the game's own component classes.
/// </summary>
public static class WidgetFactory
{
    private static readonly Dictionary<string, Type> Bindings = new(StringComparer.Ordinal);
    private static Type _loaderType = typeof(ImageLoader);

    /// <summary>The class of every image loader made from now on; default <see cref="ImageLoader"/>.</summary>
    public static Type LoaderType => _loaderType;

    /// <summary>Makes every image loader created from now on a <typeparamref name="T"/>.</summary>
    public static void SetLoaderType<T>()
        where T : ImageLoader, new() => _loaderType = typeof(T);

    /// <summary>Makes every image loader created from now on a <paramref name="type"/>, which must derive from <see cref="ImageLoader"/> and have a public parameterless constructor.</summary>
    public static void SetLoaderType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(ImageLoader).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete image loader with a public parameterless constructor", nameof(type));
        }

        _loaderType = type;
    }

    /// <summary>A new image loader of the registered class.</summary>
    public static ImageLoader CreateLoader() => (ImageLoader)Activator.CreateInstance(_loaderType)!;

    /// <summary>
    /// Creates the package item at <paramref name="url"/> (either URL form) as a <paramref name="type"/> from now on.
    /// The class must derive from the widget class the item is made of and have a public parameterless constructor.
    /// </summary>
    public static void SetPackageItemType(string url, Type type)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Widget).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"'{type.FullName}' bound to '{url}' is not a concrete widget class with a public parameterless constructor", nameof(type));
        }

        Bindings[WidgetPackage.NormalizeUrl(url)] = type;
    }

    /// <summary>Creates the package item at <paramref name="url"/> as a <typeparamref name="T"/> from now on.</summary>
    public static void SetPackageItemType<T>(string url)
        where T : Widget, new() => SetPackageItemType(url, typeof(T));

    /// <summary>Creates a widget from a package item: a component with its children, or an image.</summary>
    public static Widget Create(PackageItem item) => Create(item, 0);

    internal static Widget Create(PackageItem item, int depth)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (depth > 32)
        {
            throw new WidgetPackageException($"component {item} nests itself more than 32 deep");
        }

        if (item.Package.IsRemoved)
        {
            throw new WidgetPackageException($"cannot create {item}: its package was removed");
        }

        switch (item.Type)
        {
            case PackageItemType.Image:
                var image = new Image { Name = item.Name, PackageItem = item };
                image.Texture = item.Package.GetTexture(item);
                image.SetSize(item.Width, item.Height);
                return image;
            case PackageItemType.Component:
                var container = Instantiate(item);
                ComponentBuilder.Build(container, item, depth);
                return container;
            default:
                throw new WidgetPackageException($"{item} is a sound and cannot be shown");
        }
    }

    internal static void Reset()
    {
        Bindings.Clear();
        _loaderType = typeof(ImageLoader);
    }

    private static Container Instantiate(PackageItem item)
    {
        var kind = (string?)item.Description!.Attribute("type") ?? "component";
        Type baseType = kind switch
        {
            "component" => typeof(Container),
            "button" => typeof(Button),
            "list" => typeof(ListView),
            _ => throw new WidgetPackageException($"{item}: unknown component type '{kind}'"),
        };
        if (!Bindings.TryGetValue(item.Url, out var type) && !Bindings.TryGetValue(PackageUrl.ByName(item.Package.Name, item.Name), out type))
        {
            type = baseType;
        }

        if (!baseType.IsAssignableFrom(type))
        {
            throw new InvalidCastException($"class '{type.FullName}' bound to {item} does not derive from {baseType.Name}");
        }

        if (type == typeof(ListView))
        {
            return new ListView(ComponentBuilder.LayoutOf(item.Description));
        }

        try
        {
            return (Container)Activator.CreateInstance(type)!;
        }
        catch (System.Reflection.TargetInvocationException ex)
        {
            Log.Exception(ex.InnerException ?? ex, $"constructor of '{type.FullName}' for {item}");
            throw;
        }
    }
}
