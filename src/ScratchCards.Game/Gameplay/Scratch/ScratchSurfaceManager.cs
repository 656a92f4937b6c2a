using ScratchCards.Engine;

namespace ScratchCards.Game.Gameplay.Scratch;

/// <summary>Holds the brush (the erase texture) of one scratch area and hands it to the area's surface.</summary>
public sealed class ScratchSurfaceManager : Component
{
    private ScratchSurface? _surface;

    public ScratchBrush? EraseTexture { get; private set; }

    /// <summary>The surface on this node, else the first one below it.</summary>
    public ScratchSurface? Surface
    {
        get
        {
            if (_surface is { IsDestroyed: false })
            {
                return _surface;
            }
            _surface = Node.GetComponent<ScratchSurface>() ?? Node.GetComponentInChildren<ScratchSurface>(includeInactive: true);
            return _surface;
        }
    }

    /// <summary>Makes <paramref name="i_brush"/> the area's brush and applies it to the surface.</summary>
    public void SetEraseTexture(ScratchBrush i_brush)
    {
        EraseTexture = i_brush;
        if (Surface is { } surface)
        {
            surface.Brush = i_brush;
        }
    }
}
