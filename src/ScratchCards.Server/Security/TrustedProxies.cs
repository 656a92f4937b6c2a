using Microsoft.AspNetCore.HttpOverrides;
using ScratchCards.Server.Settings;

namespace ScratchCards.Server.Security;

/// <summary>
/// Behind a balancer every request comes from the balancer's address, so per-address limits would
/// lump all players together. When the operator lists the balancers' addresses, a request from one
/// of them is taken to come from the address it names in X-Forwarded-For (and to have used the scheme
/// of X-Forwarded-Proto). Nobody else's forwarded headers count: a client cannot pick its own address.
/// </summary>
public static class TrustedProxies
{
    public static void UseTrustedProxies(this WebApplication app)
    {
        var proxies = app.Services.GetRequiredService<ServerSettings>().TrustedProxyAddresses();
        if (proxies.Count == 0)
        {
            return;
        }
        var options = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto,
            // Walks the header from the right while each hop is a listed proxy, so a chain of them
            // works and whatever a client wrote in front of the first proxy's entry is ignored.
            ForwardLimit = null,
        };
        // Out of the box loopback would be trusted too; only the operator's list is.
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var proxy in proxies)
        {
            options.KnownProxies.Add(proxy);
        }
        app.UseForwardedHeaders(options);
    }
}
