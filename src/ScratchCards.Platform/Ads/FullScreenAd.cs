namespace ScratchCards.Platform;

/// <summary>One rewarded video or interstitial on screen: how far it has played and whether it may close.</summary>
internal sealed class FullScreenAd
{
    public FullScreenAd(FullScreenAdKind i_kind, string i_placement, double i_durationSeconds, double i_closableAfterSeconds)
    {
        Kind = i_kind;
        Placement = i_placement;
        DurationSeconds = Math.Max(0.1, i_durationSeconds);
        ClosableAfterSeconds = Math.Min(i_closableAfterSeconds, DurationSeconds);
    }

    public FullScreenAdKind Kind { get; }

    public string Placement { get; }

    public double DurationSeconds { get; }

    public double ClosableAfterSeconds { get; }

    public double ElapsedSeconds { get; private set; }

    /// <summary>Played to its end: a rewarded video has earned its reward.</summary>
    public bool Completed => ElapsedSeconds >= DurationSeconds;

    public bool CanClose => ElapsedSeconds >= ClosableAfterSeconds;

    public double Progress => Math.Clamp(ElapsedSeconds / DurationSeconds, 0, 1);

    /// <summary>Whole seconds left until the end, rounded up (the countdown the player sees).</summary>
    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0, DurationSeconds - ElapsedSeconds) - 1e-9);

    public int SecondsUntilClosable => (int)Math.Ceiling(Math.Max(0, ClosableAfterSeconds - ElapsedSeconds) - 1e-9);

    /// <summary>Plays on; true in the step that reaches the end.</summary>
    public bool Advance(double i_seconds)
    {
        var wasCompleted = Completed;
        ElapsedSeconds = Math.Min(DurationSeconds, ElapsedSeconds + i_seconds);
        return !wasCompleted && Completed;
    }
}
