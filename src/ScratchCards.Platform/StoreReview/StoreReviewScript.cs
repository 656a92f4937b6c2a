using ScratchCards.Engine;

namespace ScratchCards.Platform;

/// <summary>
/// How the store-review stand-in behaves: how long the store takes to answer, and which step fails. The defaults
/// are a store that answers at once and shows its sheet; section "StoreReview" of the build settings and tests
/// change them, and changes apply from the next call on.
/// </summary>
public sealed class StoreReviewScript
{
    public const string Section = "StoreReview";

    /// <summary>Asking for a review flow fails (no store account, no network, a quota reached).</summary>
    public bool RequestFails { get; set; }

    /// <summary>Launching a flow fails instead of showing the sheet.</summary>
    public bool LaunchFails { get; set; }

    /// <summary>Seconds the store takes to answer a request, and to answer a launch it refuses.</summary>
    public double AnswerSeconds { get; set; } = 0.3;

    /// <summary>The script from the build settings; every key is optional, e.g. "StoreReview:LaunchFails": "true".</summary>
    public static StoreReviewScript FromSettings(BuildSettings i_settings)
    {
        var script = new StoreReviewScript();
        script.RequestFails = i_settings.GetBool(Section + ":" + nameof(RequestFails), script.RequestFails);
        script.LaunchFails = i_settings.GetBool(Section + ":" + nameof(LaunchFails), script.LaunchFails);
        script.AnswerSeconds = Math.Max(0, i_settings.GetDouble(Section + ":" + nameof(AnswerSeconds), script.AnswerSeconds));
        return script;
    }
}
