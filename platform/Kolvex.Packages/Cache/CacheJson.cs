using System.Text.Json.Serialization;

namespace Kolvex.Packages;

/// <summary>The JSON of the package cache's own records (its index and the refusal record), generated at build time.</summary>
[JsonSerializable(typeof(List<CacheIndexEntry>))]
[JsonSerializable(typeof(PackageCache.Refusal))]
internal sealed partial class CacheJson : JsonSerializerContext;
