using System.Text;

namespace Kolvex.Packages;

/// <summary>A load of an asset's bytes as they are stored, without decoding.</summary>
public sealed class RawFileLoadHandle : LoadHandle
{
    private byte[]? _bytes;

    internal RawFileLoadHandle(AssetPackage package, string address, int priority)
        : base(package, address, priority)
    {
    }

    /// <summary>The file's bytes; null while loading, after a failure and after release.</summary>
    public byte[]? GetBytes() => IsReleased ? null : _bytes;

    /// <summary>The file's bytes as UTF-8 text; null when there are no bytes.</summary>
    public string? GetText() => GetBytes() is { } bytes ? Encoding.UTF8.GetString(bytes) : null;

    internal void Complete(byte[] bytes)
    {
        _bytes = bytes;
        Succeed();
    }

    private protected override void OnRelease() => _bytes = null;
}
