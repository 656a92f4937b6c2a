using ScratchCards.Game.Core;

namespace ScratchCards.Game.Engagement.Rate;

/// <summary>The rating prompt. Registered at boot; its behaviour comes with the rating work.</summary>
public class RateManager : PersistentSingleton<RateManager>
{
}
