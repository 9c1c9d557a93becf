namespace Kolvex.Packages;

/// <summary>Host mode: a cache plus a main and a fallback content host, and the delivery query.</summary>
public sealed class HostOptions : OnlineOptions
{
    public override PackagePlayMode PlayMode => PackagePlayMode.Host;

    /// <summary>Which files another delivery channel provides; none means none.</summary>
    public IDeliveryQuery? DeliveryQuery { get; set; }
}
