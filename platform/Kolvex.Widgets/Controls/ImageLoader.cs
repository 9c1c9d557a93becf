using System.Numerics;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>
/// Shows the image a URL names. A "ui://" URL of a package image is served by the toolkit; any other URL goes to
/// <see cref="LoadExternal"/>, which a derived class overrides (register it with <see cref="WidgetFactory.SetLoaderType{T}"/>);
/// the base reads a PNG file under <see cref="ExternalRoot"/>. A texture an external load delivered is handed to
/// <see cref="FreeExternal"/> when the loader lets it go.
/// </summary>
public class ImageLoader : Widget
{
    private string _url = string.Empty;
    private UITexture? _content;
    private UITexture? _external;

    /// <summary>Folder the base external load reads files from; a URL that leaves it is refused. Default: the app's folder.</summary>
    public static string ExternalRoot { get; set; } = AppContext.BaseDirectory;

    /// <summary>The URL shown; setting it frees the old content and loads the new one. Null counts as empty.</summary>
    public string Url
    {
        get => _url;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_url, value, StringComparison.Ordinal))
            {
                return;
            }

            _url = value;
            Reload();
        }
    }

    /// <summary>The texture shown now, or null.</summary>
    public UITexture? Texture => _content;

    /// <summary>True after the last load failed; cleared by the next URL.</summary>
    public bool IsLoadFailed { get; private set; }

    public LoaderFill Fill { get; set; } = LoaderFill.Scale;

    public Color Color { get; set; } = Color.White;

    /// <summary>Colour of the frame drawn while the load failed; red by default.</summary>
    public Color ErrorColor { get; set; } = Color.Red;

    /// <summary>Loads a URL that names no package image; the base reads a PNG file under <see cref="ExternalRoot"/>.</summary>
    protected virtual void LoadExternal()
    {
        var path = ResolveExternalPath(_url);
        if (path is null || !File.Exists(path))
        {
            Log.Warning($"image loader '{Name}': no image at '{_url}' under '{ExternalRoot}'");
            OnExternalLoadFailed();
            return;
        }

        try
        {
            var texture = Engine.Rendering.Texture.FromPng(_url, File.ReadAllBytes(path));
            var wrapper = new UITexture(texture);
            wrapper.AddRef();
            OnExternalLoadSuccess(wrapper);
        }
        catch (Exception ex) when (ex is IOException or FormatException or UnauthorizedAccessException)
        {
            Log.Warning($"image loader '{Name}': could not read '{path}': {ex.Message}");
            OnExternalLoadFailed();
        }
    }

    /// <summary>Lets go of a texture an external load delivered; the base counts one holder less and disposes it when none is left.</summary>
    protected virtual void FreeExternal(UITexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        texture.ReleaseRef();
        if (texture.RefCount == 0)
        {
            texture.Dispose();
        }
    }

    /// <summary>Takes <paramref name="texture"/> as the content of the current URL; whoever delivered it counted this loader as a holder.</summary>
    protected void OnExternalLoadSuccess(UITexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (IsDisposed)
        {
            FreeExternalSafely(texture);
            return;
        }

        if (_external is { } old && !ReferenceEquals(old, texture))
        {
            _external = null;
            FreeExternalSafely(old);
        }

        _external = texture;
        _content = texture;
        IsLoadFailed = false;
    }

    /// <summary>Shows the load-failure state.</summary>
    protected void OnExternalLoadFailed()
    {
        _content = null;
        IsLoadFailed = true;
    }

    protected override void Draw(IRenderer renderer, in DrawContext context)
    {
        if (_content is { IsDisposed: false } texture)
        {
            var box = FitBox(texture);
            renderer.DrawTexture(texture.NativeTexture, texture.Region, context.ToScreen(box.X, box.Y, box.Width, box.Height), context.Tint(Color));
        }
        else if (IsLoadFailed)
        {
            renderer.DrawRect(context.ToScreen(0, 0, Width, Height), context.Tint(ErrorColor), 2);
        }
    }

    internal override Widget? HitTest(Vector2 point) => _content is null ? null : base.HitTest(point);

    protected override void DisposeCore() => FreeContent();

    private void Reload()
    {
        FreeContent();
        IsLoadFailed = false;
        if (_url.Length == 0)
        {
            return;
        }

        if (_url.StartsWith(PackageUrl.Scheme, StringComparison.Ordinal) && WidgetPackage.GetItemByUrl(_url) is { Type: PackageItemType.Image } item)
        {
            _content = item.Package.GetTexture(item);
            return;
        }

        LoadExternal();
    }

    private void FreeContent()
    {
        var external = _external;
        _external = null;
        _content = null;
        if (external is not null)
        {
            FreeExternalSafely(external);
        }
    }

    private void FreeExternalSafely(UITexture texture)
    {
        try
        {
            FreeExternal(texture);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"image loader '{Name}' freeing {texture}");
        }
    }

    private RectF FitBox(UITexture texture)
    {
        float w = texture.Width, h = texture.Height;
        switch (Fill)
        {
            case LoaderFill.Stretch:
                return new RectF(0, 0, Width, Height);
            case LoaderFill.Scale when w > 0 && h > 0:
                var s = Math.Min(Width / w, Height / h);
                w *= s;
                h *= s;
                break;
        }

        return new RectF((Width - w) / 2, (Height - h) / 2, w, h);
    }

    private static string? ResolveExternalPath(string url)
    {
        var relative = url.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? url["file://".Length..] : url;
        return relative.Contains("://", StringComparison.Ordinal) ? null : FolderPackageLoader.PathInside(ExternalRoot, relative);
    }
}
