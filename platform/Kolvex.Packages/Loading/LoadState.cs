/*
 * Tracks how far a LoadedAsset entry has come; entries start at Loading.
 */
namespace Kolvex.Packages;

internal enum LoadState
{
    Loading,
    Loaded,
    Failed,
}
