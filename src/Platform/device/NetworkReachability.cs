namespace PlanetHex.Platform;

/// <summary>Whether, and how, the internet can be reached.</summary>
public enum NetworkReachability
{
    NotReachable = 0,

    /// <summary>Through a mobile data connection.</summary>
    ReachableViaCarrierDataNetwork = 1,

    /// <summary>Through a wired or wireless local network.</summary>
    ReachableViaLocalAreaNetwork = 2,
}
