namespace ScratchCards.Platform;

/// <summary>
/// What the attribution stand-in does when asked. The defaults behave like a healthy service that answers
/// within a few frames; tests change them before the game asks.
/// </summary>
public sealed class AttributionScript
{
    public ScriptedAnswer Attribution { get; set; } = ScriptedAnswer.Answer;

    /// <summary>Seconds between the attribution request and its answer.</summary>
    public double AttributionDelaySeconds { get; set; } = 0.2;

    public ScriptedAnswer AdvertiserId { get; set; } = ScriptedAnswer.Answer;

    public double AdvertiserIdDelaySeconds { get; set; } = 0.1;

    /// <summary>Seconds after the stand-in starts until it reports that the ad-mediation SDK is running.</summary>
    public double MediationStartDelaySeconds { get; set; } = 0.5;

    public string ErrorMessage { get; set; } = "attribution service unavailable";
}
