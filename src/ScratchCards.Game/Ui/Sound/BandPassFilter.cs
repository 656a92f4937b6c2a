namespace ScratchCards.Game.Ui.Sound;

/// <summary>
/// A two-pole band-pass (the usual audio cookbook biquad, 0 dB at the centre), for shaping noise
/// into something with a pitch region of its own instead of flat hiss.
/// </summary>
internal sealed class BandPassFilter
{
    private readonly float _b0;
    private readonly float _a1;
    private readonly float _a2;
    private float _x1, _x2, _y1, _y2;

    public BandPassFilter(float centreHz, float q, int sampleRate)
    {
        var w0 = 2f * MathF.PI * centreHz / sampleRate;
        var alpha = MathF.Sin(w0) / (2f * q);
        var a0 = 1f + alpha;
        _b0 = alpha / a0;
        _a1 = -2f * MathF.Cos(w0) / a0;
        _a2 = (1f - alpha) / a0;
    }

    public float Next(float x)
    {
        var y = (_b0 * x) - (_b0 * _x2) - (_a1 * _y1) - (_a2 * _y2);
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
