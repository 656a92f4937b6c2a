using ScratchCards.Engine;

namespace ScratchCards.Game.Core.Time;

/// <summary>Frame times that ignore the engine's time scale (and stop when it is nearly 0).</summary>
public static class TimeUtils
{
    /// <summary>The fixed step in game seconds; nothing here simulates physics, so it is the conventional 50 Hz.</summary>
    public const float FixedDeltaTime = 0.02f;

    private const float MinimumTimeScale = 0.01f;

    public static float UnscaledDeltaTime => Unscale(Runtime.Current.Time.DeltaTime);

    /// <summary>Real seconds one fixed step of game time takes at the present time scale.</summary>
    public static float FixedUnscaledDeltaTime => Unscale(FixedDeltaTime);

    private static float Unscale(float i_scaledDelta)
    {
        float scale = Runtime.Current.Time.TimeScale;
        return scale < MinimumTimeScale ? 0f : i_scaledDelta / scale;
    }
}
