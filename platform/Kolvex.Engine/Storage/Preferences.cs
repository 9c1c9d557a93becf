namespace Kolvex.Engine;

/// <summary>
/// The key-value preference store: string, int and float values in one file ("prefs.json" in the persistent-data
/// folder unless <see cref="FilePath"/> is set), read on first use and written by <see cref="Save"/> and at quit.
/// A value read as another type than it was stored as gives the default. Safe from any thread.
/// </summary>
public static class Preferences
{
    /// <summary>Name of the file inside the persistent-data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    private static readonly Lock Gate = new();
    private static string? _filePath;
    private static PreferenceStore? _store;

    /// <summary>The file the preferences live in; setting it saves pending changes to the old file first, then reads the new one on next use.</summary>
    public static string FilePath
    {
        get
        {
            lock (Gate)
            {
                return ResolvedPath();
            }
        }

        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            lock (Gate)
            {
                Save();
                _filePath = value;
                _store = null;
            }
        }
    }

    /// <summary>True when values were changed since the last save.</summary>
    public static bool HasUnsavedChanges
    {
        get
        {
            lock (Gate)
            {
                return _store is { IsDirty: true };
            }
        }
    }

    public static void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public static void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> (default 0).</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var value) && value.Kind == PreferenceKind.Int ? (int)value.Int : defaultValue;

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> (default 0).</summary>
    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var value) && value.Kind == PreferenceKind.Float ? value.Float : defaultValue;

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/> (default empty).</summary>
    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var value) && value.Kind == PreferenceKind.String ? value.Text! : defaultValue;

    /// <summary>True when any value is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => TryGet(key, out _);

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            Store().Delete(key);
        }
    }

    /// <summary>Removes every value.</summary>
    public static void DeleteAll()
    {
        lock (Gate)
        {
            Store().Clear();
        }
    }

    /// <summary>Writes pending changes to disk atomically; false (and an error line) when the file cannot be written, the old content then stays.</summary>
    public static bool Save()
    {
        lock (Gate)
        {
            if (_store is null)
            {
                return true;
            }

            try
            {
                _store.Save();
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"preferences could not be saved to {_store.FilePath}: {ex.Message}");
                return false;
            }
        }
    }

    /// <summary>Forgets the values in memory without saving and goes back to the default file. For tests.</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            _store = null;
            _filePath = null;
        }
    }

    private static void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            Store().Set(key, value);
        }
    }

    private static bool TryGet(string key, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return Store().TryGet(key, out value);
        }
    }

    private static PreferenceStore Store() => _store ??= new PreferenceStore(ResolvedPath());

    private static string ResolvedPath() => _filePath ?? System.IO.Path.Combine(PersistentData.Path, DefaultFileName);
}
