using Kolvex.Packages;

namespace Kolvex.Core;

/// <summary>An asset manager over the asset package system, which owns the default package; the UI package handler reads it through this.</summary>
public interface IDefaultPackageProvider
{
    /// <summary>The default package; null before it is created.</summary>
    AssetPackage? GetPackage { get; }
}
