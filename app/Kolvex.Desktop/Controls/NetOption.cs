using Kolvex.Engine;

namespace Kolvex.Desktop.Controls;

/// <summary>The names of the network settings on the command line and in the window: "none", "lan", "mobile".</summary>
internal static class NetOption
{
    public const string None = "none";
    public const string Lan = "lan";
    public const string Mobile = "mobile";

    /// <summary>The reachability a name stands for; null for any other text.</summary>
    public static NetworkReachability? Parse(string? name) => name switch
    {
        None => NetworkReachability.NotReachable,
        Lan => NetworkReachability.ReachableViaLocalAreaNetwork,
        Mobile => NetworkReachability.ReachableViaCarrierDataNetwork,
        _ => null,
    };

    public static string Name(NetworkReachability reachability) => reachability switch
    {
        NetworkReachability.NotReachable => None,
        NetworkReachability.ReachableViaLocalAreaNetwork => Lan,
        _ => Mobile,
    };
}
