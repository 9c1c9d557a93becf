namespace Kolvex.Engine;

/// <summary>Process-wide asset hooks: the address resolver files use and the unloaders of assets nothing references.</summary>
public static class Assets
{
    private static readonly List<Action> Unloaders = [];

    /// <summary>Resolves {"$asset": address} references of files; null (the default) makes such references fail.</summary>
    public static IAssetAddressResolver? AddressResolver { get; set; }

    /// <summary>Registers work that frees assets nothing references; dispose the result to remove it.</summary>
    public static IDisposable RegisterUnloader(Action unloader)
    {
        ArgumentNullException.ThrowIfNull(unloader);
        Unloaders.Add(unloader);
        return new Registration(unloader);
    }

    /// <summary>Runs every registered unloader; one that fails is logged and the others still run. The task is complete on return.</summary>
    public static Task UnloadUnused()
    {
        foreach (var unloader in Unloaders.ToArray())
        {
            try
            {
                unloader();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"unloading unused assets ({unloader.Method.DeclaringType?.FullName}.{unloader.Method.Name})");
            }
        }

        return Task.CompletedTask;
    }

    /// <summary>Frees what an asset object holds: a texture is released, a disposable disposed, anything else left as it is.</summary>
    public static void Release(object? asset)
    {
        switch (asset)
        {
            case Rendering.Texture texture:
                texture.Release();
                break;
            case IDisposable disposable:
                disposable.Dispose();
                break;
        }
    }

    internal static void Reset()
    {
        Unloaders.Clear();
        AddressResolver = null;
    }

    private sealed class Registration(Action unloader) : IDisposable
    {
        public void Dispose() => Unloaders.Remove(unloader);
    }
}
