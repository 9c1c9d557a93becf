namespace Kolvex.Packages.Tests.Support;

/// <summary>The tests' stream decryption: a read-only file whose every byte is XORed with a key.</summary>
public sealed class XorFileStream(string path, byte key) : FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1)
{
    public override int Read(byte[] buffer, int offset, int count)
    {
        var read = base.Read(buffer, offset, count);
        for (var i = offset; i < offset + read; i++)
        {
            buffer[i] ^= key;
        }

        return read;
    }

    public override int Read(Span<byte> buffer)
    {
        var array = new byte[buffer.Length];
        var read = Read(array, 0, array.Length);
        array.AsSpan(0, read).CopyTo(buffer);
        return read;
    }
}
