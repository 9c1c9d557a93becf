/*
 * Writes a value as JSON by recursion over its runtime type. Plain values are matched first; after
 * that come dictionaries, lists and arrays, and records, each of which calls back for its parts
 * with a longer path and a greater depth. Records take their fields from FieldMap, the same map
 * FieldReader uses. A fault can come after part of the output is written, so the caller must
 * discard it, as JsonFields does with its buffer.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Kolvex.Engine;

/// <summary>Writes values of the kinds the engine knows as JSON; record fields in declaration order, dictionary keys sorted.</summary>
internal static class FieldWriter
{
    /// <summary>
    /// Stops a record that reaches itself through its fields, which would otherwise recurse until
    /// the stack overflows. Each nested value adds one level, records included.
    /// </summary>
    private const int MaxDepth = 64;

    public static void Write(Utf8JsonWriter writer, object? value, string path) => Write(writer, value, path, 0);

    private static void Write(Utf8JsonWriter writer, object? value, string path, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new FieldReadException(path, $"nested deeper than {MaxDepth} levels (a record that holds itself?)");
        }

        switch (value)
        {
            case null:
                writer.WriteNullValue();
                return;
            case string text:
                writer.WriteStringValue(text);
                return;
            case bool flag:
                writer.WriteBooleanValue(flag);
                return;
            case char character:
                writer.WriteStringValue(character.ToString());
                return;
            // Written as a number, which ReadEnum accepts whether or not the value has a name.
            case Enum:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return;
            // Kept apart from double so the text stays short: 0.1f gives 0.1, but widened to
            // double it would give 0.10000000149011612.
            case float single when float.IsFinite(single):
                writer.WriteNumberValue(single);
                return;
            case float single:
                WriteDouble(writer, single, finite: false);
                return;
            case double number:
                WriteDouble(writer, number, double.IsFinite(number));
                return;
            case decimal exact:
                writer.WriteNumberValue(exact);
                return;
            // Has its own case because a value above long.MaxValue would overflow in the
            // conversion to Int64 below.
            case ulong big:
                writer.WriteNumberValue(big);
                return;
            case int or long or short or sbyte or uint or ushort or byte:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return;
        }

        var type = value.GetType();
        // A null field of such a type was already written as null, so only an actual object is
        // refused.
        if (ValueKinds.IsReferenceOnly(type))
        {
            throw new FieldReadException(path, $"a {ValueKinds.Describe(type)} is a reference and cannot be written as JSON");
        }

        if (value is IDictionary dictionary && ValueKinds.DictionaryTypes(type) is not null)
        {
            var entries = new List<(string Key, object? Value)>(dictionary.Count);
            foreach (DictionaryEntry entry in dictionary)
            {
                entries.Add((Convert.ToString(entry.Key is Enum ? entry.Key.ToString() : entry.Key, CultureInfo.InvariantCulture)!, entry.Value));
            }

            // Sorts by the key's text, so the order of insertion does not show in the output.
            // Number keys sort as text too: "10" comes before "2".
            entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            writer.WriteStartObject();
            foreach (var (key, item) in entries)
            {
                writer.WritePropertyName(key);
                Write(writer, item, path + "[\"" + key + "\"]", depth + 1);
            }

            writer.WriteEndObject();
            return;
        }

        if (value is IList list && (type.IsArray || ValueKinds.ListElement(type) is not null))
        {
            writer.WriteStartArray();
            for (var i = 0; i < list.Count; i++)
            {
                Write(writer, list[i], path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", depth + 1);
            }

            writer.WriteEndArray();
            return;
        }

        if (!ValueKinds.IsRecord(type))
        {
            throw new FieldReadException(path, $"values of type {ValueKinds.Describe(type)} cannot be written as JSON");
        }

        writer.WriteStartObject();
        // Null fields are written as well, so reading the text back clears them instead of leaving
        // the constructor's value.
        foreach (var field in FieldMap.For(type).Serialized)
        {
            writer.WritePropertyName(field.Name);
            Write(writer, field.GetValue(value), FieldReader.Join(path, field.Name), depth + 1);
        }

        writer.WriteEndObject();
    }

    /// <summary>
    /// The JSON writer throws on non-finite numbers, so they go out as text. NaN is tested first
    /// because NaN &gt; 0 is false and would come out as "-Infinity".
    /// </summary>
    private static void WriteDouble(Utf8JsonWriter writer, double value, bool finite)
    {
        if (finite)
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            // JSON has no NaN or infinity; the reader takes these texts back.
            writer.WriteStringValue(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }
}
