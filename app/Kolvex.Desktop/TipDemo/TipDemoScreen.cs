using System.Globalization;
using GamePlay.AOT;
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Widgets;

namespace Kolvex.Desktop.TipDemo;

/// <summary>
/// Drives the launcher's tip dialog through its three messages only, as the launch does: each page in each language,
/// one every <see cref="StepFrames"/> frames (2.5 s at 60 frames a second), round and round, so a run of N frames
/// always ends on the same tip. Confirm closes the dialog and cancel
/// shows the no-network tip, as the launch's answers do; a caption above names the step.
/// </summary>
internal sealed class TipDemoScreen : Behaviour
{
    /// <summary>Frames each tip stays.</summary>
    public const int StepFrames = 150;

    /// <summary>Every tip, language by language; the dialog is closed and opened again between languages.</summary>
    public static readonly TipDemoStep[] Steps = BuildSteps();

    private Container? _backdrop;
    private TextField? _caption;
    private int _frames;
    private int _step = -1;

    /// <summary>The step shown now.</summary>
    public int StepIndex => _step;

    /// <summary>Puts the demo and the tip handler on objects of their own; the dialog's first tip shows at once.</summary>
    public static TipDemoScreen Start()
    {
        Startup.StartScene.AddResources();
        new SceneObject("[AOTUIHandler]").AddComponent<AOTUIHandler>();
        return new SceneObject("[TipDemo]").AddComponent<TipDemoScreen>();
    }

    protected override void OnCreate()
    {
        // A stand-in for the launch screen under the dialog, so its dimmed backdrop shows.
        _backdrop = new Container { Name = "tipDemoBackground", BackgroundColor = new Color(58, 86, 124) };
        _backdrop.SetSize(UIRoot.Instance.Width, UIRoot.Instance.Height);
        UIRoot.Instance.AddChildAt(_backdrop, 0);
        _caption = new TextField { FontSize = 26, Color = new Color(230, 230, 236), Align = TextAlign.Center, WordWrap = true };
        _caption.SetXY(25, 40);
        _caption.SetSize(UIRoot.Instance.Width - 50, 120);
        _backdrop.AddChild(_caption);
        Next();
    }

    protected override void OnUpdate()
    {
        if (++_frames == StepFrames)
        {
            _frames = 0;
            Next();
        }
    }

    protected override void OnDestroyed()
    {
        _backdrop?.Dispose();
        SystemInfo.LanguageTag = null;
    }

    private static TipDemoStep[] BuildSteps()
    {
        var steps = new List<TipDemoStep>();
        foreach (var language in new[] { "zh-CN", "zh-TW", "en-US" })
        {
            steps.Add(new TipDemoStep(language, 0, 3, "no network: the launch waits"));
            steps.Add(new TipDemoStep(language, 1, 0, "mobile data: go on?"));
            steps.Add(new TipDemoStep(language, 3, 1, "the game's files could not be loaded"));
        }

        return [.. steps];
    }

    private static void Send(string message, object? payload) => MessageDispatcher.Send(message, payload);

    private void Next()
    {
        var previous = _step >= 0 ? Steps[_step].Language : null;
        _step = (_step + 1) % Steps.Length;
        var step = Steps[_step];
        if (!string.Equals(previous, step.Language, StringComparison.Ordinal))
        {
            Send(ProcedureEvents.AOT_CloseTipView, null);
            SystemInfo.LanguageTag = step.Language;
            Send(ProcedureEvents.AOT_OpenTipView, null);
        }

        var data = new ProcedureEvents.ShowTipData { MsgType = step.MsgType, BtnType = step.BtnType };
        data.Confirm = () =>
        {
            Log.Info($"[TipDemo] confirm: the dialog closes, as the launch closes it");
            Send(ProcedureEvents.AOT_CloseTipView, null);
        };
        data.Cancel = () =>
        {
            Log.Info("[TipDemo] cancel: the no-network tip, as the launch shows it");
            Send(ProcedureEvents.AOT_ShowTip, new ProcedureEvents.ShowTipData { MsgType = 0, BtnType = 3 });
        };
        Send(ProcedureEvents.AOT_ShowTip, data);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[TipDemo] tip {0}/{1}: {2}, message page {3}, button page {4}", _step + 1, Steps.Length, step.Language, step.MsgType, step.BtnType));
        _caption!.Text = string.Format(
            CultureInfo.InvariantCulture,
            "Tip dialog {0}/{1} · {2} · message page {3}, button page {4}\n{5}",
            _step + 1,
            Steps.Length,
            step.Language,
            step.MsgType,
            step.BtnType,
            step.What);
    }
}
