namespace Kolvex.Core;

/// <summary>Updates the default package's manifest to the adopted version; a failure (logged) skips the download.</summary>
public class AssetPackageUpdateManifest : ProcedureBase
{
    public AssetPackageUpdateManifest(ProcedureStateMachine stateMachine)
        : base(stateMachine)
    {
    }

    public override void Enter() =>
        LaunchManagers.Assets(nameof(AssetPackageUpdateManifest)).StartUpdateManifestRoutine(updated =>
        {
            if (updated)
            {
                m_stateMachine.ChangeTo<AssetPackageDownload>();
            }
            else
            {
                m_stateMachine.ChangeTo<LoadHotfixDllProcedure>();
            }
        });
}
