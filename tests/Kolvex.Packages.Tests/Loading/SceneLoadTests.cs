/*
 * Loads generated scenes to check that building is spread over frames, that nothing comes alive
 * before activation, and that a failed or released load leaves nothing behind. The constructor
 * writes a large valid scene and a broken one into an offline package, and every object in them
 * carries a LoadProbe. Each probe adds its creation and start to the static LoadProbe.Events,
 * which the tests read for counts and order. PumpUntil steps the frames, so values sampled in its
 * condition show the load frame by frame.
 */
using System.Text;
using Kolvex.Packages.Tests.Support;

namespace Kolvex.Packages.Tests.Loading;

public sealed class SceneLoadTests : PackageTestBase
{
    /// <summary>
    /// Labels run from 0 to Roots - 1, so the literal "c149" in a test below must change along with
    /// this number.
    /// </summary>
    private const int Roots = 150;
    private static readonly string Probe = typeof(LoadProbe).FullName!;

    public SceneLoadTests()
    {
        // The scene JSON names the probe by its full type name, so its assembly must be registered
        // before a scene is loaded.
        TypeResolver.AddAssembly(typeof(LoadProbe).Assembly);
        // The list is static and outlives the test instance, so events of an earlier test would
        // spoil the counts.
        LoadProbe.Events.Clear();
        new TestPackage()
            .Bundle("scenes", ["base"])
            .Asset("Assets/Big.scene.json", "scene", Encoding.UTF8.GetBytes(BigScene()))
            .Asset("Assets/Broken.scene.json", "scene", Encoding.UTF8.GetBytes(BrokenScene()))
            .WriteTo(Path.Combine(Temp, "builtin", "DefaultPackage"));
        Package = PackageSystem.CreatePackage("DefaultPackage");
        Assert.Equal(OperationStatus.Succeeded, Package.InitializeAsync(new OfflineOptions()).Status);
    }

    private AssetPackage Package { get; }


    // Each root has one child, and each object one probe: 600 units of work, six slices of 100.
    private static string BigScene() =>
        Scene("Big", Enumerable.Range(0, Roots).Select(i => Object("Root" + i, "r" + i, ", 'children': [ " + Object("Child", "c" + i) + " ]")));

    // The last object's setting names a local id that the file lacks, so the build fails after most objects exist.
    private static string BrokenScene() =>
        Scene("Broken", Enumerable.Range(0, Roots).Select(i => Object("Root" + i, "r" + i))
            .Append(Json("{ 'name': 'Bad', 'behaviours': [ { 'type': '" + Probe + "', 'settings': { 'Other': { '$ref': 'missing' } } } ] }")));

    /// <summary>
    /// The objects have been through Json already, so only the head is converted here.
    /// </summary>
    private static string Scene(string name, IEnumerable<string> objects) =>
        Json("{ 'name': '" + name + "', 'objects': [ ") + string.Join(", ", objects) + " ] }";

    /// <summary>
    /// The extra text is placed after the behaviours array inside the object, so it must begin with
    /// a comma.
    /// </summary>
    private static string Object(string name, string label, string more = "") =>
        Json("{ 'name': '" + name + "', 'behaviours': [ { 'type': '" + Probe + "', 'settings': { 'Label': '" + label + "' } } ]" + more + " }");

    /// <summary>
    /// Every apostrophe becomes a double quote, so names and labels must not contain one.
    /// </summary>
    private static string Json(string singleQuoted) => singleQuoted.Replace('\'', '"');

    private List<float> PumpRecordingProgress(SceneLoadHandle handle)
    {
        var progress = new List<float>();
        PumpUntil(() =>
        {
            // Progress is recorded before the check for completion, so the last value is in the
            // list too.
            progress.Add(handle.Progress);
            return handle.IsDone;
        }, handle.ToString());
        return progress;
    }

    [Fact]
    public void LargeScene_ProgressRisesOverSeveralFrames_NothingCreatedBeforeActivation()
    {
        var old = new SceneObject("OldSceneObject");
        var handle = Package.LoadSceneAsync("Assets/Big.scene.json");
        var createdWhileLoading = new List<int>();
        var oldAliveWhileLoading = true;
        var progress = new List<float>();
        PumpUntil(() =>
        {
            progress.Add(handle.Progress);
            // Creation and the removal of the old scene belong to the step that completes the
            // handle, so samples are taken only while it is unfinished.
            if (!handle.IsDone)
            {
                createdWhileLoading.Add(LoadProbe.Events.Count);
                oldAliveWhileLoading &= !old.IsDestroyed;
            }

            return handle.IsDone;
        });

        var rising = progress.Where(p => p is > 0f and < 0.9f).Distinct().ToList();
        Assert.True(rising.Count >= 4, $"progress seen: {string.Join(", ", progress)}");
        // Distinct keeps the order of first appearance, so equality with the sorted list means
        // that new values came in rising order.
        Assert.Equal(rising.Order(), rising);
        Assert.Contains(0.9f, progress);
        Assert.All(createdWhileLoading, count => Assert.Equal(0, count));
        Assert.True(oldAliveWhileLoading);
        Assert.True(old.IsDestroyed);
        Assert.Equal(Roots, handle.Scene!.Roots.Count);
        Assert.Equal(Roots * 2, LoadProbe.Events.Count(e => e.StartsWith("create ", StringComparison.Ordinal)));
    }

