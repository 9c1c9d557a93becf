/*
 * Holds the index of one package version and answers lookups by address, bundle name and tag. Both
 * Parse forms deserialize the JSON and hand it through Checked to Validate, which refuses bad
 * entries and then fills two private lookup tables. TryGetAsset, TryGetBundle and the dependency
 * walks read those tables, so an instance built by hand finds nothing until Validate has run, and
 * later changes to Bundles or Assets do not reach them. Validate also proves that each dependency
 * is listed, which the walks rely on, and that dependency chains are short and free of cycles.
 */
using System.Text.Json;

namespace Kolvex.Packages;

/// <summary>One version of a package: every bundle and every asset address. Read with <c>Parse</c>, which refuses unsafe names.</summary>
public sealed class PackageManifest
{
    /// <summary>Longest chain of bundle dependencies a manifest may hold, the bundle itself included.</summary>
    public const int MaxDependencyDepth = 64;

    /// <summary>Most bytes the bundles of one manifest may add up to (1 PiB); keeps every sum of sizes far from overflow.</summary>
    public const long MaxTotalBytes = 1L << 50;

    /// <summary>Largest manifest file that is fetched or read (128 MiB).</summary>
    public const int MaxManifestBytes = 128 * 1024 * 1024;

    /// <summary>
    /// Bundle name to bundle, case-sensitive. Empty until Validate swaps in a full table; being
    /// private, it is not written by ToJson.
    /// </summary>
    private Dictionary<string, BundleInfo> _bundles = new(StringComparer.Ordinal);
    private Dictionary<string, AssetInfo> _assets = new(StringComparer.Ordinal);

    public string PackageName { get; set; } = string.Empty;

    public string PackageVersion { get; set; } = string.Empty;

    /// <summary>
    /// An explicit null in the JSON replaces the initial empty list, so Validate tests for it
    /// before looping. BundlesWithTags returns bundles in this list's order.
    /// </summary>
    public List<BundleInfo> Bundles { get; set; } = [];

    public List<AssetInfo> Assets { get; set; } = [];

    /// <summary>The manifest file name of a version: package + "_" + version + ".manifest".</summary>
    public static string FileNameOf(string packageName, string version) => packageName + "_" + version + ".manifest";

    /// <summary>The file that holds a package's version as text: package + ".version".</summary>
    public static string VersionFileNameOf(string packageName) => packageName + ".version";

    /// <summary>The file that publishes the SHA-256 of a version's manifest: the manifest's file name + ".sha256".</summary>
    public static string HashFileNameOf(string packageName, string version) => FileNameOf(packageName, version) + ".sha256";

    /// <summary>Reads and checks a manifest; <paramref name="source"/> names the file in errors.</summary>
    public static PackageManifest Parse(ReadOnlySpan<byte> json, string source)
    {
        try
        {
            // Only JsonException is translated here; a PackageFormatException from the checks
            // passes through with its own message.
            return Checked(JsonSerializer.Deserialize(json, ManifestJson.Default.PackageManifest), source);
        }
        catch (JsonException ex)
        {
            throw NotJson(source, ex);
        }
    }

