using ScratchCards.Engine;
using ScratchCards.Game.Core;

namespace ScratchCards.Game.Online;

/// <summary>Brings the game online in the background; for now it answers whether a network is there.</summary>
public sealed class OnlineManager : PersistentSingleton<OnlineManager>
{
    public bool HasInternet() => Runtime.Network.Reachability is
        NetworkReachability.ReachableViaCarrier or NetworkReachability.ReachableViaLocalArea;
}
