using ScratchCards.Game.Core;

namespace ScratchCards.Game.Monetisation.Offerwall;

/// <summary>Holder of the offerwall payout popup. Registered at boot; its behaviour comes with the offerwall work.</summary>
public class AdjoeReceivedPayout : PersistentSingleton<AdjoeReceivedPayout>
{
}
