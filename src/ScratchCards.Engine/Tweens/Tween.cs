using System.Collections;

namespace ScratchCards.Engine;

/// <summary>
/// A running animation of one value over a duration, handled by the runtime's <see cref="TweenRunner"/> after
/// LateUpdate. Start values are taken when the tween starts (after its delay). Eases OutQuad unless set
/// otherwise; runs on scaled game time unless <see cref="SetUnscaled"/>. When its target node is destroyed the
/// tween ends quietly, without its completion callback. Settings return the tween, so they chain.
/// </summary>
public abstract class Tween
{
    private Ease _ease = Ease.OutQuad;
    private AnimationCurve? _curve;
    private Action? _onComplete;
    private Action? _onUpdate;
    private float _delayLeft;
    private float _elapsed;
    private int _loops = 1;
    private int _loopsDone;
    private LoopType _loopType;
    private bool _started;

    protected Tween(Node? target, float duration)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
    }

    /// <summary>The node this tween animates; when it is destroyed the tween ends.</summary>
    public Node? Target { get; }

    public float Duration { get; }

    public bool IsUnscaled { get; private set; }

    /// <summary>Still running (or waiting out its delay): not completed and not killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Ran to its end (or was killed with completion).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Time into the current loop, 0..Duration.</summary>
    public float Elapsed => _elapsed;

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        _curve = null;
        return this;
    }

    /// <summary>Shapes progress by a curve, read across the curve's own time span.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        _curve = curve;
        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale (for UI that must move while the game is paused).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        _delayLeft = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Number of runs (-1 repeats until killed) and how each repeat goes.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        _loops = loops == 0 ? 1 : loops;
        _loopType = type;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when it is killed without completing).</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Called after every step that applied a value.</summary>
    public Tween OnUpdate(Action callback)
    {
        _onUpdate += callback;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and reports completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete && !IsTargetGone)
        {
            EnsureStarted();
            ApplyAt(EndProgress());
            Finish();
            return;
        }
        IsActive = false;
    }

    /// <summary>For timed tasks: yield this to wait until the tween is no longer running.</summary>
    public IEnumerator WaitForCompletion()
    {
        while (IsActive)
        {
            yield return null;
        }
    }

    /// <summary>Captures the start values; called once, when the delay is over.</summary>
    protected abstract void OnStart();

    /// <summary>Applies the value at eased progress <paramref name="eased"/> (plain time fraction <paramref name="linear"/>).</summary>
    protected abstract void Apply(float eased, float linear);

    private bool IsTargetGone => Target is { IsDestroyed: true };

    /// <summary>One step of <paramref name="delta"/> seconds; false once the tween is over.</summary>
    internal bool Advance(float delta)
    {
        if (!IsActive)
        {
            return false;
        }
        if (IsTargetGone)
        {
            IsActive = false;
            return false;
        }
        if (_delayLeft > 0f)
        {
            _delayLeft -= delta;
            if (_delayLeft > 0f)
            {
                return true;
            }
            delta = -_delayLeft;
            _delayLeft = 0f;
        }
        EnsureStarted();
        _elapsed += delta;
        while (Duration > 0f && _elapsed >= Duration && (_loops < 0 || _loopsDone + 1 < _loops))
        {
            _elapsed -= Duration;
            _loopsDone++;
        }
        if (Duration <= 0f || _elapsed >= Duration)
        {
            ApplyAt(EndProgress());
            _onUpdate?.Invoke();
            Finish();
            return false;
        }
        ApplyAt(LoopProgress(_elapsed / Duration));
        _onUpdate?.Invoke();
        return true;
    }

    /// <summary>Ends the tween without applying anything more (its step failed).</summary>
    internal void Abort() => IsActive = false;

    private void EnsureStarted()
    {
        if (!_started)
        {
            _started = true;
            OnStart();
        }
    }

    private float LoopProgress(float t) => _loopType == LoopType.Yoyo && _loopsDone % 2 == 1 ? 1f - t : t;

    private float EndProgress() => LoopProgress(1f);

    private void ApplyAt(float linear) => Apply(Shape(linear), linear);

    private float Shape(float t)
    {
        if (_curve is { } curve)
        {
            var first = curve.Keys.Count > 0 ? curve.Keys[0].Time : 0f;
            return curve.Evaluate(first + (t * curve.Length));
        }
        return Easing.Evaluate(_ease, t);
    }

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        _onComplete?.Invoke();
    }
}
