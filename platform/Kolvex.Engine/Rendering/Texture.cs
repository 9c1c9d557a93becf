using System.Buffers.Binary;

namespace Kolvex.Engine.Rendering;

/// <summary>
/// A PNG image as an asset. Back ends upload it on first draw; once released it draws nothing and raises nothing.
/// </summary>
public sealed class Texture
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private Texture(string name, byte[] png, int width, int height)
    {
        Name = name;
        Png = png;
        Width = width;
        Height = height;
    }

    /// <summary>Raised once, when the texture is released, so back ends can free what they uploaded.</summary>
    public event Action<Texture>? Released;

    public string Name { get; }

    /// <summary>The encoded PNG bytes.</summary>
    public ReadOnlyMemory<byte> Png { get; }

    public int Width { get; }

    public int Height { get; }

    public bool IsReleased { get; private set; }

    /// <summary>Slot for the back end's uploaded copy.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Reads a texture from PNG bytes; throws <see cref="FormatException"/> naming <paramref name="name"/> when they are not a PNG.</summary>
    public static Texture FromPng(string name, byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(PngSignature) || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new FormatException($"texture '{name}' is not a PNG image");
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4));
        if (width <= 0 || height <= 0)
        {
            throw new FormatException($"texture '{name}' has an invalid size {width}x{height}");
        }

        return new Texture(name, png, width, height);
    }

    public void Release()
    {
        if (IsReleased)
        {
            return;
        }

        IsReleased = true;
        Released?.Invoke(this);
        BackendHandle = null;
    }

    public override string ToString() => $"Texture '{Name}' {Width}x{Height}";
}
