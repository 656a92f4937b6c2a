using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Effects;

namespace ScratchCards.Game.Ui.Popups;

/// <summary>
/// Every dialog: a panel over a darkening overlay that scales in, holds a few texts and buttons,
/// and scales out when closed. Popups are made from templates that set the fields below before
/// the popup is first activated; <see cref="PopupFactory"/> shows them and wires the buttons.
/// </summary>
public abstract class BasePopup : Component
{
    public const float OverlayCoverage = 1.1f;

    /// <summary>The panel that is animated.</summary>
    public Node? mainPanel;

    /// <summary>A full-screen button behind the panel; its target graphic fades in and out.</summary>
    public Button? overlay;

    public bool skipOverlayFade;

    /// <summary>Pops in after the panel; runs the dismiss action, then closes.</summary>
    public Button? closeButton;

    /// <summary>The close button is the corner cross, shown only while this popup is the topmost one (one cross on screen).</summary>
    public bool closeOnlyWhenTopmost;

    public bool skipPanelAnimation;

    public bool overlayDismissesPopUp;

    public float showAnimationTime = 0.3f;

    public float hideAnimationTime = 0.15f;

    public float delayButtonTime = 0.5f;

    public AnimationType animationType;

    protected Canvas? activeCanvas;

    /// <summary>On close the popup is only hidden (it is kept and shown again), not destroyed.</summary>
    protected bool hideOnClose;

    private TaskHandle? _showTask;
    private TaskHandle? _overlayTask;
    private TaskHandle? _hideTask;

    // The pieces of the show and hide animations, so that one can cut the other short.
    private TaskHandle? _panelAnimation;
    private TaskHandle? _closeAnimation;
    private TaskHandle? _overlayFade;

    /// <summary>The overlay's colour when fully shown, taken before its first fade.</summary>
    private Color? _overlayRestColor;

    public Canvas? ActiveCanvas => activeCanvas;

    public bool HideOnClose => hideOnClose;

    /// <summary>From <see cref="DisableObject"/> until the popup is gone or shown again.</summary>
    public bool IsClosing { get; private set; }

    /// <summary>The show animation has ended and the popup is not closing.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Whether the player can close this popup without choosing (close button, or an overlay that dismisses).</summary>
    public bool HasCloseAction =>
        (closeButton is { } close && close.Node.ActiveInHierarchy && close.OnClick.ListenerCount > 0)
        || (overlay is not null && overlayDismissesPopUp);

    public virtual void Initialize(Canvas i_activeCanvas, Action? i_dismissAction, bool onlyHide)
    {
        hideOnClose = onlyHide;
        activeCanvas = i_activeCanvas;
        IsClosing = false;
        IsShown = false;
        // A kept popup shown again while it was still closing starts over.
        StopTask(_hideTask);
        StopTask(_showTask);
        StopTask(_overlayTask);
        StopAnimations();
        _overlayTask = StartTask(OverlayTask(i_dismissAction));
        _showTask = StartTask(ShowTask());
        if (closeButton is not null)
        {
            if (i_dismissAction is not null)
            {
                closeButton.OnClick.AddListener(i_dismissAction);
            }
            closeButton.OnClick.AddListener(DisableObject);
        }
    }

    /// <summary>Closes the popup: takes the close and overlay listeners off, cleans up, and runs the hide animation.</summary>
    public virtual void DisableObject()
    {
        closeButton?.OnClick.RemoveAllListeners();
        overlay?.OnClick.RemoveAllListeners();
        CleanUp();
        IsClosing = true;
        IsShown = false;
        // Closing during the scale-in shrinks from where the panel is instead of finishing the scale-in first.
        StopTask(_showTask);
        StopAnimations();
        if (!Node.ActiveInHierarchy)
        {
            FinishClose();
            return;
        }
        _hideTask = StartTask(HideTask());
    }

    /// <summary>
    /// Presses the close button (or the dismissing overlay) as the player would; false when the
    /// popup has no such way out. Used for the Escape key.
    /// </summary>
    public bool TryDismiss()
    {
        if (IsClosing)
        {
            return false;
        }
        if (closeButton is { } close && close.Node.ActiveInHierarchy && close.OnClick.ListenerCount > 0)
        {
            if (close.IsActiveAndEnabled && close.Interactable)
            {
                close.Click();
            }
            return true;
        }
        if (overlay is not null && overlayDismissesPopUp && overlay.OnClick.ListenerCount > 0)
        {
            overlay.Click();
            return true;
        }
        return false;
    }

    /// <summary>
    /// Switches the button off at once and on again after the show time plus <see cref="delayButtonTime"/>,
    /// so a tap meant for the screen before cannot hit it.
    /// </summary>
    public void DelayEnableButton(Button? i_button)
    {
        if (i_button is null)
        {
            return;
        }
        i_button.Enabled = false;
        StartTask(EnableAfter(i_button, showAnimationTime + delayButtonTime));
    }

    /// <summary>Each popup removes the listeners it added.</summary>
    protected abstract void CleanUp();

