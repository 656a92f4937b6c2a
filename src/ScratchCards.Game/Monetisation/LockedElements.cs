using ScratchCards.Engine;
using ScratchCards.Game.Gameplay;

namespace ScratchCards.Game.Monetisation;

/// <summary>One locked scratch area: its surface and the lock button drawn over it.</summary>
public sealed class LockedElements
{
    public ScratchSurface? _card;
    public Node? _button;
}
