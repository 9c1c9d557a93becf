using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Packages;

namespace Kolvex.Desktop.Tests.Fixtures;

/// <summary>
/// Records, once per frame on the main thread, the asset manager's play mode and its default package's, so a test can
/// see how the mode changed during a run after the run has shut the package system down.
/// </summary>
internal sealed class PlayModes : IFrameUpdater, IDisposable
{
    private readonly List<(PackagePlayMode Manager, PackagePlayMode? Package)> _seen;

    private PlayModes(List<(PackagePlayMode Manager, PackagePlayMode? Package)> seen)
    {
        _seen = seen;
        FrameLoop.AddUpdater(this);
    }

    /// <summary>Adds one entry to <paramref name="seen"/> for each frame in which the manager exists.</summary>
    public static PlayModes Record(List<(PackagePlayMode Manager, PackagePlayMode? Package)> seen) => new(seen);

    public void OnFrame()
    {
        if (GameManager.AssetManager is AssetPackageManagerComponent manager)
        {
            _seen.Add((manager.PlayMode, manager.GetPackage?.InitializeStatus is null or OperationStatus.None ? null : manager.GetPackage.PlayMode));
        }
    }

    public void Dispose() => FrameLoop.RemoveUpdater(this);
}
