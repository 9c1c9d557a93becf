/*
 * Checks the handler that shows a particle effect inside a widget's box. The constructor readies
 * the scene and serves one template, a parent emitter with a child emitter, and each test drives
 * the handler through Init, Show, Tick, Hide and Dispose. Init loads and instantiates the
 * template, Show hands the effect to its holder, and Tick advances the particles by real time, so
 * they move even at time scale zero. Parent and Child look into the handler's current effect and
 * work only while one exists.
 */
using System.Numerics;
using Kolvex.Core.Tests.UI.Widget.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Widgets;

namespace Kolvex.Core.Tests.UI.Widget.Handlers;

public sealed class UIEffectHandlerTests : IDisposable
{
    private const string Address = "Effects/Sparks.template.json";

    // A parent emitter with a child emitter beneath it, both steady and long-lived.
    private const string Sparks = """
        {
          "name": "Sparks",
          "behaviours": [ { "type": "Kolvex.Engine.ParticleSystem", "settings": { "EmissionRate": 20, "LifetimeMin": 5, "LifetimeMax": 5, "StartColor": "#FF2020FF" } } ],
          "children": [
            { "name": "Embers", "position": [0, -40, 0],
              "behaviours": [ { "type": "Kolvex.Engine.ParticleSystem", "settings": { "EmissionRate": 10, "LifetimeMin": 5, "LifetimeMax": 5 } } ] }
          ]
        }
        """;

    private readonly UIScene _scene = new();
    private readonly UIEffectHandler _handler = new();

