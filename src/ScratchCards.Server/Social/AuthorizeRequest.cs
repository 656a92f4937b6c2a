using System.Net;
using Microsoft.Extensions.Primitives;

namespace ScratchCards.Server.Social;

/// <summary>
/// The game's request to sign a player in: who asks (client id), where the answer goes (a loopback address of
/// the game's choosing), its PKCE challenge, its state and the scopes it wants. Carried through the sign-in and
/// consent forms as hidden fields and checked again on every step.
/// </summary>
public sealed record AuthorizeRequest(string ClientId, string RedirectUri, string CodeChallenge, string State, string Scopes)
{
    public const string ProfileScope = "public_profile";
    public const string EmailScope = "email";

    /// <summary>The request in <paramref name="i_values"/>, or why it cannot be served (shown on the page, never redirected).</summary>
    public static (AuthorizeRequest? Request, string? Problem) Parse(Func<string, StringValues> i_values, string i_acceptedClientId)
    {
        string One(string key) => i_values(key) is { Count: 1 } value ? value[0] ?? "" : "";

        if (One("response_type") != "code")
        {
            return (null, "Only the authorization-code flow is offered.");
        }
        if (One("client_id") != i_acceptedClientId)
        {
            return (null, "This application is not known here.");
        }
        var redirect = One("redirect_uri");
        if (!IsLoopbackRedirect(redirect))
        {
            return (null, "The answer may only go back to the application on this computer.");
        }
        if (One("code_challenge_method") != Pkce.Method || !Pkce.IsValidChallenge(One("code_challenge")))
        {
            return (null, "The application's request is not protected as required.");
        }
        var state = One("state");
        if (state.Length > 512)
        {
            return (null, "The application's request is too long.");
        }
        return (new AuthorizeRequest(i_acceptedClientId, redirect, One("code_challenge"), state, NormalisedScopes(One("scope"))), null);
    }

    /// <summary>A native app's redirect: plain http to a loopback address with a port, no user info or fragment.</summary>
    public static bool IsLoopbackRedirect(string i_uri) =>
        Uri.TryCreate(i_uri, UriKind.Absolute, out var uri)
        && uri.Scheme == Uri.UriSchemeHttp
        && !uri.IsDefaultPort
        && string.IsNullOrEmpty(uri.UserInfo)
        && string.IsNullOrEmpty(uri.Fragment)
        && IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address)
        && IPAddress.IsLoopback(address);

    /// <summary>The profile is always part of a sign-in; email only when asked for.</summary>
    public static string NormalisedScopes(string i_scopes)
    {
        var asked = i_scopes.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        return asked.Contains(EmailScope) ? ProfileScope + " " + EmailScope : ProfileScope;
    }

    public IEnumerable<KeyValuePair<string, string>> AsFields() =>
    [
        new("response_type", "code"),
        new("client_id", ClientId),
        new("redirect_uri", RedirectUri),
        new("code_challenge", CodeChallenge),
        new("code_challenge_method", Pkce.Method),
        new("state", State),
        new("scope", Scopes),
    ];
}
