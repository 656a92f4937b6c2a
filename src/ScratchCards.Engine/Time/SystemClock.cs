namespace ScratchCards.Engine;

/// <summary>The machine's real clock.</summary>
public sealed class SystemClock : IDeviceClock
{
    private readonly TimeProvider _provider;

    // The one place the game reads the system's clock; everything else goes through IDeviceClock and Time.
#pragma warning disable RS0030
    public SystemClock()
        : this(TimeProvider.System)
    {
    }
#pragma warning restore RS0030

    public SystemClock(TimeProvider provider)
    {
        _provider = provider;
    }

    public DateTime UtcNow => _provider.GetUtcNow().UtcDateTime;
}
