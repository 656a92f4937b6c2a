using System.Security.Cryptography;

namespace ScratchCards.Server.Security;

/// <summary>The checked player id of the current request, kept on the HttpContext by <see cref="GameRequestGate"/>.</summary>
public static class PlayerIdentity
{
    private const string ItemKey = "ScratchCards.PlayerId";

    public static void Set(HttpContext context, Guid playerId) => context.Items[ItemKey] = playerId;

    public static Guid? Find(HttpContext context) => context.Items.TryGetValue(ItemKey, out var value) ? value as Guid? : null;

    /// <summary>The player id of a request that passed the gate; every game endpoint sits behind it.</summary>
    public static Guid Of(HttpContext context) =>
        Find(context) ?? throw new InvalidOperationException("The request did not pass the game request gate.");

    /// <summary>
    /// Eight hex digits of the id's SHA-256: enough to follow one player through the log, not
    /// enough to act as them.
    /// </summary>
    public static string ShortHash(Guid playerId)
    {
        Span<byte> text = stackalloc byte[36];
        playerId.TryFormat(text, out var written, "D");
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(text[..written], hash);
        return Convert.ToHexStringLower(hash[..4]);
    }

    /// <summary>Parses the header as a UUID; the canonical form is what the stores key on.</summary>
    public static bool TryParse(string? header, out Guid playerId)
    {
        playerId = Guid.Empty;
        return header is not null && Guid.TryParse(header.Trim(), out playerId) && playerId != Guid.Empty;
    }
}
