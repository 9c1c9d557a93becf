/*
 * Builds a cache folder on disk, starts the package in host mode over it and checks which files
 * the start removed, which it kept and what it logged. The constructor lays the cache out anew for
 * each test, since xUnit makes a new instance per test. A test then alters that layout and calls
 * Start, in that order, because the pruning happens inside the start. Both addresses given to
 * Start refuse, so what loads afterwards comes from the cache. The manifests held in _manifests
 * give the bundle file names to look for.
 */
using System.Diagnostics;
using System.Text;
using Kolvex.Packages.Tests.Support;

namespace Kolvex.Packages.Tests.Cache;

/// <summary>
/// The cache's pruning at a host-mode start, over a cache laid out by hand as earlier runs leave it: eighteen versions
/// made active one after the other (so the first two fell out of the history of sixteen), each with a bundle of its own
/// and one that every version shares, and partial downloads in Temp.
/// </summary>
public class CachePruneTests : PackageTestBase
{
    /// <summary>
    /// Two more than the history holds, so 1.0.1 and 1.0.2 fall out and 1.0.3 to 1.0.18 stay. The
    /// tests use 1, 2 and 3 directly, so a change here or to the history length moves their
    /// boundary.
    /// </summary>
    private const int Versions = 18;

    // Earlier runs wrote these files; this run is younger.
    private static readonly DateTime EarlierRun = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly string _root;
    /// <summary>
    /// Keyed by version name, for versions 1 to 18 only; a version that a test adds itself is not
    /// in here.
    /// </summary>
    private readonly Dictionary<string, PackageManifest> _manifests = [];

