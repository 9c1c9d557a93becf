using System.Text.Json;

namespace Kolvex.Packages;

/// <summary>
/// The cache's record of what was verified: per file its size, SHA-256 and stamp at that moment. Written whole and
/// atomically after the files it names are durable; a damaged index is only a loss of speed (files are hashed again).
/// </summary>
internal sealed class CacheIndex
{
    private readonly string _path;
    private readonly Lock _gate = new();
    private readonly Dictionary<string, CacheIndexEntry> _entries;

    private CacheIndex(string path, Dictionary<string, CacheIndexEntry> entries)
    {
        _path = path;
        _entries = entries;
    }

    public static CacheIndex Load(string path)
    {
        var entries = new Dictionary<string, CacheIndexEntry>(StringComparer.Ordinal);
        try
        {
            var stored = JsonSerializer.Deserialize(File.ReadAllBytes(path), CacheJson.Default.ListCacheIndexEntry);
            foreach (var entry in stored ?? [])
            {
                if (entry is not null && SafeName.IsFileName(entry.Name))
                {
                    entries[entry.Name] = entry;
                }
            }
        }
        catch (FileNotFoundException)
        {
        }
        catch (JsonException ex)
        {
            Log.Warning($"[Packages] the cache index {path} is damaged; its files are verified again: {ex.Message}");
        }

        return new CacheIndex(path, entries);
    }

    public bool TryGet(string fileName, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out CacheIndexEntry? entry)
    {
        lock (_gate)
        {
            return _entries.TryGetValue(fileName, out entry);
        }
    }

    public IReadOnlyList<CacheIndexEntry> Entries()
    {
        lock (_gate)
        {
            return [.. _entries.Values];
        }
    }

    /// <summary>Records or forgets entries (null forgets) and writes the index.</summary>
    public void Update(IEnumerable<(string FileName, CacheIndexEntry? Entry)> changes)
    {
        lock (_gate)
        {
            foreach (var (name, entry) in changes)
            {
                if (entry is null)
                {
                    _entries.Remove(name);
                }
                else
                {
                    _entries[name] = entry;
                }
            }

            AtomicFile.Write(_path, JsonSerializer.SerializeToUtf8Bytes(_entries.Values.OrderBy(e => e.Name, StringComparer.Ordinal).ToList(), CacheJson.Default.ListCacheIndexEntry));
        }
    }
}
