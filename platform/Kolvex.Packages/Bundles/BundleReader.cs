/*
 * Opens one bundle, checks its header and index once, then serves asset bytes by address. Open
 * picks the stream (the file, an offset window over it, or a decrypting stream), wraps it in a
 * buffer and hands it to the constructor, whose ReadIndex fills the entry table and finds where
 * the payload begins. Read and ReadSheet look up an entry and share ReadRange, which either reads
 * the file handle by position or moves the one shared stream. After construction only that
 * stream's position and the disposed flag change, so lookups need no lock.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kolvex.Packages;

/// <summary>
/// Reads assets out of one bundle file through the stream its encryption calls for. Reads may come from several
/// threads: plain and file-offset bundles are read at their file position without a lock; a decrypting stream is
/// seeked and read under the reader's lock.
/// </summary>
public sealed class BundleReader : IDisposable
{
    /// <summary>
    /// Guards the position of _stream and its disposal; a seek and the read that follows it must
    /// stay inside one hold of this lock.
    /// </summary>
    private readonly Lock _gate = new();
    private readonly Stream _stream;
    /// <summary>
    /// Set only for plain and file-offset bundles, where it selects the lock-free path in
    /// ReadRange. It is the same file that lies beneath _stream, so disposing _stream closes it
    /// too.
    /// </summary>
    private readonly FileStream? _file;
    /// <summary>
    /// Where the bundle begins in the raw file; zero unless the bundle is file-offset. Only
    /// positions given to _file need it, as _stream already starts there.
    /// </summary>
    private readonly long _dataStart;
    /// <summary>
    /// First payload byte, counted from the start of the bundle as _stream shows it. Entry offsets
    /// are relative to this point.
    /// </summary>
    private readonly long _payloadStart;
    private readonly Dictionary<string, BundleEntry> _entries;
    private bool _disposed;

    private BundleReader(string source, Stream stream, FileStream? file, long dataStart)
    {
        Source = source;
        _stream = stream;
        _file = file;
        _dataStart = dataStart;
        try
        {
            _entries = ReadIndex(stream, source, out _payloadStart);
        }
        catch
        {
            // The constructor owns the stream from the moment it is called; a bad index leaves no
            // reader to dispose, so the stream is closed here.
            stream.Dispose();
            throw;
        }
    }

    public string Source { get; }

    /// <summary>Opens a bundle file; encrypted bundles need <paramref name="decryption"/>.</summary>
    public static BundleReader Open(BundleInfo bundle, string path, IBundleDecryption? decryption)
    {
        var source = $"{bundle} at {path}";
        if (bundle.Encryption != BundleEncryption.None && decryption is null)
        {
            throw new PackageException($"{source} is {bundle.Encryption}-encrypted but no decryption service was given");
        }

        var info = new BundleFileInfo(bundle.Name, bundle.FileName, path);
        // Without a decryption service the buffer is 4096 bytes, and a service's own size is
        // raised to at least 256. It mainly serves ReadIndex, which makes several tiny reads per
        // entry.
        var bufferSize = Math.Max(decryption?.ReadBufferSize ?? 4096, 256);
        Stream stream;
        FileStream? file = null;
        long dataStart = 0;
        try
        {
            switch (bundle.Encryption)
            {
                case BundleEncryption.FileOffset:
                    dataStart = decryption!.FileOffset(info);
                    file = OpenFile(path);
                    stream = new OffsetStream(file, dataStart);
                    break;
                case BundleEncryption.Stream:
                    stream = decryption!.OpenStream(info) ?? throw new PackageException($"the decryption service gave no stream for {source}");
                    // ReadIndex needs Length and ReadRange sets Position, so a forward-only stream
                    // is unpacked whole into memory and closed.
                    if (!stream.CanSeek)
                    {
                        var copy = new MemoryStream();
                        using (stream)
                        {
                            stream.CopyTo(copy);
                        }

                        // CopyTo leaves the copy at its end; without the rewind the header read
                        // would find no bytes.
                        copy.Position = 0;
                        stream = copy;
                    }

                    break;
                default:
                    file = OpenFile(path);
                    stream = file;
                    break;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new PackageException($"cannot open {source}: {ex.Message}", ex);
        }

        return new BundleReader(source, new BufferedStream(stream, bufferSize), file, dataStart);
    }

    public byte[] Read(string address)
    {
        var entry = Entry(address);
        return ReadRange(entry.Offset, entry.Length, address);
    }

    public byte[]? ReadSheet(string address)
    {
        var entry = Entry(address);
        // A zero length is how the index marks a missing sheet, so an empty sheet given to the
        // writer also comes back as null.
        return entry.SheetLength == 0 ? null : ReadRange(entry.SheetOffset, entry.SheetLength, address + " (sprite sheet)");
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (!_disposed)
            {
                _disposed = true;
                _stream.Dispose();
            }
        }
    }

    private BundleEntry Entry(string address) =>
        _entries.TryGetValue(address, out var entry)
            ? entry
            : throw new PackageException($"{Source} holds no asset '{address}'");

    private byte[] ReadRange(long offset, long length, string what)
    {
        // Must come before the cast to int below, which would cut a larger length down to a wrong
        // one.
        if (length > Array.MaxLength)
        {
            throw new PackageFormatException($"{what} in {Source} is too large to load ({length} bytes)");
        }

        // The array is not zeroed, which holds only because both paths below fill it completely or
        // throw. A zero length gives an empty array.
        var bytes = GC.AllocateUninitializedArray<byte>((int)length);
        if (_file is not null)
        {
            // File positions add all three parts: with data at 100, payload at 51 and an entry at
            // 10, the read starts at byte 161.
            ReadAt(bytes, _dataStart + _payloadStart + offset, what);
            return bytes;
        }

        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                // No _dataStart here: this path runs only when _file is null, and the stream then
                // begins at the bundle's first byte.
                _stream.Position = _payloadStart + offset;
                ReadFully(bytes);
            }
            catch (EndOfStreamException ex)
            {
                throw new PackageFormatException($"{Source} ends inside {what}", ex);
            }
        }

        return bytes;
    }

    // Positioned reads of the file itself: nothing to seek, so parallel loads of one bundle do not queue.
    private void ReadAt(byte[] bytes, long position, string what)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var done = 0;
        while (done < bytes.Length)
        {
            // A read may return fewer bytes than asked, so the loop continues from what it has;
            // zero means the file ended early.
            var read = RandomAccess.Read(_file!.SafeFileHandle, bytes.AsSpan(done), position + done);
            if (read == 0)
            {
                throw new PackageFormatException($"{Source} ends inside {what}");
            }

            done += read;
        }
    }

    // The array read: a decrypting stream overrides it and unscrambles in place, where its span read would copy.
    private void ReadFully(byte[] bytes)
    {
        var done = 0;
        while (done < bytes.Length)
        {
            var read = _stream.Read(bytes, done, bytes.Length - done);
            if (read == 0)
            {
                throw new EndOfStreamException();
            }

            done += read;
        }
    }

    /// <summary>
    /// FileStream's own buffer is turned off, since Open adds one and ReadAt goes to the handle
    /// directly. Others may open the file for reading meanwhile, but not for writing.
    /// </summary>
    private static FileStream OpenFile(string path) =>
        new(path, new FileStreamOptions { Mode = FileMode.Open, Access = FileAccess.Read, Share = FileShare.Read, BufferSize = 0 });

    /// <summary>
    /// Reads the header and entries in sequence from the stream's start, then checks every range
    /// against the payload, so later reads can rely on the table.
    /// </summary>
    private static Dictionary<string, BundleEntry> ReadIndex(Stream stream, string source, out long payloadStart)
    {
        // Magic takes bytes 0 to 3, the version 4 and 5, the count 8 to 11; bytes 6 and 7 are not
        // examined.
        Span<byte> head = stackalloc byte[12];
        try
        {
            stream.ReadExactly(head);
        }
        catch (EndOfStreamException ex)
        {
            throw new PackageFormatException($"{source} is too short to be a bundle", ex);
        }

        if (!head[..4].SequenceEqual(BundleWriter.Magic))
        {
            throw new PackageFormatException($"{source} is not a bundle (wrong magic; wrong decryption?)");
        }

        var version = BinaryPrimitives.ReadUInt16LittleEndian(head[4..]);
        if (version != BundleWriter.FormatVersion)
        {
            throw new PackageFormatException($"{source} has bundle format {version}, expected {BundleWriter.FormatVersion}");
        }

        var count = BinaryPrimitives.ReadUInt32LittleEndian(head[8..]);
        // The count comes from the file, so the initial capacity is capped at 4096; a corrupt
        // count then reserves little and fails when the entries run out.
        var entries = new Dictionary<string, BundleEntry>((int)Math.Min(count, 4096), StringComparer.Ordinal);
        var raw = new List<BundleEntry>();
        Span<byte> fixedPart = stackalloc byte[32];
        Span<byte> lengthBytes = stackalloc byte[2];
        // Tracks the bytes consumed, starting after the header. One entry with a 5-byte address
        // ends the index at 12 + 2 + 5 + 32 = 51, which becomes payloadStart.
        long position = 12;
        try
        {
            for (var i = 0u; i < count; i++)
            {
                stream.ReadExactly(lengthBytes);
                var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(lengthBytes);
                var name = new byte[nameLength];
                stream.ReadExactly(name);
                stream.ReadExactly(fixedPart);
                position += 2 + nameLength + 32;
                var entry = new BundleEntry(
                    Encoding.UTF8.GetString(name),
                    BinaryPrimitives.ReadInt64LittleEndian(fixedPart),
                    BinaryPrimitives.ReadInt64LittleEndian(fixedPart[8..]),
                    BinaryPrimitives.ReadInt64LittleEndian(fixedPart[16..]),
                    BinaryPrimitives.ReadInt64LittleEndian(fixedPart[24..]));
                raw.Add(entry);
            }
        }
        catch (EndOfStreamException ex)
        {
            throw new PackageFormatException($"{source} ends inside its index", ex);
        }

        payloadStart = position;
        var payloadLength = stream.Length - payloadStart;
        // Ranges can be checked only now, because the payload's length is known once the whole
        // index is read. A range may end exactly at the payload's end: in 100 bytes, 90 + 10
        // passes and 90 + 11 is refused.
        foreach (var entry in raw)
        {
            if (entry.Offset < 0 || entry.Length < 0 || entry.Offset + entry.Length > payloadLength
                || entry.SheetOffset < 0 || entry.SheetLength < 0 || entry.SheetOffset + entry.SheetLength > payloadLength)
            {
                throw new PackageFormatException($"{source}: entry '{entry.Address}' points outside the bundle");
            }

            if (!entries.TryAdd(entry.Address, entry))
            {
                throw new PackageFormatException($"{source}: entry '{entry.Address}' is listed twice");
            }
        }

        return entries;
    }
}
