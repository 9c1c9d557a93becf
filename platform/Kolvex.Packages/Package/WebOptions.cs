namespace Kolvex.Packages;

/// <summary>Web mode: as host mode without the delivery query.</summary>
public sealed class WebOptions : OnlineOptions
{
    public override PackagePlayMode PlayMode => PackagePlayMode.Web;
}
