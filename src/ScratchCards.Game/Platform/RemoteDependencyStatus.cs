namespace ScratchCards.Game.Platform;

/// <summary>The answer of the SDK's dependency check.</summary>
public enum RemoteDependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableMissing = 2,
    UnavailableOther = 3,
}
