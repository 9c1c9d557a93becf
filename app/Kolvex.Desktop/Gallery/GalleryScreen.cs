using System.Globalization;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Widgets;

namespace Kolvex.Desktop.Gallery;

/// <summary>
/// The widget gallery: the sample package's main component on the UI root, with each page wired up so a person can
/// try every kind of element (buttons with sounds, a long virtual list, a looping list, loaders, a tween, a popup,
/// a scene object in a graph holder, Chinese and English text, a string table switch).
/// </summary>
internal sealed class GalleryScreen
{
    /// <summary>Items of the long virtual list.</summary>
    public const int ListItems = 10_000;

    /// <summary>Background of the tab whose page is shown.</summary>
    public static readonly Color SelectedTabColor = new(70, 130, 230);

    private readonly string _contentRoot;
    private bool _chinese;
    private bool _moved;

    private GalleryScreen(string contentRoot, Container main)
    {
        _contentRoot = contentRoot;
        Main = main;
    }

    /// <summary>Folder beside the app that holds the gallery package ("UI/Gallery/Gallery_ui.xml" and the rest).</summary>
    public static string DefaultContentRoot => AppContext.BaseDirectory;

    public Container Main { get; }

    public Controller Tabs => Main.GetController("tabs")!;

    public ListView BigList => Main.GetChild<ListView>("bigList")!;

    public ListView LoopList => Main.GetChild<ListView>("loopList")!;

    public TextField SoundStatus => Main.GetChild<TextField>("soundStatus")!;

    /// <summary>The text panel shown now; remade on each string table switch.</summary>
    public Container? TextPanel { get; private set; }

    /// <summary>Adds the gallery package from <paramref name="contentRoot"/> and puts its main component on the root.</summary>
    public static GalleryScreen Build(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        ImageLoader.ExternalRoot = contentRoot;
        WidgetPackage.AddPackage("UI/Gallery/Gallery", FolderPackageLoader.Create(contentRoot));
        var main = WidgetPackage.CreateObject("Gallery", "Main") as Container
            ?? throw new WidgetPackageException($"the gallery package under '{contentRoot}' has no component 'Main'");
        main.AddRelation(UIRoot.Instance, RelationType.Size);
        UIRoot.Instance.AddChild(main);
        var screen = new GalleryScreen(contentRoot, main);
        screen.Wire();
        return screen;
    }

    /// <summary>Switches between the Chinese and the English string table and remakes the text panel, which takes the new texts.</summary>
    public void SwitchStringTable()
    {
        _chinese = !_chinese;
        var file = Path.Combine(_contentRoot, "UI", "Gallery", _chinese ? "Language_zh.xml" : "Language_en.xml");
        StringTable.Install(File.ReadAllText(file), file);
        ShowTextPanel();
    }

    private void Wire()
    {
        var tabs = new Button[Tabs.PageCount];
        for (var i = 0; i < tabs.Length; i++)
        {
            var page = i;
            tabs[i] = Main.GetChild<Button>("tab" + i.ToString(CultureInfo.InvariantCulture))!;
            tabs[i].OnClick.Add(() => Tabs.SelectedIndex = page);
        }

        // The tab of the page shown wears the accent; the others keep the package's own background.
        var background = tabs.Select(t => t.BackgroundColor).ToArray();
        void MarkSelected(Controller controller)
        {
            for (var i = 0; i < tabs.Length; i++)
            {
                tabs[i].BackgroundColor = i == controller.SelectedIndex ? SelectedTabColor : background[i];
            }
        }

        Tabs.Changed += MarkSelected;
        MarkSelected(Tabs);

        WidgetSettings.SoundPlayer = new StatusSoundPlayer(SoundStatus);

        BigList.ItemRenderer = (index, item) => ((Button)item).Title = "Item " + (index + 1).ToString(CultureInfo.InvariantCulture) + " of 10,000";
        BigList.NumItems = ListItems;
        BigList.OnClickItem.Add(e => SoundStatus.Text = "Clicked " + ((Button)e.Data!).Title);

        string[] tiles = ["tileRed", "tileGreen", "tileBlue", "tileGold"];
        LoopList.ItemRenderer = (index, item) =>
        {
            var tile = (Button)item;
            tile.Title = (index + 1).ToString(CultureInfo.InvariantCulture);
            var image = tile.GetChild<Image>("tileImage")!;
            var picked = WidgetPackage.GetItemByUrl(PackageUrl.ByName("Gallery", tiles[index % tiles.Length]))!;
            image.Texture = ((Image)WidgetFactory.Create(picked)).Texture;
        };
        LoopList.NumItems = 12;

        var mover = Main.GetChild("mover")!;
        Main.GetChild<Button>("moveButton")!.OnClick.Add(() =>
        {
            _moved = !_moved;
            mover.TweenMove(_moved ? 590 : 40, 220, 0.6f).OnComplete(() => SoundStatus.Text = "Tween finished at x " + mover.X.ToString(CultureInfo.InvariantCulture));
        });

        var popupButton = Main.GetChild<Button>("popupButton")!;
        popupButton.OnClick.Add(() =>
        {
            if (WidgetPackage.CreateObject("Gallery", "Popup") is { } popup)
            {
                UIRoot.Instance.ShowPopup(popup, popupButton);
            }
        });

        var effect = new SceneObject("[GalleryEffect]");
        effect.AddComponent<GallerySpinner>();
        Main.GetChild<GraphHolder>("effectHolder")!.SetNativeContent(new SceneObjectWrapper(effect));

        Main.GetChild<Button>("languageButton")!.OnClick.Add(SwitchStringTable);
        ShowTextPanel();
    }

    private void ShowTextPanel()
    {
        var area = Main.GetChild<Container>("textArea")!;
        TextPanel?.Dispose();
        TextPanel = WidgetPackage.CreateObject("Gallery", "TextPanel") as Container;
        if (TextPanel is not null)
        {
            area.AddChild(TextPanel);
        }
    }

    /// <summary>Shows on the gallery which sound a click asked for: there is no audio device behind the toolkit's player here.</summary>
    private sealed class StatusSoundPlayer(TextField status) : IUISoundPlayer
    {
        public void Play(UIAudioClip clip, float volume) =>
            status.Text = "Sound " + Path.GetFileName(clip.NativeClip.Name) + " at volume " + volume.ToString("0.##", CultureInfo.InvariantCulture)
                + "\n(" + clip.NativeClip.Duration.ToString("0.00", CultureInfo.InvariantCulture) + " s; recorded, not played)";
    }
}
