namespace ScratchCards.Game.Effects;

/// <summary>The named easing curves views ask the curve holder for.</summary>
public enum CurveTemplates
{
    BasicConvex = 100,
    BasicConcave = 110,
    BasicJello = 120,
    BasicBAM = 130,
    BasicSmallerBAM = 140,
    BasicPulse = 150,
    PopupAnimation = 200,
    SlightBounce = 210,
    PopupRelease = 300,
}
