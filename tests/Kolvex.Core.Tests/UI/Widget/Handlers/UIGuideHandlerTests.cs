/*
 * Checks the guide handler, which covers the screen with a shade, leaves a hole over a target
 * widget and points to it with a mark and a tip. The constructor serves a small guide package from
 * memory and names this assembly as the place to look for binders, so that GuideUIBinder is found
 * when the package loads. Tests call Init, add targets with Target, start the guide, and then step
 * frames for tweens or send clicks through the scripted input. The list _clicks holds what the
 * targets themselves heard, apart from what the guide forwarded.
 */
using System.Numerics;
using GamePlay.UI.GuideUI;
using Kolvex.Core.Tests.UI.Widget.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Input;
using Kolvex.Widgets;

namespace Kolvex.Core.Tests.UI.Widget.Handlers
{
    using Widget = Kolvex.Widgets.Widget;

    public sealed class UIGuideHandlerTests : IDisposable
    {
        /// <summary>
        /// The address under which the constructor serves the package description; the handler's
        /// load must ask for exactly this one.
        /// </summary>
        private const string Description = "Assets/Bundles/FGUI/GuideUI/GuideUI_ui.xml";

        /// <summary>
        /// The handler finds these parts by name. The shade's hole refers to the window inside
        /// Guide_com, so moving or resizing the window also moves the opening for clicks. The mark
        /// is not touchable, so it takes no click meant for what lies under it.
        /// </summary>
        private const string Package = """
            <package id="guide000" name="GuideUI">
              <component id="c0" name="GuideLayer" width="750" height="1334">
                <shade id="s0" name="shade" width="750" height="1334" relation="size" hole="Guide_com.window" />
                <component id="g0" name="Guide_com" src="GuideCom" relation="size" />
                <component id="m0" name="Mark" touchable="false" />
              </component>
              <component id="c1" name="GuideCom" width="750" height="1334">
                <component id="w0" name="window" width="10" height="10" />
              </component>
              <component id="c2" name="GuideTipPopup" width="300" height="100" background="#ffffff" />
            </package>
            """;

        /// <summary>
        /// xUnit makes a new instance for each test, so the scene, the input and the click list
        /// start afresh.
        /// </summary>
        private readonly UIScene _scene = new();
        private readonly ScriptedInput _input = new();
        private readonly List<string> _clicks = [];

        public UIGuideHandlerTests()
        {
            // The scene's field initialiser has already reset the application, so the input is set
            // after that reset.
            Kolvex.Engine.Application.Input = _input;
            _scene.SetViews();
            _scene.Assets.Assets[Description] = Package;
            _scene.Manager.PkgSettings.AssemblyName = typeof(UIGuideHandlerTests).Assembly.GetName().Name!;
            // The counter is static and would otherwise carry over from an earlier test.
            GuideUIBinder.Calls = 0;
        }

        /// <summary>
        /// Present only after Manager.Init.
        /// </summary>
        private UIGuideHandler Guide => _scene.Manager.UIGuideHandler!;

        /// <summary>
        /// Needs a built guide layer, and is looked up anew each time, so it follows the layer
        /// after a rebuild.
        /// </summary>
        private Widget Window => ((Container)Guide.GuideLayer!.GetChild("Guide_com")!).GetChild("window")!;

        private Widget Mark => Guide.GuideLayer!.GetChild("Mark")!;

        /// <summary>
        /// Asked for as a plain widget, so the same property serves whatever class the tip is bound
        /// to.
        /// </summary>
        private Widget Tip => Guide.GetTipCom<Widget>()!;

        public void Dispose() => _scene.Dispose();

