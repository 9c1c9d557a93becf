using System.Text;
using Kolvex.Platform.Sdk.Analytics;

namespace GamePlay.Services;

/// <summary>Reads the analytics file's records written since the tail was made, a few new ones at a time.</summary>
internal sealed class AnalyticsTail
{
    private readonly string _path = AnalyticsClient.FilePath;
    private readonly StringBuilder _partial = new();
    private long _offset;

    public AnalyticsTail() => _offset = File.Exists(_path) ? new FileInfo(_path).Length : 0;

    /// <summary>The records appended since the last call; none when the file did not grow.</summary>
    public List<AnalyticsRecord> ReadNew()
    {
        var records = new List<AnalyticsRecord>();
        if (!File.Exists(_path) || new FileInfo(_path).Length <= _offset)
        {
            return records;
        }

        using var stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        stream.Seek(_offset, SeekOrigin.Begin);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        _partial.Append(reader.ReadToEnd());
        _offset = stream.Position;

        // A line still being written stays for the next call.
        var text = _partial.ToString();
        var end = text.LastIndexOf('\n');
        if (end < 0)
        {
            return records;
        }

        _partial.Remove(0, end + 1);
        foreach (var line in text[..end].Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            try
            {
                records.Add(AnalyticsLog.Parse(line));
            }
            catch (System.Text.Json.JsonException)
            {
                // Not a record: the file's own format skips such lines too.
            }
        }

        return records;
    }
}
