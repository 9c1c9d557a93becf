/*
 * Checks in a real window that a particle effect inside a view is clipped to the view's panel and
 * runs while scaled time stands still. The runner's start event initialises the UI and opens
 * DotsView, which ticks its effect on each update; in the last frame the test measures the panel
 * in screen pixels and takes a screenshot. After the run CountDots scans the image for the dots'
 * colour, which must appear inside the panel and nowhere beyond its edge. DotsUI supplies the
 * view's widgets.
 */
using Kolvex.Core.Tests.UI.Widget.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Raylib;
using Kolvex.Engine.Rendering;
using Kolvex.Testing;
using Kolvex.Widgets;

namespace Kolvex.Core.Tests.UI.Widget.Handlers;

/// <summary>
/// Test classes in one xUnit collection do not run at the same time, which matters here because the
/// engine's state is static.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UIEffectHandlerWindowTests : IDisposable
{
    private const string Address = "Effects/Dots.template.json";

    // Still dots scattered over a disc much wider than the view's panel: those outside it must be clipped away.
    private const string Dots = """
        {
          "name": "Dots",
          "behaviours": [ { "type": "Kolvex.Engine.ParticleSystem", "settings": {
            "EmissionRate": 0, "BurstCount": 300, "LifetimeMin": 60, "LifetimeMax": 60, "SpeedMin": 0, "SpeedMax": 0,
            "EmitRadius": 500, "StartSize": 12, "EndSize": 12, "StartColor": "#30FF60", "EndColor": "#30FF60" } } ]
        }
        """;

    private static readonly Color Dot = Color.Parse("#30FF60");
    private readonly UIScene _scene = new();
    /// <summary>
    /// A folder of its own for the screenshot, removed with its content in Dispose.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kolvex-effect-window-").FullName;

    public UIEffectHandlerWindowTests()
    {
        VirtualDisplay.Ensure();
        // The record's name must equal the view's class name, since OpenWindow is given only the
        // type.
        _scene.SetViews(UIScene.View(nameof(DotsView), E_ShowFrequency.One, E_UILayer.Pop));
        _scene.Assets.Assets[Address] = ObjectTemplate.FromJson(Dots, Address);
    }

    public void Dispose()
    {
        // The test sets the static time scale to zero, and later tests need it running again.
        Time.TimeScale = 1;
        _scene.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ViewWithAnEffect_AtTimeScaleZero_ShowsParticlesOnlyInsideItsPanel()
    {
        var shot = Path.Combine(_folder, "effect.png");
        // The window is half the size of the 750 by 1334 view, so positions must be converted from
        // design units to pixels.
        var runner = new WindowRunner(new WindowOptions { Title = "Kolvex effect test", Width = 375, Height = 667, Resizable = false, TargetFps = 0 }) { FrameLimit = 20 };
        // Filled in by the frame event below and read after Run returns.
        RectF panel = default;
        runner.Started += _ =>
        {
            _scene.Manager.Init();

            // Scaled time stands still: only the handler's tick by real time can emit the dots.
            Time.TimeScale = 0;
            _scene.Manager.OpenWindow<DotsView>();
        };
        runner.FrameEnded += r =>
        {
            // True for one frame only, the last, while the view is still open and can be measured.
            if (r.FramesRun == r.FrameLimit)
            {
                var view = _scene.Manager.GetView<DotsView>()!;
                var root = UIRoot.Instance;
                // Both corners are converted, and the size is their difference, so the rectangle
                // includes the scale between design and window.
                var corner = root.DesignToScreen(view.Panel.LocalToGlobal(System.Numerics.Vector2.Zero));
                var far = root.DesignToScreen(view.Panel.LocalToGlobal(new System.Numerics.Vector2(view.Panel.Width, view.Panel.Height)));
                panel = new RectF(corner.X, corner.Y, far.X - corner.X, far.Y - corner.Y);
                r.Renderer.Screenshot(shot);
            }
        };

        runner.Run();

        var image = PngImage.Load(shot);
        var (inside, outside) = CountDots(image, panel);
        // At half size a dot of 12 units covers about 6 by 6 = 36 pixels, so some nine whole dots
        // inside the panel are enough.
        Assert.True(inside > 300, $"only {inside} pixels of the particles' colour inside the panel {panel}");
        Assert.Equal(0, outside);
    }

    // Pixels of the dots' colour inside the panel, and outside it by more than a pixel.
    private static (int Inside, int Outside) CountDots(PngImage image, RectF panel)
    {
        // One pixel wider on each side, so edge pixels count neither way. With the panel's left
        // edge at 100, the pixel centred on 99.5 is ignored and the one on 98.5 counts as outside.
        var grown = new RectF(panel.X - 1, panel.Y - 1, panel.Width + 2, panel.Height + 2);
        int inside = 0, outside = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var p = image.GetPixel(x, y);
                // Each channel may differ by 20 from (48, 255, 96). The panel's own colour has a
                // green of 40 and can't match.
                if (Math.Abs(p.R - Dot.R) > 20 || Math.Abs(p.G - Dot.G) > 20 || Math.Abs(p.B - Dot.B) > 20)
                {
                    continue;
                }

                // Tests the pixel's centre, not its corner.
                var point = new System.Numerics.Vector2(x + 0.5f, y + 0.5f);
                if (panel.Contains(point))
                {
                    inside++;
                }
                else if (!grown.Contains(point))
                {
                    outside++;
                }
            }
        }

        return (inside, outside);
    }

    /// <summary>A view with a clipping panel whose placeholder shows the dots, ticked while it is current.</summary>
    public sealed class DotsView : WidgetView, IUIUpdate
    {
        private readonly DotsUI _ui = new();
        private readonly UIEffectHandler _effect = new();

        public Container Panel => _ui.Panel;

        public override IUI UI => _ui;

        /// <summary>
        /// Runs while the view is current; with scaled time stopped, the particles depend on this
        /// call.
        /// </summary>
        public void OnUpdate() => _effect.Tick();

        /// <summary>
        /// The view owns its effect, so it must dispose it along with its UI.
        /// </summary>
        public override void DestroyView()
        {
            base.DestroyView();
            _effect.Dispose();
        }

        /// <summary>
        /// The holder exists by now, and the effect must be initialised before OnOpen shows it.
        /// </summary>
        protected override void OnLoadFinish() => _effect.Init(Address, _ui.Holder);

        protected override void OnOpen(object? data) => _effect.Show();
    }

    private sealed class DotsUI : Container, IUI
    {
        public DotsUI()
        {
            SetSize(750, 1334);
            BackgroundColor = new Color(20, 20, 40);
            // ClipChildren is what the test is about: the dots' disc has a radius of 500, while
            // the panel is only 400 by 500.
            Panel = new Container { Name = "Panel", BackgroundColor = new Color(40, 40, 70), ClipChildren = true };
            Panel.SetXY(175, 417);
            Panel.SetSize(400, 500);
            Holder = new GraphHolder { Name = "Holder" };
            // The holder fills the panel, so the effect's origin is at the panel's centre.
            Holder.SetSize(400, 500);
            Panel.AddChild(Holder);
            AddChild(Panel);
        }

        public Container Panel { get; }

        public GraphHolder Holder { get; }

        public void ShowView(bool isFullView, Container? root = null) => (root ?? UIRoot.Instance).AddChild(this);

        public void HideView(Container? root = null) => RemoveFromParent();

        public void DestroyView() => Dispose();
    }
}