        // A target whose box in layer space is (x, y, 100.9, 50.5): the window takes its whole size at once; placed
        // at once it keeps the fractions, tweened it goes to whole units, truncated toward zero.
        [Theory]
        [InlineData(0f, 10.7f, 20.2f, 10.7f, 20.2f, 60.7f, 45.2f)]
        [InlineData(0.5f, 10.7f, 20.2f, 10f, 20f, 60f, 45f)]
        [InlineData(0.5f, -3.7f, 20.2f, -3f, 20f, 47f, 45f)]
        public void GuideStart_FitsTheWindowToTheTarget_AndPlacesTheMarkAtItsCentre(float moveTime, float x, float y, float windowX, float windowY, float markX, float markY)
        {
            Init();
            var target = Target("target", x, y, 100.9f, 50.5f);

            Guide.GuideStart(target, moveTime: moveTime);
            // Checked before any frame runs: 100.9 by 50.5 is cut to 100 by 50 at once, even when
            // the position is tweened.
            Assert.Equal(new Vector2(100, 50), Window.Size);
            Assert.Equal(moveTime <= 0, Tip.Visible);
            // Forty frames are about 0.67 s, longer than the 0.5 s tween.
            UIScene.Frame(40);

            Assert.True(Guide.GuideLayer!.Visible);
            Assert.True(Guide.IsGuiding);
            AssertNear(new Vector2(windowX, windowY), Window.Position);
            // The mark is at the window's position plus half its whole size: 10.7 + 50 = 60.7 when
            // placed at once, 10 + 50 = 60 when tweened. For -3.7 truncation gives -3 and so 47,
            // where rounding down would give 46.
            AssertNear(new Vector2(markX, markY), Mark.Position);
            Assert.True(Tip.Visible);
            Assert.Equal(UIRoot.Instance.GetPopupPosition(Tip, Window), Tip.Position);
        }

        [Fact]
        public void TweenedGuide_PopsTheTipUpOnlyWhenTheWindowArrives()
        {
            Init();
            var target = Target("target", 200, 400, 120, 60);

            Guide.GuideStart(target, moveTime: 0.5f);
            // Fifteen frames are 0.25 s, half of the tween; the 25 frames further down carry it
            // past its end.
            UIScene.Frame(15);
            var halfway = Window.Position;
            var tipShownHalfway = Tip.Visible;
            UIScene.Frame(25);

            Assert.False(tipShownHalfway);
            Assert.NotEqual(new Vector2(200, 400), halfway);
            Assert.Equal(new Vector2(200, 400), Window.Position);
            Assert.True(Tip.Visible);
        }

        [Fact]
        public void TargetClick_ThroughTheWindow_ReachesTheTargetAndTheGuide_AndEndsIt()
        {
            Init();
            var target = Target("target", 300, 600, 150, 80);
            var forwarded = new List<Widget>();
            Guide.GuideStart(target, forwarded.Add);

            // The point is inside the target and so in the window's hole. The first click ends the
            // guide, so the second reaches only the target: two clicks heard, one forwarded.
            Click(320, 620);
            Click(320, 620);

            Assert.Equal(["target", "target"], _clicks);
            Assert.Equal([target], forwarded);
            Assert.False(Guide.IsGuiding);
            Assert.False(Guide.GuideLayer!.Visible);
            Assert.False(Tip.Visible);
        }

        [Fact]
        public void ClickOutsideTheWindow_IsBlockedByTheLayer()
        {
            Init();
            var target = Target("target", 300, 600, 150, 80);
            // Lies under the point clicked below, so it would journal the click if the layer let
            // it through.
            var other = Target("other", 0, 0, 200, 200);
            var forwarded = 0;
            Guide.GuideStart(target, _ => forwarded++);

            Click(50, 50);

            Assert.Empty(_clicks);
            Assert.Equal(0, forwarded);
            Assert.True(Guide.IsGuiding);
            // Confirms that the other widget was still on the root and could have been hit.
            Assert.NotNull(other.Parent);
        }

        [Fact]
        public void GuideEndSelfFalse_ForwardsOneClick_AndKeepsTheLayerUpUntilGuideEnd()
        {
            Init();
            var target = Target("target", 300, 600, 150, 80);
            var forwarded = 0;
            Guide.GuideStart(target, _ => forwarded++, guideEndSelf: false);

            Click(320, 620);
            Click(320, 620);
            // Read before GuideEnd, to show that the forwarded click itself did not close the
            // layer.
            var layerUp = Guide.GuideLayer!.Visible && Guide.IsGuiding;
            Guide.GuideEnd();

            // The second click passes through the window as well, but the guide has already let go
            // of the target.
            Assert.Equal(1, forwarded);
            Assert.True(layerUp);
            Assert.False(Guide.GuideLayer!.Visible);
        }

