using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using ScratchCards.Server.Settings;

namespace ScratchCards.Server.Security;

/// <summary>
/// One token bucket per player id and one per client address: a burst, then a sustained rate. Refused requests get 429 with
/// Retry-After in whole seconds. Requests without a checked player id (the health check) are not limited.
/// </summary>
public static class PlayerRateLimiting
{
    public static IServiceCollection AddPlayerRateLimiting(this IServiceCollection services)
    {
        services.AddRateLimiter(_ => { });
        services.AddOptions<RateLimiterOptions>().Configure<ServerSettings>(Configure);
        return services;
    }

    private static void Configure(RateLimiterOptions options, ServerSettings settings)
    {
        var period = TimeSpan.FromMinutes(1) / settings.RateLimitPerMinute;
        var bucket = Bucket(settings.RateLimitBurst, period);
        var addressBucket = Bucket(settings.RateLimitPerAddressBurst, TimeSpan.FromMinutes(1) / settings.RateLimitPerAddressPerMinute);
        options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        // The partition factories are made once: the partitioners run on every request.
        Func<Guid, TokenBucketRateLimiterOptions> playerBucket = _ => bucket;
        Func<IPAddress, TokenBucketRateLimiterOptions> perAddressBucket = _ => addressBucket;
        var perPlayer = PartitionedRateLimiter.Create<HttpContext, Guid>(context =>
            PlayerIdentity.Find(context) is { } playerId
                ? RateLimitPartition.GetTokenBucketLimiter(playerId, playerBucket)
                : RateLimitPartition.GetNoLimiter(Guid.Empty));
        // A client that sends a new player id with every request is held by its address (keyed by
        // the address itself, which compares by value, rather than by a string made per request).
        var perAddress = PartitionedRateLimiter.Create<HttpContext, IPAddress>(context =>
            PlayerIdentity.Find(context) is not null
                ? RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress ?? IPAddress.None, perAddressBucket)
                : RateLimitPartition.GetNoLimiter(IPAddress.None));
        options.GlobalLimiter = PartitionedRateLimiter.CreateChained(perPlayer, perAddress);
        options.OnRejected = (rejected, _) => WriteRejection(rejected, period);
    }

    private static TokenBucketRateLimiterOptions Bucket(int burst, TimeSpan period) => new()
    {
        TokenLimit = burst,
        TokensPerPeriod = 1,
        ReplenishmentPeriod = period,
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    private static ValueTask WriteRejection(OnRejectedContext rejected, TimeSpan period)
    {
        var retryAfter = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : period;
        var seconds = Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds));
        rejected.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        return new ValueTask(rejected.HttpContext.Response.WriteAsJsonAsync(new ErrorBody("too many requests")));
    }
}
