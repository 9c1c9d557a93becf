using Kolvex.Packages;

namespace Kolvex.Core;

/// <summary>The built-in file query: a file counts as built in when the built-in file list names it, whatever the package.</summary>
public class GameQueryServices : IBuiltInFileQuery
{
    public bool IsBuiltIn(string packageName, string fileName) => BuildinFileHelper.FileExists(packageName, fileName);
}
