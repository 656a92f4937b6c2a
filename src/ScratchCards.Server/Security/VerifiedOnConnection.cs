using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Connections.Features;

namespace ScratchCards.Server.Security;

/// <summary>
/// What an HTTP/1.1 connection has already proven: the API key, and one player's secret, each
/// checked the slow way (hashed) on an earlier request of the same connection. A later request that
/// presents exactly the same text is let through after a constant-time comparison with it, without
/// hashing again; anything else is checked the slow way. Only HTTP/1.1 connections keep one, since
/// their requests come one after another; it lives and dies with the connection, and an issued
/// secret never changes, so there is nothing to invalidate.
/// </summary>
public sealed class VerifiedOnConnection
{
    private static readonly object ItemKey = new();

    private string? _apiKey;
    private Guid _player;
    private string? _secret;

    /// <summary>The connection's record, made on its first request; null where the connection keeps none.</summary>
    public static VerifiedOnConnection? Of(HttpContext context)
    {
        if (!HttpProtocol.IsHttp11(context.Request.Protocol) || context.Features.Get<IConnectionItemsFeature>()?.Items is not { } items)
        {
            return null;
        }
        if (items.TryGetValue(ItemKey, out var found) && found is VerifiedOnConnection known)
        {
            return known;
        }
        var created = new VerifiedOnConnection();
        items[ItemKey] = created;
        return created;
    }

    public bool KeyMatches(string? presented) => SameText(presented, _apiKey);

    public void RememberKey(string accepted) => _apiKey = accepted;

    public bool SecretMatches(Guid player, string? presented) => _secret is not null && player == _player && SameText(presented, _secret);

    public void RememberSecret(Guid player, string accepted)
    {
        _player = player;
        _secret = accepted;
    }

    // Constant time for texts of one length; a different length (all keys, all secrets have one) fails at once.
    private static bool SameText(string? presented, string? proven) =>
        presented is not null && proven is not null
        && CryptographicOperations.FixedTimeEquals(MemoryMarshal.AsBytes(presented.AsSpan()), MemoryMarshal.AsBytes(proven.AsSpan()));
}
