using ScratchCards.Engine;

namespace ScratchCards.Game.Gameplay.Scratch;

/// <summary>
/// The erase meter of one scratch area (on the node of its <see cref="ScratchSurface"/>): how much of the foil
/// is gone, kept up to date by every stamp. It reports completion once: the first time a change leaves the
/// area fully uncovered in erase mode, or fully covered in restore mode.
/// </summary>
public sealed class ScratchEraseProgress : Component
{
    private ScratchSurface? _surface;

    // A foil is covered from the start; restoring it completes only once something had been uncovered.
    private bool _everUncovered;

    /// <summary>Raised once, when the area is complete.</summary>
    public event Action<ScratchEraseProgress>? OnCompleted;

    public ScratchSurface? Surface => _surface ??= Node.GetComponent<ScratchSurface>();

    /// <summary>0 = fully covered, 1 = fully uncovered; exactly 1 once the area is filled.</summary>
    public float ErasedFraction => Surface?.ErasedFraction ?? 0f;

    public bool IsCompleted { get; private set; }

    public float GetProgress() => ErasedFraction;

    protected override void OnEnable()
    {
        if (Surface is { } surface)
        {
            surface.MaskChanged += OnMaskChanged;
            // A change made while this meter was not listening still counts.
            OnMaskChanged(surface);
        }
    }

    protected override void OnDisable()
    {
        if (_surface is { } surface)
        {
            surface.MaskChanged -= OnMaskChanged;
        }
    }

    private void OnMaskChanged(ScratchSurface i_surface)
    {
        var mask = i_surface.Mask;
        _everUncovered |= !mask.IsFullyCovered;
        if (IsCompleted)
        {
            return;
        }
        var complete = i_surface.Mode == ScratchMode.Erase
            ? mask.IsFullyUncovered
            : mask.IsFullyCovered && _everUncovered;
        if (complete)
        {
            IsCompleted = true;
            OnCompleted?.Invoke(this);
        }
    }
}
