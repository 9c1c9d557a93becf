using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Widgets;

namespace GamePlay.AOT;

/// <summary>
/// The launcher's tip dialog: the component "TipView" of the built-in package "AOT", with a message page, a button
/// page, a confirm and a cancel button and the tip text, in Simplified Chinese, Traditional Chinese or English by the
/// system language.
/// </summary>
public class TipView_Bind : Container, IUI
{
    /// <summary>The toolkit URL of the dialog's item in its package.</summary>
    public const string URL = "ui://ylfgmi32kn4w2";

    /// <summary>Resource path of the built-in package.</summary>
    public const string PackagePath = "FGUI/AOT";

    private readonly string[] _typeText1 = ["请检查本地网络", "請檢查本地網絡", "Please check your local network"];
    private readonly string[] _typeText2 = ["当前为移动网络,是否确定继续?", "當前為移動網絡，是否確定繼續?", "Currently on mobile network, are you sure you want to continue?"];
    private readonly string[] _typeText3 = ["游戏文件加载失败", "遊戲檔案載入失敗", "The game's files could not be loaded"];
    private readonly string[] _typeTextConfirm = ["确定", "確定", "OK"];
    private readonly string[] _typeTextCancel = ["取消", "取消", "Cancel"];
    private Controller? _cType;
    private Controller? _cBtnState;
    private Button? _confirmBtn;
    private Button? _cancelBtn;
    private TextField? _tipText;
    private Action? _confirm;
    private Action? _cancel;
    private Action? _onConfirm;
    private Action? _onCancel;

    /// <summary>Message page: 0 no network, 1 the mobile-data question, 2 a page whose text stays, 3 the game's files could not be loaded.</summary>
    public Controller cType => _cType ?? throw NotBuilt();

    /// <summary>Button page: 0 both buttons, 1 confirm only, 2 cancel only, 3 none.</summary>
    public Controller cBtnState => _cBtnState ?? throw NotBuilt();

    public Button Confirm_btn => _confirmBtn ?? throw NotBuilt();

    public Button Cancel_btn => _cancelBtn ?? throw NotBuilt();

    public TextField Tip_text => _tipText ?? throw NotBuilt();

    /// <summary>Adds the built-in package and creates the dialog; null when its item is not made as a <see cref="TipView_Bind"/>. Throws <see cref="WidgetPackageException"/> when the package is missing or malformed.</summary>
    public static TipView_Bind? CreateView()
    {
        WidgetPackage.AddPackage(PackagePath);
        return WidgetPackage.CreateObject("AOT", "TipView") as TipView_Bind;
    }

    /// <summary>Shows the dialog under <paramref name="root"/> (the toolkit's root when null), at the root's full size when <paramref name="isFull"/>.</summary>
    public void ShowView(bool isFull, Container? root = null)
    {
        if (isFull)
        {
            SetSize(UIRoot.Instance.Width, UIRoot.Instance.Height);
        }

        (root ?? UIRoot.Instance).AddChild(this);
        BatchDrawing = true;
    }

    public void HideView(Container? root = null) => (root ?? UIRoot.Instance).RemoveChild(this);

    /// <summary>Disposes the dialog, then removes the built-in package.</summary>
    public void DestroyView()
    {
        Dispose();
        WidgetPackage.RemovePackage(PackagePath);
    }

    /// <summary>Shows a tip: sets the pages, takes the payload's callbacks for the two buttons and sets the texts; an unknown page raises <see cref="ArgumentOutOfRangeException"/>.</summary>
    public void ShowTip(ProcedureEvents.ShowTipData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        cType.SelectedIndex = data.MsgType;
        cBtnState.SelectedIndex = data.BtnType;
        _onConfirm = data.Confirm;
        _onCancel = data.Cancel;
        _confirm = () => _onConfirm?.Invoke();
        _cancel = () => _onCancel?.Invoke();
        Confirm_btn.OnClick.Set(_confirm);
        Cancel_btn.OnClick.Set(_cancel);
        SetTexts();
    }

    /// <summary>The dialog has no sub-components.</summary>
    public Container[] GetComs() => [];

    protected override void OnBuilt()
    {
        base.OnBuilt();
        _cType = GetControllerAt(0);
        _cBtnState = GetControllerAt(1);
        _confirmBtn = GetChildAt(2) as Button ?? throw Malformed("child 2 is no button");
        _cancelBtn = GetChildAt(3) as Button ?? throw Malformed("child 3 is no button");
        _tipText = GetChildAt(4) as TextField ?? throw Malformed("child 4 is no text field");
    }

    /// <summary>Column of the built-in texts: 0 Simplified Chinese, 1 Traditional Chinese, 2 any other language (Chinese without a script too).</summary>
    private static int LanguageColumn() => SystemInfo.Language switch
    {
        SystemLanguage.ChineseSimplified => 0,
        SystemLanguage.ChineseTraditional => 1,
        _ => 2,
    };

    private static WidgetPackageException Malformed(string what) => new($"the tip dialog '{URL}' of '{PackagePath}' is malformed: {what}");

    private InvalidOperationException NotBuilt() => new($"{this} was not built from '{URL}'");

    private void SetTexts()
    {
        var column = LanguageColumn();
        var text = cType.SelectedIndex switch
        {
            0 => _typeText1[column],
            1 => _typeText2[column],
            3 => _typeText3[column],
            _ => null,
        };
        if (text is not null)
        {
            Tip_text.Text = text;
        }

        Confirm_btn.Title = _typeTextConfirm[column];
        Cancel_btn.Title = _typeTextCancel[column];
    }
}
