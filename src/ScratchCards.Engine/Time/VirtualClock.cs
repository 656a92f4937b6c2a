namespace ScratchCards.Engine;

/// <summary>A clock that moves only when told to: headless runs and tests drive it.</summary>
public sealed class VirtualClock : IDeviceClock
{
    /// <summary>A fixed, ordinary start date for reproducible runs.</summary>
    public static readonly DateTime DefaultStart = new(2025, 1, 6, 12, 0, 0, DateTimeKind.Utc);

    private long _ticks;

    public VirtualClock()
        : this(DefaultStart)
    {
    }

    public VirtualClock(DateTime startUtc)
    {
        Set(startUtc);
    }

    // Read from the save writer's thread too, hence the interlocked access.
    public DateTime UtcNow => new(Interlocked.Read(ref _ticks), DateTimeKind.Utc);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);

    public void Set(DateTime utc)
    {
        var value = utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : utc;
        Interlocked.Exchange(ref _ticks, value.Ticks);
    }
}
