/*
 * Shifts every position by a fixed start, so a bundle that begins partway into a file can be
 * parsed as if it began at zero. It keeps no position of its own: reads pass straight to the inner
 * stream and move it, and only Position, Length and Seek translate. BundleReader uses it for the
 * index and payload length, then reads assets from the file itself.
 */
namespace Kolvex.Packages;

/// <summary>
/// Read-only window of a seekable stream from <c>start</c> to its end: position 0 is byte <c>start</c> of the inner stream.
/// Reads and seeks in window coordinates.
/// </summary>
internal sealed class OffsetStream : Stream
{
    private readonly Stream _inner;
    private readonly long _start;

    public OffsetStream(Stream inner, long start)
    {
        ArgumentNullException.ThrowIfNull(inner);
        if (!inner.CanSeek)
        {
            throw new ArgumentException("an offset window needs a seekable stream", nameof(inner));
        }

        // A start equal to the length is allowed and gives an empty window.
        if (start < 0 || start > inner.Length)
        {
            throw new PackageFormatException($"offset {start} lies outside a bundle file of {inner.Length} bytes");
        }

        _inner = inner;
        _start = start;
        // Reads are not shifted, so the inner stream must already stand at the window's start
        // before the first one.
        _inner.Position = start;
    }

    public override bool CanRead => true;

    public override bool CanSeek => true;

    public override bool CanWrite => false;

    public override long Length => _inner.Length - _start;

    public override long Position
    {
        get => _inner.Position - _start;
        set => Seek(value, SeekOrigin.Begin);
    }

    public override int Read(byte[] buffer, int offset, int count) => _inner.Read(buffer, offset, count);

    public override int Read(Span<byte> buffer) => _inner.Read(buffer);

    public override int ReadByte() => _inner.ReadByte();

    public override long Seek(long offset, SeekOrigin origin)
    {
        var target = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => Position + offset,
            SeekOrigin.End => Length + offset,
            _ => throw new ArgumentOutOfRangeException(nameof(origin)),
        };
        // With a start of 100, seeking to -1 would land on byte 99 of the inner stream, outside
        // the window, so it is refused. Targets past the end are left to the inner stream.
        if (target < 0)
        {
            throw new IOException($"seek to {target} is before the start of the bundle data");
        }

        _inner.Position = _start + target;
        return target;
    }

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException("bundle data is read-only");

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException("bundle data is read-only");

    /// <summary>
    /// The window owns the inner stream, so closing it closes the bundle file.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _inner.Dispose();
        }

        base.Dispose(disposing);
    }
}
