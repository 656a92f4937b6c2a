using ScratchCards.Engine;

namespace ScratchCards.Game.Core;

/// <summary>Frame times that ignore the engine's time scale (and stop when it is nearly 0).</summary>
public static class TimeUtils
{
    /// <summary>The engine's fixed step; nothing here simulates physics, so it is the conventional 50 Hz.</summary>
    public const float FixedDeltaTime = 0.02f;

    private const float MinimumTimeScale = 0.01f;

    public static float UnscaledDeltaTime => Unscale(Runtime.Current.Time.DeltaTime);

    public static float FixedUnscaledDeltaTime => Unscale(FixedDeltaTime * Runtime.Current.Time.TimeScale);

    private static float Unscale(float i_scaledDelta)
    {
        float scale = Runtime.Current.Time.TimeScale;
        return scale < MinimumTimeScale ? 0f : i_scaledDelta / scale;
    }
}
