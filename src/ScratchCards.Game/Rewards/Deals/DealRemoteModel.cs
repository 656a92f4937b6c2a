using System.Globalization;
using ScratchCards.Game.Core;
using ScratchCards.Game.Online;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Rewards.Deals;

/// <summary>
/// What the remote configuration says about one partner deal: the link, the banner file, the prize text and how
/// long an activated deal stays claimable. Read again on every load, so the values of an activated deal follow
/// the configuration.
/// </summary>
public sealed class DealRemoteModel
{
    public const string urlSufix = "_URL";
    public const string durationSecondsSufix = "_duration";
    public const string bannerSufix = "_banner";
    public const string valueSuffix = "_value";

    public DealRemoteModel(string i_dealId)
    {
        dealId = i_dealId;
    }

    public string dealId { get; }

    public string? remoteUrl { get; private set; }

    public string? bannerName { get; private set; }

    public string? prizeValueString { get; private set; }

    /// <summary>Seconds an activated deal stays open; <see cref="DealSave.Never"/> means unlimited.</summary>
    public long availabilitySeconds { get; private set; } = DealSave.Never;

    public string UrlConfigKey => dealId + urlSufix;

    public string DurationConfigKey => dealId + durationSecondsSufix;

    public string BannerConfigKey => dealId + bannerSufix;

    public string ValueStringKey => dealId + valueSuffix;

    /// <summary>The deal can be offered: the configuration names both a link and a banner.</summary>
    public bool enabled => bannerName is not null && remoteUrl is not null;

    public bool IsUnlimited => availabilitySeconds == DealSave.Never;

    public void RefreshModel(FirebaseApi i_firebaseApi)
    {
        remoteUrl = i_firebaseApi.GetRemoteConfigValueByKey(UrlConfigKey);
        bannerName = i_firebaseApi.GetRemoteConfigValueByKey(BannerConfigKey);
        prizeValueString = i_firebaseApi.GetRemoteConfigValueByKey(ValueStringKey);
        availabilitySeconds = ParseAvailability(i_firebaseApi.GetRemoteConfigValueByKey(DurationConfigKey));
    }

    /// <summary>A whole number of seconds above 0 limits the deal; anything else (missing, 0, negative, not a number) leaves it unlimited.</summary>
    public static long ParseAvailability(string? i_value) =>
        long.TryParse(i_value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds) && seconds > 0
            ? seconds
            : DealSave.Never;

    /// <summary>
    /// Makes sure the banner is in the data folder: true when it already is or has just been downloaded, false
    /// when the deal is not enabled, its banner name is not a plain file name, or the download failed.
    /// </summary>
    public async Task<bool> LoadBannerCache(FirebaseApi i_firebaseApi)
    {
        if (!enabled)
        {
            return false;
        }
        if (!RemoteFileName.TryResolve(i_firebaseApi.persistentDataPath, bannerName, out var localPath))
        {
            GameLog.Error("[Online] Deal " + dealId + ": refused banner name \"" + bannerName + "\"");
            return false;
        }
        if (File.Exists(localPath))
        {
            return true;
        }
        return await i_firebaseApi.DownloadStorageFile(bannerName!);
    }
}
