using System.Net.NetworkInformation;

namespace Kolvex.Engine;

/// <summary>
/// Network reachability from the machine's interfaces: any up non-loopback interface is a local-area network; when
/// only mobile-data interfaces (wwan, ppp) are up it is carrier data. The interfaces are read on first use and again
/// after the system reports an address or availability change, at most once a second of real frame time (every second
/// where the system gives no such reports). Setting <see cref="Reachability"/> pins a value (the command line and
/// tests); <see cref="ClearOverride"/> unpins it.
/// </summary>
public static class Network
{
    private const double ProbeInterval = 1.0;
    private static readonly Lock Gate = new();
    private static NetworkReachability? _override;
    private static NetworkReachability _probed;
    private static double _probedAt = double.NegativeInfinity;

    // Reading the interfaces allocates; with change reports a steady frame reads nothing.
    private static bool _changed = true;
    private static readonly bool Reported = WatchChanges();

    /// <summary>The current reachability; setting it pins that value until <see cref="ClearOverride"/>.</summary>
    public static NetworkReachability Reachability
    {
        get
        {
            lock (Gate)
            {
                if (_override is { } pinned)
                {
                    return pinned;
                }

                var now = Time.RealTimeSinceStart;
                if ((_changed || !Reported) && (now - _probedAt >= ProbeInterval || now < _probedAt))
                {
                    _changed = false;
                    _probed = Probe();
                    _probedAt = now;
                }

                return _probed;
            }
        }

        set
        {
            lock (Gate)
            {
                _override = value;
            }
        }
    }

    /// <summary>
    /// Starts watching for changes and reads the interfaces once, on a pool thread, so that the first read of
    /// <see cref="Reachability"/> on the main thread finds them read (listing them takes milliseconds).
    /// </summary>
    public static void StartWatching() => ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = Reachability, null);

    /// <summary>True while a value is pinned.</summary>
    public static bool IsOverridden
    {
        get
        {
            lock (Gate)
            {
                return _override.HasValue;
            }
        }
    }

    /// <summary>Goes back to probing the interfaces.</summary>
    public static void ClearOverride()
    {
        lock (Gate)
        {
            _override = null;
            _probedAt = double.NegativeInfinity;
            _changed = true;
        }
    }

    /// <summary>Classifies interfaces by kind, name and state; pure, so it can be tested with any set.</summary>
    internal static NetworkReachability Classify(IEnumerable<(NetworkInterfaceType Type, string Name, OperationalStatus Status)> interfaces)
    {
        var carrier = false;
        foreach (var (type, name, status) in interfaces)
        {
            if (status != OperationalStatus.Up || type == NetworkInterfaceType.Loopback || name == "lo")
            {
                continue;
            }

            if (IsMobileData(type, name))
            {
                carrier = true;
                continue;
            }

            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }

        return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }

    private static bool IsMobileData(NetworkInterfaceType type, string name) =>
        type is NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
        || name.StartsWith("wwan", StringComparison.Ordinal)
        || name.StartsWith("wwp", StringComparison.Ordinal)
        || name.StartsWith("ppp", StringComparison.Ordinal);

    private static bool WatchChanges()
    {
        try
        {
            NetworkChange.NetworkAddressChanged += (_, _) => MarkChanged();
            NetworkChange.NetworkAvailabilityChanged += (_, _) => MarkChanged();
            return true;
        }
        catch (Exception ex) when (ex is NetworkInformationException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    private static void MarkChanged()
    {
        lock (Gate)
        {
            _changed = true;
        }
    }

    private static NetworkReachability Probe()
    {
        try
        {
            return Classify(NetworkInterface.GetAllNetworkInterfaces().Select(static i => (i.NetworkInterfaceType, i.Name, i.OperationalStatus)));
        }
        catch (NetworkInformationException ex)
        {
            Log.Warning($"network interfaces cannot be listed ({ex.Message}); taking the network as not reachable");
            return NetworkReachability.NotReachable;
        }
    }
}
