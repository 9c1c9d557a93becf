/*
 * Keeps one file's preferences in a dictionary that the first read or change fills through
 * EnsureLoaded. Changes stay in memory and raise IsDirty until Save writes the whole set through
 * AtomicFile. On disk each key maps to an object whose member name gives the kind, such as
 * {"volume": {"float": 0.5}}. Content that does not parse is put aside under a ".corrupt" name,
 * and entries that do read are kept. The class takes no lock; Preferences makes its calls while
 * holding its own.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kolvex.Engine;

/// <summary>
/// The preferences of one file: read on first use, written whole on save through a temporary file in the same folder
/// that is flushed to disk and renamed over the file, so a crash mid-save leaves the previous content readable.
/// </summary>
internal sealed class PreferenceStore(string path)
{
    private const int MaxUnreadShown = 10;
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private bool _loaded;

    public string FilePath { get; } = path;

    /// <summary>
    /// Raised by a change or a partial load and lowered after a successful write, so a failed save
    /// is tried again by the next one.
    /// </summary>
    public bool IsDirty { get; private set; }

    /// <summary>
    /// Sits beside the target because AtomicFile needs the temporary file in the same folder for
    /// its rename.
    /// </summary>
    private string TempPath => FilePath + ".tmp";

    public bool TryGet(string key, out PreferenceValue value)
    {
        EnsureLoaded();
        return _values.TryGetValue(key, out value);
    }

    /// <summary>
    /// Storing an equal value again, such as int 5 over int 5, does not raise IsDirty and so causes
    /// no write.
    /// </summary>
    public void Set(string key, PreferenceValue value)
    {
        EnsureLoaded();
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _values[key] = value;
        IsDirty = true;
    }

    public bool Delete(string key)
    {
        EnsureLoaded();
        if (!_values.Remove(key))
        {
            return false;
        }

        IsDirty = true;
        return true;
    }

    /// <summary>
    /// Loads first even though the values are dropped: a load left for later would bring the file's
    /// entries back. IsDirty rises even when nothing was stored.
    /// </summary>
    public void Clear()
    {
        EnsureLoaded();
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the values if anything changed; throws <see cref="IOException"/> when the file cannot be written (the old content stays).</summary>
    public void Save()
    {
        // A store that was never loaded has nothing of its own to write, and saving its empty
        // dictionary would wipe the file.
        if (!_loaded || !IsDirty)
        {
            return;
        }

        AtomicFile.Write(FilePath, TempPath, stream =>
        {
            // Disposing the writer at the end of this callback pushes its buffered text into the
            // stream before AtomicFile flushes that to disk.
            using var writer = new Utf8JsonWriter(stream, WriterOptions);
            Write(writer);
        });
        // Reached only when the write did not throw, so after a failure the changes still count as
        // unsaved.
        IsDirty = false;
    }

    private void Write(Utf8JsonWriter writer)
    {
        // Ordinal sorting makes the file depend on the values alone, not on the order in which
        // keys were set.
        var keys = _values.Keys.ToList();
        keys.Sort(StringComparer.Ordinal);
        writer.WriteStartObject();
        foreach (var key in keys)
        {
            var value = _values[key];
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    writer.WriteNumber("int", value.Int);
                    break;
                case PreferenceKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumber("float", value.Float);
                    break;
                // JSON has no number for NaN or the infinities and the writer refuses them, so
                // they go out as text, which ReadEntry parses back. The guarded case above must
                // stay first, or finite values would land here too.
                case PreferenceKind.Float:
                    writer.WriteString("float", value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString("string", value.Text);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        // Set before reading, so a failed read is not repeated on each call, and because
        // KeepWhatRead calls Save, which does nothing while this is false.
        _loaded = true;
        if (!File.Exists(FilePath))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (IOException ex)
        {
            Log.Error($"preferences file {FilePath} cannot be read ({ex.Message}); starting with none, the file is left as it is");
            return;
        }

        List<string> unread;
        try
        {
            unread = Parse(bytes);
        }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            _values.Clear();
            // Moving the file away keeps its content from being overwritten by the next save,
            // which creates a new file at FilePath.
            var aside = MoveAside();
            Log.Error($"preferences file {FilePath} does not parse ({ex.Message}); moved aside to {aside}, starting with none");
            return;
        }

        if (unread.Count > 0)
        {
            KeepWhatRead(unread);
        }
    }

    // Some entries did not read: the original is copied aside untouched, then rewritten with the entries that did.
    private void KeepWhatRead(List<string> unread)
    {
        // Caps the log line: with 12 unread entries it lists 10 and adds " and 2 more".
        var shown = string.Join("; ", unread.Take(MaxUnreadShown));
        var more = unread.Count > MaxUnreadShown ? $" and {unread.Count - MaxUnreadShown} more" : string.Empty;
        var dropped = $"preferences file {FilePath}: {unread.Count} entries did not read ({shown}{more}); kept the {_values.Count} that did";
        if (!TryPutAside(move: false, out var aside))
        {
            // Without a copy the original is the only record of the unread entries: it stays until the next save.
            Log.Error($"{dropped}; the original could not be copied aside ({aside}) and is left as it is");
            return;
        }

        Log.Error($"{dropped}; the original is kept as {aside}");
        // Loading alone does not raise this, and without it the Save below would return at once
        // and leave the unread entries in the file.
        IsDirty = true;
        try
        {
            Save();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences file {FilePath} could not be rewritten with the entries that read ({ex.Message}); they are written with the next save");
        }
    }

    // Reads every entry that reads; returns why each of the others did not. Throws when the file is no JSON object.
    private List<string> Parse(byte[] bytes)
    {
        // Malformed JSON throws here, before any value is stored; a bad single entry is caught in
        // the loop instead and costs only itself.
        using var document = JsonDocument.Parse(bytes);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the file is not a JSON object");
        }

        var unread = new List<string>();
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            try
            {
                // When a name occurs twice, the later entry that reads replaces the earlier one.
                _values[entry.Name] = ReadEntry(entry);
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException)
            {
                unread.Add($"'{entry.Name}': {ex.Message}");
            }
        }

        return unread;
    }

    private static PreferenceValue ReadEntry(JsonProperty entry)
    {
        if (entry.Value.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("not an object");
        }

        using var members = entry.Value.EnumerateObject();
        if (!members.MoveNext())
        {
            throw new FormatException("empty");
        }

        // The first member alone decides kind and value; further members are ignored. A number
        // that does not fit an int, or a value of the wrong JSON type, throws one of the
        // exceptions Parse collects.
        var member = members.Current;
        return member.Name switch
        {
            "int" => PreferenceValue.Of(member.Value.GetInt32()),
            "float" => PreferenceValue.Of(member.Value.ValueKind == JsonValueKind.String
                ? float.Parse(member.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                : member.Value.GetSingle()),
            "string" => PreferenceValue.Of(member.Value.GetString() ?? throw new FormatException("a null text")),
            _ => throw new FormatException($"unknown kind '{member.Name}'"),
        };
    }

    private string MoveAside() => TryPutAside(move: true, out var where) ? where : $"nowhere ({where})";

    /// <summary>
    /// On success "where" is the new path, on failure the error text, so callers must check the
    /// result before using it as a path.
    /// </summary>
    private bool TryPutAside(bool move, out string where)
    {
        var aside = FilePath + ".corrupt";
        // Looks for a free name so earlier copies survive: ".corrupt" first, then ".corrupt.1",
        // ".corrupt.2" and so on.
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = FilePath + ".corrupt." + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            if (move)
            {
                File.Move(FilePath, aside);
            }
            else
            {
                File.Copy(FilePath, aside);
            }

            where = aside;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            where = ex.Message;
            return false;
        }
    }
}
