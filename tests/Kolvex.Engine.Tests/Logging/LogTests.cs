/*
 * Checks the log's file handling: rotation of the previous run's file, and writes from several
 * threads. The log is static, so a test closes its file before reading it back.
 */
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Logging;

public sealed class LogTests : EngineTest
{
    [Fact]
    public void OpenDefaultFile_WritesUnderTheDataFolder_AndKeepsThePreviousRun()
    {
        var path = Log.OpenDefaultFile();
        Log.Info("first run");
        Log.CloseFile();
        // Reopening moves the first run to engine-prev.log and starts engine.log afresh.
        Log.OpenDefaultFile();
        Log.Warning("second run");
        Log.CloseFile();

        Assert.Equal(Path.Combine(Data.Path, "logs", "engine.log"), path);
        Assert.Contains("[warning] second run", File.ReadAllText(path));
        Assert.DoesNotContain("first run", File.ReadAllText(path));
        Assert.Contains("[info] first run", File.ReadAllText(Path.Combine(Data.Path, "logs", "engine-prev.log")));
    }

    [Fact]
    public void LinesFromManyThreads_AreAllWrittenAndCounted()
    {
        var path = Data.File("threads.log");
        Log.OpenFile(path);
        // The count is global, so only the difference is compared: 8 threads of 100 lines give
        // 800.
        var before = Log.ErrorCount;
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                Log.Error($"t{t} line {i}");
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        // Closing the file before the threads finish could lose lines.
        threads.ForEach(t => t.Join());
        Log.CloseFile();

        Assert.Equal(800, Log.ErrorCount - before);
        Assert.Equal(800, Logs.Errors.Count());
        Assert.Equal(800, File.ReadAllLines(path).Length);
    }
}