    /// <summary>Reads and checks a manifest from a stream, without holding its text in memory.</summary>
    public static PackageManifest Parse(Stream json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            // Deserialize reads the stream to its end and does not dispose it, so closing it stays
            // with the caller.
            return Checked(JsonSerializer.Deserialize(json, ManifestJson.Default.PackageManifest), source);
        }
        catch (JsonException ex)
        {
            throw NotJson(source, ex);
        }
    }

    /// <summary>
    /// Wraps the parser's error so that callers catch broken JSON and broken manifest rules as one
    /// exception type, with the JsonException kept as the inner one.
    /// </summary>
    private static PackageFormatException NotJson(string source, JsonException ex) =>
        new($"manifest {source} is not valid JSON: {ex.Message}", ex);

    private static PackageManifest Checked(PackageManifest? manifest, string source)
    {
        // The JSON text null is valid and deserializes to a null reference without a
        // JsonException, so it needs its own refusal.
        if (manifest is null)
        {
            throw new PackageFormatException($"manifest {source} is empty");
        }

        manifest.Validate(source);
        return manifest;
    }

    /// <summary>
    /// Writes the public properties as they stand, without validating them; the rules are applied
    /// when the result is read back with Parse.
    /// </summary>
    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, ManifestJson.Default.PackageManifest);

    public bool TryGetAsset(string address, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AssetInfo? asset) =>
        _assets.TryGetValue(address, out asset);

    public bool TryGetBundle(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out BundleInfo? bundle) =>
        _bundles.TryGetValue(name, out bundle);

    /// <summary>The bundle and every bundle it needs, each once, dependencies first.</summary>
    public IReadOnlyList<BundleInfo> WithDependencies(BundleInfo bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        var result = new List<BundleInfo>();
        // A fresh set per call makes the result complete for this bundle alone. Dependency names
        // are looked up in the validated table, so an unvalidated manifest with dependencies
        // throws KeyNotFoundException here.
        AddWithDependencies(bundle, new HashSet<string>(StringComparer.Ordinal), result);
        return result;
    }

    /// <summary>The bundles carrying any of <paramref name="tags"/>, with their dependencies, each once, in manifest order.</summary>
    public IReadOnlyList<BundleInfo> BundlesWithTags(IEnumerable<string> tags)
    {
        var wanted = new HashSet<string>(tags, StringComparer.Ordinal);
        // Shared by all the walks of this call, so a dependency that several tagged bundles need
        // is picked once.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var picked = new List<BundleInfo>();
        foreach (var bundle in Bundles)
        {
            // Tags is not null after Validate. With no wanted tags nothing matches and the result
            // is empty.
            if (bundle.Tags.Exists(wanted.Contains))
            {
                AddWithDependencies(bundle, seen, picked);
            }
        }

        // The walks yield dependencies first, so the picks are only used as a set of names and the
        // list is filtered again to get manifest order.
        var names = new HashSet<string>(picked.Select(b => b.Name), StringComparer.Ordinal);
        return Bundles.FindAll(b => names.Contains(b.Name));
    }

    /// <summary>Sum of the sizes of <paramref name="bundles"/>; a validated manifest's total never overflows.</summary>
    public static long TotalSize(IEnumerable<BundleInfo> bundles)
    {
        ArgumentNullException.ThrowIfNull(bundles);
        long total = 0;
        foreach (var bundle in bundles)
        {
            // Compares before adding, so a sum that would pass long.MaxValue stays there instead
            // of wrapping to a negative number. This matters for sizes that did not go through
            // Validate.
            total = total > long.MaxValue - bundle.Size ? long.MaxValue : total + bundle.Size;
        }

        return total;
    }

    // A walk with a stack of its own: a manifest from outside may chain as deep as it likes.
    private void AddWithDependencies(BundleInfo root, HashSet<string> seen, List<BundleInfo> result)
    {
        // A root already reached by an earlier walk is in the result together with its
        // dependencies, so there is nothing to add.
        if (!seen.Add(root.Name))
        {
            return;
        }

        // Next is the index of the dependency to visit when the entry is popped again. For A
        // needing B and C, and B needing C: A, B and C are pushed in turn, C ends first, then B,
        // then A finds C already seen and ends. The result is C, B, A.
        var stack = new Stack<(BundleInfo Bundle, int Next)>();
        stack.Push((root, 0));
        while (stack.Count > 0)
        {
            var (bundle, next) = stack.Pop();
            if (next < bundle.Dependencies.Count)
            {
                // The bundle goes back under its dependency, so it is added to the result only
                // after that dependency is finished.
                stack.Push((bundle, next + 1));
                var dependency = _bundles[bundle.Dependencies[next]];
                // Marked when pushed, not when finished, so the same bundle cannot be on the stack
                // twice.
                if (seen.Add(dependency.Name))
                {
                    stack.Push((dependency, 0));
                }
            }
            else
            {
                result.Add(bundle);
            }
        }
    }

    /// <summary>
    /// Checks run in an order that later steps depend on: bundles first, then their dependencies,
    /// then chains, then assets. The first broken rule throws, with source naming the manifest in
    /// the message.
    /// </summary>
    internal void Validate(string source)
    {
        if (string.IsNullOrEmpty(PackageName) || !SafeName.IsFileName(PackageName))
        {
            throw new PackageFormatException($"manifest {source}: package name '{PackageName}' is not a plain file name");
        }

        // Name and version both become part of the file names built by FileNameOf, hence the
        // strict character rules.
        SafeName.RequireVersion(PackageVersion, $"manifest {source}: version");
        var bundles = new Dictionary<string, BundleInfo>(StringComparer.Ordinal);
        var files = new HashSet<string>(StringComparer.Ordinal);
        long totalBytes = 0;
        foreach (var bundle in Bundles ?? throw new PackageFormatException($"manifest {source} has no bundle list"))
        {
            if (bundle is null || string.IsNullOrEmpty(bundle.Name))
            {
                throw new PackageFormatException($"manifest {source} has a bundle without a name");
            }

            SafeName.RequireFileName(bundle.FileName, $"manifest {source}: file name of bundle '{bundle.Name}'");
            // Subtracting from the limit avoids an overflow that adding an enormous size could
            // cause. totalBytes never exceeds the limit, so the difference is not negative: with
            // 10 bytes left, a size of 10 passes and 11 is refused.
            if (bundle.Size < 0 || bundle.Size > MaxTotalBytes - totalBytes)
            {
                throw new PackageFormatException(bundle.Size < 0
                    ? $"manifest {source}: bundle '{bundle.Name}' has a negative size"
                    : $"manifest {source}: bundle '{bundle.Name}' ({bundle.Size} bytes) takes the package past {MaxTotalBytes} bytes");
            }

            totalBytes += bundle.Size;

            // Upper-case digits are refused too, so one hash has only one accepted spelling.
            if (bundle.Sha256 is null || bundle.Sha256.Length != 64 || !bundle.Sha256.All(char.IsAsciiHexDigitLower))
            {
                throw new PackageFormatException($"manifest {source}: bundle '{bundle.Name}' has no valid SHA-256 (64 lower-case hex digits)");
            }

            // Two bundles may not share a file either, even under different names. Both
            // comparisons are ordinal, so names that differ only in case count as different.
            if (!bundles.TryAdd(bundle.Name, bundle) || !files.Add(bundle.FileName))
            {
                throw new PackageFormatException($"manifest {source}: bundle '{bundle.Name}' or its file '{bundle.FileName}' is listed twice");
            }

            // Replaces explicit JSON nulls, so the loops below and the later walks need no null
            // checks.
            bundle.Tags ??= [];
            bundle.Dependencies ??= [];
        }

        // A second pass, because a bundle may need one that is listed after it. It must come
        // before the chain check, which indexes the table by dependency name.
        foreach (var bundle in Bundles)
        {
            foreach (var dep in bundle.Dependencies)
            {
                if (!bundles.ContainsKey(dep))
                {
                    throw new PackageFormatException($"manifest {source}: bundle '{bundle.Name}' needs unknown bundle '{dep}'");
                }
            }
        }

        CheckDependencyChains(bundles, source);

        var assets = new Dictionary<string, AssetInfo>(StringComparer.Ordinal);
        foreach (var asset in Assets ?? throw new PackageFormatException($"manifest {source} has no asset list"))
        {
            if (asset is null)
            {
                throw new PackageFormatException($"manifest {source} has an empty asset entry");
            }

            SafeName.RequireRelativePath(asset.Address, $"manifest {source}: address");
            if (string.IsNullOrEmpty(asset.Type))
            {
                throw new PackageFormatException($"manifest {source}: asset '{asset.Address}' has no type");
            }

            // A null bundle name would make ContainsKey throw ArgumentNullException; replacing it
            // lets the entry end in the format error below.
            if (!bundles.ContainsKey(asset.Bundle ?? string.Empty))
            {
                throw new PackageFormatException($"manifest {source}: asset '{asset.Address}' is in unknown bundle '{asset.Bundle}'");
            }

            if (!assets.TryAdd(asset.Address, asset))
            {
                throw new PackageFormatException($"manifest {source}: address '{asset.Address}' is listed twice");
            }
        }

        // Assigned only after every check has passed, so a failed validation leaves the previous
        // tables in place.
        _bundles = bundles;
        _assets = assets;
    }

    /// <summary>Refuses a dependency cycle and a chain longer than <see cref="MaxDependencyDepth"/>, without recursion.</summary>
    private void CheckDependencyChains(Dictionary<string, BundleInfo> bundles, string source)
    {
        // Depth of every finished bundle: itself plus its longest chain of dependencies.
        var depth = new Dictionary<string, int>(StringComparer.Ordinal);
        // Names of bundles that are begun but not finished, the same ones as on the stack.
        // Reaching one of them again means a cycle.
        var onPath = new HashSet<string>(StringComparer.Ordinal);
        var stack = new Stack<(BundleInfo Bundle, int Next)>();
        foreach (var root in Bundles)
        {
            // Already measured as a dependency of an earlier root, so each bundle is walked once.
            if (depth.ContainsKey(root.Name))
            {
                continue;
            }

            stack.Push((root, 0));
            onPath.Add(root.Name);
            while (stack.Count > 0)
            {
                var (bundle, next) = stack.Pop();
                if (next == bundle.Dependencies.Count)
                {
                    // All dependencies are finished by now, so their depths are known. A bundle
                    // without dependencies gets depth 1; one needing bundles of depth 1 and 3 gets
                    // 4.
                    var deepest = 0;
                    foreach (var dep in bundle.Dependencies)
                    {
                        deepest = Math.Max(deepest, depth[dep]);
                    }

                    depth[bundle.Name] = deepest + 1;
                    onPath.Remove(bundle.Name);
                    continue;
                }

                stack.Push((bundle, next + 1));
                var dependency = bundles[bundle.Dependencies[next]];
                if (onPath.Contains(dependency.Name))
                {
                    throw new PackageFormatException($"manifest {source}: bundle '{bundle.Name}' needs '{dependency.Name}', which needs '{bundle.Name}' again (a dependency cycle)");
                }

                // The stack holds the path from the root to this bundle, which was just pushed
                // back. To that is added the dependency's known depth, or 1 when it is not
                // measured yet. With two bundles on the path and a dependency of depth 62 the
                // chain is 64 and passes; depth 63 gives 65 and is refused.
                var chain = stack.Count + (depth.TryGetValue(dependency.Name, out var known) ? known : 1);
                if (chain > MaxDependencyDepth)
                {
                    throw new PackageFormatException($"manifest {source}: the dependencies of bundle '{root.Name}' chain deeper than {MaxDependencyDepth} bundles");
                }

                // A finished dependency has already been counted through its depth and is not
                // walked again.
                if (!depth.ContainsKey(dependency.Name))
                {
                    onPath.Add(dependency.Name);
                    stack.Push((dependency, 0));
                }
            }
        }
    }
}
