namespace ScratchCards.Engine;

/// <summary>The machine's real clock.</summary>
public sealed class SystemClock : IDeviceClock
{
    private readonly TimeProvider _provider;

    public SystemClock()
        : this(TimeProvider.System)
    {
    }

    public SystemClock(TimeProvider provider)
    {
        _provider = provider;
    }

    public DateTime UtcNow => _provider.GetUtcNow().UtcDateTime;
}