        [Fact]
        public void LongPress_LeavesTheTargetUnhooked_AndIsResetByTheHide()
        {
            Init();
            var target = Target("target", 300, 600, 150, 80);
            var forwarded = 0;
            // Set before GuideStart, which decides by this flag whether to listen to the target's
            // click.
            Guide.IsLongPress = true;
            Guide.GuideStart(target, _ => forwarded++);

            Click(320, 620);
            var stillGuiding = Guide.IsGuiding;
            Guide.GuideEnd();

            Assert.Equal(0, forwarded);
            // The target still hears its own click; only the guide's callback stays silent.
            Assert.Equal(["target"], _clicks);
            Assert.True(stillGuiding);
            Assert.False(Guide.IsLongPress);
            Assert.False(Guide.GuideLayer!.Visible);
        }

        [Fact]
        public void SecondGuideStartWhileOneRuns_ChangesNothing()
        {
            Init();
            var first = Target("first", 100, 100, 150, 80);
            var second = Target("second", 400, 900, 200, 90);
            var forwarded = new List<string>();
            // Both callbacks write to the same list, so a hook left on either target would show up
            // in it.
            Guide.GuideStart(first, w => forwarded.Add(w.Name));

            Guide.GuideStart(second, w => forwarded.Add(w.Name));
            Guide.GuideEnd();
            // Raises the event directly, to show that the ignored start left no listener on the
            // second target.
            second.OnClick.Call();

            Assert.Equal(new Vector2(100, 100), Window.Position);
            Assert.Equal(new Vector2(150, 80), Window.Size);
            Assert.Empty(forwarded);
        }

        [Fact]
        public void HideDuringTheTween_KillsIt_SoTheTipDoesNotPopUpAgain()
        {
            Init();
            var target = Target("target", 200, 400, 120, 60);
            Guide.GuideStart(target, moveTime: 0.5f);
            // Ten frames are about 0.17 s, so the 0.5 s tween is still under way when the guide
            // ends.
            UIScene.Frame(10);

            Guide.GuideEnd();
            var stoppedAt = Window.Position;
            // Long enough for the tween to have finished if it were still running, which would
            // move the window and pop the tip up.
            UIScene.Frame(40);

            Assert.False(Tip.Visible);
            Assert.Equal(stoppedAt, Window.Position);
        }

        [Fact]
        public void NewGuideAfterAHideDuringATween_IsNotMovedBackByTheOldTween()
        {
            Init();
            var first = Target("first", 200, 400, 120, 60);
            var second = Target("second", 500, 100, 100, 40);
            Guide.GuideStart(first, moveTime: 0.5f);
            UIScene.Frame(10);
            Guide.GuideEnd();

            Guide.GuideStart(second);
            // Gives a surviving first tween time to reach its end, which would drag the window
            // back to (200, 400).
            UIScene.Frame(40);

            Assert.Equal(new Vector2(500, 100), Window.Position);
            Assert.Equal(UIRoot.Instance.GetPopupPosition(Tip, Window), Tip.Position);
        }

        [Fact]
        public void TipPopupRefTarget_PlacesTheTipNextToIt_AndIsClearedWhenTheTipHides()
        {
            Init();
            var target = Target("target", 100, 100, 150, 80);
            var anchor = Target("anchor", 300, 900, 100, 100);
            Guide.TipPopupRefTarget = anchor;

            Guide.GuideStart(target);
            // Read before GuideEnd, which hides the tip and with it clears the reference target.
            var nextToAnchor = Tip.Position == UIRoot.Instance.GetPopupPosition(Tip, anchor);
            Guide.GuideEnd();
            // Started again without setting a reference, so the tip must go back to its place by
            // the window.
            Guide.GuideStart(target);

            Assert.True(nextToAnchor);
            Assert.Null(Guide.TipPopupRefTarget);
            Assert.Equal(UIRoot.Instance.GetPopupPosition(Tip, Window), Tip.Position);
        }

