using System.Net.NetworkInformation;

namespace ScratchCards.Engine;

/// <summary>
/// Desktop reachability: the local area network whenever any interface is up, loopback included,
/// so the game also plays against a server on this machine with no outside network.
/// </summary>
public sealed class InterfaceReachability : INetworkReachability
{
    public NetworkReachability Reachability
    {
        get
        {
            try
            {
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (nic.OperationalStatus == OperationalStatus.Up
                        || (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback && nic.OperationalStatus != OperationalStatus.Down))
                    {
                        return NetworkReachability.ReachableViaLocalArea;
                    }
                }
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
            return NetworkReachability.NotReachable;
        }
    }
}
