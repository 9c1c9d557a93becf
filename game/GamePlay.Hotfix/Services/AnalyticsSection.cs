/*
 * Each button sends something through EventTrackManager and then reads the analytics file back, so
 * the status shows what the file holds and not merely what was asked for. Both handlers end in
 * ShowLastLines, which turns the newest records into text with Describe and replaces the status.
 */
using System.Globalization;
using GamePlay.Localize;
using Kolvex.Platform.Sdk.Analytics;
using SDK.EventTrack;

namespace GamePlay.Services;

/// <summary>Sends a test event and a user property through the analytics manager and shows the last lines of the analytics file.</summary>
internal sealed class AnalyticsSection : ServiceSection
{
    private const int LinesShown = 3;
    private const int PropertiesShown = 2;

    /// <summary>
    /// Goes out as the event's count, so repeated presses can be told apart; a new section starts
    /// again at 1.
    /// </summary>
    private int _sent;

    public AnalyticsSection() =>
        Buttons =
        [
            new ServiceButton("SendEvent", TextTable.Get(Keys.AnalyticsSend, "Send a test event"), SendEvent),
            new ServiceButton("AddCoins", TextTable.Get(Keys.AnalyticsUserAdd, "Add 10 coins (user)"), AddCoins),
        ];

    public override string Title => TextTable.Get(Keys.AnalyticsTitle, "Analytics");

    public override IReadOnlyList<ServiceButton> Buttons { get; }

    /// <summary>A line of the file as the page shows it: kind, name, clock time with its zone and the last few properties.</summary>
    internal static string Describe(AnalyticsRecord record)
    {
        // Keeps the end of the property list: with 5 properties it skips 3, with 1 it skips none.
        var tail = record.Properties.Skip(Math.Max(0, record.Properties.Count - PropertiesShown))
            .Select(p => p.Key + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture));
        var name = record.Name is null ? string.Empty : " " + record.Name;
        // The doubled braces print literal ones around the joined pairs, as in {a=1, b=2}.
        return $"{record.Kind}{name} {record.Time:HH:mm:ss}{record.Time:zzz} {{{string.Join(", ", tail)}}}";
    }

    private void SendEvent()
    {
        _sent++;
        EventTrackManager.TrackEvent("services_test", new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["source"] = "services page",
            ["count"] = _sent,
        });
        ShowLastLines();
    }

    private void AddCoins()
    {
        EventTrackManager.UserAdd("coins", 10);
        ShowLastLines();
    }

    private void ShowLastLines()
    {
        IReadOnlyList<AnalyticsRecord> records;
        // A read that fails with an IOException becomes the status text, after the file's path.
        try
        {
            records = AnalyticsLog.ReadAll(AnalyticsClient.FilePath);
        }
        catch (IOException ex)
        {
            SetStatus(AnalyticsClient.RelativePath + ": " + ex.Message);
            return;
        }

        if (records.Count == 0)
        {
            SetStatus(TextTable.Get(Keys.AnalyticsNoFile, "Nothing was written to") + " " + AnalyticsClient.RelativePath);
            return;
        }

        SetStatus(AnalyticsClient.RelativePath + ":\n" + string.Join('\n', records.Skip(Math.Max(0, records.Count - LinesShown)).Select(Describe)));
    }
}
