/*
 * Stands in for package files on disk. Tests add content under full file names, pass Loader to
 * WidgetPackage, and read Requests to see what was asked for and in which order. Png and Wav build
 * minimal binary content to add.
 */
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets.Tests;

/// <summary>Serves package files from memory and records every file the toolkit asks for.</summary>
public sealed class MemoryPackageLoader
{
    /// <summary>
    /// Keys are the full name with extension and are case-sensitive; adding a key again replaces
    /// its content.
    /// </summary>
    private readonly Dictionary<string, object> _files = new(StringComparer.Ordinal);

    public List<string> Requests { get; } = [];

    /// <summary>
    /// Read at each load, so it has to be set before the file in question is first requested.
    /// </summary>
    public DestroyMethod DestroyMethod { get; set; } = DestroyMethod.Destroy;

    public MemoryPackageLoader Add(string key, object content)
    {
        _files[key] = content;
        return this;
    }

    public PackageFileLoader Loader => Load;

    /// <summary>The smallest byte string <see cref="Texture.FromPng"/> accepts: signature and a header of the given size.</summary>
    public static byte[] Png(int width, int height)
    {
        // 8 bytes of signature, 4 of length, 4 of type, 13 of header data and 4 of checksum make
        // 33. Width goes to offset 16 and height to 20; the checksum stays zero.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    /// <summary>A one-sample mono 8 kHz PCM WAV.</summary>
    public static byte[] Wav()
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8.ToArray());
        // The RIFF size counts what follows it: 36 bytes of headers plus 2 of sample data.
        w.Write(38);
        w.Write("WAVEfmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(8000);
        w.Write(16000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(2);
        w.Write((short)0);
        w.Flush();
        return stream.ToArray();
    }

    private object? Load(string name, string extension, Type type, out DestroyMethod destroyMethod)
    {
        destroyMethod = DestroyMethod;
        // Recorded before the lookup, so requests for absent files are listed too.
        Requests.Add(name + extension);
        if (!_files.TryGetValue(name + extension, out var content))
        {
            return null;
        }

        // Bytes are decoded according to the type asked for; other content, such as the XML
        // string, is returned as it is.
        return content switch
        {
            byte[] bytes when type == typeof(Texture) => Texture.FromPng(name + extension, bytes),
            byte[] bytes when type == typeof(AudioClip) => AudioClip.FromBytes(name + extension, bytes),
            _ => content,
        };
    }
}
