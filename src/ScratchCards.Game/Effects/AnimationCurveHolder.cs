using ScratchCards.Engine;
using ScratchCards.Game.Core;

namespace ScratchCards.Game.Effects;

/// <summary>Hands out the named easing curves; an unknown name gets a straight ramp from 0 to 1.</summary>
public class AnimationCurveHolder : PersistentSingleton<AnimationCurveHolder>
{
    private static readonly Dictionary<CurveTemplates, AnimationCurve> _curves = new();

    /// <summary>The curves this holder registers when it is created: every template's own shape.</summary>
    public List<(CurveTemplates Template, AnimationCurve Curve)> AnimationCurveTemplates { get; } =
        Enum.GetValues<CurveTemplates>().Select(t => (t, CurveShapes.Create(t))).ToList();

    public static IReadOnlyDictionary<CurveTemplates, AnimationCurve> AnimationCurveDictionary => _curves;

    protected override void OnCreated()
    {
        _curves.Clear();
        foreach (var (template, curve) in AnimationCurveTemplates)
        {
            _curves[template] = curve;
        }
    }

    public static AnimationCurve GetCurve(CurveTemplates i_template) =>
        _curves.TryGetValue(i_template, out var curve) ? curve : AnimationCurve.Linear();
}
