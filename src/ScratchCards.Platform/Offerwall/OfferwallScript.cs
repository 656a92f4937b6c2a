using ScratchCards.Engine;

namespace ScratchCards.Platform;

/// <summary>
/// How the offerwall stand-in behaves: how long it takes to answer, what fails, and vouchers earned elsewhere. The
/// defaults are a healthy offerwall; the build settings of section "Offerwall" and tests change them.
/// </summary>
public sealed class OfferwallScript
{
    public const string Section = "Offerwall";

    /// <summary>Every start-up fails (the game retries every 30 seconds).</summary>
    public bool InitFails { get; set; }

    /// <summary>Every reward request fails (the game asks again a minute later).</summary>
    public bool RewardsRequestFails { get; set; }

    /// <summary>Vouchers added to the player's total once per run at the first start-up, as if an offer had been completed on another device.</summary>
    public int ExtraVouchers { get; set; }

    public double InitSeconds { get; set; } = 0.5;

    /// <summary>Seconds a reward request takes to be answered.</summary>
    public double AnswerSeconds { get; set; } = 0.3;

    /// <summary>Seconds each of the three videos of the video offer plays.</summary>
    public double VideoSeconds { get; set; } = 4;

    /// <summary>Seconds the partner game has to be played for its offer.</summary>
    public double PartnerGameSeconds { get; set; } = 30;

    public static OfferwallScript FromSettings(BuildSettings i_settings)
    {
        var script = new OfferwallScript();
        bool Flag(string key, bool fallback) => i_settings.GetBool(Section + ":" + key, fallback);
        double Seconds(string key, double fallback) => Math.Max(0, i_settings.GetDouble(Section + ":" + key, fallback));

        script.InitFails = Flag(nameof(InitFails), script.InitFails);
        script.RewardsRequestFails = Flag(nameof(RewardsRequestFails), script.RewardsRequestFails);
        script.ExtraVouchers = Math.Max(0, i_settings.GetInt(Section + ":" + nameof(ExtraVouchers), script.ExtraVouchers));
        script.InitSeconds = Seconds(nameof(InitSeconds), script.InitSeconds);
        script.AnswerSeconds = Seconds(nameof(AnswerSeconds), script.AnswerSeconds);
        script.VideoSeconds = Seconds(nameof(VideoSeconds), script.VideoSeconds);
        script.PartnerGameSeconds = Seconds(nameof(PartnerGameSeconds), script.PartnerGameSeconds);
        return script;
    }
}
