using ScratchCards.Server.Settings;

namespace ScratchCards.Server.Social;

/// <summary>Issues authorization codes, exchanges them once for access tokens, and checks and revokes tokens.</summary>
public sealed class SocialTokens(ISocialStore store, TimeProvider clock, ServerSettings settings)
{
    public const int CodeLifetimeSeconds = 120;

    public long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    public long TokenLifetimeSeconds => settings.SocialTokenLifetimeDays * 24L * 60 * 60;

    public async Task<string> IssueCodeAsync(string i_accountId, AuthorizeRequest i_request, string i_scopes, CancellationToken i_cancellation)
    {
        var code = SocialSecrets.NewSecret();
        await store.AddCodeAsync(SocialSecrets.Hash(code),
            new AuthorizationCode(i_accountId, i_request.ClientId, i_request.RedirectUri, i_request.CodeChallenge, i_scopes, Now + CodeLifetimeSeconds),
            i_cancellation);
        return code;
    }

    /// <summary>The new token and its grant, or null when the code is unknown, used, expired or not this request's.</summary>
    public async Task<(string Token, AccessGrant Grant)?> ExchangeAsync(string i_code, string i_clientId, string i_redirectUri, string? i_verifier, CancellationToken i_cancellation)
    {
        // The code is used up by this attempt whatever its outcome, so a guessed verifier gets one try.
        var code = await store.TakeCodeAsync(SocialSecrets.Hash(i_code), i_cancellation);
        if (code is null || code.ExpiresAt <= Now || code.ClientId != i_clientId || code.RedirectUri != i_redirectUri
            || !Pkce.Matches(i_verifier, code.CodeChallenge))
        {
            return null;
        }

        var token = SocialSecrets.NewSecret();
        var grant = new AccessGrant(code.AccountId, code.Scopes, Now + TokenLifetimeSeconds, Revoked: false);
        await store.AddTokenAsync(SocialSecrets.Hash(token), grant, i_cancellation);
        return (token, grant);
    }

    /// <summary>The grant of the request's bearer token, or null when it has none, or an unknown, expired or revoked one.</summary>
    public async Task<AccessGrant?> AuthenticateAsync(HttpRequest i_request, CancellationToken i_cancellation)
    {
        if (BearerToken(i_request) is not { } token)
        {
            return null;
        }
        var grant = await store.FindTokenAsync(SocialSecrets.Hash(token), i_cancellation);
        return grant is { Revoked: false } && grant.ExpiresAt > Now ? grant : null;
    }

    public async Task<bool> RevokeAsync(HttpRequest i_request, CancellationToken i_cancellation) =>
        BearerToken(i_request) is { } token && await store.RevokeTokenAsync(SocialSecrets.Hash(token), Now, i_cancellation);

    private static string? BearerToken(HttpRequest i_request)
    {
        var header = i_request.Headers.Authorization;
        if (header.Count != 1 || header[0] is not { } value || !value.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }
        var token = value["Bearer ".Length..].Trim();
        return token.Length is > 0 and <= 256 ? token : null;
    }
}
