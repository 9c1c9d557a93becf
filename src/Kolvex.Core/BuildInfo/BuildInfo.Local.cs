using Kolvex.Engine;

namespace Kolvex.Core;

public partial class BuildInfo
{
    /// <summary>The built-in text resource that holds the build information shipped with the application.</summary>
    internal const string ResourceName = "buildInfo";

    /// <summary>The local copy: the persistent-data folder + "/buildInfo.json".</summary>
    public static string LocalFilePath => PersistentData.Path + "/buildInfo.json";

    /// <summary>
    /// The local copy; else the built-in copy, which is then written as the local copy; else null. A local copy that
    /// does not parse is reported once and replaced by the built-in copy.
    /// </summary>
    public static BuildInfo? GetLocalInfo()
    {
        var path = LocalFilePath;
        try
        {
            var local = Get(path);
            if (local is not null)
            {
                return local;
            }
        }
        catch (JsonFieldsException e)
        {
            Log.Error($"BuildInfo: the local copy {path} does not parse ({e.Message}); the built-in copy is used");
        }

        var text = Resources.LoadText(ResourceName);
        if (text is null)
        {
            return null;
        }

        var builtIn = GetFormText(text);
        builtIn.Save(path);
        return builtIn;
    }

    /// <summary>Writes the record's JSON to <see cref="LocalFilePath"/>, replacing the local copy atomically.</summary>
    public void SaveToLocal() => Save(LocalFilePath);
}
