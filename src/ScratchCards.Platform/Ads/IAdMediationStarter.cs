namespace ScratchCards.Platform;

/// <summary>How the attribution stand-in starts the ad-mediation stand-in, as the real attribution SDK starts mediation.</summary>
public interface IAdMediationStarter
{
    /// <summary>Starts the SDK with its application key; <paramref name="onInitialized"/> runs once, on the main thread, when it is ready.</summary>
    void Start(string appKey, Action onInitialized);
}
