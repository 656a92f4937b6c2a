namespace ScratchCards.Testing;

/// <summary>A clock the test moves by hand.</summary>
public sealed class SettableClock : TimeProvider
{
    public DateTimeOffset Now { get; set; } = new(2025, 3, 14, 15, 9, 26, 535, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Now;
}
