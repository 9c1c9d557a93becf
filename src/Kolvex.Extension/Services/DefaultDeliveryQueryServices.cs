using Kolvex.Packages;

namespace Kolvex.Core;

/// <summary>The delivery query: no file comes through another delivery channel.</summary>
public class DefaultDeliveryQueryServices : IDeliveryQuery
{
    public bool IsDelivered(string packageName, string fileName) => false;

    public string GetDeliveredFilePath(string packageName, string fileName) =>
        throw new NotImplementedException($"no delivery channel provides '{fileName}' of package '{packageName}'");
}
