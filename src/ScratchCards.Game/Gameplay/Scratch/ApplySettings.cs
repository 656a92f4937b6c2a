using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Engagement.Tutorial;

namespace ScratchCards.Game.Gameplay.Scratch;

/// <summary>
/// One scratchable area's link to the scene's scratch settings: sets the surface's mode when the card starts,
/// applies the brush and its scale every frame, and uncovers the whole area once enough of it is scratched.
/// Sits on the node of the area's <see cref="ScratchSurfaceManager"/>; the surface is on its first child.
/// </summary>
public sealed class ApplySettings : Component
{
    public ScratchSurfaceManager? _cardManager;
    public ScratchSurface? _card;

    /// <summary>Erased fraction (0..1) past which the area is uncovered at once; scenes set their own.</summary>
    public float _progressToReveal = 65f;

    /// <summary>False leaves the surface in restore mode until something unlocks it (the locked last row).</summary>
    public bool forceToEraseMode = true;

    public bool revealed;

    /// <summary>Raised once, when the area passes its threshold and is uncovered.</summary>
    public event Action<ApplySettings>? Revealed;

    protected override void Start()
    {
        _cardManager ??= Node.GetComponent<ScratchSurfaceManager>();
        _card ??= Node.Children.Count > 0 ? Node.Children[0].GetComponent<ScratchSurface>() : null;
        if (_card is not null)
        {
            _card.Mode = forceToEraseMode ? ScratchMode.Erase : ScratchMode.Restore;
        }
    }

    protected override void Update()
    {
        ApplyBrush();
        RevealWhenScratchedEnough();
    }

    private void ApplyBrush()
    {
        var settings = ScratchSettingManager._instance;
        if (settings is null)
        {
            return;
        }
        if (_cardManager is not null)
        {
            if (settings.EraseTexture is { } brush && !ReferenceEquals(_cardManager.EraseTexture, brush))
            {
                _cardManager.SetEraseTexture(brush);
            }
            if (_cardManager.Surface is { } managed)
            {
                managed.BrushScale = settings.GetBrushScale();
            }
        }
        if (_card is not null)
        {
            _card.BrushScale = new Vector2(settings.BrushScale);
        }
    }

    private void RevealWhenScratchedEnough()
    {
        if (revealed || _card is null || _card.ErasedFraction <= _progressToReveal)
        {
            return;
        }
        revealed = true;
        _card.FillInstantly();
        Revealed?.Invoke(this);
        if (TutorialManager.instance is { } tutorial
            && tutorial.GetCurrentStep() is TutorialStep.StepScratchWinning or TutorialStep.StepScratchMyNumbers)
        {
            tutorial.CompleteStep(tutorial.GetCurrentStep());
        }
    }
}