        [Fact]
        public void Layer_IsOnTopWhenShown_AndKeepsTheRootsSize()
        {
            Init();
            var target = Target("target", 100, 100, 150, 80);
            // Creates the layer before the next widget is added, so that widget would lie above it
            // unless GuideStart raises the layer.
            Guide.GuideUICreate();
            var later = Target("added later", 0, 0, 750, 1334);

            Guide.GuideStart(target);
            // Differs from the 750 by 1334 written in the package, so the layer passes only if it
            // follows the root.
            UIRoot.Instance.SetDesignResolution(800, 1400);

            var children = UIRoot.Instance.Children;
            // Later children lie above earlier ones: the tip is on top, the layer directly below
            // it.
            Assert.Same(Tip, children[^1]);
            Assert.Same(Guide.GuideLayer, children[^2]);
            Assert.True(UIRoot.Instance.GetChildIndex(later) < children.Count - 2);
            Assert.Equal(new Vector2(800, 1400), Guide.GuideLayer!.Size);
        }

        [Fact]
        public void Dispose_GivesThePackageBack_AndTheNextGuideBuildsEverythingAnew()
        {
            Init();
            var target = Target("target", 100, 100, 150, 80);
            Guide.GuideStart(target);
            var oldLayer = Guide.GuideLayer!;

            Guide.Dispose();
            // Checked before the next start, which loads a package of the same name again.
            var packageGone = WidgetPackage.GetByName("GuideUI") is null && UIPkgHandler.inst!.GetPkg("GuideUI") is null;
            Guide.GuideStart(target);

            Assert.True(packageGone);
            Assert.True(oldLayer.IsDisposed);
            Assert.NotSame(oldLayer, Guide.GuideLayer);
            // A count of 1 shows that the first guide's reference was given back and the new one
            // took just one.
            Assert.Equal(1, UIPkgHandler.inst!.GetPkg("GuideUI")!.RefCount);
            // The binders run once for each load of the package.
            Assert.Equal(2, GuideUIBinder.Calls);
            Assert.True(Guide.IsGuiding);
        }

        [Fact]
        public void Package_IsLoadedOnlyOnceItsBindersExist()
        {
            // With no assembly of this name loaded, Init finds no binders and must put off the
            // layer that IsCreateUI asks for.
            _scene.Manager.PkgSettings.AssemblyName = "NotLoadedYet";
            _scene.Manager.GuideSettings.IsCreateUI = true;
            _scene.Manager.Init();
            var waited = Guide.GuideLayer is null && WidgetPackage.GetByName("GuideUI") is null;

            // The launch finds the hot-update assembly after the UI manager's Init.
            _scene.Manager.PkgSettings.AssemblyName = typeof(UIGuideHandlerTests).Assembly.GetName().Name!;
            // Finding the assembly now sets off the delayed creation, with no GuideStart needed.
            UIPkgHandler.inst!.InitAssembly();

            Assert.True(waited);
            Assert.NotNull(Guide.GuideLayer);
            Assert.Equal(1, GuideUIBinder.Calls);
            // The tip has its own class only if the binder ran before the tip was created.
            Assert.NotNull(Guide.GetTipCom<GuideTipPopup>());
        }

        [Fact]
        public void GuideStartBeforeTheBindersExist_LogsAndLoadsNothing()
        {
            _scene.Manager.PkgSettings.AssemblyName = "NotLoadedYet";
            _scene.Manager.Init();
            // Starts after Init, so only what GuideStart logs is captured.
            using var log = Log.Capture();

            Guide.GuideStart(Target("target", 0, 0, 10, 10));

            Assert.Contains(log.Errors, e => e.Contains("guide package 'GuideUI'", StringComparison.Ordinal) && e.Contains("NotLoadedYet", StringComparison.Ordinal));
            Assert.False(Guide.IsGuiding);
            Assert.Null(WidgetPackage.GetByName("GuideUI"));
            Assert.Null(Guide.GetTipCom<Widget>());
        }

        [Fact]
        public void EmptyMarkName_LooksUpNoMark()
        {
            // The text to remove must match the package's line for the mark to the letter;
            // otherwise the mark stays and the test proves nothing.
            _scene.Assets.Assets[Description] = Package.Replace("<component id=\"m0\" name=\"Mark\" touchable=\"false\" />", string.Empty, StringComparison.Ordinal);
            _scene.Manager.GuideSettings.ClickMarkName = string.Empty;
            Init();

            Guide.GuideStart(Target("target", 100, 100, 150, 80), moveTime: 0.2f);
            // Twenty frames are about 0.33 s, past the end of the 0.2 s tween.
            UIScene.Frame(20);

            Assert.Equal(new Vector2(100, 100), Window.Position);
        }

