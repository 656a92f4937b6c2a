using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>One pressed pointer in this frame: the mouse is id 0, touch points take further ids.</summary>
public readonly record struct Pointer(int Id, Vector2 Position, Vector2 Delta, PointerPhase Phase)
{
    public bool IsDown => Phase is PointerPhase.Began or PointerPhase.Moved or PointerPhase.Stationary;
}