    [Fact]
    public void LargeScene_SettingsBeforeCreation_EveryCreationBeforeAnyStart()
    {
        Pump(Package.LoadSceneAsync("Assets/Big.scene.json"));
        // Starts need a frame after the load. Without any start event firstStart would be -1 and
        // the comparison below would fail.
        FrameLoop.Step(1f / 60f);

        var firstStart = LoadProbe.Events.FindIndex(e => e.StartsWith("start ", StringComparison.Ordinal));
        var lastCreate = LoadProbe.Events.FindLastIndex(e => e.StartsWith("create ", StringComparison.Ordinal));
        Assert.True(lastCreate < firstStart);
        Assert.Contains("create r0", LoadProbe.Events);
        Assert.Contains("create c149", LoadProbe.Events);
        // This compares whole entries, not prefixes. A bare "create " would mean that a probe was
        // created before its label was set.
        Assert.DoesNotContain("create ", LoadProbe.Events);
    }

    [Fact]
    public void SingleLoad_KeepsObjectsMarkedToSurvive()
    {
        var kept = new SceneObject("Kept");
        kept.AddComponent<LoadProbe>();
        SceneObject.KeepAcrossLoads(kept);
        var dropped = new SceneObject("Dropped");

        Pump(Package.LoadSceneAsync("Assets/Big.scene.json"));

        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, SceneObject.Find("Kept"));
        Assert.True(dropped.IsDestroyed);
        Assert.NotNull(SceneObject.Find("Root0/Child"));
    }

    [Fact]
    public void AdditiveLoad_LeavesTheLoadedScenes()
    {
        var existing = new SceneObject("Existing");

        var handle = Package.LoadSceneAsync("Assets/Big.scene.json", SceneLoadMode.Additive);
        Pump(handle);

        Assert.False(existing.IsDestroyed);
        Assert.Contains(handle.Scene!, Scenes.Loaded);
        // An additive scene joins the loaded ones but does not become the active scene.
        Assert.NotSame(handle.Scene, Scenes.ActiveScene);
    }

    [Fact]
    public void BrokenScene_FailsNamingTheFile_AndLeavesNoObjectBehind()
    {
        var old = new SceneObject("OldSceneObject");

        var handle = Package.LoadSceneAsync("Assets/Broken.scene.json");
        var progress = PumpRecordingProgress(handle);

        Assert.Equal(OperationStatus.Failed, handle.Status);
        Assert.Contains("Assets/Broken.scene.json", handle.Error, StringComparison.Ordinal);
        Assert.Contains("missing", handle.Error, StringComparison.Ordinal);
        Assert.Empty(SceneObject.FindObjectsOfType<LoadProbe>(includeInactive: true));
        // OnCreate must not have run for any object, although most had been built when the
        // reference failed.
        Assert.Empty(LoadProbe.Events);
        Assert.False(old.IsDestroyed);
        // Progress above zero shows that the load failed partway and not before any work was done.
        Assert.Contains(progress, p => p > 0f);
    }

    [Fact]
    public void ReleasedBeforeActivation_LeavesNoObjectBehind()
    {
        var handle = Package.LoadSceneAsync("Assets/Big.scene.json", suspendLoad: true);
        PumpUntil(() => handle.Progress >= 0.9f);

        handle.Release();

        // No frame is stepped after Release, so the built objects must be gone as soon as it
        // returns.
        Assert.Empty(SceneObject.FindObjectsOfType<LoadProbe>(includeInactive: true));
    }
}

/// <summary>Records its creation and start, with the label its settings gave it.</summary>
public sealed class LoadProbe : Behaviour
{
    public static readonly List<string> Events = [];

    public string Label = string.Empty;

    /// <summary>
    /// Filled from a '$ref' setting; the broken scene points it at an id that does not exist.
    /// </summary>
    public LoadProbe? Other;

    /// <summary>
    /// The label is read at the moment of the call, so the entry shows whether the settings had
    /// been applied by then.
    /// </summary>
    protected internal override void OnCreate() => Events.Add("create " + Label);

    protected internal override void OnStart() => Events.Add("start " + Label);
}
