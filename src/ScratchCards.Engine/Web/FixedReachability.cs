namespace ScratchCards.Engine;

/// <summary>Reachability set by hand: the headless and test hosts use it.</summary>
public sealed class FixedReachability(NetworkReachability reachability = NetworkReachability.ReachableViaLocalArea) : INetworkReachability
{
    public NetworkReachability Reachability { get; set; } = reachability;
}
