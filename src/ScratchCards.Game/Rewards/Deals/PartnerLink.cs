namespace ScratchCards.Game.Rewards.Deals;

/// <summary>
/// The partner's link as it is opened: the configured URL (which carries its own query) with the click id and
/// the advertising id appended, each escaped. Only web links leave the game.
/// </summary>
public static class PartnerLink
{
    public const string ClickIdParameter = "&clickid=";
    public const string AdvertisingIdParameter = "&advertising_id=";

    /// <summary>The link to open, or null without a configured URL.</summary>
    public static string? Compose(string? i_remoteUrl, string i_clickId, string? i_advertisingId)
    {
        if (string.IsNullOrEmpty(i_remoteUrl))
        {
            return null;
        }
        var url = i_remoteUrl + ClickIdParameter + Uri.EscapeDataString(i_clickId);
        if (!string.IsNullOrEmpty(i_advertisingId))
        {
            url += AdvertisingIdParameter + Uri.EscapeDataString(i_advertisingId);
        }
        return url;
    }

    /// <summary>An absolute http or https link with a host and no spaces or control characters.</summary>
    public static bool IsWebLink(string? i_url) =>
        !string.IsNullOrEmpty(i_url)
        && !i_url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))
        && Uri.TryCreate(i_url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