        [Theory]
        [InlineData("ComName", "component 'Nothing'")]
        [InlineData("ClickFieldName", "window 'Guide_com.Nothing'")]
        [InlineData("ClickMarkName", "mark 'Nothing'")]
        [InlineData("ComTipName", "component 'Nothing'")]
        public void PackageWithoutANamedPart_FailsNamingIt_AndGivesThePackageBack(string setting, string named)
        {
            // Looks up a public field by the name in the test data, so renaming a setting means
            // changing the rows above as well.
            typeof(UIGuideHandler.Settings).GetField(setting)!.SetValue(_scene.Manager.GuideSettings, "Nothing");
            Init();

            // Init passes with the wrong name, as the package is loaded and its parts are looked
            // up only when the guide starts.
            var error = Assert.Throws<WidgetPackageException>(() => Guide.GuideStart(Target("target", 0, 0, 10, 10)));

            Assert.Contains("guide package 'GuideUI'", error.Message, StringComparison.Ordinal);
            Assert.Contains(named, error.Message, StringComparison.Ordinal);
            // The failed start must not keep a reference, or the package would stay loaded without
            // a layer to use it.
            Assert.Null(UIPkgHandler.inst!.GetPkg("GuideUI"));
            Assert.Null(Guide.GuideLayer);
        }

        [Fact]
        public void Extensions_StartAndEndTheGuideOfTheWidgetBackEnd()
        {
            Init();
            var target = Target("target", 100, 100, 150, 80);

            // Ending while no guide runs must do nothing.
            target.GuideEnd();
            target.GuideStart();
            var started = Guide.IsGuiding;
            target.GuideEnd();

            Assert.True(started);
            Assert.False(Guide.IsGuiding);
            Assert.Same(_scene.Manager.UIGuideHandler, UIGuideHandler.inst);
        }

        [Fact]
        public void LanguageSwitchClosingAllUI_DisposesTheGuideLayer()
        {
            Init();
            Guide.GuideStart(Target("target", 100, 100, 150, 80));

            UILocalizeHandler.inst!.SwitchLanguageUI("de");

            // The layer is gone and not merely hidden, so the next guide has to build it again.
            Assert.Null(Guide.GuideLayer);
            Assert.False(Guide.IsGuiding);
        }

        /// <summary>
        /// Allows for float rounding in fractional positions such as 60.7.
        /// </summary>
        private static void AssertNear(Vector2 expected, Vector2 actual)
        {
            Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
        }

        /// <summary>
        /// Kept out of the constructor, so that a test can change the manager's settings first.
        /// </summary>
        private void Init()
        {
            _scene.Manager.Init();
            UIScene.Frame();
        }

        private void Click(float x, float y)
        {
            _input.Click(new Vector2(x, y));
            // The scripted click is handled only when a frame runs.
            UIScene.Frame();
        }

        private Container Target(string name, float x, float y, float width, float height)
        {
            // Opaque lets the container take clicks although it has no content.
            var target = new Container { Name = name, Opaque = true };
            target.SetXY(x, y);
            target.SetSize(width, height);
            // Added before any guide starts, so this list shows the target's own clicks
            // independently of the guide.
            target.OnClick.Add(() => _clicks.Add(name));
            UIRoot.Instance.AddChild(target);
            return target;
        }
    }
}

namespace GamePlay.UI.GuideUI
{
    /// <summary>The binder of the test guide package, found by its default name; binds the tip to its class.</summary>
    public sealed class GuideUIBinder : Kolvex.Core.IUIBinder
    {
        /// <summary>
        /// Static, because the binder's instance is created by the code that finds it and tests
        /// have no reference to it.
        /// </summary>
        public static int Calls { get; set; }

        public void BindAll()
        {
            Calls++;
            // The address joins the package name and the component name from the package text; a
            // change to either there must be made here too.
            Kolvex.Widgets.WidgetFactory.SetPackageItemType<GuideTipPopup>("ui://GuideUI/GuideTipPopup");
        }
    }

    /// <summary>The tip's own class.</summary>
    public sealed class GuideTipPopup : Kolvex.Widgets.Container
    {
    }
}
