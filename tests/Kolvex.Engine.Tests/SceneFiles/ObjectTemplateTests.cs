/*
 * Checks that object templates, and live objects too, can be copied into independent trees. The
 * main risk is in references: one that points inside the tree must point to the matching part of
 * the copy, and one that points outside must stay as it is. Most tests use the same small JSON
 * tree, whose two behaviours refer to each other, and compare by identity and not by value.
 */
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.SceneFiles;

using Resources = Kolvex.Engine.Resources;

public sealed class ObjectTemplateTests : EngineTest
{
    /// <summary>
    /// Behaviour types are named in full in the JSON, so this must match the namespace of the
    /// fixture classes.
    /// </summary>
    private const string Ns = "Kolvex.Engine.Tests.SceneFiles.";

    /// <summary>
    /// Manager and Worker point at each other across parent and child, and "w" is used before it is
    /// defined, so references can only be resolved once the whole tree exists.
    /// </summary>
    private static readonly string Squad = $$"""
        {
          "id": "squad", "name": "Squad",
          "behaviours": [ { "id": "mgr", "type": "{{Ns}}Manager", "settings": { "Names": ["a", "b"], "_worker": { "$ref": "w" } } } ],
          "children": [ { "name": "Member", "behaviours": [ { "id": "w", "type": "{{Ns}}Worker", "settings": { "Boss": { "$ref": "mgr" } } } ] } ]
        }
        """;

    [Fact]
    public void Instantiate_Twice_GivesIndependentCopiesWhoseReferencesStayInside()
    {
        var template = ObjectTemplate.FromJson(Squad, "squad.json");
        var parent = new SceneObject("Parent");

        var first = SceneObject.Instantiate(template, parent);
        var second = template.Instantiate();

        var firstManager = first.GetComponent<Manager>()!;
        var secondManager = second.GetComponent<Manager>()!;
        Assert.Same(parent, first.Parent);
        Assert.Null(second.Parent);
        // Each manager must hold the worker of its own tree, not that of the template or the other
        // copy.
        Assert.Same(first.FindChild("Member")!.GetComponent<Worker>(), firstManager.Worker);
        Assert.Same(second.FindChild("Member")!.GetComponent<Worker>(), secondManager.Worker);
        Assert.Same(firstManager, firstManager.Worker!.Boss);
        Assert.NotSame(firstManager.Names, secondManager.Names);
        // The worker's default speed of 1 shows that the reference was already set when the
        // creation hook ran.
        Assert.Equal("1/False", firstManager.SeenOnCreate);
    }

    [Fact]
    public void FromJson_SceneFileGivenAsTemplate_IsRefused()
    {
        var error = Assert.Throws<SceneFileException>(() => ObjectTemplate.FromJson("""{ "objects": [] }""", "t.json"));

        Assert.Contains("scene file", error.Message);
    }

    [Fact]
    public void InstantiateLiveObject_CopiesFieldsAndRemapsInnerReferences()
    {
        var original = ObjectTemplate.FromJson(Squad, "squad.json").Instantiate();
        // Stands outside the copied tree: the copy's list must keep this very object, while the
        // entry for the original worker becomes the copied worker.
        var outsider = new SceneObject("Outsider").AddComponent<Worker>();
        var originalWorker = original.FindChild("Member")!.GetComponent<Worker>()!;
        // Changed after loading, so the copy can only get 7 from the live object and not from the
        // JSON.
        originalWorker.Speed = 7;
        originalWorker.Peers.Add(outsider);
        originalWorker.Peers.Add(originalWorker);
        original.FindChild("Member")!.SetActive(false);

        var copy = SceneObject.Instantiate(original);

        var copyManager = copy.GetComponent<Manager>()!;
        var copyWorker = copy.FindChild("Member")!.GetComponent<Worker>()!;
        Assert.NotSame(original, copy);
        Assert.Equal(7, copyWorker.Speed);
        Assert.Same(copyManager, copyWorker.Boss);
        Assert.Same(copyWorker, copyManager.Worker);
        Assert.Equal([outsider, copyWorker], copyWorker.Peers);
        Assert.NotSame(originalWorker.Peers, copyWorker.Peers);
        Assert.Equal(["a", "b"], copyManager.Names);
        // Equal contents are not enough: a shared list would let a change to one manager show in
        // the other.
        Assert.NotSame(original.GetComponent<Manager>()!.Names, copyManager.Names);
        Assert.False(copy.FindChild("Member")!.ActiveSelf);
    }

    [Fact]
    public void Resources_LoadTemplate_ReadsOnceAndCaches()
    {
        Resources.AddSource(new MemoryResourceSource().Add("prefabs/Squad.json", Squad));

        var template = Resources.LoadTemplate("prefabs/Squad");

        Assert.NotNull(template);
        // The same instance comes back through the generic call, so both ways of loading share one
        // cache.
        Assert.Same(template, Resources.Load<ObjectTemplate>("prefabs/Squad"));
        Assert.Equal("Squad", template.Instantiate().Name);
    }
}
