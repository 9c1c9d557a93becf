/*
 * Sends a made-up exception through KolvexLogger, then reads the report file's last line back as
 * the proof that something was written.
 */
using GamePlay.Localize;
using Kolvex.Platform.Sdk.CrashReports;

namespace GamePlay.Services;

/// <summary>Sends a non-fatal report through the framework's crash-report forwards and shows the line the report file got.</summary>
internal sealed class CrashReportSection : ServiceSection
{
    public CrashReportSection() =>
        Buttons = [new ServiceButton("SendReport", TextTable.Get(Keys.CrashSend, "Send a non-fatal report"), Send)];

    public override string Title => TextTable.Get(Keys.CrashTitle, "Crash report");

    public override IReadOnlyList<ServiceButton> Buttons { get; }

    private void Send()
    {
        // The exception is created but not thrown, so it carries no stack trace.
        KolvexLogger.CrashReportException(new InvalidOperationException("services page test report"));
        SetStatus(LastLine() is { } line
            ? CrashReportClient.RelativePath + ": " + line
            : TextTable.Get(Keys.CrashNoFile, "Nothing was written to") + " " + CrashReportClient.RelativePath);
    }

    /// <summary>
    /// Null stands for a missing file and for an empty one, and Send then says that nothing was
    /// written. An IOException's message is returned in place of the line.
    /// </summary>
    private static string? LastLine()
    {
        try
        {
            return File.Exists(CrashReportClient.FilePath) ? File.ReadLines(CrashReportClient.FilePath).LastOrDefault() : null;
        }
        catch (IOException ex)
        {
            return ex.Message;
        }
    }
}
