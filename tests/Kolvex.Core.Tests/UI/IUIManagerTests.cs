/*
 * Checks what the UI manager base class does by itself and how view settings are read from JSON.
 * IUIManager is a class in spite of its name, so MinimalManager derives from it, fills in the
 * required members with empty bodies and is added to a scene object as a component. The two
 * BagView classes differ only by namespace and serve the view name test; TestView gives them the
 * empty view hooks.
 */
using Kolvex.Engine;

namespace Kolvex.Core.Tests.UI
{
    public sealed class IUIManagerTests
    {
        public IUIManagerTests()
        {
            Engine.Application.Reset();
        }

        [Fact]
        public void ViewNameOf_IsTheSimpleClassName_SoSameNamesInTwoNamespacesShareIt()
        {
            Assert.Equal("BagView", IUIManager.ViewNameOf<First.BagView>());
            // A view is looked up by this name, so two classes that share it cannot be told apart
            // by name.
            Assert.Equal(IUIManager.ViewNameOf<First.BagView>(), IUIManager.ViewNameOf<Second.BagView>());
        }

        [Fact]
        public void BaseInitAndOpenByName_DoNothingAndRaiseNothing()
        {
            var manager = new SceneObject("ui").AddComponent<MinimalManager>();

            manager.Init();
            // MinimalManager does not override opening by name, so this runs the base version; the
            // callback would fail the test if it were called.
            manager.OpenWindow("AnyView", new object(), _ => Assert.Fail("no view opens by name"));

            Assert.Null(manager.GetView<First.BagView>());
        }

        [Fact]
        public void UIViewSetting_ReadsItsRecordsFromAConfigurationFile()
        {
            // The first record writes its enums as names, the second as numbers, and the second
            // also leaves out AssetURL and IsFullView. Both ways of writing must load.
            const string json = """
                {
                  "$type": "Kolvex.Core.UIViewSetting",
                  "ViewItems": [
                    { "AssetURL": "UI/Bag.prefab", "ViewName": "BagView", "IsFullView": true, "Layer": "Pop", "ShowFrequency": "Offent" },
                    { "ViewName": "TipView", "Layer": 4, "ShowFrequency": 1 }
                  ]
                }
                """;

            var setting = Assert.IsType<UIViewSetting>(ConfigAsset.FromJson(json, "ViewSetting", "test"));

            // Assert.Collection also demands exactly two records in file order. Layer 4 reads as
            // Tip and frequency 1 as Normal, so renumbering either enum would change the meaning
            // of such files.
            Assert.Collection(
                setting.ViewItems,
                bag =>
                {
                    Assert.Equal(("UI/Bag.prefab", "BagView", true), (bag.AssetURL, bag.ViewName, bag.IsFullView));
                    Assert.Equal((E_UILayer.Pop, E_ShowFrequency.Offent), (bag.Layer, bag.ShowFrequency));
                },
                tip => Assert.Equal(("TipView", E_UILayer.Tip, E_ShowFrequency.Normal), (tip.ViewName, tip.Layer, tip.ShowFrequency)));
        }

        public sealed class MinimalManager : IUIManager
        {
            public override Camera? UICamera => null;

            public override void OpenWindow<T>(Action<T>? openCB = null, object? data = null, Action<T>? closeCB = null, bool openNow = true)
            {
            }

            /// <summary>
            /// The constraint has to be repeated here: in an override without it, the compiler
            /// reads T? as Nullable&lt;T&gt; and finds no matching base method.
            /// </summary>
            public override T? GetView<T>()
                where T : class => null;

            public override void CloseWindow<T>()
            {
            }

            public override void CloseWindow(string viewName)
            {
            }
        }
    }
}

namespace Kolvex.Core.Tests.UI.First
{
    public sealed class BagView : TestView
    {
    }
}

namespace Kolvex.Core.Tests.UI.Second
{
    public sealed class BagView : TestView
    {
    }
}

namespace Kolvex.Core.Tests.UI
{
    public abstract class TestView : IUIView
    {
        public UIViewInfo ViewInfo { get; set; }

        public void CloseThis()
        {
        }

        public void LoadFinish()
        {
        }

        public void Open(object? data)
        {
        }

        public void Close()
        {
        }

        public void DestroyView()
        {
        }

        public void Hide()
        {
        }

        public void Resume()
        {
        }
    }
}
