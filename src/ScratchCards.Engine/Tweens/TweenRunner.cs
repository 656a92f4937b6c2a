namespace ScratchCards.Engine;

/// <summary>
/// The tween stage of the frame: advances every running tween by the frame's scaled or unscaled time.
/// Tweens started during the pass (say from a completion callback) take their first step in the same pass.
/// A tween whose step or callback throws is reported and dropped; the others go on.
/// </summary>
public sealed class TweenRunner : IEngineSystem
{
    private readonly List<Tween> _tweens = [];

    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in _tweens)
            {
                count += tween.IsActive ? 1 : 0;
            }
            return count;
        }
    }

    public void Add(Tween tween) => _tweens.Add(tween);

    /// <summary>Kills every running tween of a node; returns how many there were.</summary>
    public int KillTweensOf(Node node, bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && tween.Target == node)
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    public void OnTweens(Runtime runtime)
    {
        var scaled = runtime.Time.DeltaTime;
        var unscaled = runtime.Time.UnscaledDeltaTime;
        var keep = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (Step(runtime, tween, tween.IsUnscaled ? unscaled : scaled))
            {
                _tweens[keep++] = tween;
            }
        }
        _tweens.RemoveRange(keep, _tweens.Count - keep);
    }

    private static bool Step(Runtime runtime, Tween tween, float delta)
    {
        try
        {
            return tween.Advance(delta);
        }
        catch (Exception ex)
        {
            tween.Abort();
            runtime.ReportException(ex, $"Tween of {tween.Target?.ToString() ?? "a value"}");
            return false;
        }
    }
}
