using System.Buffers;
using Kolvex.Packages;

namespace Kolvex.Core;

/// <summary>
/// Read-only file stream over a stream-scrambled bundle: every byte of the file is XORed with <see cref="KEY"/>,
/// and every read path gives the bytes back unscrambled, in place in the caller's buffer.
/// </summary>
public sealed class BundleStream : FileStream
{
    private static byte? _key;
    // Large enough that a typical asset is one read of the file; small enough to stay in the processor's cache while
    // it is unscrambled.
    private const int UnscrambleSlice = 1024 * 1024;
    private readonly byte[] _one = new byte[1];

    /// <summary>Opens <paramref name="path"/> for reading; other readers may open it at the same time.</summary>
    public BundleStream(string path)
        : base(path, FileMode.Open, FileAccess.Read, FileShare.Read)
    {
    }

    /// <summary>
    /// The scrambling value of stream-scrambled bundles; it must equal the packer's value. It is a setting of the
    /// start scene (set by the asset package manager when it is created); reading it before it is set raises
    /// <see cref="InvalidOperationException"/>.
    /// </summary>
    public static byte KEY
    {
        get => _key ?? throw new InvalidOperationException("the bundle scrambling value is not set: give the asset package manager its bundle scrambling setting in the start scene");
        set => _key = value;
    }

    /// <summary>True once <see cref="KEY"/> has been set.</summary>
    public static bool IsKeySet => _key.HasValue;

    public override bool CanWrite => false;

    public override int Read(byte[] array, int offset, int count)
    {
        ValidateBufferArguments(array, offset, count);

        // A large read goes in slices, each unscrambled while it is still in the processor's cache.
        var done = 0;
        while (done < count)
        {
            var read = base.Read(array, offset + done, Math.Min(count - done, UnscrambleSlice));
            Unscramble(array.AsSpan(offset + done, read));
            done += read;
            if (read == 0)
            {
                break;
            }
        }

        return done;
    }

    // Every other read path goes through the array read above: the file stream's own paths either call back into it
    // (unscrambling twice would scramble again) or read the file directly (the bytes would stay scrambled).
    // It goes a slice at a time through a small buffer, so the copy reads bytes still in the processor's cache.
    public override int Read(Span<byte> buffer)
    {
        var rented = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length, UnscrambleSlice));
        try
        {
            var done = 0;
            while (done < buffer.Length)
            {
                var read = Read(rented, 0, Math.Min(buffer.Length - done, rented.Length));
                if (read == 0)
                {
                    break;
                }

                rented.AsSpan(0, read).CopyTo(buffer[done..]);
                done += read;
            }

            return done;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public override int ReadByte()
    {
        return Read(_one, 0, 1) == 0 ? -1 : _one[0];
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        return Task.FromResult(Read(buffer, offset, count));
    }

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        cancellationToken.ThrowIfCancellationRequested();
        return ValueTask.FromResult(Read(buffer.Span));
    }

    public override IAsyncResult BeginRead(byte[] buffer, int offset, int count, AsyncCallback? callback, object? state) =>
        TaskToAsyncResult.Begin(ReadAsync(buffer, offset, count, CancellationToken.None), callback, state);

    public override int EndRead(IAsyncResult asyncResult) => TaskToAsyncResult.End<int>(asyncResult);

    public override void CopyTo(Stream destination, int bufferSize)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var buffer = ArrayPool<byte>.Shared.Rent(bufferSize);
        try
        {
            int read;
            while ((read = Read(buffer, 0, bufferSize)) > 0)
            {
                destination.Write(buffer, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    public override async Task CopyToAsync(Stream destination, int bufferSize, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var buffer = ArrayPool<byte>.Shared.Rent(bufferSize);
        try
        {
            int read;
            while ((read = Read(buffer, 0, bufferSize)) > 0)
            {
                await destination.WriteAsync(buffer.AsMemory(0, read), cancellationToken).ConfigureAwait(false);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    public override void Write(byte[] array, int offset, int count) => throw ReadOnly();

    public override void Write(ReadOnlySpan<byte> buffer) => throw ReadOnly();

    public override void WriteByte(byte value) => throw ReadOnly();

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) => throw ReadOnly();

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) => throw ReadOnly();

    public override void SetLength(long value) => throw ReadOnly();

    private static void Unscramble(Span<byte> bytes)
    {
        if (!bytes.IsEmpty)
        {
            PackageFormat.Scramble(bytes, KEY);
        }
    }

    private NotSupportedException ReadOnly() => new($"bundle stream '{Name}' is read-only");
}
