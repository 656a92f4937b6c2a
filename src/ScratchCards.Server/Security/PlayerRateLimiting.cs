using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using ScratchCards.Server.Settings;

namespace ScratchCards.Server.Security;

/// <summary>
/// One token bucket per player id: a burst, then a sustained rate. Refused requests get 429 with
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
        var bucket = new TokenBucketRateLimiterOptions
        {
            TokenLimit = settings.RateLimitBurst,
            TokensPerPeriod = 1,
            ReplenishmentPeriod = period,
            QueueLimit = 0,
            AutoReplenishment = true,
        };
        options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        options.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, Guid>(context =>
            PlayerIdentity.Find(context) is { } playerId
                ? RateLimitPartition.GetTokenBucketLimiter(playerId, _ => bucket)
                : RateLimitPartition.GetNoLimiter(Guid.Empty));
        options.OnRejected = (rejected, _) => WriteRejection(rejected, period);
    }

    private static ValueTask WriteRejection(OnRejectedContext rejected, TimeSpan period)
    {
        var retryAfter = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : period;
        var seconds = Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds));
        rejected.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        return new ValueTask(rejected.HttpContext.Response.WriteAsJsonAsync(new ErrorBody("too many requests")));
    }
}
