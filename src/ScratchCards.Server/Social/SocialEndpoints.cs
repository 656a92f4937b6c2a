using System.Net.Mail;
using System.Text.Json;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Primitives;
using ScratchCards.Server.Logging;
using ScratchCards.Server.Settings;

namespace ScratchCards.Server.Social;

/// <summary>
/// The identity service the game signs players in with, as native apps do: the system browser shows the
/// sign-in page, the player signs in or creates an account and consents, and the browser is sent back to the
/// game's loopback address with a one-time code, which the game exchanges (with its PKCE verifier) for an
/// access token. The token reads the player's own profile and picture and nothing else.
/// </summary>
public static class SocialEndpoints
{
    public const string Prefix = "/social";
    public const string AntiforgeryFieldName = "__social_af";
    public const string AntiforgeryCookieName = "scratchcards_social_af";
    public const int MinPasswordLength = 8;
    public const int MaxNameLength = 50;

    private static readonly TimeSpan ConsentLifetime = TimeSpan.FromMinutes(10);
    private static readonly PasswordHasher<SocialAccount> Hasher = new();

    // Checked when an email has no account, so that a missing account answers as slowly as a wrong password.
    private static readonly string UnknownAccountHash = Hasher.HashPassword(null!, SocialSecrets.NewSecret());

    public static IServiceCollection AddSocialServices(this IServiceCollection services)
    {
        services.AddAntiforgery(options =>
        {
            options.FormFieldName = AntiforgeryFieldName;
            options.Cookie.Name = AntiforgeryCookieName;
        });
        // One application name for every instance, whatever folder it runs from, so they share the key ring.
        services.AddDataProtection().SetApplicationName("ScratchCards.Server");
        services.AddSingleton<SocialTokens>();
        services.AddSingleton<SignInLimiter>();
        return services;
    }

