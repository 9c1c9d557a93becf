using Kolvex;
using Kolvex.Engine;
using Kolvex.Platform.Sdk.Java;

namespace SDK;

/// <summary>
/// The makers' tool plugin, reached through the Java bridge: toasts, alert dialogs, the privacy dialog and restart.
/// Owns the consent record "AgreePolicy". Without a Java bridge it never binds and every operation does nothing.
/// </summary>
public partial class QN_AndroidPlugin : Behaviour
{
    /// <summary>The preference holding the consent: absent or 0 not agreed, anything else agreed.</summary>
    public const string AgreePolicyKey = "AgreePolicy";

    private const string pluginName = "com.qn.androidtool.PluginInstance";

    private bool _isInit;
    private JavaClass? _playerClass;
    private JavaObject? _hostActivity;
    private JavaObject? _pluginInstance;
    private Action? _onSubmitAlert;
    private Action? _onCancelAlert;
    private Action? _onSubmitPolicy;
    private Action? _onCancelPolicy;

    /// <summary>True once the plugin is bound.</summary>
    internal bool HasInstance => _pluginInstance is not null;

    /// <summary>Binds the plugin once, where there is a Java bridge; a failed bind logs "Init Error" and ends the bind for good.</summary>
    public void Init()
    {
        if (_isInit || !JavaBridge.IsAvailable)
        {
            return;
        }

        try
        {
            _playerClass = new JavaClass(JavaBridge.PlayerClassName);
            _hostActivity = _playerClass.GetStatic<JavaObject>(JavaBridge.CurrentActivityField);
            _pluginInstance = new JavaObject(pluginName);
        }
        catch (JavaException ex)
        {
            _pluginInstance = null;
            KolvexLogger.Error("Init Error");
            Log.Exception(ex, "the tool plugin's bind");
        }

        if (_pluginInstance is { } plugin)
        {
            Guard("SetHostActivity", () => plugin.CallStatic("SetHostActivity", _hostActivity));
        }

        _isInit = true;
    }

    /// <summary>Shows a toast; nothing without a plugin.</summary>
    public void ShowToast(string message)
    {
        if (_pluginInstance is { } plugin)
        {
            Guard("ShowToast", () => plugin.Call("ShowToast", message));
        }
    }

    /// <summary>Restarts the app; nothing without a plugin.</summary>
    public void RestartApp()
    {
        if (_pluginInstance is { } plugin)
        {
            Guard("RestartApp", () => plugin.Call("RestartApp"));
        }
    }

    /// <summary>Shows an alert; its buttons call the callbacks of the last alert shown. Nothing without a plugin.</summary>
    public void ShowAlertView(string title, string content, string submitBtnTex, string cancelBtnText, Action? onSubmitCallback, Action? onCancelCallback)
    {
        if (_pluginInstance is not { } plugin)
        {
            return;
        }

        _onSubmitAlert = onSubmitCallback;
        _onCancelAlert = onCancelCallback;
        if (!JavaBridge.IsAvailable)
        {
            return;
        }

        Guard("ShowAlterView", () => plugin.Call("ShowAlterView", title, content, submitBtnTex, cancelBtnText, new AlterViewCallback(OnAlertButton)));
    }

    /// <summary>Asks for consent: at once when it is stored, else through the plugin's dialog. Nothing without a plugin.</summary>
    public void ShowPrivacyPolicyView(Action? onSubmit, Action? onCancel)
    {
        if (_pluginInstance is not { } plugin)
        {
            return;
        }

        _onSubmitPolicy = onSubmit;
        _onCancelPolicy = onCancel;
        if (IsAgreePolicy())
        {
            _onSubmitPolicy?.Invoke();
            return;
        }

        if (JavaBridge.IsAvailable)
        {
            Guard("ShowPrivacyPolicyView", () => plugin.Call("ShowPrivacyPolicyView", new SimpleCallback(OnPolicyAgreed)));
        }
    }

    /// <summary>Whether a non-zero "AgreePolicy" is stored; works everywhere.</summary>
    public bool IsAgreePolicy() => Preferences.GetInt(AgreePolicyKey, 0) != 0;

    /// <summary>The bridge's self-test: calls "Add" with 4 and 6. Nothing without a plugin.</summary>
    public void TestFunc()
    {
        if (_pluginInstance is { } plugin)
        {
            Guard("Add", () => plugin.Call<int>("Add", 4, 6));
        }
    }

    internal void OnAlertButton(int index)
    {
        KolvexLogger.Log("处理按钮事件:" + index);
        switch (index)
        {
            case -1:
                KolvexLogger.Log("最右边的");
                _onSubmitAlert?.Invoke();
                break;
            case -2:
                KolvexLogger.Log("中间的");
                break;
            default:
                KolvexLogger.Log("最左边的");
                _onCancelAlert?.Invoke();
                break;
        }
    }

    internal void OnPolicyAgreed()
    {
        Preferences.SetInt(AgreePolicyKey, 1);
        // The consent must survive a crash right after it was given.
        Preferences.Save();
        _onSubmitPolicy?.Invoke();
    }

    private static void Guard(string call, Action action)
    {
        try
        {
            action();
        }
        catch (JavaException ex)
        {
            Log.Exception(ex, $"the tool plugin's call '{call}'");
        }
    }
}
