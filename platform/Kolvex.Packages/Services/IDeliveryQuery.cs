namespace Kolvex.Packages;

/// <summary>Tells which package files another delivery channel provides, and where they lie (host mode).</summary>
public interface IDeliveryQuery
{
    bool IsDelivered(string packageName, string fileName);

    /// <summary>Local path of a delivered file; asked only after <see cref="IsDelivered"/> answered true.</summary>
    string GetDeliveredFilePath(string packageName, string fileName);
}
