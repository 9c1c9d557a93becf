using GamePlay.Serializer;
using Kolvex.Core;
using Kolvex.Engine;
using CryptoManager = GamePlay.Manager.CryptoManager;

namespace GamePlay.Save;

/// <summary>
/// A save handler of records of type <typeparamref name="T"/>: each record is stored in the preference store under
/// "minigame_key_main_" + its handler key, as the AES-encrypted JSON under the save key.
/// </summary>
public abstract class SaveDataHandler<T> : SaveDataHandlerBase
{
    protected const string _key_main = "minigame_key_main_";

    private static readonly Lock KeyGate = new();
    private static string? _defaultKey;
    private static bool _keyFixed;
    private static bool _unpublishedReported;

    protected SaveDataHandler()
    {
    }

    /// <summary>
    /// The save key in force for <typeparamref name="T"/>: <see cref="SaveComponent.key"/> as it stands when a handler of
    /// this record type first needs it, fixed from then on. Null while no save component is published.
    /// </summary>
    protected static string? defaultEncryptKey
    {
        get
        {
            lock (KeyGate)
            {
                if (_keyFixed)
                {
                    return _defaultKey;
                }

                var component = GameManager.SaveComponent;
                if (component is null)
                {
                    // Not fixed: the key is taken once the component is published.
                    if (!_unpublishedReported)
                    {
                        _unpublishedReported = true;
                        KolvexLogger.Error("SaveData: GameManager.SaveComponent is not published; records of {0} are neither read nor written until it is", typeof(T).FullName);
                    }

                    return null;
                }

                _defaultKey = component.key;
                _keyFixed = true;
                return _defaultKey;
            }
        }
    }

    /// <summary>The handler's storage key.</summary>
    protected abstract string _key_data { get; }

    /// <summary>The parent folder for the game's own save files: the persistent-data folder + "/minigame_key_main_", then "/" + the handler key with <paramref name="useKeyDataFolder"/>.</summary>
    public string Folder(bool useKeyDataFolder = false) => useKeyDataFolder ? SavePathFolder() + "/" + _key_data : SavePathFolder();

    /// <summary>A new default record, used when nothing is stored.</summary>
    protected abstract T Create();

    /// <summary>The record stored under the handler key <paramref name="key"/>, or a new default record (passed to <paramref name="createAction"/>) when none can be read.</summary>
    protected T Load(string key, Action<T>? createAction = null, bool useKeyDataFolder = false)
    {
        var json = ReadFileString(key);
        if (!string.IsNullOrEmpty(json))
        {
            try
            {
                var record = SerializerManager.Ins.FromJson<T>(json);
                if (record is not null)
                {
                    return record;
                }

                KolvexLogger.Error("SaveData: the stored record of {0} is null; the default record is used", key);
            }
            catch (JsonFieldsException e)
            {
                KolvexLogger.Error("SaveData: the stored record of {0} does not load ({1}); the default record is used", key, e.Message);
            }
        }

        var created = Create();
        createAction?.Invoke(created);
        return created;
    }

    /// <summary>Stores <paramref name="data"/> under the handler key <paramref name="key"/>.</summary>
    protected void Save(string key, T data, bool useKeyDataFolder = false) =>
        WriteFileString(key, SerializerManager.Ins.ToJson(data));

    protected bool CheckHasData(string key, bool useKeyDataFolder = false) => HasData(key);

    /// <summary>Stored entries are never removed; kept for handlers that call it.</summary>
    protected void DeleteData(string key, bool useKeyDataFolder = false)
    {
    }

    /// <summary>The decrypted text stored under the handler key <paramref name="key"/>; null when nothing is stored or the key in force is not 16 characters.</summary>
    protected string? ReadFileString(string key, string? encryptKey = null)
    {
        if (!HasData(key))
        {
            return null;
        }

        var cipherKey = CipherKey(encryptKey);
        if (cipherKey is null)
        {
            return null;
        }

        var text = Preferences.GetString(_key_main + key);
        try
        {
            if (CryptoManager.TryDecryptStr(text, cipherKey, out var plain, out var error))
            {
                return plain;
            }

            // The cipher's one line, naming the record: its own text says only "Padding is invalid…".
            Log.Error($"SaveData: the stored record of {key} does not decrypt under the save key in force: {error}");
            return string.Empty;
        }
        catch (FormatException)
        {
            // Not Base64: a plain entry, taken as it is.
            return text;
        }
    }

    /// <summary>Encrypts <paramref name="content"/> and stores it under the handler key <paramref name="key"/>, then flushes; nothing when the key in force is not 16 characters or the cipher fails.</summary>
    protected void WriteFileString(string key, string content, string? encryptKey = null)
    {
        var cipherKey = CipherKey(encryptKey);
        if (cipherKey is null)
        {
            return;
        }

        // The cipher has logged its failure; an empty text must not replace what is stored.
        var encrypted = CryptoManager.EncryptStr(content, cipherKey);
        if (encrypted.Length == 0)
        {
            return;
        }

        Preferences.SetString(_key_main + key, encrypted);
        Preferences.Save();
    }

    protected bool HasData(string key) => Preferences.HasKey(_key_main + key);

    protected void SetInt(string key, int value)
    {
        Preferences.SetInt(_key_main + key, value);
        Preferences.Save();
    }

    protected void SetFloat(string key, float value)
    {
        Preferences.SetFloat(_key_main + key, value);
        Preferences.Save();
    }

    protected void SetString(string key, string value)
    {
        Preferences.SetString(_key_main + key, value);
        Preferences.Save();
    }

    protected int GetInt(string key) => Preferences.GetInt(_key_main + key);

    protected float GetFloat(string key) => Preferences.GetFloat(_key_main + key);

    protected string GetString(string key) => Preferences.GetString(_key_main + key);

    protected string SavePathFolder() => PersistentData.Path + "/" + _key_main;

    protected string SaveFullPath(string fileName) => SavePathFolder() + "/" + fileName;

    // The key in force: the given one, else the save key; null unless it is 16 characters.
    private static string? CipherKey(string? encryptKey)
    {
        var cipherKey = string.IsNullOrEmpty(encryptKey) ? defaultEncryptKey : encryptKey;
        return cipherKey is { Length: 16 } ? cipherKey : null;
    }
}
