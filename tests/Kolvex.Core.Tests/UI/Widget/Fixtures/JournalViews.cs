using Kolvex.Widgets;

namespace Kolvex.Core.Tests.UI.Widget.Fixtures;

/// <summary>The calls that the test views and their UI objects hear, as "name#instance.call".</summary>
public static class ViewJournal
{
    private static int _instances;

    public static List<string> Calls { get; } = [];

    public static void Clear()
    {
        Calls.Clear();
        _instances = 0;
    }

    internal static int NextInstance() => ++_instances;
}

/// <summary>A UI object that shows itself under the layer root it is given and journals each call.</summary>
public sealed class JournalUI(string owner) : Container, IUI
{
    public Container? ShownUnder { get; private set; }

    public void ShowView(bool isFullView, Container? root = null)
    {
        ShownUnder = root ?? UIRoot.Instance;
        ShownUnder.AddChild(this);
        ViewJournal.Calls.Add($"{owner}.UI.Show({(root is null ? "toolkit root" : root.Name)})");
    }

    public void HideView(Container? root = null)
    {
        RemoveFromParent();
        ViewJournal.Calls.Add($"{owner}.UI.Hide");
    }

    public void DestroyView()
    {
        Dispose();
        ViewJournal.Calls.Add($"{owner}.UI.Destroy");
    }
}

/// <summary>A test view that journals its hooks; the instance number tells new instances from reused ones.</summary>
public abstract class JournalView : WidgetView
{
    private readonly JournalUI _ui;

    protected JournalView()
    {
        Id = GetType().Name + "#" + ViewJournal.NextInstance();
        _ui = new JournalUI(Id);
    }

    public string Id { get; }

    public object? LastData { get; private set; }

    public override IUI UI => _ui;

    public override void DestroyView() => ViewJournal.Calls.Add(Id + ".Destroy");

    protected override void OnLoadFinish() => ViewJournal.Calls.Add(Id + ".LoadFinish");

    protected override void OnOpen(object? data)
    {
        LastData = data;
        ViewJournal.Calls.Add(Id + ".Open");
    }

    protected override void OnClose() => ViewJournal.Calls.Add(Id + ".Close");

    protected override void OnHide() => ViewJournal.Calls.Add(Id + ".Hide");

    protected override void OnResume() => ViewJournal.Calls.Add(Id + ".Resume");
}

public sealed class OneView : JournalView;

public sealed class NormalView : JournalView;

public sealed class OffentView : JournalView;

public sealed class TipLayerView : JournalView;

public sealed class UnlistedView : JournalView;

/// <summary>A view that stays out of the stack (a heads-up display) and is updated while current.</summary>
public sealed class HudView : JournalView, IUIUpdate
{
    public int Updates { get; private set; }

    public override bool IsCanClosed => false;

    public void OnUpdate() => Updates++;
}

/// <summary>A stack view updated while current.</summary>
public sealed class UpdatedView : JournalView, IUIUpdate
{
    public int Updates { get; private set; }

    public void OnUpdate() => Updates++;
}