    public static void MapSocialEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(Prefix + "/authorize", ShowSignIn);
        routes.MapPost(Prefix + "/authorize", SignInAsync);
        routes.MapPost(Prefix + "/consent", ConsentAsync);
        routes.MapPost(Prefix + "/token", ExchangeAsync);
        routes.MapGet(Prefix + "/me", MeAsync);
        routes.MapGet(Prefix + "/{id}/picture", PictureAsync);
        routes.MapPost(Prefix + "/logout", LogoutAsync);
    }

    // The form's anti-forgery token or its consent ticket is too old, or not this server's.
    private static IResult PageExpired() =>
        Html(SignInPage.Problem("This page has expired. Go back to the game and start the sign-in again."), StatusCodes.Status400BadRequest);

    private static IResult ShowSignIn(HttpContext context, ServerSettings settings, IAntiforgery antiforgery)
    {
        var (request, problem) = AuthorizeRequest.Parse(key => context.Request.Query[key], settings.SocialClientId);
        return request is null
            ? Html(SignInPage.Problem(problem!), StatusCodes.Status400BadRequest)
            : Html(SignInPage.SignIn(request, Field(context, antiforgery), null));
    }

    private static async Task<IResult> SignInAsync(HttpContext context, ServerSettings settings, IAntiforgery antiforgery, ISocialStore store,
        SignInLimiter limiter, IDataProtectionProvider protection, TimeProvider clock, CancellationToken cancellation)
    {
        if (!await antiforgery.IsRequestValidAsync(context))
        {
            RequestOutcome.Set(context, "sign-in refused: anti-forgery check failed");
            return PageExpired();
        }
        var form = await context.Request.ReadFormAsync(cancellation);
        var (request, problem) = AuthorizeRequest.Parse(key => form[key], settings.SocialClientId);
        if (request is null)
        {
            return Html(SignInPage.Problem(problem!), StatusCodes.Status400BadRequest);
        }

        var email = One(form, "email").Trim().ToLowerInvariant();
        if (!limiter.TryAttempt(context.Connection.RemoteIpAddress?.ToString() ?? "", email))
        {
            RequestOutcome.Set(context, "sign-in refused: too many attempts");
            return Html(SignInPage.SignIn(request, Field(context, antiforgery), "Too many attempts. Wait a minute and try again."), StatusCodes.Status429TooManyRequests);
        }

        var (account, message) = One(form, "action") == "create"
            ? await CreateAccountAsync(form, email, store, clock, cancellation)
            : await CheckPasswordAsync(email, One(form, "password"), store, cancellation);
        if (account is null)
        {
            return Html(SignInPage.SignIn(request, Field(context, antiforgery), message), StatusCodes.Status400BadRequest);
        }

        var ticket = Protector(protection).Protect(JsonSerializer.Serialize(new ConsentTicket(account.Id, request)), ConsentLifetime);
        return Html(SignInPage.Consent(request, ticket, account.FirstName, Field(context, antiforgery)));
    }

    private static async Task<IResult> ConsentAsync(HttpContext context, IAntiforgery antiforgery, IDataProtectionProvider protection,
        SocialTokens tokens, CancellationToken cancellation)
    {
        if (!await antiforgery.IsRequestValidAsync(context))
        {
            RequestOutcome.Set(context, "consent refused: anti-forgery check failed");
            return PageExpired();
        }
        var form = await context.Request.ReadFormAsync(cancellation);
        if (ReadTicket(protection, One(form, "ticket")) is not { } ticket)
        {
            return PageExpired();
        }

        var request = ticket.Request;
        if (One(form, "decision") != "allow")
        {
            return Results.Redirect(WithQuery(request.RedirectUri, ("error", "access_denied"), ("state", request.State)));
        }
        var scopes = request.Scopes.Contains(AuthorizeRequest.EmailScope, StringComparison.Ordinal) && One(form, "grant_email") == "1"
            ? AuthorizeRequest.ProfileScope + " " + AuthorizeRequest.EmailScope
            : AuthorizeRequest.ProfileScope;
        var code = await tokens.IssueCodeAsync(ticket.AccountId, request, scopes, cancellation);
        RequestOutcome.Set(context, "code issued");
        return Results.Redirect(WithQuery(request.RedirectUri, ("code", code), ("state", request.State)));
    }

    private static async Task<IResult> ExchangeAsync(HttpContext context, ServerSettings settings, SocialTokens tokens, CancellationToken cancellation)
    {
        context.Response.Headers.CacheControl = "no-store";
        if (!context.Request.HasFormContentType)
        {
            return TokenError("invalid_request");
        }
        var form = await context.Request.ReadFormAsync(cancellation);
        if (One(form, "grant_type") != "authorization_code")
        {
            return TokenError("unsupported_grant_type");
        }
        if (One(form, "client_id") != settings.SocialClientId)
        {
            return TokenError("invalid_client", StatusCodes.Status401Unauthorized);
        }
        var exchanged = await tokens.ExchangeAsync(One(form, "code"), settings.SocialClientId, One(form, "redirect_uri"), One(form, "code_verifier"), cancellation);
        if (exchanged is not { } issued)
        {
            RequestOutcome.Set(context, "code refused");
            return TokenError("invalid_grant");
        }
        RequestOutcome.Set(context, "token issued");
        return Results.Json(new
        {
            access_token = issued.Token,
            token_type = "bearer",
            expires_in = tokens.TokenLifetimeSeconds,
            scope = issued.Grant.Scopes,
            user_id = issued.Grant.AccountId,
        });
    }

    private static async Task<IResult> MeAsync(HttpContext context, SocialTokens tokens, ISocialStore store, CancellationToken cancellation)
    {
        if (await tokens.AuthenticateAsync(context.Request, cancellation) is not { } grant
            || await store.FindByIdAsync(grant.AccountId, cancellation) is not { } account)
        {
            return Unauthorized(context);
        }

        var asked = One(context.Request.Query, "fields") is { Length: > 0 } fields ? fields.Split(',', StringSplitOptions.TrimEntries) : ["id", "first_name", "last_name"];
        var answer = new Dictionary<string, string>();
        foreach (var field in asked)
        {
            if (ProfileField(account, grant, field) is { } value)
            {
                answer[field] = value;
            }
        }
        return Results.Json(answer);
    }

    private static async Task<IResult> PictureAsync(HttpContext context, string id, SocialTokens tokens, ISocialStore store, CancellationToken cancellation)
    {
        if (await tokens.AuthenticateAsync(context.Request, cancellation) is not { } grant)
        {
            return Unauthorized(context);
        }
        // A token reads its own account only; another id answers as if it did not exist.
        if (id != grant.AccountId && id != "me" || await store.FindByIdAsync(grant.AccountId, cancellation) is not { } account)
        {
            return Results.NotFound();
        }
        var png = account.Picture ?? ProfilePicture.Initials(account.FirstName, account.LastName, account.Id);
        return Results.Bytes(png, "image/png");
    }

    private static async Task<IResult> LogoutAsync(HttpContext context, SocialTokens tokens, CancellationToken cancellation)
    {
        if (!await tokens.RevokeAsync(context.Request, cancellation))
        {
            return Unauthorized(context);
        }
        RequestOutcome.Set(context, "token revoked");
        return Results.NoContent();
    }

    private static async Task<(SocialAccount? Account, string? Message)> CreateAccountAsync(
        IFormCollection form, string email, ISocialStore store, TimeProvider clock, CancellationToken cancellation)
    {
        var first = One(form, "first_name").Trim();
        var last = One(form, "last_name").Trim();
        var password = One(form, "password");
        if (!IsName(first) || !IsName(last))
        {
            return (null, $"Please enter a first and a last name of at most {MaxNameLength} characters.");
        }
        if (!IsEmail(email))
        {
            return (null, "Please enter a valid email address.");
        }
        if (password.Length < MinPasswordLength)
        {
            return (null, $"The password needs at least {MinPasswordLength} characters.");
        }

        byte[]? picture = null;
        if (form.Files.GetFile("picture") is { Length: > 0 } upload)
        {
            using var buffer = new MemoryStream();
            await upload.CopyToAsync(buffer, cancellation);
            picture = ProfilePicture.FromUpload(buffer.ToArray());
            if (picture is null)
            {
                return (null, "The picture must be a PNG or JPEG image of at most 1024 × 1024 pixels.");
            }
        }

        var draft = new SocialAccount(SocialSecrets.NewAccountId(), email, first, last, "", picture);
        var account = draft with { PasswordHash = Hasher.HashPassword(draft, password) };
        return await store.TryAddAccountAsync(account, clock.GetUtcNow().ToUnixTimeSeconds(), cancellation)
            ? (account, null)
            : (null, "An account with this email exists already. Sign in instead.");
    }

    private static async Task<(SocialAccount? Account, string? Message)> CheckPasswordAsync(
        string email, string password, ISocialStore store, CancellationToken cancellation)
    {
        const string wrong = "The email or the password is wrong.";
        var account = email.Length > 0 ? await store.FindByEmailAsync(email, cancellation) : null;
        if (account is null)
        {
            Hasher.VerifyHashedPassword(null!, UnknownAccountHash, password);
            return (null, wrong);
        }
        // A hash made with older settings keeps working; it is renewed at the next password change.
        return Hasher.VerifyHashedPassword(account, account.PasswordHash, password)
            is PasswordVerificationResult.Success or PasswordVerificationResult.SuccessRehashNeeded
            ? (account, null)
            : (null, wrong);
    }

    private static string? ProfileField(SocialAccount account, AccessGrant grant, string field) => field switch
    {
        "id" => account.Id,
        "first_name" => account.FirstName,
        "last_name" => account.LastName,
        "name" => account.FirstName + " " + account.LastName,
        "email" when grant.Allows(AuthorizeRequest.EmailScope) => account.Email,
        _ => null,
    };

    private static ConsentTicket? ReadTicket(IDataProtectionProvider protection, string protectedTicket)
    {
        try
        {
            return JsonSerializer.Deserialize<ConsentTicket>(Protector(protection).Unprotect(protectedTicket));
        }
        catch (Exception e) when (e is System.Security.Cryptography.CryptographicException or JsonException or FormatException)
        {
            return null;
        }
    }

    private static ITimeLimitedDataProtector Protector(IDataProtectionProvider protection) =>
        protection.CreateProtector("ScratchCards.Social.Consent").ToTimeLimitedDataProtector();

    private static AntiforgeryField Field(HttpContext context, IAntiforgery antiforgery) =>
        new(AntiforgeryFieldName, antiforgery.GetAndStoreTokens(context).RequestToken ?? "");

    private static bool IsName(string name) => name.Length is > 0 and <= MaxNameLength && !name.Any(char.IsControl);

    private static bool IsEmail(string email) =>
        email.Length <= 254 && MailAddress.TryCreate(email, out var address) && address.Address == email && email.Contains('.', StringComparison.Ordinal);

    private static string One(IFormCollection form, string key) => One(form[key]);

    private static string One(IQueryCollection query, string key) => One(query[key]);

    private static string One(StringValues values) => values.Count == 1 ? values[0] ?? "" : "";

    private static string WithQuery(string uri, params (string Name, string Value)[] query) =>
        uri + (uri.Contains('?', StringComparison.Ordinal) ? "&" : "?")
            + string.Join("&", query.Select(pair => Uri.EscapeDataString(pair.Name) + "=" + Uri.EscapeDataString(pair.Value)));

    private static IResult Html(string html, int status = StatusCodes.Status200OK) =>
        Results.Text(html, "text/html; charset=utf-8", statusCode: status);

    private static IResult TokenError(string error, int status = StatusCodes.Status400BadRequest) =>
        Results.Json(new { error }, statusCode: status);

    private static IResult Unauthorized(HttpContext context)
    {
        context.Response.Headers.WWWAuthenticate = "Bearer error=\"invalid_token\"";
        return Results.Json(new { error = "invalid_token" }, statusCode: StatusCodes.Status401Unauthorized);
    }
}
