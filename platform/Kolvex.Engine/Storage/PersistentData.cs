namespace Kolvex.Engine;

/// <summary>
/// The folder where the app keeps what must survive a restart: <c>$KOLVEX_DATA_DIR</c> when set, else
/// <c>$XDG_DATA_HOME/kolvex/&lt;app&gt;</c>, else <c>~/.local/share/kolvex/&lt;app&gt;</c>. Tests and the app may set it.
/// </summary>
public static class PersistentData
{
    /// <summary>Environment variable that moves the folder (for tests and side-by-side installs).</summary>
    public const string EnvironmentVariable = "KOLVEX_DATA_DIR";

    private static readonly Lock Gate = new();
    private static string? _override;
    private static string? _resolved;
    private static string _appName = DefaultAppName();

    /// <summary>The app's folder name under the data folder; default the entry assembly's name. One plain name, no separators.</summary>
    public static string AppName
    {
        get => _appName;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            if (value.IndexOfAny(['/', '\\', '\0']) >= 0 || value is "." or "..")
            {
                throw new ArgumentException($"app name '{value}' must be one plain folder name", nameof(value));
            }

            lock (Gate)
            {
                _appName = value;
                _resolved = null;
            }
        }
    }

    /// <summary>The persistent-data folder, created on first use. Setting it (null: back to the default) moves it for the process.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string Path
    {
        get
        {
            lock (Gate)
            {
                if (_resolved is null)
                {
                    var path = System.IO.Path.GetFullPath(_override ?? Default());
                    Directory.CreateDirectory(path);
                    _resolved = path;
                }

                return _resolved;
            }
        }

        set
        {
            lock (Gate)
            {
                _override = value;
                _resolved = null;
            }
        }
    }

    /// <summary>The path of <paramref name="relative"/> inside the folder; refuses a name that would leave it.</summary>
    public static string Combine(string relative)
    {
        ArgumentNullException.ThrowIfNull(relative);
        var root = Path;
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, relative.TrimStart('/')));
        if (!full.StartsWith(root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal) && full != root)
        {
            throw new ArgumentException($"'{relative}' leaves the persistent-data folder", nameof(relative));
        }

        return full;
    }

    private static string Default()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return fromEnvironment;
        }

        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !System.IO.Path.IsPathRooted(dataHome))
        {
            dataHome = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return System.IO.Path.Combine(dataHome, "kolvex", _appName);
    }

    private static string DefaultAppName()
    {
        var name = System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name;
        return string.IsNullOrWhiteSpace(name) || name.IndexOfAny(['/', '\\']) >= 0 ? "app" : name;
    }
}
