/*
 * Checks how scene files in JSON are read, turned into live objects and refused when wrong. Work
 * is split in two: SceneFile.FromJson checks the file's own content, including types, fields and
 * local ids, and Scenes.Load then resolves configuration, resource and asset references and builds
 * the scene. The tests for bad input therefore expect some errors from the first step and others
 * from the second. The constructor fills the shared Resources and Assets with everything the good
 * scene refers to, so it must run before a load.
 */
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.SceneFiles;

using Assets = Kolvex.Engine.Assets;
using Resources = Kolvex.Engine.Resources;

public sealed class SceneFileTests : EngineTest
{
    /// <summary>
    /// Put before the fixture class names in the JSON, and also in the expected error fields, since
    /// both use the full type name.
    /// </summary>
    private const string Ns = "Kolvex.Engine.Tests.SceneFiles.";

    /// <summary>
    /// Uses each kind of setting once: enum name, text, array, nested record, and references to
    /// ids, configs, resources and assets. "worker" is referred to before it is defined, the comma
    /// after "_self" has to be tolerated, and Count and Names are left out so that their defaults
    /// can be checked.
    /// </summary>
    private static readonly string GoodScene = $$"""
        {
          "name": "Start",
          "objects": [
            {
              "id": "root", "name": "GameManager", "tag": "Manager", "layer": 5,
              "position": [1, 2, 3], "scale": [2, 2, 2],
              "behaviours": [
                {
                  "id": "mgr", "type": "{{Ns}}Manager",
                  "settings": {
                    "Mode": "Release",
                    "Title": "标题",
                    "Weights": [0.5, 1.5],
                    "Resolution": { "_designWidth": 1080 },
                    "_worker": { "$ref": "worker" },
                    "_target": { "$ref": "child" },
                    "_palette": { "$config": "Palette" },
                    "_notes": { "$resource": "notes" },
                    "_prefab": { "$resource": "prefab" },
                    "_fromPackage": { "$asset": "Assets/Launch.prefab" },
                    "_marker": { "$ref": "child" },
                    "_self": { "$ref": "root" },
                  }
                }
              ],
              "children": [
                {
                  "id": "child", "name": "Worker", "active": true,
                  "behaviours": [
                    { "id": "worker", "type": "{{Ns}}Worker", "settings": { "Speed": 3, "Boss": { "$ref": "mgr" }, "Peers": [ { "$ref": "worker" } ] } }
                  ]
                },
                { "name": "Off", "active": false, "behaviours": [ { "type": "{{Ns}}Worker", "enabled": false } ] }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// A bare object is enough, because the test only asks whether the same instance arrives.
    /// </summary>
    private readonly object _packageAsset = new();

    /// <summary>
    /// Sources are registered with their file extension, while the scene asks for "Palette" or
    /// "notes" without it.
    /// </summary>
    public SceneFileTests()
    {
        Resources.AddSource(new MemoryResourceSource()
            .Add("Palette.json", $$"""{ "$type": "{{Ns}}Palette", "Url": "https://cdn/", "Levels": [1, 2] }""")
            .Add("Other.json", $$"""{ "$type": "{{Ns}}OtherConfig", "Value": 1 }""")
            .Add("notes.txt", "some notes")
            .Add("prefab.json", """{ "name": "Prefab" }"""));
        Assets.AddressResolver = new DictionaryResolver(new() { ["Assets/Launch.prefab"] = _packageAsset });
    }

    [Fact]
    public void Load_SetsEveryKindOfSetting_AndKeepsConstructorDefaults()
    {
        Scenes.Load(SceneFile.FromJson(GoodScene, "start.json"));

        var root = SceneObject.Find("GameManager")!;
        var manager = root.GetComponent<Manager>()!;
        var worker = SceneObject.Find("GameManager/Worker")!.GetComponent<Worker>()!;
        // The name comes from the file's "name" member, which wins over the file name
        // "start.json".
        Assert.Equal("Start", Scenes.ActiveScene.Name);
        Assert.Equal(("Manager", 5), (root.Tag, root.Layer));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), root.Transform.LocalPosition);
        Assert.Equal(Mode.Release, manager.Mode);
        Assert.Equal("标题", manager.Title);
        Assert.Equal([0.5f, 1.5f], manager.Weights);
        // Only the width is in the file; the height keeps the 1334 its own class sets, so a nested
        // record is not wiped by a partial value.
        Assert.Equal((1080, 1334), (manager.Resolution.DesignWidth, manager.Resolution.DesignHeight));
        // Neither Count nor Names appears in the file, so the values from the field initialisers
        // must survive.
        Assert.Equal(42, manager.Count);
        Assert.Equal(["kept"], manager.Names);
        Assert.Same(worker, manager.Worker);
        Assert.Same(worker.SceneObject, manager.Target);
        // "_target" and "_marker" both refer to the id "child". The field's type decides what they
        // get: the object itself for a SceneObject, the fitting behaviour on it for an IMarker.
        Assert.Same(worker, manager.Marker);
        Assert.Same(manager, manager.Self);
        Assert.Same(manager, worker.Boss);
        Assert.Same(worker, Assert.Single(worker.Peers));
        Assert.Equal("https://cdn/", manager.Palette!.Url);
        // The setting holds the shared configuration asset that Resources gives out, not a copy of
        // it.
        Assert.Same(Resources.LoadConfig("Palette"), manager.Palette);
        Assert.Equal("some notes", manager.Notes!.Text);
        Assert.Equal("Prefab", manager.Prefab!.Name);
        Assert.Same(_packageAsset, manager.FromPackage);
        var off = SceneObject.Find("GameManager/Off")!;
        Assert.False(off.ActiveSelf);
        // The behaviour exists although its object is inactive; "enabled" is kept apart from the
        // object's own state.
        Assert.False(off.GetComponent<Worker>()!.Enabled);
    }

    [Fact]
    public void Load_CreationHooksRunAfterEveryReferenceIsSet()
    {
        Scenes.Load(SceneFile.FromJson(GoodScene, "start.json"));

        // The worker belongs to a child further down the file, yet its speed of 3 is visible to
        // the root's creation hook. Creating each object as it was read would have shown an empty
        // reference.
        Assert.Equal("3/False", SceneObject.FindObjectOfType<Manager>()!.SeenOnCreate);
    }

    /// <summary>
    /// Each row holds the JSON, the object path, the field and a piece of the message, in the order
    /// of the test's parameters. Nested objects give a path such as "A/B". A wrong member of the
    /// file is named by its place, such as "behaviours[0].type", a wrong setting by full type name
    /// and field, such as "Worker.Speed" after its namespace.
    /// </summary>
    public static TheoryData<string, string, string, string> BadFiles => new()
    {
        // not JSON at all
        { """{ "objects": [ """, "", "", "not valid JSON" },
        // the top is not a scene
        { """{ "things": [] }""", "", "objects", "\"objects\" array" },
        // an unknown member of an object
        { """{ "objects": [ { "name": "A", "colour": 1 } ] }""", "A", "colour", "unknown member" },
        // a type no assembly holds
        { """{ "objects": [ { "name": "A", "behaviours": [ { "type": "No.Such.Type" } ] } ] }""", "A", "behaviours[0].type", "unknown behaviour type 'No.Such.Type'" },
        // a type that is not a behaviour
        { """{ "objects": [ { "name": "A", "behaviours": [ { "type": "System.String" } ] } ] }""", "A", "behaviours[0].type", "not a concrete behaviour type" },
        // a behaviour without a parameterless constructor
        { $$"""{ "objects": [ { "name": "A", "behaviours": [ { "type": "{{Ns}}NoDefaultConstructor" } ] } ] }""", "A", "behaviours[0].type", "parameterless constructor" },
        // an unknown field
        { $$"""{ "objects": [ { "name": "A", "behaviours": [ { "type": "{{Ns}}Worker", "settings": { "Sped": 1 } } ] } ] }""", "A", Ns + "Worker.Sped", "has no field 'Sped'" },
        // a wrong kind
        { $$"""{ "objects": [ { "name": "A", "behaviours": [ { "type": "{{Ns}}Worker", "settings": { "Speed": "fast" } } ] } ] }""", "A", Ns + "Worker.Speed", "expects a number" },
        // a wrong kind inside a nested record
        { $$"""{ "objects": [ { "name": "A", "behaviours": [ { "type": "{{Ns}}Manager", "settings": { "Resolution": { "_designWidth": true } } } ] } ] }""", "A", Ns + "Manager.Resolution._designWidth", "expects an integer" },
        // an unknown enum name
        { $$"""{ "objects": [ { "name": "A", "behaviours": [ { "type": "{{Ns}}Manager", "settings": { "Mode": "Staging" } } ] } ] }""", "A", Ns + "Manager.Mode", "not a name of Mode" },
        // a dangling local reference
        { $$"""{ "objects": [ { "name": "A", "children": [ { "name": "B", "behaviours": [ { "type": "{{Ns}}Worker", "settings": { "Boss": { "$ref": "nobody" } } } ] } ] } ] }""", "A/B", Ns + "Worker.Boss", "names no object or behaviour" },
        // a reference to something of the wrong type
        { $$"""{ "objects": [ { "id": "a", "name": "A", "behaviours": [ { "type": "{{Ns}}Worker", "settings": { "Boss": { "$ref": "a" } } } ] } ] }""", "A", Ns + "Worker.Boss", "does not fit" },
        // a plain value where a reference belongs
        { $$"""{ "objects": [ { "name": "A", "behaviours": [ { "type": "{{Ns}}Worker", "settings": { "Boss": "mgr" } } ] } ] }""", "A", Ns + "Worker.Boss", "expects a reference" },
        // an id used twice
        { """{ "objects": [ { "id": "x", "name": "A" }, { "id": "x", "name": "B" } ] }""", "B", "id", "used twice" },
        // a layer out of range
        { """{ "objects": [ { "name": "A", "layer": 32 } ] }""", "A", "layer", "layer 0 to 31" },
        // a layer name that no layer has
        { """{ "objects": [ { "name": "A", "layer": "Water" } ] }""", "A", "layer", "no render layer is named \"Water\"" },
        // a colour that is no hex text
        { """{ "objects": [ { "name": "A", "behaviours": [ { "type": "Kolvex.Engine.UIText", "settings": { "Color": "red" } } ] } ] }""", "A", "Kolvex.Engine.UIText.Color", "expects a colour" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void FromJson_BadFile_NamesFileObjectAndField(string json, string objectPath, string field, string reason)
    {
        // No scene is loaded here: all these faults must be found by reading the file alone.
        var error = Assert.Throws<SceneFileException>(() => SceneFile.FromJson(json, "levels/bad.json"));

        Assert.Equal("levels/bad.json", error.File);
        Assert.Equal(objectPath, error.ObjectPath);
        Assert.Equal(field, error.Field);
        Assert.Contains(reason, error.Message);
        Assert.StartsWith("levels/bad.json", error.Message);
    }

    [Theory]
    [InlineData("""{ "$config": "Missing" }""", "_palette", "no configuration asset named 'Missing'")] // absent config
    [InlineData("""{ "$config": "Other" }""", "_palette", "is a OtherConfig")] // config of another type
    [InlineData("""{ "$resource": "missing" }""", "_notes", "no resource named 'missing'")] // absent resource
    [InlineData("""{ "$asset": "Assets/None" }""", "_fromPackage", "no asset at address 'Assets/None'")] // absent asset
    public void Load_MissingOutsideReference_FailsBeforeTheCurrentSceneIsUnloaded(string reference, string field, string reason)
    {
        // Lives in the current scene, so it would be destroyed if the load unloaded anything
        // before failing.
        var survivor = new SceneObject("Survivor");
        // The reference is put in as raw JSON, so each row can supply its own kind of "$" object.
        var json = $$"""{ "objects": [ { "name": "A", "behaviours": [ { "type": "{{Ns}}Manager", "settings": { "{{field}}": {{reference}} } } ] } ] }""";
        // Reading succeeds, as FromJson does not look up outside references; only the load below
        // can fail.
        var file = SceneFile.FromJson(json, "next.json");

        var error = Assert.Throws<SceneFileException>(() => Scenes.Load(file));

        // Here the field is given by its bare name, without the type name that errors from
        // FromJson put before it.
        Assert.Equal(("next.json", "A", field), (error.File, error.ObjectPath, error.Field));
        Assert.Contains(reason, error.Message);
        Assert.True(survivor != null);
        Assert.Null(SceneObject.Find("A"));
    }

    [Fact]
    public void AssetReference_WithoutAResolver_Fails()
    {
        // Takes away the resolver set in the constructor, so that the error is about having none
        // and not about an unknown address.
        Assets.AddressResolver = null;
        var json = $$"""{ "objects": [ { "name": "A", "behaviours": [ { "type": "{{Ns}}Manager", "settings": { "_fromPackage": { "$asset": "x" } } } ] } ] }""";

        var error = Assert.Throws<SceneFileException>(() => Scenes.Load(SceneFile.FromJson(json, "s.json")));

        Assert.Contains("no asset address resolver", error.Message);
    }

    [Fact]
    public void TypeResolver_FindsTypesOfRegisteredResolvers()
    {
        // Gives null for other names, which leaves them to be found elsewhere. "Game.Alias" is no
        // real type, so the load can only succeed through this resolver.
        TypeResolver.AddResolver(name => name == "Game.Alias" ? typeof(Worker) : null);

        Scenes.Load(SceneFile.FromJson("""{ "objects": [ { "name": "A", "behaviours": [ { "type": "Game.Alias" } ] } ] }""", "s.json"));

        Assert.NotNull(SceneObject.Find("A")!.GetComponent<Worker>());
    }

    [Fact]
    public void FromFile_ReadsFromDisk_AndNamesTheSceneAfterTheFile()
    {
        var path = Data.Write("scenes/Lobby.scene.json", """{ "objects": [ { "name": "A" } ] }""");

        var file = SceneFile.FromFile(path);

        // The JSON has no name, so it is taken from the file name, with the whole ".scene.json"
        // ending removed and not only ".json".
        Assert.Equal("Lobby", file.Name);
        Assert.Equal("Lobby", file.Load().Name);
        Assert.NotNull(SceneObject.Find("A"));
    }

    [Fact]
    public void FromFile_MissingFile_RaisesNamingIt()
    {
        // This path was never written. The failure has to arrive as a SceneFileException, the same
        // type as for bad content, so callers need to catch only one.
        var error = Assert.Throws<SceneFileException>(() => SceneFile.FromFile(Data.File("none.json")));

        Assert.Contains("none.json", error.Message);
    }
}
