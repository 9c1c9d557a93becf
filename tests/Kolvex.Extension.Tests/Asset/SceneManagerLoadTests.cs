using System.Text;
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Extension.Tests.Fixtures;

namespace Kolvex.Extension.Tests.Asset;

/// <summary>The scene manager's loads over the real manager, servant and package.</summary>
public sealed class SceneManagerLoadTests : IDisposable
{
    private const string Big = "Assets/Scenes/big.scene.json";
    private readonly ContentFolder _content = new();
    private readonly ManagerScene _scene = new();
    private readonly List<string> _events = [];

    public SceneManagerLoadTests()
    {
        MessageDispatcher.Dispose();
        // Written with a byte-order mark, as many editors save UTF-8.
        var objects = string.Join(", ", Enumerable.Range(0, 400).Select(i => "{ \"name\": \"Thing" + i + "\" }"));
        File.WriteAllText(Path.Combine(_content.Root, "Scenes", "big.scene.json"), "{ \"name\": \"Big\", \"objects\": [ " + objects + " ] }", Encoding.UTF8);
        MessageDispatcher.Register(GameEvents.LoadingEvent_OnBegin, _ => _events.Add("msg begin"));
        MessageDispatcher.Register(GameEvents.LoadingEvent_OnProgressChange, p => _events.Add("msg " + (float)p!));
        MessageDispatcher.Register(GameEvents.LoadingEvent_OnEnd, _ => _events.Add("msg end"));
    }

    public void Dispose()
    {
        MessageDispatcher.Dispose();
        _scene.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void LoadScene_LargeScene_ProgressMessagesRiseToOneOverFramesThenEndOnce()
    {
        _scene.InitFromContent(_content);
        var manager = new SceneObject("Scenes").AddComponent<SceneManagerComponent>();
        SceneObject.KeepAcrossLoads(manager.SceneObject);

        manager.LoadScene(Big, false, () => _events.Add("cb begin"), () => _events.Add("cb end"), p => _events.Add("cb " + p));
        ManagerScene.StepUntil(() => _events.Contains("msg end"));

        Assert.Equal(["cb begin", "msg begin"], _events.Take(2));
        Assert.Equal(["cb end", "msg end"], _events.TakeLast(2));
        var middle = _events.Skip(2).SkipLast(2).ToList();
        Assert.All(middle.Where((_, i) => i % 2 == 0), e => Assert.StartsWith("cb ", e, StringComparison.Ordinal));
        var sent = middle.Where((_, i) => i % 2 == 1).Select(e => float.Parse(e["msg ".Length..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(sent.Order(), sent);
        Assert.True(sent.Where(p => p is > 0f and < 1f).Distinct().Count() >= 2, string.Join(", ", _events));
        Assert.Equal(1f, sent[^1]);
        Assert.NotNull(SceneObject.Find("Thing399"));
        Assert.False(manager.IsDestroyed);
    }

    [Fact]
    public void LoadScene_SceneThatFailsToLoad_ErrorLoggedWithTheAddress_EndStillReportedOnce()
    {
        _scene.InitFromContent(_content);
        var manager = new SceneObject("Scenes").AddComponent<SceneManagerComponent>();
        using var log = Log.Capture();
        var ends = 0;

        manager.LoadScene(ContentFolder.TextureA, true, onEnd: () => ends++);
        ManagerScene.StepUntil(() => _events.Contains("msg end"));

        Assert.Equal(1, ends);
        var error = Assert.Single(log.Errors);
        Assert.Contains(ContentFolder.TextureA, error, StringComparison.Ordinal);
        Assert.Contains("not a scene", error, StringComparison.Ordinal);
    }
}
