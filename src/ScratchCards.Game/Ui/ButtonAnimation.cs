/*
 * Scales its node down on press and back to full size on release, through two tasks that cancel
 * each other. Update turns changes of the button's pressed state into Press and Release calls, and
 * the pointer handlers call the same two methods directly. Both start ScaleTo, which sets out from
 * whatever scale the node has at that moment, so an interrupted animation turns round without a
 * jump.
 */
using System.Collections;
using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Time;
using ScratchCards.Game.Effects;

namespace ScratchCards.Game.Ui;

/// <summary>
/// Shrinks a button while it is held and springs it back on release, on real time. With a button
/// it follows the button's pressed state (taking over the button's own feedback); on a node
/// without one it takes the pointer itself.
/// </summary>
public class ButtonAnimation : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float PressedScale = 0.8f;
    public const float PressTime = 0.2f;
    public const float ReleaseTime = 0.1f;

    public Button? buttonRef;
    public AnimationCurve? curve;

    private TaskHandle? _pressTask;
    private TaskHandle? _releaseTask;
    private bool _held;

    public bool IsPressRunning => _pressTask is { IsRunning: true };

    public bool IsReleaseRunning => _releaseTask is { IsRunning: true };

    protected override void Awake()
    {
        buttonRef ??= Node.GetComponent<Button>();
        if (buttonRef is not null)
        {
            // A factor of 1 leaves the button's own press feedback with nothing to shrink, so it
            // doesn't compete with ScaleTo.
            buttonRef.PressedScale = 1f;
        }
    }

    protected override void Start() => curve = AnimationCurveHolder.GetCurve(CurveTemplates.BasicConcave);

    protected override void Update()
    {
        // Acts only when the pressed state differs from _held, so holding the button doesn't start
        // the shrink again each frame.
        if (buttonRef is null || buttonRef.IsPressed == _held)
        {
            return;
        }
        _held = buttonRef.IsPressed;
        if (_held)
        {
            Press();
        }
        else
        {
            Release();
        }
    }

    protected override void OnDisable()
    {
        // A button hidden mid-press comes back at its full size.
        _held = false;
        Node.Scale = Vector2.One;
        _pressTask = null;
        _releaseTask = null;
    }

    public void Press()
    {
        // The release has to stop first, or both tasks would write Node.Scale in the same frames.
        StopTask(_releaseTask);
        _releaseTask = null;
        if (IsPressRunning || (buttonRef is not null && !buttonRef.Interactable))
        {
            return;
        }
        _pressTask = StartTask(ScaleTo(PressedScale, PressTime));
    }

    public void Release()
    {
        StopTask(_pressTask);
        _pressTask = null;
        if (IsReleaseRunning || (buttonRef is not null && !buttonRef.Interactable))
        {
            return;
        }
        _releaseTask = StartTask(ScaleTo(1f, ReleaseTime));
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData data) => Press();

    void IPointerUpHandler.OnPointerUp(PointerEventData data) => Release();

    private IEnumerator ScaleTo(float i_to, float i_time)
    {
        var shape = curve ?? AnimationCurveHolder.GetCurve(CurveTemplates.BasicConcave);
        var from = Node.Scale;
        for (float t = 0f; t < i_time; t += TimeUtils.UnscaledDeltaTime)
        {
            float k = shape.Evaluate(t / i_time);
            // Blends from the starting scale: a release from 0.8 to 1 at k = 0.5 gives 0.9.
            Node.Scale = new Vector2(from.X + (k * (i_to - from.X)), from.Y + (k * (i_to - from.Y)));
            yield return null;
        }
        // The loop ends before it draws t = i_time, so the last size is written here; it equals
        // i_to when the curve ends at 1.
        float end = i_to * shape.Evaluate(1f);
        Node.Scale = new Vector2(end, end);
    }
}
