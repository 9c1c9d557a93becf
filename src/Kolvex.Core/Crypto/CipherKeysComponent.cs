using Kolvex.Utils.Encrypt;

namespace Kolvex.Core;

/// <summary>
/// Puts the application's cipher keys in force when it is created: the build-information key and the string-cipher
/// default key. Both are settings of the start scene; the save key is the save component's own setting.
/// </summary>
public class CipherKeysComponent : KolvexComponent
{
    /// <summary>The build-information key: 16 letters or digits; it must equal the key the release tool encrypted buildInfo.json under.</summary>
    public string buildInfoKey = string.Empty;

    /// <summary>The string-cipher default key of the encrypted preferences: 16 lower-case letters or digits; it must never change once preferences were stored.</summary>
    public string prefsKey = string.Empty;

    protected override void OnCreate()
    {
        // Refused keys throw without quoting the value; the engine logs the failure of this hook.
        BuildInfo.SetHashKey(buildInfoKey);
        EncryptUtil.SetDefaultKey(prefsKey);
    }
}
