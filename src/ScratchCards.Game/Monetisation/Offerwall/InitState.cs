namespace ScratchCards.Game.Monetisation.Offerwall;

/// <summary>Where the offerwall's start-up stands; polling, payouts and the wall itself act only in <see cref="Initialized"/>.</summary>
public enum InitState
{
    NotInitialized = 0,
    InitInProgress = 1,
    FailedInit = 2,
    Initialized = 3,
}
