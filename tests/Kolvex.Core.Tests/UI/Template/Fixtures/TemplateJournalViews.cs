using Kolvex.Core.Tests.UI.Widget.Fixtures;
using Kolvex.Engine;

namespace Kolvex.Core.Tests.UI.Template.Fixtures;

/// <summary>A template view that journals its hooks as "name#instance.call"; the instance number tells new instances from reused ones.</summary>
public abstract class TemplateJournalView : TemplateView
{
    protected TemplateJournalView()
    {
        Id = GetType().Name + "#" + ViewJournal.NextInstance();
    }

    public string Id { get; }

    public object? LastData { get; private set; }

    /// <summary>The settings the view held when its <see cref="LoadFinish"/> ran.</summary>
    public UIViewInfo InfoAtLoadFinish { get; private set; }

    public override void LoadFinish()
    {
        InfoAtLoadFinish = ViewInfo;
        ViewJournal.Calls.Add(Id + ".LoadFinish");
    }

    public override void Open(object? data)
    {
        LastData = data;
        ViewJournal.Calls.Add(Id + ".Open");
    }

    public override void Close() => ViewJournal.Calls.Add(Id + ".Close");

    public override void DestroyView() => ViewJournal.Calls.Add(Id + ".Destroy");

    public override void Hide() => ViewJournal.Calls.Add(Id + ".Hide");

    public override void Resume() => ViewJournal.Calls.Add(Id + ".Resume");
}

public sealed class OneTemplate : TemplateJournalView;

public sealed class NormalTemplate : TemplateJournalView;

public sealed class OffentTemplate : TemplateJournalView;

public sealed class StrangeTemplate : TemplateJournalView;

/// <summary>A view that moves itself into a frame object of its own making and names the frame as the object destroyed with it.</summary>
public sealed class WrappedTemplate : TemplateJournalView
{
    public SceneObject? Frame { get; private set; }

    public override void LoadFinish()
    {
        base.LoadFinish();
        Frame = new SceneObject("Frame");
        Frame.SetParent(SceneObject.Parent);
        SceneObject.SetParent(Frame);
        GetSceneObject = Frame;
    }
}
