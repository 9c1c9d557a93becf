using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kolvex.Engine;

/// <summary>
/// JSON over fields: public fields and [Setting] fields in declaration order, of numbers, texts, booleans, enums
/// (written as numbers, read by name or number), arrays, lists, string- or number-keyed dictionaries and nested
/// records. The same value always gives the same text. Members the JSON lacks keep the value the constructor gave;
/// members the type lacks are skipped.
/// </summary>
public static class JsonFields
{
    private static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true };
    private static readonly JsonWriterOptions Indented = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true, Indented = true };
    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 128 };

    /// <summary>The JSON text of <paramref name="value"/>, without white space unless <paramref name="pretty"/>; throws <see cref="JsonFieldsException"/> for a kind it cannot write.</summary>
    public static string ToJson(object? value, bool pretty = false) => Encoding.UTF8.GetString(ToUtf8(value, pretty));

    /// <summary>The UTF-8 JSON of <paramref name="value"/>.</summary>
    public static byte[] ToUtf8(object? value, bool pretty = false)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, pretty ? Indented : Compact))
        {
            try
            {
                FieldWriter.Write(writer, value, string.Empty);
            }
            catch (FieldReadException ex)
            {
                throw new JsonFieldsException(Describe(value?.GetType(), ex.Path, ex.Reason), ex.Path);
            }
        }

        return buffer.ToArray();
    }

    /// <summary>A new <typeparamref name="T"/> filled from <paramref name="json"/>; throws <see cref="JsonFieldsException"/> for bad JSON or a wrong kind.</summary>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T))!;

    /// <summary>A new value of <paramref name="type"/> filled from <paramref name="json"/> (null for the JSON null).</summary>
    public static object? FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        using var document = Parse(json, type);
        try
        {
            return FieldReader.Read(document.RootElement, type, null, string.Empty, ReadOptions.Lenient);
        }
        catch (FieldReadException ex)
        {
            throw new JsonFieldsException(Describe(type, ex.Path, ex.Reason), ex.Path);
        }
    }

    /// <summary>Sets the fields of <paramref name="target"/> that <paramref name="json"/> names; the others keep their values.</summary>
    public static void Overwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        using var document = Parse(json, target.GetType());
        try
        {
            FieldReader.ReadMembers(document.RootElement, target, string.Empty, ReadOptions.Lenient);
        }
        catch (FieldReadException ex)
        {
            throw new JsonFieldsException(Describe(target.GetType(), ex.Path, ex.Reason), ex.Path);
        }
    }

    private static JsonDocument Parse(string json, Type type)
    {
        try
        {
            return JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException ex)
        {
            throw new JsonFieldsException($"JSON for {ValueKinds.Describe(type)} does not parse: {ex.Message}", string.Empty, ex);
        }
    }

    private static string Describe(Type? type, string path, string reason)
    {
        var what = type is null ? "value" : ValueKinds.Describe(type);
        return path.Length == 0 ? $"{what}: {reason}" : $"{what}.{path}: {reason}";
    }
}