    protected virtual void OnShowAnimationFinished()
    {
    }

    private static IEnumerator EnableAfter(Button i_button, float i_seconds)
    {
        yield return new WaitForSecondsRealtime(i_seconds);
        if (!i_button.IsDestroyed)
        {
            i_button.Enabled = true;
        }
    }

    private IEnumerator OverlayTask(Action? i_dismissAction)
    {
        yield return WaitForEndOfFrame.Instance;
        if (overlay is null)
        {
            yield break;
        }
        if (overlayDismissesPopUp)
        {
            if (i_dismissAction is not null)
            {
                overlay.OnClick.AddListener(i_dismissAction);
            }
            overlay.OnClick.AddListener(DisableObject);
        }
        // Cover the whole window whatever the letterboxing, with a margin.
        var canvas = activeCanvas ?? EngineUi.CanvasOf(Runtime);
        overlay.Node.Size = canvas.WindowSize * OverlayCoverage / canvas.ScaleFactor;
    }

    private IEnumerator ShowTask()
    {
        if (closeButton is not null)
        {
            closeButton.Node.Scale = System.Numerics.Vector2.Zero;
        }
        yield return ShowEffects();
        IsShown = !IsClosing;
        OnShowAnimationFinished();
    }

    private IEnumerator ShowEffects()
    {
        var curve = AnimationCurveHolder.GetCurve(CurveTemplates.PopupAnimation);
        if (!skipOverlayFade && overlay?.TargetGraphic is { } overlayGraphic)
        {
            _overlayRestColor ??= overlayGraphic.Color;
            overlayGraphic.Color = _overlayRestColor.Value;
            _overlayFade = StartTask(TimedTaskUtils.FadeInGraphic(overlayGraphic, showAnimationTime));
        }
        TaskHandle? closeScaling = null;
        if (!skipPanelAnimation && closeButton is not null)
        {
            closeScaling = _closeAnimation = StartTask(PopCloseButton(closeButton.Node, curve));
        }
        if (skipPanelAnimation || mainPanel is null)
        {
            if (closeButton is not null && skipPanelAnimation)
            {
                closeButton.Node.Scale = System.Numerics.Vector2.One;
            }
            yield return null;
        }
        else
        {
            yield return _panelAnimation = StartTask(AnimatePanel(curve, showAnimationTime, 0f, 1f));
        }
        if (closeScaling is not null)
        {
            yield return closeScaling;
        }
    }

    private IEnumerator PopCloseButton(Node i_close, AnimationCurve i_curve)
    {
        yield return new WaitForSecondsRealtime(showAnimationTime * 0.5f);
        yield return TimedTaskUtils.ScaleTransform(i_close, i_curve, showAnimationTime * 0.5f, 0f, 1f);
    }

    private IEnumerator AnimatePanel(AnimationCurve i_curve, float i_time, float i_from, float i_to) =>
        animationType == AnimationType.LeftRight
            ? TimedTaskUtils.ScaleRectOnX(mainPanel!, i_curve, 0.5f, i_time, i_from, i_to)
            : TimedTaskUtils.ScaleTransform(mainPanel!, i_curve, i_time, i_from, i_to);

    private IEnumerator HideTask()
    {
        var curve = AnimationCurveHolder.GetCurve(CurveTemplates.PopupRelease);
        Color? overlayColor = null;
        TaskHandle? overlayFade = null;
        if (!skipOverlayFade && overlay?.TargetGraphic is { } overlayGraphic)
        {
            overlayColor = _overlayRestColor ?? overlayGraphic.Color;
            overlayFade = _overlayFade = StartTask(TimedTaskUtils.FadeOutGraphic(overlayGraphic, hideAnimationTime));
        }
        TaskHandle? closeScaling = null;
        if (!skipPanelAnimation)
        {
            if (closeButton is not null)
            {
                var closeScale = closeButton.Node.Scale.X;
                closeScaling = _closeAnimation = StartTask(TimedTaskUtils.ScaleTransform(closeButton.Node, curve, hideAnimationTime, closeScale, 0f));
            }
            if (mainPanel is not null)
            {
                yield return _panelAnimation = StartTask(AnimatePanel(curve, hideAnimationTime, mainPanel.Scale.X, 0f));
            }
        }
        if (closeScaling is not null)
        {
            yield return closeScaling;
        }
        if (overlayFade is not null)
        {
            yield return overlayFade;
        }
        if (overlayColor is { } color && overlay?.TargetGraphic is { } graphic)
        {
            // A popup shown again starts from its normal colour.
            graphic.Color = color;
        }
        FinishClose();
    }

    private void StopAnimations()
    {
        StopTask(_panelAnimation);
        StopTask(_closeAnimation);
        StopTask(_overlayFade);
        _panelAnimation = _closeAnimation = _overlayFade = null;
    }

    private void FinishClose()
    {
        if (!hideOnClose)
        {
            Node.Destroy();
        }
        Node.SetActive(false);
    }
}
