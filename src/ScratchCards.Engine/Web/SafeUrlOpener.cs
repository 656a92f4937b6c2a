namespace ScratchCards.Engine;

/// <summary>Lets only well-formed http, https and mailto links through to the opener behind it; anything else is refused and logged.</summary>
public sealed class SafeUrlOpener : IUrlOpener
{
    private readonly IUrlOpener _inner;
    private readonly Log _log;

    public SafeUrlOpener(IUrlOpener inner, Log log)
    {
        _inner = inner;
        _log = log;
    }

    public static bool IsAllowed(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && url.Trim() == url
        && !url.Any(char.IsControl)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto)
        && (uri.Scheme == Uri.UriSchemeMailto || !string.IsNullOrEmpty(uri.Host));

    public bool Open(string url)
    {
        if (!IsAllowed(url))
        {
            _log.Error($"Refused to open URL: {url}");
            return false;
        }
        _log.Info($"Opening URL: {url}");
        return _inner.Open(url);
    }
}
