using GamePlay.Save;

namespace Kolvex.Core;

/// <summary>Save handler of the downloaded-tag record, stored under "_asset_pkgs"; the asset package manager loads and saves it itself.</summary>
public class AssetPkgDataHandler : SaveDataSingleHandler<AssetPkgData>
{
    protected override string _key_data => "_asset_pkgs";

    /// <summary>True when the record holds <paramref name="pkgTag"/> (exact comparison).</summary>
    public bool IsHasPkg(string pkgTag) => Data.PkgTags.Contains(pkgTag, StringComparer.Ordinal);

    /// <summary>Appends <paramref name="pkgTag"/> unless the record holds it already; does not save.</summary>
    public void AddPkg(string pkgTag)
    {
        if (!IsHasPkg(pkgTag))
        {
            Data.PkgTags.Add(pkgTag);
        }
    }

    protected override AssetPkgData Create() => new();

    // A stored record may carry no list (or empty slots in it): read as no tags rather than fail every query.
    protected override void OnLoad()
    {
        base.OnLoad();
        Data.PkgTags ??= [];
        Data.PkgTags.RemoveAll(static tag => tag is null);
    }
}
