namespace ScratchCards.Engine;

public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}
