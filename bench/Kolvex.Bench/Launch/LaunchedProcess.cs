using System.Diagnostics;

namespace Kolvex.Bench.Launch;

/// <summary>A program started with its own data folder and display, whose output is watched for one line; ended when disposed.</summary>
internal sealed class LaunchedProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly ManualResetEventSlim _seen = new();
    private string? _wanted;
    private bool _found;

    private LaunchedProcess(Process process)
    {
        _process = process;
    }

    /// <summary>Starts <paramref name="program"/>; <paramref name="display"/> is the X display of a window run, null for a headless one.</summary>
    public static LaunchedProcess Start(string program, IEnumerable<string> arguments, string dataFolder, string? display)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = dataFolder,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["KOLVEX_DATA_DIR"] = dataFolder;
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }
        var process = new Process { StartInfo = start };
        var launched = new LaunchedProcess(process);
        process.OutputDataReceived += (_, e) => launched.Received(e.Data);
        process.ErrorDataReceived += (_, e) => launched.Received(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return launched;
    }

    /// <summary>Returns once a line containing <paramref name="text"/> was written; throws with the output when the program ends or <paramref name="limit"/> passes first.</summary>
    public void WaitForLine(string text, TimeSpan limit)
    {
        lock (_lines)
        {
            _wanted = text;
            _found = _lines.Exists(l => l.Contains(text, StringComparison.Ordinal));
            if (_found)
            {
                return;
            }
        }

        _seen.Wait(limit);
        lock (_lines)
        {
            if (!_found)
            {
                throw new InvalidOperationException(
                    $"{_process.StartInfo.FileName} wrote no line with '{text}' in {limit.TotalSeconds} s (exited: {_process.HasExited}); its last lines:\n{string.Join('\n', _lines.TakeLast(40))}");
            }
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.WaitForExit();
        _process.Dispose();
        _seen.Dispose();
    }

    private void Received(string? line)
    {
        lock (_lines)
        {
            if (line is null)
            {
                // The program closed its output: nothing more can come.
                _seen.Set();
                return;
            }

            _lines.Add(line);
            if (_wanted is not null && line.Contains(_wanted, StringComparison.Ordinal))
            {
                _found = true;
                _seen.Set();
            }
        }
    }
}
