/*
 * Turns each ad revenue report into a line of JSON and appends it to a log file. Append serializes
 * through ToJson before taking the lock, which covers only the folder creation and the write, so
 * lines from threads of this process do not interleave. An IOException while writing becomes a
 * logged warning, and the caller is not told.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kolvex.Engine;

namespace Kolvex.Platform.Sdk.Login;

/// <summary>
/// Where the stand-in's attribution service keeps the ad revenue it was given: one JSON line per report in
/// "login-sdk/ad-revenue.jsonl" under the persistent-data folder, keys in the order the report lists them.
/// </summary>
internal static class AdRevenueLog
{
    public const string RelativePath = "login-sdk/ad-revenue.jsonl";

    /// <summary>
    /// Indentation stays off and line breaks inside strings are escaped, which keeps a report on
    /// one line; the relaxed encoder leaves text such as Chinese names unescaped.
    /// </summary>
    private static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly Lock Gate = new();

    public static string FilePath => PersistentData.Combine(RelativePath);

    public static void Append(AdRevenueReport report)
    {
        // A NaN or infinite revenue throws here, outside the try, before the file is touched.
        var line = ToJson(report) + "\n";
        lock (Gate)
        {
            try
            {
                var path = FilePath;
                // AppendAllText creates a missing file but not a missing folder.
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.AppendAllText(path, line);
            }
            catch (IOException ex)
            {
                Log.Warning($"[LoginSDK] ad revenue: '{FilePath}' could not be written: {ex.Message}");
            }
        }
    }

    internal static string ToJson(AdRevenueReport report)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, flushing its output into the buffer before that is
        // read below.
        using (var writer = new Utf8JsonWriter(buffer, Compact))
        {
            writer.WriteStartObject();
            writer.WriteString("source", report.Source);
            writer.WriteNumber("revenue", report.Revenue);
            writer.WriteString("currency", report.Currency);
            writer.WriteNumber("impressions", report.Impressions);
            // A null string is written as JSON null, so the key is still present.
            writer.WriteString("network", report.Network);
            writer.WriteString("unit", report.Unit);
            writer.WriteString("placement", report.Placement);
            writer.WritePropertyName("extras");
            // Null extras give "extras":null, an empty dictionary "extras":{}.
            if (report.Extras is null)
            {
                writer.WriteNullValue();
            }
            else
            {
                writer.WriteStartObject();
                foreach (var (key, value) in report.Extras)
                {
                    writer.WriteString(key, value);
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
