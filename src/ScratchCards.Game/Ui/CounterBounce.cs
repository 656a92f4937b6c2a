using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Game.Ui;

/// <summary>The counters' bounce: a short fading shake of the scale.</summary>
public static class CounterBounce
{
    public const float Duration = 0.1f;
    public const float Strength = 0.25f;
    public const int Vibrato = 10;
    public const float Randomness = 90f;

    public static void Shake(Node i_counter)
    {
        // A bounce during a bounce starts from the resting size, so repeated payouts never leave it grown.
        i_counter.KillTweens();
        i_counter.Scale = Vector2.One;
        i_counter.ShakeScale(Duration, Strength, Vibrato, Randomness, fadeOut: true).SetUnscaled(true);
    }
}