    public UIEffectHandlerTests()
    {
        _scene.SetViews();
        // The manager must be initialised before the handler is used; this also accounts for the
        // one servant disposal that InitialDisposeAlls subtracts.
        _scene.Manager.Init();
        _scene.Assets.Assets[Address] = ObjectTemplate.FromJson(Sparks, Address);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Looked up anew on each read, so it follows the handler to a new effect after Dispose and
    /// Init.
    /// </summary>
    private ParticleSystem Parent => _handler.Effect!.GetComponent<ParticleSystem>()!;

    private ParticleSystem Child => _handler.Effect!.FindChild("Embers")!.GetComponent<ParticleSystem>()!;

    [Fact]
    public void Init_InstantiatesOnceAtTheRootPlaced_ASecondInitOnlyChangesTheHolder()
    {
        var first = Holder();
        var second = Holder();

        _handler.Init(Address, first);
        // Kept to show that the second Init reuses this instance and does not make another.
        var effect = _handler.Effect;
        _handler.Show();
        _handler.Init(Address, second);
        _handler.Show();

        Assert.Same(effect, _handler.Effect);
        Assert.Null(effect!.Parent);
        Assert.Equal(Vector3.Zero, effect.Transform.LocalPosition);
        Assert.Equal(Vector3.One, effect.Transform.LocalScale);
        // Turning the x axis by 90° about y gives x = cos 90° = 0 and z = -sin 90° = -1, which the
        // two checks below expect.
        var turned = Vector3.Transform(Vector3.UnitX, effect.Transform.LocalRotation);
        Assert.Equal(0, turned.X, 1e-5f); // 90° about y
        Assert.Equal(-1, turned.Z, 1e-5f);
        Assert.Single(_scene.Assets.Loaded, Address);
        // The effect stays with the holder of the first Show; the second holder remains empty
        // although it was passed to Init later.
        Assert.Same(effect, first.NativeContent!.Target);
        Assert.Null(second.NativeContent);
    }

    [Fact]
    public void Show_BeforeAnyHolder_TheWrapperGoesNowhere_AndALaterHolderNeverGetsIt()
    {
        _handler.Init(Address, null);
        // This first Show uses up the only placement of the wrapper while there is no holder to
        // take it.
        _handler.Show();
        var holder = Holder();
        _handler.Init(Address, holder);
        _handler.Show();

        Assert.True(_handler.Effect!.ActiveSelf);
        Assert.Null(holder.NativeContent);
        Assert.True(holder.Visible);
    }

    [Fact]
    public void Tick_AtTimeScaleZero_AdvancesEverySystemOncePerFrameByRealTime()
    {
        _handler.Init(Address, Holder());
        _handler.Show();
        // Stops scaled time, so only the handler's own tick can move the particles.
        Time.TimeScale = 0;

        for (var i = 0; i < 30; i++)
        {
            // Each tick follows its frame and takes up that frame's real time: 30 steps of 1/60 s
            // make 0.5 s.
            UIScene.Frame();
            _handler.Tick();
        }

        // Half a second of real time: nested systems move once, not once for each system above them.
        Assert.Equal(0.5f, Parent.CycleTime, 0.01f);
        Assert.Equal(0.5f, Child.CycleTime, 0.01f);
        // At 20 particles a second, half a second gives 10; the child at 10 a second gives 5. None
        // expires, since they live 5 seconds.
        Assert.InRange(Parent.ParticleCount, 9, 11);
        Assert.InRange(Child.ParticleCount, 4, 6);
    }

    [Fact]
    public void Tick_WhileHidden_DoesNotSimulate()
    {
        _handler.Init(Address, Holder());
        _handler.Show();
        UIScene.Frame();
        _handler.Tick();
        var shown = Parent.CycleTime;

        _handler.Hide();
        // Ten frames pass while hidden; a tick that simulated would move the cycle time away from
        // the value kept above.
        UIScene.Frame(10);
        _handler.Tick();

        Assert.False(_handler.Effect!.ActiveSelf);
        Assert.Equal(shown, Parent.CycleTime);
    }

    [Fact]
    public void Hide_HidesTheHolder_ShowShowsItAgain()
    {
        var holder = Holder();
        _handler.Init(Address, holder);
        _handler.Show();

        _handler.Hide();
        // Captured now, because the Show below makes the holder visible again.
        var hidden = holder.Visible;
        _handler.Show();

        Assert.False(hidden);
        Assert.True(holder.Visible);
    }

    [Fact]
    public void Dispose_DestroysAtTheFrameEndAndReleases_ALaterInitMakesANewEffect()
    {
        var holder = Holder();
        _handler.Init(Address, holder);
        _handler.Show();
        var effect = _handler.Effect!;
        // Taken before Dispose, after which the handler no longer leads to these systems.
        var systems = (Parent, Child);

        _handler.Dispose();
        // Must be read before the next frame, as the effect is destroyed only when that frame
        // ends.
        var pendingUntilFrameEnd = !effect.IsDestroyed;
        // A tick between Dispose and the end of the frame must be harmless, since an owner may
        // still update then.
        _handler.Tick();
        UIScene.Frame();
        _handler.Init(Address, holder);

        Assert.True(pendingUntilFrameEnd);
        Assert.True(effect.IsDestroyed);
        Assert.True(systems.Parent.IsDestroyed && systems.Child.IsDestroyed);
        // Show has not been called since the second Init, so the holder still carries the first
        // effect's wrapper.
        Assert.True(holder.NativeContent!.IsDisposed);
        // The second Init's servant is still in use, so just the first one counts here: 2 - 1 = 1.
        Assert.Equal(1, _scene.Assets.DisposeAllCalls - InitialDisposeAlls);
        Assert.NotSame(effect, _handler.Effect);
        Assert.Equal(2, _scene.Assets.Loaded.Count(a => a == Address));
    }

    [Fact]
    public void Dispose_WithoutInit_DoesNothing()
    {
        // Manager.Init has already disposed a servant, so the test compares with this value and
        // not with zero.
        var before = _scene.Assets.DisposeAllCalls;

        _handler.Dispose();
        _handler.Tick();
        _handler.Show();
        _handler.Hide();

        Assert.Null(_handler.Effect);
        Assert.Equal(before, _scene.Assets.DisposeAllCalls);
    }

    [Fact]
    public void Init_MissingTemplate_ThrowsNamingIt_MakesNoEffectAndReleasesItsServant()
    {
        var before = _scene.Assets.DisposeAllCalls;

        var error = Assert.Throws<InvalidOperationException>(() => _handler.Init("Effects/None.template.json", Holder()));

        Assert.Contains("'Effects/None.template.json'", error.Message, StringComparison.Ordinal);
        Assert.Null(_handler.Effect);
        // Inactive objects are included, so a half-built hidden effect would be found too.
        Assert.Empty(SceneObject.FindObjectsOfType<ParticleSystem>(includeInactive: true));
        Assert.Equal(before + 1, _scene.Assets.DisposeAllCalls);
    }

    [Fact]
    public void ShownEffect_DrawsItsParticlesInsideTheHoldersBox()
    {
        var holder = Holder();
        // The box runs from (100, 200) to (400, 500), which puts its centre at (250, 350).
        holder.SetXY(100, 200);
        holder.SetSize(300, 300);
        UIRoot.Instance.AddChild(holder);
        _handler.Init(Address, holder);
        _handler.Show();

        for (var i = 0; i < 20; i++)
        {
            // Ticking before the frame means that the last recorded frame was drawn after the
            // final tick.
            _handler.Tick();
            UIScene.Frame();
        }

        var batches = ((RecordingRenderer)Kolvex.Engine.Application.Renderer).LastFrame.OfType<QuadBatchCommand>().ToArray();
        // One batch for each particle system, the parent's first; the indexes below rely on that
        // order.
        Assert.Equal(2, batches.Length);
        var sparks = batches[0].Quads.ToArray();
        var embers = batches[1].Quads.ToArray();
        Assert.All(sparks, q => Assert.True(q.Color.R == 255 && q.Color.G < 80 && q.Color.B < 80, $"spark colour {q.Color}"));

        // The effect's origin is the box's centre (250, 350); the child sits 40 units lower on the screen.
        Assert.All(sparks, q => Assert.InRange(Vector2.Distance(Centre(q), new Vector2(250, 350)), 0, 40));
        // The child's local y is -40 and screen y grows downwards, so its centre is at 350 + 40 =
        // 390.
        Assert.All(embers, q => Assert.InRange(Vector2.Distance(Centre(q), new Vector2(250, 390)), 0, 40));
    }

    private static Vector2 Centre(ColoredQuad quad) => quad.Rect.Position + (quad.Rect.Size / 2);

    private int InitialDisposeAlls { get; } = 1; // the view settings' servant

    private static GraphHolder Holder() => new() { Name = "holder" };
}
