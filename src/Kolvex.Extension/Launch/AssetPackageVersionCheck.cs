namespace Kolvex.Core;

/// <summary>Keeps the fetched build information as the local copy and adopts its bundle version for the manifest update.</summary>
public class AssetPackageVersionCheck : ProcedureBase
{
    public AssetPackageVersionCheck(ProcedureStateMachine stateMachine)
        : base(stateMachine)
    {
    }

    public override void Enter()
    {
        var info = Global.BuildInfo
            ?? throw new InvalidOperationException("AssetPackageVersionCheck: no build information was fetched (Global.BuildInfo is unset)");
        info.SaveToLocal();
        LaunchManagers.Assets(nameof(AssetPackageVersionCheck)).PackageVersion = info.BundleVersion ?? string.Empty;
        m_stateMachine.ChangeTo<AssetPackageUpdateManifest>();
    }
}
