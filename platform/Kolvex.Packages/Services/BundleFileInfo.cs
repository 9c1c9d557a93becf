namespace Kolvex.Packages;

/// <summary>What a decryption service is told about a bundle: its name, file name and the local file path.</summary>
public readonly record struct BundleFileInfo(string BundleName, string FileName, string FilePath);
