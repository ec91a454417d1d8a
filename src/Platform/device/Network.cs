using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace PlanetHex.Platform;

/// <summary>
/// Internet reachability, read from the machine's network interfaces when asked: any interface that is up, is not
/// the loopback and holds a routable address (not link-local) counts as a connection. Like a phone's reachability
/// flag this says a network is there, not that a server answers. <see cref="Override"/> replaces the probe (a
/// setting, and tests); the headless host sets it to reachable so runs do not depend on the machine.
/// </summary>
public static class Network
{
    /// <summary>When set, <see cref="Reachability"/> reports this instead of probing.</summary>
    public static NetworkReachability? Override { get; set; }

    public static NetworkReachability Reachability => Override ?? ProbeInterfaces();

    /// <summary>Looks at the network interfaces now.</summary>
    public static NetworkReachability ProbeInterfaces()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException ex)
        {
            Log.Warning($"Network interfaces could not be read ({ex.Message}); reporting no connection. Set {nameof(Network)}.{nameof(Override)} to decide.");
            return NetworkReachability.NotReachable;
        }

        var best = NetworkReachability.NotReachable;
        foreach (var nic in interfaces)
        {
            if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
            // Point-to-point and tunnel links often report Unknown rather than Up while carrying traffic.
            if (nic.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
            if (!HasRoutableAddress(nic)) continue;
            if (nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
            {
                if (best == NetworkReachability.NotReachable) best = NetworkReachability.ReachableViaCarrierDataNetwork;
            }
            else
            {
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        return best;
    }

    private static bool HasRoutableAddress(NetworkInterface nic)
    {
        try
        {
            foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
                if (IsRoutable(unicast.Address)) return true;
        }
        catch (NetworkInformationException)
        {
            // An interface that vanished while being read has no address worth counting.
        }
        return false;
    }

    internal static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address) || address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any)) return false;
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
            return !address.IsIPv6LinkLocal && !address.IsIPv4MappedToIPv6;
        if (address.AddressFamily != AddressFamily.InterNetwork) return false;
        var bytes = address.GetAddressBytes();
        return !(bytes[0] == 169 && bytes[1] == 254);   // self-assigned when no network answered
    }

    internal static void Reset() => Override = null;
}
