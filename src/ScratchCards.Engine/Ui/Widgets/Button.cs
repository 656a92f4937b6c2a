using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>
/// A clickable node: calls its <see cref="OnClick"/> listeners when a press is released over it. While pressed
/// it shrinks to <see cref="PressedScale"/> of its size and springs back on release (on unscaled time, so it
/// answers while the game is paused). A button that is not interactable still takes the pointer, so nothing
/// behind it is clicked, but does nothing and greys its target graphic.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float PressDuration = 0.08f;
    public const float ReleaseDuration = 0.12f;

    private static readonly Color DisabledTint = new(0.62f, 0.62f, 0.66f, 0.75f);

    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private Tween? _pressTween;
    private Vector2 _restingScale = Vector2.One;
    private bool _pressed;

    public UiEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
            if (!value)
            {
                Release();
            }
        }
    }

    /// <summary>The graphic that shows the button's state; the graphic on the same node when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= Node.GetComponent<Graphic>();
        set
        {
            if (_targetGraphic is not null && _targetGraphic != value)
            {
                _targetGraphic.StateTint = Color.White;
            }
            _targetGraphic = value;
            ApplyTint();
        }
    }

    /// <summary>The scale factor while pressed; 1 turns the press feedback off.</summary>
    public float PressedScale { get; set; } = 0.95f;

    public bool IsPressed => _pressed;

    /// <summary>Clicks the button as a player would (listeners run only when it is interactable and active).</summary>
    public void Click()
    {
        if (!_interactable || !IsActiveAndEnabled)
        {
            return;
        }
        try
        {
            // Every click of the run is heard before the button's own listeners (the click sound hooks here).
            ButtonClicks.Of(Runtime).Raise(this);
        }
        catch (Exception ex)
        {
            // A broken click sound must not cost the click itself.
            UiEventErrors.Report(ex);
        }
        OnClick.Invoke();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData data)
    {
        if (!_interactable || _pressed)
        {
            return;
        }
        _pressed = true;
        if (_pressTween is null || !_pressTween.IsActive)
        {
            _restingScale = Node.Scale;
        }
        ScaleTo(_restingScale * PressedScale, PressDuration);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData data) => Release();

    void IPointerClickHandler.OnPointerClick(PointerEventData data) => Click();

    protected override void Awake() => ApplyTint();

    protected override void OnDisable()
    {
        if (_pressed)
        {
            _pressTween?.Kill();
            Node.Scale = _restingScale;
            _pressed = false;
        }
    }

    private void Release()
    {
        if (!_pressed)
        {
            return;
        }
        _pressed = false;
        ScaleTo(_restingScale, ReleaseDuration);
    }

    private void ScaleTo(Vector2 scale, float duration)
    {
        _pressTween?.Kill();
        if (PressedScale == 1f)
        {
            return;
        }
        _pressTween = Node.ScaleTo(scale, duration).SetEase(Ease.OutQuad).SetUnscaled(true);
    }

    private void ApplyTint()
    {
        // The graphic may be added after the button, so it is looked up when first needed.
        if (TargetGraphic is { } graphic)
        {
            graphic.StateTint = _interactable ? Color.White : DisabledTint;
        }
    }
}
