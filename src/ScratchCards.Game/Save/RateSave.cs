/*
 * Keeps the rate prompt's answers twice: in fields for use in memory and in properties for the
 * JSON, since the serializer's default options skip fields. OnBeforeSerialize copies fields to
 * properties just before writing, and OnAfterDeserialize copies them back just after reading, so a
 * value set only on a property is overwritten at the next save.
 */
using System.Text.Json.Serialization;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Protected;

namespace ScratchCards.Game.Save;

/// <summary>The player's answers to the rate prompt.</summary>
public sealed class RateSave
{
    /// <summary>The player never chose "later".</summary>
    public const long NeverSeen = -1;

    public bool userHasRated;
    public bool userAskLater;
    public bool userDontAsk;
    public ProtectedLong userLastSeen;

    [JsonPropertyName("hasRated")]
    public bool hasRated { get; set; }

    [JsonPropertyName("askLater")]
    public bool askLater { get; set; }

    [JsonPropertyName("dontAsk")]
    public bool dontAsk { get; set; }

    /// <summary>Unix seconds of the last "later". A record made without <see cref="Init"/> holds 0.</summary>
    [JsonPropertyName("lastSeen")]
    public long lastSeen { get; set; }

    /// <summary>
    /// Sets both copies because SaveObject calls OnAfterDeserialize right afterwards, which would
    /// otherwise replace NeverSeen with the property's default 0.
    /// </summary>
    public void Init()
    {
        userHasRated = hasRated = false;
        userAskLater = askLater = false;
        userDontAsk = dontAsk = false;
        userLastSeen = lastSeen = NeverSeen;
    }

    public void OnBeforeSerialize()
    {
        hasRated = userHasRated;
        askLater = userAskLater;
        dontAsk = userDontAsk;
        lastSeen = userLastSeen;
    }

    public void OnAfterDeserialize()
    {
        userHasRated = hasRated;
        userAskLater = askLater;
        userDontAsk = dontAsk;
        userLastSeen = new ProtectedLong(lastSeen);
    }
}
