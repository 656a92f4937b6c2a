using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;

namespace ScratchCards.Server.Profiles;

/// <summary>
/// Reads an uploaded profile: at most the configured number of bytes (413 beyond), UTF-8 text
/// that parses as one JSON object, the shape of a save record (400 otherwise): the record's own
/// members, where present, hold the JSON kind the game writes; other members are the game's business.
/// </summary>
public sealed class ProfileBodyReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    /// <summary>The save record's top-level members and the kind of value each holds.</summary>
    private static readonly Dictionary<string, JsonValueKind[]> SaveMembers = new(StringComparer.Ordinal)
    {
        ["ctd"] = [JsonValueKind.Array],
        ["dsv"] = [JsonValueKind.Array],
        ["iv"] = [JsonValueKind.Object],
        ["ps"] = [JsonValueKind.Object],
        ["ajS"] = [JsonValueKind.Object],
        ["rs"] = [JsonValueKind.Object],
        ["is18"] = [JsonValueKind.True, JsonValueKind.False],
    };

    private readonly int _maxBytes;

    public ProfileBodyReader(int maxBytes)
    {
        _maxBytes = maxBytes;
    }

    public async Task<ProfileBody> ReadAsync(HttpRequest request, CancellationToken cancellation)
    {
        if (request.ContentLength > _maxBytes)
        {
            return ProfileBody.TooLarge(_maxBytes);
        }
        // The server's own body limit counts a chunked body with its chunk framing, which would
        // refuse uploads below the limit; this reader counts the body's bytes and stops past it.
        if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } serverLimit)
        {
            serverLimit.MaxRequestBodySize = null;
        }
        using var buffer = new PooledBuffer(FirstBufferSize(request.ContentLength));
        try
        {
            var length = await ReadAtMostAsync(request.Body, _maxBytes, buffer, cancellation);
            return length < 0 ? ProfileBody.TooLarge(_maxBytes) : Parse(buffer.Bytes.AsMemory(0, length));
        }
        catch (BadHttpRequestException refused) when (refused.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return ProfileBody.TooLarge(_maxBytes);
        }
        catch (BadHttpRequestException broken)
        {
            // Too slow, or the connection ended before the body did: nothing usable arrived.
            return ProfileBody.Incomplete(broken.StatusCode, broken.Message);
        }
    }

    public static ProfileBody Parse(ReadOnlyMemory<byte> bytes)
    {
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes.Span);
        }
        catch (DecoderFallbackException)
        {
            return ProfileBody.Invalid("the body is not UTF-8 text");
        }
        try
        {
            // Parsed from the bytes as they came, so the text is not turned back into UTF-8 for it.
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return ProfileBody.Invalid("the body must be a JSON object");
            }
            var misfit = MisfitMember(document.RootElement);
            return misfit is null ? ProfileBody.Valid(text) : ProfileBody.Invalid($"\"{misfit}\" does not hold what a save record holds there");
        }
        catch (JsonException)
        {
            return ProfileBody.Invalid("the body is not valid JSON");
        }
    }

    private static string? MisfitMember(JsonElement root)
    {
        foreach (var member in root.EnumerateObject())
        {
            if (SaveMembers.TryGetValue(member.Name, out var kinds) && !kinds.Contains(member.Value.ValueKind))
            {
                return member.Name;
            }
        }
        return null;
    }

    private int FirstBufferSize(long? contentLength) =>
        contentLength is { } known ? (int)Math.Min(known + 1, _maxBytes + 1L) : Math.Min(16 * 1024, _maxBytes + 1);

    /// <summary>
    /// Reads the whole stream into <paramref name="buffer"/> (swapped for a larger pooled one as it
    /// fills): its length, or -1 as soon as it holds more than <paramref name="limit"/> bytes.
    /// </summary>
    private static async Task<int> ReadAtMostAsync(Stream body, int limit, PooledBuffer buffer, CancellationToken cancellation)
    {
        var length = 0;
        while (true)
        {
            if (length == buffer.Bytes.Length)
            {
                buffer.Grow(length, (int)Math.Min(2L * length, limit + 1L));
            }
            var read = await body.ReadAsync(buffer.Bytes.AsMemory(length), cancellation);
            if (read == 0)
            {
                return length;
            }
            length += read;
            if (length > limit)
            {
                return -1;
            }
        }
    }
}
