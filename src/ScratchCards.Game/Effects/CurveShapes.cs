using ScratchCards.Engine;

namespace ScratchCards.Game.Effects;

/// <summary>
/// The shapes of the curve templates. Every curve runs over t = 0..1 and ends at 1, because the
/// animation tasks apply from + curve(t) × (to − from) and finish on to × curve(1).
/// </summary>
public static class CurveShapes
{
    public static AnimationCurve Create(CurveTemplates i_template) => i_template switch
    {
        // Fast start, gentle landing.
        CurveTemplates.BasicConvex => new AnimationCurve(new Keyframe(0f, 0f, 2f, 2f), new Keyframe(1f, 1f, 0f, 0f)),
        // Slow start, quick finish.
        CurveTemplates.BasicConcave => new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 2f)),
        // Overshoots and wobbles down to rest.
        CurveTemplates.BasicJello => AnimationCurve.Smooth(false, (0f, 0f), (0.3f, 1.18f), (0.5f, 0.9f), (0.7f, 1.06f), (0.85f, 0.98f), (1f, 1f)),
        // A hard pop past full size, one bounce back.
        CurveTemplates.BasicBAM => AnimationCurve.Smooth(false, (0f, 0f), (0.35f, 1.3f), (0.65f, 0.9f), (1f, 1f)),
        CurveTemplates.BasicSmallerBAM => AnimationCurve.Smooth(false, (0f, 0f), (0.4f, 1.15f), (0.7f, 0.95f), (1f, 1f)),
        // Stays visible and swells once: used on countdown texts that play it from 0 to 1.
        CurveTemplates.BasicPulse => AnimationCurve.Smooth(false, (0f, 1f), (0.5f, 1.25f), (1f, 1f)),
        // Scale-in with a slight overshoot.
        CurveTemplates.PopupAnimation => AnimationCurve.Smooth(false, (0f, 0f), (0.7f, 1.08f), (1f, 1f)),
        CurveTemplates.SlightBounce => AnimationCurve.Smooth(false, (0f, 0f), (0.55f, 1.05f), (0.8f, 0.98f), (1f, 1f)),
        // Closing: a small swell before it goes (the progress dips below 0 first).
        CurveTemplates.PopupRelease => AnimationCurve.Smooth(false, (0f, 0f), (0.3f, -0.08f), (1f, 1f)),
        _ => AnimationCurve.Linear(),
    };
}
