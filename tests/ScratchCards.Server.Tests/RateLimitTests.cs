using System.Net;

namespace ScratchCards.Server.Tests;

public sealed class RateLimitTests
{
    [Fact]
    public async Task A_player_past_the_burst_gets_429_with_retry_after_and_others_are_untouched()
    {
        using var server = new ServerFactory(("Server:RateLimitBurst", "3"), ("Server:RateLimitPerMinute", "6"));
        using var busy = server.ClientFor(Guid.NewGuid());
        using var other = server.ClientFor(Guid.NewGuid());
        using var noKey = server.ClientFor(Guid.NewGuid().ToString(), apiKey: null);

        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await busy.GetAsync("user/time")).StatusCode);
        }
        var refused = await busy.GetAsync("user/time");
        var refusedUpload = await busy.PostAsync("user/profile", new StringContent("{}"));

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, refusedUpload.StatusCode);
        var retryAfter = refused.Headers.RetryAfter?.Delta;
        Assert.NotNull(retryAfter);
        Assert.InRange(retryAfter.Value.TotalSeconds, 1, 10);
        Assert.Equal(HttpStatusCode.OK, (await other.GetAsync("user/time")).StatusCode);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await noKey.GetAsync("user/time")).StatusCode);
        }
    }
}
