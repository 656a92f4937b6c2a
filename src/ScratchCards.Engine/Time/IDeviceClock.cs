namespace ScratchCards.Engine;

/// <summary>The device's idea of "now" in UTC. Game code reads the date only through this.</summary>
public interface IDeviceClock
{
    DateTime UtcNow { get; }
}
