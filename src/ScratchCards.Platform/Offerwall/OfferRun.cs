namespace ScratchCards.Platform;

/// <summary>An offer being done in the wall: how far it has got, and when it was completed.</summary>
public sealed class OfferRun
{
    /// <summary>Seconds the "offer complete" screen stays before the wall's list comes back.</summary>
    public const double CelebrationSeconds = 1.5;

    private double _completedAt;

    public OfferRun(OfferwallOffer i_offer, double i_seconds)
    {
        Offer = i_offer;
        DurationSeconds = Math.Max(0.1, i_seconds);
    }

    public OfferwallOffer Offer { get; }

    public double DurationSeconds { get; }

    public double ElapsedSeconds { get; private set; }

    public bool Completed { get; private set; }

    public double Progress => Math.Clamp(ElapsedSeconds / DurationSeconds, 0, 1);

    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0, DurationSeconds - ElapsedSeconds));

    /// <summary>Moves the offer on; true the moment it reaches its end.</summary>
    public bool Advance(double i_seconds)
    {
        ElapsedSeconds = Math.Min(DurationSeconds, ElapsedSeconds + i_seconds);
        return ElapsedSeconds >= DurationSeconds;
    }

    public void MarkCompleted(double i_now)
    {
        Completed = true;
        _completedAt = i_now;
    }

    public double SecondsSinceCompleted(double i_now) => i_now - _completedAt;
}
