using Kolvex.Engine;
using Kolvex.Engine.Input;

namespace Kolvex.Desktop.Controls;

/// <summary>
/// Changes the network the engine reports while the app runs, so each branch of the launch's network check can be
/// seen: each press of <see cref="SwitchKey"/> goes machine → none → mobile → lan → machine ("machine" reads the
/// interfaces again). Mobile comes straight after none: the launch asks its mobile-data question only when the network
/// returns as mobile data at the network check, and lan first would let the launch go on before it could be asked.
/// </summary>
public sealed class NetworkSwitch : Behaviour
{
    /// <summary>The key that switches. Default N.</summary>
    public Key SwitchKey = Key.N;

    /// <summary>What the engine reports now and whether it is pinned: "none", "lan" or "mobile", followed by " (machine)" when read from the interfaces.</summary>
    public static string Describe() => NetOption.Name(Network.Reachability) + (Network.IsOverridden ? string.Empty : " (machine)");

    /// <summary>The setting after <paramref name="current"/> in the cycle; null stands for the machine's interfaces.</summary>
    internal static NetworkReachability? Next(NetworkReachability? current) => current switch
    {
        null => NetworkReachability.NotReachable,
        NetworkReachability.NotReachable => NetworkReachability.ReachableViaCarrierDataNetwork,
        NetworkReachability.ReachableViaCarrierDataNetwork => NetworkReachability.ReachableViaLocalAreaNetwork,
        _ => null,
    };

    protected override void OnUpdate()
    {
        if (!Kolvex.Engine.Application.Input.WasKeyPressed(SwitchKey))
        {
            return;
        }

        var next = Next(Network.IsOverridden ? Network.Reachability : null);
        if (next is { } pinned)
        {
            Network.Reachability = pinned;
        }
        else
        {
            Network.ClearOverride();
        }

        Log.Info("network: " + Describe());
    }
}
