using System.Text;

namespace Kolvex.Engine;

/// <summary>A text or binary file as an asset: its name, its bytes and those bytes read as UTF-8 text.</summary>
public sealed class TextAsset
{
    private readonly byte[] _bytes;
    private string? _text;

    /// <summary>An asset over <paramref name="bytes"/>; the text is decoded as UTF-8 on first use (a leading byte-order mark is dropped).</summary>
    public TextAsset(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(bytes);
        Name = name;
        _bytes = bytes;
    }

    /// <summary>An asset holding <paramref name="text"/>, stored as UTF-8.</summary>
    public TextAsset(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(text);
        Name = name;
        _text = text;
        _bytes = Encoding.UTF8.GetBytes(text);
    }

    public string Name { get; }

    /// <summary>The content as UTF-8 text.</summary>
    public string Text => _text ??= DecodeUtf8(_bytes);

    /// <summary>The raw content.</summary>
    public ReadOnlyMemory<byte> Bytes => _bytes;

    /// <summary>A copy of the raw content.</summary>
    public byte[] ToArray() => (byte[])_bytes.Clone();

    public override string ToString() => $"TextAsset '{Name}' ({_bytes.Length} bytes)";

    internal static string DecodeUtf8(ReadOnlySpan<byte> bytes)
    {
        var preamble = Encoding.UTF8.Preamble;
        if (bytes.StartsWith(preamble))
        {
            bytes = bytes[preamble.Length..];
        }

        return Encoding.UTF8.GetString(bytes);
    }
}
