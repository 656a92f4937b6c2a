using ScratchCards.Engine;

namespace ScratchCards.Platform;

/// <summary>
/// How the ad-mediation stand-in behaves: how long loads and videos take, and what fails. The defaults are a
/// healthy network with ads to show; the build settings of section "AdMediation" and tests change them, and
/// changes apply from the next load or show on.
/// </summary>
public sealed class AdMediationScript
{
    public const string Section = "AdMediation";

    /// <summary>No network has an ad: rewarded videos never become available, interstitial and banner loads fail.</summary>
    public bool NoFill { get; set; }

    public bool RewardedLoadFails { get; set; }

    public bool RewardedShowFails { get; set; }

    public bool InterstitialLoadFails { get; set; }

    public bool InterstitialShowFails { get; set; }

    public bool BannerLoadFails { get; set; }

    /// <summary>Report the reward after the closed event instead of when the video ends (networks differ).</summary>
    public bool RewardAfterClose { get; set; }

    /// <summary>Seconds the SDK takes to start once the attribution SDK starts it.</summary>
    public double InitSeconds { get; set; } = 0.3;

    /// <summary>Seconds until a rewarded video is available, after start-up and after each video ends; also the retry after a failed load.</summary>
    public double RewardedLoadSeconds { get; set; } = 1.5;

    public double RewardedVideoSeconds { get; set; } = 5;

    /// <summary>Seconds into a rewarded video when its close button appears (closing then pays nothing).</summary>
    public double RewardedEarlyCloseSeconds { get; set; } = 2;

    public double InterstitialLoadSeconds { get; set; } = 1;

    public double InterstitialVideoSeconds { get; set; } = 5;

    /// <summary>Seconds into an interstitial when it can be skipped.</summary>
    public double InterstitialSkipSeconds { get; set; } = 3;

    public double BannerLoadSeconds { get; set; } = 0.5;

    /// <summary>The script from the build settings; every key is optional, e.g. "AdMediation:RewardedShowFails": "true".</summary>
    public static AdMediationScript FromSettings(BuildSettings i_settings)
    {
        var script = new AdMediationScript();
        bool Flag(string key, bool fallback) => i_settings.GetBool(Section + ":" + key, fallback);
        double Seconds(string key, double fallback) => Math.Max(0, i_settings.GetDouble(Section + ":" + key, fallback));

        script.NoFill = Flag(nameof(NoFill), script.NoFill);
        script.RewardedLoadFails = Flag(nameof(RewardedLoadFails), script.RewardedLoadFails);
        script.RewardedShowFails = Flag(nameof(RewardedShowFails), script.RewardedShowFails);
        script.InterstitialLoadFails = Flag(nameof(InterstitialLoadFails), script.InterstitialLoadFails);
        script.InterstitialShowFails = Flag(nameof(InterstitialShowFails), script.InterstitialShowFails);
        script.BannerLoadFails = Flag(nameof(BannerLoadFails), script.BannerLoadFails);
        script.RewardAfterClose = Flag(nameof(RewardAfterClose), script.RewardAfterClose);
        script.InitSeconds = Seconds(nameof(InitSeconds), script.InitSeconds);
        script.RewardedLoadSeconds = Seconds(nameof(RewardedLoadSeconds), script.RewardedLoadSeconds);
        script.RewardedVideoSeconds = Seconds(nameof(RewardedVideoSeconds), script.RewardedVideoSeconds);
        script.RewardedEarlyCloseSeconds = Seconds(nameof(RewardedEarlyCloseSeconds), script.RewardedEarlyCloseSeconds);
        script.InterstitialLoadSeconds = Seconds(nameof(InterstitialLoadSeconds), script.InterstitialLoadSeconds);
        script.InterstitialVideoSeconds = Seconds(nameof(InterstitialVideoSeconds), script.InterstitialVideoSeconds);
        script.InterstitialSkipSeconds = Seconds(nameof(InterstitialSkipSeconds), script.InterstitialSkipSeconds);
        script.BannerLoadSeconds = Seconds(nameof(BannerLoadSeconds), script.BannerLoadSeconds);
        return script;
    }
}
