using System.Text.Json.Serialization;

namespace Kolvex.Packages;

/// <summary>
/// The manifest's JSON, generated at build time: indented, enums by name. A launch reads a manifest before anything
/// else, so it pays no reflection over the manifest's types.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(PackageManifest))]
internal sealed partial class ManifestJson : JsonSerializerContext;
