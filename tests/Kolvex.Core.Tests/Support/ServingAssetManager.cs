namespace Kolvex.Core.Tests.Support;

/// <summary>An asset manager that hands out the servant a test gives it.</summary>
internal sealed class ServingAssetManager : AssetManagerComponent
{
    public I_AssetServant? Servant { get; set; }

    public override void BeginAssetUpdate() => throw new NotSupportedException();

    public override I_AssetServant GetServant() => Servant!;
}
