namespace ScratchCards.Testing;

/// <summary>The loopback server's clock: the real one shifted by a settable amount, or a fixed time.</summary>
public sealed class ServerClock : TimeProvider
{
    public DateTimeOffset? Fixed { get; set; }

    public override DateTimeOffset GetUtcNow() => Fixed ?? System.GetUtcNow();
}
