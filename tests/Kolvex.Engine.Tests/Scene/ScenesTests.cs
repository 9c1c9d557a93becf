/*
 * Checks what loading a scene does to the scenes and objects already there, and how objects are
 * then found by path or by behaviour type. Single loads replace what is loaded and additive loads
 * join it, with events reporting both. The tests read the results straight after Load returns,
 * without stepping a frame, so unloading and destruction must be complete by then.
 */
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Scene;

public sealed class ScenesTests : EngineTest
{
    public ScenesTests() => Journal.Clear();

    [Fact]
    public void SingleLoad_UnloadsOtherScenes_ButKeepsObjectsKeptAcrossLoads()
    {
        var kept = new SceneObject("Kept");
        var keptChild = new SceneObject("Child");
        keptChild.SetParent(kept);
        var dropped = new SceneObject("Dropped");
        dropped.AddComponent<Recorder>();
        // Only the child is named, yet its parent survives as well: the path "Kept/Child" must
        // still lead to the same object after the load.
        SceneObject.KeepAcrossLoads(keptChild);
        var loaded = new List<(string, SceneLoadMode)>();
        Scenes.SceneLoaded += (scene, mode) => loaded.Add((scene.Name, mode));

        var next = Scenes.Load("Next", SceneLoadMode.Single, _ => Assert.NotNull(new SceneObject("New")));

        Assert.True(dropped == null);
        Assert.Contains("Dropped.Destroy", Journal.Lines);
        Assert.True(kept != null);
        Assert.Same(keptChild, SceneObject.Find("Kept/Child"));
        Assert.Same(next, Scenes.ActiveScene);
        Assert.Equal([("Next", SceneLoadMode.Single)], loaded);
    }

    [Fact]
    public void SingleLoad_ReportsEachUnloadedScene_AfterItsObjectsAreGone_ButNotTheKeptOnes()
    {
        var first = Scenes.Load("First", SceneLoadMode.Single, _ => new SceneObject("One").AddComponent<Recorder>());
        Scenes.Load("Second", SceneLoadMode.Additive, _ => { });
        SceneObject.KeepAcrossLoads(new SceneObject("Kept"));
        var unloaded = new List<string>();
        // Subscribed after "First" was loaded, so whatever that load replaced is not in the list.
        Scenes.SceneUnloaded += scene =>
        {
            Assert.False(scene.IsLoaded);
            Assert.Contains("One.Destroy", Journal.Lines);
            // Added last, so a failed check above also leaves the name out of the list compared at
            // the end.
            unloaded.Add(scene.Name);
        };

        // An additive load unloads nothing. The single load after it reports all three scenes in
        // the order they were loaded.
        Scenes.Load("Third", SceneLoadMode.Additive, _ => { });
        Assert.Empty(unloaded);
        Scenes.Load("Fourth", SceneLoadMode.Single, _ => { });

        Assert.Equal(["First", "Second", "Third"], unloaded);
        Assert.False(first.IsLoaded);
    }

    [Fact]
    public void AdditiveLoad_KeepsTheActiveScene_AndBothScenesAreSearched()
    {
        var first = Scenes.Load("First", SceneLoadMode.Single, _ => Assert.NotNull(new SceneObject("One")));
        var second = Scenes.Load("Second", SceneLoadMode.Additive, _ => new SceneObject("Two").AddComponent<Recorder>());

        // The active scene stays "First", so finding "Two" and its Recorder below proves that
        // lookups go beyond the active scene.
        Assert.Same(first, Scenes.ActiveScene);
        Assert.Equal("Two", SceneObject.Find("Two")!.Name);
        Assert.Same(second, SceneObject.Find("Two")!.Scene);
        Assert.NotNull(SceneObject.Find("One"));
        Assert.NotNull(SceneObject.FindObjectOfType<Recorder>());
    }

    [Theory]
    [InlineData("Root", "Root")] // a root by name
    [InlineData("Root/Mid/Leaf", "Leaf")] // a full path
    [InlineData("/Root/Mid", "Mid")] // a leading slash is allowed
    [InlineData("Root/Leaf", null)] // no skipping levels
    [InlineData("Mid", null)] // a child is not a root
    public void Find_ByPath(string path, string? expected)
    {
        var root = new SceneObject("Root");
        var mid = new SceneObject("Mid");
        mid.SetParent(root);
        new SceneObject("Leaf").SetParent(mid);

        // The tree is Root, Mid, Leaf, each under the one before. A path must begin at a root and
        // name every level, otherwise Find gives null, which the ?. passes on as the expected
        // value.
        Assert.Equal(expected, SceneObject.Find(path)?.Name);
    }

    [Fact]
    public void FindObjectOfType_SkipsInactiveUnlessAsked()
    {
        var obj = new SceneObject("Hidden");
        obj.AddComponent<Recorder>();
        // Deactivated after the behaviour was added, so the Recorder has been created and is
        // hidden only by its object's state.
        obj.SetActive(false);

        Assert.Null(SceneObject.FindObjectOfType<Recorder>());
        Assert.NotNull(SceneObject.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Single(SceneObject.FindObjectsOfType<Recorder>(includeInactive: true));
    }
}
