using ScratchCards.Game.Core;

namespace ScratchCards.Game.Monetisation.Offerwall;

/// <summary>The offerwall service. Registered at boot; its behaviour comes with the offerwall work.</summary>
public class AdjoeManager : PersistentSingleton<AdjoeManager>
{
}
