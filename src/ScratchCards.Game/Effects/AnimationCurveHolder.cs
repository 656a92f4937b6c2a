using ScratchCards.Engine;
using ScratchCards.Game.Core;

namespace ScratchCards.Game.Effects;

/// <summary>Hands out the named easing curves; an unknown name gets a straight ramp from 0 to 1.</summary>
public class AnimationCurveHolder : PersistentSingleton<AnimationCurveHolder>
{
    private readonly Dictionary<CurveTemplates, AnimationCurve> _curves = new();

    /// <summary>The curves this holder registers when it is created: every template's own shape.</summary>
    public List<(CurveTemplates Template, AnimationCurve Curve)> AnimationCurveTemplates { get; } =
        Enum.GetValues<CurveTemplates>().Select(t => (t, CurveShapes.Create(t))).ToList();

    /// <summary>The current run's curves; empty before its holder is created.</summary>
    public static IReadOnlyDictionary<CurveTemplates, AnimationCurve> AnimationCurveDictionary =>
        instance?._curves ?? (IReadOnlyDictionary<CurveTemplates, AnimationCurve>)EmptyCurves;

    private static readonly Dictionary<CurveTemplates, AnimationCurve> EmptyCurves = new();

    protected override void OnCreated()
    {
        _curves.Clear();
        foreach (var (template, curve) in AnimationCurveTemplates)
        {
            _curves[template] = curve;
        }
    }

    public static AnimationCurve GetCurve(CurveTemplates i_template) =>
        AnimationCurveDictionary.TryGetValue(i_template, out var curve) ? curve : AnimationCurve.Linear();
}