    public CachePruneTests()
    {
        _root = Path.Combine(Temp, "cache", "DefaultPackage");
        var history = new List<string>();
        // Runs upwards so that the history lists the oldest version first and TakeLast below keeps
        // the newest sixteen.
        for (var i = 1; i <= Versions; i++)
        {
            var version = VersionName(i);
            var manifest = new TestPackage(version: version)
                .Bundle("shared", ["t"]).Asset("Assets/shared.txt", "text", Encoding.UTF8.GetBytes("the same in every version"))
                .Bundle("own", ["t"]).Asset("Assets/own.txt", "text", Encoding.UTF8.GetBytes("only in " + version))
                .WriteTo(Path.Combine(Temp, "built", version));
            _manifests[version] = manifest;
            File.Copy(Path.Combine(Temp, "built", version, PackageManifest.FileNameOf("DefaultPackage", version)), Path.Combine(ManifestsFolder, PackageManifest.FileNameOf("DefaultPackage", version)), overwrite: true);
            foreach (var bundle in manifest.Bundles)
            {
                // Must overwrite, because the shared bundle has the same file name in all the
                // versions: one copy of it ends up here beside eighteen own files.
                File.Copy(Path.Combine(Temp, "built", version, bundle.FileName), Path.Combine(FilesFolder, bundle.FileName), overwrite: true);
            }

            history.Add(version);
        }

        File.WriteAllText(Path.Combine(ManifestsFolder, "DefaultPackage.history"), string.Join('\n', history.TakeLast(PackageCache.HistoryLength)) + "\n");
        File.WriteAllText(Path.Combine(ManifestsFolder, "DefaultPackage.version"), VersionName(Versions));
        Directory.CreateDirectory(TempFolder);
        // These 100 bytes and the 10 of the manifest download below are the temporary part of the
        // sum in FreedText.
        File.WriteAllBytes(Path.Combine(TempFolder, OwnFile(Versions) + ".partial"), new byte[100]);
        File.WriteAllBytes(Path.Combine(ManifestsFolder, PackageManifest.FileNameOf("DefaultPackage", "9.9.9") + ".download"), new byte[10]);
        // Comes last so that it backdates the whole layout. A file that a test adds later has the
        // present time and so belongs to this run, unless the test backdates it too.
        foreach (var file in Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories))
        {
            File.SetLastWriteTimeUtc(file, EarlierRun);
        }
    }

    private string FilesFolder => Directory.CreateDirectory(Path.Combine(_root, "Files")).FullName;

    /// <summary>
    /// Only names the path, while the other two folders are created on access. The test with the
    /// linked folder needs this path to stay free once it has deleted the folder.
    /// </summary>
    private string TempFolder => Path.Combine(_root, "Temp");

    private string ManifestsFolder => Directory.CreateDirectory(Path.Combine(_root, "Manifests")).FullName;

    [Fact]
    public void Start_FreesOldVersionsAndPartialDownloads_KeepsWhatAnyKeptVersionServes()
    {
        using var logged = Log.Capture();
        var fresh = Path.Combine(TempFolder, "started-this-run.bundle.partial");
        File.WriteAllBytes(fresh, new byte[5]);

        var package = Start();

        // The versions beyond the sixteen kept lose their own files and manifests; the shared file stays.
        foreach (var gone in new[] { 1, 2 })
        {
            Assert.False(File.Exists(Path.Combine(FilesFolder, OwnFile(gone))), VersionName(gone) + "'s own file");
            Assert.False(File.Exists(Path.Combine(ManifestsFolder, PackageManifest.FileNameOf("DefaultPackage", VersionName(gone)))));
        }

        // Version 1 is gone, but its shared bundle is the same file that versions 3 to 18 name, so
        // it has to survive.
        Assert.True(File.Exists(Path.Combine(FilesFolder, _manifests[VersionName(1)].Bundles.Single(b => b.Name == "shared").FileName)));
        for (var kept = 3; kept <= Versions; kept++)
        {
            Assert.True(File.Exists(Path.Combine(FilesFolder, OwnFile(kept))), VersionName(kept) + "'s own file");
            Assert.True(File.Exists(Path.Combine(ManifestsFolder, PackageManifest.FileNameOf("DefaultPackage", VersionName(kept)))));
        }

        // A partial download of an earlier run goes, one of this run stays, as does an unfinished manifest download.
        Assert.Equal([fresh], Directory.GetFiles(TempFolder));
        Assert.Empty(Directory.GetFiles(ManifestsFolder, "*.download"));
        // The six are the partial download, the manifest download, and one own bundle and one
        // manifest for each of versions 1 and 2. The 5-byte file of this run is not counted.
        Assert.Contains(logged.Infos, l => l == "[Packages] cache of 'DefaultPackage' pruned: 6 files, " + FreedText() + " freed (2 temporary, 4 of old versions)");
        Assert.Equal("only in " + VersionName(Versions), package.LoadAssetSync("Assets/own.txt").GetAsset<TextAsset>()!.Text);
    }

    /// <summary>
    /// Being served keeps a version's files just as the history does: 1.0.1 survives though the
    /// history dropped it, while 1.0.2, neither listed nor served, loses its own file.
    /// </summary>
    [Fact]
    public void Start_TheServedVersionOutOfTheHistory_KeepsItsFilesAndServes_WhileTheActiveOneLacksAFile()
    {
        // The newest version has a bundle of its own that is not here yet; the first version, long out of the history, is served.
        var newest = VersionName(Versions + 1);
        new TestPackage(version: newest)
            .Bundle("shared", ["t"]).Asset("Assets/shared.txt", "text", Encoding.UTF8.GetBytes("the same in every version"))
            .Bundle("own", ["t"]).Asset("Assets/own.txt", "text", Encoding.UTF8.GetBytes("only in " + newest))
            .WriteTo(Path.Combine(Temp, "built", newest));
        // Copies the manifest alone. The own bundle of 1.0.19 stays out of the cache, which leaves
        // the active version incomplete.
        File.Copy(Path.Combine(Temp, "built", newest, PackageManifest.FileNameOf("DefaultPackage", newest)), Path.Combine(ManifestsFolder, PackageManifest.FileNameOf("DefaultPackage", newest)));
        var history = Path.Combine(ManifestsFolder, "DefaultPackage.history");
        // Drops 1.0.3 and appends 1.0.19, so the history still has sixteen entries. ReadAllLines
        // has read the whole file before the write replaces it.
        File.WriteAllLines(history, File.ReadAllLines(history).Skip(1).Append(newest));
        File.WriteAllText(Path.Combine(ManifestsFolder, "DefaultPackage.version"), newest);
        // A copy of the manifest under this fixed name is what marks 1.0.1 as the served version.
        File.Copy(Path.Combine(Temp, "built", VersionName(1), PackageManifest.FileNameOf("DefaultPackage", VersionName(1))), Path.Combine(ManifestsFolder, "DefaultPackage.served.manifest"));

        var package = Start();

        Assert.Equal(newest, package.ActiveVersion);
        Assert.Equal(VersionName(1), package.ServedVersion);
        Assert.Equal(VersionName(1), package.ServingVersionOf("Assets/own.txt"));
        Assert.Equal("only in " + VersionName(1), package.LoadAssetSync("Assets/own.txt").GetAsset<TextAsset>()!.Text);
        // The shared file is already here, so the own file of 1.0.19 is the one thing missing.
        Assert.Single(package.Pending!.MissingFiles(["t"]));
        Assert.True(File.Exists(Path.Combine(FilesFolder, OwnFile(1))), "the served version's own file");
        Assert.False(File.Exists(Path.Combine(FilesFolder, OwnFile(2))), "a version that fell out of the history");
    }

    [Fact]
    public void Start_NothingOutsideTheCacheIsTouched_ThroughALinkedFolderOrALinkedFile()
    {
        using var logged = Log.Capture();
        var outside = Directory.CreateDirectory(Path.Combine(Temp, "outside")).FullName;
        var precious = Path.Combine(outside, "precious.partial");
        File.WriteAllBytes(precious, new byte[7]);
        // Backdated so that its age would allow its removal; it must survive because the folder is
        // reached through a link.
        File.SetLastWriteTimeUtc(precious, EarlierRun);
        Directory.Delete(TempFolder, recursive: true);
        Directory.CreateSymbolicLink(TempFolder, outside);
        var linkedTarget = Path.Combine(outside, "bundle-of-someone-else.bundle");
        File.WriteAllBytes(linkedTarget, new byte[9]);
        File.SetLastWriteTimeUtc(linkedTarget, EarlierRun);
        // No manifest names this file, so the pruning takes it for a leftover and removes it. Only
        // the link may go, not the file it points to.
        var link = Path.Combine(FilesFolder, "stale_0000000000000000.bundle");
        File.CreateSymbolicLink(link, linkedTarget);
        // With -h, touch sets the time of the link itself instead of its target's, so the link
        // looks as old as the other files.
        Tool.Run("touch", "-h", "-d", "2020-01-01T00:00:00Z", link);

        Start();

        Assert.True(File.Exists(precious));
        Assert.True(File.Exists(linkedTarget));
        Assert.False(File.Exists(Path.Combine(FilesFolder, "stale_0000000000000000.bundle")), "the link itself is the cache's");
        Assert.Contains(logged.Warnings, l => l.Contains(TempFolder + " is not pruned, it is a link to ", StringComparison.Ordinal));
    }

    [Fact]
    public void Start_AFileThatCannotBeRemoved_IsSkippedWithALine_AndTheRestIsFreed()
    {
        using var logged = Log.Capture();
        var stuck = Path.Combine(FilesFolder, OwnFile(1));
        // The using block takes the protection off again even when an assertion fails, so the file
        // can be deleted after the test.
        using (Undeletable.Make(stuck))
        {
            var package = Start();

            Assert.Equal(OperationStatus.Succeeded, package.InitializeStatus);
            Assert.True(File.Exists(stuck));
            Assert.False(File.Exists(Path.Combine(FilesFolder, OwnFile(2))));
            Assert.Contains(logged.Warnings, l => l.StartsWith($"[Packages] cache of 'DefaultPackage': {stuck} is kept, it cannot be removed: ", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Without the manifest of 1.0.10 the start can't tell which bundles that version still needs,
    /// so it keeps all bundles, and the manifests of old versions too. Temporary files don't depend
    /// on manifests and are still removed.
    /// </summary>
    [Fact]
    public void Start_AKeptVersionsManifestCannotBeRead_NoBundleFileIsRemoved_TheStartGoesOn()
    {
        using var logged = Log.Capture();
        var unreadable = Path.Combine(ManifestsFolder, PackageManifest.FileNameOf("DefaultPackage", VersionName(10)));
        File.Delete(unreadable);
        // A folder at the manifest's path makes reading it as a file fail, for root as well, whom
        // file permissions would not stop.
        Directory.CreateDirectory(unreadable);

        var package = Start();

        Assert.Equal(OperationStatus.Succeeded, package.InitializeStatus);
        Assert.True(File.Exists(Path.Combine(FilesFolder, OwnFile(1))), "what the unreadable manifest names is unknown");
        Assert.True(File.Exists(Path.Combine(ManifestsFolder, PackageManifest.FileNameOf("DefaultPackage", VersionName(1)))));
        Assert.Empty(Directory.GetFiles(TempFolder));
        Assert.Contains(logged.Warnings, l => l.StartsWith("[Packages] cache of 'DefaultPackage': no bundle file is pruned, since the manifest of kept version 1.0.10 cannot be read: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Start_RemovedFilesLeaveTheIndex_KeptFilesStayTrusted()
    {
        // An earlier run verified every file.
        var verified = new PackageCache(Path.Combine(Temp, "cache"), "DefaultPackage");
        // The shared bundle occurs in eighteen manifests but is one file, so it is recorded once:
        // 19 entries in all. The stamps come from the files as they lie on disk, after the
        // backdating.
        verified.Record([.. _manifests.Values.SelectMany(m => m.Bundles).DistinctBy(b => b.FileName)
            .Select(b => (b.FileName, b.Sha256, FileStamp.Of(Path.Combine(FilesFolder, b.FileName))!.Value))]);

        Start();

        var index = File.ReadAllText(Path.Combine(_root, "cache.index"));
        Assert.DoesNotContain(OwnFile(1), index, StringComparison.Ordinal);
        Assert.Contains(OwnFile(3), index, StringComparison.Ordinal);
        // A new instance has to take its answer from what the start left on disk, not from the
        // memory of the one above.
        var next = new PackageCache(Path.Combine(Temp, "cache"), "DefaultPackage");
        Assert.True(next.IsCached(_manifests[VersionName(3)].Bundles.Single(b => b.Name == "own")));
    }

    private AssetPackage Start() => HostPackage(new TestUrls(TestUrls.Refusing(), TestUrls.Refusing()));

    private static string VersionName(int i) => "1.0." + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private string OwnFile(int i) => _manifests[VersionName(i)].Bundles.Single(b => b.Name == "own").FileName;

    /// <summary>
    /// Works out the sum the log line should show: 110 temporary bytes plus the own bundles and
    /// manifests of versions 1 and 2. The manifests are measured in the build folder, because the
    /// copies in the cache are gone by then.
    /// </summary>
    private string FreedText()
    {
        var bytes = 100 + 10 + new[] { 1, 2 }.Sum(i => _manifests[VersionName(i)].Bundles.Single(b => b.Name == "own").Size)
            + new[] { 1, 2 }.Sum(i => new FileInfo(Path.Combine(Temp, "built", VersionName(i), PackageManifest.FileNameOf("DefaultPackage", VersionName(i)))).Length);
        // Has to match the format of the log line: 1536 bytes give "1.5 KiB", 900 give "900 B".
        return bytes >= 1024 ? $"{bytes / 1024.0:0.0} KiB" : $"{bytes} B";
    }

    /// <summary>A file the process cannot delete: immutable for root, a read-only folder for anyone else.</summary>
    private sealed class Undeletable : IDisposable
    {
        private readonly Action _undo;

        private Undeletable(Action undo) => _undo = undo;

        /// <summary>
        /// Root passes over permission bits, so it needs the immutable flag. For other users,
        /// removing a file takes write permission on its folder, not on the file.
        /// </summary>
        public static Undeletable Make(string path)
        {
            if (Environment.UserName == "root")
            {
                Tool.Run("chattr", "+i", path);
                return new Undeletable(() => Tool.Run("chattr", "-i", path));
            }

            var folder = Path.GetDirectoryName(path)!;
            Tool.Run("chmod", "a-w", folder);
            return new Undeletable(() => Tool.Run("chmod", "u+w", folder));
        }

        public void Dispose() => _undo();
    }

    private static class Tool
    {
        public static void Run(string tool, params string[] arguments)
        {
            using var process = Process.Start(new ProcessStartInfo(tool, arguments) { RedirectStandardError = true })!;
            // Read to the end before waiting: a tool that filled the pipe would otherwise block
            // and never exit.
            var error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', arguments)}: {error}");
        }
    }
}
