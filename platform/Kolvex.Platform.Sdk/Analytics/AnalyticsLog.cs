/*
 * Turns analytics records into single lines of JSON and back. ToLine writes the fixed fields, then
 * hands the properties to WriteObject and WriteValue, which call each other for nested maps and
 * lists; Parse mirrors this through ReadObject and ReadValue. ReadAll runs Parse on each line of a
 * file and drops those that fail. The trip does not keep every type: enums and dates come back as
 * strings, and numbers as long or double. Field names and TimeFormat must therefore stay the same
 * on both sides.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kolvex.Platform.Sdk.Analytics;

/// <summary>
/// Writes and reads the analytics file: one JSON object per line (see FORMAT.md beside this file). Property values keep
/// their order; a torn last line, as a crash may leave, is skipped when read.
/// </summary>
public static class AnalyticsLog
{
    /// <summary>The clock-time format of "time": local to the zone that "zone_offset" gives.</summary>
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fff";

    /// <summary>
    /// The relaxed encoder leaves non-ASCII text readable, yet still escapes quotes, backslashes
    /// and control characters, so a line break inside a value cannot split the record over two
    /// lines.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The record as one line of JSON, without the line end.</summary>
    public static string ToLine(AnalyticsRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it; the buffer is read only after
        // that, or the line could come out cut short.
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("kind", record.Kind);
            // A null field is left out instead of written as null; Parse gives null for a missing
            // one, so both sides agree.
            if (record.Name is not null)
            {
                json.WriteString("name", record.Name);
            }

            if (record.EventId is not null)
            {
                json.WriteString("event_id", record.EventId);
            }

            json.WriteString("time", record.Time.ToString(TimeFormat, CultureInfo.InvariantCulture));
            // Fractional hours, so +05:30 is written as 5.5 and Parse turns 5.5 back into five and
            // a half hours.
            json.WriteNumber("zone_offset", record.Time.Offset.TotalHours);
            json.WriteString("distinct_id", record.DistinctId);
            if (record.AccountId is not null)
            {
                json.WriteString("account_id", record.AccountId);
            }

            json.WritePropertyName("properties");
            WriteObject(json, record.Properties);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads one line back; throws <see cref="JsonException"/> when it is not a record.</summary>
    public static AnalyticsRecord Parse(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        using var document = JsonDocument.Parse(line);
        var root = document.RootElement;
        // A "kind" that is missing or not a string fails here. A root that is no object, such as
        // [1], throws InvalidOperationException inside Text, which ReadAll also catches.
        var kind = Text(root, "kind") ?? throw new JsonException("an analytics line without \"kind\"");
        // Text that does not match the format exactly throws FormatException. The result has no
        // zone kind, which lets the DateTimeOffset below pair it with any valid offset.
        var clock = DateTime.ParseExact(
            Text(root, "time") ?? throw new JsonException("an analytics line without \"time\""), TimeFormat, CultureInfo.InvariantCulture);
        // Without a "zone_offset" the clock time is taken as UTC.
        var offset = root.TryGetProperty("zone_offset", out var zone) ? TimeSpan.FromHours(zone.GetDouble()) : TimeSpan.Zero;
        var properties = root.TryGetProperty("properties", out var map) && map.ValueKind == JsonValueKind.Object
            ? ReadObject(map)
            : [];
        return new AnalyticsRecord(
            kind,
            Text(root, "name"),
            Text(root, "event_id"),
            new DateTimeOffset(clock, offset),
            Text(root, "distinct_id") ?? string.Empty,
            Text(root, "account_id"),
            properties);
    }

    /// <summary>Every record of the file at <paramref name="path"/>, oldest first; lines that do not parse are skipped. None when the file is missing.</summary>
    public static IReadOnlyList<AnalyticsRecord> ReadAll(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var records = new List<AnalyticsRecord>();
        if (!File.Exists(path))
        {
            return records;
        }

        // The sharing flags let another handle go on writing to the file, or delete it, while it
        // is being read.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0)
            {
                continue;
            }

            // The try covers one line only, so a bad line in the middle costs just itself and
            // reading goes on.
            try
            {
                records.Add(Parse(line));
            }
            catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
            {
                // A line torn by a crash: what came before it still counts.
            }
        }

        return records;
    }

    /// <summary>
    /// A value of another JSON kind counts as missing: "name": 5 gives null, not "5".
    /// </summary>
    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>
    /// Pairs are written in the order given, and a repeated key is written again, not merged.
    /// </summary>
    private static void WriteObject(Utf8JsonWriter json, IEnumerable<KeyValuePair<string, object?>> properties)
    {
        json.WriteStartObject();
        foreach (var (key, value) in properties)
        {
            json.WritePropertyName(key);
            WriteValue(json, value);
        }

        json.WriteEndObject();
    }

    /// <summary>
    /// The order of cases matters: a string is also a sequence, and so is a map, so both must be
    /// matched before the general list case or they would be written as arrays.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case string text:
                json.WriteStringValue(text);
                break;
            case bool flag:
                json.WriteBooleanValue(flag);
                break;
            case Enum named:
                json.WriteStringValue(named.ToString());
                break;
            case float single when !float.IsFinite(single):
                // JSON has no NaN or infinity.
                json.WriteNullValue();
                break;
            // Must stay ahead of the plain double case, because WriteNumberValue throws on NaN and
            // infinity.
            case double real when !double.IsFinite(real):
                json.WriteNullValue();
                break;
            case sbyte or byte or short or ushort or int or uint or long:
                json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            // Kept apart from the other integers because a value above long.MaxValue would
            // overflow in Convert.ToInt64.
            case ulong large:
                json.WriteNumberValue(large);
                break;
            case float single:
                json.WriteNumberValue(single);
                break;
            case double real:
                json.WriteNumberValue(real);
                break;
            case decimal exact:
                json.WriteNumberValue(exact);
                break;
            case DateTime date:
                json.WriteStringValue(date.ToString(TimeFormat, CultureInfo.InvariantCulture));
                break;
            // Only the clock time is written; unlike the record's own time, a property's offset is
            // not stored.
            case DateTimeOffset date:
                json.WriteStringValue(date.ToString(TimeFormat, CultureInfo.InvariantCulture));
                break;
            // Also matches the lists that ReadObject returns, so a nested object that was read can
            // be written as an object again.
            case IEnumerable<KeyValuePair<string, object?>> map:
                WriteObject(json, map);
                break;
            case IEnumerable list:
                json.WriteStartArray();
                foreach (var item in list)
                {
                    WriteValue(json, item);
                }

                json.WriteEndArray();
                break;
            default:
                json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>
    /// A list of pairs, not a dictionary, keeps the file's order and any repeated names.
    /// </summary>
    private static List<KeyValuePair<string, object?>> ReadObject(JsonElement map)
    {
        var properties = new List<KeyValuePair<string, object?>>();
        foreach (var property in map.EnumerateObject())
        {
            properties.Add(new(property.Name, ReadValue(property.Value)));
        }

        return properties;
    }

    /// <summary>
    /// Whole numbers are tried first: 3 becomes a long and 3.5 a double. A double of 3 is written
    /// as 3 and so returns as a long, while an integer beyond the range of long returns as a
    /// double. JSON null ends in the last arm.
    /// </summary>
    private static object? ReadValue(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number when value.TryGetInt64(out var whole) => whole,
        JsonValueKind.Number => value.GetDouble(),
        JsonValueKind.Array => value.EnumerateArray().Select(ReadValue).ToArray(),
        JsonValueKind.Object => ReadObject(value),
        _ => null,
    };
}
