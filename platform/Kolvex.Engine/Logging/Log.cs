using System.Globalization;

namespace Kolvex.Engine;

/// <summary>
/// The engine log: console, an optional log file and any open captures. Safe from any thread.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static readonly List<LogCapture> Captures = [];
    private static StreamWriter? _file;
    private static int _errorCount;

    /// <summary>Raised after each line is written, on the writing thread.</summary>
    public static event Action<LogEntry>? Written;

    /// <summary>Whether lines go to standard output (errors to standard error). Default true.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Number of error lines written since start.</summary>
    public static int ErrorCount => Volatile.Read(ref _errorCount);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an error line with the exception's type, message and stack.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var text = context is null ? exception.ToString() : context + ": " + exception;
        Write(LogLevel.Error, text);
    }

    /// <summary>Starts collecting lines; the capture sees every line written until it is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (Gate)
        {
            Captures.Add(capture);
        }

        return capture;
    }

    /// <summary>Appends every later line to <paramref name="path"/>, creating its folder.</summary>
    public static void OpenFile(string path)
    {
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full);
        if (directory is not null)
        {
            Directory.CreateDirectory(directory);
        }

        var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        lock (Gate)
        {
            _file?.Dispose();
            _file = new StreamWriter(stream) { AutoFlush = true };
            FilePath = full;
        }
    }

    /// <summary>The log file of this run: "logs/engine.log" in the persistent-data folder; the previous run's is kept as "engine-prev.log".</summary>
    public static string OpenDefaultFile()
    {
        var folder = System.IO.Path.Combine(PersistentData.Path, "logs");
        var path = System.IO.Path.Combine(folder, "engine.log");
        Directory.CreateDirectory(folder);
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            if (File.Exists(path))
            {
                File.Move(path, System.IO.Path.Combine(folder, "engine-prev.log"), overwrite: true);
            }
        }

        OpenFile(path);
        return path;
    }

    /// <summary>The file lines are appended to, or null.</summary>
    public static string? FilePath { get; private set; }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
        }
    }

    internal static void RemoveCapture(LogCapture capture)
    {
        lock (Gate)
        {
            Captures.Remove(capture);
        }
    }

    private static void Write(LogLevel level, string message)
    {
        message ??= string.Empty;
        var entry = new LogEntry(level, message);
        if (level == LogLevel.Error)
        {
            Interlocked.Increment(ref _errorCount);
        }

        lock (Gate)
        {
            if (ConsoleEnabled)
            {
                var writer = level == LogLevel.Error ? Console.Error : Console.Out;
                writer.WriteLine(Prefix(level) + message);
            }

            _file?.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) + Prefix(level) + message);
            foreach (var capture in Captures)
            {
                capture.Add(entry);
            }
        }

        Written?.Invoke(entry);
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };
}
