using System.Globalization;
using System.Reflection;
using Kolvex.Engine.Rendering;
using Kolvex.Widgets;

namespace GamePlay.Home;

/// <summary>The sample game's home view: its name, the code version, how often it was launched, and a restart notice after an update.</summary>
public sealed class HomeView : IDisposable
{
    private static readonly Color Backdrop = new(30, 52, 86);
    private static readonly Color Banner = new(240, 180, 60);

    private readonly Container _root;

    private HomeView(int launches, bool restartNotice)
    {
        var ui = UIRoot.Instance;
        _root = new Container { Name = "HomeView", BackgroundColor = Backdrop, Opaque = true };
        _root.SetSize(ui.DesignWidth, ui.DesignHeight);
        _root.AddChild(Text("Kolvex 示例游戏", 56, ui.DesignHeight * 0.3f, Color.White));
        _root.AddChild(Text("Sample game · code " + CodeVersion, 28, ui.DesignHeight * 0.3f + 90, Color.White));
        Lines = ["Kolvex 示例游戏", "Sample game · code " + CodeVersion];
        var count = string.Create(CultureInfo.InvariantCulture, $"第 {launches} 次启动 · launch {launches}");
        _root.AddChild(Text(count, 24, ui.DesignHeight * 0.3f + 150, Color.White));
        Lines.Add(count);
        if (restartNotice)
        {
            var notice = new Container { Name = "RestartNotice", BackgroundColor = Banner };
            notice.SetSize(ui.DesignWidth, 80);
            notice.SetXY(0, ui.DesignHeight - 160);
            var line = "新内容已下载，重启后生效 · New content: restart to apply";
            notice.AddChild(Text(line, 24, 24, new Color(20, 20, 20)));
            _root.AddChild(notice);
            Lines.Add(line);
        }

        ui.AddChild(_root);
    }

    /// <summary>The informational version of this build of the game's code.</summary>
    public static string CodeVersion { get; } =
        typeof(HomeView).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "?";

    /// <summary>The lines of text the view shows, top to bottom.</summary>
    public List<string> Lines { get; }

    public static HomeView Show(int launches, bool restartNotice) => new(launches, restartNotice);

    public void Dispose() => _root.Dispose();

    private static TextField Text(string text, float size, float y, Color color)
    {
        var field = new TextField { Text = text, FontSize = size, Align = TextAlign.Center, Color = color };
        field.SetSize(UIRoot.Instance.DesignWidth, size * 1.4f);
        field.SetXY(0, y);
        return field;
    }
}
