using System.Globalization;
using Kolvex.Core;
using Kolvex.Engine.Rendering;
using Kolvex.Widgets;

namespace GamePlay.Loading;

/// <summary>
/// The loading screen: a title, a progress bar and a line of files and bytes, over the whole design area, in Chinese on
/// a Chinese machine and in English otherwise.
/// </summary>
internal sealed class LoadingView : IDisposable
{
    private const float BarWidth = 560;
    private const float BarHeight = 28;

    private static readonly Color Backdrop = new(18, 24, 38);
    private static readonly Color BarBack = new(52, 62, 84);
    private static readonly Color BarFill = new(92, 196, 120);

    private readonly Container _root;
    private readonly Container _fill;
    private readonly TextField _detail;
    private readonly bool _chinese = IsChineseMachine();

    private LoadingView()
    {
        var ui = UIRoot.Instance;
        _root = new Container { Name = "LoadingView", BackgroundColor = Backdrop, Opaque = true };
        _root.SetSize(ui.DesignWidth, ui.DesignHeight);
        var title = Text(_chinese ? "正在加载" : "Loading", 40, ui.DesignHeight * 0.4f);
        _root.AddChild(title);

        var back = new Container { Name = "ProgressBar", BackgroundColor = BarBack };
        back.SetSize(BarWidth, BarHeight);
        back.SetXY((ui.DesignWidth - BarWidth) / 2, ui.DesignHeight * 0.5f);
        _fill = new Container { Name = "Fill", BackgroundColor = BarFill };
        _fill.SetSize(0, BarHeight);
        back.AddChild(_fill);
        _root.AddChild(back);

        _detail = Text(_chinese ? "正在检查资源" : "Checking files", 24, ui.DesignHeight * 0.5f + BarHeight + 24);
        _root.AddChild(_detail);
        ui.AddChild(_root);
    }

    public static LoadingView Show() => new();

    /// <summary>Shows the download's progress: the bar by bytes, the line with files and bytes.</summary>
    public void SetProgress(ProcedureEvents.DownloadPBData data)
    {
        var fraction = data.Totaldownloadbytes > 0 ? Math.Clamp((float)data.Currentdownloadbytes / data.Totaldownloadbytes, 0f, 1f) : 0f;
        _fill.SetSize(BarWidth * fraction, BarHeight);
        var files = data.Totaldownloadcount > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{(_chinese ? "文件" : "Files")} {data.Currentdownloadcount} / {data.Totaldownloadcount} · ")
            : string.Empty;
        _detail.Text = files + Megabytes(data.Currentdownloadbytes) + " / " + Megabytes(data.Totaldownloadbytes) + " MB";
    }

    public void Dispose() => _root.Dispose();

    // The launch code runs before the game's languages are found, so it reads the machine's language itself, by the
    // rule the game's start switches by: the culture's first part, zh for Chinese.
    private static bool IsChineseMachine() => CultureInfo.CurrentCulture.Name.ToLowerInvariant().Split('-')[0] == "zh";

    private static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.00", CultureInfo.InvariantCulture);

    private static TextField Text(string text, float size, float y)
    {
        var field = new TextField { Text = text, FontSize = size, Align = TextAlign.Center, Color = Color.White };
        // The field spans the design width, so centre alignment centres the text on the screen.
        field.SetSize(UIRoot.Instance.DesignWidth, size * 1.4f);
        field.SetXY(0, y);
        return field;
    }
}
