namespace ScratchCards.Server.Tests;

/// <summary>Does what the game does with the player secret: keeps the one the server issues and sends it from then on.</summary>
public sealed class PlayerSecretHandler : DelegatingHandler
{
    public PlayerSecretHandler(HttpMessageHandler? inner = null)
    {
        if (inner is not null)
        {
            InnerHandler = inner;
        }
    }

    public string? Secret { get; set; }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (Secret is not null)
        {
            request.Headers.Add("X-Player-Secret", Secret);
        }

        var response = await base.SendAsync(request, cancellationToken);
        if (response.Headers.TryGetValues("X-Player-Secret", out var issued))
        {
            Secret = issued.Single();
        }

        return response;
    }
}
