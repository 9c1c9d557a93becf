using System.Text;
using Kolvex.Engine;
using Kolvex.Platform.Sdk.Backend;

namespace SDK;

// The start-up's silent waits: after WatchdogSeconds a log line (and the app's status overlay) names what is missing.
public partial class SDKManager
{
    /// <summary>Seconds of waiting before the watchdog line is written.</summary>
    public const double WatchdogSeconds = 10;

    private const int BackendPending = -1;

    private int _backendStatus = BackendPending;
    private double _startedAt;
    private int _consentRequests;
    private bool _consentGiven;
    private bool _watchdogLogged;
    private int _waitKey = -1;
    private static string? _waitingLine;
    private readonly List<string> _startOrder = [];

    internal static void ResetStatic()
    {
        _instance = null;
        _waitingLine = null;
    }

    /// <summary>How often consent was asked for in this run.</summary>
    internal int ConsentRequests => _consentRequests;

    /// <summary>The components the start-up started (or tried to), in order; the backend's check as "mobile backend".</summary>
    internal IReadOnlyList<string> StartOrder => _startOrder;

    internal bool IsLoginSdkReady => _isLoginSdkInitSuccess;

    internal bool IsBackendReady => _isBackendInitSuccess;

    /// <summary>What the SDK start-up still waits for, once it has waited <see cref="WatchdogSeconds"/>; null otherwise. A diagnostic, not a message to the player.</summary>
    public static string? WaitingLine => _waitingLine;

    protected override void OnUpdate()
    {
        if (!_isInit || _consentGiven)
        {
            _waitingLine = null;
            return;
        }

        if (Time.RealTimeSinceStart - _startedAt < WatchdogSeconds)
        {
            return;
        }

        var key = WaitKey();
        if (key != _waitKey)
        {
            _waitKey = key;
            _waitingLine = DescribeWait();
        }

        if (!_watchdogLogged)
        {
            _watchdogLogged = true;
            KolvexLogger.Warning(_waitingLine!);
        }
    }

    /// <summary>
    /// Bits 0 to 4 hold the flags and the status sits above them, shifted by 2 so that pending (-1)
    /// stays positive. Login ready, backend pending and a plugin instance give 1 + 16 + (1 &lt;&lt;
    /// 5) = 49. A new condition in DescribeWait needs its bit here, or the text goes stale.
    /// </summary>
    private int WaitKey() =>
        (_isLoginSdkInitSuccess ? 1 : 0) | (_isBackendInitSuccess ? 2 : 0) | (_consentRequests > 0 ? 4 : 0)
        | (_pushManager.TokenFetchFailed ? 8 : 0) | (_androidPlugin.HasInstance ? 16 : 0) | ((Volatile.Read(ref _backendStatus) + 2) << 5);

    private string DescribeWait()
    {
        var missing = new List<string>();
        if (!_isLoginSdkInitSuccess)
        {
            missing.Add("login SDK start");
        }

        var status = Volatile.Read(ref _backendStatus);
        if (status == BackendPending)
        {
            missing.Add("mobile backend dependency check (no answer yet)");
        }
        else if (status != (int)DependencyStatus.Available)
        {
            missing.Add($"mobile backend (dependency check failed: {(DependencyStatus)status})");
        }
        else if (!_isBackendInitSuccess)
        {
            missing.Add(_pushManager.TokenFetchFailed ? "push token (the token fetch failed)" : "push token");
        }

        // Consent is requested only after both flags are set, so it is not listed as missing
        // earlier.
        if (_isLoginSdkInitSuccess && _isBackendInitSuccess)
        {
            missing.Add(_androidPlugin.HasInstance
                ? "privacy consent (the dialog waits for the player)"
                : "privacy consent (the tool plugin has no Java instance: no dialog can be shown)");
        }

        var line = new StringBuilder("[SDK] start-up still waiting after ")
            .Append(WatchdogSeconds).Append(" s for: ").AppendJoin(", ", missing);
        return line.ToString();
    }
}
