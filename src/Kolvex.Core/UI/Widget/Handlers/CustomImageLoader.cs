using Kolvex.Widgets;

namespace Kolvex.Core;

/// <summary>
/// The image loader of the widget back end: URLs that name no UI-package item go to the icon handler, which counts
/// this loader as a holder until it lets the texture go. "ui://" URLs stay with the toolkit's own loading.
/// </summary>
public class CustomImageLoader : ImageLoader
{
    private string curUrl = string.Empty;

    /// <summary>The URL last handed to the icon handler; empty when there is none.</summary>
    internal string CurUrl => curUrl;

    protected override void LoadExternal()
    {
        curUrl = string.Empty;
        if (Url.StartsWith(PackageUrl.Scheme, StringComparison.Ordinal))
        {
            base.LoadExternal();
            return;
        }

        if (UIIconHandler.inst is not { } handler)
        {
            KolvexLogger.Error($"image loader '{Name}': no icon handler serves '{Url}': the UI manager is not the widget back end, or its Init has not run");
            OnExternalLoadFailed();
            return;
        }

        curUrl = Url;
        handler.LoadIcon(Url, OnLoaded);
    }

    protected override void FreeExternal(UITexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (curUrl.Length == 0)
        {
            base.FreeExternal(texture);
        }
        else
        {
            texture.ReleaseRef();
        }

        curUrl = string.Empty;
    }

    private void OnLoaded(UITexture? texture, string error)
    {
        if (texture is not null)
        {
            OnLoadSuccess(texture);
        }
        else
        {
            OnLoadFail(error);
        }
    }

    private void OnLoadSuccess(UITexture texture)
    {
        // A result for a URL this loader no longer shows is dropped.
        if (Url.Length != 0 && string.Equals(curUrl, Url, StringComparison.Ordinal))
        {
            OnExternalLoadSuccess(texture);
        }
    }

    private void OnLoadFail(string error)
    {
        if (string.Equals(curUrl, Url, StringComparison.Ordinal))
        {
            Engine.Log.Warning($"image loader '{Name}': {error}");
            OnExternalLoadFailed();
        }
    }
}
