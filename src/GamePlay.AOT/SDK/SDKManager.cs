using Kolvex;
using Kolvex.Engine;
using Kolvex.Platform.Sdk.Backend;
using SDK.AD;
using SDK.EventTrack;

namespace SDK;

/// <summary>
/// Holds the platform-service components and starts them once per process, then asks for the player's consent when
/// the login SDK has started and the mobile backend (with its push token) is ready. Analytics, the social SDK and ads
/// collect the player's data: they start only once consent is stored. Made from the resource "SDKManager".
/// </summary>
public partial class SDKManager : Behaviour
{
    /// <summary>The built-in template the instance is made from.</summary>
    public const string ResourceName = "SDKManager";

    private static SDKManager? _instance;

    private Action? _onInitSuccess;
    private Action? _onInitFailed;
    private AdManager _adMgr = null!;
    private EventTrackManager _eventTrackMgr = null!;
    private SocialSdkManager _socialSdkMgr = null!;
    private CrashReportInitializer _crashReportMgr = null!;
    private QN_AndroidPlugin _androidPlugin = null!;
    private LoginSdkManager _loginSdkMgr = null!;
    private PushManager _pushManager = null!;
    private bool _isInit;
    private bool _isLoginSdkInitSuccess;
    private bool _isBackendInitSuccess;
    private bool _isCollectingStarted;

    /// <summary>The instance, made from the resource "SDKManager" on first read and kept across loads; null while that resource is missing. Main thread.</summary>
    public static SDKManager? Ins
    {
        get
        {
            if (_instance != null)
            {
                return _instance;
            }

            var template = Resources.LoadTemplate(ResourceName);
            if (template is null)
            {
                return null;
            }

            var copy = SceneObject.Instantiate(template);
            _instance = copy.GetComponent<SDKManager>()
                ?? throw new InvalidOperationException($"the template '{ResourceName}' ({template.Source}) carries no {nameof(SDKManager)} on its root");
            SceneObject.KeepAcrossLoads(copy);
            return _instance;
        }
    }

    public AdManager ADMgr => _adMgr;

    public EventTrackManager EventTrackMgr => _eventTrackMgr;

    public SocialSdkManager SocialSdkMgr => _socialSdkMgr;

    public CrashReportInitializer CrashReportMgr => _crashReportMgr;

    public QN_AndroidPlugin AndroidPlugin => _androidPlugin;

    public LoginSdkManager LoginSdkMgr => _loginSdkMgr;

    public PushManager PushManager => _pushManager;

    /// <summary>
    /// Stores the callbacks (replacing earlier ones) and starts the SDKs unless they are started already: at once those
    /// the consent request needs, and analytics, the social SDK and ads at once only when consent is stored already,
    /// else in the frame it is given. Main thread.
    /// </summary>
    public void Init(Action? onInitSuccess, Action? onInitFailed)
    {
        _onInitSuccess = onInitSuccess;
        _onInitFailed = onInitFailed;
        if (_isInit)
        {
            return;
        }

        _startedAt = Time.RealTimeSinceStart;
        StartInOrder("mobile backend", () => MobileBackend.CheckAndFixDependenciesAsync().ContinueWith(OnDependencyCheck, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default));
        StartInOrder(nameof(LoginSdkManager), () => _loginSdkMgr.Init(OnLoginSdkInitSuccess, null));
        StartInOrder(nameof(QN_AndroidPlugin), () => _androidPlugin.Init());
        _isInit = true;
        if (IsAgreePolicy())
        {
            StartCollectingServices();
        }
    }

    /// <summary>Asks for the player's consent through the tool plugin; without a plugin component it counts as given.</summary>
    public void ShowPrivacyPolicyView()
    {
        _consentRequests++;
        if (_androidPlugin != null)
        {
            _androidPlugin.ShowPrivacyPolicyView(OnAgreePolicy, OnRefusePolicy);
            return;
        }

        OnAgreePolicy();
    }

    /// <summary>Whether consent is stored; true without a tool-plugin component.</summary>
    public bool IsAgreePolicy() => _androidPlugin == null || _androidPlugin.IsAgreePolicy();

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    // Once per process, and never before consent: each of these writes events, ids or preferences of the player.
    private void StartCollectingServices()
    {
        if (_isCollectingStarted)
        {
            return;
        }

        _isCollectingStarted = true;
        StartInOrder(nameof(EventTrackManager), () => _eventTrackMgr.Init());
        StartInOrder(nameof(SocialSdkManager), () => _socialSdkMgr.Init());
        StartInOrder(nameof(AdManager), () => _adMgr.Init());
    }

    // Main thread: the worker thread's starts are not recorded.
    private void StartInOrder(string component, Action start)
    {
        _startOrder.Add(component);
        Start(component, start);
    }

    private static void Start(string component, Action start)
    {
        try
        {
            start();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"SDK start-up: {component} failed to start; the start goes on");
        }
    }

    // Worker thread: touches no flag, only queues the backend-ready handler.
    private void OnDependencyCheck(Task<DependencyStatus> check)
    {
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        Volatile.Write(ref _backendStatus, (int)status);
        if (status != DependencyStatus.Available)
        {
            KolvexLogger.Error($"[Backend] could not resolve all mobile backend dependencies: {status}");
            return;
        }

        var app = MobileBackend.DefaultInstance;
        KolvexLogger.Log($"[Backend] mobile backend {app.Name} started");
        Start(nameof(CrashReportInitializer), () => _crashReportMgr.Init());
        if (!_pushManager.IsEnable)
        {
            OnBackendTokenReady();
            return;
        }

        Start(nameof(PushManager), () => _pushManager.Init(OnBackendTokenReady));
    }

    // Any thread.
    private void OnBackendTokenReady() => MainThreadDispatcher.Ins.Enqueue(OnBackendInitSuccess);

    private void OnLoginSdkInitSuccess()
    {
        var backendReady = _isBackendInitSuccess;
        _isLoginSdkInitSuccess = true;
        if (backendReady)
        {
            ShowPrivacyPolicyView();
        }
    }

    private void OnBackendInitSuccess()
    {
        var loginReady = _isLoginSdkInitSuccess;
        _isBackendInitSuccess = true;
        if (loginReady)
        {
            ShowPrivacyPolicyView();
        }
    }

    private void OnAgreePolicy()
    {
        _consentGiven = true;
        StartCollectingServices();
        _onInitSuccess?.Invoke();
    }

    private void OnRefusePolicy()
    {
    }
}
