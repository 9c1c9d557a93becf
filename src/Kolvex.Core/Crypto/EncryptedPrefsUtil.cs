using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using Kolvex.Engine;
using Kolvex.Utils.Encrypt;

namespace Kolvex.Core;

/// <summary>Integers, texts and booleans in the preference store with the name and the value both encrypted under the string-cipher default key.</summary>
public static class EncryptedPrefsUtil
{
    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, then flushes the store.</summary>
    public static void SetInt(string key, int value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>True with the stored integer; false with 0 when nothing is stored or the stored value is no integer (one error line).</summary>
    public static bool TryGetInt(string key, out int value)
    {
        value = 0;
        if (!TryRead(key, out var text))
        {
            return false;
        }

        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }

        Log.Error("解密失败：通过" + key + "获取出来的字符串不是整数");
        return false;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, then flushes the store.</summary>
    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <summary>True with the stored text; false with null when nothing is stored or it does not decrypt.</summary>
    public static bool TryGetString(string key, [NotNullWhen(true)] out string? value) => TryRead(key, out value);

    /// <summary>Stores "True" or "False" under <paramref name="key"/>, then flushes the store.</summary>
    public static void SetBool(string key, bool value) => Set(key, value ? bool.TrueString : bool.FalseString);

    /// <summary>True with the stored boolean (any letter case); false with false when nothing is stored or the stored value is no boolean (one error line).</summary>
    public static bool TryGetBool(string key, out bool value)
    {
        value = false;
        if (!TryRead(key, out var text))
        {
            return false;
        }

        if (bool.TryParse(text, out value))
        {
            return true;
        }

        Log.Error("解密失败：通过" + key + "获取出来的字符串不是Bool");
        return false;
    }

    private static void Set(string key, string valueText)
    {
        ArgumentNullException.ThrowIfNull(key);
        Preferences.SetString(EncryptUtil.Encrypt(key), EncryptUtil.Encrypt(valueText));
        Preferences.Save();
    }

    private static bool TryRead(string key, [NotNullWhen(true)] out string? text)
    {
        ArgumentNullException.ThrowIfNull(key);
        text = null;
        var storedKey = EncryptUtil.Encrypt(key);
        if (!Preferences.HasKey(storedKey))
        {
            return false;
        }

        try
        {
            text = EncryptUtil.Decrypt(Preferences.GetString(storedKey));
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            // Stored under another key or damaged: reported, not thrown, so a bad entry cannot stop the caller.
            Log.Error("解密失败：通过" + key + "获取出来的字符串无法解密 (" + e.GetType().Name + ")");
            return false;
        }
    }
}
